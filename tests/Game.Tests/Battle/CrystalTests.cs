/*
 * Runs a headless battle scene and checks the HP bar of the crystal: how its maximum is built, how
 * it recovers, how hits drain it, and when the warning and the game over come. A test loads the
 * scene through Load, sets the bar or a static field directly, then steps frames or runs seconds
 * so that the game code reacts. Much of the state is static, so Dispose puts it back between
 * tests. A second class checks the lines the crystal speaks, with a scripted random source in
 * place of the scene.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Battle;

public sealed class CrystalTests : IDisposable
{
    private readonly HeadlessHost _host;
    private BattleScene _scene = null!;

    public CrystalTests() => _host = BattleScene.Host(tutorialDone: false);

    /// <summary>
    /// xUnit calls this after each test case. Game state and the time scale are static, so without
    /// it a case run at 1.5 speed would pass that speed on to the next.
    /// </summary>
    public void Dispose()
    {
        GameState.ResetAll();
        GameTime.TimeScale = 1f;
    }

    /// <summary>
    /// The store callback runs and is saved before the scene is built, because the stored levels
    /// are read while it loads. beforeStart goes on to the scene loader, for static data that has
    /// to exist before the components start.
    /// </summary>
    private BattleScene Load(Action? store = null, Action? beforeStart = null)
    {
        store?.Invoke();
        Prefs.Save();
        _scene = BattleScene.Load(_host, beforeStart);
        return _scene;
    }

    /// <summary>
    /// Looked up again on each use, so it follows the scene loaded last; it can't be read before
    /// Load.
    /// </summary>
    private Slider Bar => _scene.Stage._slider!;

    /// <summary>Sets the bar to a value and runs frames until the drains of the hits are over.</summary>
    private void Hit(float attack, bool boss = false, float fromX = -3f)
    {
        // Only sends the message: callers set the bar beforehand and step the host afterwards. The
        // first drain step is taken inside this call, the later ones as frames run. The sign of
        // fromX decides the side the hit comes from.
        var info = BattleScene.Hit(attack, from: new Vector3(fromX, 0f, 0f));
        info._isBoss = boss;
        _scene.CrystalRoot.SendMessage("Damage", info);
    }

    // ---- the maximum ----

    public static TheoryData<string, float> Sources => new()
    {
        { "basic", 500f },                 // crystal level 0
        { "crystal level 2", 5000f },
        { "hp level 4", 502f },            // "2" more
        { "stone level 3", 650f },         // 30 % of the basic HP
        { "sockets", 620f },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_maximum_adds_every_source_and_the_bar_starts_full(string source, float max)
    {
        Load(() =>
        {
            // "basic" and "sockets" match no case and store nothing, so both load with the plain
            // 500.
            switch (source)
            {
                case "crystal level 2": Prefs.SetString(CSaveData.crystal_buy_key, "2"); break;
                case "hp level 4": Prefs.SetString(CSaveData.crystal_hp_key, "4"); break;
                case "stone level 3": Prefs.SetString(CSaveData.stone_crystalHP_key, "3"); break;
            }
        });
        // The socket bonus is a live static and not a stored level, so it is set on the loaded
        // scene and needs a frame to reach the bar: 500 + 120 = 620.
        if (source == "sockets")
        {
            CStageManager._magicianHP = 120f;
            _host.Step();
        }
        Assert.Equal(max, Bar.MaxValue, 2);
        Assert.Equal(max, Bar.Value, 2);
        Assert.Equal(CStageManager.HpText(max), _scene.Stage._mpMaxText!.Content);
    }

    [Fact]
    public void A_larger_maximum_brings_its_difference_and_a_smaller_one_only_keeps_the_hp_within_it()
    {
        Load();
        Bar.Value = 300f;
        CStageManager._magicianHP = 250.4f;
        // The maximum grows by 250.4, from 500 to 750.4, and the current HP moves up by the same
        // amount, 300 to 550.4.
        _host.Step();
        Assert.Equal(750.4f, Bar.MaxValue, 2);
        Assert.Equal(550.4f, Bar.Value, 1);
        Assert.Equal("HP +250.4", _scene.Stage._hpText!.Content);

        // 400 already fits under the coming maximum of 500, so the loss of 250.4 must leave the HP
        // alone, although the text still announces it.
        Bar.Value = 400f;
        CStageManager._magicianHP = 0f;
        _host.Step();
        Assert.Equal(500f, Bar.MaxValue, 2);
        Assert.Equal(400f, Bar.Value, 1);
        Assert.Equal("HP -250.4", _scene.Stage._hpDownText!.Content);
        // Brackets the life of the text: still shown after 0.75 s, gone by 1.75 s.
        _host.RunSeconds(0.75f);
        Assert.True(_scene.Stage._hpDownText.Owner.ActiveSelf);
        _host.RunSeconds(1f);
        Assert.False(_scene.Stage._hpDownText.Owner.ActiveSelf);
    }

    [Fact]
    public void A_recount_sums_the_socketed_magicians_and_finding_none_takes_the_bonus_away()
    {
        Load();
        SceneObject Mage(bool socketed, float hp)
        {
            var o = new SceneObject("m") { Tag = "Magician" };
            // Both components are disabled, so they serve as plain data for the recount.
            o.AddComponent(new CMagicianInfo { Enabled = false, _isCrystal = socketed });
            o.AddComponent(new CMagician { Enabled = false, _megicianOriginHp = hp, _addHp = 10f, _stoneAddHp = 5f });
            return o;
        }
        Mage(true, 100f);
        Mage(true, 50f);
        Mage(false, 999f);
        // The flag asks for a recount. A socketed magician counts with its three HP parts: 100 +
        // 10 + 5 = 115 and 50 + 10 + 5 = 65, together 180. The one with 999 is not socketed and
        // stays out.
        CStageManager._isChangeHP_Magician = true;
        _host.Step();
        Assert.Equal(180f, CStageManager._magicianHP);
        // The sum is checked after the first frame and the bar after a second one, which gives the
        // new bonus time to reach the maximum.
        _host.Step();
        Assert.Equal(680f, Bar.MaxValue, 2);

        // The magicians stay in the scene and only leave their sockets, so the recount finds
        // objects but nothing to add. It has to write 0 instead of keeping the old 180, and clear
        // its request.
        foreach (var o in SceneObject.FindAllWithTag("Magician")) o.GetComponent<CMagicianInfo>()!._isCrystal = false;
        CStageManager._isChangeHP_Magician = true;
        _host.Step();
        Assert.Equal(0f, CStageManager._magicianHP);
        Assert.False(CStageManager._isChangeHP_Magician);
        _host.Step();
        Assert.Equal(500f, Bar.MaxValue, 2);
    }

    // ---- recovery ----

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_crystal_regains_0_2_hp_per_tenth_of_a_real_second_also_under_the_speed_up(bool speedUp)
    {
        Load();
        CUI_BuffTimer._inAppGameSpeed = speedUp;
        GameTime.TimeScale = speedUp ? 1.5f : 1f;
        Bar.Value = 100f;
        _host.RunSeconds(0.35f); // the running tick finishes on its old wait
        var from = Bar.Value;
        _host.RunSeconds(3f);
        // Three seconds hold about 30 ticks of 0.2, so 6 HP, with two ticks of slack either way.
        // Ticks that followed the 1.5 time scale would give about 9 and fall outside.
        Assert.InRange(Bar.Value - from, 5.6f, 6.4f);
    }

    [Fact]
    public void Artifact_203_raises_the_recovery_and_a_full_bar_stays_full()
    {
        Load(beforeStart: () =>
        {
            // The list is long enough for index 203 to exist, and it is in place before the start
            // because the recovery rate is read right after the load, with no frame between. Level
            // 5 with ability 20 doubles the rate from 0.2 to 0.4.
            CGameManager._artifactInfoList = Enumerable.Range(0, 220).Select(i => new ArtifactInfo { _idx = i }).ToArray();
            CGameManager._artifactInfoList[203]._lv = 5;
            CGameManager._artifactInfoList[203]._ability = 20f;
        });
        Assert.Equal(0.4f, _scene.Stage._hpRecovery, 4);
        _host.RunSeconds(1f);
        Assert.Equal(500f, Bar.Value);
    }

    [Fact]
    public void The_hp_item_gives_a_tenth_of_the_maximum_and_never_more_than_it()
    {
        Load();
        Bar.Value = 200f;
        _scene.Stage.CrystalHpUp();
        Assert.Equal(250f, Bar.Value, 1);
        _scene.Stage.CrystalHpUp();
        // A tenth of 500 is 50, so from 490 the item would reach 540; the bar must stop at 500.
        Bar.Value = 490f;
        _scene.Stage.CrystalHpUp();
        Assert.Equal(500f, Bar.Value);
        Assert.True(_scene.Stage._crystalEffect!.ActiveSelf);
    }

    // ---- hits ----

    [Theory]
    [InlineData(55f, 40, 52f)]   // 20 % defence: 44 after it, steps of 13
    [InlineData(10f, 0, 12f)]    // steps of 3
    [InlineData(100f, 0, 120f)]  // steps of 30
    [InlineData(1f, 0, 0f)]      // a step rounds to 0: nothing is taken
    [InlineData(100f, 120, 48f)] // the top defence, 60 %: 40 after it, steps of 12
    public void A_hit_drains_through_the_defence_in_steps_of_thirty_percent(float attack, int defenceLevel, float taken)
    {
        // The percentage is half the level, so level 40 gives 20 %. An attack of 55 then leaves
        // 44, a step is 30 % of that, 13.2 rounded to 13, and four steps take 52. The first falls
        // within Hit and the other three within the three frames below.
        Load(() => Prefs.SetString(CSaveData.crystal_defence_key, defenceLevel.ToString()));
        var defence = CStageManager.DefencePercent();
        Assert.Equal(defenceLevel * 0.5f, defence);
        // A drain ends early while this flag is set, so it must be down for all four steps to
        // count.
        CStageManager._isNestStageCheckByMagician = false;
        Bar.Value = 400f;
        Hit(attack);
        _host.Step(3);
        // The recovery keeps ticking; take it out.
        var ticks = MathF.Floor(3f / 60f / 0.1f + 1f);
        // Three frames last 0.05 s, so ticks comes to 1 and the lower bound gives way by a single
        // 0.2 of recovery.
        Assert.InRange(400f - Bar.Value, taken - 0.2f * ticks - 0.01f, taken + 0.01f);
    }

    [Fact]
    public void A_defence_above_one_hundred_percent_never_gives_hp_back()
    {
        // The crystal HP sheet's last rows go past 100 % only in a modded sheet: make one.
        Load();
        var rows = CGoogleExcelManager._crystalHpList;
        // The row sits in a static list shared with other tests, so the old value is kept and the
        // finally block restores it even when the assertion fails.
        var saved = rows[3].Hp;
        rows[3].Hp = "150";
        try
        {
            CSaveData.crystal_defence_idx = 3;
            Bar.Value = 300f;
            Hit(40f);
            _host.Step(3);
            // At 150 % the remaining damage would be 40 × (1 − 1.5) = −20, which a plain
            // subtraction would turn into healing. The extra 0.5 leaves room for a recovery tick.
            Assert.True(Bar.Value <= 300.5f);
        }
        finally { rows[3].Hp = saved; CSaveData.crystal_defence_idx = 0; }
    }

    [Fact]
    public void A_hit_shows_its_effect_on_the_side_it_came_from()
    {
        Load();
        var circle = _scene.Crystal;
        Hit(10f, fromX: -4f);
        Hit(10f, fromX: 4f, boss: true);
        // Pooled effects that are idle stay in the folder as inactive children, so only active
        // ones count. Sorting by X puts the effect of the left hit first, whichever was spawned
        // first.
        var shown = _scene.Pool.objectPoolList["CrystalHitEffect"].folder.Transform.Children
            .Where(c => c.Owner.ActiveSelf).Select(c => c.Position.X).OrderBy(x => x).ToList();
        Assert.Equal(2, shown.Count);
        Assert.True(shown[0] < 0f && shown[1] > 0f);
        Assert.Contains(circle._effectPos.Take(5), p => p.Position.X == shown[0]);
    }

    [Fact]
    public void The_warning_shows_at_thirty_percent_with_its_share_and_rearms_after_ten_or_five_seconds()
    {
        Load();
        var warning = _scene.Stage._crystalWarning!;
        Bar.Value = 260f;
        Hit(10f); // 257 after the first step, 51 %
        Assert.False(warning.ActiveSelf);
        Bar.Value = 128f;
        Hit(10f); // 125 after the first step: 25 %
        Assert.True(warning.ActiveSelf);
        Assert.Equal("25%", _scene.Crystal._crystalWarningText!.Content);
        Assert.True(_scene.Crystal._isCrystalWarinig);
        // The wait is bracketed from both sides: the flag still holds at 9.9 s and is down at 10.1
        // s.
        _host.RunSeconds(9.9f);
        Assert.True(_scene.Crystal._isCrystalWarinig);
        _host.RunSeconds(0.2f);
        Assert.False(_scene.Crystal._isCrystalWarinig);

        warning.SetActive(false);
        // At 8 % the flag is down again within 5.1 s, where 25 % needed 10 s.
        Bar.Value = 43f;
        Hit(10f); // 40: 8 %
        Assert.Equal("8%", _scene.Crystal._crystalWarningText.Content);
        _host.RunSeconds(5.1f);
        Assert.False(_scene.Crystal._isCrystalWarinig);
    }

    [Fact]
    public void The_hp_text_follows_the_bar_through_recovery_and_a_full_bar_keeps_its_text()
    {
        Load();
        Bar.Value = Bar.MaxValue * 0.5f;
        _host.RunSeconds(0.25f);
        Assert.Equal(CStageManager.HpText(Bar.Value), _scene.Stage._mpText!.Content);
        Bar.Value = Bar.MaxValue;
        _host.RunSeconds(0.25f);
        var full = _scene.Stage._mpText.Content;
        Assert.Equal(CStageManager.HpText(Bar.MaxValue), full);
        _host.RunSeconds(0.25f);
        // Compares references, so the text must not be rebuilt while the bar stays full; an equal
        // but new string fails.
        Assert.Same(full, _scene.Stage._mpText.Content);
        Hit(20f);
        _host.RunSeconds(0.25f);
        Assert.NotEqual(full, _scene.Stage._mpText.Content);
        Assert.Equal(CStageManager.HpText(Bar.Value), _scene.Stage._mpText.Content);
    }

    [Fact]
    public void The_empty_bar_halts_the_run_once_and_a_restart_rearms_the_warning()
    {
        Load();
        Bar.Value = 2f;
        // The first step is 6, more than the 2 HP left, so the bar is empty and the warning reads
        // 0 % before a frame has run.
        Hit(20f);
        Assert.True(_scene.Stage._crystalWarning!.ActiveSelf);
        Assert.Equal("0%", _scene.Crystal._crystalWarningText!.Content);
        _host.Step();
        Assert.True(CStageManager._IsGameOver);
        _host.Step(2);
        Assert.False(_scene.Stage._crystalWarning.ActiveSelf);
        // A running recovery would add about 2 HP in this second.
        var hp = Bar.Value;
        _host.RunSeconds(1f);
        Assert.Equal(hp, Bar.Value); // no recovery while halted
        Hit(20f);
        Assert.Equal("0", _scene.Stage._mpText!.Content);

        Assert.True(_scene.Crystal._isCrystalWarinig); // a killing blow schedules no re-arm
        // Plays the restart by hand: the bar is full and the halt lifted before the one frame in
        // which the flag must clear.
        Bar.Value = Bar.MaxValue;
        CStageManager._IsGameOver = false;
        _host.Step();
        Assert.False(_scene.Crystal._isCrystalWarinig);
    }

    [Fact]
    public void A_stage_clear_ends_every_drain()
    {
        Load();
        Bar.Value = 300f;
        Hit(100f); // 30 now, 90 more to come
        CStageManager._isNestStageCheckByMagician = true;
        _host.Step(5);
        // The full drain would end at 180. Only the first step of 30 may count, and the upper
        // bound leaves room for recovery.
        Assert.InRange(Bar.Value, 270f, 271f);
    }
}

public class CrystalWordTests
{
    [Fact]
    public void The_crystal_speaks_a_line_after_its_wait_for_5_s_and_redraws_once_a_line_said_last()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("Word");
        var text = o.AddComponent<Text>();
        var word = o.AddComponent(new CCrystal_Word { _text = text, _word = new[] { "a", "b", "c", "d" } });
        // Wait 5 s, line 2; wait 25 s, line 2 again and the redraw gives 3; wait 5 s, line 3, and 3 again is kept.
        Rand.Source = new ScriptedRandom(5f, 2, 25f, 2, 3, 5f, 3, 3);
        // The scripted source is in place before this first frame, so the opening wait of 5 s is
        // already drawn from it. Values are used strictly in order, a wait and then a line.
        host.Step();
        host.RunSeconds(5.05f);
        Assert.Equal("c", text.Content);
        // The line is shown for 5 s and the next wait lasts 25 s, so the second line is due about
        // 35 s after the start. Until then the content stays "c".
        host.RunSeconds(5f + 24.9f);
        Assert.Equal("c", text.Content);
        host.RunSeconds(0.2f);
        Assert.Equal("d", text.Content);
        // Another 5 s of showing and 5 s of waiting lead to the third draw. Its redraw gives 3
        // again and is accepted, so there is no second redraw.
        host.RunSeconds(10.1f);
        Assert.Equal("d", text.Content);
        Assert.Equal(3, word._idx);
        // The source is static; a seeded one replaces the used-up script for the tests that
        // follow.
        Rand.Source = new SeededRandomSource(1);
    }
}

