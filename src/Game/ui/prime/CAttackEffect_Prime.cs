/*
 * Drives the pooled objects of the prime skill and lets them deal damage. The Attack methods that
 * take an attack value write it through SetData into the object's CAttackInfo, and OnTriggerEnter
 * sends that record to the monsters it meets; without a record it does nothing, so SetData comes
 * first. Fire and white also start timed routines that end by returning the object to the pool.
 * The strike behaviour keeps no damage of its own: it passes the attack to the CAttackEffect_Prime
 * on each impact it spawns.
 */
using System.Collections;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// An effect of the prime skill: it carries the skill's damage in its own record and hits every monster
/// that enters its trigger, once per entry. The fire variant flies and bursts into its explosion; the white
/// variant shields every magician for the skill's play time, revives them and puts an aura on each.
/// </summary>
public class CAttackEffect_Prime : Behaviour
{
    /// <summary>
    /// A pool name with two uses: the hit effect OnTriggerEnter puts on a monster, where an empty
    /// name means none, and the aura the white variant hangs on a magician.
    /// </summary>
    public string _effect = "";
    public string _effectBig = "";
    public CAttackInfo? cAttackInfo;
    public Transform? _myPos;
    public SceneObject[] _effectList = Array.Empty<SceneObject>();
    private Wait? _wait02, _wait01;
    public CAudioItem? _audioManager;

    private static CObjectPoolManager Pool => Singleton<CObjectPoolManager>.Instance;

    /// <summary>
    /// Overwrites the attack on every call, so a reused pool object doesn't hit with the damage of
    /// its last use. If the owner has no CAttackInfo, the record stays null and nothing is dealt.
    /// </summary>
    public void SetData(float attack)
    {
        _myPos = Transform;
        cAttackInfo = Owner.GetComponent<CAttackInfo>();
        if (cAttackInfo != null) cAttackInfo._attack = attack;
    }

    public void AttackEffectWater(float attack, Vector3 currenMove)
    {
        _audioManager?.PlayCoinSound(0);
        SetData(attack);
        Transform.Position = currenMove;
        // The target is worked out from the local position just set, so placing comes first: from
        // local x 8 the drop drifts to 9.
        Transform.TweenLocalMoveX(Transform.LocalPosition.X + 1f, 0.5f);
    }

    public void AttackEffectLight(float attack, Vector3 currenMove)
    {
        _audioManager?.PlayCoinSound(0);
        SetData(attack);
        Transform.Position = currenMove;
    }

    public void AttackEffectFire(Vector3 current, Vector3 nextPos, float attack, float time)
    {
        SetData(attack);
        // The routine gets the same time as the tween, so the explosion comes just as the ball
        // arrives.
        StartRoutine("CompleteEffect", time);
        Transform.TweenLocalMove(nextPos, time).SetEase(Ease.InQuad);
    }

    public void AttackEffectWHite(float playTime)
    {
        // This flag is static and stays set until CompleteWhiteEffect clears it, so that routine
        // has to run to its end.
        CUI_BuffTimer._IsMagicianDamage = true;
        StartRoutine("WhiteEffectEnable", playTime);
        StartRoutine("CompleteWhiteEffect", playTime);
    }

    public void AttackEffectDark(float attack) => SetData(attack);

    public void PutObejectPool() => Pool.RecyclePrefab(Owner);

    [TriggerTags("Monster")]
    public override void OnTriggerEnter(Collider other)
    {
        var monster = CAttackEffectMove.MonsterOf(other);
        if (monster == null || cAttackInfo == null) return;
        var mine = Transform.Position;
        cAttackInfo.Aim(monster.Transform.Position, mine);
        cAttackInfo.SendDamage(monster);
        if (_effect == "") return;
        var hit = Pool.GetInstance(_effect);
        if (hit != null) hit.Transform.Position = monster.Transform.Position;
    }

    /// <summary>
    /// The explosion takes over this ball's damage (0 without a record) and hits through its own
    /// trigger. Recycling comes last because the ball's record and position are still read, and it
    /// happens even if the pool gave no explosion.
    /// </summary>
    public IEnumerator CompleteEffect(float time)
    {
        yield return Wait.Seconds(time);
        var big = Pool.GetInstance(_effectBig);
        if (big != null)
        {
            big.GetComponent<CAttackEffect_Prime>()?.SetData(cAttackInfo?._attack ?? 0f);
            big.Transform.Position = Transform.Position;
        }
        PutObejectPool();
    }

    /// <summary>
    /// Switches the parts off before recycling, so that the next use starts dark and
    /// WhiteEffectEnable can light them step by step again.
    /// </summary>
    public IEnumerator CompleteWhiteEffect(float playTime)
    {
        yield return Wait.Seconds(playTime);
        CUI_BuffTimer._IsMagicianDamage = false;
        foreach (var part in _effectList) part?.SetActive(false);
        PutObejectPool();
    }

    /// <summary>The white shield's thirteen steps (1.6 s): its parts light up, the magicians revive at step 7
    /// and each gets an aura at step 13.</summary>
    public IEnumerator WhiteEffectEnable(float playTime)
    {
        _wait02 ??= Wait.Seconds(0.2f);
        _wait01 ??= Wait.Seconds(0.1f);
        foreach (var step in WhiteSteps)
        {
            foreach (var part in step.Parts) Show(part);
            if (step.Revive)
                foreach (var o in SceneObject.FindAllWithTag("Magician")) o.GetComponent<CMagician>()?.ImeediatelyRevivalByStageManager();
            if (step.Aura)
            {
                foreach (var o in SceneObject.FindAllWithTag("Magician")) Aura(o, playTime);
                yield break;
            }
            // There are just two lengths: a step of 0.2 or more takes the long wait, anything less
            // the short one, so 0.15 would wait 0.1 s.
            yield return step.Wait >= 0.2f ? _wait02 : _wait01;
        }
    }

    /// <summary>Parts shown by each step, what else the step does, and the wait after it.</summary>
    public static readonly (int[] Parts, bool Revive, bool Aura, float Wait)[] WhiteSteps =
    {
        (new[] { 0, 1 }, false, false, 0.1f),
        (new[] { 7, 8 }, false, false, 0.2f),
        (new[] { 2, 3 }, false, false, 0.1f),
        (new[] { 9, 10 }, false, false, 0.2f),
        (new[] { 4, 5 }, false, false, 0.1f),
        (new[] { 11, 12 }, false, false, 0.2f),
        (new[] { 6, 14, 16 }, true, false, 0.2f),
        (new[] { 13, 15 }, false, false, 0.1f),
        (new[] { 17 }, false, false, 0.1f),
        (new[] { 18 }, false, false, 0.1f),
        (new[] { 19 }, false, false, 0.1f),
        (new[] { 20 }, false, false, 0.1f),
        (new[] { 21 }, false, true, 0f),
    };

    /// <summary>
    /// WhiteSteps uses indices 0 to 21; a shorter list or an empty slot is passed over without
    /// stopping the steps.
    /// </summary>
    private void Show(int part)
    {
        if (part < _effectList.Length) _effectList[part]?.SetActive(true);
    }

    /// <summary>
    /// The aura gets the play time less 2 s, held at 0 or above: a play time of 8 gives 6.
    /// </summary>
    private void Aura(SceneObject magician, float playTime)
    {
        var aura = Pool.GetInstance(_effect);
        if (aura == null) return;
        // The aura's life is this skill's, not whatever the pooled object carried from its last use.
        aura.GetComponent<CEnable>()?.Restart(Math.Max(playTime - 2f, 0f));
        aura.Transform.Position = magician.Transform.Position;
        aura.Transform.SetParent(magician.Transform);
    }
}

/// <summary>The dark prime skill's strike rain: strikes from random points high above a start position onto a
/// target, each a flash, a streak and an impact that carries the damage.</summary>
public class CAttackEffect_SakuraStrike : Behaviour
{
    public LineRenderer? StrikeLineRenderer;
    public int StrikeCount = 2;
    public float StrikeDelay = 0.05f;
    public float StrikeRadius = 1.2f;
    public Vector3 StrikeOffset;
    public Vector3 TargetPosition;
    public string _MuzzleFlashPs = "", _ImpactPs = "", _StrikeLineRenderer = "";
    private Wait? _wait;

    private static CObjectPoolManager Pool => Singleton<CObjectPoolManager>.Instance;

    public void StartAttack(float attack, Vector3 pos, Vector3 target)
    {
        // Both fields are set before the routine starts because it reads them anew for each
        // strike; a second call would redirect strikes still to come.
        StrikeOffset = pos;
        TargetPosition = target;
        StartRoutine("InstantiateStrikes", attack);
    }

    public IEnumerator InstantiateStrikes(float attack)
    {
        for (var i = 0; i < StrikeCount; i++)
        {
            var (a, b) = InsideUnitCircle();
            // Doubles the start height and scatters x and z within StrikeRadius: (6, 2.4, 0) with
            // radius 1.2 gives y 4.8 and x from 4.8 to 7.2.
            var o = new Vector3(StrikeOffset.X + a * StrikeRadius, 2f * StrikeOffset.Y, StrikeOffset.Z + b * StrikeRadius);
            var flash = Pool.GetInstance(_MuzzleFlashPs);
            if (flash != null)
            {
                flash.Transform.Position = o;
                var d = TargetPosition - o;
                flash.Transform.RotationZ = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            }
            var line = Pool.GetInstance(_StrikeLineRenderer);
            if (line != null)
            {
                line.Transform.Position = o;
                var lr = line.GetComponent<LineRenderer>() ?? line.GetComponentInChildren<LineRenderer>();
                if (lr != null)
                {
                    // Both points are world positions; read as local ones, they would be shifted
                    // by the object's own place.
                    lr.UseWorldSpace = true;
                    lr.SetPoints(new[] { o, TargetPosition });
                }
            }
            var impact = Pool.GetInstance(_ImpactPs);
            if (impact != null)
            {
                impact.GetComponent<CAttackEffect_Prime>()?.SetData(attack);
                impact.Transform.Position = TargetPosition;
                impact.Transform.RotationZ = 0f;
            }
            _wait ??= Wait.Seconds(StrikeDelay);
            yield return _wait;
        }
    }

    private static (float, float) InsideUnitCircle()
    {
        var angle = Rand.Range(0f, MathF.PI * 2f);
        // The square root spreads the points evenly over the disc instead of crowding the centre:
        // 0.25 gives radius 0.5, the circle holding a quarter of the area.
        var r = MathF.Sqrt(Rand.Value);
        return (r * MathF.Cos(angle), r * MathF.Sin(angle));
    }
}
