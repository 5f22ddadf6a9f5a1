using System.Collections;
using System.Numerics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Battle;

/// <summary>On a boss: a glance of the camera at its entrance, then a snap back to the field's centre.</summary>
public class CBoss_CutScene : Behaviour
{
    /// <summary>The camera controller (the main camera's, found at the first glance unless set).</summary>
    public CameraRig? _rig;

    public void StartCameraMove()
    {
        if (!Owner.ActiveInHierarchy) return;
        StopRoutine("CameraMove");
        StartRoutine("CameraMove", 1f);
    }

    public IEnumerator CameraMove(float time)
    {
        yield return Wait.Seconds(3f);
        _rig ??= Camera.Main.IsAttached ? Camera.Main.GetComponent<CameraRig>() : null;
        if (_rig == null) yield break;
        _rig.AddTarget(Transform, 0.5f, 0.5f, 0f, Vector2.Zero);
        yield return Wait.Seconds(time);
        _rig.RemoveTarget(Transform, 0f);
        _rig.MoveTo(Vector2.Zero);
    }

    // A boss that leaves mid-glance must not keep the camera away from the field.
    public override void OnDisable()
    {
        if (_rig == null || !_rig.HasTarget(Transform)) return;
        _rig.RemoveTarget(Transform, 0f);
        _rig.MoveTo(Vector2.Zero);
    }
}
