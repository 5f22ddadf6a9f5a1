/*
 * Checks what a research line draws, what it charges and which level it saves, for lines paid in
 * gold, gems or stones. The constructor fills the static sheets and caches and puts up an audio
 * manager whose play counts tell a refusal from a purchase. Tests then set levels and balances,
 * call Open to build the window, pick a line with Row and press its buy method. Levels and
 * balances live both in the store and in static copies, so the helpers write the two together.
 * Sheets and levels go in before Open, and a queued random source just before the try that uses
 * it.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.Tests.Data;
using CrystalKeeper.Game.Tests.Magicians;
using CrystalKeeper.Game.UI;
using CrystalKeeper.Game.UI.Research;

namespace CrystalKeeper.Game.Tests.UI;

/// <summary>
/// The research window built alone on the headless host, over sheets of three rows: row k has the
/// label "Lk", the value 10 + k, the second value 20 + k, the price 1500 × (k + 1) and, on the stone
/// lines, the chance 50.
/// </summary>
public sealed class ResearchScreenTests
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Kept so that Played can read the play counts of the same manager the window was built with.
    /// </summary>
    private readonly CAudioManager _audio;
    /// <summary>
    /// Null until Open has run; Row and the checks of the try panels need that call first.
    /// </summary>
    private ResearchWindow.Built _window = null!;

    public ResearchScreenTests()
    {
        (_host, _) = TestStore.Fresh();
        // Runs right after the fresh store is put up, so the static copies start from an empty
        // save and not from what the previous test left in them.
        CSaveManager.LoadData();
        CGameManager._isUIOpen = false;
        CSettingManager._isEffecMute = false;
        // A fixed seed keeps runs repeatable. Tests whose result hangs on a roll replace it with a
        // queue.
        Rand.Source = new SeededRandomSource(5);
        Sheets(3);
        var gm = new SceneObject("GameManager") { Tag = "GameManager" };
        // The arrays are long enough for the sounds the window asks for by index; the clips are
        // ten silent samples each.
        _audio = gm.AddComponent(new CAudioManager { _UIClips = Clips(22), _stageCllips = Clips(9), _bossBgm = Clips(1) });
        CGameManager._audioManager = _audio;
        _host.Step();
    }

    private static AudioClip?[] Clips(int n) => Enumerable.Range(0, n).Select(i => new AudioClip($"c{i}", new float[10])).ToArray<AudioClip?>();

    /// <summary>
    /// A given price goes to all rows alike. Without one, rows 0, 1 and 2 cost 1500, 3000 and 4500.
    /// </summary>
    private static string Price(int k, string? price = null) => price ?? (1500 * (k + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Replaces the static sheets as a whole, so a test can call it again with its own price or
    /// chance, before Open. The price sits in a different column by currency: Gold on gold lines,
    /// Gem on the high-level line and Count on the stone lines.
    /// </summary>
    private static void Sheets(int rows, string? price = null, string chance = "50")
    {
        string L(int k) => $"L{k}";
        string V(int k) => (10 + k).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string V2(int k) => (20 + k).ToString(System.Globalization.CultureInfo.InvariantCulture);
        CGoogleExcelManager._tobAttackList = TestStore.Rows(rows, k => new Tab_AttackData { Lv = L(k), Attack = V(k), Gold = Price(k, price) });
        CGoogleExcelManager._magicianPopulationList = TestStore.Rows(rows, k => new Magician_PopulationData { Lv = L(k), Count = V(k), Gold = Price(k, price) });
        CGoogleExcelManager._mananMaxList = TestStore.Rows(rows, k => new Mana_MaxData { Lv = L(k), MP = V(k), Gold = Price(k, price) });
        CGoogleExcelManager._manaRecoveryList = TestStore.Rows(rows, k => new Mana_RecoveryData { Lv = L(k), Amount = V(k), Gold = Price(k, price) });
        CGoogleExcelManager._highMagician2 = TestStore.Rows(rows, k => new HighLevelMangicion2Data { Lv = L(k), Highlevelrate = V(k), Gem = Price(k, price) });
        CGoogleExcelManager._autoCombineList = TestStore.Rows(rows, k => new Auto_CombineData { Lv = L(k), Time = V(k), Gold = Price(k, price) });
        CGoogleExcelManager._autoMakerList = TestStore.Rows(rows, k => new Auto_MakerData { Lv = L(k), Time = V(k), Gold = Price(k, price) });
        // Here Count is the second value shown by the line and not a price, unlike Count in the
        // stone sheets below.
        CGoogleExcelManager._autoTabDatas = TestStore.Rows(rows, k => new Auto_TabData { Lv = L(k), Time = V(k), Count = V2(k), Gold = Price(k, price), Delaytime = "0.3" });
        CGoogleExcelManager._goldAddDatas = TestStore.Rows(rows, k => new GoldAddData { Lv = L(k), Rate = V(k), Gold = Price(k, price) });
        CGoogleExcelManager._crystalHpList = TestStore.Rows(rows, k => new Crystal_HPData { Lv = L(k), Hp = V(k), Gold = Price(k, price) });
        // One sheet serves the five lines of the magician kinds; what differs between them is the
        // key their level is saved under.
        CGoogleExcelManager._MagicianBasicStoneData = TestStore.Rows(rows, k => new MagicianBasicStoneData { Lv = L(k), Count = Price(k, price), Ability = V(k), Chance = chance });
        CGoogleExcelManager._magicianCastingStoneDatas = TestStore.Rows(rows, k => new MagicianCastingStoneData { Lv = L(k), Count = Price(k, price), Ability = V(k), Chance = chance });
        CGoogleExcelManager._highLevelTwoStoneDatas = TestStore.Rows(rows, k => new HighLevelTwoStoneData { Lv = L(k), Count = Price(k, price), Ability = V(k), Chance = chance });
        CGoogleExcelManager._crystal_HPDatas = TestStore.Rows(rows, k => new CrystalHPStoneData { Lv = L(k), Count = Price(k, price), Ability = V(k), Chance = chance });
        CGoogleExcelManager._bossDownStoneDatas = TestStore.Rows(rows, k => new BossDownStoneData { Lv = L(k), Count = Price(k, price), Ability = V(k), Chance = chance });
    }

    /// <summary>Where each line keeps its level: the store key and the <see cref="CSaveData"/> copy.</summary>
    private static readonly Dictionary<string, (string Key, string Mirror)> Levels = new()
    {
        ["TabAttack"] = ("tab_attack", "tab_attack_idx"),
        ["MagicianPopulation"] = ("magician_maxCount", "magician_maxCount_idx"),
        ["ManaIncrease"] = ("mana_max_key", "mana_max_idx"),
        ["ManaRecovery"] = ("mana_recovery_key", "manaRecovery_idx"),
        ["MagicianHighLevel"] = ("highLevel_magician_key", "highLevel_magician_idx"),
        ["AutoCombine"] = ("auto_combine_key", "auto_combine_idx"),
        ["AutoMaker"] = ("auto_maker_key", "auto_maker_idx"),
        ["AutoTabAttack"] = ("auto_tabAttack_key", "auto_tabAttack_idx"),
        ["EarnGold"] = ("gold_add_key", "gold_add_idx"),
        ["CrystalDefence"] = ("crystal_defence_key", "crystal_defence_idx"),
        ["MagicianRM"] = ("stone_magicianRM_key", "stone_magicianRM_idx"),
        ["MagicianBM"] = ("stone_magicianBM_key", "stone_magicianBM_idx"),
        ["MagicianYM"] = ("stone_magicianYM_key", "stone_magicianYM_idx"),
        ["MagicianPM"] = ("stone_magicianPM_key", "stone_magicianPM_idx"),
        ["MagicianWM"] = ("stone_magicianWM_key", "stone_magicianWM_idx"),
        ["MagicianCasting"] = ("stone_magicianCasting_key", "stone_magicianCasting_idx"),
        ["MagicianHIghLevel2"] = ("stone_highLevelTwo_key", "stone_highLevelTwo_idx"),
        ["CrystalHpUp"] = ("stone_crystalHP_key", "stone_crystalHP_idx"),
        ["BossDown"] = ("ston_bossDown_key", "ston_bossDown_idx"),
    };

    /// <summary>
    /// Writes the stored level and its static copy together. If only one moved, a line could draw
    /// one level and buy from another.
    /// </summary>
    private static void SetLevel(string sort, int k)
    {
        var (key, mirror) = Levels[sort];
        Prefs.SetString(key, k.ToString(System.Globalization.CultureInfo.InvariantCulture));
        TestStore.SetCache(mirror, k);
    }

    /// <summary>
    /// Reads the store, not the static copy, so a purchase that forgot to save is caught. The copy
    /// is checked apart through TestStore.Cache.
    /// </summary>
    private static int SavedLevel(string sort) => CSaveManager.GetInt(Levels[sort].Key);

    /// <summary>
    /// Builds a new window on a new canvas, so calling it again after destroying the old root acts
    /// as another start of the rows. The two steps let the rows start and draw before a test reads
    /// them.
    /// </summary>
    private ResearchWindow.Built Open()
    {
        var canvas = Canvas.Create("_UI", 10);
        _window = ResearchWindow.Build(canvas.Owner.Transform, _audio, null);
        _window.Root.SetActive(true);
        _host.Step(2);
        return _window;
    }

    /// <summary>
    /// Single throws when the line is missing and also when it is there twice.
    /// </summary>
    private CUI_MagicianResearch Row(string sort) => _window.Rows.Single(r => r._researchSort == sort);

    /// <summary>
    /// Counts since the constructor, so a number covers the whole test. Sound 2 goes with a
    /// refusal, 3 with a gold or gem purchase and 0 with a stone try, won or lost.
    /// </summary>
    private int Played(int ui) => _audio._UISouds[ui].PlayCount;

    /// <summary>
    /// Sets the three balances in the store and in the static copies. Gold is unsigned 64-bit,
    /// while gems and stones are int, a limit that one of the tests below leans on.
    /// </summary>
    private static void Balances(ulong gold, int gem, int stone)
    {
        Prefs.SetString(CSaveData.magician_playerGold_key, gold.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Prefs.SetString(CSaveData.magician_playerGem_key, gem.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Prefs.SetString(CSaveData.player_stone_key, stone.ToString(System.Globalization.CultureInfo.InvariantCulture));
        CSaveData.magician_playerGold = gold;
        CSaveData.magician_playerGem = gem;
        CSaveData.player_stone = stone;
    }

    /// <summary>
    /// Asks the window's own list, so the expected values follow it when a stone line is added
    /// there.
    /// </summary>
    private static bool IsStone(string sort) => ResearchWindow.StoneLines.Any(l => l.Sort == sort);

    // ---------------------------------------------------------------- drawing

    public static TheoryData<string, int> Drawings()
    {
        var data = new TheoryData<string, int>();
        // Each line is drawn at the first level, in the middle, at the last row and well past it,
        // where an index taken straight from the level would run out of the three rows.
        foreach (var sort in CUI_MagicianResearch.Sorts)
            foreach (var k in new[] { 0, 1, 2, 5 })
                data.Add(sort, k);
        return data;
    }

    [Theory]
    [MemberData(nameof(Drawings))]
    public void A_line_shows_its_row_the_price_of_the_next_step_and_its_maximum_at_or_past_the_last_row(string sort, int k)
    {
        // Comes before Open, as the line draws itself from the level while the window starts.
        SetLevel(sort, k);
        Open();
        var row = Row(sort);
        var r = Math.Min(k, 2);                          // past the last row reads the last row
        var suffix = sort switch
        {
            "TabAttack" or "MagicianPopulation" or "ManaIncrease" => "",
            "AutoCombine" or "AutoMaker" or "AutoTabAttack" => "초",
            _ => "%",
        };
        Assert.Equal($"L{r}", row._LevelText!.Content);
        // The high-level line shows its label with a percent sign instead of the value. At level 1
        // it reads L1% where EarnGold reads 11%.
        Assert.Equal(sort == "MagicianHighLevel" ? $"L{r}%" : $"{10 + r}{suffix}", row._NoText!.Content);
        // Auto tab shows its second value, 21 at level 1, and a stone line shows the bare price,
        // 3000 at level 1. The other lines have no such text at all, which the null stands for.
        var second = sort == "AutoTabAttack" ? $"{20 + r}" : IsStone(sort) ? Price(r) : null;
        Assert.Equal(second, row._NoText2?.Content);
        if (IsStone(sort)) Assert.Equal("50%", row._chanceText!.Content);
        else Assert.Null(row._chanceText);
        // The price of a step stands in the row of the level the player is leaving: at level 0 the
        // button asks for row 0's 1500.
        Assert.Equal(CChangeGold.ChangeMoney(Price(r)), row._btnGoldText!.Content);
        Assert.Equal(ulong.Parse(Price(r)), row._researchGold);
        Assert.Equal(sort == "MagicianHighLevel", row._isGem);
        Assert.Equal(IsStone(sort), row._isStone);

        // Three rows make 2 the last level. From there on the buy button gives way to the maximum
        // button, also for a saved level of 5.
        var atMax = k >= 2;
        Assert.Equal(!atMax, row._btn!.ActiveSelf);
        Assert.Equal(atMax, row._maxBtn!.ActiveSelf);
        // The maximum button still carries the last row's price, 4500 shortened by ChangeMoney.
        // Below the maximum the buy button names the level it leads to.
        if (atMax) Assert.Equal(CChangeGold.ChangeMoney(Price(2)), row._maxBtnText!.Content);
        else Assert.Equal($"L{k + 1}", row._btnLvText!.Content);
        if (sort == "MagicianHighLevel") Assert.Equal(!atMax, row._btnLock!.ActiveSelf);
    }

    [Fact]
    public void The_window_holds_the_nineteen_lines_each_once_and_a_name_outside_them_draws_nothing()
    {
        var w = Open();
        // Both sides are sorted, so the order of the rows is free, but a missing, extra or doubled
        // line fails.
        Assert.Equal(CUI_MagicianResearch.Sorts.OrderBy(s => s), w.Rows.Select(r => r._researchSort).OrderBy(s => s));
        // Has just the level text wired. An unknown name has to be passed over before the other
        // texts are touched.
        var stray = new SceneObject("Stray").AddComponent(new CUI_MagicianResearch { _researchSort = "Nothing", _LevelText = new SceneObject("T").AddComponent<Text>() });
        _host.Step();
        Assert.Equal("", stray._LevelText!.Content);
    }

    // ---------------------------------------------------------------- purchases

    [Theory]
    [InlineData("TabAttack")]
    [InlineData("MagicianHighLevel")]
    [InlineData("CrystalHpUp")]
    [InlineData("MagicianPM")]
    public void A_balance_equal_to_the_price_buys_the_level_and_one_short_is_refused_with_nothing_changed(string sort)
    {
        // One short of row 0's price in all three currencies, so the line is refused whichever of
        // them it spends.
        Balances(1499, 1499, 1499);
        Open();
        var row = Row(sort);
        // Picks the method by the flags the line has set for itself, so one test body serves the
        // three currencies.
        void Buy() { if (row._isGem) row.LevelUpGem(""); else if (row._isStone) row.LevelUpCrystal(""); else row.LevelUp(""); }

        Buy();
        Assert.Equal(1, Played(2));
        Assert.Equal(0, Played(0) + Played(3));
        Assert.Equal(0, SavedLevel(sort));
        Assert.Equal(1499ul, CSaveData.magician_playerGold);
        Assert.Equal(1499, CSaveData.magician_playerGem);
        Assert.Equal(1499, CSaveData.player_stone);
        Assert.False(row._backEffect!.ActiveSelf);

        Balances(1500, 1500, 1500);
        Rand.Source = new QueuedRandom(new[] { 0 });     // a stone try that can't fail
        Buy();
        Assert.Equal(1, SavedLevel(sort));
        Assert.Equal(1, TestStore.Cache(Levels[sort].Mirror));   // the readers' copy moves at once
        // A line spends one currency only. CrystalHpUp, for example, brings the stones from 1500
        // to 0 and must leave gold and gems at 1500.
        Assert.Equal(sort == "TabAttack" ? 0ul : 1500ul, CSaveData.magician_playerGold);
        Assert.Equal(sort == "MagicianHighLevel" ? 0 : 1500, CSaveData.magician_playerGem);
        Assert.Equal(row._isStone ? 0 : 1500, CSaveData.player_stone);
        Assert.Equal(row._isStone ? 1 : 0, Played(0));
        Assert.Equal(row._isStone ? 0 : 1, Played(3));
        Assert.True(row._backEffect.ActiveSelf);
        Assert.Equal("L1", row._LevelText!.Content);
        // The line redraws without a new opening: from level 1 the next step costs row 1's 3000.
        Assert.Equal(CChangeGold.ChangeMoney("3000"), row._btnGoldText!.Content);

        _host.RunSeconds(ResearchBurst.Duration + 0.1f);
        Assert.False(row._backEffect.ActiveSelf);
    }

    [Theory]
    [InlineData("TabAttack")]
    [InlineData("MagicianHighLevel")]
    [InlineData("BossDown")]
    public void A_balance_of_0_is_refused_even_for_a_price_of_0(string sort)
    {
        // With price and balance both 0, a plain check of balance against price would pass, as 0
        // >= 0. An empty balance therefore has to be refused by a rule of its own.
        Sheets(3, price: "0");
        Balances(0, 0, 0);
        Open();
        var row = Row(sort);
        // All three methods are called on the line, also the two of other currencies. Each must
        // refuse by itself, which makes three refusal sounds.
        row.LevelUp(""); row.LevelUpGem(""); row.LevelUpCrystal("");
        Assert.Equal(3, Played(2));
        Assert.Equal(0, SavedLevel(sort));
    }

    /// <summary>
    /// The rule is ten times the chance &gt;= roll. 50 gives 500, so 500 wins and 501 loses; 49.9
    /// gives 499, so 500 loses. As 0 also counts as reached, a chance of 0 still wins on a roll of
    /// 0.
    /// </summary>
    public static TheoryData<string, string, int, bool> Rolls => new()
    {
        // line, chance, r, success
        { "MagicianRM", "50", 499, true },
        { "MagicianRM", "50", 500, true },
        { "MagicianRM", "50", 501, false },
        { "MagicianRM", "0", 0, true },
        { "MagicianRM", "0", 1, false },
        { "MagicianRM", "100", 999, true },
        { "MagicianRM", "99.9", 999, true },
        { "MagicianRM", "49.9", 500, false },
        { "BossDown", "50", 500, true },
        { "BossDown", "50", 501, false },
        { "MagicianCasting", "0", 0, true },
        { "MagicianHIghLevel2", "100", 999, true },
        { "CrystalHpUp", "1", 11, false },
    };

    [Theory]
    [MemberData(nameof(Rolls))]
    public void A_stone_try_succeeds_when_ten_times_the_chance_reaches_the_roll_and_a_failure_keeps_the_full_price(string sort, string chance, int r, bool success)
    {
        Sheets(3, chance: chance);
        Balances(0, 0, 2000);
        Open();
        var row = Row(sort);
        // Holds the one number the try may draw, put in after Open so that it goes to the try
        // itself.
        Rand.Source = new QueuedRandom(new[] { r });
        row.LevelUpCrystal("");

        Assert.Equal(500, CSaveData.player_stone);                // 1500 taken whatever the roll
        Assert.Equal(success ? 1 : 0, SavedLevel(sort));
        // Exactly one of the two panels shows, the one that matches the saved level.
        Assert.Equal(success, _window.Success.ActiveSelf);
        Assert.Equal(!success, _window.Fail.ActiveSelf);
        Assert.Equal(1, Played(0));
        Assert.Equal(0, Played(3));

        _host.RunSeconds(ResearchNotice.Hold + 0.1f);             // the panel goes by itself
        Assert.False(_window.Success.ActiveSelf || _window.Fail.ActiveSelf);
    }

    [Fact]
    public void The_roll_is_drawn_before_the_chance_is_read_and_a_line_that_is_no_stone_line_always_wins()
    {
        // Made without a scene object, as the roll needs nothing but the line's name and the
        // random source.
        var row = new CUI_MagicianResearch { _researchSort = "TabAttack" };
        var queue = new QueuedRandom(new[] { 999, 7 });
        Rand.Source = queue;
        Assert.True(row.IsReforceChance());
        // The queue held 999 and 7. Getting 7 here shows that the call took the 999, although this
        // line has no chance to compare it with.
        Assert.Equal(7, queue.Range(0, 1000));                      // exactly one draw was taken
    }

    [Fact]
    public void A_stone_row_whose_chance_cannot_be_read_takes_no_stones()
    {
        // Text that is no number. The chance has to be read before the stones are taken, or the
        // player would pay for a try that can't be decided.
        Sheets(3, chance: "half");
        Balances(0, 0, 2000);
        Open();
        var row = Row("CrystalHpUp");
        row.LevelUpCrystal("");
        Assert.Equal(2000, CSaveData.player_stone);
        Assert.Equal(0, SavedLevel("CrystalHpUp"));
        Assert.False(_window.Fail.ActiveSelf);
        Assert.True(TestStore.LoggedError("research CrystalHpUp: the chance"));
    }

    [Fact]
    public void A_price_past_the_32_bit_range_of_gems_and_stones_stays_out_of_reach()
    {
        // Above int.MaxValue, 2147483647. Cut down to 32 bits it would turn into -1294967296, and
        // any balance would seem to be enough, so the comparison has to be made in a wider type.
        Sheets(3, price: "3000000000");
        Balances(0, int.MaxValue, int.MaxValue);
        Open();
        Row("MagicianHighLevel").LevelUpGem("");
        Row("BossDown").LevelUpCrystal("");
        Assert.Equal(int.MaxValue, CSaveData.magician_playerGem);
        Assert.Equal(int.MaxValue, CSaveData.player_stone);
        Assert.Equal(2, Played(2));
    }

    [Fact]
    public void A_tap_on_a_try_panel_closes_it_at_once_and_the_next_opening_starts_without_it()
    {
        // Enough for the two tries of 1500 that follow. A refused second try would never put the
        // panel up again.
        Balances(0, 0, 4000);
        Open();
        // With the default chance of 50 the limit is 500, so both rolls of 900 lose.
        Rand.Source = new QueuedRandom(new[] { 900, 900 });
        Row("MagicianWM").LevelUpCrystal("");
        Assert.True(_window.Fail.ActiveSelf);
        _window.Fail.GetComponent<Button>()!.Click();
        Assert.False(_window.Fail.ActiveSelf);

        Row("MagicianWM").LevelUpCrystal("");
        Assert.True(_window.Fail.ActiveSelf);
        // The panel's own timer has not run out here, so the panel must be put away by the closing
        // or by the next opening.
        _window.Root.SetActive(false);                              // closed with the panel up
        _window.Root.SetActive(true);
        Assert.False(_window.Fail.ActiveSelf);
    }

    [Fact]
    public void The_try_panel_names_the_line_and_its_new_level_or_the_stones_lost()
    {
        Balances(0, 0, 4000);
        Open();
        // The first try wins with 0 and the second loses with 999, so the two clicks must stay in
        // this order.
        Rand.Source = new QueuedRandom(new[] { 0, 999 });
        // Presses the real button and not the method, which also proves that the window has wired
        // it to the line.
        Row("CrystalHpUp")._button!.Click();
        // The sheet's label follows the Lv. of the message as it stands, so the test label L1
        // reads Lv.L1.
        Assert.Equal("크리스탈 체력 Lv.L1 달성", _window.Success.Transform.Find("About")!.Owner.GetComponent<Text>()!.Content);
        Row("BossDown")._button!.Click();
        // The loss is written in the short money form, where 1500 becomes 1.5A.
        Assert.Equal("스톤 1.5A개를 잃었습니다. 단계는 그대로입니다", _window.Fail.Transform.Find("About")!.Owner.GetComponent<Text>()!.Content);
        // Both tries were paid, the lost one too: 4000 - 2 × 1500.
        Assert.Equal(1000, CSaveData.player_stone);
    }

    // ---------------------------------------------------------------- the auto switches

    [Theory]
    [InlineData("AutoCombine", "autoCombineOnAndOff")]
    [InlineData("AutoMaker", "autoMakerOnAndOff")]
    [InlineData("AutoTabAttack", "autoTabOnAndOff")]
    public void An_auto_line_at_level_1_switches_its_feature_on_at_every_start_and_leaves_it_from_level_2(string sort, string mirror)
    {
        // Exactly the price of the step from level 0 to 1 in gold, the currency of the three auto
        // lines.
        Balances(1500, 0, 0);
        Open();
        Row(sort).LevelUp("");
        Assert.Equal(1, TestStore.Cache(mirror));

        TestStore.SetCache(mirror, 2);                              // the player turns it off
        // Destroying the root and opening again makes the rows start once more, as at a new start
        // of the game.
        SceneObject.Destroy(_window.Root);
        Open();
        Assert.Equal(1, TestStore.Cache(mirror));                   // still level 1: on again

        SetLevel(sort, 2);
        // Set to off again, since the last start had switched it on. From level 2 the start must
        // leave the player's choice alone.
        TestStore.SetCache(mirror, 2);
        SceneObject.Destroy(_window.Root);
        Open();
        Assert.Equal(2, TestStore.Cache(mirror));
    }

    // ---------------------------------------------------------------- the watchers

    [Theory]
    [InlineData("EarnGold")]
    [InlineData("MagicianHighLevel")]
    [InlineData("MagicianYM")]
    public void The_buy_button_follows_the_balance_as_it_crosses_the_price(string sort)
    {
        // The three lines cover gold, gems and stones. The balances match the price exactly, the
        // lowest amount that still buys.
        Balances(1500, 1500, 1500);
        Open();
        var row = Row(sort);
        Assert.True(row._button!.Interactable);
        Assert.Equal(1f, row._btnGoldImg!.Color.A);

        // Nothing tells the line of the change, so it must compare the balance by itself during
        // the next step.
        Balances(1499, 1499, 1499);
        _host.Step();
        Assert.False(row._button.Interactable);
        Assert.Equal(0.5f, row._btnGoldImg.Color.A);
        // Only the alpha drops to half. The original colour stays stored in the line, so it can be
        // put back exactly once the balance is enough again.
        Assert.Equal(row._orginColor with { A = 0.5f }, row._btnGoldImg.Color);

        Balances(1500, 1500, 1500);
        _host.Step();
        Assert.True(row._button.Interactable);
        Assert.Equal(row._orginColor, row._btnGoldImg.Color);
    }

    [Fact]
    public void A_bought_kind_level_raises_that_kinds_magician_attack_at_once()
    {
        // Brings its own host and magicians, so this test steps field.Host and not the _host of
        // the other tests.
        var field = new MageField();
        CSaveData.player_stone = 10;
        Prefs.SetString(CSaveData.player_stone_key, "10");
        var mage = field.Spawn("RM01", System.Numerics.Vector3.Zero);
        // A magician of another kind stands by as a control for the last check.
        var ice = field.Spawn("BM01", new System.Numerics.Vector3(2, 0, 0));
        field.Host.Step();
        var before = mage.GetMagicianAttackNumber();
        var iceBefore = ice.GetMagicianAttackNumber();

        var row = new SceneObject("Row").AddComponent(new CUI_MagicianResearch { _researchSort = "MagicianRM", _isStone = true });
        field.Host.Step();
        // No step follows, so the attack below has to read the new level when asked and may not
        // keep an old figure.
        row.LevelUpCrystal("");                                     // the field's stone rows always succeed

        Assert.Equal(1, CSaveManager.GetStoneMagicianUpgradeIdx("RM"));
        Assert.True(mage.GetMagicianAttackNumber() > before);
        // The level counts for its own kind alone. Bought for RM, it leaves BM as it was.
        Assert.Equal(iceBefore, ice.GetMagicianAttackNumber());
    }
}
