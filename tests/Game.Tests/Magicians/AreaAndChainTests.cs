using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Scenes;

namespace CrystalKeeper.Game.Tests.Magicians;

/// <summary>
/// The routines that end an effect's flight, on small stand-in templates: each kind key's effect places
/// "Pic" and "Pic2" as its pictures and "Sub" as its sub-effect, so a timeline reads the same for every key.
/// </summary>
public sealed class AreaAndChainTests
{
    private static readonly string[] Keys = { "RM0", "RM1", "RM3", "BM2", "YM2", "PM2" };

    private static IEnumerable<Template> Fixture()
    {
        foreach (var key in Keys)
            yield return new Template("Fx_" + key, o =>
            {
                o.AddComponent<CAttackInfo>();
                var child = new SceneObject("Child", o.Transform);
                o.AddComponent(new CAttackEffectMove { _sort = key, _child = child, _effect = "Pic", _effect2 = "Pic2", _subEffect = "Sub" });
            });
        foreach (var (name, life) in new[] { ("Pic", 2.5f), ("Pic2", 2.5f), ("Sub", 0.55f) })
            yield return new Template(name, o =>
            {
                o.AddComponent<CAttackInfo>();
                o.AddComponent(new CAttackEffectMove());
                o.AddComponent(new CEnable { _lifeTime = life });
            });
        foreach (var t in MageField.DefaultTemplates()) yield return t;
    }

    private readonly MageField _field = new(Fixture());

    private int Active(string template) => _field.Pool.objectPoolList[template].folder.Transform.Children.Count(c => c.Owner.ActiveSelf);

    /// <summary>A monster with a point-sized body at its feet, so reaches are measured to its position.</summary>
    private static (SceneObject Object, DamageProbe Probe) Dot(Vector3 at)
    {
        var o = new SceneObject("Monster") { Tag = "Monster", Layer = "Monster" };
        o.Transform.Position = at;
        o.AddComponent(new CMonster { Enabled = false });
        o.AddComponent(new CircleCollider { Radius = 0.02f });
        o.AddComponent<CKnockBack>();
        return (o, o.AddComponent<DamageProbe>());
    }

    /// <summary>Launches the key's effect from one unit left of the origin to the origin (0.3 s) and writes
    /// down, to the tenth of a second, each hit, each picture or sub-effect placed and the effect's return.</summary>
    private string Timeline(string key, bool hit)
    {
        var (_, probe) = Dot(hit ? Vector3.Zero : new Vector3(5f, 4f, 0f));
        MageField.Snapshot();
        var fx = _field.Pool.GetInstance("Fx_" + key)!;
        var record = fx.GetComponent<CAttackInfo>()!;
        record._attack = 10f;
        var t0 = GameTime.TimeD;
        // A flight shorter than the impact wait: the effect has landed when its routine strikes.
        fx.GetComponent<CAttackEffectMove>()!.SetPosAndStartAttack(Vector3.Zero, new Vector3(-1f, 0f, 0f), false, 0.25f);
        var events = new List<(double T, string What)>();
        var live = new HashSet<SceneObject>();
        var hits = 0;
        var ended = false;
        for (var f = 0; f < 300; f++)
        {
            _field.Host.Step();
            var t = GameTime.TimeD - t0;
            for (; hits < probe.Hits.Count; hits++) events.Add((t, "hit"));
            foreach (var name in new[] { "Pic", "Pic2", "Sub" })
                foreach (var c in _field.Pool.objectPoolList[name].folder.Transform.Children)
                {
                    if (!c.Owner.ActiveSelf) live.Remove(c.Owner);
                    else if (live.Add(c.Owner)) events.Add((t, name));
                }
            if (!ended && !fx.ActiveSelf)
            {
                ended = true;
                events.Add((t, "end"));
            }
        }
        return Sorted(events.Select(e => (Math.Floor(e.T * 10 + 1e-6) / 10, e.What)));
    }

    private static string Sorted(IEnumerable<(double T, string What)> events) => string.Join(", ", events
        .OrderBy(e => e.T).ThenBy(e => e.What, StringComparer.Ordinal)
        .Select(e => e.T.ToString("0.0", CultureInfo.InvariantCulture) + " " + e.What));

    private static string Expected(string text) => Sorted(text.Split(", ").Select(s =>
    {
        var parts = s.Split(' ');
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), parts[1]);
    }));

    [Theory]
    [InlineData("RM0", true, "0.3 hit, 0.3 Pic, 0.3 end")]
    [InlineData("RM0", false, "0.3 end")]
    [InlineData("RM1", true, "0.3 hit, 0.3 Pic, 0.3 Sub, 0.3 Sub, 0.3 Sub, 0.3 end")]
    [InlineData("RM1", false, "0.3 end")]
    [InlineData("RM3", true, "0.3 hit, 0.3 Pic, 0.4 Pic2, 0.7 Sub, 1.0 end")]
    [InlineData("RM3", false, "0.6 end")]
    [InlineData("BM2", true, "0.3 hit, 0.3 Pic, 0.6 Sub, 0.6 end")]
    [InlineData("BM2", false, "0.3 end")]
    [InlineData("YM2", true, "0.3 hit, 0.3 Pic, 0.3 Sub, 0.9 Sub, 1.5 Sub, 3.9 end")]
    [InlineData("YM2", false, "0.3 Sub, 0.9 Sub, 1.5 Sub, 3.9 end")]
    // The dark area lands with the orb, hit or not, and strikes half a second later.
    [InlineData("PM2", true, "0.3 hit, 0.3 Pic, 0.3 end, 0.8 hit")]
    [InlineData("PM2", false, "0.3 Pic, 0.3 end")]
    public void Each_routine_keeps_its_timeline_on_a_hit_and_on_a_miss(string key, bool hit, string expected)
    {
        Assert.Equal(Expected(expected), Timeline(key, hit));
        Assert.False(CAttackEffectMove._lastEffect);
    }

    [Fact]
    public void A_volley_of_three_hitting_fireballs_places_one_fire_area()
    {
        Dot(Vector3.Zero);
        for (var i = 0; i < 3; i++)
        {
            var fx = _field.Pool.GetInstance("Fx_RM3")!;
            fx.GetComponent<CAttackEffectMove>()!.SetPosAndStartAttack(new Vector3(0.1f * i, 0f, 0f), new Vector3(-1f, 0f, 0f), false, 0.3f);
        }
        _field.Host.RunSeconds(0.8f);
        Assert.Equal(1, Active("Sub"));
        Assert.True(CAttackEffectMove._lastEffect);
        _field.Host.RunSeconds(0.3f);
        Assert.False(CAttackEffectMove._lastEffect);
    }

    [Fact]
    public void The_dark_area_strikes_three_of_five_monsters_in_its_reach()
    {
        var probes = Enumerable.Range(0, 5).Select(i => Dot(new Vector3(0.15f * i - 0.3f, 0.1f, 0f)).Probe).ToList();
        var area = _field.Pool.GetInstance("Pic")!;
        area.Transform.Position = Vector3.Zero;
        area.GetComponent<CAttackInfo>()!._attack = 7f;
        var move = area.GetComponent<CAttackEffectMove>()!;
        move.SetData(area.GetComponent<CAttackInfo>()!);
        move._effect = "Pic2";
        move.StartCreateBombEffectPM02(1f);
        _field.Host.RunSeconds(0.45f);
        Assert.All(probes, p => Assert.Empty(p.Hits));
        _field.Host.RunSeconds(0.1f);
        Assert.Equal(3, probes.Count(p => p.Hits.Count == 1));
        Assert.Equal(2, probes.Count(p => p.Hits.Count == 0));
        Assert.Equal(3, Active("Pic2"));
        _field.Host.RunSeconds(2f);
        Assert.Equal(3, probes.Sum(p => p.Hits.Count));
    }

    [Theory]
    // No monster within 1: every link goes to the chain's own landing spot.
    [InlineData(5f, 4f, 0.6f, 0f)]
    // The nearest monster stands on the centre line: the link's goal is moved 0.5 outward.
    [InlineData(0f, 0f, 0.5f, 0f)]
    [InlineData(-1.2f, 0.3f, -1.7f, 0.3f)]
    public void Chain_links_go_to_the_nearest_monster_within_one_moved_outward(float mx, float my, float gx, float gy)
    {
        Dot(new Vector3(mx, my, 0f));
        MageField.Snapshot();
        var land = mx < 0f ? new Vector3(-0.6f, 0f, 0f) : new Vector3(0.6f, 0f, 0f);
        var fx = _field.Pool.GetInstance("Fx_YM2")!;
        var t0 = GameTime.TimeD;
        fx.GetComponent<CAttackEffectMove>()!.SetPosAndStartAttack(land, land - new Vector3(1f, 0f, 0f), false, 0.25f);
        var goals = new List<Vector3>();
        // Each link flies 0.5 s: look at it just after it arrived.
        foreach (var at in new[] { 0.82, 1.42, 2.02 })
        {
            Assert.True(_field.Host.RunUntil(() => GameTime.TimeD - t0 >= at, 3f));
            var live = _field.Pool.objectPoolList["Sub"].folder.Transform.Children.Where(c => c.Owner.ActiveSelf).ToList();
            goals.Add(live[^1].Position);
        }
        foreach (var g in goals)
        {
            Assert.Equal(gx, g.X, 2);
            Assert.Equal(gy, g.Y, 2);
        }
    }

    [Theory]
    [InlineData(0.95f, true)]
    [InlineData(1.05f, false)]
    public void An_impact_reaches_one_unit(float distance, bool hits)
    {
        var (_, probe) = Dot(new Vector3(distance, 0f, 0f));
        var fx = _field.Pool.GetInstance("Fx_RM0")!;
        fx.GetComponent<CAttackEffectMove>()!.SetPosAndStartAttack(Vector3.Zero, Vector3.Zero, false, 0.3f);
        _field.Host.RunSeconds(0.4f);
        Assert.Equal(hits, probe.Hits.Count == 1);
    }

    [Theory]
    [InlineData(1.45f, true)]
    [InlineData(1.55f, false)]
    public void A_falling_bolt_reaches_one_and_a_half(float distance, bool hits)
    {
        var (_, probe) = Dot(new Vector3(distance, -2f, 0f));
        var bolt = _field.Pool.GetInstance(EffectNames.YM2)!;
        bolt.GetComponent<CAttackEffectMove>()!.StartEffectYM3(new Vector3(0f, -2f, 0f), new Vector3(0f, 1f, 0f));
        _field.Host.RunSeconds(0.5f);
        Assert.Equal(hits, probe.Hits.Count == 1);
        Assert.False(bolt.ActiveSelf);
    }

    // ---- the white magician's shield and buffs ----

    /// <summary>A shield mark hung on an ally at the origin, and a monster three units to its right.</summary>
    private (CMagician Ally, SceneObject Mark, SceneObject Monster, DamageProbe Probe) Shield()
    {
        var ally = _field.Spawn("RM01", Vector3.Zero);
        ally.Enabled = false;
        var mark = _field.Pool.GetInstance(EffectNames.WMShieldMark)!;
        mark.GetComponent<CAttackEffectMove>()!._magician = ally.Owner;
        mark.Transform.Position = new Vector3(0f, 0.5f, 0f);
        mark.Transform.SetParent(ally.Transform);
        var (monster, probe) = Dot(new Vector3(3f, 0.5f, 0f));
        _field.Host.Step(2);
        return (ally, mark, monster, probe);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_shield_pushes_an_entering_monster_away_only_while_its_ally_is_idle_and_never_hurts_it(bool allyAttacking, bool pushed)
    {
        var (ally, mark, monster, probe) = Shield();
        ally._isMoveAttack = allyAttacking;
        monster.Transform.Position = new Vector3(0.7f, 0.5f, 0f);
        _field.Host.RunSeconds(0.1f);
        var push = monster.GetComponent<CKnockBack>()!;
        if (pushed) Assert.Equal(mark.Transform.Position, push._dirMagician);
        _field.Host.RunSeconds(0.7f);
        var x = monster.Transform.Position.X;
        // Straight to the mark's right, the push goes 0.5 × 1.5 along x, away from the mark.
        if (pushed) Assert.Equal(0.7f + 0.75f, x, 1);
        else Assert.Equal(0.7f, x, 4);
        _field.Host.RunSeconds(3f);
        Assert.Empty(probe.Hits);
    }

    /// <summary>Walks its object along x at a steady speed, as a monster heading for the crystal does.</summary>
    private sealed class Walker : Behaviour
    {
        public float Speed;
        public override void Update() => Transform.Position += new Vector3(Speed * GameTime.DeltaTime, 0f, 0f);
    }

    /// <summary>Writes down each time a shield mark's trigger takes the object in.</summary>
    private sealed class MarkEntries : Behaviour
    {
        public int Count;
        public override void OnTriggerEnter(Collider other)
        {
            if (other.Body.GetComponent<CAttackEffectMove>() is { _sort: "WM3" }) Count++;
        }
    }

    [Theory]
    // Monsters that graze the mark's lower edge: the picture's breathing must not take them in twice.
    [InlineData(-0.75f, 1.2f, 1)]
    [InlineData(-0.8f, 1.2f, 1)]
    [InlineData(-0.78f, 1.5f, 1)]
    [InlineData(0f, 1.2f, 1)]
    // One that walks by just outside is never touched.
    [InlineData(-0.9f, 1.2f, 0)]
    public void A_monster_walking_into_the_shield_is_pushed_once(float dy, float speed, int pushes)
    {
        var (_, mark, monster, probe) = Shield();
        monster.Transform.Position = new Vector3(3f, mark.Transform.Position.Y + dy, 0f);
        monster.AddComponent(new Walker { Speed = -speed });
        var entries = monster.AddComponent<MarkEntries>();
        _field.Host.RunSeconds(4.5f);   // within the mark's life
        Assert.Equal(pushes, entries.Count);
        Assert.Empty(probe.Hits);
    }

    [Fact]
    public void The_shield_mark_holds_no_record_so_a_monster_that_stays_is_not_drawn_across()
    {
        var (_, mark, monster, _) = Shield();
        Assert.Null(mark.GetComponent<CAttackInfo>());
        monster.Transform.Position = new Vector3(0.7f, 0.5f, 0f);
        _field.Host.Step(2);
        // Hold the monster well inside the mark: no stay pull takes it toward the mirrored point.
        monster.Transform.PauseTweens();
        monster.Transform.Position = new Vector3(0.3f, 0.5f, 0f);
        var p = monster.Transform.Position;
        _field.Host.RunSeconds(0.5f);
        Assert.Equal(p, monster.Transform.Position);
    }

    [Theory]
    // The bare shield pushes the monster out; a mark with a record keeps turning a monster that stays toward
    // the point mirrored through the field's centre, which holds it in the mark.
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Only_a_mark_that_holds_a_record_pulls_at_a_monster_that_stays(bool record, bool heldInside)
    {
        var (_, mark, monster, probe) = Shield();
        if (record) mark.GetComponent<CAttackEffectMove>()!.SetData(mark.AddComponent<CAttackInfo>());
        monster.Transform.Position = new Vector3(0.3f, 0.5f, 0f);
        _field.Host.RunSeconds(2.5f);
        var p = monster.Transform.Position;
        Assert.Equal(heldInside, Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(0f, 0.5f)) < 0.8f);
        Assert.Empty(probe.Hits);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_support_whose_ally_left_the_field_before_delivery_brings_nothing_and_hangs_no_mark(int skill)
    {
        var m = _field.Spawn("WM01", new Vector3(-2f, 0, 0));
        m.Enabled = false;
        var ally = _field.Spawn("RM01", new Vector3(-1f, 0, 0));
        ally.Enabled = false;
        var probe = ally.Owner.AddComponent<RecoveryProbe>();
        m._targetMonster = ally.Owner;
        m._manualSkill = skill;
        m.AttackAnimation();
        var effect = _field.Pool.objectPoolList[skill switch { 0 => EffectNames.WM0, 1 => EffectNames.WM1, 2 => EffectNames.WM2, _ => EffectNames.WM3 }]
            .folder.Transform.Children.Single(c => c.Owner.ActiveSelf).Owner;
        // Merged away: back in the pool before the support arrives.
        _field.Host.RunSeconds(0.4f);
        _field.Pool.RecyclePrefab(ally.Owner);
        _field.Host.RunSeconds(0.75f);
        Assert.Empty(probe.Levels);
        Assert.DoesNotContain(ally.Transform.Children, c => c.Owner.GetComponent<CEnable>() != null);
        _field.Host.RunSeconds(0.4f);
        Assert.False(effect.ActiveSelf);
    }
}
