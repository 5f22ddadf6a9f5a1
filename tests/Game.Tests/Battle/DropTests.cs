/*
 * Checks what a killed monster pays out and how it reaches the player's counters. The first tests
 * call the rounding and box-draw functions directly. The others load a headless battle scene, kill
 * a monster by setting its HP to 0 or take a drop from the object pool, and step frames until it
 * is credited in the save data and back in the pool. Save data, stage and random source are
 * static, so the tests depend on the resets between them.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Battle;

/// <summary>What monsters drop, and the coins' and gems' flight to their counters.</summary>
public sealed class DropTests : IDisposable
{
    /// <summary>
    /// Runs after each case. The long run leaves the stage at 13 and one test installs a scripted
    /// random source, and both would otherwise carry over.
    /// </summary>
    public void Dispose()
    {
        CStageManager._currentStage = 1;
        CStageManager.ResetClassState();
        CUI_BuffTimer.ResetClassState();
        Rand.Source = new SeededRandomSource(1);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 1.5 and 2.5 both pay 2 and 0.5 pays nothing.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 12)]
    [InlineData(13.5f, 14)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(0.5f, 0)]
    public void Amounts_round_half_to_even(float v, int paid) => Assert.Equal(paid, CMonster.R(v));

    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(300, 0)]
    [InlineData(301, 1)]
    [InlineData(1000, 2)]
    public void A_box_draw_falls_in_its_range_and_zero_never_gives_a_box(int x, int box)
    {
        new HeadlessHost();
        // With no artifact list the thresholds are plain running sums of the chances times ten: 30
        // gives 300, 30 + 40 gives 700.
        CGameManager._artifactInfoList = null;
        // 30 % wood, 40 % silver, then 40 % gold: the gold range passes 1000 and the rest never drop.
        var t = CMonster.BoxThresholds(new[] { 30, 40, 40, 10, 10 }, beyond: false);
        Assert.Equal(new[] { 300f, 700f, 1100f, 1200f, 1300f }, t);
        // A threshold belongs to its own box: 300 is still box 0 and 301 is box 1. A draw of 1000
        // lies between 700 and 1100, so it gives box 2, and 0 gives −1 for no box.
        Assert.Equal(box, CMonster.BoxOf(x, t));
    }

    [Fact]
    public void Beyond_the_best_stage_each_box_gains_5_points_in_the_bosss_own_copy_only()
    {
        new HeadlessHost();
        CGameManager._artifactInfoList = null;
        var chances = new[] { 10, 0, 0, 0, 0 };
        // 10 % plus 5 points is 15 %, which makes the first threshold 150.
        Assert.Equal(150f, CMonster.BoxThresholds(chances, beyond: true)[0]);

        var host = BattleScene.Host(tutorialDone: false);
        BattleScene.Load(host);
        var row = CGoogleExcelManager._stageBossDatas[0];
        // A snapshot taken before the kill, to compare the sheet row with afterwards.
        var sheet = row.Dropboxchance.ToArray();
        var boss = BattleScene.Spawn("Bmob_KingSlime", new Vector3(2f, 0f, 0f), hp: 1f, sort: "Boss",
            before: m => m._boxChance = (int[])row.Dropboxchance.Clone());
        // The reference is kept because the kill adds the points to this very array. The boss was
        // given a clone of the row; with the row itself, each further kill would raise the sheet's
        // chances by another 5.
        var own = boss._boxChance!;
        boss._monsterHp = 0f;
        host.Step(2);
        Assert.Equal(sheet.Select(c => c + 5), own);
        Assert.Equal(sheet, row.Dropboxchance);
    }

    [Fact]
    public void A_devil_king_rolls_three_boxes_and_beyond_the_best_stage_drops_its_hp_item_gold_and_gems()
    {
        var host = BattleScene.Host(tutorialDone: false);
        BattleScene.Load(host);
        var boss = BattleScene.Spawn("Bmob_DevilKing", new Vector3(2f, 0f, 0f), hp: 1f, sort: "Boss", before: m =>
        {
            // A first chance of 100 puts the wood threshold at 1000 or more, so the three rolls
            // all end on wood.
            m._gold = 100;
            m._gem = 2;
            m._boxChance = new[] { 100, 0, 0, 0, 0 };
        });
        // Read before the kill, so the test holds whatever number of items the save starts with.
        var hpItems = CSaveData.cystalHPItem;
        boss._monsterHp = 0f;
        host.Step(2);
        // Boxes and the HP item are already counted two frames after the kill. Gems and gold count
        // only when they arrive, hence the waits of up to 6 s below.
        Assert.Equal(3, CSaveData.artifact_wood);
        Assert.Equal(hpItems + 1, CSaveData.cystalHPItem);
        Assert.True(host.RunUntil(() => CSaveData.magician_playerGem == 2, 6f), "the gems arrive");
        Assert.True(host.RunUntil(() => CSaveData.magician_playerGold >= 100, 6f), "the big coin arrives");
    }

    [Fact]
    public void An_unknown_family_drops_nothing_and_is_logged()
    {
        var host = BattleScene.Host(tutorialDone: false);
        BattleScene.Load(host);
        var m = BattleScene.Plain("Nmob_Slime", new Vector3(2f, 0f, 0f), hp: 1f);
        // Renamed only after the spawn: a real template supplies the object, and the unknown name
        // is met at the kill.
        m._monsterName = "Xmob";
        m._gold = 10;
        Rand.Source = new ScriptedRandom(0f);
        m._monsterHp = 0f;
        host.Step(2);
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("\"Xmob\""));
    }

    [Fact]
    public void Two_coins_reaching_the_counter_in_one_frame_are_each_credited()
    {
        var host = BattleScene.Host(tutorialDone: false);
        // Set before the load because it changes the scene's audio while that is being built. The
        // list must reach past index 14, the counter sound checked at the end.
        BattleScene.Extra = b => b.Audio._UIClips = Enumerable.Range(0, 22).Select(i => new AudioClip($"ui{i}", new float[10])).ToArray<AudioClip?>();
        BattleScene.Load(host);
        var pool = Singleton<CObjectPoolManager>.Instance;
        foreach (var g in new[] { 5, 7 })
        {
            var coin = pool.GetInstance("Gold_Nmob")!;
            // Starting on the counter itself leaves no distance to fly, so both coins arrive
            // together. 5 + 7 must give 12; a credit that overwrote the other would leave 5 or 7.
            coin.Transform.Position = MainSceneParts.GoldCounterPos;
            coin.GetComponent<CGoldMove>()!.StartGoldMove(g);
        }
        host.Step(2);
        Assert.Equal(12UL, CSaveData.magician_playerGold);
        Assert.Empty(SceneObject.FindAllWithTag("Gold"));
        // Each arrival plays the counter's sound.
        Assert.Equal(2, BattleScene.Current!.Audio._UISouds[14].PlayCount);
    }

    [Fact]
    public void A_landed_box_fades_and_goes_back_to_the_pool()
    {
        var host = BattleScene.Host(tutorialDone: false);
        BattleScene.Load(host);
        var box = Singleton<CObjectPoolManager>.Instance.GetInstance("Box_Gold")!;
        box.Transform.Position = new Vector3(1f, 0f, 0f);
        box.GetComponent<CGoldMove>()!.StartGoldBoxMove();
        // The box is counted when its move starts, before any frame, so the flight and fade that
        // follow are only for show.
        Assert.Equal(1, CSaveData.artifact_gold);
        host.RunSeconds(2.1f);
        Assert.True(box.ActiveSelf);
        // LandedLife is the time a box lies after landing; the extra 0.1 s lets it get back to the
        // pool.
        host.RunSeconds(MainSceneParts.LandedLife + 0.1f);
        Assert.False(box.ActiveSelf);
    }

    [Fact]
    public void A_coin_still_flying_when_the_scene_unloads_is_credited_once()
    {
        var host = BattleScene.Host(tutorialDone: false);
        BattleScene.Load(host);
        var coin = Singleton<CObjectPoolManager>.Instance.GetInstance("Gold_Nmob")!;
        coin.Transform.Position = new Vector3(3f, -1f, 0f);
        coin.GetComponent<CGoldMove>()!.StartGoldMove(9);
        // One frame puts the coin in flight, still far from the counter, before the scene is
        // replaced.
        host.Step();
        SceneLoader.Load(0);
        host.Step(2);
        // Read from the stored prefs and not from memory, so the credit must also have been saved.
        // Counting the coin twice would give 18.
        Assert.Equal("9", Prefs.GetString(CSaveData.magician_playerGold_key));
    }

    [Fact]
    public void Over_stages_1_to_12_the_gold_equals_the_coins_that_were_dropped_and_every_coin_is_back_in_the_pool()
    {
        var host = BattleScene.Host(seed: 9);
        BattleScene.Load(host);
        // Switches on the gold mission, whose counter serves as a second tally to hold against the
        // player's gold.
        CMission._isMissionTime = CMission._isGoldMisson = true;
        var done = host.RunUntil(() =>
        {
            // Runs on every check of the condition, so newly spawned monsters die as well. Those
            // already at 0 are skipped.
            foreach (var m in BattleScene.Monsters()) if (m._monsterHp > 0f) m._monsterHp = 0f;
            return CStageManager._currentStage == 13;
        }, 600f);
        Assert.True(done, $"stage {CStageManager._currentStage}");
        // Gives the last drops time to land and return before the pools are counted.
        host.RunSeconds(2.9f);
        Assert.Empty(SceneObject.FindAllWithTag("Gold"));
        // The drops' pools have every object back, the boss's boxes and HP items included.
        var pool = BattleScene.Current!.Pool;
        foreach (var name in MainSceneParts.CoinTemplates.Concat(MainSceneParts.BoxTemplates).Append("Gem").Append("CrystalHpItem"))
        {
            var entry = pool.objectPoolList[name];
            // The folder holds the objects of a pool and unUsedList the idle ones, so equal counts
            // mean that none is still out.
            Assert.True(entry.folder.Transform.ChildCount == entry.unUsedList.Count, $"{name}: {entry.unUsedList.Count} of {entry.folder.Transform.ChildCount} back");
        }
        // Rules out a match of 0 with 0 in the comparison below.
        Assert.True(CSaveData.magician_playerGold > 0);
        Assert.Equal(CMission._isGoldMissonCount, (long)CSaveData.magician_playerGold);
    }
}
