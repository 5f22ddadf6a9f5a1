using System.Numerics;

namespace CrystalKeeper.Engine;

/// <summary>
/// A 2D camera controller. The camera rests at <see cref="Home"/>; each target pulls it toward
/// itself by its horizontal and vertical influence (0 to 1): with one target of influence 0.5 the
/// camera settles halfway between home and the target. When the influences on an axis add up to
/// more than 1 they are shared out in proportion. The camera glides toward that point
/// (<see cref="Smoothing"/>) in LateUpdate; <see cref="MoveTo"/> puts it there at once.
/// Put it on the camera's object.
/// </summary>
public sealed class CameraRig : Behaviour
{
    private sealed class Target
    {
        public Transform T = null!;
        public Vector2 Influence;
        public Vector2 Offset;
        /// <summary>0 to 1: how far the influence has faded in.</summary>
        public float Weight;
        public float FadeIn, FadeOut;
        public bool Leaving;
    }

    private readonly List<Target> _targets = new();
    private bool _homeSet;
    private Vector2 _home;

    /// <summary>Where the camera rests with no targets (its position when the rig woke, by default).</summary>
    public Vector2 Home
    {
        get => _homeSet ? _home : new Vector2(Transform.Position.X, Transform.Position.Y);
        set { _home = value; _homeSet = true; }
    }

    /// <summary>Seconds the glide takes to cover most (about 63 %) of the way; 0 follows at once.</summary>
    public float Smoothing { get; set; } = 0.15f;
    /// <summary>Follows on real time, ignoring the time scale.</summary>
    public bool Unscaled { get; set; }
    public int TargetCount => _targets.Count;

    public override void Awake()
    {
        if (!_homeSet) Home = new Vector2(Transform.Position.X, Transform.Position.Y);
    }

    /// <summary>Adds (or updates) a target. Its influence fades in over <paramref name="transition"/> seconds.</summary>
    public void AddTarget(Transform target, float influenceX = 1f, float influenceY = 1f, float transition = 0f, Vector2 offset = default)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = Find(target);
        if (t == null) { t = new Target { T = target }; _targets.Add(t); }
        t.Influence = new Vector2(Math.Clamp(influenceX, 0f, 1f), Math.Clamp(influenceY, 0f, 1f));
        t.Offset = offset;
        t.Leaving = false;
        t.FadeIn = MathF.Max(0f, transition);
        if (t.FadeIn <= 0f) t.Weight = 1f;
    }

    /// <summary>Removes a target; its influence fades out over <paramref name="transition"/> seconds.</summary>
    public void RemoveTarget(Transform target, float transition = 0f)
    {
        var t = Find(target);
        if (t == null) return;
        if (transition <= 0f) { _targets.Remove(t); return; }
        t.Leaving = true;
        t.FadeOut = transition;
    }

    public void RemoveAllTargets() => _targets.Clear();

    public bool HasTarget(Transform target) => Find(target) is { Leaving: false };

    private Target? Find(Transform target)
    {
        foreach (var t in _targets) if (t.T == target) return t;
        return null;
    }

    /// <summary>Makes the point the new home and puts the camera there at once.</summary>
    public void MoveTo(Vector2 point)
    {
        Home = point;
        var p = Transform.Position;
        Transform.Position = new Vector3(point.X, point.Y, p.Z);
    }

    /// <summary>Where the camera is heading: home pulled toward the targets.</summary>
    public Vector2 Goal
    {
        get
        {
            var home = Home;
            Vector2 pull = Vector2.Zero, sum = Vector2.Zero;
            foreach (var t in _targets)
            {
                if (t.T.Owner.IsDestroyed || !t.T.Owner.ActiveInHierarchy) continue;
                var w = t.Influence * t.Weight;
                var p = t.T.Position;
                var d = new Vector2(p.X, p.Y) + t.Offset - home;
                pull += d * w;
                sum += w;
            }
            if (sum.X > 1f) pull.X /= sum.X;
            if (sum.Y > 1f) pull.Y /= sum.Y;
            return home + pull;
        }
    }

    public override void LateUpdate()
    {
        var dt = Unscaled ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime;
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (t.T.Owner.IsDestroyed) { _targets.RemoveAt(i); continue; }
            if (t.Leaving)
            {
                t.Weight -= t.FadeOut > 0 ? dt / t.FadeOut : 1f;
                if (t.Weight <= 0f) { _targets.RemoveAt(i); continue; }
            }
            else if (t.Weight < 1f)
            {
                t.Weight = MathF.Min(1f, t.Weight + (t.FadeIn > 0 ? dt / t.FadeIn : 1f));
            }
        }
        var goal = Goal;
        var pos = Transform.Position;
        var cur = new Vector2(pos.X, pos.Y);
        var next = Smoothing <= 0f ? goal : cur + (goal - cur) * (1f - MathF.Exp(-dt / Smoothing));
        Transform.Position = new Vector3(next.X, next.Y, pos.Z);
    }
}
