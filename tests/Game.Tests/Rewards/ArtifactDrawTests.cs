/*
 * Exercises the artifact draw, from the band that one roll falls in up to a ten-box opening with
 * its guarantee. The constructor resets the store, fills the static sheet tables and gives the
 * drawer its star bounds; a test then queues the random numbers it needs and calls the draw.
 * Outcomes are read from the drawer's record, from the list handed to a multiple opening, or from
 * saved balances and levels. Because the random source and game state are static, Dispose restores
 * the one and resets the other.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Tests.Data;
using CrystalKeeper.Game.Tests.Magicians;

namespace CrystalKeeper.Game.Tests.Rewards;

/// <summary>The artifact draw on the real artifact sheet, with box rows and rolls of our own.</summary>
public sealed class ArtifactDrawTests : IDisposable
{
    private readonly TestDrawer _draw;
    /// <summary>
    /// Field initializers run before the constructor body, so this is the source in force before a
    /// test queues its own numbers.
    /// </summary>
    private readonly IRandomSource _random = Rand.Source;

    /// <summary>The draw with no presentation: what it would show is recorded.</summary>
    private sealed class TestDrawer : CArtifactDraw
    {
        public readonly List<ArtifactResult> Shown = new();
        protected override void ShowPayment(int amount, bool isGold, bool isComplete, string starName)
            => Shown.Add(ArtifactResult.Payment(isGold ? "gold" : "gem", amount, isGold, isComplete, starName));
        protected override void ShowArtifact(int idx, ArtifactData data, ArtifactInfo info) => Shown.Add(ArtifactResult.Artifact("", data, info, idx));
    }

    public ArtifactDrawTests()
    {
        // The store is reset before the level list is loaded from it, and the star bounds come
        // last because they need the sheet rows.
        TestStore.Fresh();
        var lib = SheetStore.Main();
        CGoogleExcelManager._aritifactDatas = lib.Get<Artifact>().dataArray;
        CGoogleExcelManager._aritifactBoxDatas = lib.Get<ArtifactBox>().dataArray;
        CGoogleExcelManager._artifactBoxSingleDatas = lib.Get<ArtifactBoxSingle>().dataArray;
        CGameManager._artifactInfoList = CSaveManager.LoadArtifactList();
        _draw = new SceneObject("Draw").AddComponent<TestDrawer>();
        _draw.SetStarBounds(CGoogleExcelManager._aritifactDatas);
    }

    public void Dispose()
    {
        Rand.Source = _random;
        GameState.ResetAll();
    }

    /// <summary>
    /// The chances are percentages and a roll runs to 1000, so one per cent is ten rolls wide: a
    /// gold chance of 10 covers rolls 1 to 100.
    /// </summary>
    private static ArtifactBoxData Row(float gold, float gem, float s1, float s2, float s3, float s4, float s5, int goldAmount = 5000, int gemAmount = 7)
        => new() { Gold = gold, Gem = gem, Start1 = s1, Start2 = s2, Start3 = s3, Start4 = s4, Start5 = s5, Goldamount = goldAmount, Gemamout = gemAmount };

    /// <summary>
    /// Both ends are included. The levels are set in the shared list in memory, with no save call
    /// here.
    /// </summary>
    private static void Complete(int from, int to)
    {
        for (var i = from; i <= to; i++) CGameManager._artifactInfoList![i]._lv = CArtifactDraw.MaxLevel;
    }

    /// <summary>
    /// The row's running tops are 100, 200, 700, 900, 970, 990 and 1000. A roll equal to a top
    /// still belongs to that band: 700 is star1, 701 is star2.
    /// </summary>
    [Theory]
    [InlineData(1, "gold"), InlineData(100, "gold"), InlineData(101, "gem"), InlineData(200, "gem"), InlineData(201, "star1"), InlineData(700, "star1"),
     InlineData(701, "star2"), InlineData(900, "star2"), InlineData(901, "star3"), InlineData(970, "star3"), InlineData(971, "star4"),
     InlineData(990, "star4"), InlineData(991, "star5"), InlineData(1000, "star5")]
    public void A_roll_falls_in_the_band_whose_top_it_reaches(int r, string key)
        => Assert.Equal(key, CArtifactDraw.KeyFor(Row(10, 10, 50, 20, 7, 2, 1), r));

    /// <summary>
    /// The high stars weigh 60, 30 and 10, so their shares of the 1000 rolls end at 600, 900 and
    /// 1000.
    /// </summary>
    [Theory]
    [InlineData(1, "star3"), InlineData(600, "star3"), InlineData(601, "star4"), InlineData(900, "star4"), InlineData(901, "star5"), InlineData(1000, "star5")]
    public void The_guarantee_keeps_the_rows_ratio_of_high_stars(int r, string key)
        => Assert.Equal(key, CArtifactDraw.GuaranteeFor(Row(0, 0, 0, 0, 60, 30, 10), r));

    [Fact]
    public void With_no_gold_or_gem_chance_the_first_roll_is_a_star()
    {
        // The empty gold and gem bands both end at 0, which roll 1 is already past, so star1 takes
        // 1 to 400.
        var row = Row(0, 0, 40, 30, 20, 8, 2);
        Assert.Equal("star1", CArtifactDraw.KeyFor(row, 1));
        Assert.DoesNotContain(Enumerable.Range(1, 1000).Select(r => CArtifactDraw.KeyFor(row, r)), k => k is "gold" or "gem");
    }

    [Fact]
    public void A_roll_past_a_rounded_down_last_top_takes_the_last_band_above_zero()
    {
        // 33.33 + 33.33 + 33.33 = 99.99: the tops end at 999.9, and 1000 would open into nothing.
        var row = Row(33.33f, 33.33f, 0, 33.33f, 0, 0, 0);
        // star3 to star5 have no chance in this row, so falling back to the very last key would
        // give an impossible star5.
        Assert.Equal("star2", CArtifactDraw.KeyFor(row, 1000));
    }

    [Fact]
    public void A_guarantee_on_a_row_without_high_stars_draws_normally()
    {
        // star3 to star5 add up to zero and leave no ratio to scale, so the ordinary bands apply:
        // gold to 500, gem to 1000.
        var row = Row(50, 50, 0, 0, 0, 0, 0);
        Assert.Equal("gold", CArtifactDraw.GuaranteeFor(row, 1));
        Assert.Equal("gem", CArtifactDraw.GuaranteeFor(row, 1000));
    }

    [Fact]
    public void The_tiers_follow_the_star_runs_of_the_sheet_and_an_empty_tier_is_exhausted()
    {
        Assert.Equal((0, 49), _draw.Tier(1));
        Assert.Equal((100, 153), _draw.Tier(3));
        Assert.Equal((200, 219), _draw.Tier(5));
        // A start after the end is a range without artifacts: it counts as complete, and the pick
        // answers -1 instead of an index.
        Assert.True(_draw.CompleteArtifactBook(5, 4));
        Assert.Equal(-1, _draw.CheckArtifactIdx(5, 4));
    }

    [Fact]
    public void A_tiers_last_open_artifact_comes_up_until_it_is_complete_then_the_tier_pays()
    {
        // Leaves 49 as the one open artifact of its tier, so the pick lands on it whatever the
        // random number.
        Complete(0, 48);
        var row = CSaveManager.GetArtifactBoxSingle(0);
        for (var lv = 1; lv <= 5; lv++)
        {
            Assert.Equal(49, _draw.CheckArtifactIdx(0, 49));
            _draw.SetAndChangeArtifactList(49, "별 1개", row.Goldamount, row.Gemamout);
            Assert.Equal(lv, CSaveManager.LoadArtifactList()[49]._lv); // each level-up is saved at once
        }
        Assert.Equal(-1, _draw.CheckArtifactIdx(0, 49));

        // The 1 is the coin that makes the payment gold; the index -1 below asks for that payment
        // instead of a level-up.
        QueuedRandom.Use([1]);
        var gold = CSaveManager.GetPlayerGold();
        _draw.SetAndChangeArtifactList(-1, "별 1개", row.Goldamount, row.Gemamout);
        var paid = _draw.Shown[^1];
        Assert.True(paid is { isGold: true, isComplete: true, starName: "별 1개" });
        Assert.Equal(gold + (ulong)row.Goldamount, CSaveManager.GetPlayerGold());
        Assert.Equal(5, CGameManager._artifactInfoList![49]._lv);
    }

    [Fact]
    public void A_single_opening_credits_gold_or_gems_and_shows_them()
    {
        var row = CSaveManager.GetArtifactBoxSingle(0); // wood: gold 1–300, gems 301–350
        QueuedRandom.Use([300, 301]);
        _draw.OpenSingle(0);
        _draw.OpenSingle(0);
        Assert.Equal((ulong)row.Goldamount, CSaveManager.GetPlayerGold());
        Assert.Equal(row.Gemamout, CSaveManager.GetPlayerGem());
        Assert.Equal(["gold", "gem"], _draw.Shown.Select(s => s.sort));
    }

    /// <summary>Ten devil boxes: nine gold rolls, then the tenth box's rolls.</summary>
    [Theory]
    [InlineData(false, "star3")]
    [InlineData(true, "gold")]
    public void The_tenth_box_is_guaranteed_only_when_none_of_the_nine_reached_three_stars(bool oneHighAmongNine, string tenth)
    {
        Complete(100, 153); // three stars exhausted: a three-star key pays gold or gems instead
        var rolls = new List<int>();
        for (var i = 0; i < 9; i++)
        {
            if (oneHighAmongNine && i == 4) rolls.AddRange([700, 1]); // devil multi row: 621–890 three stars; exhausted, pays gold
            else rolls.Add(1);
        }
        // With the three-star tier complete, the final 0 serves as the gold-or-gem coin, not as
        // the pick of an artifact.
        rolls.AddRange(oneHighAmongNine ? [1] : [1, 1, 0]); // the tenth: its roll, then the guarantee and the pick
        QueuedRandom.Use(rolls);
        var results = new List<ArtifactResult>();
        var queue = new Queue<ArtifactResult>();
        _draw.DrawMany(3, 10, true, results, queue);

        Assert.Equal(10, results.Count);
        if (oneHighAmongNine)
        {
            // The roll's key alone counts as reaching three stars, although the complete tier
            // turned it into gold, so the tenth box keeps its ordinary roll.
            Assert.True(results[4] is { sort: "gold", isComplete: true, starName: "별 3개" });
            Assert.Equal(tenth, results[9].sort);
        }
        else
        {
            // The guarantee's star3 meets the exhausted tier and pays, marked with its star.
            Assert.True(results[9] is { isComplete: true, starName: "별 3개" });
        }
        // Payments stay out of the book's queue, and all ten results here are payments.
        Assert.Empty(queue);
    }

    [Fact]
    public void A_guaranteed_tenth_box_draws_an_artifact_of_three_stars_or_more_and_queues_it_for_the_book()
    {
        QueuedRandom.Use([.. Enumerable.Repeat(1, 9), 1, 950, 3]); // nine gold; the tenth's roll, then the guarantee's 950 (five stars) and the pick
        var results = new List<ArtifactResult>();
        var queue = new Queue<ArtifactResult>();
        _draw.DrawMany(3, 10, true, results, queue);
        var last = results[^1];
        Assert.False(last.IsPayment);
        Assert.True(last.artifactData!.Star >= 3);
        Assert.Equal(1, CSaveManager.LoadArtifactList()[last.idx]._lv);
        Assert.Equal(last.idx, Assert.Single(queue).idx);
    }

    [Fact]
    public void A_five_box_opening_never_uses_the_guarantee()
    {
        // One number per box is queued, with none left over for a guarantee roll or a pick.
        QueuedRandom.Use(Enumerable.Repeat(1, 5));
        var results = new List<ArtifactResult>();
        _draw.DrawMany(3, 5, false, results, null);
        Assert.All(results, r => Assert.Equal("gold", r.sort));
    }
}
