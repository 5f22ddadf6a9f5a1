/*
 * Stages the prime skill as timed routines. StartSequence starts them by name from string
 * literals, so a renamed routine must be renamed there too. Each attack routine waits a second,
 * then takes objects from the pool, mostly through the Get helpers, which place them and hand the
 * damage to their component; when the pool gives nothing, that item is skipped. The damage comes
 * from CountMagicianAttack, which has to run before the sequence. The portrait's routines run
 * beside the attack and just trigger its exit.
 */
using System.Collections;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;

namespace CrystalKeeper.Game.UI;

// The prime skill's sequences, one per kind: what each takes from the pool, where it puts it and when.
// They run in game time and don't follow the speed rule: under the speed-up they play faster.
public partial class CUI_BuffTimer
{
    /// <summary>
    /// The order counts: CreateFireEffectSmall draws from entries 0 to 2, and CreateEffectFireBig
    /// takes entry 3.
    /// </summary>
    public string[] _effectFire = { PrimeEffects.Fire0, PrimeEffects.Fire1, PrimeEffects.Fire2, PrimeEffects.Meteor };
    public string _effectWater1 = PrimeEffects.Water1, _effectWater2 = PrimeEffects.Water2;
    public string _effectLight = PrimeEffects.Light, _effectdDark = PrimeEffects.Dark, _effectWhite = PrimeEffects.White;
    /// <summary>Per entry, a bolt's tilt about x in degrees and its height.</summary>
    public float[] _degrees = { 0f, 20f, 35f, 50f, 60f, 70f };
    /// <summary>
    /// Paired by index with _degrees: entry 4 is a tilt of 60 degrees at height 0.2, entry 5 one of
    /// 70 degrees at -0.9.
    /// </summary>
    public float[] _yValues = { 0.4f, 0.9f, -0.4f, 1.4f, 0.2f, -0.9f };

    /// <summary>
    /// Made on first use by the properties below and then reused, which spares a new Wait for each
    /// of the many short pauses.
    /// </summary>
    private Wait? _w1, _w03, _w02, _w015, _w01;
    private Wait W1 => _w1 ??= Wait.Seconds(1f);
    private Wait W03 => _w03 ??= Wait.Seconds(0.3f);
    private Wait W02 => _w02 ??= Wait.Seconds(0.2f);
    private Wait W015 => _w015 ??= Wait.Seconds(0.15f);
    private Wait W01 => _w01 ??= Wait.Seconds(0.1f);

    private static CObjectPoolManager Pool => Singleton<CObjectPoolManager>.Instance;
    /// <summary>
    /// Read at each placement, so a recount during a sequence changes the hits still to come. As a
    /// float it is exact to the unit only up to 16,777,216.
    /// </summary>
    private float Damage => _skillMagicianAttack;

    /// <summary>0.1, 0.15 or 0.2 s, each one time in three.</summary>
    private Wait RandomWait() => Rand.Range(0, 3) switch { 0 => W01, 1 => W015, _ => W02 };

    // ---- placements ----

    public void GetFireEffect(string effectName, Vector3 pos, Vector3 target, float time)
    {
        var o = Pool.GetInstance(effectName);
        if (o == null) return;
        // AttackEffectFire just tweens towards the target, so the start must be set here;
        // otherwise the ball would fly from wherever the pool left it.
        o.Transform.Position = pos;
        o.GetComponent<CAttackEffect_Prime>()?.AttackEffectFire(pos, target, Damage, time);
    }

    public void GetWaterEffect(string effectName, Vector3 pos)
    {
        var o = Pool.GetInstance(effectName);
        if (o == null) return;
        o.Transform.Position = pos;
        o.GetComponent<CAttackEffect_Prime>()?.AttackEffectWater(Damage, pos);
    }

    public void GetLightEffect(string effectName, Vector3 pos) => GetLightEffect2(effectName, pos, Rand.Range(0, 6));

    public void GetLightEffect2(string effectName, Vector3 pos, int idx)
    {
        var o = Pool.GetInstance(effectName);
        if (o == null) return;
        // Holds the index inside both tables, so 9 becomes 5 with six entries. Neither table may
        // be empty: the upper bound would be -1 and Math.Clamp would throw.
        idx = Math.Clamp(idx, 0, Math.Min(_degrees.Length, _yValues.Length) - 1);
        // The height comes from the table, so the caller's y and z are dropped.
        var at = new Vector3(pos.X, _yValues[idx], 0f);
        o.GetComponent<CAttackEffect_Prime>()?.AttackEffectLight(Damage, at);
        Tilt(o, _degrees[idx]);
        o.Transform.Position = at;
    }

    public void GetDarkEffect(string effectName, Vector3 pos, Vector3 target)
    {
        var o = Pool.GetInstance(effectName);
        if (o == null) return;
        o.GetComponent<CAttackEffect_SakuraStrike>()?.StartAttack(Damage, pos, target);
        o.Transform.Position = pos;
    }

    /// <summary>A turn about the screen's x axis, seen from the front: the picture is squashed in height.</summary>
    public static void Tilt(SceneObject o, float degrees)
    {
        // Sets the height scale outright instead of multiplying it, so a reused object isn't
        // squashed further each time. 60 degrees gives 0.5; from just under 90 on, the floor of
        // 0.05 keeps the picture from vanishing or flipping.
        var s = o.Transform.LocalScale;
        o.Transform.LocalScale = new Vector3(s.X, MathF.Max(MathF.Cos(degrees * MathF.PI / 180f), 0.05f), s.Z);
    }

    // ---- the portrait ----

    public IEnumerator LeftAnimation()
    {
        // Sends the portrait off after 2 s. This wait runs in game time while CSkillIllust counts
        // unscaled time, so a speed-up shortens the hold but not the sweep.
        yield return W1;
        yield return W1;
        _skillAnimator?.SetTrigger("Left");
    }

    public IEnumerator RightAnimation()
    {
        yield return W1;
        yield return W1;
        _skillAnimator?.SetTrigger("Right");
    }

    // ---- fire ----

    public const int Fireballs = 40;

    /// <summary>
    /// Drops the balls one by one from whole x positions -9 to 9 and heights 8 to 11, each drifting
    /// right by at most 1. The pauses average 0.15 s, so the shower lasts about 6 s after the first
    /// second.
    /// </summary>
    public IEnumerator CreateFireEffectSmall()
    {
        yield return W1;
        for (var i = 0; i < Fireballs; i++)
        {
            var r = Rand.Range(0, 3);
            var x = Rand.Range(-9, 10);
            var y = Rand.Range(8, 12);
            var u = Rand.Range(0f, 1f);
            var v = Rand.Range(-2f, 2.6f);
            GetFireEffect(_effectFire[r], new Vector3(x, y, 0f), new Vector3(x + u, v, 0f), Rand.Range(0.5f, 1.1f));
            yield return RandomWait();
        }
    }

    public static readonly (Vector2 From, Vector2 To)[] Meteors =
    {
        (new(-12, 15), new(-5, 0)), (new(0, 15), new(0, 0)), (new(12, 15), new(5, 0)),
    };

    public IEnumerator CreateEffectFireBig()
    {
        yield return W1;
        // Thirteen waits of 0.3 s after the first second put the meteors at 4.9, 5.2 and 5.5 s,
        // usually while the small balls are still falling.
        for (var i = 0; i < 13; i++) yield return W03;
        for (var i = 0; i < Meteors.Length; i++)
        {
            var (from, to) = Meteors[i];
            GetFireEffect(_effectFire[3], new Vector3(from, 0f), new Vector3(to, 0f), Rand.Range(1.7f, 2.0f));
            if (i < Meteors.Length - 1) yield return W03;
        }
    }

    // ---- water ----

    /// <summary>One step of the water sequence: W1 or W2, the points, and the waits after it (0 = next frame).</summary>
    public static readonly (int Kind, Vector2[] At, float[] Then)[] WaterSteps =
    {
        (1, new Vector2[] { new(-10, 1.5f), new(10, 1.5f), new(-10, -1.5f), new(10, -1.5f) }, new[] { 0.3f, 0.2f }),
        (2, new Vector2[] { new(-8, 2), new(8, 2), new(-8, -2), new(8, -2) }, new[] { 0.3f, 0.2f }),
        (1, new Vector2[] { new(-6, 2), new(6, 2), new(-6, -2), new(6, -2) }, new[] { 0.3f, 0.2f }),
        (2, new Vector2[] { new(-4, 2), new(4, 2), new(-4, -2), new(4, -2) }, new[] { 0.3f, 0.2f }),
        (1, new Vector2[] { new(-1, 0) }, new[] { 0f }),
        (1, new Vector2[] { new(1, 0) }, new[] { 0.15f, 0.15f }),
        (2, new Vector2[] { new(-2, 0) }, new[] { 0f, 0f }),
        (2, new Vector2[] { new(2, 0) }, new[] { 0.15f, 0.15f }),
        (1, new Vector2[] { new(-1, 2) }, new[] { 0f, 0f }),
        (1, new Vector2[] { new(1, 2) }, new[] { 0.15f, 0.15f }),
        (2, new Vector2[] { new(-2, -2) }, new[] { 0f, 0f }),
        (2, new Vector2[] { new(2, -2) }, Array.Empty<float>()),
    };

    /// <summary>
    /// Points of one step appear in the same frame, then its waits run in turn: the first four at 1
    /// s, the next four 0.3 + 0.2 s later, at 1.5 s. The last step has no waits, so the routine
    /// ends with it.
    /// </summary>
    public IEnumerator CreateWaterEffect()
    {
        yield return W1;
        foreach (var (kind, at, then) in WaterSteps)
        {
            foreach (var p in at) GetWaterEffect(kind == 1 ? _effectWater1 : _effectWater2, new Vector3(p, 0f));
            foreach (var t in then) yield return WaitOf(t);
        }
    }

    /// <summary>
    /// Rounds down to the nearest wait at hand: 0.25 gives 0.2 s and 0.4 gives 0.3 s. Anything
    /// under 0.1 gives null, which resumes on the next frame. A table value of a new length needs
    /// its own case here.
    /// </summary>
    private object? WaitOf(float t) => t switch
    {
        >= 0.3f => W03,
        >= 0.2f => W02,
        >= 0.15f => W015,
        >= 0.1f => W01,
        _ => null,
    };

    // ---- lightning ----

    /// <summary>A bolt at x, with a fixed entry (4 or 5) or a random one (−1).</summary>
    public readonly record struct Bolt(float X, int Entry = -1);

    private static Bolt B(float x) => new(x);
    /// <summary>
    /// Fixes the entry in _degrees and _yValues, so reordering those tables changes the look of
    /// these bolts.
    /// </summary>
    private static Bolt E4(float x) => new(x, 4);
    private static Bolt E5(float x) => new(x, 5);

    /// <summary>The storm's fifty-four steps: the bolts placed in order, then the wait (0 = next frame).</summary>
    public static readonly (Bolt[] Bolts, float Then)[] LightSteps =
    {
        (new[] { B(-9), E5(0) }, 0.3f), (new[] { E4(-2) }, 0.2f), (new[] { B(9), E5(2) }, 0.3f), (new[] { E4(0) }, 0.2f),
        (new[] { B(8), E5(1) }, 0f), (new[] { E4(-1) }, 0.3f), (new[] { B(-8) }, 0.2f), (new[] { B(7), E5(4) }, 0f),
        (new[] { E4(-3) }, 0.3f), (new[] { B(-7), E5(5) }, 0.2f), (new[] { E4(-4) }, 0f), (new[] { B(6) }, 0.2f),
        (new[] { B(-6) }, 0f), (new[] { B(5), E5(2) }, 0f), (new[] { E4(-1) }, 0f), (new[] { B(-5), E5(-1) }, 0f),
        (new[] { E4(0) }, 0.2f), (new[] { B(4), E5(-1) }, 0f), (new[] { E4(1) }, 0f), (new[] { B(-4) }, 0f),
        (new[] { B(3), E5(-2) }, 0f), (new[] { E4(2.5f) }, 0.2f), (new[] { B(-3), E5(-9) }, 0f), (new[] { E4(8) }, 0f),
        (new[] { B(2), B(-2), E5(9) }, 0f), (new[] { E4(-8) }, 0.2f), (new[] { B(1) }, 0.2f), (new[] { B(-1), E5(-8) }, 0f),
        (new[] { E4(7) }, 0f), (new[] { B(9) }, 0.2f), (new[] { B(-9) }, 0f), (new[] { B(8) }, 0.2f),
        (new[] { B(-8) }, 0f), (new[] { B(7) }, 0.2f), (new[] { B(-7) }, 0f), (new[] { B(6), E5(-8) }, 0.2f),
        (new[] { E4(7) }, 0f), (new[] { B(-6), E5(-8) }, 0f), (new[] { E4(7) }, 0.2f), (new[] { B(5) }, 0f),
        (new[] { B(-5) }, 0f), (new[] { B(3), E5(-6) }, 0.2f), (new[] { E4(9) }, 0f), (new[] { B(-3) }, 0.2f),
        (new[] { B(1), E5(-7) }, 0f), (new[] { E4(7) }, 0.2f), (new[] { B(-1), E5(-8) }, 0f), (new[] { E4(8) }, 0.2f),
        (new[] { B(0) }, 0.3f), (new[] { B(-4) }, 0.2f), (new[] { B(3), B(-8) }, 0f), (new[] { E5(-2), B(7) }, 0f),
        (new[] { E4(2.5f), B(-9) }, 0.2f), (new[] { B(-3), B(9) }, -1f),
    };

    public IEnumerator CreateLightEffect()
    {
        yield return W1;
        foreach (var (bolts, then) in LightSteps)
        {
            foreach (var b in bolts)
            {
                var at = new Vector3(b.X, 0f, 0f);
                if (b.Entry < 0) GetLightEffect(_effectLight, at);
                else GetLightEffect2(_effectLight, at, b.Entry);
            }
            // A negative wait marks the end of the storm. It has to be caught before WaitOf, which
            // would take it for a next-frame wait.
            if (then < 0f) yield break;
            yield return WaitOf(then);
        }
    }

    // ---- dark ----

    public const float DarkHeight = 2.4f;
    /// <summary>
    /// Bounds on the rounds, not on the monsters: 3 monsters still give 20 rounds, 3 for them and
    /// 17 at random points, while 60 give 40 rounds and leave the last 20 without one. DarkEmpty is
    /// the number of rounds on an empty field.
    /// </summary>
    public const int DarkMin = 20, DarkMax = 40, DarkEmpty = 15;

    public IEnumerator CreateDarkEffect()
    {
        yield return W1;
        var monsters = SceneObject.FindAllWithTag("Monster");
        var home = Owner.Transform.Position;
        if (monsters.Count > 0)
        {
            var count = Math.Clamp(monsters.Count, DarkMin, DarkMax);
            for (var i = 0; i < count; i++)
            {
                var (x, ax, ay) = DarkDraw();
                if (i < monsters.Count)
                {
                    var m = monsters[i];
                    var mp = m.Transform.Position;
                    // A monster more than 10 from this object isn't aimed at: its round sends two
                    // strikes at random points instead, with no pause between them. At exactly 10
                    // it still counts as near.
                    if (Vector3.Distance(mp, home) > 10f)
                    {
                        GetDarkEffect(_effectdDark, new Vector3(-x, DarkHeight, 0), new Vector3(-ax, ay, 0));
                        (ax, ay) = DarkAim(x);
                        GetDarkEffect(_effectdDark, new Vector3(x, DarkHeight, 0), new Vector3(ax, ay, 0));
                    }
                    else if (mp.X < 0)
                    {
                        // The strike comes from the monster's own side, and the second falls on
                        // the other side to keep the picture balanced. A monster at x 0 counts as
                        // right.
                        GetDarkEffect(_effectdDark, new Vector3(-x, DarkHeight, 0), mp);
                        yield return W01;
                        GetDarkEffect(_effectdDark, new Vector3(x, DarkHeight, 0), new Vector3(x, ay, 0));
                    }
                    else
                    {
                        GetDarkEffect(_effectdDark, new Vector3(x, DarkHeight, 0), mp);
                        yield return W01;
                        GetDarkEffect(_effectdDark, new Vector3(-x, DarkHeight, 0), new Vector3(-x, ay, 0));
                    }
                }
                else yield return DarkPair(x, ax, ay);
                yield return RandomWait();
            }
            yield break;
        }
        for (var i = 0; i < DarkEmpty; i++)
        {
            var (x, ax, ay) = DarkDraw();
            yield return DarkPair(x, ax, ay);
            yield return RandomWait();
        }
    }

    /// <summary>
    /// Strikes left, then right 0.1 s later. The given aim serves the left one, mirrored; the right
    /// one draws its own, so the two aren't mirror images.
    /// </summary>
    private IEnumerator DarkPair(float x, float ax, float ay)
    {
        GetDarkEffect(_effectdDark, new Vector3(-x, DarkHeight, 0), new Vector3(-ax, ay, 0));
        yield return W01;
        (ax, ay) = DarkAim(x);
        GetDarkEffect(_effectdDark, new Vector3(x, DarkHeight, 0), new Vector3(ax, ay, 0));
    }

    private static (float X, float Ax, float Ay) DarkDraw()
    {
        // The upper bound of the whole-number draw is excluded, so x is 6 or 7.
        float x = Rand.Range(6, 8);
        var (ax, ay) = DarkAim(x);
        return (x, ax, ay);
    }

    /// <summary>
    /// Leans the strike inwards by 1 to 2: x 6 aims between 4 and 5, at a height from -2 to 0.
    /// Callers negate the x for the left side.
    /// </summary>
    private static (float Ax, float Ay) DarkAim(float x) => (x + Rand.Range(-2f, -1f), Rand.Range(-2f, 0f));

    // ---- white ----

    /// <summary>The white shield's play time for the prime magician's level.</summary>
    public static float WhitePlayTime(int level) => 8f + 0.5f * level;

    /// <summary>
    /// Passes a play time instead of damage: level 10 gives 8 + 5 = 13 s. The level is the one
    /// CountMagicianAttack stored for a white prime magician. If the pool gives nothing, no shield
    /// starts and its flag stays untouched.
    /// </summary>
    public IEnumerator CreateWhiteEffect()
    {
        yield return W1;
        var o = Pool.GetInstance(_effectWhite);
        if (o == null) yield break;
        o.GetComponent<CAttackEffect_Prime>()?.AttackEffectWHite(WhitePlayTime(_whiteMagicianLv));
        o.Transform.Position = new Vector3(0f, 4.5f, 0f);
        Tilt(o, 75f);
    }
}
