/*
 * Turns the hit event of an attack clip into launched effects. AttackAnimation is the entry point:
 * it uses the target the combat loop left in _targetMonster, takes the skill from _manualSkill for
 * the ice and white kinds and rolls it through GetSkill for the others. GetEffect then works out
 * the damage with HitBeforeBuffs and RollCritical and writes it into the CAttackInfo of a pooled
 * effect. The Create method of the kind places that effect and starts it, reading the facing from
 * _sprite, so the combat loop has to turn the sprite before the clip's event comes. A missing
 * effect travels on as null and is skipped by the launching methods.
 */
using System.Collections;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Magicians;

// Each attack's skill (rolled by the sheet's weights, raised by artifacts), the hit it carries
// (upgrade, stone, artifacts, the timed attack buff and the critical hit) and how its effect is
// placed and launched for each kind and skill.
public partial class CMagician
{
    /// <summary>Pool templates of the effects of skills 0 to 4.</summary>
    public string _attackEffect = "", _attackEffect2 = "", _attackEffect3 = "", _attackEffect4 = "", _attackEffect5 = "";
    /// <summary>The companion of the ice kind's skill 4 (effect number 5).</summary>
    public string _attackEffect1_1 = "";

    /// <summary>
    /// Scratch buffer for GetSkill, kept between rolls to spare an allocation; it is refilled on
    /// each roll, so its contents mean nothing outside that method.
    /// </summary>
    private float[] _weights = Array.Empty<float>();

    private static CObjectPoolManager Pool => Singleton<CObjectPoolManager>.Instance;

    /// <summary>Rolls a skill, 0 to 4, by the sheet's per-mille weights with the artifacts' share moved
    /// from skill 0 to the others. A roll past the weights, or a weight of 0 met on the way, gives skill 0.</summary>
    public int GetSkill()
    {
        var n = _skillRate.Length;
        if (n == 0) return 0;
        if (_weights.Length != n) _weights = new float[n];
        var w = _weights;
        // The weights are rebuilt from the sheet on every roll because the loop below changes
        // them; without this the artifact share would pile up from one attack to the next.
        for (var i = 0; i < n; i++) w[i] = F(_skillRate[i]) * 10f;
        var k = Kind;
        if (k >= 0)
        {
            // A negative factor means "not worked out yet": the artifact lookup runs only once a
            // skill above 0 with a positive weight turns up.
            var factor = -1f;
            for (var i = 1; i < n; i++)
            {
                if (w[i] <= 0f) continue;
                if (factor < 0f) factor = HighSkillRateByArtifact(14 + k, 64 + k, 115 + k, 209 + k);
                // What a skill gains is taken from skill 0, so the total stays the same. Weights
                // 700, 200, 100 with a factor of 0.1 become 670, 220, 110.
                var g = MathF.Round(w[i] * factor, MidpointRounding.ToEven);
                w[i] += g;
                w[0] -= g;
            }
        }
        var r = Rand.Range(0, 1000);
        var sum = 0f;
        for (var i = 0; i < n; i++)
        {
            // The scan stops at the first zero weight, so a skill listed behind one cannot come
            // up: with weights 900, 0, 100 a roll of 950 gives skill 0, not 2.
            if (w[i] == 0f) return 0;
            if (i == 0)
            {
                if (r < w[0]) return 0;
                sum = w[0];
                continue;
            }
            // Each skill owns the half-open range from sum to sum + w[i]. With 670, 220, 110 a
            // roll of 680 lies in 670 to 890 and gives skill 1; 890 already belongs to skill 2.
            if (sum <= r && r < sum + w[i]) return i;
            sum += w[i];
        }
        return 0;
    }

    /// <summary>The per-kind hit before the timed buff and the critical hit: upgrade, stone, the white
    /// buff (rounded to two decimals) and the artifacts.</summary>
    internal float HitBeforeBuffs()
    {
        SetAndChangeUpgradeData(Sort);
        RefreshStoneAttack();
        var b = _addMagicianAttack + _wmAbilityAttack + UpgradedAttack();
        // Only this part is rounded to two decimals; the artifact bonus is added afterwards
        // unrounded, and GetEffect rounds the finished hit to a whole number.
        b = (float)Math.Round((double)b, 2, MidpointRounding.ToEven);
        var k = Kind;
        var a = _magicianAttack;
        // The artifact bonus is worked out from the plain _magicianAttack, not from the upgraded
        // sum, so upgrades and artifacts add up instead of multiplying. A kind without an index
        // gets just the two general percentages.
        return k >= 0 ? b + CArtifactBonus.AttackBonus(k, a) : b + CArtifactBonus.Pct(204, a) + CArtifactBonus.Pct(219, a);
    }

    /// <summary>Rolls the critical hit: the upgrade row's rate plus the artifacts against a roll of 0 to 1000.</summary>
    internal bool RollCritical()
    {
        var roll = Rand.Range(0f, 1000f);
        var rate = _upgradeData != null ? F(_upgradeData.Criticalrate) : 0f;
        // The rate is a fraction, scaled here to the roll's range: 0.2 becomes 200, so a roll of
        // 150 is critical and one of 300 needs a bonus of at least 100. Without an upgrade row the
        // rate is 0.
        var c = rate * 1000f;
        var k = Kind;
        var bonus = k >= 0 ? CArtifactBonus.CriticalBonus(k, rate) : 1000f * c * CArtifactBonus.Share(216);
        return c + bonus >= roll;
    }

    /// <summary>An effect of skill 0 to 4 (5: the ice skill 4 companion) from the pool, its record filled
    /// with this hit; null when the pool has no such template.</summary>
    public SceneObject? GetEffect(int skill)
    {
        // The hit and the critical are worked out anew on each call, so two effects of one attack
        // can carry different damage when each comes from its own call.
        var d = HitBeforeBuffs();
        if (CUI_BuffTimer._buffStartGameAttackSub) d *= 2f;
        var critical = RollCritical();
        // The critical share applies after the buff has doubled the hit: 100 becomes 200 with the
        // buff, and a critical attack of 50 percent makes it 300.
        if (critical) d += d * (F(_upgradeData?.Criticalattack) / 100f);
        var name = skill switch
        {
            0 => _attackEffect, 1 => _attackEffect2, 2 => _attackEffect3, 3 => _attackEffect4, 4 => _attackEffect5, 5 => _attackEffect1_1,
            _ => "",
        };
        var effect = Pool.GetInstance(name);
        if (effect == null)
        {
            if (name != "") Log.Warn($"{Owner.Name}: the pool has no effect \"{name}\" for skill {skill}.");
            return null;
        }
        var info = effect.GetComponent<CAttackInfo>();
        if (info != null)
        {
            // A pooled effect can still hold the record of its last use, so the fields are
            // overwritten before the caller launches it. An effect without a CAttackInfo is still
            // returned, only without a hit record.
            info._attack = MathF.Round(d, MidpointRounding.ToEven);
            info._isCritical = critical;
            info._attackSort = _attackSort;
            info._debuff = _debuff;
            info._isLeft = _sprite is { FlipX: true };
            if (_attackSort == "WM")
            {
                info._wmLevel = skill;
                // The identity hash stays the same for the object's lifetime and ignores any
                // GetHashCode override, but two objects are not guaranteed different values.
                info._selfID = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Owner);
            }
        }
        return effect;
    }

    /// <summary>The hit event of the attack animation: the sound, then the effect of the kind and skill.</summary>
    public void AttackAnimation()
    {
        _audioManager?.PlayMagicianSound(0);
        // Handled before the target check because this pair flies straight ahead on the faced side
        // and needs no target.
        if (_attackSort == "BM" && _manualSkill == 4)
        {
            var companion = GetEffect(5);
            var main = GetEffect(4);
            CreateBMEffect4(main, companion, 4);
            return;
        }
        if (_targetMonster == null) return;
        // The ice and white kinds keep the skill rolled before the attack, since the loop already
        // chose the animation or the ally by it; a new roll here could contradict that choice.
        var skill = _attackSort is "BM" or "WM" ? _manualSkill : GetSkill();
        var effect = GetEffect(skill);
        switch (_attackSort)
        {
            case "BM":
                // Ice skills 1 to 3 come on top of the basic hit: a second effect, with its own
                // critical roll, is launched as skill 0 first.
                if (skill > 0) CreateBMEffect(GetEffect(0), 0);
                CreateBMEffect(effect, skill);
                break;
            case "YM": CreateYMEffect(effect, skill); break;
            case "RM": CreateRMEffect(effect, skill); break;
            case "PM": CreatePMEffect(effect, skill); break;
            case "WM": CreateWMEffect(effect, skill); break;
        }
    }

    // ---- launches ----

    /// <summary>−1 when the sprite is mirrored (facing left), else +1.</summary>
    private float Side => _sprite is { FlipX: true } ? -1f : 1f;

    /// <summary>
    /// Without a target this falls back to the magician's own position, so the callers can do their
    /// sums without a null check.
    /// </summary>
    private Vector3 TargetPos => _targetMonster?.Transform.Position ?? Position;

    /// <summary>
    /// False without a target and also for an ally, which has no CMonster.
    /// </summary>
    private bool TargetIsBoss => _targetMonster?.GetComponent<CMonster>() is { _bossSort: >= 1 };

    private static void Place(SceneObject? effect, Vector3 pos)
    {
        if (effect == null) return;
        effect.Transform.Position = pos;
    }

    /// <summary>
    /// Takes the start before the goal, while SetPosAndStartAttack wants the goal first; keep the
    /// swap when changing either. An effect without a CAttackEffectMove stays where it was placed.
    /// </summary>
    private static void Launch(SceneObject? effect, Vector3 from, Vector3 to, float speed)
        => effect?.GetComponent<CAttackEffectMove>()?.SetPosAndStartAttack(to, from, false, speed);

    /// <summary>A random shift of the aim at a boss, so a volley spreads over its body.</summary>
    private static Vector3 BossJitter(Vector3 aim) => new(aim.X + Rand.Range(-0.5f, 0.6f), aim.Y + Rand.Range(-0.2f, 0.8f), aim.Z);

    public void CreateRMEffect(SceneObject? effect, int skill)
    {
        if (effect == null) return;
        var p = Position;
        var q = TargetPos;
        if (skill == 3)
        {
            CreateSkillEffectRM3(effect, _attackEffect4, effect.GetComponent<CAttackInfo>());
            return;
        }
        Place(effect, p);
        var aim = new Vector3(q.X, q.Y + 0.5f, q.Z);
        // The aim is normally half a unit above the target's origin; skill 2 goes half a unit
        // below it on a boss, and skill 0 is scattered around the raised point.
        if (skill == 2 && TargetIsBoss) aim.Y = q.Y - 0.5f;
        if (skill == 0 && TargetIsBoss) aim = BossJitter(aim);
        Launch(effect, p, aim, 0.3f);
    }

    /// <summary>The fire skill 3 volley: three fireballs from above, the two extra ones sending the first one's record.</summary>
    public void CreateSkillEffectRM3(SceneObject effect, string attackEffect, CAttackInfo? attackInfo)
    {
        var p = Position;
        var q = TargetPos;
        var s = Side;
        var balls = new SceneObject?[3];
        balls[0] = effect;
        for (var j = 1; j < 3; j++)
        {
            balls[j] = Pool.GetInstance(attackEffect);
            if (attackInfo != null) balls[j]?.GetComponent<CAttackEffectMove>()?.SetData(attackInfo);
        }
        for (var j = 1; j <= 3; j++)
        {
            var ball = balls[j - 1];
            // The balls start three units up, staggered behind the magician, and land in a tighter
            // row. Facing right from (0, 0) at a target at (4, 1), they start at x -0.7, -1.4 and
            // -2.1 and aim at x 3.7, 3.4 and 3.1, height 1.5.
            var from = new Vector3(p.X - s * 0.7f * j, p.Y + 3f, p.Z);
            Place(ball, from);
            Launch(ball, from, new Vector3(q.X - s * 0.3f * j, q.Y + 0.5f, q.Z), 0.7f);
        }
    }

    public void CreateBMEffect(SceneObject? effect, int skill)
    {
        if (effect == null) return;
        var p = Position;
        var q = TargetPos;
        var s = Side;
        var left = s < 0;
        switch (skill)
        {
            case 0:
                var hit = effect.GetComponent<CAttackEffect>();
                hit?.SetRotation(left);
                Place(effect, new Vector3(p.X + s * 0.2f, p.Y + 0.5f, p.Z));
                hit?.StartAttack();
                break;
            case 1:
                Place(effect, p);
                Launch(effect, p, new Vector3(p.X + s * 0.5f, p.Y - 0.1f, p.Z), 0.3f);
                break;
            case 2:
                // SetAngle takes y first. The angle runs from magician to target: a target 3 right
                // and 3 up gives 45, one exactly level on the right gives 360 rather than 0.
                var theta = SetAngle(q.Y - p.Y, q.X - p.X);
                var at = new Vector3(p.X + s * 0.5f, p.Y + 0.45f, p.Z);
                Place(effect, at);
                var spike = effect.GetComponent<CAttackEffect>();
                spike?.SetRotationY(left);
                spike?.StartAttackSpike(theta, at);
                break;
            case 3:
                Place(effect, new Vector3(p.X, p.Y + 0.45f, p.Z));
                effect.GetComponent<CAttackEffect>()?.StartIceEffect(TargetIsBoss ? new Vector3(q.X, q.Y - 0.5f, q.Z) : new Vector3(q.X, q.Y + 0.5f, q.Z));
                break;
            case 4:
                CreateBMEffect4(effect, null, 4);
                break;
        }
    }

    /// <summary>The ice skill 4 pair: a main effect and its companion flying six units ahead, tipped at one
    /// of five angles (in the plane a tip about x shortens the picture, a turn about y narrows it).</summary>
    public void CreateBMEffect4(SceneObject? effect, SceneObject? effectSub, int skill)
    {
        if (skill != 4) return;
        var p = Position;
        var s = Side;
        var n = Rand.Range(0, 5);
        var (ax, ay) = n switch { 0 => (45f, 0f), 1 => (0f, 45f), 2 => (75f, 0f), 3 => (0f, 75f), _ => (0f, 0f) };
        // The angle about y scales x and the angle about x scales y: 45 about x gives a height of
        // about 0.71, 75 about y a width of about 0.26.
        var tip = new Vector3(MathF.Cos(ay * MathF.PI / 180f), MathF.Cos(ax * MathF.PI / 180f), 1f);
        // Read before either scale is written; both effects share the main one's height and depth
        // scale, or the companion's own when there is no main effect.
        var baseScale = (effect ?? effectSub)?.Transform.LocalScale ?? Vector3.One;
        var end = new Vector3(p.X + s * 6f, p.Y + 0.5f, p.Z);
        if (effect != null)
        {
            // The x scale is replaced by the facing sign, not multiplied by it, so an effect
            // reused from the pool cannot flip back. The tip goes on the child and leaves this
            // mirroring alone.
            effect.Transform.LocalScale = new Vector3(s, baseScale.Y, baseScale.Z);
            var from = new Vector3(p.X + s * 0.5f, p.Y + 0.5f, p.Z);
            Place(effect, from);
            effect.Transform.LocalRotationZ = 0f;
            if (effect.GetComponent<CAttackEffectMove>()?._child is { } body) body.Transform.LocalScale = tip;
            Launch(effect, from, end, 0.5f);
        }
        if (effectSub != null)
        {
            effectSub.Transform.LocalScale = new Vector3(s, baseScale.Y, baseScale.Z);
            // The companion starts 0.4 behind the main effect and heads for the same end point.
            var from = new Vector3(p.X + s * 0.1f, p.Y + 0.5f, p.Z);
            Place(effectSub, from);
            if (effectSub.GetComponent<CAttackEffectMove>()?._child is { } child)
            {
                child.Transform.LocalScale = tip;
                child.Transform.LocalRotationZ = -90f;
            }
            Launch(effectSub, from, end, 0.5f);
        }
    }

    public void CreateYMEffect(SceneObject? effect, int skill)
    {
        if (effect == null) return;
        var p = Position;
        var q = TargetPos;
        var s = Side;
        switch (skill)
        {
            case 0 or 1:
                Place(effect, new Vector3(p.X, p.Y + 0.5f, p.Z));
                var aim = new Vector3(q.X, q.Y + 0.5f, q.Z);
                if (skill == 0 && TargetIsBoss) aim = BossJitter(aim);
                Launch(effect, p, aim, 0.5f);
                break;
            case 2:
                // The routine is started by its name as a string, so renaming the method means
                // changing this text too.
                StartRoutine("CreateYM3EffectCorutine", effect);
                break;
            case 3:
                Place(effect, new Vector3(p.X, p.Y + 0.5f, p.Z));
                // As a child of the magician the effect moves along with it.
                effect.Transform.SetParent(Transform);
                effect.GetComponent<CAttackEffect>()?.StartAttackYM4();
                break;
            case 4:
                // The target plays no part here: the effect runs 12 units out on the faced side,
                // at depth 0.
                Place(effect, new Vector3(p.X + s * 12f, p.Y, 0f));
                Launch(effect, new Vector3(p.X, p.Y + 0.5f, 0f), new Vector3(p.X + s * 12f, p.Y, 0f), 4.5f);
                break;
        }
    }

    /// <summary>The lightning skill 2 volley: three bolts 0.2 s apart; a boss is pushed one unit down first.</summary>
    public IEnumerator CreateYM3EffectCorutine(SceneObject effect)
    {
        // The target is kept in a local because _targetMonster can change during the two waits.
        var target = _targetMonster;
        if (target == null) yield break;
        var q0 = target.Transform.Position;
        if (TargetIsBoss) target.Transform.Position = new Vector3(q0.X, q0.Y - 1f, 0f);
        // Read again after the push, so the later bolts follow the boss's new place while the
        // first aims at the old one. All positions are fixed from here on; a target that walks
        // during the waits is not followed.
        var q = target.Transform.Position;
        var r1 = Rand.Range(0.3f, 0.7f);
        var r2 = Rand.Range(0.1f, 0.5f);
        var ry = Rand.Range(0.5f, 1f);
        // Points away from the magician, so the later bolts fall beyond the target. With r1 0.5,
        // r2 0.3 and a target on the right they come down 0.5 and 0.8 further right.
        var d = q.X < Position.X ? -1f : 1f;

        Bolt(effect, new Vector3(q.X, q.Y + 3f, q.Z), q0);
        yield return _waitLightning ?? Wait.Seconds(0.2f);
        // Each later bolt is fetched only when it falls, so it has its own damage and critical
        // roll.
        Bolt(GetEffect(2), new Vector3(q.X + d * r1, q.Y + 4f, q.Z), new Vector3(q.X + d * r1, q.Y - ry, q.Z));
        yield return _waitLightning ?? Wait.Seconds(0.2f);
        Bolt(GetEffect(2), new Vector3(q.X + d * (r1 + r2), q.Y + 4f, q.Z), new Vector3(q.X + d * (r1 + r2), q.Y, q.Z));
    }

    private static void Bolt(SceneObject? effect, Vector3 start, Vector3 aim)
    {
        if (effect == null) return;
        Place(effect, start);
        effect.GetComponent<CAttackEffectMove>()?.StartEffectYM3(aim, start);
    }

    public void CreatePMEffect(SceneObject? effect, int skill)
    {
        if (effect == null) return;
        var p = Position;
        var q = TargetPos;
        var s = Side;
        var move = effect.GetComponent<CAttackEffectMove>();
        switch (skill)
        {
            case 0 or 1:
                Place(effect, new Vector3(p.X, p.Y + 0.5f, p.Z));
                var aim = new Vector3(q.X, q.Y + 0.5f, q.Z);
                // Both skills scatter their aim on a boss here, unlike the fire and lightning
                // kinds, where only skill 0 does.
                if (TargetIsBoss) aim = BossJitter(aim);
                Launch(effect, p, aim, 0.5f);
                break;
            case 2:
                Place(effect, new Vector3(p.X + s * 1.5f, p.Y, p.Z));
                move?.StartEffectPM3(3f);
                break;
            case 3:
                Place(effect, new Vector3(p.X + s * 1.5f, p.Y, p.Z));
                move?.StartEffectPM4(2f);
                break;
            case 4:
                Place(effect, new Vector3(p.X + s * 2f, p.Y, p.Z));
                move?.StartEffectPM4(3f);
                break;
        }
    }

    public void CreateWMEffect(SceneObject? effect, int skill)
    {
        if (effect == null) return;
        var p = Position;
        var target = _targetMonster;
        var q = TargetPos;
        var move = effect.GetComponent<CAttackEffectMove>();
        switch (skill)
        {
            case 0 or 2 or 1 or 3:
                var c = new Vector3(p.X, p.Y + 0.5f, p.Z);
                Place(effect, c);
                var aim = new Vector3(q.X, q.Y + 0.5f, q.Z);
                // The pairs 0 and 2, 1 and 3 are the same ones SearchMonster uses to pick the
                // ally; a change to one grouping has to be made in both.
                if (skill is 0 or 2) move?.StartEffectdWM0(aim, c, 0.5f, target);
                else move?.StartEffectdWM1(aim, c, 0.5f, target);
                break;
            case 4:
                // Clears a tilt the pooled effect may have kept from an earlier cast, since the
                // branch below sets one only for a caster below height 2.
                effect.Transform.LocalRotationZ = 0f;
                var ex = q.X;
                if (p.Y < 2f)
                {
                    var targetMirrored = target?.GetComponent<CMagician>()?._sprite is { FlipX: true };
                    ex += targetMirrored ? -0.5f : 0.5f;
                    var theta = SetAngle(4f - q.Y, ex - q.X);
                    // Tilts the effect along the line from the target to its place at height 4;
                    // the 90 is taken off so that straight above means no turn. For a target at
                    // (1, 0) that is not mirrored, ex is 1.5, theta about 82.9 and the tilt about
                    // -7.1 degrees.
                    effect.Transform.LocalRotationZ = theta - 90f;
                }
                Place(effect, new Vector3(ex, 4f, q.Z));
                move?.StartEffectWM5(target);
                break;
        }
    }
}
