/*
 * Checks the dungeon mode from its lobby through the battle to the reward. Most tests store a save
 * with Save(), load the scene with Enter(), and then drive the lobby and battle that Enter()
 * returns, running the simulated host until something has happened. Floors() replaces the floor
 * sheet so that a fight is certain to be won or lost, and tests that load the scene call it after
 * Enter(). Other tests call one rule directly, such as the party choice, a magician's power or the
 * reward draw. Much of the state is static, so the constructor and Dispose() reset it around each
 * test.
 */
using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Modes;
using CrystalKeeper.Game.Modes.Dungeon;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Tests.Data;

namespace CrystalKeeper.Game.Tests.Modes;

/// <summary>The dungeon in the real second scene, on the simulated clock with a seeded random source.</summary>
public sealed class DungeonTests : IDisposable
{
    /// <summary>
    /// The host whose simulated clock moves only when a test steps or runs it.
    /// </summary>
    private readonly HeadlessHost _host;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each begins with an empty store and host.
    /// The scenes must be registered before Enter() can load one.
    /// </summary>
    public DungeonTests()
    {
        (_host, _) = TestStore.Fresh();
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        Prefs.Save();
        GameScenes.Register();
        new FakeTimeServer().Install();
    }

    public void Dispose()
    {
        // The mode flags and the time scale are static and outlive the instance. A test that ends
        // in the middle of a battle would otherwise hand a faster clock to the next one.
        CGameSetting._isDungeon = CGameSetting._isTemple = false;
        GameTime.TimeScale = 1f;
        GameState.ResetAll();
    }

    /// <summary>
    /// Writes the magicians in the JSON form of the saved list. Levels are indices from zero, so
    /// ("RM", 4) is a fire magician of level 5; without arguments the list is empty.
    /// </summary>
    internal static string List(params (string kind, int levelIndex, bool temple)[] ms)
    {
        var list = new MagicianInfoList
        {
            list = ms.Select(m => new MagicianInfo
            {
                magicianName = m.kind, level = m.levelIndex.ToString(CultureInfo.InvariantCulture), xPos = "0", yPos = "0", _isTemple = m.temple,
            }).ToArray(),
        };
        return JsonRecords.ToJson(list);
    }

    /// <summary>
    /// Must come before Enter(), as the scene reads these values when it loads. A null list means
    /// the default party of three, while List() gives a save without magicians.
    /// </summary>
    private static void Save(int stones = 100, int floor = 0, string? list = null)
    {
        Prefs.SetString(CSaveData.player_stone_key, stones.ToString(CultureInfo.InvariantCulture));
        Prefs.SetInt(CSaveData.dungeon_stage_key, floor);
        Prefs.SetString(CSaveData.magician_list_key, list ?? List(("RM", 4, false), ("BM", 6, false), ("YM", 2, false)));
        Prefs.Save();
    }

    private DungeonScene.Parts Enter()
    {
        // The flag has to be set before the load. The wait then covers the opening fade, and the
        // check stops a test early if the lobby did not appear.
        CGameSetting._isDungeon = true;
        SceneLoader.Load(GameScenes.Dungeon);
        var p = DungeonScene.LastBuilt!;
        _host.RunSeconds(1f + MainScene.IntervalFadeSeconds + 0.3f);
        Assert.True(p.Lobby.Owner.ActiveSelf, "the lobby never opened");
        return p;
    }

    /// <summary>Floors of the given HP and monster attack; the party's power decides the rest.</summary>
    private static void Floors(int count, float hp, float monsterAttack, float limit = 10, int gold = 1000, float exp = 10)
        => CGameManager2._dungeonMagicinGDatas = TestStore.Rows(count, i => new DungeonMagicinGData
        {
            Lv = i + 1, Attack = limit, Exp = exp, Gold = gold, Box = new[] { 60, 30, 10 }, Hp = hp,
            Minattack = monsterAttack, Maxattack = monsterAttack, Boxcount = 1,
        });

    private static string Text(Text? t) => t!.Content;

    // ---- the lobby ----

    [Fact]
    public void A_saved_floor_4_shows_5F_and_the_floor_below_and_no_floor_can_be_skipped()
    {
        // The saved floor is an index from zero, so 4 is shown as 5F.
        Save(floor: 4);
        var p = Enter();
        var lobby = p.Lobby;
        Assert.Equal("5F", Text(lobby._stageText));
        Assert.False(lobby._upBtn!.Interactable);
        Assert.True(lobby._downBtn!.Interactable);

        _host.Tap(DungeonWindow.DownButton);
        Assert.Equal("4F", Text(lobby._stageText));
        Assert.Equal(3, lobby._currentStage);
        // Only the saved floor and the one below it can be chosen: at index 3 the way down is
        // closed and the way back up is open.
        Assert.False(lobby._downBtn.Interactable);
        Assert.True(lobby._upBtn.Interactable);

        _host.Tap(DungeonWindow.UpButton);
        Assert.Equal("5F", Text(lobby._stageText));
        Assert.False(lobby._upBtn.Interactable);
        Assert.Equal(CGameManager2._dungeonMagicinGDatas[4].Attack.ToString("0.##", CultureInfo.InvariantCulture), Text(lobby._attackLimitText));
    }

    [Fact]
    public void The_first_showing_at_the_first_floor_leaves_both_floor_buttons_unusable()
    {
        Save(floor: 0);
        var lobby = Enter().Lobby;
        Assert.Equal("1F", Text(lobby._stageText));
        Assert.False(lobby._upBtn!.Interactable);
        Assert.False(lobby._downBtn!.Interactable);
        // Calling the handler directly goes past the disabled button and shows that the handler
        // keeps the limit too.
        lobby.ClickUp();
        Assert.Equal(0, lobby._currentStage);
    }

    [Fact]
    public void A_saved_floor_past_the_sheet_reads_the_last_floor_with_a_warning()
    {
        // An index far beyond the sheet must not fail the load; the lobby falls back to the last
        // row, whose label equals the row count.
        Save(floor: 10_000);
        var lobby = Enter().Lobby;
        var last = CGameManager2._dungeonMagicinGDatas.Length;
        Assert.Equal(last + "F", Text(lobby._stageText));
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Warning && l.Text.Contains("past the last floor"));
    }

    [Theory]
    [InlineData(20, true, 0)]
    [InlineData(19, false, 19)]
    [InlineData(0, false, 0)]
    public void The_entry_takes_20_stones_or_shows_the_notice(int stones, bool enters, int left)
    {
        Save(stones: stones);
        var p = Enter();
        p.Lobby.DungeonStart();
        _host.Step();
        // Exactly 20 is enough and leaves 0. A refused entry leaves the stones as they were, so 19
        // stays 19.
        Assert.Equal(left, CSaveManager.GetPlayerCrystal());
        Assert.Equal(enters, p.Battle.Running);
        // On a refusal the notice appears and the lobby stays open; on an entry neither is active.
        Assert.Equal(!enters, p.Lobby._showInfo!.ActiveSelf);
        Assert.Equal(!enters, p.Lobby.Owner.ActiveSelf);
    }

    [Fact]
    public void The_start_button_is_unusable_with_no_magician()
    {
        Save(list: List());
        var lobby = Enter().Lobby;
        Assert.False(lobby._startBtn!.Interactable);
    }

    [Fact]
    public void Experience_is_paid_before_the_fight_and_kept_on_a_defeat()
    {
        Save();
        var p = Enter();
        // Health and attack of a thousand million make the defeat certain, whatever power the
        // party has.
        Floors(5, hp: 1e9f, monsterAttack: 1e9f, exp: 7);
        p.Lobby.DungeonStart();
        // Read before any frame has run, so the payment belongs to the entry and not to the
        // result.
        Assert.Equal(7f, Prefs.GetFloat(CSaveData.dungeonStructExpKey));
        Assert.True(_host.RunUntil(() => !p.Battle.Running, 30f));
        Assert.Equal(7f, Prefs.GetFloat(CSaveData.dungeonStructExpKey));
        // A defeat opens no floor.
        Assert.Equal(0, CSaveManager.ReadNativeInt(CSaveData.dungeon_stage_key));
    }

    [Fact]
    public void An_entry_worth_200_over_50_rises_from_level_0_past_two_levels_and_keeps_150()
    {
        Save();
        Prefs.SetFloat(CSaveData.dungeonStructExpKey, 50);
        Prefs.Save();
        var p = Enter();
        // The rows cost 100, 200 and 400, doubling each time. The total is 50 + 200 = 250; the
        // level ends at index 2 and 150 is kept, so only 100 has been taken off.
        CGameManager2._dungeonStructDatas = TestStore.Rows(21, i => new DungeonStructData { Lv = i + 1, Desc = "d" + i, Exp = 100 * MathF.Pow(2, i) });
        Floors(3, hp: 1e9f, monsterAttack: 1e9f, exp: 200);
        p.Lobby.DungeonStart();
        Assert.Equal(2, p.Lobby._structLv);
        Assert.Equal(2, CSaveManager.ReadNativeInt(CSaveData.dungeonStructdLvKey));
        Assert.Equal(150f, Prefs.GetFloat(CSaveData.dungeonStructExpKey));
        Assert.True(p.Lobby._lvUpPopUp!.ActiveSelf);
        // The popup counts levels from one, so index 2 reads as 3.
        Assert.Equal("Lv. 3", Text(p.Lobby._lvTextPopup));
    }

    [Fact]
    public void The_dungeon_still_rises_from_level_index_19()
    {
        Save();
        var p = Enter();
        CGameManager2._dungeonStructDatas = TestStore.Rows(21, i => new DungeonStructData { Lv = i + 1, Exp = 100 * (i + 1) });
        // The level is set by hand to reach the upper end of the table. Row 19 costs 2000, so 2050
        // leaves 50 and leads to index 20, the last of the 21 rows.
        p.Lobby._structLv = 19;
        p.Lobby.CheckAndSaveLvStruct(2050);
        Assert.Equal(20, p.Lobby._structLv);
        Assert.Equal(50f, Prefs.GetFloat(CSaveData.dungeonStructExpKey));
    }

    // ---- the party's power ----

    private static void PowerSheets(string addAttack = "3")
    {
        // Uniform rows make the power easy to work out by hand: base attack 10, stone bonus 20 per
        // cent, upgrade rate 0.5 and a chosen added amount. The artifact array is left empty, so
        // artifacts add nothing unless a test sets one.
        CGoogleExcelManager._magicianRMList = TestStore.Rows(20, _ => new Magician_RMData { Attack = "10" });
        CGoogleExcelManager._magicianWMList = TestStore.Rows(20, _ => new Magician_WMData { Attack = "10" });
        CGoogleExcelManager._MagicianBasicStoneData = TestStore.Rows(2, _ => new MagicianBasicStoneData { Ability = "20" });
        CGoogleExcelManager._magicianUpgradeDatas = TestStore.Rows(2, _ => new MagicianUpgradeData { Attackrate = "0.5", Addattackamount = addAttack });
        CGameManager._artifactInfoList = new ArtifactInfo[220];
    }

    [Fact]
    public void One_fire_magician_has_power_21_and_25_2_with_a_percentage_artifact()
    {
        TestStore.Fresh();
        PowerSheets();
        // 10 with 20 per cent is 12, half of that adds 6, and the upgrade's amount adds 3, which
        // makes 21.
        Assert.Equal(21f, CDungeonManager.GetMagicianAttack("RM", 0));
        // Level 2 with an ability of 10 gives 20 per cent, and 21 × 1.2 = 25.2.
        CGameManager._artifactInfoList![120] = new ArtifactInfo { _idx = 120, _lv = 2, _ability = 10 };
        Assert.Equal(25.2f, CDungeonManager.GetMagicianAttack("RM", 0), 4);
        // An unknown kind counts as no power instead of failing.
        Assert.Equal(0f, CDungeonManager.GetMagicianAttack("XM", 0));
    }

    [Fact]
    public void A_white_magicians_added_attack_counts_in_thousandths()
    {
        TestStore.Fresh();
        // The same column counts in full for a fire magician, so the sheet's 2000 is worth only 2
        // here.
        PowerSheets(addAttack: "2000");
        // B = 12, D = 12 + 6 + 2.
        Assert.Equal(20f, CDungeonManager.GetMagicianAttack("WM", 0));
    }

    [Fact]
    public void The_power_counts_every_saved_magician_those_in_the_temple_too_and_skips_bad_entries()
    {
        TestStore.Fresh();
        PowerSheets();
        Prefs.SetString(CSaveData.magician_list_key, List(("RM", 0, false), ("RM", 0, true)));
        Prefs.Save();
        // The power needs only the saved list and the sheets, so the lobby component stands on a
        // bare object without the scene.
        var lobby = new SceneObject("lobby").AddComponent<CDungeonManager>();
        // Two fire magicians of 21 each; the one in the temple is counted like the other.
        Assert.Equal(42f, lobby.GetTotalAttack());
    }

    // ---- the battle ----

    [Theory]
    [InlineData(100f, 100f, 0.3f)]
    [InlineData(99.99f, 100f, -0.3f)]
    public void The_rate_is_plus_when_the_power_reaches_the_limit(float power, float limit, float rate)
        => Assert.Equal(rate, CDungoenInGameManager.RateFor(power, limit));

    [Fact]
    public void Eight_fire_magicians_and_one_dark_make_a_party_of_the_three_best_fire_and_the_dark()
    {
        // At most three of a kind are taken, the highest first: indices 12, 9 and 7, named with
        // levels from one as RM13, RM10 and RM08. The other five fire magicians stay out, and the
        // dark one fills its own kind's place.
        var levels = new[] { 3, 9, 1, 12, 5, 7, 0, 2 };
        Save(list: List(levels.Select(l => ("RM", l, false)).Append(("PM", 4, false)).ToArray()));
        var p = Enter();
        p.Lobby.DungeonStart();
        var party = p.Battle._magicianNameList;
        Assert.Equal(new[] { "RM13", "RM10", "RM08", "PM05" }, party.Select(m => m._fullName));
        var figures = p.Battle._magicianList.Select(o => o.GetComponent<CDungeonMagician>()!).ToList();
        Assert.Equal(4, figures.Count);
        // Places are handed out in party order, so the order of the names also decides where each
        // figure stands.
        for (var i = 0; i < 4; i++) Assert.Equal(p.Battle._magicianPos[i], figures[i]._targetPos);
        Assert.Equal("PM", figures[3]._sort);
    }

    [Fact]
    public void A_bad_saved_entry_is_left_out_of_the_party_and_logged()
    {
        // Valid indices run from 0 to 19 and XM is no known kind, so only the first entry
        // survives.
        Save(list: List(("RM", 3, false), ("XM", 3, false), ("BM", 25, false), ("BM", -1, false)));
        var p = Enter();
        p.Lobby.DungeonStart();
        Assert.Equal(new[] { "RM04" }, p.Battle._magicianNameList.Select(m => m._fullName));
        Assert.Contains(Log.Recent(), l => l.Level >= LogLevel.Warning && l.Text.Contains(CSaveData.magician_list_key));

        // The party's own check, for a list handed over unchecked.
        var party = new List<DungeonMagician>();
        // Levels are raw strings here, so text that is no number can be tried as well. 20 is just
        // past the end, while 19 is the last valid index and becomes YM20.
        var bad = new[] { ("XM", "3"), ("BM", "20"), ("BM", "-1"), ("YM", "x"), ("YM", "19") }
            .Select(m => new MagicianInfo { magicianName = m.Item1, level = m.Item2 }).ToArray();
        // Clears the entries of the first half, so the count below covers only this choice.
        Log.ClearHistory();
        DungeonParty.Choose(bad, party, new CompareLv());
        Assert.Equal(new[] { "YM20" }, party.Select(m => m._fullName));
        // Four of the five entries are refused, with one warning for each.
        Assert.Equal(4, Log.Recent().Count(l => l.Level == LogLevel.Warning && l.Text.Contains("has no figure")));
    }

    [Theory]
    [InlineData(0, 0f, 0f, 0f, 1f)]
    [InlineData(10, 0.5f, 0f, 0f, 1.5f)]
    [InlineData(11, 0.5f, 0.05f, 0f, 1.5f)]
    [InlineData(13, 0.5f, 0.15f, 0f, 1.5f)]
    [InlineData(15, 0.5f, 0.25f, 0f, 1.5f)]
    [InlineData(16, 0.5f, 0.25f, 0.05f, 1.5f)]
    [InlineData(18, 0.5f, 0.25f, 0.15f, 1.5f)]
    [InlineData(20, 0.5f, 0.25f, 0.25f, 1.5f)]
    [InlineData(21, 0f, 0f, 0f, 1f)]
    public void The_dungeon_level_sets_the_bonuses(int a, float speed, float box, float goldAndGem, float scale)
    {
        var b = new SceneObject("battle").AddComponent<CDungoenInGameManager>();
        // From level 10 the speed bonus is 0.5. Levels 11 to 15 add 0.05 each to the box chance,
        // as in 3 × 0.05 = 0.15 at 13, and levels 16 to 20 do the same for gold and gems. Level 21
        // lies outside the table and gives nothing.
        b.SetBonus(a);
        Assert.Equal(speed, b._timeSpeed, 5);
        Assert.Equal(box, b._boxChance, 5);
        Assert.Equal(goldAndGem, b._addGoldAndGem, 5);
        // The time scale is one plus the speed bonus.
        Assert.Equal(scale, b.BonusTimeScale, 5);
    }

    [Theory]
    [InlineData(7, 3, 7)]
    [InlineData(3, 3, 4)]
    [InlineData(4, 4, 4)] // the top floor of five: the saved floor stays at the last row
    public void Winning_a_floor_opens_the_next_one_once_and_never_past_the_last(int saved, int won, int after)
    {
        // Five floors make index 4 the last one, which is the ceiling for the saved floor.
        Floors(5, 1, 1);
        Prefs.SetInt(CSaveData.dungeon_stage_key, saved);
        var b = new SceneObject("battle").AddComponent<CDungoenInGameManager>();
        // Only winning the saved floor itself moves it on. With 7 saved, a win on 3 changes
        // nothing.
        b._currentStage = won;
        b.SaveNextStage();
        Assert.Equal(after, CSaveManager.ReadNativeInt(CSaveData.dungeon_stage_key));
    }

    [Fact]
    public void Boss_and_pack_names_have_two_digits_below_100()
    {
        Assert.Equal("Bmob_07", DungeonTemplates.BossName(7));
        Assert.Equal("Mob_09", DungeonTemplates.PackName(9));
        Assert.Equal("Mob_100", DungeonTemplates.PackName(100));
        // Counting distinct names shows that no two templates share one, since a shared name would
        // lower the total.
        Assert.Equal(100 + 12 + 100 + 5 + 1, DungeonTemplates.All().Select(t => t.Name).Distinct().Count());
    }

    /// <summary>roll, v, box chance, gold-and-gem bonus → the outcome and the box.</summary>
    [Theory]
    [InlineData(33, 60, 0f, 0f, CDungoenInGameManager.RewardKind.Box, 0)]
    [InlineData(33, 61, 0f, 0f, CDungoenInGameManager.RewardKind.Box, 1)]
    [InlineData(33, 90, 0f, 0f, CDungoenInGameManager.RewardKind.Box, 1)]
    [InlineData(33, 91, 0f, 0f, CDungoenInGameManager.RewardKind.Box, 2)]
    [InlineData(34, 1, 0f, 0f, CDungoenInGameManager.RewardKind.Gem, -1)]
    [InlineData(66, 1, 0f, 0f, CDungoenInGameManager.RewardKind.Gem, -1)]
    [InlineData(67, 1, 0f, 0f, CDungoenInGameManager.RewardKind.None, -1)]
    [InlineData(38, 1, 0.15f, 0f, CDungoenInGameManager.RewardKind.Box, 0)] // t = round(4.95) = 5
    [InlineData(39, 1, 0.15f, 0f, CDungoenInGameManager.RewardKind.Gem, -1)]
    public void The_reward_draw_follows_the_roll_and_the_weights(int roll, int v, float boxChance, float bonus,
        CDungoenInGameManager.RewardKind kind, int box)
    {
        var p = Enter();
        var b = p.Battle;
        // The draw is called without a battle, so the floor's row is put in by hand. The weights
        // are summed along the way: v up to 60 gives box 0, up to 90 box 1, and up to 100 box 2.
        b._stageData = new DungeonMagicinGData { Gold = 1000, Box = new[] { 60, 30, 10 }, Boxcount = 2 };
        b._boxChance = boxChance;
        b._addGoldAndGem = bonus;
        // Without a bonus, rolls to 33 give a box, 34 to 66 gems, and higher ones nothing. A box
        // chance of 0.15 moves the first edge up by 5, to 38, at the cost of the gems.
        b.RewardDraw(roll, v);
        Assert.Equal(kind, b.LastReward);
        Assert.Equal(kind == CDungoenInGameManager.RewardKind.Box, b._rewardBoxObject!.ActiveSelf);
        Assert.Equal(kind == CDungoenInGameManager.RewardKind.Gem, b._rewardGemObject!.ActiveSelf);
        if (box >= 0)
        {
            // The two boxes of the row must land in the counter that belongs to the drawn box.
            Assert.Equal(2, new[] { CSaveData.artifact_wood, CSaveData.artifact_silver, CSaveData.artifact_gold }[box]);
            Assert.Equal(b._boxImg[box], b._rewardBoxImg!.Sprite);
        }
        // The floor's gold is paid whatever the draw gives, even when it gives neither box nor
        // gems.
        Assert.Equal(1000UL, CSaveManager.GetPlayerGold());
    }

    [Fact]
    public void A_box_weight_sum_below_v_grants_no_box_and_shows_no_box_line()
    {
        var b = Enter().Battle;
        b._stageData = new DungeonMagicinGData { Gold = 10, Box = new[] { 20, 10, 5 }, Boxcount = 1 };
        // A roll of 0 is within the box band, but the weights add up to only 35, so a v of 36
        // passes all three.
        b.RewardDraw(0, 36);
        Assert.Equal(CDungoenInGameManager.RewardKind.None, b.LastReward);
        Assert.False(b._rewardBoxObject!.ActiveSelf);
        Assert.Equal(0, CSaveData.artifact_wood + CSaveData.artifact_silver + CSaveData.artifact_gold);
    }

    [Fact]
    public void Gems_and_gold_grow_with_the_gold_bonus_rounding_halves_to_even()
    {
        var b = Enter().Battle;
        b._stageData = new DungeonMagicinGData { Gold = 1100, Box = new[] { 60, 30, 10 }, Boxcount = 1 };
        // Level 18 brings a gold and gem bonus of 0.15, so 1100 gold earns 165 more. Its box
        // chance of 0.25 moves the box edge to 41, which leaves a roll of 50 among the gems.
        b.SetBonus(18);
        b.RewardDraw(50, 1);
        Assert.Equal(17, b.LastGems);
        Assert.Equal("X 17", b._rewardGemText!.Content);
        Assert.Equal(1100UL + 165UL, b.LastGold);
    }

    /// <summary>
    /// Checks both sides of the pool: no instance is still active, and the free list is as long as
    /// the folder. The second part catches an object that was switched off but never handed back.
    /// </summary>
    private static bool AllBack(CObjectPoolManager pool)
        => pool.objectPoolList.Values.All(e => e.folder.Transform.Children.All(c => !c.Owner.ActiveSelf) && e.unUsedList.Count == e.folder.Transform.Children.Count);

    [Fact]
    public void A_whole_battle_is_won_the_floor_opens_the_reward_is_paid_and_the_lobby_shows_the_next_floor()
    {
        Save(floor: 2);
        var p = Enter();
        // One health point and no attack make the win certain and quick.
        Floors(10, hp: 1, monsterAttack: 0);
        p.Lobby.DungeonStart();
        Assert.False(p.Manager.TopUI!.ActiveSelf);
        Assert.False(p.Manager.MapUI!.ActiveSelf);
        Assert.True(_host.RunUntil(() => p.Battle._rewordPopup!.ActiveSelf, 20f));
        // The next floor is already saved when the popup appears, before the player has taken the
        // reward.
        Assert.Equal(3, CSaveManager.ReadNativeInt(CSaveData.dungeon_stage_key));
        // The battle still has steps to finish after the popup opens, so its end is waited for
        // separately before the time scale is checked.
        Assert.True(_host.RunUntil(() => !p.Battle.Running, 5f));
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(CSaveManager.GetPlayerGold() >= 1000UL);

        _host.Tap(DungeonWindow.RewardButton);
        Assert.False(p.Battle._rewordPopup!.ActiveSelf);
        Assert.True(p.Lobby.Owner.ActiveSelf);
        Assert.True(p.Manager.TopUI.ActiveSelf);
        // The lobby reads the new index 3 when it opens again and shows it as 4F.
        Assert.Equal("4F", Text(p.Lobby._stageText));
        Assert.False(p.Battle._background!.ActiveSelf);
        // Gives effects that are still playing time to finish and go back before the pool is
        // counted.
        _host.RunSeconds(1f);
        Assert.True(AllBack(p.Pool));
    }

    [Fact]
    public void A_defeat_cleans_up_and_returns_to_the_lobby_without_a_reward()
    {
        Save();
        var p = Enter();
        Floors(3, hp: 1e9f, monsterAttack: 1e9f);
        p.Lobby.DungeonStart();
        // The failure effect is only up for a while, so the test first catches it active and then
        // waits for the end of the battle.
        Assert.True(_host.RunUntil(() => p.Battle._failEffect!.ActiveSelf, 20f));
        Assert.True(_host.RunUntil(() => !p.Battle.Running, 10f));
        Assert.False(p.Battle._failEffect!.ActiveSelf);
        Assert.False(p.Battle._rewordPopup!.ActiveSelf);
        Assert.True(p.Lobby.Owner.ActiveSelf);
        Assert.True(p.Manager.MapUI!.ActiveSelf);
        Assert.Equal(1f, GameTime.TimeScale);
        // The battle must let go of its figures, or it would keep objects that the pool may hand
        // out again.
        Assert.Empty(p.Battle._magicianList);
        Assert.Empty(p.Battle._monsterList);
        Assert.Equal(0UL, CSaveManager.GetPlayerGold());
        _host.RunSeconds(1f);
        Assert.True(AllBack(p.Pool));
    }

    [Fact]
    public void The_pool_holds_everything_again_after_ten_battles()
    {
        // 1000 stones cover ten entries at 20 each. Twenty magicians give four of each of the five
        // kinds, one more than a kind may send, so full parties of fifteen fight.
        Save(stones: 1000, list: List(Enumerable.Range(0, 20).Select(i => (DungeonParty.Kinds[i % 5], i % 20, false)).ToArray()));
        var p = Enter();
        // Thirty floors are more than ten wins can climb, so the last floor is never reached.
        Floors(30, hp: 1, monsterAttack: 0);
        for (var n = 0; n < 10; n++)
        {
            p.Lobby.DungeonStart();
            // Both conditions are needed, since the popup opens while the battle is still running.
            Assert.True(_host.RunUntil(() => p.Battle._rewordPopup!.ActiveSelf && !p.Battle.Running, 20f), $"battle {n} never ended");
            p.Battle.ClickReward();
            _host.RunSeconds(1f);
            Assert.True(AllBack(p.Pool), $"after battle {n} not everything was back in the pool");
        }
        Assert.Equal(1000 - 200, CSaveManager.GetPlayerCrystal());
    }

    // ---- the actors ----

    private static int Plays(SceneObject o, int idx) => o.GetComponent<CDungeonActor>()!._UISouds[idx].PlayCount;

    [Theory]
    [InlineData(15, new[] { 0, 3, 6 })]
    [InlineData(2, new[] { 0 })]
    public void Only_the_party_at_places_0_3_and_6_sounds(int size, int[] sounding)
    {
        // Dividing by three gives three members of each kind with levels close together, so all
        // fifteen join. With a size of 2, only place 0 of the sounding places exists.
        Save(list: List(Enumerable.Range(0, size).Select(i => (DungeonParty.Kinds[i / 3], 10 + i % 3, false)).ToArray()));
        var p = Enter();
        Floors(3, hp: 1e9f, monsterAttack: 1);
        p.Lobby.DungeonStart();
        var party = p.Battle._magicianList;
        Assert.Equal(size, party.Count);
        // One whole bout: every member attacks, then every member is hit.
        Assert.True(_host.RunUntil(() => p.Battle.State == 12, 10f));
        for (var i = 0; i < size; i++)
        {
            // Sound 1 belongs to the attack and sound 0 to being hit. After one bout each has
            // played once at a sounding place and not at all elsewhere.
            var expected = sounding.Contains(i) ? 1 : 0;
            Assert.Equal(expected, Plays(party[i], 1));
            Assert.Equal(expected, Plays(party[i], 0));
        }
    }

    [Fact]
    public void A_pack_is_heard_when_hit_only_at_places_1_and_4_and_attacks_at_0_and_3()
    {
        Save();
        var p = Enter();
        var monsters = Enumerable.Range(0, 6).Select(_ => p.Pool.GetInstance(DungeonTemplates.PackName(5))!.GetComponent<CDungeonMonster>()!).ToList();
        // The number passed in is the monster's place in the pack, and it alone decides whether
        // that call is heard.
        for (var i = 0; i < monsters.Count; i++) { monsters[i].Damage(i); monsters[i].Attack(i); }
        // Unlike the party's sounds, the two sounds of a pack come from different places: hits
        // from 1 and 4, attacks from 0 and 3.
        Assert.Equal(new[] { 0, 1, 0, 0, 1, 0 }, monsters.Select(m => m._UISouds[0].PlayCount));
        Assert.Equal(new[] { 1, 0, 0, 1, 0, 0 }, monsters.Select(m => m._UISouds[1].PlayCount));
    }

    [Fact]
    public void With_effects_off_every_actor_is_silent()
    {
        // Stored before the scene loads, so the actors find the setting when they are taken from
        // the pool.
        Prefs.SetString("EFFECT", "off");
        Save();
        var p = Enter();
        var member = p.Pool.GetInstance("RM05")!.GetComponent<CDungeonMagician>()!;
        var monster = p.Pool.GetInstance(DungeonTemplates.BossName(1))!.GetComponent<CDungeonMonster>()!;
        // Place 0 for a party member and place 1 for a monster are places where a hit is otherwise
        // heard, so the silence comes from the setting.
        member.Damage(0);
        monster.Damage(1);
        Assert.True(member._UISouds[0].Mute);
        Assert.True(monster._UISouds[0].Mute);
        Assert.True(member._isEffecMute && monster._isEffecMute);
    }

    [Theory]
    [InlineData("BM", false)]
    [InlineData("YM", false)]
    [InlineData("RM", true)]
    [InlineData("PM", true)]
    [InlineData("WM", true)]
    public void Ice_and_lightning_fly_straight_the_others_arc_and_every_shot_goes_back_to_the_pool(string kind, bool arcs)
    {
        Save();
        var p = Enter();
        var member = p.Pool.GetInstance(kind + "05")!.GetComponent<CDungeonMagician>()!;
        member.Transform.Position = new Vector3(-3, 0, 0);
        // The second argument asks for an arc; the third is the member's place.
        member.Attack(new Vector3(3, 0, 0), kind is not ("BM" or "YM"), 1);
        // The shot is looked up before any frame runs, because it goes back to the pool when its
        // flight ends.
        var shot = p.Pool.FolderOf(DungeonTemplates.ShotName(kind))!.Transform.Children.Select(c => c.Owner).First(o => o.ActiveSelf);
        var highest = float.MinValue;
        // The peak is gathered frame by frame, since an arc ends low again and its last position
        // would not show it.
        for (var f = 0; f < 20; f++) { _host.Step(); highest = MathF.Max(highest, shot.Transform.Position.Y); }
        // Both ends of the flight are given at height 0, so a shot that climbs above 0.8 has taken
        // the arc.
        Assert.Equal(arcs, highest > 0.5f + 0.3f);
        _host.RunSeconds(0.3f);
        Assert.False(shot.ActiveSelf);
    }

    [Fact]
    public void A_monster_taken_again_is_reset_by_InitData()
    {
        Save();
        var p = Enter();
        var m = p.Pool.GetInstance(DungeonTemplates.BossName(3))!.GetComponent<CDungeonMonster>()!;
        // The monster is first left in the state a battle could leave it in, with the boss mark
        // set and the hit flash on.
        m._isBossEffect = true;
        m.Damage(0);
        Assert.True(m._flashColor!.Enabled);
        m.AttackAnimationBoss();
        Assert.True(m._bossEffect1!.ActiveSelf);
        // The pool hands out used instances again, so leftovers of the last fight have to be
        // cleared here.
        m.InitData();
        Assert.False(m._isBossEffect);
        Assert.False(m._flashColor.Enabled);
    }
}
