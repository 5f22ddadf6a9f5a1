/*
 * Checks the target searches of CGetTargetDistance, which answer from a snapshot of the monsters
 * and magicians in the scene. A test places its units, calls MageField.Snapshot() and then
 * queries; units added later are not found until the next snapshot. States such as Die are read at
 * the time of the query, so a test may change them after the snapshot. Searches that may draw at
 * random are repeated, to show which answers can occur or that one never does.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Magicians;

namespace CrystalKeeper.Game.Tests.Magicians;

public sealed class TargetQueryTests
{
    private readonly MageField _field = new();

    private static SceneObject Monster(float x, float y = 0f, int boss = 0, int normalBoss = 0, int middle = 0)
    {
        // MageField.Monster takes only the two boss kinds, so the middle-boss mark is set on the
        // unit afterwards.
        var (o, unit, _) = MageField.Monster(new Vector3(x, y, 0), boss, normalBoss);
        unit._middleBossSort = middle;
        return o;
    }

    private CMagician Mage(float x, float y = 0f, string name = "RM01")
    {
        var m = _field.Spawn(name, new Vector3(x, y, 0));
        // A disabled component gets no updates, so the magician keeps the place, state and bar the
        // test gives it.
        m.Enabled = false;
        return m;
    }

    /// <summary>
    /// The healing search compares bars, so a test sets an ally's health through its slider.
    /// </summary>
    private static void Hp(CMagician m, float value) => m._slider!.Value = value;

    [Fact]
    public void Every_query_answers_none_until_the_first_refresh_a_second_after_the_start()
    {
        var monster = Monster(1f);
        var ally = Mage(0f);
        // The real component is used here in place of MageField.Snapshot(), since the timing of
        // its own first refresh is what is tested.
        new SceneObject("TargetDistance").AddComponent<CGetTargetDistance>();
        _field.Host.RunSeconds(0.9f);
        Assert.Null(CGetTargetDistance.GetTargetMonster("Monster", Vector3.Zero, 5f, true));
        Assert.Null(CGetTargetDistance.GetTarget("Monster", Vector3.Zero, false));
        Assert.Null(CGetTargetDistance.GetTarget3("Magician", Vector3.Zero, 5f, false));
        Assert.Null(CGetTargetDistance.GetTargetMagician(Vector3.Zero, 5f, true, false));
        // Brings the total to 1.1 s, just past the first refresh at one second.
        _field.Host.RunSeconds(0.2f);
        Assert.Same(monster, CGetTargetDistance.GetTargetMonster("Monster", Vector3.Zero, 5f, true));
        Assert.Same(ally.Owner, CGetTargetDistance.GetTarget3("Magician", Vector3.Zero, 5f, false));
    }

    [Fact]
    public void A_candidate_at_exactly_the_radius_is_in_reach()
    {
        var monster = Monster(3f);
        var m = Mage(1f);
        MageField.Snapshot();
        // From x = 1 to x = 3 is exactly 2, so the radius includes its edge and 1.99 falls short.
        Assert.Same(monster, CGetTargetDistance.GetTargetMonster("Monster", new Vector3(1f, 0, 0), 2f, true));
        Assert.Null(CGetTargetDistance.GetTargetMonster("Monster", new Vector3(1f, 0, 0), 1.99f, true));
        Assert.Same(m.Owner, CGetTargetDistance.GetTarget3("Magician", new Vector3(3f, 0, 0), 2f, false));
    }

    [Fact]
    public void Within_the_radius_the_nearest_boss_wins_but_a_boss_beyond_it_or_a_middle_boss_has_no_preference()
    {
        var near = Monster(1f);
        var middle = Monster(0.5f, middle: 1);
        var farBoss = Monster(6f, boss: 1);
        MageField.Snapshot();
        // The boss at 6 is out of reach, and the middle boss wins only because it is nearest, at
        // 0.5.
        Assert.Same(middle, CGetTargetDistance.GetTargetMonster("Monster", Vector3.Zero, 5f, true));

        var normalBoss = Monster(4f, normalBoss: 1);
        var boss = Monster(3f, boss: 1);
        // The two new bosses are unknown to the searches until this second snapshot.
        MageField.Snapshot();
        // With the preference on, the boss at 3 beats both the one at 4 and the nearer monsters.
        // With it off, only distance counts.
        Assert.Same(boss, CGetTargetDistance.GetTargetMonster("Monster", Vector3.Zero, 5f, true));
        Assert.Same(middle, CGetTargetDistance.GetTargetMonster("Monster", Vector3.Zero, 5f, false));
        Assert.Same(middle, CGetTargetDistance.GetTarget("Monster", Vector3.Zero, false));
        _ = near; _ = farBoss; _ = normalBoss;
    }

    [Fact]
    public void Dead_monsters_are_no_candidates_and_the_snapshot_keeps_a_monster_until_its_state_says_so()
    {
        var a = Monster(1f);
        var b = Monster(2f);
        MageField.Snapshot();
        // Changed after the snapshot, yet the monster is passed over at once, because its state is
        // read by the query.
        a.GetComponent<CMonster>()!._state = MonsterState.Die;
        Assert.Same(b, CGetTargetDistance.GetTarget("Monster", Vector3.Zero, false));
        // Switching the object off does not remove it: only a new snapshot or its state would, so
        // it is still the answer.
        b.SetActive(false);
        Assert.Same(b, CGetTargetDistance.GetTarget("Monster", Vector3.Zero, false));
    }

    [Theory]
    [InlineData("Magician", "Monster")]
    [InlineData("monster", "Magician ")]
    public void A_query_for_a_name_it_does_not_serve_answers_none(string monsterName, string magicianName)
    {
        Monster(1f);
        Mage(0f);
        MageField.Snapshot();
        // Names must match exactly: a lower-case first letter or a trailing space is enough to get
        // no answer.
        Assert.Null(CGetTargetDistance.GetTargetMonster(monsterName, Vector3.Zero, 5f, true));
        Assert.Null(CGetTargetDistance.GetTarget(monsterName, Vector3.Zero, false));
        Assert.Null(CGetTargetDistance.GetTarget3(magicianName, Vector3.Zero, 5f, false));
    }

    [Fact]
    public void A_shielded_or_socketed_magician_is_never_a_monsters_target_and_a_socketed_one_never_a_white_target()
    {
        var shielded = Mage(0.5f);
        shielded._isShiled = true;
        var socketed = Mage(0.8f);
        socketed.GetComponent<CMagicianInfo>()!._isCrystal = true;
        var plain = Mage(2f);
        var white = Mage(-3f, name: "WM01");
        MageField.Snapshot();
        // Repeated because the white magician's search draws at random, and a single pass could
        // miss a wrong answer by luck.
        for (var i = 0; i < 20; i++)
        {
            // The shielded one at 0.5 and the socketed one at 0.8 are both nearer, so the answer
            // at 2 shows that they were left out.
            Assert.Same(plain.Owner, CGetTargetDistance.GetTarget3("Magician", Vector3.Zero, 10f, false));
            // For the white magician only the socketed ally is ruled out here; nothing is claimed
            // about the shielded one.
            Assert.NotSame(socketed.Owner, CGetTargetDistance.GetTargetMagician(white.Transform.Position, 10f, false, false, white.Owner));
        }
    }

    [Fact]
    public void A_monster_whose_nearest_magician_is_stunned_draws_one_at_random_the_stunned_one_included()
    {
        var stunned = Mage(0.5f);
        stunned._state = MagicianState.Damage;
        var other = Mage(2f);
        MageField.Snapshot();
        // If both are equally likely, the chance that one of them never appears in 40 draws is
        // about two in a million million.
        var answers = Enumerable.Range(0, 40).Select(_ => CGetTargetDistance.GetTarget3("Magician", Vector3.Zero, 5f, false)).ToList();
        Assert.Contains(stunned.Owner, answers);
        Assert.Contains(other.Owner, answers);
    }

    [Fact]
    public void A_white_magician_with_no_other_living_ally_in_reach_receives_itself()
    {
        var white = Mage(0f, name: "WM01");
        var far = Mage(5f);
        var dead = Mage(1f);
        dead._state = MagicianState.Die;
        MageField.Snapshot();
        // The ally at 5 is beyond 2.5 and the one at 1 is dead, so only the asker is left. The
        // third argument asks for healing, the fourth for revival.
        Assert.Same(white.Owner, CGetTargetDistance.GetTargetMagician(white.Transform.Position, 2.5f, true, false, white.Owner));
        Assert.Same(white.Owner, CGetTargetDistance.GetTargetMagician(white.Transform.Position, 2.5f, false, false, white.Owner));
        _ = far;
    }

    [Fact]
    public void The_healing_search_answers_the_lowest_bar_an_empty_bar_counting_as_full()
    {
        var white = Mage(0f, name: "WM01");
        var empty = Mage(1f);
        var half = Mage(1.5f);
        var full = Mage(0.5f);
        Hp(empty, 0f);
        // Written as a share of the maximum, so the test does not depend on how much health a
        // magician has.
        Hp(half, 0.5f * half._slider!.MaxValue);
        MageField.Snapshot();
        // Half is the lowest bar that counts, as the empty one is taken as full; neither distance
        // nor chance may change the answer.
        for (var i = 0; i < 10; i++)
            Assert.Same(half.Owner, CGetTargetDistance.GetTargetMagician(Vector3.Zero, 2.5f, true, false, white.Owner));
        _ = full;
    }

    [Fact]
    public void With_every_ally_at_full_bar_the_healing_search_answers_a_random_ally_never_itself()
    {
        var white = Mage(0f, name: "WM01");
        var a = Mage(1f);
        var b = Mage(2f);
        MageField.Snapshot();
        // The last argument names the asker, which stays out of the draw as long as another ally
        // is in reach.
        var answers = Enumerable.Range(0, 40).Select(_ => CGetTargetDistance.GetTargetMagician(Vector3.Zero, 2.5f, true, false, white.Owner)).ToList();
        Assert.Contains(a.Owner, answers);
        Assert.Contains(b.Owner, answers);
        Assert.DoesNotContain(white.Owner, answers);
    }

    [Fact]
    public void Two_random_picks_in_a_row_by_any_white_magicians_answer_different_allies_while_there_are_two()
    {
        var w1 = Mage(0f, name: "WM01");
        var w2 = Mage(0.2f, name: "WM01");
        Mage(1f);
        Mage(1.5f);
        MageField.Snapshot();
        SceneObject? last = null;
        for (var i = 0; i < 30; i++)
        {
            // The two take turns, so a pick is compared with the other's last one; a memory kept
            // per magician would not be enough.
            var asker = i % 2 == 0 ? w1 : w2;
            var pick = CGetTargetDistance.GetTargetMagician(asker.Transform.Position, 2.5f, false, false, asker.Owner);
            Assert.NotNull(pick);
            Assert.NotSame(last, pick);
            last = pick;
        }
    }

    [Fact]
    public void The_revival_search_can_choose_the_fallen_ally_nearest_to_the_white_magician()
    {
        var white = Mage(0f, name: "WM01");
        var nearest = Mage(0.5f);
        var other = Mage(1.5f);
        // Both have fallen, so both are candidates for revival, the nearest included.
        nearest._state = other._state = MagicianState.Die;
        MageField.Snapshot();
        var answers = Enumerable.Range(0, 40).Select(_ => CGetTargetDistance.GetTargetMagician(Vector3.Zero, 2.5f, false, true, white.Owner)).ToList();
        Assert.Contains(nearest.Owner, answers);
        Assert.Contains(other.Owner, answers);

        other._state = MagicianState.Idle;
        // With one candidate left it is answered even if it was also the last pick.
        Assert.Same(nearest.Owner, CGetTargetDistance.GetTargetMagician(Vector3.Zero, 2.5f, false, true, white.Owner));
    }
}
