using System.Collections;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Modes.Dungeon;

/// <summary>What both dungeon actors share: their sounds, their own effect mute and the hit flash.</summary>
public abstract class CDungeonActor : Behaviour
{
    /// <summary>The animation state machine of the body.</summary>
    public Animator? _animator;
    /// <summary>The body's white flash, enabled while it shows.</summary>
    public Behaviour? _flashColor;
    public float _flashSeconds = 0.15f;
    /// <summary>One source per clip of <see cref="_UIClips"/>, made when the object is created.</summary>
    public AudioSource[] _UISouds = Array.Empty<AudioSource>();
    /// <summary>0 hit, 1 attack, 2 death (a member) or removal after a won battle (a monster).</summary>
    public AudioClip?[] _UIClips = Array.Empty<AudioClip?>();
    public bool _isEffecMute;

    public override void Awake()
    {
        _animator ??= GetComponentInChildren<Animator>(true);
        _flashColor ??= GetComponentInChildren<CColorTint>(true);
        _UISouds = CAudioCommon.BuildSources(Owner, _UIClips, CSettingManager._isEffecMute);
        _isEffecMute = Prefs.GetString("EFFECT") == "off";
    }

    /// <summary>Plays source <paramref name="idx"/> at half volume, muted by the actor's own flag.</summary>
    public void PlayUISound(int idx)
    {
        if (idx < 0 || idx >= _UISouds.Length) return;
        var s = _UISouds[idx];
        s.Volume = 0.5f;
        s.Mute = _isEffecMute;
        s.Play();
    }

    /// <summary>The white flash of a hit.</summary>
    public IEnumerator ExecuteFlash()
    {
        if (_flashColor != null) _flashColor.Enabled = true;
        yield return Wait.Seconds(_flashSeconds);
        if (_flashColor != null) _flashColor.Enabled = false;
    }

    protected void Flash()
    {
        StopRoutine(nameof(ExecuteFlash));
        StartRoutine(nameof(ExecuteFlash));
    }

    protected static float WalkSeconds() => Rand.Range(0.7f, 1.2f);
}

/// <summary>A party member's figure in the dungeon: it walks in, throws its projectile, flashes when hit and falls.</summary>
public class CDungeonMagician : CDungeonActor
{
    public string _sort = "";
    public int _lv;
    /// <summary>Its place in the line-up.</summary>
    public Vector3 _targetPos;
    /// <summary>The projectile's pool template.</summary>
    public string _effectName = "";

    /// <summary>Only the members at these places sound, so a full party sounds at most three times.</summary>
    public static bool Sounds(int idx) => idx is 0 or 3 or 6;

    /// <summary>A member taken from the pool stands idle, whatever it did in the last battle.</summary>
    public override void OnEnable()
    {
        _animator?.Play("Idle");
        if (_flashColor != null) _flashColor.Enabled = false;
    }

    /// <summary>Walks in to its place along x.</summary>
    public void StartMovePos() => Transform.TweenMoveX(_targetPos.X, WalkSeconds()).SetEase(Ease.OutQuad);

    /// <summary>Throws the projectile at <paramref name="monsterPos"/>: in an arc when <paramref name="isJump"/> is set.</summary>
    public void Attack(Vector3 monsterPos, bool isJump, int idx)
    {
        if (Sounds(idx)) PlayUISound(1);
        _animator?.SetTrigger("Attack");
        var shot = Singleton<CObjectPoolManager>.Instance.GetInstance(_effectName);
        if (shot == null) return;
        shot.Transform.Position = Transform.Position + new Vector3(0f, 0.5f, 0f);
        shot.GetComponent<CDungeonMagicianEffect>()?.StartGOMonster(monsterPos + new Vector3(0f, 0.5f, 0f), isJump);
    }

    public void Damage(int idx)
    {
        if (Sounds(idx)) PlayUISound(0);
        Flash();
    }

    public void Die(int idx)
    {
        if (Sounds(idx)) PlayUISound(2);
        _animator?.SetTrigger("Die");
    }
}

/// <summary>A boss or pack monster's figure in the dungeon.</summary>
public class CDungeonMonster : CDungeonActor
{
    /// <summary>While set, the boss attack event shows the boss effects. Nothing sets it today.</summary>
    public bool _isBossEffect;
    /// <summary>Where it walks to; a boss keeps its template's place.</summary>
    public Vector3 _targetPos;
    public SceneObject? _bossEffect1, _bossEffect2;

    /// <summary>Resets a monster the battle takes from the pool.</summary>
    public void InitData()
    {
        StopAllRoutines();
        _isBossEffect = false;
        if (_flashColor != null) _flashColor.Enabled = false;
        _animator?.Play("Idle");
    }

    public void StartMovePos() => Transform.TweenMove(_targetPos, WalkSeconds()).SetEase(Ease.OutQuad);

    public void Attack(int idx)
    {
        if (idx is 0 or 3) PlayUISound(1);
        _animator?.SetTrigger("Attack");
    }

    public void Damage(int idx)
    {
        if (idx is 1 or 4 or 7) PlayUISound(0);
        Flash();
    }

    /// <summary>The attack animation's event: nothing to do in the dungeon.</summary>
    public void AttackAnimation() { }

    public void AttackAnimationBoss()
    {
        if (!_isBossEffect) return;
        _bossEffect1?.SetActive(true);
        _bossEffect2?.SetActive(true);
    }
}

/// <summary>A member's projectile: it flies to its target and goes back to the pool when it lands.</summary>
public class CDungeonMagicianEffect : Behaviour
{
    public const float FlightSeconds = 0.5f;
    private Vector3 _last;

    /// <summary>Straight for ice and lightning; a jump of power 1 to 1.5 for the others.</summary>
    public void StartGOMonster(Vector3 pos, bool isJump)
    {
        this.KillTweens();
        _last = Transform.Position;
        var tween = isJump
            ? Transform.TweenJump(pos, Rand.Range(1f, 1.5f), 1, FlightSeconds)
            : Transform.TweenMove(pos, FlightSeconds);
        tween.SetEase(Ease.Linear).OnComplete(() => Singleton<CObjectPoolManager>.Instance.RecyclePrefab(Owner));
    }

    /// <summary>Points the picture along its flight.</summary>
    public override void LateUpdate()
    {
        var p = Transform.Position;
        var d = p - _last;
        if (d.X * d.X + d.Y * d.Y > 1e-8f) Transform.LocalRotationZ = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        _last = p;
    }
}
