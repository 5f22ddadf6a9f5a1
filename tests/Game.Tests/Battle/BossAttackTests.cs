/*
 * Checks how boss attacks, shots and pushes land, using the main scene's templates from
 * BattleScene. Monsters and bosses are spawned with their own behaviour switched off, so a test
 * triggers the hit moment or the push itself and then steps the host to let triggers and movement
 * run. Magicians are Target recorders whose Hits list shows each blow they took and its strength.
 * Most blows start at 90, which makes shares easy to read: 45 means two sharers and 30 means
 * three.
 */
using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.UI;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Tests.Battle;

/// <summary>The boss effects and shots, the pushes, and the sorted bosses' hit moment, on the main
/// scene's own templates (no wave runs: the field holds only what a test puts there).</summary>
public sealed class BossAttackTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly BattleScene _scene;

    /// <summary>
    /// Load returns after the stage manager has started, so a test can take monsters from the pool
    /// straight away.
    /// </summary>
    public BossAttackTests()
    {
        _host = BattleScene.Host(tutorialDone: false);
        _scene = BattleScene.Load(_host);
    }

    /// <summary>
    /// Spawning with scripted draws replaces the global random source, so a seeded one is put back
    /// here together with the normal time scale and the cleared static state.
    /// </summary>
    public void Dispose()
    {
        CUI_BuffTimer.ResetClassState();
        CMission.ResetClassState();
        GameTime.TimeScale = 1f;
        Rand.Source = new SeededRandomSource(1);
    }

    private static readonly Vector3 Away = new(-6f, 3.5f, 0f);

    /// <summary>
    /// Attribute arguments must be constants, so positions come as text: "1.2,0;0,2.2" gives the
    /// points (1.2, 0) and (0, 2.2), and an empty text gives none. The invariant culture keeps the
    /// dot a decimal point on any machine.
    /// </summary>
    private static (float X, float Y)[] Points(string text) => text == "" ? Array.Empty<(float, float)>() : text.Split(';').Select(p =>
    {
        var xy = p.Split(',');
        return (float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture));
    }).ToArray();

    /// <summary>A boss effect object, off, with a small trigger at <paramref name="at"/> and a record of the form.</summary>
    private static (SceneObject Effect, CAttackInfo Record) BossEffect(Vector3 at, int form, float origin, float trigger = 0.1f)
    {
        // Built inactive, so nothing is touched until the test switches it on. The default trigger
        // of 0.1 and a magician's 0.3 meet within 0.4 of the centre; a magician farther off can be
        // in the form's area without being touched.
        var o = new SceneObject("Effect", active: false) { Layer = "MonsterShot" };
        o.Transform.Position = at;
        o.AddComponent(new CircleCollider { Radius = trigger });
        var record = o.AddComponent<CAttackInfo>();
        record._attack = 90f;
        record._attackOrigin = origin;
        record._bossSort = form;
        var boss = o.AddComponent<CAttackEffectBoss>();
        // Called once the record is on the object and filled in, since the effect works from that
        // record.
        boss.SetAttackInfo();
        return (o, record);
    }

    /// <summary>
    /// The blow is divided by the number of magicians in the area, the touched one included. Form
    /// 51 with three others gives 30, so two of them count and one lies outside: 90 / 3. Form 42
    /// counts just one of two magicians at the same distance, one along x and one along y, so its
    /// area is not a circle around the effect.
    /// </summary>
    [Theory]
    // Shared by everyone in the form's area around the effect (the touched magician included).
    [InlineData(41, 90f, "1.2,0;0,2.2", 45f)]
    [InlineData(43, 90f, "1.2,0;0,2.2", 45f)]
    [InlineData(44, 90f, "1.2,0;0,2.2", 45f)]
    [InlineData(51, 90f, "2,0;0,2;0,3", 30f)]
    [InlineData(52, 90f, "2,0;0,2;0,3", 30f)]
    [InlineData(42, 90f, "1,0;0,1", 45f)]
    [InlineData(49, 90f, "1.2,0;0,0.8;0,1.2", 30f)]
    [InlineData(50, 90f, "1.7,0;0,1;2.5,0", 30f)]
    // Forms without an area, and a record without a first attack (a ranged monster's shot), never split.
    [InlineData(45, 90f, "1,0", 90f)]
    [InlineData(48, 90f, "1,0", 90f)]
    [InlineData(51, 0f, "2,0;0,2", 90f)]
    public void A_boss_effect_shares_its_blow_among_the_magicians_in_its_forms_area(int form, float origin, string others, float expected)
    {
        var touched = BattleScene.Magician(Vector3.Zero);
        var rest = Points(others).Select(p => BattleScene.Magician(new Vector3(p.X, p.Y, 0f))).ToList();
        var (effect, _) = BossEffect(Vector3.Zero, form, origin);
        effect.SetActive(true);
        _host.Step(2);
        Assert.Equal(new[] { expected }, touched.Hits);
        // The others lower the share but take no damage, because the small trigger does not reach
        // them.
        Assert.All(rest, r => Assert.Empty(r.Hits));
    }

    /// <summary>
    /// The effect at x = 0.2 with radius 0.3 touches the magicians at 0 and 0.4, while the one at
    /// -2 is merely in the ring. All three count, so the living one takes 90 / 3 = 30, and the dead
    /// one takes nothing although it is touched.
    /// </summary>
    [Fact]
    public void A_dead_magician_in_the_ring_counts_in_the_share_but_is_not_hit()
    {
        var alive = BattleScene.Magician(Vector3.Zero);
        var dead = BattleScene.Magician(new Vector3(0.4f, 0f, 0f), MagicianState.Die);
        var other = BattleScene.Magician(new Vector3(-2f, 0f, 0f));
        // The trigger touches the living and the dead one; the third stands in the ring only.
        var (effect, record) = BossEffect(new Vector3(0.2f, 0f, 0f), 51, 90f, trigger: 0.3f);
        effect.SetActive(true);
        _host.Step(2);
        Assert.Equal(new[] { 30f }, alive.Hits);
        Assert.Empty(dead.Hits);
        Assert.Empty(other.Hits);
        // The hit also writes its direction into the record, from the struck magician to the
        // effect, here (1, 0, 0), along with the effect's position.
        Assert.Equal(Vector3.Normalize(effect.Transform.Position - alive.Transform.Position), record._dir);
        Assert.Equal(effect.Transform.Position, record._pos);
    }

    /// <summary>
    /// An ordinary shot lives for the time it is given, a short one for half of it: 0.3 s becomes
    /// 0.15 s. The first magician it strikes does not stop it, and each one is struck once.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1f)]
    [InlineData(true, 0.3f, 0.15f)]
    public void A_shot_hits_every_magician_it_crosses_in_its_life_and_then_returns(bool isShort, float time, float life)
    {
        var a = BattleScene.Magician(new Vector3(-1f, 0f, 0f));
        var b = BattleScene.Magician(new Vector3(1f, 0f, 0f));
        var shot = Singleton<CObjectPoolManager>.Instance.GetInstance(MainSceneParts.MonsterShot)!;
        var boss = shot.GetComponent<CAttackEffectBoss>()!;
        boss._isShort = isShort;
        var record = shot.GetComponent<CAttackInfo>()!;
        record._attack = 12f;
        // Without a first attack the blow is not shared, so both magicians take the full 12.
        record._attackOrigin = 0f;
        boss.StartAttackGmob(new Vector3(1.5f, 0f, 0f), new Vector3(-1.5f, 0f, 0f), time);
        // Looks 0.04 s before the end of its life and then 0.02 s after it, which pins the moment
        // of return without depending on a single step.
        _host.RunSeconds(life - 0.04f);
        Assert.True(shot.ActiveSelf);
        _host.RunSeconds(0.06f);
        Assert.False(shot.ActiveSelf);
        Assert.Equal(new[] { 12f }, a.Hits);
        Assert.Equal(new[] { 12f }, b.Hits);
    }

    // ---- pushes ----

    private CMonster Still(Vector3 at)
    {
        var m = BattleScene.Plain("Nmob_Slime", at, speed: 0f);
        // With speed 0 and its behaviour off the monster does not walk, so a change of position
        // comes from the push component, which stays on.
        m.Enabled = false;
        return m;
    }

    /// <summary>
    /// The first pair is the offset of the hit's position from the monster, the second the hit's
    /// direction, the third the expected move. A straight offset moves 0.45 along one axis, a
    /// slanted one 0.3 along both. In the last row the direction is zero and the move is still
    /// (+0.3, +0.3), so at a slant zero counts as positive.
    /// </summary>
    [Theory]
    // The attacker straight to the left, above, and at a slant; the push follows the signs of the hit's direction.
    [InlineData(-3f, 0f, -1f, 0f, -0.45f, 0f)]
    [InlineData(3f, 0f, 1f, 0f, 0.45f, 0f)]
    [InlineData(0f, 3f, 0f, 1f, 0f, 0.45f)]
    [InlineData(0f, -3f, 0f, -1f, 0f, -0.45f)]
    [InlineData(-2f, -2f, -0.7f, -0.7f, -0.3f, -0.3f)]
    [InlineData(2f, 2f, 0f, 0f, 0.3f, 0.3f)]
    public void The_hit_push_goes_along_the_side_or_both_ways_at_a_slant(float ox, float oy, float dx, float dy, float px, float py)
    {
        var start = new Vector3(-4f, 1f, 0f);
        var m = Still(start);
        var dust = Singleton<CObjectPoolManager>.Instance.objectPoolList[MainSceneParts.MonsterDust].folder.Transform.Children;
        m.GetComponent<CKnockBack>()!.KnockBack(new Vector3(dx, dy, 0f), start + new Vector3(ox, oy, 0f));
        // The folder may also hold idle dust, so exactly one active piece must lie at the starting
        // point.
        Assert.Single(dust, c => c.Owner.ActiveSelf && c.Position == start);
        _host.RunSeconds(0.35f);
        var moved = m.Transform.Position - start;
        Assert.Equal(px, moved.X, 3);
        Assert.Equal(py, moved.Y, 3);
    }

    [Fact]
    public void The_long_push_goes_out_then_drifts_in_y_for_1_2_s_then_in_x_for_1_7_s()
    {
        var m = Still(Vector3.Zero);
        var push = m.GetComponent<CKnockBack>()!;
        // A mark up and to the left: the push goes out (−0.5, +0.5), drifts down 1, then left 1.5.
        push.KnockBack(new Vector3(-1f, 0.5f, 0f), Vector3.Normalize(new Vector3(-1f, 0.5f, 0f)), 0.5f, 1.5f, 0.7f);
        // Just past the 0.7 s of the push. The drift in y has already begun by then, hence the
        // tolerance.
        _host.RunSeconds(0.72f);
        AssertNear(new Vector2(-0.5f, 0.5f), m.Transform.Position, 0.03f);
        // 1.92 s in all, just past 0.7 + 1.2: y has gone from 0.5 to -0.5, and the drift in x has
        // barely begun.
        _host.RunSeconds(1.2f);
        AssertNear(new Vector2(-0.5f, -0.5f), m.Transform.Position, 0.04f);
        // 3.72 s in all, past 0.7 + 1.2 + 1.7 = 3.6. Nothing moves any more, so the tolerance can
        // be tighter.
        _host.RunSeconds(1.8f);
        AssertNear(new Vector2(-2f, -0.5f), m.Transform.Position, 0.01f);
    }

    [Fact]
    public void A_new_long_push_pauses_the_running_one_and_a_hit_push_does_not()
    {
        var m = Still(Vector3.Zero);
        var push = m.GetComponent<CKnockBack>()!;
        push.KnockBack(new Vector3(-5f, -5f, 0f), new Vector3(10f, 10f, 0f), 0.5f, 1.5f, 0.7f);
        // Breaks into the first push before its 0.7 s are over. The end point is measured from
        // here, so any movement left over from the first push would show as an error.
        _host.RunSeconds(0.3f);
        var mid = m.Transform.Position;
        // At a slant, up and to the right: out (+0.5, +0.5), down 1, right 1.5: (+2, −0.5) from here in all.
        push.KnockBack(new Vector3(5f, 5f, 0f), new Vector3(-10f, -10f, 0f), 0.5f, 1.5f, 0.7f);
        _host.RunSeconds(5f);
        AssertNear(new Vector2(mid.X + 2f, mid.Y - 0.5f), m.Transform.Position, 0.01f);

        var n = Still(new Vector3(3f, 0f, 0f));
        var second = n.GetComponent<CKnockBack>()!;
        second.KnockBack(new Vector3(5f, 5f, 0f), new Vector3(-10f, -10f, 0f), 0.5f, 1.5f, 0.7f);
        _host.RunSeconds(0.1f);
        // A plain hit push in the middle of the long one. The monster must still end where the
        // long push alone would take it, so the hit push leaves no lasting offset.
        second.KnockBack(new Vector3(0f, 1f, 0f), n.Transform.Position + new Vector3(0f, 3f, 0f));
        _host.RunSeconds(5f);
        // The long push and its drifts still ran to their end after the hit push.
        AssertNear(new Vector2(3f + 2f, -0.5f), n.Transform.Position, 0.02f);
    }

    private static void AssertNear(Vector2 expected, Vector3 actual, float tolerance)
    {
        // Compares x and y separately and ignores z; a difference equal to the tolerance still
        // passes.
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance,
            $"expected about {expected}, was ({actual.X:0.000}, {actual.Y:0.000})");
    }

    // ---- the sorted bosses' hit moment ----

    /// <summary>A sorted boss from the pool that stands still, its attack point at <paramref name="point"/>.</summary>
    private CMonster Boss(string template, Vector3 point, float attack = 90f, int? form = null)
    {
        // Must be spawned at the origin: the attack point's world position is then its offset from
        // the boss, and taking it away from the wanted point below puts the attack point exactly
        // there.
        var boss = BattleScene.Spawn(template, Vector3.Zero, hp: 1000f, attack: attack, speed: 0f, sort: "Boss");
        // Keeps the boss from acting by itself, so that the test alone decides when the hit moment
        // comes.
        boss.Enabled = false;
        if (form is { } f) boss._bossSort = f;
        boss.Transform.Position = point - boss._attackPos!.Position;
        return boss;
    }

    /// <summary>
    /// Gives the crystal the same recorder as the magicians and reuses one that is already there,
    /// so its hits stay in one list.
    /// </summary>
    private BattleScene.Target CrystalProbe() => _scene.CrystalRoot.GetComponent<BattleScene.Target>() ?? _scene.CrystalRoot.AddComponent<BattleScene.Target>();

    private static void Aim(CMonster boss, SceneObject? target)
    {
        // The target and its flag are set together, so that the flag never claims a target that is
        // null.
        boss._target = target;
        boss._targetMegician = target != null;
    }

    /// <summary>
    /// The dead magician counts as a sharer, which gives 90 / 3 = 30. The crystal takes the same
    /// share without being counted itself; otherwise the blows would be 22.5. The searched magician
    /// is forgotten after the hit.
    /// </summary>
    [Fact]
    public void Form_47_shares_the_blow_among_three_magicians_one_dead_and_the_crystal_takes_a_third_too()
    {
        var crystal = _scene.CrystalRoot.Transform.Position;
        var point = crystal + new Vector3(0.5f, 0f, 0f);
        var boss = Boss("Bmob_Werewolf", point);
        var a = BattleScene.Magician(point + new Vector3(-0.8f, 0.3f, 0f));
        var b = BattleScene.Magician(point + new Vector3(0.8f, -0.3f, 0f));
        var dead = BattleScene.Magician(point + new Vector3(0f, 0.5f, 0f), MagicianState.Die);
        var probe = CrystalProbe();
        Aim(boss, a.Owner);
        boss._searchMagician = a.Owner;
        boss.AttackAnimationBoss();
        Assert.Equal(new[] { 30f }, a.Hits);
        Assert.Equal(new[] { 30f }, b.Hits);
        Assert.Empty(dead.Hits);
        Assert.Equal(new[] { 30f }, probe.Hits);
        Assert.Null(boss._searchMagician);
    }

    /// <summary>
    /// The target stands far outside the box, so nobody shares and the crystal, 0.6 from the attack
    /// point, takes the whole 90, or 180 in the super phase.
    /// </summary>
    [Theory]
    [InlineData(false, 90f)]
    [InlineData(true, 180f)]
    public void Form_45_with_an_empty_box_strikes_the_crystal_with_the_full_attack_doubled_in_the_super_phase(bool super, float expected)
    {
        var point = _scene.CrystalRoot.Transform.Position + new Vector3(0.6f, 0f, 0f);
        var boss = Boss("Bmob_KingSlime", point);
        boss._isBossSuper = super;
        var target = BattleScene.Magician(Away);
        var probe = CrystalProbe();
        Aim(boss, target.Owner);
        boss.AttackAnimationBoss();
        Assert.Empty(target.Hits);
        Assert.Equal(new[] { expected }, probe.Hits);
    }

    [Fact]
    public void A_target_that_vanished_before_the_hit_moment_leaves_only_the_crystal_within_four()
    {
        var point = _scene.CrystalRoot.Transform.Position + new Vector3(3.5f, 0f, 0f);
        var boss = Boss("Bmob_Werewolf", point);
        var inBox = BattleScene.Magician(point);
        Aim(boss, inBox.Owner);
        // The magician stands right on the attack point but is inactive at the hit moment, so it
        // neither takes the blow nor lowers it. The crystal, 3.5 away, gets the full 90.
        inBox.Owner.SetActive(false);
        var probe = CrystalProbe();
        boss.AttackAnimationBoss();
        Assert.Empty(inBox.Hits);
        Assert.Equal(new[] { 90f }, probe.Hits);

        // An effect form fires its effect all the same, with the boss's attack as its first attack.
        var ring = Boss("Bmob_Phantom", Away + new Vector3(0f, -2f, 0f));
        Aim(ring, inBox.Owner);
        ring.AttackAnimationBoss();
        Assert.True(ring._bossEffect!.ActiveSelf);
        var record = ring._bossEffect.GetComponent<CAttackInfo>()!;
        Assert.Equal(90f, record._attackOrigin);
        Assert.Equal(90f, record._attack);
    }

    /// <summary>
    /// At angle 0 the breath points to the boss's local left; 90 turns it down, 180 to the right
    /// and 270 up. Mirroring swaps left and right but not up and down, so a target to the right
    /// needs 0 on a mirrored boss, while 90 and 270 hold for both.
    /// </summary>
    [Theory]
    // The mirrored boss (facing right) with its target straight to its right: 180 turns to 0.
    [InlineData(-1f, 2f, 0f, 0f)]
    // Straight below and above: kept.
    [InlineData(-1f, 0f, -2f, 90f)]
    [InlineData(-1f, 0f, 2f, 270f)]
    [InlineData(1f, 0f, -2f, 90f)]
    // Straight to the left of a boss facing left: 360.
    [InlineData(1f, -2f, 0f, 360f)]
    // Not mirrored, a target to the right keeps 180.
    [InlineData(1f, 2f, 0f, 180f)]
    public void Form_48_turns_its_breath_toward_the_target(float scaleX, float tx, float ty, float angle)
    {
        var boss = Boss("Bmob_ImpQueen", new Vector3(0f, 0f, 0f));
        var s = boss.Transform.LocalScale;
        // Sets the facing by the sign of the x scale and keeps the size that the template gave.
        boss.Transform.LocalScale = new Vector3(MathF.Abs(s.X) * scaleX, s.Y, s.Z);
        var target = BattleScene.Magician(boss.Transform.Position + new Vector3(tx, ty, 0f));
        Aim(boss, target.Owner);
        boss.AttackAnimationBoss();
        Assert.Equal(48, boss._bossSort);
        Assert.True(boss._bossEffect!.ActiveSelf);
        Assert.Equal(angle, boss._bossEffect.Transform.LocalRotationZ, 3);
    }

    [Theory]
    // Mirrored (facing right) and plain (facing left), each with a target above and below on its side.
    [InlineData(-1f, 2f, -2f)]
    [InlineData(-1f, 2f, 2f)]
    [InlineData(1f, -2f, -2f)]
    [InlineData(1f, -2f, 2f)]
    public void A_slanted_breath_is_drawn_and_strikes_along_the_line_to_its_target(float scaleX, float tx, float ty)
    {
        var boss = Boss("Bmob_ImpQueen", new Vector3(0f, 0f, 0f));
        var s = boss.Transform.LocalScale;
        boss.Transform.LocalScale = new Vector3(MathF.Abs(s.X) * scaleX, s.Y, s.Z);
        // Read after the mirroring, which moves the effect to the other side of the boss. The
        // target is placed from the mouth, so the line tested starts where the breath does.
        var mouth = boss._bossEffect!.Transform.Position;
        var target = BattleScene.Magician(mouth + new Vector3(tx, ty, 0f));
        Aim(boss, target.Owner);
        boss.AttackAnimationBoss();
        _host.Step(2);
        Assert.Equal(new[] { 90f }, target.Hits);

        // The picture's centre lies off the mouth along the picture's own long side.
        var look = boss._bossEffect.Transform.Find("Look")!.Owner.GetComponent<SpriteRenderer>()!;
        var list = new DrawList();
        look.Draw(list, Camera.Main);
        var drawn = list.Commands[0];
        // From the mouth to the centre of the drawn picture, in screen space; the next vector is
        // the picture's long side, from its rotation in degrees.
        var off = Vector2.Normalize(drawn.Rect.Center - Camera.Main.WorldToScreen(mouth));
        var side = new Vector2(MathF.Cos(drawn.Rotation * MathF.PI / 180f), MathF.Sin(drawn.Rotation * MathF.PI / 180f));
        // For two unit vectors this is the sine of the angle between them, so 0.02 allows about
        // one degree. It is also zero for opposite directions, which is why the next check looks
        // at the signs.
        Assert.True(MathF.Abs(off.X * side.Y - off.Y * side.X) < 0.02f, $"the picture lies across its way: centre {off}, long side {side}");
        Assert.True(off.X * tx > 0 && off.Y * ty < 0, $"the picture points away from the target: {off}");   // screen y runs down
    }

    /// <summary>
    /// Both magicians stand 1.8 from the mouth, one below and one to the left, so the direction of
    /// the breath alone decides who is struck.
    /// </summary>
    [Fact]
    public void A_breath_turned_down_strikes_the_magician_below_the_boss()
    {
        var boss = Boss("Bmob_ImpQueen", new Vector3(0f, 1.5f, 0f));
        var p = boss._bossEffect!.Transform.Position;
        var below = BattleScene.Magician(p + new Vector3(0f, -1.8f, 0f));
        var aside = BattleScene.Magician(p + new Vector3(-1.8f, 0f, 0f));
        Aim(boss, below.Owner);
        boss.AttackAnimationBoss();
        _host.Step(2);
        Assert.Equal(new[] { 90f }, below.Hits);
        Assert.Empty(aside.Hits);
    }

    /// <summary>
    /// The two slashes must not share a record: each effect has its own, holding the same attack,
    /// first attack and form, and points to that one.
    /// </summary>
    [Fact]
    public void Form_42_fires_both_slashes_each_with_its_own_record_and_both_switch_off_after_their_life()
    {
        var boss = Boss("Bmob_GoblinChief", Away);
        var target = BattleScene.Magician(Away + new Vector3(-1f, 0f, 0f));
        Aim(boss, target.Owner);
        boss.AttackAnimationBoss();
        Assert.Equal(42, boss._bossSort);
        foreach (var effect in new[] { boss._bossEffect!, boss._bossEffect2! })
        {
            Assert.True(effect.ActiveSelf);
            var record = effect.GetComponent<CAttackInfo>()!;
            Assert.Equal((90f, 90f, 42), (record._attack, record._attackOrigin, record._bossSort));
            Assert.Same(record, effect.GetComponent<CAttackEffectBoss>()!._attackInfo);
        }
        Assert.NotSame(boss._bossEffect!.GetComponent<CAttackInfo>(), boss._bossEffect2!.GetComponent<CAttackInfo>());
        // Takes the life from the scene parts, so the test follows a change of that value; the
        // extra 0.05 s steps past the end.
        _host.RunSeconds(MainSceneParts.BossEffectLife(42) + 0.05f);
        Assert.False(boss._bossEffect.ActiveSelf);
        Assert.False(boss._bossEffect2.ActiveSelf);
    }

    /// <summary>
    /// The template's own trigger is wide enough to touch all three, at distances 1, about 1.1 and
    /// 1.5, so here each sharer is also struck, for 90 / 3 = 30.
    /// </summary>
    [Fact]
    public void A_form_51_ring_strikes_the_three_magicians_around_the_boss_with_a_third_each()
    {
        var boss = Boss("Bmob_Phantom", Away);
        var at = boss._bossEffect!.Transform.Position;
        var mages = new[] { new Vector3(-1f, 0f, 0f), new Vector3(1f, 0.5f, 0f), new Vector3(0f, -1.5f, 0f) }
            .Select(d => BattleScene.Magician(at + d)).ToList();
        Aim(boss, mages[0].Owner);
        boss.AttackAnimationBoss();
        _host.Step(2);
        Assert.All(mages, m => Assert.Equal(new[] { 30f }, m.Hits));
    }

    [Fact]
    public void The_bosses_use_every_form_and_each_effect_form_has_its_effect_objects()
    {
        var bosses = MainSceneParts.MonsterRoster.Where(k => k.IsBoss).ToList();
        Assert.Equal(11, bosses.Count);
        var forms = bosses.Select(MainSceneParts.BossForm).ToList();
        // These forms must each occur among the bosses. For 41, 43 and 44, and likewise for 51 and
        // 52, one of the group is enough.
        foreach (var form in new[] { 45, 46, 47, 42, 48, 49, 50 }) Assert.Contains(form, forms);
        Assert.Contains(forms, f => f is 41 or 43 or 44);
        Assert.Contains(forms, f => f is 51 or 52);
        foreach (var kind in bosses)
        {
            var boss = BattleScene.Spawn(kind.TemplateName, Away, sort: "Boss");
            // A form either has a hit box and strikes directly, or has none and needs an effect
            // object. Form 42 alone carries a second effect.
            var box = CMonster.BossBox(boss._bossSort) != null;
            Assert.Equal(!box, boss._bossEffect != null);
            Assert.Equal(boss._bossSort == 42, boss._bossEffect2 != null);
            foreach (var e in new[] { boss._bossEffect, boss._bossEffect2 }.Where(e => e != null))
            {
                Assert.False(e!.ActiveSelf);
                Assert.NotNull(e.GetComponent<CAttackInfo>());
                Assert.NotNull(e.GetComponent<CAttackEffectBoss>());
                Assert.NotNull(e.GetComponent<Collider>());
                Assert.True(e.GetComponent<CBossEnable>()!._lifeTime > 0f);
            }
            // Returns each boss before the next is taken, so that they do not pile up on the
            // field.
            Singleton<CObjectPoolManager>.Instance.RecyclePrefab(boss.Owner);
        }
    }
}
