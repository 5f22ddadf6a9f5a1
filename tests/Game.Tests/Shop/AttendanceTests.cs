/*
 * Tests the daily attendance popup by choosing three things: the claims saved on the device, the
 * server's date and the device's date. A typical test saves earlier claims with Claimed, opens the
 * popup with Open, which waits for the server's answer, and reads the seven slots through States
 * or OpenSlot. Claims must be saved before the popup opens, because the slots are laid out from
 * them. Rewards are then claimed by calling SaveReceive on a slot, and the gems, index and date
 * are read back from the save.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.Tests.Data;
using CrystalKeeper.Game.Tests.Services;

namespace CrystalKeeper.Game.Tests.Shop;

/// <summary>The attendance popup against the real time server with its clock pinned; the device's
/// calendar is UTC here, like the server's.</summary>
public sealed class AttendanceTests : IClassFixture<TimeServerFixture>
{
    private readonly TimeServerFixture _server;
    private readonly ShopFixture _f = new();

    /// <summary>
    /// With the device's offset at zero, noon on a given date is the same calendar day for device
    /// and server. Row i holds day i + 1, so index 6 is the magician of day 7 and the gem rows pay
    /// as many gems as their day number.
    /// </summary>
    public AttendanceTests(TimeServerFixture server)
    {
        _server = server;
        ServiceSettings.UseDefaults();
        _f.Host.SimClock.UtcOffset = TimeSpan.Zero;
        // Fourteen rows: gems 1 to 14, except day 7, a level-5 fire magician.
        CGoogleExcelManager._attendDatas = TestStore.Rows(14, i => i == 6
            ? new AttendData { Day = i + 1, Sort = "rm", Sort2 = 5 }
            : new AttendData { Day = i + 1, Sort = "gem", Count = i + 1 });
    }

    /// <summary>
    /// Puts the game in the state after a number of claims, the last one on the given date. The
    /// count goes both to the stored preferences and to the static field in memory, which would
    /// otherwise disagree. The date is saved as three zero-padded strings, such as "2024", "04" and
    /// "01".
    /// </summary>
    private static void Claimed(int count, string date)
    {
        Prefs.SetString(CSaveData.attendance_key, count.ToString());
        Prefs.Save();
        CSaveData.attendance_idx = count;
        var d = DateTime.Parse(date);
        CSaveManager.SaveDate(d.ToString("yyyy"), d.ToString("MM"), d.ToString("dd"));
    }

    /// <summary>The popup with the server at <paramref name="server"/> and the device at <paramref name="device"/>
    /// (both at noon), its slots awake.</summary>
    private AttendWindow.Built Open(string server, string? device = null, string? host = null, CCreateMagician? summoner = null)
    {
        // Both clocks stand at noon, so they differ by whole days or not at all. Leaving out
        // device gives it the server's date.
        _server.Now = DateTimeOffset.Parse(server + "T12:00:00Z");
        _f.Host.SimClock.NowMs = DateTimeOffset.Parse((device ?? server) + "T12:00:00Z").ToUnixTimeMilliseconds();
        var layer = Canvas.Create("UI", 0).Transform;
        var attend = new SceneObject("Attend").AddComponent(new CAttend { Enabled = false });
        var w = AttendWindow.Build(layer, attend, _f.Audio, new SceneObject("Close").AddComponent<CApplicationClose>());
        // The address and the summoner are set before the root is activated, so the request that
        // follows goes to the chosen server.
        w.Attend._host = host ?? _server.BaseUrl;
        foreach (var i in w.Items) i._cCreateMagician = summoner;
        w.Root.SetActive(true);
        // Waits for either outcome, a server date or the connection panel, so a test with a dead
        // server doesn't run into Pump's time limit. The two further steps let the slots take up
        // the result.
        Assert.True(Pump.Until(_f.Host, () => w.Attend._hasServerDate || w.Attend._showServerInfo!.ActiveSelf));
        _f.Host.Step(2);
        return w;
    }

    /// <summary>
    /// Gives the index of the open slot, or null if there is none. Single throws if more than one
    /// is open, so each use also checks that at most one reward is on offer.
    /// </summary>
    private static int? OpenSlot(AttendWindow.Built w)
    {
        var open = w.Items.Where(i => i._selectBtn!.ActiveSelf).ToArray();
        return open.Length == 0 ? null : open.Single()._sort;
    }

    /// <summary>
    /// One letter per slot in order: O open, D done, N still to come, ? none of these. The open
    /// button is tested first and hides any other mark on the same slot.
    /// </summary>
    private static string States(AttendWindow.Built w) => string.Concat(w.Items.Select(i =>
        i._selectBtn!.ActiveSelf ? 'O' : i._doneImg!.ActiveSelf ? 'D' : i._nextImg!.ActiveSelf ? 'N' : '?'));

    /// <summary>
    /// One slot opens per new date, and a gap of months neither resets the count nor opens more.
    /// After seven claims the full week stays on show for that day, and the next date moves on to
    /// the week starting at 7. With nine claims, slots 7 and 8 are done and slot 9 is open, giving
    /// "DDONNNN".
    /// </summary>
    [Theory]
    [InlineData(0, null, "2024-03-31", "ONNNNNN", 0)]
    [InlineData(1, "2024-03-31", "2024-04-01", "DONNNNN", 0)]
    [InlineData(1, "2024-03-31", "2025-01-01", "DONNNNN", 0)]
    [InlineData(1, "2024-03-31", "2024-03-31", "DNNNNNN", 0)]
    [InlineData(7, "2024-04-06", "2024-04-06", "DDDDDDD", 0)]
    [InlineData(7, "2024-04-06", "2024-04-07", "ONNNNNN", 7)]
    [InlineData(9, "2024-04-09", "2024-04-10", "DDONNNN", 7)]
    public void The_week_shows_what_is_claimed_open_and_later(int claimed, string? last, string today, string states, int weekStart)
    {
        if (last != null) Claimed(claimed, last);
        var w = Open(today);
        Assert.Equal(states, States(w));
        Assert.Equal(weekStart, w.Items[0]._currentIdx);
        Assert.False(w.Attend._showServerInfoTime!.ActiveSelf);
    }

    /// <summary>
    /// Slot 1 is day 2 and pays 2 gems, so gems and index both end at 2. The second call on the
    /// same slot pays nothing, and a newly opened popup shows the same state from the save.
    /// </summary>
    [Fact]
    public void A_claim_pays_its_row_and_saves_the_index_and_the_date_together_and_reopening_offers_nothing()
    {
        Claimed(1, "2024-03-31");
        var w = Open("2024-04-01");
        var joy = _f.Plays(8);
        w.Items[1].SaveReceive();
        Assert.Equal(joy + 1, _f.Plays(8));
        Assert.Equal((2, 2), (CSaveManager.GetPlayerGem(), CSaveManager.GetAttendIdx()));
        Assert.Equal(("2024", "04", "01"), (Prefs.GetString(CSaveData.todayYY_key), Prefs.GetString(CSaveData.todayMM_key), Prefs.GetString(CSaveData.todayDD_key)));
        Assert.Equal("DDNNNNN", States(w));

        w.Items[1].SaveReceive();
        Assert.Equal(2, CSaveManager.GetPlayerGem());
        Assert.Equal("DDNNNNN", States(Open("2024-04-01")));
    }

    /// <summary>
    /// The second pair crosses a month end, where the day number falls from 30 to 1, so comparing
    /// day numbers alone for a later date would miss it.
    /// </summary>
    [Theory]
    [InlineData("2024-04-01", "2024-04-02")]
    [InlineData("2024-04-30", "2024-05-01")]
    public void A_device_a_day_ahead_of_the_server_shows_the_mismatch_panel_and_no_claim(string server, string device)
    {
        Claimed(1, "2024-03-31");
        var w = Open(server, device);
        Assert.True(w.Attend._showServerInfoTime!.ActiveSelf);
        Assert.Null(OpenSlot(w));
    }

    [Fact]
    public void A_claim_after_the_device_clock_moved_off_the_servers_date_is_refused()
    {
        Claimed(1, "2024-03-31");
        var w = Open("2024-04-01");
        // The popup opened with matching dates, so the refusal can only come from a check made
        // again at the moment of the claim. Gems and index stay at 0 and 1.
        _f.Host.SimClock.NowMs += TimeSpan.FromDays(1).TotalMilliseconds;
        w.Items[1].SaveReceive();
        Assert.Equal((0, 1), (CSaveManager.GetPlayerGem(), CSaveManager.GetAttendIdx()));
        Assert.True(w.Attend._showServerInfoTime!.ActiveSelf);
    }

    /// <summary>
    /// The answer never comes, so no slot may be active, not even one that shows a finished claim.
    /// </summary>
    [Fact]
    public void With_the_server_down_the_connection_panel_shows_and_the_slots_sleep()
    {
        var w = Open("2024-04-01", host: DeadServers.ClosedPort());
        Assert.True(w.Attend._showServerInfo!.ActiveSelf);
        Assert.All(w.Items, i => Assert.False(i.Owner.ActiveSelf));
    }

    [Fact]
    public void A_magician_reward_with_the_field_full_is_refused_and_can_be_claimed_once_there_is_room()
    {
        Claimed(6, "2024-04-05");
        var summoner = new SceneObject("Summoner").AddComponent(new CCreateMagician { Enabled = false });
        var w = Open("2024-04-06", summoner: summoner);
        Assert.Equal(6, OpenSlot(w));
        // The refusal plays its sound, shows the notice and leaves the index at 6, so the slot
        // stays open and the reward isn't lost. After _magicianCount is set to 10 the same call
        // succeeds: the index becomes 7 and addMagicianRm takes the row's Sort2, 5.
        var refusals = _f.Plays(2);
        w.Items[6].SaveReceive();
        Assert.Equal(refusals + 1, _f.Plays(2));
        Assert.True(w.Items[6]._showInfo!.ActiveSelf);
        Assert.Equal(6, CSaveManager.GetAttendIdx());
        Assert.Equal(6, OpenSlot(w));

        summoner._magicianCount = 10;
        w.Items[6].SaveReceive();
        Assert.Equal((7, 5), (CSaveManager.GetAttendIdx(), CSaveData.addMagicianRm));
    }

    [Fact]
    public void Every_row_claimed_shows_the_next_panel_and_no_popup()
    {
        // The table has 14 rows, so a count of 14 leaves nothing to offer. SetAttend is called
        // directly, without a server, and must show the next panel while the week and the popup's
        // root stay hidden.
        Claimed(14, "2024-04-06");
        var attend = new SceneObject("Attend").AddComponent(new CAttend { Enabled = false });
        var w = AttendWindow.Build(Canvas.Create("UI", 0).Transform, attend, _f.Audio, null!);
        attend.SetAttend();
        Assert.True(w.Next.ActiveSelf);
        Assert.False(w.Week.ActiveSelf || w.Root.ActiveSelf);
    }
}
