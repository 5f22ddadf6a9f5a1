/*
 * Tests the settings popup together with its manager, audio bank and preference store. The
 * constructor gives each test a fresh store, default service settings and a small coupon table;
 * Open then builds the scene and starts the manager, which asks the server for the date. Coupon
 * tests wait for that date, redeem through the input field and compare balances reloaded from the
 * store. The remaining tests cover the sound switches, the coupon months, the support mail and its
 * address check. Much of the state is static, so what a test replaces by hand, such as the
 * launcher, it also restores.
 */
using System.Diagnostics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.Tests.Data;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Services;

/// <summary>The settings popup: its switches, coupons against the real time server, the support mail.</summary>
public class SettingsTests : IClassFixture<TimeServerFixture>
{
    /// <summary>
    /// Shared by the class's tests: Open without a date leaves Now as an earlier test set it, so
    /// tests that look at the date pass one in.
    /// </summary>
    private readonly TimeServerFixture _server;
    private readonly HeadlessHost _host;
    /// <summary>
    /// Its Commits counter shows how many saves an action caused, and Stored shows what really
    /// reached the backend.
    /// </summary>
    private readonly MemoryPreferenceBackend _store;
    /// <summary>
    /// This field and the two below stay null until Open runs, so a test calls Open before it
    /// touches them.
    /// </summary>
    private CSettingManager _s = null!;
    private CAudioManager _audio = null!;
    private SceneObject _window = null!;

    public SettingsTests(TimeServerFixture server)
    {
        _server = server;
        (_host, _store) = TestStore.Fresh();
        ServiceSettings.UseDefaults();
        ServiceSettings.UseTimeServer(server.BaseUrl);
        // The coupon table is static and replaced here for each test. Amounts left out of a row
        // are zero, which is what hides their rows in the reward popup.
        CGoogleExcelManager._couponDatas = new[]
        {
            Coupon("CRYSTALKEEPER", gold: 100000, gem: 300, wood: 5),
            Coupon("XMAS2019", gold: 300000, gem: 300, stone: 50, wood: 3, silver: 3, goldBox: 1),
            Coupon("HAPPYNEWYEAR", gold: 1500, devil: 1, antique: 2),
        };
    }

    private static CouponData Coupon(string code, int gold = 0, int gem = 0, int stone = 0, int wood = 0, int silver = 0, int goldBox = 0, int devil = 0, int antique = 0)
        => new() { ISSUENO = code, GOLD = gold, GEM = gem, CRYSTAL = stone, WOODBOX = wood, SILVERBOX = silver, GOLDBOX = goldBox, DEVILBOX = devil, ANTIQUEBOX = antique };

    private static AudioClip?[] Clips(int n) => Enumerable.Range(0, n).Select(i => (AudioClip?)new AudioClip($"c{i}", new float[64])).ToArray();

    /// <summary>The popup built as the main scene builds it; the manager starts (and asks the server) at once.</summary>
    private void Open(DateTimeOffset? serverNow = null, string? host = null)
    {
        // Set before the manager starts, because its first request already reads this time.
        if (serverNow is { } now) _server.Now = now;
        var gm = new SceneObject("GameManager") { Tag = "GameManager" };
        _audio = gm.AddComponent(new CAudioManager { _UIClips = Clips(22), _bossBgm = Clips(2) });
        // Added disabled so that it does not start yet: the music source, the server address and
        // the fields filled by SettingsWindow.Build have to be in place first. Enabling it after
        // one frame starts it with everything wired.
        _s = gm.AddComponent(new CSettingManager { Enabled = false });
        var music = new SceneObject("Music").AddComponent(new AudioSource { Clip = Clips(1)[0], Loop = true });
        // Manager and bank share one source, so pausing the music through the settings can be seen
        // on the same object the bank plays.
        _s._bgmAudio = _audio._bgmAudio = music;
        if (host != null) _s._host = host;
        var canvas = Canvas.Create("UI", 0);
        _window = SettingsWindow.Build(canvas.Transform, _s, _audio, null);
        _window.SetActive(true);
        _host.Step();
        _s.Enabled = true;
        _host.Step();
    }

    /// <summary>
    /// A year of zero means that no date has arrived, so any positive year ends the wait.
    /// </summary>
    private void WaitForDate() => Assert.True(Pump.Until(_host, () => _s._serverYear > 0), "no server date");

    private void Redeem(string code)
    {
        // Filled without the change event, so that only the press of the coupon button acts on the
        // text.
        _s.inputField!.SetContentWithoutNotify(code);
        _s.ClickCoupon();
    }

    private static (ulong Gold, int Gem, int Stone, int Wood, int Silver, int GoldBox, int Devil, int Antique) Balances()
    {
        // Loads from the store before reading the static fields, so a grant that was never saved
        // would not be counted here.
        CSaveManager.LoadData();
        return (CSaveData.magician_playerGold, CSaveData.magician_playerGem, CSaveData.player_stone, CSaveData.artifact_wood,
            CSaveData.artifact_silver, CSaveData.artifact_gold, CSaveData.artifact_devil, CSaveData.artifact_antique);
    }

    [Fact]
    public void A_coupon_in_its_month_grants_once_in_one_save_and_shows_its_rows()
    {
        Open(DateTimeOffset.Parse("2019-12-31T12:00:00Z"));
        WaitForDate();
        Assert.Equal((2019, 12, 31), (_s._serverYear, _s._serverMonth, _s._serverDay));
        // Taken after the date has arrived, so that only what the coupon itself saves and plays is
        // counted.
        var commits = _store.Commits;
        var reward = _audio._UISouds[8].PlayCount;

        Redeem("XMAS2019");

        Assert.Equal(commits + 1, _store.Commits); // the grant and the used flag land together
        Assert.Equal((300000UL, 300, 50, 3, 3, 1, 0, 0), Balances());
        Assert.Equal(1, Prefs.GetInt("XMAS2019"));
        Assert.Equal(reward + 1, _audio._UISouds[8].PlayCount);
        Assert.True(_s._couponPopup!.ActiveSelf);
        Assert.Equal("X 300개", _s._couponGemText!.Content);
        // Gold is written through ChangeMoney, while the other rows show the plain number.
        Assert.Equal("X " + CChangeGold.ChangeMoney("300000") + "개", _s._couponGoldText!.Content);
        Assert.Equal("X 50개", _s._couponStoneText!.Content);
        Assert.Equal("X 1개", _s._goldBoxText!.Content);
        Assert.False(_s._devilBoxObj!.ActiveSelf);
        Assert.False(_s._antiqueBoxObj!.ActiveSelf);
        Assert.Equal("", _s.inputField!.Content);
        // Coupon gold also counts towards the gold achievement, with the full 300000.
        Assert.Equal(300000, CSaveManager.GetInt(CSaveData.goldHunterAchive_key));

        // Again on this device: used, nothing more; also once the month is over.
        Redeem("XMAS2019");
        Assert.Equal(CSettingManager.UsedMessage, _s._inputFieldPlaceHolder!.Content);
        // With the year moved out of the coupon months the answer is still "used", not "expired":
        // the used flag is looked at before the month.
        _s._serverYear = 2021;
        Redeem("XMAS2019");
        Assert.Equal(CSettingManager.UsedMessage, _s._inputFieldPlaceHolder!.Content);
        Assert.Equal((300000UL, 300, 50, 3, 3, 1, 0, 0), Balances());

        // A wiped store may redeem it again.
        Prefs.DeleteAll();
        Prefs.Save();
        // The date is written straight into the manager, as no new request is made. January 2020
        // is the second of the default coupon months.
        _s._serverYear = 2020; _s._serverMonth = 1;
        Redeem("HAPPYNEWYEAR");
        Assert.True(_s._devilBoxObj.ActiveSelf);
        Assert.True(_s._antiqueBoxObj.ActiveSelf);
        // The wipe removed the first grant as well, so only the 1500 gold, one devil box and two
        // antique boxes of this coupon remain.
        Assert.Equal((1500UL, 0, 0, 0, 0, 0, 1, 2), Balances());
    }

    /// <summary>
    /// The first two dates lie just outside December 2019 and January 2020. The others lie inside,
    /// so the text alone decides: codes are matched exactly, and lower case or a trailing space
    /// makes them unknown. An empty field has its own message.
    /// </summary>
    [Theory]
    [InlineData("2019-11-30T12:00:00Z", "XMAS2019", CSettingManager.ExpiredMessage)]
    [InlineData("2020-02-01T12:00:00Z", "XMAS2019", CSettingManager.ExpiredMessage)]
    [InlineData("2019-12-01T00:00:00Z", "xmas2019", CSettingManager.UnknownMessage)]
    [InlineData("2019-12-01T00:00:00Z", "XMAS2019 ", CSettingManager.UnknownMessage)]
    [InlineData("2019-12-01T00:00:00Z", "NOPE", CSettingManager.UnknownMessage)]
    [InlineData("2019-12-01T00:00:00Z", "", CSettingManager.EmptyMessage)]
    public void Refused_coupons_say_why_clear_the_field_and_grant_nothing(string serverNow, string code, string message)
    {
        Open(DateTimeOffset.Parse(serverNow));
        WaitForDate();
        var commits = _store.Commits;
        Redeem(code);
        Assert.Equal(message, _s._inputFieldPlaceHolder!.Content);
        Assert.Equal("", _s.inputField!.Content);
        Assert.Equal((0UL, 0, 0, 0, 0, 0, 0, 0), Balances());
        Assert.False(_s._couponPopup!.ActiveSelf);
        // A refusal must not even save, so the commit count stays where it was.
        Assert.Equal(commits, _store.Commits);
    }

    [Fact]
    public void Before_the_date_is_known_a_coupon_shows_the_server_popup_and_asks_again()
    {
        using var silent = new DeadServers.Silent();
        Open(DateTimeOffset.Parse("2019-12-31T12:00:00Z"), host: DeadServers.ClosedPort());
        // Waits for the failed request to be logged, then gives it five more frames. Otherwise the
        // popup could be absent only because the request was still running.
        Assert.True(Pump.Until(_host, () => Log.Recent().Any(l => l.Text.Contains("time server:"))));
        _host.Step(5);
        Assert.False(_s._showServerPopup!.ActiveSelf); // no message at start

        Redeem("XMAS2019");
        Assert.True(_s._showServerPopup.ActiveSelf);
        Assert.Equal((0UL, 0, 0, 0, 0, 0, 0, 0), Balances());
        // The refused try must not use the coupon up, or the later try with a date would be turned
        // down.
        Assert.Equal(0, Prefs.GetInt("XMAS2019"));

        // The server is back: the new request reads the date and the next try grants.
        _s._host = _server.BaseUrl;
        // This press still has no date and grants nothing; it only sends a new request, now to the
        // live server. The press after WaitForDate is the one that grants.
        Redeem("XMAS2019");
        WaitForDate();
        Redeem("XMAS2019");
        Assert.True(_s._couponPopup!.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("XMAS2019"));
    }

    [Fact]
    public void The_coupon_months_are_a_setting()
    {
        // Year and month are checked as a pair: January belongs to 2020 and December to 2019, and
        // swapping them falls outside.
        Assert.True(ServiceSettings.InCouponWindow(2019, 12));
        Assert.True(ServiceSettings.InCouponWindow(2020, 1));
        Assert.False(ServiceSettings.InCouponWindow(2019, 1));
        Assert.False(ServiceSettings.InCouponWindow(2020, 12));
        // The new list replaces the defaults instead of adding to them, so December 2019 is out
        // afterwards.
        ServiceSettings.UseCouponMonths(ServiceSettings.ParseMonths("2026-12", out _)!);
        Assert.True(ServiceSettings.InCouponWindow(2026, 12));
        Assert.False(ServiceSettings.InCouponWindow(2019, 12));
        // A month of 13 makes the whole parse return null, and the reason quotes the faulty text.
        Assert.Null(ServiceSettings.ParseMonths("2026-13", out var why));
        Assert.Contains("2026-13", why);
    }

    [Fact]
    public void The_switches_save_their_setting_and_their_labels_name_the_next_press()
    {
        Open();
        // The animators need some frames to reach the state that belongs to the setting.
        _host.Step(20);
        // The label names what the next press does, so it reads OFF while the music is on.
        Assert.Equal("OFF", _s._bgmText!.Content);
        Assert.Equal("On", _s._animatorBgm!.CurrentState);
        var music = _s._bgmAudio!;
        music.Play();

        _s.OnClcikSoundOnAndOff();
        _host.Step(20);
        Assert.Equal("off", Prefs.GetString("SOUND"));
        Assert.Equal("ON", _s._bgmText.Content);
        Assert.Equal("Off", _s._animatorBgm.CurrentState);
        // Paused rather than stopped, so the track keeps its place.
        Assert.True(music.IsPaused);

        // Back on during a boss: the boss track plays, not the field music.
        CStageManager._isBossTime = true;
        // Compared after the press: an unchanged count shows that the field music was not started
        // beneath the boss track.
        var plays = music.PlayCount;
        _s.OnClcikSoundOnAndOff();
        Assert.Equal("on", Prefs.GetString("SOUND"));
        Assert.True(_audio._bossAudioSource[0].IsPlaying);
        Assert.False(_audio._bossAudioSource[0].Mute);
        Assert.Equal(plays, music.PlayCount);

        // The effect switch follows the mute flag; each press plays its click under the old setting.
        var clicks = _audio._UISouds[0].PlayCount;
        _s.OnClcikEffectOnAndOff();
        Assert.True(CSettingManager._isEffecMute);
        Assert.Equal("off", Prefs.GetString("EFFECT"));
        Assert.Equal("ON", _s._effectext!.Content);
        // The click was played before the flag turned, so its source is still unmuted although
        // effects are now off. On the second press it is the other way round: the click plays
        // muted and the flag is cleared afterwards.
        Assert.False(_audio._UISouds[0].Mute);
        _s.OnClcikEffectOnAndOff();
        Assert.True(_audio._UISouds[0].Mute);
        Assert.False(CSettingManager._isEffecMute);
        Assert.Equal("on", Prefs.GetString("EFFECT"));
        // A muted click is still played, so both presses count.
        Assert.Equal(clicks + 2, _audio._UISouds[0].PlayCount);
        // Read from the backend and not through Prefs, which shows that the switch saved its
        // value.
        Assert.Equal("on", _store.Stored["EFFECT"].Text);
    }

    /// <summary>
    /// Off is the one exact text; a missing value, other case or a trailing space all count as on.
    /// </summary>
    [Theory]
    [InlineData(null, "On")]
    [InlineData("on", "On")]
    [InlineData("OFF", "On")]
    [InlineData("off ", "On")]
    [InlineData("off", "Off")]
    public void Only_the_exact_text_off_shows_a_switch_off(string? stored, string state)
    {
        // Stored before Open because the manager reads both settings when it starts. With null
        // nothing is written, which stands for a first launch.
        if (stored != null) { Prefs.SetString("SOUND", stored); Prefs.SetString("EFFECT", stored); }
        Open();
        _host.Step(3);
        Assert.Equal(state, _s._animatorBgm!.CurrentState);
        Assert.Equal(state, _s._animatorEffect!.CurrentState);
        Assert.Equal(state == "Off", CSettingManager._isEffecMute);
        Assert.Equal(state == "Off" ? "ON" : "OFF", _s._bgmText!.Content);

        var a = new SceneObject("A").AddComponent(new Animator { Controller = SwitchLook.Controller() });
        var b = new SceneObject("B").AddComponent(new Animator { Controller = SwitchLook.Controller() });
        // This component reads the same two settings on its own and needs no manager, so its
        // animators must come to the same state.
        var show = new SceneObject("Show").AddComponent(new CUI_SettingAnimation { _animatorBgm = a, _animatorEffect = b });
        _host.Step(3);
        Assert.Equal(state, a.CurrentState);
        Assert.Equal(state, b.CurrentState);
        _ = show;
    }

    /// <summary>
    /// Text goes out as UTF-8 bytes, each as a percent sign and two hex digits, so 버 becomes
    /// %EB%B2%84. A real plus turns into %2B, and the signs that split a query are escaped too, so
    /// they cannot end the subject or body early.
    /// </summary>
    [Theory]
    [InlineData("a b+c", "a%20b%2Bc")]
    [InlineData("버그 리포트 / 기타", "%EB%B2%84%EA%B7%B8%20%EB%A6%AC%ED%8F%AC%ED%8A%B8%20%2F%20%EA%B8%B0%ED%83%80")]
    [InlineData("a&b=c?d\n", "a%26b%3Dc%3Fd%0A")]
    [InlineData("", "")]
    public void EscapeURL_sends_spaces_as_percent_twenty(string text, string escaped)
        => Assert.Equal(escaped, CSettingManager.EscapeURL(text));

    [Fact]
    public void The_support_mail_opens_through_the_launcher_with_its_subject_and_body()
    {
        Open();
        var started = new List<ProcessStartInfo>();
        var old = App.Launcher;
        // Records the start and reports success, so no mail program or browser opens during the
        // test. The launcher is static and is put back in the finally block.
        App.Launcher = psi => { started.Add(psi); return true; };
        try
        {
            ServiceSettings.UseSupportMail("help@crystal.example");
            _s.OnclickMail();
            _s.ClickFacebook();
        }
        finally { App.Launcher = old; }
        Assert.Equal(2, started.Count);
        Assert.All(started, p => { Assert.Equal("xdg-open", p.FileName); Assert.False(p.UseShellExecute); });
        // The whole link travels as a single argument, without a shell to split it or to act on
        // its ampersand.
        var link = Assert.Single(started[0].ArgumentList);
        Assert.StartsWith("mailto:help@crystal.example?subject=" + CSettingManager.EscapeURL("버그 리포트 / 기타 문의사항") + "&body=", link);
        // In a mailto link a plus is a literal plus, so spaces have to arrive as %20 and neither
        // character may appear raw.
        Assert.DoesNotContain(" ", link);
        Assert.DoesNotContain("+", link);
        // Skips the six characters of "&body=" and undoes the escaping to compare the text the
        // user would see.
        var body = Uri.UnescapeDataString(link[(link.IndexOf("&body=") + 6)..]);
        var lines = body.Split('\n');
        Assert.Equal("안녕하세요. 크리스탈 키퍼를 플레이해주셔서 감사합니다.^^ ", lines[0]);
        Assert.Equal("이 곳에 궁금하신 점 또는 버그가 있다면 내용을 작성 부탁드립니다. ", lines[1]);
        Assert.Equal(new[] { "", "", "" }, lines[2..5]);
        Assert.Equal(new string('_', 15), lines[5]);
        Assert.Equal("Device Model : " + DeviceInfo.Model, lines[6]);
        Assert.Equal("Device OS : " + DeviceInfo.OperatingSystem, lines[7]);
        Assert.Equal(new string('_', 15), lines[8]);
        // Two lines of greeting, three empty ones for the user's text, a rule, two device lines
        // and a closing rule make nine; a trailing line break would make ten.
        Assert.Equal(9, lines.Length);
        Assert.Equal(ServiceSettings.CommunityUrl, Assert.Single(started[1].ArgumentList));

        _s.ClickReadyGoogle("공지");
        Assert.True(_s._googlePopup!.ActiveSelf);
        Assert.Equal("공지", _s._googlePopupText!.Content);
    }

    /// <summary>
    /// CheckMailAddress returns null for a good address. A query part is refused because it would
    /// add fields such as cc to the link; so are spaces and anything without exactly one at sign.
    /// </summary>
    [Theory]
    [InlineData("help@crystal.example", true)]
    [InlineData("help@crystal.example?cc=x@y.z", false)]
    [InlineData("a b@c.d", false)]
    [InlineData("nobody", false)]
    [InlineData("a@b@c", false)]
    public void The_support_address_is_one_plain_address(string address, bool ok)
        => Assert.Equal(ok, ServiceSettings.CheckMailAddress(address) == null);
}
