using System.Collections;
using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Services;
using R3;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// The crystal, on the object tagged "Crystal". It takes the monsters' hits through its defence,
/// drains them from the shared HP bar in small steps, shows where it was struck and the low-HP
/// warning, and halts the run when the bar is empty.
/// </summary>
public class CCircle : Behaviour
{
    /// <summary>The HP bar, shared with the stage manager.</summary>
    public Slider? _hpSlider;
    /// <summary>Pool name of the hit effect.</summary>
    public string _crystalDamageEffect = "CrystalHitEffect";
    /// <summary>Ten points around the crystal: 0 to 4 on its left, 5 to 9 on its right.</summary>
    public Transform[] _effectPos = Array.Empty<Transform>();
    /// <summary>The crystal's sounds: 0 hit.</summary>
    public CAudioItem? _audioManager;
    public Text? _mpText, _mpMaxText;
    /// <summary>The low-HP warning and its percent text.</summary>
    public SceneObject? _crystalWarning;
    public Text? _crystalWarningText;
    /// <summary>The warning has been shown and is not re-armed yet.</summary>
    public bool _isCrystalWarinig;

    private Wait _wait001 = Wait.Seconds(0.01f);
    private bool _wasGameOver;

    private float Hp => _hpSlider?.Value ?? 0f;

    public override void Start()
    {
        _wait001 = Wait.Seconds(0.01f);
        _audioManager ??= GetComponent<CAudioItem>();
        // The only place where a loss begins: the bar is empty and the run still goes on
        // (a bar that was never filled is no loss).
        this.EveryFrame().Where(_ => _hpSlider is { MaxValue: > 0f } && Hp <= 0f && !CStageManager._IsGameOver)
            .Subscribe(_ => CStageManager._IsGameOver = true);
        // A restarted run arms the warning again, even after a killing blow left it set.
        this.EveryFrame().Subscribe(_ =>
        {
            if (_wasGameOver && !CStageManager._IsGameOver)
            {
                _isCrystalWarinig = false;
                StopRoutine("DelayWarning");
            }
            _wasGameOver = CStageManager._IsGameOver;
        });
    }

    /// <summary>A monster's hit, sent as the message "Damage".</summary>
    public void Damage(CAttackInfo attackInfo)
    {
        if (_hpSlider == null) return;
        if (Hp <= 0f)
        {
            if (_mpText != null) _mpText.Content = "0";
            return;
        }
        _audioManager?.PlayCoinSound(0);

        var defence = CStageManager.DefencePercent();
        var a = attackInfo._attack;
        // Whatever the defence, a hit never gives HP back.
        var d = MathF.Max(0f, a - MathF.Floor(a * defence / 100f));
        (_drains ??= new(() => new DrainRun(this))).Take().Start(d);

        if (attackInfo._isBoss) StartRoutine(DamageEffect(attackInfo));
        else SpawnHitEffect(attackInfo);

        var max = _hpSlider.MaxValue;
        var ratio = max > 0f ? Hp / max : 0f;
        if (ratio <= 0.3f && _crystalWarning is { ActiveSelf: false } && !_isCrystalWarinig)
        {
            _isCrystalWarinig = true;
            if (_crystalWarningText != null)
                _crystalWarningText.Content = Math.Round(ratio * 100.0, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%";
            _crystalWarning.SetActive(true);
            if (ratio > 0.1f) StartRoutine(DelayWarning(10f));
            else if (ratio > 0f) StartRoutine(DelayWarning(5f));
        }
    }

    private void SpawnHitEffect(CAttackInfo attackInfo)
    {
        var effect = Singleton<CObjectPoolManager>.Instance.GetInstance(_crystalDamageEffect);
        if (effect == null) return;
        var left = attackInfo._pos.X <= Transform.Position.X;
        var from = left ? 0 : 5;
        if (_effectPos.Length >= from + 5) effect.Transform.Position = _effectPos[from + Rand.Range(0, 5)].Position;
        else effect.Transform.Position = Transform.Position + new Vector3(left ? -0.6f : 0.6f, 0f, 0f);
        var sprite = effect.GetComponentInChildren<SpriteRenderer>();
        if (sprite != null) sprite.FlipX = !left;
    }

    public IEnumerator DamageEffect(CAttackInfo attackInfo)
    {
        SpawnHitEffect(attackInfo);
        yield return _wait001;
    }

    public IEnumerator DelayWarning(float time)
    {
        yield return Wait.Seconds(time);
        _isCrystalWarinig = false;
    }

    // Every hit drains: kept bodies instead of a new iterator each.
    private RoutineSet<DrainRun>? _drains;

    /// <summary>Drains a hit in steps of 30 % of it, 0.01 s apart; the last step is taken whole.</summary>
    private sealed class DrainRun(CCircle c) : ReusedRoutine
    {
        private float _count, _step;

        public void Start(float count)
        {
            _count = count;
            Run(c, "MinusHP");
        }

        public override bool MoveNext()
        {
            Current = null;
            if (Next++ == 0)
            {
                if (c._hpSlider == null) return false;
                _step = MathF.Round(_count * 0.3f, MidpointRounding.ToEven);
                if (c._mpText != null) c._mpText.Content = CStageManager.HpText(MathF.Max(MathF.Floor(c.Hp - _step), 0f));
                if (_step <= 0f) return false;
            }
            if (c.Hp > 0f && !CStageManager._isNestStageCheckByMagician)
            {
                c._hpSlider!.Value -= _step;
                _count -= _step;
                if (_count <= 0f) return false;
                Current = c._wait001;
                return true;
            }
            return false;
        }
    }

    /// <summary>Stops every running drain.</summary>
    public void StopMinusHP() => StopRoutine("MinusHP");
}
