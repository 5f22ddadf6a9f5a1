/*
 * Checks how a magician chooses a skill, what a hit records about itself, and which effects the
 * hit event takes from the pool. A test spawns a magician on a MageField, sets its fields, the
 * static sheets or the save data directly, and then calls GetSkill, GetEffect or AttackAnimation.
 * Where a random draw matters, a QueuedRandom is installed shortly before the call that takes it.
 * Results are read from the CAttackInfo on the effect, or by counting the active objects in a pool
 * folder.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Magicians;

public sealed class SkillAndHitTests
{
    private readonly MageField _field = new();

    /// <summary>
    /// Installs a source whose next integer is r just before asking for the skill, so the outcome
    /// depends on the weights alone.
    /// </summary>
    private int Roll(CMagician m, int r)
    {
        QueuedRandom.Use(ints: new[] { r });
        return m.GetSkill();
    }

    [Theory]
    // 50, 20, 15, 10, 5 per cent: the bands of a roll of 0 to 999.
    [InlineData("50,20,15,10,5", 0, 0), InlineData("50,20,15,10,5", 499, 0), InlineData("50,20,15,10,5", 500, 1), InlineData("50,20,15,10,5", 699, 1)]
    [InlineData("50,20,15,10,5", 700, 2), InlineData("50,20,15,10,5", 849, 2), InlineData("50,20,15,10,5", 850, 3), InlineData("50,20,15,10,5", 949, 3)]
    [InlineData("50,20,15,10,5", 950, 4), InlineData("50,20,15,10,5", 999, 4)]
    // A weight of 0 ends the walk with skill 0, even before a later weight.
    [InlineData("50,0,50,0,0", 499, 0), InlineData("50,0,50,0,0", 500, 0), InlineData("50,0,50,0,0", 999, 0)]
    // Weights that leave 10 % uncovered: the rest is skill 0.
    [InlineData("40,20,10,10,10", 899, 4), InlineData("40,20,10,10,10", 900, 0), InlineData("40,20,10,10,10", 999, 0)]
    public void The_skill_roll_walks_the_sheet_weights(string weights, int r, int skill)
    {
        var m = _field.Spawn("RM01", Vector3.Zero);
        // The weights are replaced after the spawn, as strings like the sheet's cells, so the
        // magician's own weights play no part.
        m._skillRate = weights.Split(',');
        Assert.Equal(skill, Roll(m, r));
    }

    [Theory]
    [InlineData(449, 0), InlineData(450, 1), InlineData(669, 1), InlineData(670, 2), InlineData(834, 2)]
    [InlineData(835, 3), InlineData(944, 3), InlineData(945, 4), InlineData(999, 4)]
    public void An_artifact_factor_of_a_tenth_moves_weight_from_skill_0_to_the_others(int r, int skill)
    {
        MageField.Artifact(14, 10, 1); // fire: 10 % of each higher weight, taken from skill 0 (450, 220, 165, 110, 55)
        var m = _field.Spawn("RM01", Vector3.Zero);
        m._skillRate = new[] { "50", "20", "15", "10", "5" };
        // Added up, the widths 450, 220, 165, 110 and 55 give the edges 450, 670, 835, 945 and
        // 1000; the rows test both sides of each inner edge.
        Assert.Equal(skill, Roll(m, r));
    }

    private static CAttackInfo Record(SceneObject effect) => effect.GetComponent<CAttackInfo>()!;

    // Fire level 1: attack 10. Upgrade row 0 with a 5 % critical rate and +50 % critical damage.
    [Theory]
    [InlineData(900f, false, false, 10f)]
    [InlineData(50f, false, true, 15f)]
    [InlineData(51f, false, false, 10f)]
    [InlineData(900f, true, false, 20f)]
    [InlineData(0f, true, true, 30f)]
    public void A_hit_takes_the_critical_roll_and_the_timed_attack_buff(float roll, bool buff, bool critical, float attack)
    {
        // A rate of 0.05 makes a roll critical up to and including 50 of 1000. The attack of 10
        // becomes 15 with a critical, 20 with the buff, and 30 with both.
        CGoogleExcelManager._magicianUpgradeDatas[0].Criticalrate = "0.05";
        CUI_BuffTimer._buffStartGameAttackSub = buff;
        var m = _field.Spawn("RM01", Vector3.Zero);
        QueuedRandom.Use(floats: new[] { roll });
        var effect = m.GetEffect(0)!;
        Assert.Equal(EffectNames.RM0, effect.Name);
        var info = Record(effect);
        Assert.Equal(attack, info._attack);
        Assert.Equal(critical, info._isCritical);
        Assert.Equal("RM", info._attackSort);
        Assert.Equal(4f, info._debuff);
    }

    [Fact]
    public void The_hit_is_rounded_to_two_decimals_before_its_final_rounding()
    {
        // 11.4951 becomes 11.5 at two decimals and then 12; rounded in one step it would be 11.
        CGoogleExcelManager._magicianRMList[0].Attack = "11.4951";
        var m = _field.Spawn("RM01", Vector3.Zero);
        QueuedRandom.Use(floats: new[] { 999f });
        Assert.Equal(12f, Record(m.GetEffect(0)!)._attack);
    }

    [Fact]
    public void A_white_allys_buff_and_the_upgrade_add_to_the_hit()
    {
        CSaveManager.SaveMagicianUpgradePm(5); // rate 0.5, amount 10
        var m = _field.Spawn("PM01", Vector3.Zero);
        m._wmAbilityAttack = 4f;
        QueuedRandom.Use(floats: new[] { 999f });
        // The ally's 4, the base attack of 10, half of that base as 5, and the upgrade's amount of
        // 10 make 29. The roll of 999 keeps the hit from being critical.
        Assert.Equal(4f + 10f + 5f + 10f, Record(m.GetEffect(1)!)._attack);
    }

    [Fact]
    public void A_white_hit_records_its_skill_and_its_magician()
    {
        var m = _field.Spawn("WM01", Vector3.Zero);
        var info = Record(m.GetEffect(3)!);
        Assert.Equal(3, info._wmLevel);
        // The identity hash stays the same for the object's lifetime, so the hit can be matched to
        // the scene object that sent it.
        Assert.Equal(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m.Owner), info._selfID);
        Assert.Equal("WM", info._attackSort);
    }

    /// <summary>
    /// Counts only active children, since instances waiting in the pool stay in the same folder.
    /// </summary>
    private int ActiveIn(string template) => _field.Pool.objectPoolList[template].folder.Transform.Children.Count(c => c.Owner.ActiveSelf);

    [Fact]
    public void An_ice_skill_2_sends_a_skill_0_burst_and_the_spike_row()
    {
        var m = _field.Spawn("BM01", Vector3.Zero);
        var (monster, _, _) = MageField.Monster(new Vector3(1f, 0, 0));
        m._targetMonster = monster;
        // Setting the skill by hand means no roll has to be queued.
        m._manualSkill = 2;
        m.AttackAnimation();
        Assert.Equal(1, ActiveIn(EffectNames.BM0));
        Assert.Equal(1, ActiveIn(EffectNames.BM2));
        Assert.Equal(1, ActiveIn(EffectNames.BMSpikeRow));
    }

    [Fact]
    public void Without_a_target_the_hit_event_launches_nothing_but_the_ice_skill_4_pair_needs_none()
    {
        var fire = _field.Spawn("RM01", Vector3.Zero);
        fire.AttackAnimation();
        Assert.Equal(0, ActiveIn(EffectNames.RM0));

        var ice = _field.Spawn("BM01", new Vector3(-3, 0, 0));
        ice._manualSkill = 4;
        ice.AttackAnimation();
        Assert.Equal(1, ActiveIn(EffectNames.BM4));
        Assert.Equal(1, ActiveIn(EffectNames.BM4Companion));
    }

    [Fact]
    public void A_lightning_skill_2_pushes_a_boss_one_unit_down_before_three_bolts_fall()
    {
        var m = _field.Spawn("YM01", new Vector3(-1, 0, 0));
        var (boss, _, probe) = MageField.Monster(new Vector3(1f, 1f, 0), bossSort: 1);
        m._targetMonster = boss;
        // The edges lie at 1, 2 and 1000, so a roll of 999 lands on skill 2 and the walk never
        // reaches the zero weights.
        m._skillRate = new[] { "0.1", "0.1", "99.8", "0", "0" };
        QueuedRandom.Use(ints: new[] { 999 });
        m.AttackAnimation();
        // Checked before the host runs a frame: the push happens within the hit event, while the
        // bolts need time to fall.
        Assert.Equal(new Vector3(1f, 0f, 0f), boss.Transform.Position);
        _field.Host.RunSeconds(1f);
        Assert.Equal(3, probe.Hits.Count);
    }
}
