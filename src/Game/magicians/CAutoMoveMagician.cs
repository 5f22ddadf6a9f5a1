using System.Collections;
using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Magicians;

/// <summary>
/// The auto merge's glide: this magician slides onto an equal partner chosen by the game manager and,
/// on arrival, takes it in through the drag component's merge entry, exactly like a manual merge.
/// </summary>
public class CAutoMoveMagician : Behaviour
{
    public CMouseDragAndMerge? _mouseCreator;
    /// <summary>Where the partner stood when the glide started: the merge happens there.</summary>
    public Vector3 _targetPos;
    public SceneObject? _otherMagician;
    private Wait? _waitReset;
    private Tween? _glide;

    public override void Awake()
    {
        _mouseCreator ??= GetComponent<CMouseDragAndMerge>();
        _waitReset ??= Wait.Seconds(1f);
    }

    public override void OnDisable()
    {
        // A mover that leaves the field mid-glide frees its partner, so no magician is left flagged for good.
        if (_glide != null) _mouseCreator?.ClearAutoMerge();
        _glide?.Kill();
        _glide = null;
        _otherMagician = null;
    }

    /// <summary>Seconds the glide takes over <paramref name="distance"/> units.</summary>
    public static float GlideTime(float distance) => distance switch
    {
        <= 1f => 0.3f,
        <= 2f => 0.5f,
        <= 3f => 0.6f,
        _ => 0.7f,
    };

    /// <summary>Starts the glide toward <paramref name="otherMagician"/>, standing at <paramref name="otherMagicianPos"/>.</summary>
    public void StartAutoMerge(Vector3 otherMagicianPos, SceneObject otherMagician)
    {
        _mouseCreator ??= GetComponent<CMouseDragAndMerge>();
        var partner = otherMagician.GetComponent<CMouseDragAndMerge>();
        if (_mouseCreator == null || partner == null) return;
        _mouseCreator.FlagAutoMergeWith(partner);

        _targetPos = otherMagicianPos;
        _otherMagician = otherMagician;
        StopRoutine("ResetCorutine");
        StartRoutine("ResetCorutine");
        _mouseCreator.TurnOnOutline();
        partner.TurnOnOutline();

        var d = Vector3.Distance(otherMagician.Transform.Position, Transform.Position);
        _glide?.Kill();
        _glide = Transform.TweenMove(_targetPos, GlideTime(d)).SetEase(Ease.OutExpo).OnComplete(AutoCombine);
    }

    /// <summary>The end of the glide: the merge, when this magician stands on the partner's spot.</summary>
    public void AutoCombine()
    {
        _glide = null;
        var me = _mouseCreator;
        var other = _otherMagician;
        var partner = other?.GetComponent<CMouseDragAndMerge>();
        if (me == null) return;
        var d = Vector3.Distance(Transform.Position, _targetPos);
        me.TurnOffOutline();
        partner?.TurnOffOutline();

        var merged = d <= 0.5f && me.AutoCombineMagician(ref other);
        if (!merged) me.ClearAutoMerge();
        partner?.SelectSameMagician(false);
        me.SelectSameMagician(false);
        _otherMagician = null;
    }

    public IEnumerator ResetCorutine()
    {
        yield return _waitReset ??= Wait.Seconds(1f);
        _mouseCreator?.TurnOffOutline();
        _otherMagician?.GetComponent<CMouseDragAndMerge>()?.TurnOffOutline();
    }
}
