/*
 * Covers what hits and supports do to a magician: the stun after a hit, heals, timed buffs, heal
 * over time, death and the ways back to life. Hits and supports travel in one CAttackInfo
 * component that Hit and Support refill, so each must be used before the next is built. Tests then
 * run the field's clock and read the magician's fields. A timed revival brings a new object, so
 * Living looks magicians up by name instead of relying on the old reference.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Tests.Data;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Magicians;

public sealed class DamageAndRevivalTests
{
    private readonly MageField _field = new();
    private readonly CAttackInfo _hit;

    public DamageAndRevivalTests()
    {
        _hit = new SceneObject("Hitter").AddComponent<CAttackInfo>();
        CSaveData.tutorial1 = 1;
    }

    private CAttackInfo Hit(float attack)
    {
        _hit._attack = attack;
        return _hit;
    }

    /// <summary>
    /// The level picks the support: 0 heals, 1 raises attack, 2 shields, 3 speeds up attacks, 4
    /// revives. The heal meter test uses 9, so that none of these five mixes in.
    /// </summary>
    private CAttackInfo Support(int level, float attack, float debuff = 0f)
    {
        _hit._wmLevel = level;
        _hit._attack = attack;
        _hit._debuff = debuff;
        return _hit;
    }

    /// <summary>
    /// Dead magicians are filtered out by state, so one that is still counting down to its revival
    /// does not count.
    /// </summary>
    private static List<CMagician> Living(string name) => SceneObject.FindAllWithTag("Magician")
        .Where(o => o.GetComponent<CMagicianInfo>()!._magicianName == name)
        .Select(o => o.GetComponent<CMagician>()!).Where(m => m._state != MagicianState.Die).ToList();

    /// <summary>
    /// Timeline: hit at 0, flash off by 0.2 s, a hit at 0.5 s costs nothing, and at 1.05 s the
    /// state is Idle and the next 30 brings 170 to 140.
    /// </summary>
    [Fact]
    public void A_hit_costs_HP_flashes_and_stuns_for_a_second_during_which_further_hits_cost_nothing()
    {
        var m = _field.Spawn("RM02", Vector3.Zero); // 200 HP
        m.Owner.SendMessage("Damage", Hit(30f));
        Assert.Equal(170f, m._megicianHp);
        Assert.Equal(170f, m._slider!.Value);
        Assert.Equal(MagicianState.Damage, m._state);
        Assert.True(m._flashColor!.Enabled);
        _field.Host.RunSeconds(0.2f);
        Assert.False(m._flashColor.Enabled);
        _field.Host.RunSeconds(0.3f);
        m.Owner.SendMessage("Damage", Hit(30f));
        Assert.Equal(170f, m._megicianHp);
        _field.Host.RunSeconds(0.55f);
        Assert.Equal(MagicianState.Idle, m._state);
        m.Owner.SendMessage("Damage", Hit(30f));
        Assert.Equal(140f, m._megicianHp);
    }

    [Theory]
    [InlineData("game over")]
    [InlineData("shield")]
    [InlineData("in the crystal")]
    [InlineData("prime shield")]
    [InlineData("dead")]
    [InlineData("stunned")]
    [InlineData("dragged")]
    [InlineData("merging")]
    public void A_hit_is_ignored(string state)
    {
        var m = _field.Spawn("RM02", Vector3.Zero);
        var touch = m.GetComponent<CMouseDragAndMerge>()!;
        switch (state)
        {
            case "game over": CStageManager._IsGameOver = true; break;
            case "shield": m._isShiled = true; break;
            case "in the crystal": m._megicianInfo!._isCrystal = true; break;
            case "prime shield": CUI_BuffTimer._IsMagicianDamage = true; break;
            // The death itself is handled in the next frame, hence the step.
            case "dead": m._megicianHp = 0f; _field.Host.Step(); break;
            case "stunned": m._state = MagicianState.Damage; break;
            case "dragged": touch._IsDrag = true; break;
            case "merging": touch._isMerge = true; break;
        }
        // Read after the switch, because the dead case changes the HP itself.
        var before = m._megicianHp;
        m.Damage(Hit(50f));
        Assert.Equal(before, m._megicianHp);
    }

    [Theory]
    [InlineData(100f, 20f, 120f)]   // a share of the current HP
    [InlineData(140f, 20f, 150f)]   // capped at the sheet HP
    [InlineData(180f, 20f, 180f)]   // above the sheet HP through bonuses: kept, not lowered
    public void A_heal_raises_HP_up_to_the_sheet_HP_and_never_lowers_it(float hp, float percent, float expected)
    {
        var m = _field.Spawn("RM02", Vector3.Zero);
        // With the sheet HP at 150, 20 % on top of 140 would give 168 and is cut to 150, while 180
        // is already above the cap and stays.
        m._megicianOriginHp = 150f;
        m._megicianHp = hp;
        m._slider!.MaxValue = 200f;
        m._slider.Value = hp;
        m.Recovery(Support(0, percent));
        Assert.Equal(expected, m._megicianHp);
        Assert.Equal(expected, m._slider.Value);
    }

    [Fact]
    public void The_attack_buff_shield_and_faster_attacks_last_five_seconds_from_the_last_support()
    {
        var m = _field.Spawn("RM02", Vector3.Zero); // attack 20, interval 1
        m._attackTime = 2f;
        m.Recovery(Support(1, 50f));
        m.Recovery(Support(2, 0f));
        m.Recovery(Support(3, 30f));
        // Shares are taken from the magician's own values: 50 % of attack 20 is 10, and 30 % of
        // the 2 s attack time is 0.6 s.
        Assert.Equal(10f, m._wmAbilityAttack);
        Assert.True(m._isShiled);
        Assert.Equal(0.6f, m._minusAttackTimeByWM, 4);
        _field.Host.RunSeconds(3f);
        m.Recovery(Support(2, 0f)); // a repeated shield restarts its timer
        // At 5.1 s the buffs from 0 s have run out, but the shield renewed at 3 s lasts until 8 s;
        // the last check is at 8.1 s.
        _field.Host.RunSeconds(2.1f);
        Assert.Equal(0f, m._wmAbilityAttack);
        Assert.Equal(0f, m._minusAttackTimeByWM);
        Assert.True(m._isShiled);
        _field.Host.RunSeconds(3f);
        Assert.False(m._isShiled);
    }

    [Fact]
    public void No_white_support_outlives_a_return_to_the_pool()
    {
        var m = _field.Spawn("RM02", Vector3.Zero);
        m.Recovery(Support(1, 50f));
        m.Recovery(Support(2, 0f));
        m.Recovery(Support(3, 30f));
        _field.Pool.RecyclePrefab(m.Owner);
        var again = _field.Spawn("RM02", Vector3.Zero);
        // The pool must hand out the same object again; a different one would say nothing about
        // what was cleared on return.
        Assert.Same(m, again);
        Assert.Equal((0f, false, 0f), (again._wmAbilityAttack, again._isShiled, again._minusAttackTimeByWM));
    }

    [Fact]
    public void Each_support_raises_the_heal_meter_and_gives_at_most_one_heal_over_time_step()
    {
        // Only the last five of the 25 rows are WM, one for each step of the meter. With Vaule 0.1
        // a step heals 10 % of the current HP.
        CGoogleExcelManager._monster_Debuffs = TestStore.Rows(25, i => new Monster_DebuffData { Idx = i, Sort = i >= 20 ? "WM" : "RM", Time = 2, Vaule = 0.1f });
        var m = _field.Spawn("RM02", Vector3.Zero);
        // A sheet HP far above the current one keeps the heal cap out of the way.
        m._megicianOriginHp = 1000f;
        m._megicianHp = 100f;
        m.Recovery(Support(9, 0f, 100f)); // meter 0 -> 100 in one step: only the first row
        Assert.True(m._debuff_20_wm);
        Assert.False(m._debuff_40_wm);
        // The first support has already filled the meter, so empty ones are enough to climb the
        // remaining steps one at a time.
        for (var i = 0; i < 3; i++) m.Recovery(Support(9, 0f, 0f));
        Assert.True(m._debuff_80_wm);
        m.Recovery(Support(9, 0f, 0f)); // the fifth row; the meter starts again
        Assert.Equal(0f, m._debuff_wm);
        Assert.False(m._debuff_20_wm);
        _field.Host.Step(2);
        Assert.Equal(110f, m._megicianHp, 3); // the first heal over time: +10 %
        _field.Host.RunSeconds(2.5f); // the others waited out their 2 s behind it and are dropped
        Assert.Equal(110f, m._megicianHp, 3);
        Assert.Empty(m._debuffStack!);

        m.Recovery(Support(9, 0f, 100f)); // a new meter round: its heal heals again
        _field.Host.Step(2);
        Assert.Equal(121f, m._megicianHp, 3);
    }

    [Fact]
    public void A_fallen_magician_shows_its_count_down_and_comes_back_after_the_revival_time_less_the_artifacts()
    {
        MageField.Artifact(10, 100f, 3); // RM revival cut: 3 s of the 8 s
        var m = _field.Spawn("RM02", new Vector3(1f, -1f, 0f));
        m._megicianInfo!._locked = true;
        m._megicianInfo._isPrimeSocket = true;
        // The resting spot differs from the current place, so the test can tell that each is
        // carried over.
        m.GetComponent<CMouseDragAndMerge>()!.SetOriginPos(new Vector3(2f, -1f, 0f));
        m.Damage(Hit(500f));
        _field.Host.Step();
        Assert.Equal(MagicianState.Die, m._state);
        Assert.False(m._canvas!.ActiveSelf);
        Assert.Equal("5", m._revivalText!.Content);
        Assert.Empty(Living("RM02"));

        // At 4.2 s of 5 there are 0.8 s left, shown rounded up as 1. At 5.05 s the replacement is
        // there.
        _field.Host.RunSeconds(4.2f);
        Assert.Equal("1", m._revivalText.Content);
        Assert.Empty(Living("RM02"));
        _field.Host.RunSeconds(0.85f);
        var back = Assert.Single(Living("RM02"));
        Assert.NotSame(m, back);
        Assert.False(m.Owner.ActiveSelf);
        Assert.Equal(new Vector3(1f, -1f, 0f), back.Transform.Position);
        Assert.Equal(new Vector3(2f, -1f, 0f), back.GetComponent<CMouseDragAndMerge>()!._putVector);
        Assert.True(back._megicianInfo!._locked && back._megicianInfo._isPrimeSocket);
        Assert.Equal(back.MaxHp, back._megicianHp);
        Assert.True(back._canvas!.ActiveSelf);
        Assert.True(back.GetComponent<CMouseDragAndMerge>()!._lockImg!.ActiveSelf);
        Assert.Equal(0, LightsShown(m)); // the rising light is the immediate revival's alone
    }

    /// <summary>
    /// Adds the visible light sprites in the scene and the active objects in the pool folder of the
    /// revival effect; a missing pool entry counts as 0. One light may be counted by both, so the
    /// tests ask only for zero or more than zero.
    /// </summary>
    private int LightsShown(CMagician m)
        => SceneObject.FindAllComponents<SpriteRenderer>().Count(s => s.Owner.ActiveInHierarchy && s.Sprite == "mage/revive-light")
           + (_field.Pool.objectPoolList.TryGetValue(m._revivalEffect, out var e) ? e.folder.Transform.Children.Count(c => c.Owner.ActiveSelf) : 0);

    [Fact]
    public void A_cut_at_least_the_revival_time_revives_at_the_next_frame()
    {
        MageField.Artifact(10, 100f, 9);
        var m = _field.Spawn("RM02", Vector3.Zero);
        m.Damage(Hit(500f));
        _field.Host.Step(3);
        Assert.Single(Living("RM02"));
    }

    [Fact]
    public void A_white_revival_brings_a_fallen_magician_back_after_one_second_with_the_light_and_only_once()
    {
        var m = _field.Spawn("RM02", Vector3.Zero);
        m.Damage(Hit(500f));
        _field.Host.Step();
        m.Recovery(Support(4, 0f));
        // A second request while the first is waiting must not bring a second magician.
        m.ImeediatelyRevivalByStageManager();
        _field.Host.RunSeconds(0.9f);
        Assert.Empty(Living("RM02"));
        _field.Host.RunSeconds(0.2f);
        var back = Assert.Single(Living("RM02"));
        Assert.Contains(back.Transform.Children, c => c.Owner.Name.StartsWith("ReviveLight") || c.Owner.GetComponent<SpriteRenderer>()?.Sprite == "mage/revive-light"
            || c.Owner.GetComponentInChildren<SpriteRenderer>()?.Sprite == "mage/revive-light");
        Assert.True(LightsShown(m) > 0);
        // 8 s is the normal revival time, so a routine still running would have produced another
        // magician by now.
        _field.Host.RunSeconds(8f); // the normal revival routine ended with the object
        Assert.Single(Living("RM02"));
    }

    [Fact]
    public void A_stage_restart_fills_the_living_up_to_their_maximum_HP()
    {
        var m = _field.Spawn("RM02", Vector3.Zero);
        m._stoneAddHp = 40f;
        m._megicianHp = 20f;
        // The call that revives the fallen fills up the living: 200 base HP plus 40 from
        // _stoneAddHp.
        m.ImeediatelyRevivalByStageManager();
        Assert.Equal(240f, m._megicianHp);
        Assert.Equal(240f, m._slider!.Value);
    }
}
