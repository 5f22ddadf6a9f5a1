/*
 * Fires magician skills and pooled attack effects on a simulated field and checks when and where
 * they strike and that they go back to their pool. Most tests place a caster whose own loop is
 * off, set its target and skill fields by hand, call AttackAnimation once and then advance the
 * host of the shared MageField. Hits are read from a probe on the target, and the pool folders
 * show which effects are still out. Three tests take an effect from the pool themselves and start
 * it with SetPosAndStartAttack.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Scenes;

namespace CrystalKeeper.Game.Tests.Magicians;

public sealed class AttackEffectTests
{
    private readonly MageField _field = new();

    /// <summary>
    /// Compares, per template, the unused list with the children of the pool folder: 3 made and 2
    /// unused means one is still out. The active check is needed as well, since an object put back
    /// while still switched on would pass the count. A template with no object made passes, as 0
    /// equals 0.
    /// </summary>
    private bool AllEffectsBack()
    {
        foreach (var t in EffectTemplates.All())
        {
            var entry = _field.Pool.objectPoolList[t.Name];
            var made = entry.folder.Transform.Children.Count;
            if (entry.unUsedList.Count != made || entry.unUsedList.Any(o => o.ActiveSelf)) return false;
        }
        return true;
    }

    /// <summary>A magician that only attacks when told (its own loop is off), facing a monster one unit to its right.</summary>
    private (CMagician Mage, SceneObject Monster, DamageProbe Probe) Duel(string mage, Vector3 at)
    {
        var m = _field.Spawn(mage, at);
        m.Enabled = false;
        var (monster, _, probe) = MageField.Monster(at + new Vector3(1f, 0, 0));
        MageField.Snapshot();
        m._targetMonster = monster;
        m._sprite!.FlipX = false;
        return (m, monster, probe);
    }

    /// <summary>
    /// Row s adds up to 100 and gives skill s all but the 0.1 left to each skill before it, as in
    /// row 2: 0.1 + 0.1 + 99.8. The tests pair a row with a high queued draw, so the small leading
    /// shares are passed over.
    /// </summary>
    private static readonly string[][] OneSkill =
    {
        new[] { "100", "0", "0", "0", "0" },
        new[] { "0.1", "99.9", "0", "0", "0" },
        new[] { "0.1", "0.1", "99.8", "0", "0" },
        new[] { "0.1", "0.1", "0.1", "99.7", "0" },
        new[] { "0.1", "0.1", "0.1", "0.1", "99.6" },
    };

    /// <summary>
    /// Four kinds times five skills make 20 cases. WM is left out because its skills go to allies
    /// and have their own theory below.
    /// </summary>
    public static TheoryData<string, int> FightingSkills()
    {
        var d = new TheoryData<string, int>();
        foreach (var kind in new[] { "RM", "BM", "YM", "PM" })
            for (var s = 0; s < 5; s++) d.Add(kind, s);
        return d;
    }

    [Theory]
    [MemberData(nameof(FightingSkills))]
    public void Every_skill_of_the_fighting_kinds_strikes_and_every_effect_comes_back_to_the_pool(string kind, int skill)
    {
        var (m, monster, probe) = Duel(kind + "01", new Vector3(-2f, 0, 0));
        m._skillRate = OneSkill[skill];
        m._manualSkill = skill;
        Rand.Source = new QueuedRandom { Top = true };
        m.AttackAnimation();
        // The volley falls from above and strikes at 0.3 s, wherever its fireballs are then.
        if (kind == "RM" && skill == 3) StandUnderTheVolley(monster);

        // The 7 s must outlast the longest effect of the 20 cases, or AllEffectsBack fails on one
        // still out.
        _field.Host.RunSeconds(7f);
        Assert.NotEmpty(probe.Hits);
        Assert.All(probe.Hits, h => Assert.Equal(kind, h.Sort));
        Assert.True(AllEffectsBack());
    }

    /// <summary>
    /// Levels 0 to 3 go to a living ally and level 4, the revival, to a fallen one. The probe must
    /// hold exactly one entry equal to the skill, so both a second delivery and a wrong level fail.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void A_white_support_reaches_its_ally_once_and_its_effects_come_back(int skill, bool allyDead)
    {
        var m = _field.Spawn("WM01", new Vector3(-2f, 0, 0));
        m.Enabled = false;
        var ally = _field.Spawn("RM01", new Vector3(-1f, 0, 0));
        ally.Enabled = false;
        if (allyDead) ally._state = MagicianState.Die;
        var probe = ally.Owner.AddComponent<RecoveryProbe>();
        m._targetMonster = ally.Owner;
        m._manualSkill = skill;
        m.AttackAnimation();

        _field.Host.RunSeconds(6f);
        Assert.Equal(new[] { skill }, probe.Levels);
        Assert.True(AllEffectsBack());
    }

    [Fact]
    public void A_revival_aimed_at_a_living_ally_delivers_nothing()
    {
        var m = _field.Spawn("WM01", new Vector3(-2f, 0, 0));
        m.Enabled = false;
        var ally = _field.Spawn("RM01", new Vector3(-1f, 0, 0));
        var probe = ally.Owner.AddComponent<RecoveryProbe>();
        m._targetMonster = ally.Owner;
        m._manualSkill = 4;
        m.AttackAnimation();
        _field.Host.RunSeconds(5f);
        Assert.Empty(probe.Levels);
    }

    [Fact]
    public void A_fireball_strikes_once_where_it_lands_and_returns_to_the_pool()
    {
        var (m, monster, probe) = Duel("RM01", new Vector3(-2f, 0, 0));
        m.AttackAnimation();
        // Fetched while the ball is in flight; Single also proves that the attack sent out exactly
        // one.
        var ball = _field.Pool.objectPoolList[EffectNames.RM0].folder.Transform.Children.Single(c => c.Owner.ActiveSelf).Owner;

        _field.Host.RunSeconds(0.25f);
        Assert.Empty(probe.Hits);
        _field.Host.RunSeconds(0.2f);
        var hit = Assert.Single(probe.Hits);
        Assert.Equal(10f, hit.Attack);
        // The hit's direction is the unit vector from the monster to the effect, not the direction
        // of flight.
        var toEffect = Vector3.Normalize(hit.Pos - monster.Transform.Position);
        Assert.Equal(toEffect.X, hit.Dir.X, 4);
        Assert.Equal(toEffect.Y, hit.Dir.Y, 4);
        Assert.True(_field.Idle(EffectNames.RM0, ball));
        // The visible child must be on again in the pool, because an effect whose child is hidden
        // does not strike by contact, as the hidden bolt below shows.
        Assert.True(ball.GetComponent<CAttackEffectMove>()!._child!.ActiveSelf);

        _field.Host.RunSeconds(1f);
        Assert.Single(probe.Hits);
    }

    private int ActiveIn(string template) => _field.Pool.objectPoolList[template].folder.Transform.Children.Count(c => c.Owner.ActiveSelf);

    /// <summary>Runs to just before the volley's impact check and puts the monster under its first fireball.</summary>
    private void StandUnderTheVolley(SceneObject monster)
    {
        // Stops 0.05 s short of the 0.3 s impact check, which has to find the monster at its new
        // place.
        _field.Host.RunSeconds(0.25f);
        var ball = _field.Pool.objectPoolList[EffectNames.RM3].folder.Transform.Children.First(c => c.Owner.ActiveSelf);
        monster.Transform.Position = ball.Position;
        MageField.Snapshot();
    }

    /// <summary>
    /// Both cases share the clock up to 0.35 s. A hit leaves a fire area at 0.7 s and has no
    /// fireball left at 1.05 s; a miss has neither fireball nor area at 0.65 s.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fire_volley_strikes_at_0_3_s_where_its_fireballs_are_and_a_miss_ends_at_0_6_s(bool under)
    {
        var (m, monster, probe) = Duel("RM01", new Vector3(-2f, 0, 0));
        m._skillRate = OneSkill[3];
        QueuedRandom.Use(ints: new[] { 999 });
        m.AttackAnimation();
        Assert.Equal(3, ActiveIn(EffectNames.RM3));
        if (under) StandUnderTheVolley(monster);
        else _field.Host.RunSeconds(0.25f);
        Assert.Empty(probe.Hits);

        _field.Host.RunSeconds(0.1f); // 0.35 s: the impact check is over, the fireballs are still in the air
        var area = _field.Pool.objectPoolList[EffectNames.RMFireArea].folder.Transform;
        if (!under)
        {
            // Monsters 1 unit ahead stand well under fireballs falling from 3 units up.
            Assert.Empty(probe.Hits);
            _field.Host.RunSeconds(0.3f); // 0.65 s
            Assert.Equal(0, ActiveIn(EffectNames.RM3));
            Assert.DoesNotContain(area.Children, c => c.Owner.ActiveSelf);
            return;
        }
        Assert.NotEmpty(probe.Hits);
        // Several of the three fireballs may strike, so the number of hits is left open, but each
        // must carry the same attack value.
        Assert.Single(probe.Hits.Select(h => h.Attack).Distinct());
        _field.Host.RunSeconds(0.4f); // 0.75 s: the area came at 0.7 s
        Assert.Single(area.Children, c => c.Owner.ActiveSelf);
        _field.Host.RunSeconds(0.3f); // 1.05 s
        Assert.Equal(0, ActiveIn(EffectNames.RM3));
        // The flag is static, so a value left true would outlive this volley.
        Assert.False(CAttackEffectMove._lastEffect);
    }

    [Fact]
    public void A_dark_orb_strikes_at_0_3_s_in_flight_not_where_it_lands()
    {
        var (m, monster, probe) = Duel("PM01", new Vector3(-2f, 0, 0));
        m._skillRate = OneSkill[1];
        QueuedRandom.Use(ints: new[] { 999 });
        m.AttackAnimation();
        _field.Host.RunSeconds(0.25f);
        Assert.Empty(probe.Hits);
        _field.Host.RunSeconds(0.1f);
        Assert.Single(probe.Hits);
        Assert.Equal(1, ActiveIn(EffectNames.PMArea));
    }

    [Fact]
    public void A_dark_orb_that_finds_nothing_still_leaves_its_dark_area()
    {
        var m = _field.Spawn("PM01", new Vector3(-2f, 0, 0));
        m.Enabled = false;
        var (far, _, _) = MageField.Monster(new Vector3(5f, 0, 0));
        m._targetMonster = far;
        far.Transform.Position = new Vector3(5f, 0, 0);
        m._skillRate = OneSkill[1];
        QueuedRandom.Use(ints: new[] { 999 });
        m.AttackAnimation();
        // Moved 4 units up once the attack is launched, so that the orb finds nothing on its way.
        far.Transform.Position = new Vector3(5f, 4f, 0);
        _field.Host.RunSeconds(0.55f);
        Assert.Equal(1, ActiveIn(EffectNames.PMArea));
    }

    [Fact]
    public void A_bolt_strikes_a_monster_on_contact_once_and_returns_after_its_life()
    {
        var (m, _, probe) = Duel("YM01", new Vector3(-2f, 0, 0));
        m.AttackAnimation();
        _field.Host.RunSeconds(0.6f);
        Assert.Single(probe.Hits);
        _field.Host.RunSeconds(0.2f);
        Assert.True(AllEffectsBack());
    }

    [Fact]
    public void An_effect_whose_visible_part_is_hidden_no_longer_strikes_by_contact()
    {
        var (_, monster, probe) = Duel("YM01", new Vector3(-2f, 0, 0));
        var bolt = _field.Pool.GetInstance(EffectNames.YM0)!;
        var move = bolt.GetComponent<CAttackEffectMove>()!;
        move._child!.SetActive(false);
        // Start and goal are both the monster's own place, so the bolt is on it from the beginning
        // and only the hidden child can keep it from striking.
        move.SetPosAndStartAttack(monster.Transform.Position, monster.Transform.Position, false, 0.1f);
        _field.Host.RunSeconds(0.3f);
        Assert.Empty(probe.Hits);
    }

    [Fact]
    public void A_beam_draws_a_monster_in_on_entry_and_strikes_it_only_while_it_is_within_one_unit()
    {
        // About 0.72 from the beam's origin, the root of 0.36 + 0.16, so inside the one unit
        // within which it strikes.
        var (_, monster, probe) = MageField.Monster(new Vector3(0.6f, -0.4f, 0));
        var beam = _field.Pool.GetInstance(EffectNames.YM4)!;
        var move = beam.GetComponent<CAttackEffectMove>()!;
        move.SetPosAndStartAttack(new Vector3(0f, 0f, 0f), Vector3.Zero, false, 4.5f);
        var record = beam.GetComponent<CAttackInfo>()!;
        // Entry is noticed by the position the effect writes to its record, which must be the
        // monster's place before it is drawn in. No hit has come by then.
        Assert.True(_field.Host.RunUntil(() => record._pos != Vector3.Zero, 0.2f));
        Assert.Equal(new Vector3(0.6f, -0.4f, 0), record._pos);
        Assert.Empty(probe.Hits);
        _field.Host.RunSeconds(1f);
        Assert.NotEmpty(probe.Hits);
        var p = monster.Transform.Position;
        Assert.True(new Vector2(p.X, p.Y).Length() < 0.1f);
    }

    [Fact]
    public void A_homing_fireball_with_no_monster_flies_straight_towards_five_five()
    {
        MageField.Snapshot();
        var ball = _field.Pool.GetInstance(EffectNames.RM4)!;
        var move = ball.GetComponent<CAttackEffectMove>()!;
        move.SetPosAndStartAttack(Vector3.Zero, Vector3.Zero, false, 0.3f);
        _field.Host.Step(3);
        var p = ball.Transform.Position;
        Assert.True(p.X > 0f);
        // From the origin, the way to (5, 5) is the diagonal, so X and Y stay equal.
        Assert.Equal(p.X, p.Y, 4);
        Assert.Equal(new Vector3(5f, 5f, 0f), move.vec);
    }
}
