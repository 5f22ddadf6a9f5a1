/*
 * Checks which artifact feeds which stat, for which kind, and by how much. The constructor fills
 * the static list in CGameManager with 220 artifacts at level 0, each with an ability of 10, so a
 * test raises the levels it needs through Level and can work out the result by hand.
 * CArtifactBonus reads that shared list on each call, which is why Dispose clears it. AllStats
 * gathers the terms for one kind, so a test can show that nothing else moved.
 */
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;

namespace CrystalKeeper.Game.Tests.Magicians;

public sealed class ArtifactBonusTests : IDisposable
{
    /// <summary>
    /// Each _idx equals its position in the array, so the numbers in the tests serve as both.
    /// </summary>
    public ArtifactBonusTests() => CGameManager._artifactInfoList = Enumerable.Range(0, 220)
        .Select(i => new ArtifactInfo { _idx = i, _lv = 0, _ability = 10f }).ToArray();

    public void Dispose() => CGameManager._artifactInfoList = null;

    /// <summary>
    /// Sets the level rather than adding to it, and needs the constructor's list still in place.
    /// </summary>
    private static void Level(int n, int lv) => CGameManager._artifactInfoList![n]._lv = lv;

    /// <summary>Every stat's artifact terms, for one kind, with round sheet values.</summary>
    private static float[] AllStats(int k) => new[]
    {
        CArtifactBonus.AttackBonus(k, 100), CArtifactBonus.CriticalBonus(k, 0.1f), CArtifactBonus.AttackIntervalCut(k, 2),
        CArtifactBonus.RevivalCut(k, 10), CArtifactBonus.SkillWeightFactor(k), CArtifactBonus.MaxHpBonus(k, 500),
        CArtifactBonus.AttackRadiusBonus(k, 3), CArtifactBonus.WhiteHealMeterBonus(5), CArtifactBonus.ManaRecoveryBonus(10),
        CArtifactBonus.PopulationBonus, CArtifactBonus.SummonBandBonus(175, 100), CArtifactBonus.MonsterDebuffGaugeBonus(Math.Min(k, 3), 5),
        CArtifactBonus.BossAttackCut(100), CArtifactBonus.BossHpCut(100), CArtifactBonus.BossSpeedCut(1), CArtifactBonus.BossCooldownAdd(2),
        CArtifactBonus.CrystalRecoveryPerTick, CArtifactBonus.TimeLeapChanceBonus(600), CArtifactBonus.TimeLeapStoneBonus,
        CArtifactBonus.GoldPerCoinBonus(50), CArtifactBonus.CoinChanceBonus(300), CArtifactBonus.BossHpItemChanceBonus(100),
        CArtifactBonus.BossGemChanceBonus(100), CArtifactBonus.BoxChanceBonus(0, 300), CArtifactBonus.BoxChanceBonus(3, 10),
    };

    [Fact]
    public void With_every_artifact_at_level_zero_no_stat_changes()
    {
        for (var k = 0; k < 5; k++)
        {
            var stats = AllStats(k);
            // Position 16 in AllStats is CrystalRecoveryPerTick, which has a base of 0.2 even
            // without artifacts. A term inserted before it would shift this index.
            Assert.All(stats.Where((_, i) => i != 16), v => Assert.Equal(0f, v));
            Assert.Equal(0.2f, stats[16]);
        }
    }

    [Theory]
    [InlineData(25)] [InlineData(36)] [InlineData(75)] [InlineData(86)] [InlineData(114)] [InlineData(131)] [InlineData(165)]
    public void Artifacts_that_feed_nothing_change_no_stat(int n)
    {
        // Taken before Level, because the artifacts are changed in place and a later reading would
        // already include the new level.
        var before = Enumerable.Range(0, 5).Select(AllStats).ToArray();
        Level(n, 7);
        var after = Enumerable.Range(0, 5).Select(AllStats).ToArray();
        Assert.Equal(before, after);
    }

    /// <summary>
    /// The lower number of each pair belongs to kind 1 and the next to kind 0, so 19 feeds kind 1
    /// and 20 feeds kind 0. The gain is flat, 10 × 2 = 20; a share of the 500 HP passed in would be
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(19, 1)] [InlineData(20, 0)] [InlineData(69, 1)] [InlineData(70, 0)] [InlineData(21, 2)] [InlineData(23, 4)]
    public void The_hp_families_run_ice_first(int n, int kind)
    {
        Level(n, 2);
        for (var k = 0; k < 5; k++) Assert.Equal(k == kind ? 20f : 0f, CArtifactBonus.MaxHpBonus(k, 500));
    }

    /// <summary>
    /// Numbers 104 and 105 run the other way round, kind 0 before kind 1. Only the sign is checked,
    /// so flat and percent cuts can share one test.
    /// </summary>
    [Theory]
    [InlineData(9, 1)] [InlineData(10, 0)] [InlineData(59, 1)] [InlineData(60, 0)] [InlineData(104, 0)] [InlineData(105, 1)]
    public void The_revival_families_run_ice_first_except_the_percent_one(int n, int kind)
    {
        Level(n, 1);
        for (var k = 0; k < 5; k++) Assert.Equal(k == kind, CArtifactBonus.RevivalCut(k, 10) > 0);
    }

    [Fact]
    public void Every_kind_artifacts_change_all_five_kinds_by_the_same_share()
    {
        Level(204, 3); // attack +30 % of the sheet attack
        Level(205, 1); // HP +10 %
        Assert.All(Enumerable.Range(0, 5), k =>
        {
            // The share is taken from the value passed in: 100 × 10 % × 3 = 30, and below 500 × 10
            // % × 1 = 50.
            Assert.Equal(30f, CArtifactBonus.AttackBonus(k, 100), 3);
            Assert.Equal(50f, CArtifactBonus.MaxHpBonus(k, 500), 3);
        });
    }

    [Fact]
    public void The_four_forms_compute_as_their_names_say()
    {
        Level(4, 3);    // FLAT: 10 × 3 attack for fire
        Level(45, 2);   // critical: 1000 × (10 % × 2) per mille
        Level(0, 1);    // PM10: 10 × 10 × 1
        Level(173, 4);  // stones: 4 × whole part of 10
        Level(208, 1);  // population: whole part of 10 × 1
        Assert.Equal(30f, CArtifactBonus.AttackBonus(0, 100));
        Assert.Equal(0f, CArtifactBonus.AttackBonus(1, 100));
        // The base passed is 0 and the result is still 200, so this bonus is added in per mille
        // and is not a share of the base. The coin chance below behaves the same way.
        Assert.Equal(200f, CArtifactBonus.CriticalBonus(0, 0f), 3);
        Assert.Equal(100f, CArtifactBonus.CoinChanceBonus(0));
        Assert.Equal(40, CArtifactBonus.TimeLeapStoneBonus);
        Assert.Equal(10, CArtifactBonus.PopulationBonus);
    }

    /// <summary>
    /// Without a list the bonuses fall back to their level-zero values instead of throwing, so the
    /// crystal keeps its base recovery of 0.2.
    /// </summary>
    [Fact]
    public void A_missing_list_adds_nothing()
    {
        CGameManager._artifactInfoList = null;
        Assert.Equal(0f, CArtifactBonus.AttackBonus(0, 100));
        Assert.Equal(0.2f, CArtifactBonus.CrystalRecoveryPerTick);
    }
}
