/*
 * Tests the automatic tap and merge features of a battle field by running a headless host for set
 * times and counting shots or magicians. AutoRig fills the static data tables, builds the
 * background and the switches, and hands them to the game manager. A test then writes a level
 * index and an on/off state into the save data, starts the feature through the manager, and lets
 * time pass. The merge tests also start a merge or a glide directly and look at which magicians
 * remain. Much of the state is static, so values set in the rig and the tests are shared with the
 * game code.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Tests.Data;
using CrystalKeeper.Game.Tests.Magicians;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Battle;

/// <summary>
/// The field with the tap background, the game manager's three auto features wired to the bottom
/// bar's switches, and sheet rows with round intervals: auto tap row k fills in 5 − k seconds and taps
/// three times 0.2 s apart; auto merge row k fills in 4 − k seconds; tap power row k is 10 (k + 1).
/// </summary>
internal sealed class AutoRig
{
    public readonly MageField Field;
    public readonly CGameManager Manager;
    public readonly CBackground Background;
    public readonly CUIClickActivity Activity;

    public AutoRig()
    {
        Field = new MageField(MageField.DefaultTemplates().Append(MainSceneParts.TapShotTemplate()));
        // The sheet values are strings, as the table rows expect. A higher row means a shorter
        // fill, so index 4 gives 1 s and index 0 gives 5 s.
        CGoogleExcelManager._autoTabDatas = TestStore.Rows(5, k => new Auto_TabData { Lv = MageField.S(k), Time = MageField.S(5 - k), Gold = "1", Count = "3", Delaytime = "0.2" });
        CGoogleExcelManager._autoCombineList = TestStore.Rows(4, k => new Auto_CombineData { Lv = MageField.S(k), Time = MageField.S(4 - k), Gold = "1" });
        CGoogleExcelManager._autoMakerList = TestStore.Rows(4, k => new Auto_MakerData { Lv = MageField.S(k), Time = MageField.S(4 - k), Gold = "1" });
        CGoogleExcelManager._tobAttackList = TestStore.Rows(3, k => new Tab_AttackData { Lv = MageField.S(k + 1), Attack = MageField.S(10 * (k + 1)), Gold = "1" });
        // AutoRig.Shots reads the mission's counter, so the crystal-attack mission is switched on
        // before any shot can be fired.
        CMission._isMissionTime = true;
        CMission._isCrystalAttackMisson = true;

        var field = new SceneObject("Field") { Tag = "Background", Layer = "Background" };
        field.AddComponent(new BoxCollider { Size = new Vector2(17.8f, 10f) });
        Background = field.AddComponent(new CBackground { _effect = new[] { MainSceneParts.CrystalShot } });
        Manager = Field.Manager;
        Manager._cBackGround = Background;
        var canvas = Canvas.Create("Hud", 0);
        Manager._autoCombine = Look(canvas.Transform, "AutoMerge");
        Manager._autoMaker = Look(canvas.Transform, "AutoSummon");
        Manager._autoTab = Look(canvas.Transform, "AutoTap");
        Activity = canvas.Owner.AddComponent<CUIClickActivity>();
        // Runs one frame after the background, the looks and the click handler are in place, so
        // each test starts from a scene that has settled.
        Field.Host.Step();
    }

    /// <summary>A switch as the bottom bar has it: a button that starts locked, its timer bar, and the looks.</summary>
    private static AutoFeatureLook Look(Transform parent, string name)
    {
        var o = new SceneObject(name, parent);
        // The looks start in the locked state: the padlock is active and the on, off and holder
        // parts are hidden, matching the button that can't be pressed.
        SceneObject Part(string n, bool on) => new(n, o.Transform, active: on);
        return new AutoFeatureLook
        {
            Button = o.AddComponent(new Button { Interactable = false }),
            Slider = new SceneObject("Timer", o.Transform).AddComponent<Slider>(),
            On = Part("On", false), Off = Part("Off", false), SliderHolder = Part("Holder", false), Lock = Part("Lock", true),
        };
    }

    /// <summary>Shots fired so far (the crystal-tap mission counts each).</summary>
    public static int Shots => CMission._isCrystalAttackMissonCount;

    public void RunSeconds(float s) => Field.Host.RunSeconds(s);
}

public sealed class AutoFeatureTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the scene and the tables are built again every
    /// time.
    /// </summary>
    private readonly AutoRig _rig = new();
    private CGameManager M => _rig.Manager;

    /// <summary>
    /// State 1 is on and 2 is off. The index and the state are written first, so the feature finds
    /// both when SetAutoTab starts it.
    /// </summary>
    private void TapFeature(int idx, int state)
    {
        CSaveData.auto_tabAttack_idx = idx;
        CSaveManager.SaveAutoTabOnAndOff(state);
        M.SetAutoTab();
    }

    [Fact]
    public void A_locked_switch_keeps_its_padlock_and_the_first_purchase_turns_it_on_within_a_frame()
    {
        CSaveData.auto_tabAttack_idx = 4; // 1 s
        M.SetAutoTab();
        // Twice the 1 s interval, so a feature that ran while locked would have fired by now.
        _rig.RunSeconds(2f);
        Assert.True(M._autoTab.Lock!.ActiveSelf);
        Assert.False(M._autoTab.Button!.Interactable);
        Assert.Equal(0, AutoRig.Shots);

        CSaveManager.SaveAutoTabOnAndOff(1); // what the research screen writes at the first level
        _rig.Field.Host.Step();
        Assert.False(M._autoTab.Lock.ActiveSelf);
        Assert.True(M._autoTab.Button.Interactable);
        Assert.True(M._autoTab.On!.ActiveSelf && M._autoTab.SliderHolder!.ActiveSelf);
        Assert.False(M._autoTab.Off!.ActiveSelf);

        _rig.RunSeconds(0.95f);
        Assert.Equal(0, AutoRig.Shots);
        // The first tap falls between 0.95 s and 1.1 s after the unlock, which shows that the time
        // spent locked didn't count towards the fill.
        _rig.RunSeconds(0.15f);
        Assert.Equal(1, AutoRig.Shots);
        _rig.RunSeconds(0.45f); // the other two, 0.2 s apart
        Assert.Equal(3, AutoRig.Shots);
    }

    [Fact]
    public void A_shorter_interval_acts_as_soon_as_the_fill_reaches_it()
    {
        TapFeature(0, 1); // 5 s
        // The fill steps once at the start and then every 0.1 s, so it stands at about 21 of 50
        // here. The new 2 s interval needs 20, so the next step acts at once instead of starting
        // over.
        _rig.RunSeconds(2.05f);
        Assert.Equal(0, AutoRig.Shots);
        CSaveData.auto_tabAttack_idx = 3; // 2 s: the fill is already there
        _rig.RunSeconds(0.12f);
        Assert.Equal(1, AutoRig.Shots);
    }

    [Fact]
    public void A_longer_interval_still_acts_once_the_fill_gets_there()
    {
        TapFeature(4, 1); // 1 s, the bar's maximum 1
        _rig.RunSeconds(0.5f);
        CSaveData.auto_tabAttack_idx = 2; // 3 s: the bar can't show more than 1 until the next restart
        // 2.8 s in total, still short of the new 3 s. The next run takes it to 3.2 s, so the
        // fill's own count decides when to act and not the bar that stopped at its maximum.
        _rig.RunSeconds(2.3f);
        Assert.Equal(0, AutoRig.Shots);
        _rig.RunSeconds(0.4f);
        Assert.Equal(1, AutoRig.Shots);
    }

    [Fact]
    public void Switched_off_at_70_percent_it_waits_and_switched_on_it_goes_on_from_70_percent()
    {
        TapFeature(3, 1); // 2 s
        _rig.RunSeconds(1.35f); // a step at once, then one every 0.1 s
        Assert.Equal(14, M._autoTabFill);
        _rig.Activity.ClickAutoTabOnAndOff();
        Assert.Equal(2, CSaveData.autoTabOnAndOff);
        // Five times the 0.6 s that was left, so a fill that kept going while off would have
        // fired.
        _rig.RunSeconds(3f);
        Assert.Equal(0, AutoRig.Shots);
        Assert.True(M._autoTab.Off!.ActiveSelf);
        Assert.False(M._autoTab.SliderHolder!.ActiveSelf);
        // 14 steps of 0.1 s: the bar keeps its place while its holder is hidden.
        Assert.Equal(1.4f, M._autoTab.Slider!.Value, 3);

        _rig.Activity.ClickAutoTabOnAndOff();
        // Six steps are left of 20. They aren't done after 0.5 s but are after 0.7 s, whereas a
        // fill begun anew would need 2 s.
        _rig.RunSeconds(0.5f);
        Assert.Equal(0, AutoRig.Shots);
        _rig.RunSeconds(0.2f);
        Assert.Equal(1, AutoRig.Shots);
    }

    [Fact]
    public void Under_the_speed_up_the_fill_and_the_taps_keep_real_seconds()
    {
        CUI_BuffTimer._buffStartGameSpeedSub = true;
        GameTime.TimeScale = 1.5f;
        // TimeScale is static, so it is put back even when an assert throws and doesn't reach the
        // tests that follow.
        try
        {
            TapFeature(4, 1); // 1 s
            // In scaled time this would be 1.38 s, past the 1 s interval, so no shot here means
            // that the fill runs on real time.
            _rig.RunSeconds(0.92f);
            Assert.Equal(0, AutoRig.Shots);
            _rig.RunSeconds(0.15f);
            Assert.Equal(1, AutoRig.Shots);
            _rig.RunSeconds(0.1f);
            Assert.Equal(1, AutoRig.Shots); // 0.2 real seconds between taps, as without the speed-up
            _rig.RunSeconds(0.1f);
            Assert.Equal(2, AutoRig.Shots);
        }
        finally { GameTime.TimeScale = 1f; }
    }

    [Fact]
    public void While_the_crystal_screen_is_open_full_fills_end_without_acting_and_start_again()
    {
        TapFeature(4, 1);
        CUI_CrystalChange._isCrystalOpen = true;
        // Long enough for two full fills of 1 s, both of which must end without a tap.
        _rig.RunSeconds(2.5f);
        Assert.Equal(0, AutoRig.Shots);
        // A 1 s fill has 10 steps, so 1..9 means that it is under way again and not stuck at full
        // or at zero.
        Assert.InRange(M._autoTabFill, 1, 9); // filling again
        CUI_CrystalChange._isCrystalOpen = false;
        _rig.RunSeconds(1.1f);
        // How far the fill had got when the screen closed decides whether more taps follow, so the
        // test asks for at least one.
        Assert.True(AutoRig.Shots >= 1);
    }

    // ---- one automatic merge ----

    private CMagician Mage(string name, float x, float y = 0f) => _rig.Field.Spawn(name, new Vector3(x, y, 0f));
    /// <summary>
    /// Counts by the name stored in the info component. A merge raises the two digits at the end by
    /// one, as from YM02 to YM03, so a merge shows as two fewer of one name and one more of the
    /// next.
    /// </summary>
    private static int Count(string name) => SceneObject.FindAllWithTag("Magician").Count(o => o.GetComponent<CMagicianInfo>()!._magicianName == name);

    [Fact]
    public void The_lowest_equal_pair_glides_together_and_merges()
    {
        // A higher pair is spawned first, so picking by spawn order would merge these instead of
        // the YM02 pair.
        Mage("RM03", -3f); Mage("RM03", 2f);
        var a = Mage("YM02", -1f, 1f);
        Mage("YM02", 0.5f, 1f);
        M.AutoCombineExecute();
        _rig.RunSeconds(0.75f); // a 1.5 unit glide takes 0.5 s, the next level follows 0.2 s later
        Assert.Equal(0, Count("YM02"));
        Assert.Equal(1, Count("YM03"));
        Assert.Equal(2, Count("RM03"));
        var grown = SceneObject.FindAllWithTag("Magician").Single(o => o.GetComponent<CMagicianInfo>()!._magicianName == "YM03");
        // The grown magician stands at the partner's x of 0.5 and not at the mover's -1: the mover
        // goes to its partner.
        Assert.Equal(0.5f, grown.Transform.Position.X, 2);
        Assert.NotNull(a);
    }

    [Fact]
    public void A_dead_candidate_is_passed_over_and_a_dead_partner_is_refused_at_the_end_of_the_glide()
    {
        // The dead one is spawned first, so it is met before the living one. It isn't chosen as
        // the mover, but it can still be picked as the living one's partner.
        var dead = Mage("RM01", 2f);
        dead._state = MagicianState.Die;
        var alive = Mage("RM01", 1f);
        M.AutoCombineExecute();
        // The distance is 1 unit, a glide of 0.3 s, so the living one should just have arrived at
        // x 2.
        _rig.RunSeconds(0.32f);
        Assert.InRange(alive.Transform.Position.X, 1.9f, 2.05f); // the glide ran (the idle push starts at once)
        _rig.RunSeconds(0.7f);
        Assert.Equal(2, Count("RM01")); // and the merge entry refused the dead one
        Assert.Equal(0, Count("RM02"));
        // A refused merge has to clear the flag on both sides, or they would stay marked as
        // merging.
        Assert.False(alive.GetComponent<CMouseDragAndMerge>()!._isMerge);
        Assert.False(dead.GetComponent<CMouseDragAndMerge>()!._isMerge);
    }

    [Fact]
    public void Top_level_locked_and_lone_magicians_are_never_merged()
    {
        Mage("RM20", -2f); Mage("RM20", 2f);
        var l1 = Mage("BM01", -1f, 1f); Mage("BM01", 1f, 1f);
        // Locking one of the two leaves a single BM01 that may merge, so the pair counts as none.
        l1.GetComponent<CMagicianInfo>()!._locked = true;
        Mage("YM01", 0f, -1f);
        M.AutoCombineExecute();
        _rig.RunSeconds(1f);
        Assert.Equal((2, 2, 1), (Count("RM20"), Count("BM01"), Count("YM01")));
    }

    /// <summary>
    /// The time goes up in steps and not in proportion to the distance. The rows at exactly 1, 2
    /// and 3 units show that each limit still belongs to the shorter time.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.3f)]
    [InlineData(1f, 0.3f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0.5f)]
    [InlineData(2.5f, 0.6f)]
    [InlineData(3f, 0.6f)]
    [InlineData(4f, 0.7f)]
    public void Glide_time_by_distance(float distance, float seconds) => Assert.Equal(seconds, CAutoMoveMagician.GlideTime(distance));

    [Fact]
    public void A_partner_that_leaves_during_the_glide_takes_no_magician_with_it()
    {
        var a = Mage("BM02", -2f);
        var b = Mage("BM02", 1f); // 3 units: 0.6 s
        a.GetComponent<CAutoMoveMagician>()!.StartAutoMerge(b.Transform.Position, b.Owner);
        // A third of the 0.6 s glide, so the partner leaves while the mover is on its way.
        _rig.RunSeconds(0.2f);
        _rig.Field.Pool.RecyclePrefab(b.Owner);
        // If the pool hands back the same object, the mover's reference points to a live magician
        // of equal level again. Having an object there isn't enough: the merge must see that it is
        // no longer the partner it set out for.
        var c = Mage("BM02", 1.2f, 2f); // the same pooled object may come back as a new magician
        _rig.RunSeconds(1f);
        Assert.Equal(0, Count("BM03"));
        // The mover and the new magician are both left, neither used up by the merge that was
        // called off.
        Assert.Equal(2, Count("BM02"));
        Assert.True(a.Owner.ActiveSelf && a.GetComponent<CMouseDragAndMerge>()!._myBody!.ActiveSelf);
        Assert.False(a.GetComponent<CMouseDragAndMerge>()!._isMerge);
        Assert.False(c.GetComponent<CMouseDragAndMerge>()!._isMerge);
    }

    [Fact]
    public void A_mover_that_leaves_during_the_glide_frees_its_partner()
    {
        var a = Mage("BM02", -2f);
        var b = Mage("BM02", 1f);
        a.GetComponent<CAutoMoveMagician>()!.StartAutoMerge(b.Transform.Position, b.Owner);
        _rig.RunSeconds(0.2f);
        // The mover goes back to the pool before arriving, so the partner's merge flag has to be
        // cleared without the glide's normal end.
        _rig.Field.Pool.RecyclePrefab(a.Owner);
        _rig.RunSeconds(1f);
        Assert.False(b.GetComponent<CMouseDragAndMerge>()!._isMerge);
        // A new magician 2 units away gives the freed partner someone to merge with: 0.5 s of
        // glide and 0.2 s for the next level fit in the second that follows. This shows that the
        // partner is usable again, beyond its flag.
        var d = Mage("BM02", -1f);
        M.AutoCombineExecute();
        _rig.RunSeconds(1f);
        Assert.Equal(1, Count("BM03"));
        Assert.NotNull(d);
    }

    [Fact]
    public void A_full_merge_fill_merges_a_pair_and_starts_again()
    {
        Mage("PM01", -1f); Mage("PM01", 1f);
        CSaveData.auto_combine_idx = 3; // 1 s
        CSaveManager.SaveAutoCombineOnAndOff(1);
        M.SetAutoCombine();
        _rig.RunSeconds(0.9f);
        Assert.Equal(2, Count("PM01"));
        // 1.9 s in all covers the 1 s fill, the 0.5 s glide over 2 units and the 0.2 s before the
        // next level appears.
        _rig.RunSeconds(1f);
        Assert.Equal(1, Count("PM02"));
        // The fill has begun its next round by itself, though no pair is left to merge.
        Assert.InRange(M._autoCombineFill, 1, 9);
    }
}
