using System.Collections;
using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Magicians;

// Hits from monsters, death and revival: a hit stuns for 1 s and flashes the body; at 0 HP the
// magician falls, shows the seconds to its revival, and is replaced by a fresh spawn of the same
// kind and level when they run out (or 1 s after a white revival).
public partial class CMagician
{
    /// <summary>Pool name of the light that rises over a revived magician (a template value).</summary>
    public string _revivalEffect = "ReviveLight";
    /// <summary>The count-down over a fallen magician; made at the first death.</summary>
    public Text? _revivalText;
    private SceneObject? _revivalCanvas;
    /// <summary>Game time at which the pending revival happens; NaN when none is pending.</summary>
    public double _revivalAt = double.NaN;

    /// <summary>A monster's hit.</summary>
    public void Damage(CAttackInfo attackInfo)
    {
        if (CStageManager._IsGameOver || _isShiled || InCrystal || CUI_BuffTimer._IsMagicianDamage
            || _megicianHp <= 0f || _state == MagicianState.Damage || _state == MagicianState.Die
            || _cMouseDragAndMerge is { _IsDrag: true } || _cMouseDragAndMerge is { _isMerge: true })
            return;
        _audioManager?.PlayMagicianSound(1);
        _state = MagicianState.Damage;
        _megicianHp -= attackInfo._attack;
        if (_slider != null) _slider.Value -= attackInfo._attack;
        (_flashRuns ??= new(this, "ExecuteFlash", static o => ((CMagician)o).FlashOn(), static o => ((CMagician)o).FlashOff())).Start(_flashSeconds ??= Wait.Seconds(0.15f));
        if (_megicianHp <= 0f) _audioManager?.PlayMagicianSound(2);
        else (_damageDelayRuns ??= new(this, "DamageDelayTime", null, static o => ((CMagician)o).EndDamageDelay())).Start(_damageSeconds ??= Wait.Seconds(1f));
    }

    // The hit flash (0.15 s) and the hit recovery (1 s), run on every hit: kept bodies instead of a new iterator each.
    private WaitThenSet? _flashRuns, _damageDelayRuns;

    private void FlashOn() { if (_flashColor != null) _flashColor.Enabled = true; }
    private void FlashOff() { if (_flashColor != null) _flashColor.Enabled = false; }
    private void EndDamageDelay() { if (_state == MagicianState.Damage) _state = MagicianState.Idle; }

    /// <summary>Seconds from death to revival: the sheet's revival time less the artifacts' cut.</summary>
    public float RevivalDelay()
    {
        var k = Kind;
        var cut = k < 0 ? 0f : CArtifactBonus.RevivalCut(k, _revivalTime);
        return _revivalTime - cut;
    }

    public IEnumerator StartDieAndRevival()
    {
        var wait = RevivalDelay();
        ShowRevivalCount(wait);
        if (wait > 0f) yield return Wait.Seconds(wait);
        else yield return null;
        Revival(false);
    }

    public IEnumerator StartDieAndImmedetlyRevival()
    {
        ShowRevivalCount(_immediatelyRevalTime);
        yield return _immediatelyRevivalForSeconds ??= Wait.Seconds(_immediatelyRevalTime);
        Revival(true);
    }

    /// <summary>Shows the seconds left over the fallen magician; the count follows in <see cref="LateUpdate"/>.</summary>
    private void ShowRevivalCount(float seconds)
    {
        _revivalAt = GameTime.TimeD + Math.Max(0f, seconds);
        if (_revivalCanvas == null)
        {
            var canvas = WorldCanvas.Create("RevivalCount", Transform, new Vector2(0.7f, 0.36f), new Vector2(0f, 0.95f));
            canvas.SortingLayer = "Front";
            _revivalCanvas = canvas.Owner;
            var t = new SceneObject("Text", canvas.Transform);
            t.AddComponent<RectTransform>().Stretch();
            _revivalText = t.AddComponent<Text>();
            _revivalText.FontSize = 26;
            _revivalText.Bold = true;
            _revivalText.Color = Color.Hex("#FFF4D6");
            _revivalText.OutlineWidth = 2.5f;
        }
        _revivalCanvas.SetActive(true);
        UpdateRevivalCount();
    }

    private void UpdateRevivalCount()
    {
        if (_revivalText == null || double.IsNaN(_revivalAt)) return;
        var left = Math.Max(0, (int)Math.Ceiling(_revivalAt - GameTime.TimeD - 1e-6));
        _revivalText.Content = left.ToString(CultureInfo.InvariantCulture);
    }

    private void HideRevivalCount()
    {
        _revivalAt = double.NaN;
        _revivalCanvas?.SetActive(false);
    }

    private static readonly Color FallenTint = Color.Hex("#8C8FA8");

    public override void LateUpdate()
    {
        if (_state == MagicianState.Die)
        {
            UpdateRevivalCount();
            if (_sprite != null && _sprite.Color != FallenTint) _sprite.Color = FallenTint;
            return;
        }
        if (!double.IsNaN(_revivalAt)) HideRevivalCount();
        if (_sprite != null && _sprite.Color == FallenTint) _sprite.Color = Color.White;
    }

    /// <summary>Replaces this fallen magician by a fresh spawn of the same kind and level, at most once.</summary>
    public void Revival(bool isImediatly)
    {
        if (_isRevival) return;
        _isRevival = true;
        HideRevivalCount();
        _cMouseDragAndMerge?.InvisibleMegician();
        var pool = Singleton<CObjectPoolManager>.Instance;
        var info = _megicianInfo;
        var o = info == null ? null : pool.GetInstance(info._magicianFullName);
        if (o == null)
        {
            Log.Error($"revival: the pool has no magician \"{info?._magicianFullName}\"; {Owner.Name} stays fallen.");
            _isRevival = false;
            _cMouseDragAndMerge?.ShowBody();
            return;
        }
        var newInfo = o.GetComponent<CMagicianInfo>();
        if (newInfo != null && info != null)
        {
            newInfo._locked = info._locked;
            newInfo._isCrystal = info._isCrystal;
            newInfo._socketNo = info._socketNo;
            newInfo._isPrimeSocket = info._isPrimeSocket;
        }
        CCreateMagician.SetUpMagician(o);
        o.Transform.Position = Transform.Position;
        o.Transform.LocalRotationZ = 0f;
        var newTouch = o.GetComponent<CMouseDragAndMerge>();
        newTouch?.SetOriginPos(_cMouseDragAndMerge?._putVector ?? Transform.Position);
        var unit = o.GetComponent<CMagician>();
        // Only the immediate revival (white prime skill, stage restart) comes with the rising light.
        if (isImediatly) unit?.StartRevivalEffect();
        _cMouseDragAndMerge?.CreateEffect(o);
        ReturnMarks(Owner);
        pool.RecyclePrefab(Owner);
    }

    /// <summary>The revival effect as a child, 0.2 above the magician.</summary>
    public void StartRevivalEffect()
    {
        var e = RiseLight();
        if (e == null) return;
        if (e.GetComponent<CEnable>() is { } life)
        {
            life._IsParents = true;
            life._parentsName = _revivalEffect;
        }
        e.Transform.SetParent(Transform);
        e.Transform.Position = Transform.Position + new Vector3(0f, 0.2f, 0f);
    }

    /// <summary>The rising light where the magician stands again.</summary>
    private SceneObject? RiseLight()
    {
        if (string.IsNullOrEmpty(_revivalEffect)) return null;
        var e = Singleton<CObjectPoolManager>.Instance.GetInstance(_revivalEffect);
        if (e == null) return null;
        e.Transform.Position = Transform.Position;
        e.Transform.LocalRotationZ = 0f;
        return e;
    }

    /// <summary>The stage restart and the white prime skill: the fallen revive 1 s later, the living are filled up.</summary>
    public void ImeediatelyRevivalByStageManager()
    {
        if (_state == MagicianState.Die)
        {
            _isImmediatelyRevival = true;
            return;
        }
        _megicianHp = MaxHp;
        if (_slider != null)
        {
            _slider.MaxValue = MaxHp;
            _slider.Value = MaxHp;
        }
    }
}
