/*
 * Tests the path from sign-in to the reports, using the call log and the stored bests of
 * GameServices as evidence. Services builds a disabled CGooglePlayManager joined to its reporter
 * and a message text; a test first sets up its saved values, then enables the manager and steps
 * the host once, which signs in and sends the reports. Tests that need only one check call the
 * reporter directly. The fixture must be built first, because the log, the store and the CSaveData
 * fields are static and shared.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Tests.Shop;

/// <summary>Sign-in, the six leaderboards and the nine achievements against the desktop stand-in.</summary>
public sealed class ServicesTests
{
    private readonly ShopFixture _f = new();

    private (CGooglePlayManager Play, CGoogleMissionAndLeaderboard Reporter, Text Msg) Services()
    {
        var o = new SceneObject("Services");
        var msg = new SceneObject("msg").AddComponent(new Text { Content = "-" });
        var reporter = o.AddComponent(new CGoogleMissionAndLeaderboard { _messageText = msg });
        // Disabled at first, so that a test can write its saves before the manager starts;
        // enabling it and stepping once sets off the sign-in.
        var play = o.AddComponent(new CGooglePlayManager { cGoogleMissionAndLeaderboard = reporter, Enabled = false });
        return (play, reporter, msg);
    }

    /// <summary>
    /// Filters the call log by prefix and keeps call order, so the tests can check the order of
    /// reports as well as their presence.
    /// </summary>
    private static string[] Reports(string kind) => GameServices.CallLog.Where(c => c.StartsWith(kind)).ToArray();

    [Theory]
    [InlineData(999, "")]
    [InlineData(1_000, "1")]
    [InlineData(1_050, "1")]
    [InlineData(1_101, "1")]
    [InlineData(25_000, "12")]
    [InlineData(80_000, "123")]
    public void A_kill_count_reports_every_tier_it_has_reached(int kills, string tiers)
    {
        var (play, reporter, msg) = Services();
        // The count goes into both the saved key and the static field, so the reporter finds the
        // same number whichever of the two it reads.
        Prefs.SetInt(CSaveData.monsterHunterAchive_key, kills);
        CSaveData.monsterHunterAchive = kills;
        play.Enabled = true;
        _f.Host.Step();
        var reported = Reports("ReportProgress ach_monster_hunter_");
        // The character right after the prefix is the tier, so 25,000 kills, which log tiers 1 and
        // 2, join up to "12".
        Assert.Equal(tiers, string.Concat(reported.Select(r => r["ReportProgress ach_monster_hunter_".Length])));
        Assert.All(reported, r => Assert.EndsWith(" 100", r));
        // The text keeps only the last message: a reached tier leaves the achievement text there,
        // and with no tier the leaderboard text remains.
        Assert.Equal(tiers.Length > 0 ? CGoogleMissionAndLeaderboard.AchievementDoneText : CGoogleMissionAndLeaderboard.LeaderboardDoneText, msg.Content);
        foreach (var t in tiers) Assert.Equal(100, GameServices.AchievementProgress("ach_monster_hunter_" + t));
    }

    [Theory]
    [InlineData(1_000_000, "1")]
    [InlineData(1_600_000, "1")]
    [InlineData(999_999, "")]
    public void The_gold_check_counts_the_gold_gained(int gold, string tiers)
    {
        var (_, reporter, _) = Services();
        CSaveData.goldHunteAchive = gold;
        // The manager stays disabled here, so the test signs in by hand before calling the gold
        // check alone.
        GameServices.Activate();
        GameServices.Authenticate(_ => { });
        reporter.StartAchiveGoldHunter();
        Assert.Equal(tiers, string.Concat(Reports("ReportProgress ach_gold_hunter_").Select(r => r["ReportProgress ach_gold_hunter_".Length])));
    }

    [Fact]
    public void The_six_leaderboards_are_reported_in_order_and_a_saved_best_never_goes_down()
    {
        var (play, _, msg) = Services();
        CSaveManager.SaveRankingBestStage(42);
        CSaveManager.SaveRankingBestMagician(5);
        Prefs.SetInt(CSaveData.dungeon_stage_key, 7);
        // Three magicians on the field are below the saved best of 5, so both the report and the
        // static field must stay at 5.
        for (var i = 0; i < 3; i++)
        {
            var m = new SceneObject("mage" + i) { Tag = "Magician" };
            m.AddComponent(new CMagicianInfo { _idx = 15 });
        }
        play.Enabled = true;
        _f.Host.Step();
        Assert.Equal(new[]
        {
            "ReportScore board_best_stage 42", "ReportScore board_best_magicians 5", "ReportScore board_best_artifacts 0",
            "ReportScore board_luxury_artifacts 0", "ReportScore board_magician_power 0", "ReportScore board_dungeon_floor 7",
        }, Reports("ReportScore"));
        Assert.Equal(5, CSaveData.bestMagicianMergeRanking);
        Assert.Equal(42, GameServices.BestScore(GameServiceIds.BestStage));
        Assert.Equal(CGoogleMissionAndLeaderboard.LeaderboardDoneText, msg.Content);

        // The stand-in keeps each board's best.
        GameServices.ReportScore(3, GameServiceIds.BestStage, _ => { });
        Assert.Equal(42, GameServices.BestScore(GameServiceIds.BestStage));
    }

    /// <summary>
    /// Two exact halves are needed to tell the rule apart: 1234.5 goes down to 1234 and 1235.5 goes
    /// up to 1236, while rounding halves up would give 1235 for the first. 1235.4 covers the plain
    /// case.
    /// </summary>
    [Theory]
    [InlineData(1234.5f, 1234)]
    [InlineData(1235.5f, 1236)]
    [InlineData(1235.4f, 1235)]
    public void The_magician_power_is_reported_rounded_half_to_even(float power, long reported)
    {
        var (play, _, _) = Services();
        CSaveManager.SaveRankingPowerMaigician(power);
        play.Enabled = true;
        _f.Host.Step();
        Assert.Contains($"ReportScore board_magician_power {reported}", GameServices.CallLog);
    }

    [Fact]
    public void A_refused_sign_in_reports_nothing_and_writes_no_message()
    {
        var (play, _, msg) = Services();
        GameServices.RefuseSignIn = true;
        // Enough kills for the first tier, so an empty report list can only come from the refusal
        // and not from a lack of progress.
        CSaveData.monsterHunterAchive = 5_000;
        play.Enabled = true;
        _f.Host.Step();
        Assert.Equal(new[] { "Activate", "Authenticate false" }, GameServices.CallLog);
        Assert.Equal("-", msg.Content);
        Assert.Null(GameServices.BestScore(GameServiceIds.BestStage));
    }

    [Fact]
    public void The_buttons_open_the_screens_and_the_achievements_are_checked_first()
    {
        var (play, reporter, _) = Services();
        var screens = GameServicesWindow.Build(Canvas.Create("UI", 0).Transform, _f.Audio, reporter);
        play.Enabled = true;
        _f.Host.Step();
        // Raised after the sign-in has already reported, so the medal at index 3 can light up only
        // through the check that the achievements button runs before it opens the screen.
        CSaveData.magicianMergeAchive = 1_000;
        var clicks = _f.Plays(0);
        reporter.OnShowAchivementButtonClick();
        Assert.True(screens.Owner.ActiveSelf && screens._achievements!.ActiveSelf);
        Assert.True(screens._achievementMedals[3].ActiveSelf);
        Assert.Equal("달성 완료!", screens._achievementTexts[3].Content);
        reporter.OnShowLeaderboardButtonClick();
        Assert.True(screens._leaderboards!.ActiveSelf && !screens._achievements.ActiveSelf);
        // Each of the two buttons plays UI sound 0 once.
        Assert.Equal(clicks + 2, _f.Plays(0));
    }
}
