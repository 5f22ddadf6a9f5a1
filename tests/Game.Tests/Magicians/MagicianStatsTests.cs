/*
 * Checks how a magician's HP, radius, interval and attack are put together from its sheet row,
 * upgrade, basic stone and artifacts, and how they follow later changes. Tests change the saved
 * levels or artifacts through CSaveManager and MageField, then either spawn a magician, which
 * reads them at once, or run the host for about a second so that the repeating refresh picks them
 * up. Other tests cover reuse of pooled magicians and the names built from kind and level.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;

namespace CrystalKeeper.Game.Tests.Magicians;

public sealed class MagicianStatsTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each case gets its own field with an
    /// empty store and fresh sheets.
    /// </summary>
    private readonly MageField _field = new();

    // Sheet: level n has HP 100n, attack 10n, radius 2, interval 1 s. Upgrade row k: rate 0.1k, amount 2k,
    // interval -k %. Basic stone row k: 5k %. Artifacts (ability 10): 20 HP +10 per level, 126 HP +10 % per
    // level, 37 radius +0.1, 137 radius +10 %, 4 attack +10, 120 attack +10 %.
    [Theory]
    [InlineData(1, 0, 0, false, 100f, 2f, 1f, 10f)]
    [InlineData(20, 0, 0, false, 2000f, 2f, 1f, 200f)]
    [InlineData(1, 10, 2, false, 110f, 2f, 0.9f, 41f)]
    [InlineData(20, 10, 2, false, 2200f, 2f, 0.9f, 440f)]
    [InlineData(1, 10, 2, true, 140f, 2.3f, 0.9f, 52f)]
    [InlineData(20, 10, 2, true, 2420f, 2.3f, 0.9f, 470f)]
    public void A_new_fire_magician_takes_its_sheet_upgrade_stone_and_artifacts(int level, int upgrade, int stone, bool artifacts,
        float hp, float radius, float interval, float power)
    {
        // The upgrade level is stored directly, while each stone call raises its level by one.
        // Both happen before the spawn because the values are checked without a host step in
        // between.
        CSaveManager.SaveMagicianUpgradeRm(upgrade);
        for (var i = 0; i < stone; i++) CSaveManager.SaveStoneMagicianUpgrade("RM");
        if (artifacts)
        {
            // Percentages are taken from the sheet value and added, not compounded. At level 1, HP
            // is 100 + 10 (stone) + 20 + 10 = 140, radius is 2 + 0.1 + 0.2 = 2.3, and attack is 10
            // + 10 (rate) + 20 (amount) + 1 (stone) + 10 + 1 = 52.
            MageField.Artifact(20, 10, 2);
            MageField.Artifact(126, 10, 1);
            MageField.Artifact(37, 10, 1);
            MageField.Artifact(137, 10, 1);
            MageField.Artifact(4, 10, 1);
            MageField.Artifact(120, 10, 1);
        }

        var m = _field.Spawn(CMagicianInfo.PoolName("RM", level), new Vector3(0, -1, 0));

        Assert.Equal(hp, m._megicianHp, 3);
        Assert.Equal(hp, m.MaxHp, 3);
        Assert.Equal(hp, m._slider!.MaxValue, 3);
        Assert.Equal(hp, m._slider.Value, 3);
        Assert.Equal(radius, m._attackRadius, 4);
        Assert.Equal(radius, m._drawCircle!.radius, 4);
        Assert.Equal(interval, m._attackTime, 4);
        Assert.Equal(power, m.GetMagicianAttackNumber(), 3);
        Assert.Equal(level.ToString(), m._levelText!.Content);
        // Set-up must leave one pending invocation of each kind; a second one would double the
        // searching or refreshing.
        Assert.Equal(1, m.InvokeCount("SearchMonster"));
        Assert.Equal(1, m.InvokeCount("ChangeDataInvoke"));
    }

    [Fact]
    public void A_magician_put_back_without_dying_runs_one_search_and_one_refresh_in_its_next_life()
    {
        var name = CMagicianInfo.PoolName("RM", 1);
        var m = _field.Spawn(name, new Vector3(0, -1, 0));
        _field.Pool.RecyclePrefab(m.Owner); // merged away: the invocations run on in the pool
        // Long enough for the one-second refresh to come due while the magician lies in the pool.
        _field.Host.RunSeconds(1.5f);
        Assert.Null(m._searchMonster);
        var again = _field.Spawn(name, new Vector3(0, -1, 0));
        Assert.Same(m, again);
        Assert.Equal(1, again.InvokeCount("SearchMonster"));
        Assert.Equal(1, again.InvokeCount("ChangeDataInvoke"));
    }

    [Fact]
    public void The_white_kind_adds_its_upgrade_amount_in_thousandths()
    {
        // Upgrade row 10 has rate 1.0 and amount 20, so the attack is 10 + 10 + 0.02 = 20.02,
        // where the fire kind would add the full 20.
        CSaveManager.SaveMagicianUpgradeWm(10);
        var m = _field.Spawn("WM01", Vector3.Zero);
        Assert.Equal(10f + 10f * 1.0f + 20f / 1000f, m.GetMagicianAttackNumber(), 4);
    }

    [Fact]
    public void A_damaged_magician_regains_a_grown_bonus_at_the_next_refresh_but_never_above_its_maximum()
    {
        MageField.Artifacts();
        var m = _field.Spawn("RM01", Vector3.Zero);
        m._megicianHp = 50f;

        // Artifact 20 at level 3 adds 30 HP. The maximum goes from 100 to 130 and the current HP
        // rises by the same 30, from 50 to 80, so the damage taken stays at 50.
        MageField.Artifact(20, 10, 3);
        _field.Host.RunSeconds(1.05f);
        Assert.Equal(130f, m.MaxHp, 3);
        Assert.Equal(80f, m._megicianHp, 3);
        Assert.Equal(80f, m._slider!.Value, 3);

        // From full HP, one stone level adds 5 % of the sheet's 100, so both values end at 135.
        m._megicianHp = 130f;
        CSaveManager.SaveStoneMagicianUpgrade("RM");
        _field.Host.RunSeconds(1f);
        Assert.Equal(135f, m.MaxHp, 3);
        Assert.Equal(135f, m._megicianHp, 3);
    }

    [Fact]
    public void A_grown_hp_bonus_of_a_socketed_magician_makes_the_crystal_recount_within_a_second()
    {
        MageField.Artifacts();
        var m = _field.Spawn("BM02", Vector3.Zero);
        m.GetComponent<CMagicianInfo>()!._isCrystal = true;
        // A refresh with nothing changed must leave the recount flag down; this shows that the
        // later rise comes from the artifact.
        _field.Host.RunSeconds(1.05f);
        Assert.False(CStageManager._isChangeHP_Magician);

        MageField.Artifact(19, 10, 1);
        _field.Host.RunSeconds(1f);
        Assert.True(CStageManager._isChangeHP_Magician);
    }

    [Theory]
    [InlineData("RM", 9, "RM09", "RM10", 0)]
    [InlineData("YM", 1, "YM01", "YM02", 2)]
    [InlineData("WM", 20, "WM20", "WM21", 4)]
    public void A_magician_is_named_by_kind_and_two_digit_level(string kind, int level, string own, string next, int kindIndex)
    {
        var info = new SceneObject("m").AddComponent(new CMagicianInfo { _sort = kind, _idx = level });
        Assert.Equal(own, info._magicianFullName);
        // The next name is simply level plus one with no upper limit, so level 20 gives WM21.
        Assert.Equal(next, info._nextMagicianName);
        Assert.Equal(kindIndex, info._sortIdx);
    }

    [Fact]
    public void A_pooled_magician_set_up_again_starts_fresh_at_full_hp()
    {
        var m = _field.Spawn("RM02", Vector3.Zero);
        m._megicianHp = 10f;
        m._isAttack = true;
        _field.Pool.RecyclePrefab(m.Owner);

        var again = _field.Spawn("RM02", new Vector3(1, 0, 0));
        // Getting the same object back matters: a different one would be at full HP anyway and
        // prove nothing about the reset.
        Assert.Same(m, again);
        Assert.Equal(200f, again._megicianHp, 3);
        Assert.False(again._isAttack);
        Assert.Equal(MagicianState.Idle, again._state);
    }
}
