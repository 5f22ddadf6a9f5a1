/*
 * Checks the summoner: its mana and refill, the population limit, and the rolls for level, kind
 * and place. Summoner() builds a ProbedSummoner with its interface parts on an inactive object,
 * activates it and steps one frame, so tests receive one that has already started. Saved data that
 * start-up should read, such as the magician list or the mana timer, must therefore be stored
 * before that call, while random values for a summon are queued after it. Results are read from
 * the summoner's fields and texts, the tagged objects in the scene, and the saved list.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Magicians;

/// <summary>A summoner that keeps its mana as it stood right after its start-up.</summary>
internal sealed class ProbedSummoner : CCreateMagician
{
    /// <summary>
    /// NaN until Start has run, so a summoner that never started cannot pass a comparison with an
    /// expected amount.
    /// </summary>
    public float ManaAtStart = float.NaN;
    public override void Start()
    {
        // The base start-up has to come first because it sets the mana. Reading _manaValue later
        // from a test would include the refill of the frames since.
        base.Start();
        ManaAtStart = _manaValue;
    }
}

public sealed class SummonerTests
{
    private readonly MageField _field = new();
    /// <summary>
    /// Filled by Summoner(), so it is null until a test has called that.
    /// </summary>
    private CAudioManager _audio = null!;

    /// <summary>The summoner on its own object with a bar, texts, a button, a message box and the tutorial.</summary>
    private ProbedSummoner Summoner(Action<ProbedSummoner>? configure = null)
    {
        // Created inactive so that no component starts while the fields and the neighbouring
        // components are still being put together.
        var o = new SceneObject("Summoner", active: false);
        var canvas = Canvas.Create("Hud", 0);
        Text T(string name) => new SceneObject(name, canvas.Transform).AddComponent<Text>();
        var message = new SceneObject("Message", canvas.Transform, active: false);
        var s = new ProbedSummoner
        {
            _slider = new SceneObject("ManaBar", canvas.Transform).AddComponent<Slider>(),
            _mpText = T("Mp"),
            _mpMaxText = T("MpMax"),
            _manaButton = new SceneObject("SummonButton", canvas.Transform).AddComponent<Button>(),
            _currenMagicianCount = T("Count"),
            _maxMagicianCount = T("Max"),
            _showMessage = message,
            _showMessageText = message.AddComponent<Text>(),
            _effectCallWall = EffectNames.SummonWall, _effectCallFloor = EffectNames.SummonFloor,
            _effectCallWallHigh = EffectNames.SummonWallHigh, _effectCallFloorHigh = EffectNames.SummonFloorHigh,
            _createEffectUI2 = EffectNames.SummonMark,
            _tutoralMagicianPos = new[] { new Vector3(-2, 0.5f, 0), new Vector3(2, 0.5f, 0), new Vector3(0, -1, 0) },
        };
        // Runs before the component is attached, so whatever a test changes here is in place when
        // Start runs.
        configure?.Invoke(s);
        o.AddComponent(s);
        o.AddComponent<CTutorial>();
        // Twenty clips cover the highest sound index the tests read, which is 19.
        _audio = o.AddComponent(new CAudioManager { _UIClips = Enumerable.Range(0, 20).Select(i => (AudioClip?)new AudioClip("ui" + i, new float[10])).ToArray() });
        o.SetActive(true);
        // One frame lets the start-up run. It may also refill a little mana, which is why tests of
        // the starting amount read ManaAtStart.
        _field.Host.Step();
        return s;
    }

    /// <summary>
    /// Counts the magicians standing in the scene; stored ones marked as in the temple are not
    /// among them.
    /// </summary>
    private static int FieldCount => SceneObject.FindAllWithTag("Magician").Count;

    // ---- mana ----

    [Fact]
    public void A_first_start_is_at_full_mana_and_writes_no_timer_until_a_summon_leaves_it_ten_below()
    {
        var s = Summoner();
        Assert.Equal(100f, s.ManaAtStart);
        Assert.Equal("100", s._mpText!.Content);
        Assert.Equal("100", s._mpMaxText!.Content);
        // A whole second at full mana gives the refill time to write its timer if it were going
        // to.
        _field.Host.RunSeconds(1f);
        Assert.False(Prefs.HasKey(CSaveData.mana_lastTime_key));

        s.CreatMagician(false);
        // A summon costs 30 mana, read here before another frame can refill any.
        Assert.Equal(70f, s._manaValue);
        // A tick comes about every 0.1 s, as 50 mana at one a tick take 5 s, so 0.15 s is enough
        // for one.
        _field.Host.RunSeconds(0.15f);
        Assert.True(Prefs.HasKey(CSaveData.mana_lastTime_key));
        Assert.True(Prefs.HasKey(CSaveData.mana_remainTime_key));
    }

    // Closed at 50 of 100 with one mana a tick: 5 s to refill.
    [Theory]
    [InlineData(3000, 80f)]
    [InlineData(5000, 100f)]
    [InlineData(60000, 100f)]
    public void Mana_refills_while_the_game_is_closed(double closedMs, float expected)
    {
        // The stored time is what was left until full: 5000 ms for 50 missing mana. After 3000 ms
        // away, 2000 ms remain, which is 20 missing and so 80. Longer absences stop at 100.
        CSaveManager.SaveManaRemainTime(5000);
        CSaveManager.SaveManaLastTime(CSaveManager.GetCurrentMillSec());
        // The clock moves after the closing time is saved and before the summoner starts, since
        // start-up works out the time away.
        _field.Host.SimClock.Advance(closedMs);
        var s = Summoner();
        Assert.Equal(expected, s.ManaAtStart, 0.2f); // and a frame's worth of refill
    }

    [Fact]
    public void Mana_spent_in_one_run_comes_back_with_the_time_away_in_the_next()
    {
        var first = Summoner();
        first.CreatMagician(false);
        first.CreatMagician(false);
        _field.Host.RunSeconds(0.5f);
        var atClose = first._manaValue;
        // The first summoner has to go before the clock moves, or it would go on refilling and
        // saving beside the second.
        SceneObject.Destroy(first.Owner);

        _field.Host.SimClock.Advance(3000);
        var second = Summoner();
        // 3000 ms away are worth 30 mana at ten a second. The lower bound allows one mana less
        // than the amount read at closing.
        Assert.InRange(second.ManaAtStart, atClose - 1f + 30f - 0.01f, atClose + 30f + 0.01f);
    }

    [Fact]
    public void A_tick_may_carry_mana_over_the_maximum_the_bar_shows_the_maximum_and_the_refill_stops()
    {
        CSaveData.manaRecovery_idx = 2; // three a tick
        var s = Summoner();
        // 99 plus a tick of three gives 102. The mana itself is not cut to 100; the slider holds
        // its own value at its maximum.
        s._manaValue = 99f;
        s._slider!.Value = 99f;
        _field.Host.Step();
        Assert.Equal(102f, s._manaValue);
        Assert.Equal(100f, s._slider.Value);
        // Longer than one tick, so mana still at 102 shows that the refill has really stopped.
        _field.Host.RunSeconds(0.15f);
        Assert.False(s._isManaRecovery);
        Assert.Equal(102f, s._manaValue);
    }

    [Fact]
    public void At_exactly_thirty_mana_the_button_works_and_below_it_dims()
    {
        var s = Summoner();
        s._manaValue = 30f;
        s._slider!.Value = 30f;
        _field.Host.Step();
        Assert.True(s._manaButton!.Interactable);
        s.CreatMagician(true);
        Assert.Equal(1, FieldCount);
        // The button follows the mana once a frame, so it dims only after this step.
        _field.Host.Step();
        Assert.False(s._manaButton.Interactable);
        // Calling the method directly goes past the dimmed button and shows that the summon itself
        // also refuses when mana is short.
        s.CreatMagician(true);
        Assert.Equal(1, FieldCount);
    }

    // ---- population ----

    private static void StoreField(int onField, int inTemple)
    {
        // Must run before Summoner(), which reads the list at start-up. Levels are stored from
        // zero, and the field magicians are spread along x from -4 so that no two share a spot.
        var list = new List<MagicianInfo>();
        for (var i = 0; i < onField; i++) list.Add(new MagicianInfo { magicianName = "RM", level = "0", xPos = (i - 4).ToString(), yPos = "0" });
        for (var i = 0; i < inTemple; i++) list.Add(new MagicianInfo { magicianName = "BM", level = "2", xPos = "0", yPos = "0", _isTemple = true });
        CSaveManager.SaveMagicianList(list);
    }

    [Fact]
    public void Eight_on_the_field_and_two_in_the_temple_fill_a_population_of_ten_and_the_summon_is_refused()
    {
        StoreField(8, 2);
        var s = Summoner();
        Assert.Equal(8, FieldCount);
        Assert.Equal(2, s._templeMagicianCount);
        // The temple counts towards the limit: 8 + 2 reaches 10, although only eight stand on the
        // field.
        Assert.True(s.CheckMaxCount("Magician"));
        Assert.Equal("10", s._maxMagicianCount!.Content);
        Assert.Equal("10", s._currenMagicianCount!.Content);

        s.CreatMagician(true);
        Assert.Equal(8, FieldCount);
        // A refused summon costs nothing; the player gets a sound and a message instead.
        Assert.Equal(100f, s._manaValue);
        Assert.Equal(1, _audio._UISouds[2].PlayCount);
        Assert.True(s._showMessage!.ActiveSelf);
        // The Korean text says that the summoning population is exceeded.
        Assert.Equal("매지션 소환 인구수 초과", s._showMessageText!.Content);
    }

    [Fact]
    public void A_population_level_bought_while_full_shows_the_new_limit_next_frame_and_summoning_works_again()
    {
        StoreField(10, 0);
        var s = Summoner();
        Assert.True(s.CheckMaxCount("Magician"));
        // Raises the stored limit by one, from 10 to 11. The running summoner picks it up in its
        // next frame, hence the step before the text is read.
        CSaveManager.SaveMagicianMaxCount();
        _field.Host.Step();
        Assert.Equal("11", s._maxMagicianCount!.Content);
        s.CreatMagician(true);
        Assert.Equal(11, FieldCount);
        _field.Host.Step();
        Assert.Equal("11", s._currenMagicianCount!.Content);
    }

    [Fact]
    public void The_population_artifact_raises_the_limit()
    {
        var s = Summoner();
        // Set after start-up, to show that the bonus is read again each frame: 10 + 3 = 13.
        MageField.Artifact(208, 1, 3);
        _field.Host.Step();
        Assert.Equal(3, s._addMagicianCount);
        Assert.Equal("13", s._maxMagicianCount!.Content);
    }

    // ---- the rolls ----

    // Level roll of 0 to 1000 against per-mille bands: level 2 of the research rate (row 0: 5 %), levels 3
    // and 4 of artifacts 206 and 207 (and the stone), 175 widening level 2, 217 all three.
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 49, 1)]
    [InlineData(0, 0, 0, 0, 0, 50, 0)]
    [InlineData(0, 0, 0, 0, 0, 1000, 0)]
    [InlineData(50, 0, 0, 0, 0, 74, 1)]
    [InlineData(50, 0, 0, 0, 0, 75, 0)]
    [InlineData(0, 10, 10, 0, 0, 50, 2)]
    [InlineData(0, 10, 10, 0, 0, 54, 2)]
    [InlineData(0, 10, 10, 0, 0, 55, 3)]
    [InlineData(0, 10, 10, 0, 0, 59, 3)]
    [InlineData(0, 10, 10, 0, 0, 60, 0)]
    [InlineData(0, 0, 0, 0, 1, 54, 2)]
    [InlineData(0, 0, 0, 0, 1, 55, 0)]
    [InlineData(0, 0, 0, 10, 0, 54, 1)]
    [InlineData(0, 0, 0, 10, 0, 57, 2)]
    [InlineData(0, 0, 0, 10, 0, 62, 3)]
    [InlineData(0, 0, 0, 10, 0, 65, 0)]
    public void The_level_roll_falls_in_its_bands(int a175, int a206, int a207, int a217, int stone, int roll, int levelIndex)
    {
        // Zero leaves the artifact unset. Level 2 starts with rolls 0 to 49; 175 at 50 makes that
        // 0 to 74. 206 and 207 at 10 add five rolls each above it, 50 to 54 and 55 to 59, and
        // anything higher gives level 1.
        if (a175 > 0) MageField.Artifact(175, a175, 1);
        if (a206 > 0) MageField.Artifact(206, a206, 1);
        if (a207 > 0) MageField.Artifact(207, a207, 1);
        if (a217 > 0) MageField.Artifact(217, a217, 1);
        CSaveData.stone_highLevelTwo_idx = stone; // row 1: 10 % of the band
        var s = Summoner();
        // Queued after start-up, so the next integer drawn is the level roll.
        QueuedRandom.Use(ints: new[] { roll });
        Assert.Equal(levelIndex, s.CallHighLevelMagician());
    }

    [Theory]
    [InlineData(0f, 0), InlineData(19.99f, 0), InlineData(20f, 1), InlineData(39.9f, 1), InlineData(40f, 2)]
    [InlineData(60f, 3), InlineData(80f, 4), InlineData(99.99f, 4), InlineData(100f, 4)]
    public void The_kind_roll_falls_in_its_band_and_its_top_gives_the_last_kind(float r, int kind)
    {
        var s = Summoner();
        // Five bands of 20 each. A roll of exactly 100 lies past the last band's open end and
        // still gives kind 4.
        Assert.Equal(kind, s.RollKind(r));
    }

    [Fact]
    public void A_kind_table_with_a_gap_still_gives_a_magician_for_every_draw()
    {
        // The numbers act as upper bounds, not widths. 75 lies above the last bound of 50 and so
        // falls to the last kind, index 4, which is WM.
        var s = Summoner(x => x._magicianChance = new[] { 10f, 20f, 30f, 40f, 50f });
        Assert.Equal(4, s.RollKind(75f));
        Rand.Source = new QueuedRandom(ints: new[] { 999 }, floats: new[] { 1f, 0.5f, 75f });
        s.CreatMagician(false);
        var m = Assert.Single(SceneObject.FindAllWithTag("Magician"));
        Assert.Equal("WM", m.GetComponent<CMagicianInfo>()!._sort);
    }

    [Fact]
    public void A_summon_places_its_rolled_magician_saves_the_list_and_counts_for_the_missions()
    {
        // The mission counter checked below needs both flags, so they are set before the summon.
        CMission._isMissionTime = CMission._isMagicianCreateMisson = true;
        var s = Summoner();
        // x, y, then the kind roll; the level roll 10 is within level 2's band.
        Rand.Source = new QueuedRandom(ints: new[] { 10 }, floats: new[] { 1.5f, 0.25f, 45f });
        s.CreatMagician(true);

        var m = Assert.Single(SceneObject.FindAllWithTag("Magician"));
        var info = m.GetComponent<CMagicianInfo>()!;
        // The kind roll of 45 lies between 40 and 60 and gives index 2, YM. The _idx counts levels
        // from one, while the saved level below counts from zero, hence 2 here and "1" there.
        Assert.Equal(("YM", 2), (info._sort, info._idx));
        Assert.Equal(new Vector3(1.5f, 0.25f, 0), m.Transform.Position);
        Assert.Equal(m.Transform.Position, m.GetComponent<CMouseDragAndMerge>()!._putVector);
        var saved = Assert.Single(CSaveManager.LoadMagicianList()!);
        Assert.Equal(("YM", "1", "1.5", "0.25"), (saved.magicianName, saved.level, saved.xPos, saved.yPos));
        Assert.Contains("\"magicianName\":\"YM\"", Prefs.GetString(CSaveData.magician_list_key));
        Assert.Equal(1, CMission._isMagicianCreateMissonCount);
        Assert.Equal(1, CSaveManager.GetMagicianYMLevel());
        Assert.Equal(1, _audio._UISouds[19].PlayCount);
        Assert.Equal(1, _audio._UISouds[7].PlayCount);
    }

    [Fact]
    public void The_top_level_of_the_scene_caps_the_rolled_level()
    {
        _field.Manager._magicianLimitLv = 1;
        var s = Summoner();
        // A level roll of 0 would give level 2, so the level 1 checked below comes from the
        // scene's limit.
        Rand.Source = new QueuedRandom(ints: new[] { 0 }, floats: new[] { 1f, 0f, 10f });
        s.CreatMagician(false);
        Assert.Equal(1, Assert.Single(SceneObject.FindAllWithTag("Magician")).GetComponent<CMagicianInfo>()!._idx);
    }

    [Fact]
    public void A_repeated_coordinate_is_drawn_once_more()
    {
        var s = Summoner();
        // The second call draws x = 1 again and replaces it with 2, then y = 0.5 again and
        // replaces it with 0.7. Each axis is compared with its own last value.
        Rand.Source = new QueuedRandom(floats: new[] { 1f, 0.5f, 1f, 2f, 0.5f, 0.7f });
        Assert.Equal(new Vector3(1f, 0.5f, 0), s.CreaeMagicianPos());
        Assert.Equal(new Vector3(2f, 0.7f, 0), s.CreaeMagicianPos());
    }

    [Fact]
    public void In_the_first_tutorial_every_summon_is_a_level_1_fire_magician_at_the_next_spot()
    {
        var s = Summoner();
        var tutorial = s.GetComponent<CTutorial>()!;
        tutorial._isFirstTutorial = true;
        // Three summons cost 90 of the 100 mana, so none is refused. No random values are queued
        // because the tutorial fixes kind, level and place.
        for (var i = 0; i < 3; i++) s.CreatMagician(false);
        var field = SceneObject.FindAllWithTag("Magician");
        Assert.All(field, m => Assert.Equal("RM01", m.Name));
        Assert.Equal(s._tutoralMagicianPos, field.Select(m => m.Transform.Position).ToArray());
        Assert.Equal(3, tutorial._tutorialMagicianCount);
    }

    [Fact]
    public void A_gift_places_its_magician_whatever_the_population_and_spends_no_mana()
    {
        StoreField(10, 0);
        var s = Summoner();
        // The kind is given in lower case and the level counts from one, giving the name WM15. The
        // eleventh magician goes past the limit of ten.
        s.CreatAddMagician("wm", 15);
        Assert.Equal(11, FieldCount);
        Assert.Contains(SceneObject.FindAllWithTag("Magician"), m => m.Name == "WM15");
        Assert.Equal(100f, s._manaValue);
        Assert.Single(_field.Pool.objectPoolList[EffectNames.SummonWallHigh].folder.Transform.Children, c => c.Owner.ActiveSelf);
        Assert.Equal(11, CSaveManager.LoadMagicianList()!.Length);
    }
}
