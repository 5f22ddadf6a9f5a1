/*
 * Lets a magician's own loop run on a simulated field and checks how it searches, walks, attacks
 * and is kept within bounds. A test spawns a magician by name, adds monsters followed by a
 * snapshot where it needs them, advances the host's clock and reads the magician's fields.
 * _searchMonster is what the search found, while _targetMonster and _isAttack show whether it went
 * on to attack. Crystal and stage conditions are static flags set by the test itself.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Magicians;

public sealed class CombatLoopTests
{
    private readonly MageField _field = new();

    private static float Dist(CMagician m, SceneObject o) => Vector2.Distance(
        new Vector2(m.Transform.Position.X, m.Transform.Position.Y), new Vector2(o.Transform.Position.X, o.Transform.Position.Y));

    // Radius 2: a plain monster is in reach up to 0.5 beyond it, a normal boss 1, a boss 2.
    [Theory]
    [InlineData(2.4f, 0, 0, true)]
    [InlineData(2.6f, 0, 0, false)]
    [InlineData(2.9f, 0, 1, true)]
    [InlineData(3.1f, 0, 1, false)]
    [InlineData(3.9f, 1, 0, true)]
    [InlineData(4.1f, 1, 0, false)]
    public void A_fire_magician_attacks_within_its_radius_and_the_boss_margins(float distance, int boss, int normalBoss, bool attacks)
    {
        var m = _field.Spawn("RM01", new Vector3(-2f, 0, 0));
        var (monster, _, _) = MageField.Monster(new Vector3(-2f + distance, 0, 0), boss, normalBoss);
        MageField.Snapshot();

        _field.Host.RunSeconds(1.1f);
        // The search finds the monster in all six cases; only the target and the attack depend on
        // the reach.
        Assert.Same(monster, m._searchMonster);
        Assert.Equal(attacks, m._isAttack);
        Assert.Equal(attacks ? monster : null, m._targetMonster);
        Assert.Equal(-2f, m.Transform.Position.X);
    }

    [Fact]
    public void The_search_reaches_five_units_whatever_the_radius()
    {
        var m = _field.Spawn("RM01", new Vector3(-3f, 0, 0));
        // A radius of 10 would cover the monster 6 units away, so only the five-unit search limit
        // keeps it unseen.
        m._attackRadius = 10f;
        MageField.Monster(new Vector3(3f, 0, 0));
        MageField.Snapshot();
        _field.Host.RunSeconds(2.1f);
        Assert.Null(m._searchMonster);
        Assert.False(m._isAttack);
    }

    // Below a boss an ice magician stops 2 away, above it 1.5, beside it 1.2; by a plain monster 1.
    [Theory]
    [InlineData(0f, 0f, 0f, 3.5f, 1, 2f)]
    [InlineData(0f, 1f, 0f, -2f, 1, 1.5f)]
    [InlineData(0f, 0f, 3.5f, 0f, 1, 1.2f)]
    [InlineData(0f, 0f, 2.4f, 0f, 0, 1f)]
    public void An_ice_magician_walks_up_to_its_stop_distance_and_then_attacks(float mx, float my, float tx, float ty, int boss, float stop)
    {
        var m = _field.Spawn("BM01", new Vector3(mx, my, 0));
        var (monster, _, _) = MageField.Monster(new Vector3(tx, ty, 0), boss);
        MageField.Snapshot();

        Assert.True(_field.Host.RunUntil(() => m._isAttack, 6f));
        // The attack may begin only at or inside the stop distance, and 0.03 allows for the length
        // of the last walking step: 1.97 to 2 for the first row.
        Assert.InRange(Dist(m, monster), stop - 0.03f, stop);
        Assert.Same(monster, m._targetMonster);
    }

    [Fact]
    public void A_walker_close_to_a_side_limit_neither_walks_nor_attacks()
    {
        // The monster is 2.2 to the left, so even a walk away from the limit is not started.
        var m = _field.Spawn("YM01", new Vector3(7.2f, 0, 0));
        MageField.Monster(new Vector3(5f, 0, 0));
        MageField.Snapshot();
        _field.Host.RunSeconds(3f);
        Assert.Equal(7.2f, m.Transform.Position.X, 4);
        Assert.False(m._isAttack);
    }

    // Casting stone row k takes 10k % of the sheet interval (1 s) off.
    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(8, 0.2f)]
    [InlineData(10, 0.5f)]
    public void The_attack_interval_less_its_cuts_gives_half_a_second_when_nothing_is_left(int casting, float interval)
    {
        // Each call adds one row: 8 rows leave 1 - 0.8 = 0.2 s, and 10 rows leave 0, for which the
        // interval becomes 0.5 s.
        for (var i = 0; i < casting; i++) CSaveManager.SaveStoneMagicianCasting();
        var m = _field.Spawn("RM01", Vector3.Zero);
        m.MonsterAttack();
        Assert.True(m._isAttack);
        _field.Host.RunSeconds(interval - 0.03f);
        Assert.True(m._isAttack);
        _field.Host.RunSeconds(0.05f);
        Assert.False(m._isAttack);
    }

    [Fact]
    public void A_magician_in_reach_attacks_on_its_interval_and_each_hit_event_strikes()
    {
        var m = _field.Spawn("RM01", new Vector3(-1f, 0, 0));
        var (_, _, probe) = MageField.Monster(new Vector3(0.8f, 0, 0));
        MageField.Snapshot();

        // Five hits fit in 6.05 s because the first comes only after a start-up; from then on the
        // gaps are one interval.
        _field.Host.RunSeconds(6.05f);
        Assert.Equal(5, probe.Hits.Count);
        for (var i = 1; i < probe.Hits.Count; i++) Assert.InRange(probe.Hits[i].Time - probe.Hits[i - 1].Time, 0.99, 1.1);
        Assert.All(probe.Hits, h => Assert.Equal("RM", h.Sort));
        Assert.All(probe.Hits, h => Assert.Equal(10f, h.Attack));
        Assert.False(m._sprite!.FlipX);
    }

    [Theory]
    [InlineData(8.0f, 0f, 7.5f, 0f)]
    [InlineData(-8.0f, 0f, -7.5f, 0f)]
    [InlineData(0f, 3.0f, 0f, 2.5f)]
    [InlineData(-3f, -2.0f, -3f, -1.2f)]
    public void A_magician_outside_the_field_is_pulled_back_one_unit_inside_the_limits(float x, float y, float ex, float ey)
    {
        var m = _field.Spawn("PM01", new Vector3(x, y, 0));
        _field.Host.RunSeconds(0.25f);
        Assert.True(m.isLimit);
        // The pull moves at 1.2 units per second, so 0.25 s gives 0.3 of way, give or take 0.03.
        // The longest way, 0.8 in the last row, needs about 0.67 s and is over well before the
        // final check at 1.25 s.
        var moved = Vector2.Distance(new Vector2(x, y), new Vector2(m.Transform.Position.X, m.Transform.Position.Y));
        Assert.InRange(moved, 1.2f * 0.25f - 0.03f, 1.2f * 0.25f + 0.03f);
        _field.Host.RunSeconds(1f);
        Assert.Equal(new Vector2(ex, ey), new Vector2(m.Transform.Position.X, m.Transform.Position.Y));
        Assert.False(m.isLimit);
        // The resting spot must follow, or the walk back between stages would lead to the old
        // place.
        Assert.Equal(ex, m._cMouseDragAndMerge!._putVector.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_a_magician_in_the_crystal_a_field_magician_is_pulled_out_of_the_crystal_zone(bool crystalMagician)
    {
        CUI_CrystalChange._isCrystalMagician = crystalMagician;
        var m = _field.Spawn("RM01", new Vector3(0.5f, 0.5f, 0));
        _field.Host.RunSeconds(0.5f);
        if (!crystalMagician)
        {
            Assert.Equal(new Vector3(0.5f, 0.5f, 0), m.Transform.Position);
            return;
        }
        Assert.InRange(m.Transform.Position.X, 0.5f + 0.6f - 0.03f, 0.5f + 0.6f + 0.03f);
        _field.Host.RunSeconds(1f);
        // At 1.2 units per second, 1.5 s would reach 2.3, so the stop near 1.7 shows that the pull
        // ends at the zone's edge.
        Assert.InRange(m.Transform.Position.X, 1.7f, 1.75f);
        Assert.Equal(0.5f, m.Transform.Position.Y);
        Assert.False(m.isLimit);
    }

    /// <summary>
    /// With no other magician there, search and target both end at its own object. At x = -2
    /// outward is left, hence the flipped sprite.
    /// </summary>
    [Fact]
    public void A_white_magician_alone_helps_itself_and_faces_outward()
    {
        var m = _field.Spawn("WM01", new Vector3(-2f, 0, 0));
        MageField.Snapshot();
        _field.Host.RunSeconds(1.1f);
        Assert.Same(m.Owner, m._searchMonster);
        Assert.Same(m.Owner, m._targetMonster);
        Assert.True(m._isAttack);
        Assert.True(m._sprite!.FlipX);
    }

    [Fact]
    public void A_dragged_magician_neither_attacks_nor_walks_and_faces_outward()
    {
        var m = _field.Spawn("BM01", new Vector3(2f, 0, 0));
        // The monster is on the left, so an unflipped sprite, facing right, shows that the side of
        // the field decides during a drag.
        MageField.Monster(new Vector3(0.2f, 0, 0));
        MageField.Snapshot();
        m._cMouseDragAndMerge!._IsDrag = true;
        _field.Host.RunSeconds(2f);
        Assert.False(m._isAttack);
        Assert.Equal(2f, m.Transform.Position.X);
        Assert.False(m._sprite!.FlipX);
    }

    [Fact]
    public void Between_stages_walkers_walk_back_to_their_spot_and_start_no_attack()
    {
        var m = _field.Spawn("BM01", new Vector3(3f, 0, 0));
        m._cMouseDragAndMerge!.SetOriginPos(new Vector3(0, 0, 0));
        // Set by hand to show that the stage break ends an attack already marked as running.
        m._isAttack = true;
        MageField.Monster(new Vector3(3.5f, 0, 0));
        MageField.Snapshot();
        CStageManager._isNestStageCheckByMagician = true;

        _field.Host.RunSeconds(1f);
        // 3 units at 2 units per second: about 1 left after one second, and none after two.
        Assert.InRange(m.Transform.Position.X, 0.97f, 1.03f);
        Assert.False(m._isAttack);
        Assert.True(m._animator!.GetBool("Walk"));
        _field.Host.RunSeconds(1f);
        Assert.Equal(0f, m.Transform.Position.X);
        Assert.False(m._isAttack);
    }

    [Fact]
    public void A_dying_monster_is_not_attacked()
    {
        var m = _field.Spawn("RM01", new Vector3(-1f, 0, 0));
        var (_, unit, _) = MageField.Monster(new Vector3(0f, 0, 0));
        MageField.Snapshot();
        // The state changes after the snapshot, so being there when it was taken must not be
        // enough to make the monster a target.
        unit._state = MonsterState.Die;
        _field.Host.RunSeconds(1.5f);
        Assert.Null(m._searchMonster);
        Assert.False(m._isAttack);
    }
}
