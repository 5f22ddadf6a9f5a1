/*
 * Starts tweens that step a value of a transform, sprite, UI element or text over time. The simple
 * ones hand Tweens.Make a static getter and setter, so they allocate no closure; jumps and punches
 * rent a pooled driver, and typing and counting define a pair of closures. These special ones
 * follow one order: rent a core, define its start and apply steps, then add it to the running
 * list. The component or transform is passed as the target and its Owner as the bound object, and
 * the kill, pause and play calls at the end find tweens by those two keys.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace CrystalKeeper.Engine;

/// <summary>Tweens of transforms, sprites, UI elements and texts. Each returns the running tween.</summary>
public static class TweenExtensions
{
    // ---- position ----

    /// <summary>Moves to a world position.</summary>
    public static Tween TweenMove(this Transform t, Vector3 end, float duration)
        => Tweens.Make(t, t.Owner, duration, static o => o.Position, static (o, v) => o.Position = v, end);

    /// <summary>
    /// The setter reads the position again at each step and replaces X alone, so a TweenMoveY or
    /// other vertical movement can run at the same time. TweenMove writes the whole vector and
    /// would overwrite it.
    /// </summary>
    public static Tween TweenMoveX(this Transform t, float x, float duration)
        => Tweens.Make(t, t.Owner, duration, static o => o.Position.X, static (o, v) => { var p = o.Position; o.Position = p with { X = v }; }, x);

    public static Tween TweenMoveY(this Transform t, float y, float duration)
        => Tweens.Make(t, t.Owner, duration, static o => o.Position.Y, static (o, v) => { var p = o.Position; o.Position = p with { Y = v }; }, y);

    public static Tween TweenLocalMove(this Transform t, Vector3 end, float duration)
        => Tweens.Make(t, t.Owner, duration, static o => o.LocalPosition, static (o, v) => o.LocalPosition = v, end);

    public static Tween TweenLocalMoveX(this Transform t, float x, float duration)
        => Tweens.Make(t, t.Owner, duration, static o => o.LocalPosition.X, static (o, v) => o.LocalPosition = o.LocalPosition with { X = v }, x);

    public static Tween TweenLocalMoveY(this Transform t, float y, float duration)
        => Tweens.Make(t, t.Owner, duration, static o => o.LocalPosition.Y, static (o, v) => o.LocalPosition = o.LocalPosition with { Y = v }, y);

    /// <summary>Jumps to a local position in <paramref name="count"/> hops of <paramref name="power"/>
    /// world units above the straight path. The ease shapes the progress along the whole jump, so an
    /// OutBounce ease makes it bounce where it lands.</summary>
    public static Tween TweenLocalJump(this Transform t, Vector3 end, float power, int count, float duration)
        => Jump(t, end, power, count, duration, local: true);

    /// <summary>Jumps to a world position (see <see cref="TweenLocalJump"/>).</summary>
    public static Tween TweenJump(this Transform t, Vector3 end, float power, int count, float duration)
        => Jump(t, end, power, count, duration, local: false);

    /// <summary>
    /// A count below 1 becomes one hop, because zero hops would keep the arc at height 0 and leave
    /// a plain straight move.
    /// </summary>
    private static Tween Jump(Transform t, Vector3 end, float power, int count, float duration, bool local)
    {
        var tw = Tweens.Rent(t, t.Owner, duration);
        tw.Define(JumpDriver.Rent(t, end, power, Math.Max(1, count), local));
        return Tweens.Add(tw);
    }

    /// <summary>
    /// Carries one jump from Rent to Release: Start fixes the end points, then Apply places the
    /// transform for each eased progress value.
    /// </summary>
    private sealed class JumpDriver : TweenDriver
    {
        /// <summary>
        /// Shared by all jumps and used without a lock, so tweens must be made and released on one
        /// thread.
        /// </summary>
        private static readonly Stack<JumpDriver> Free = new();

        private Transform _t = null!;
        /// <summary>
        /// _end is the value the caller gave, which is an offset when the tween is relative; _from
        /// and _to are the actual points, settled in Start.
        /// </summary>
        private Vector3 _end, _from, _to;
        private float _power;
        private int _hops;
        private bool _local;

        public static JumpDriver Rent(Transform t, Vector3 end, float power, int hops, bool local)
        {
            // A reused driver still holds its last jump's values. The fields are overwritten here
            // except _from, which Start fills, so Start must run before Apply.
            var d = Free.Count > 0 ? Free.Pop() : new JumpDriver();
            d._t = t;
            d._end = d._to = end;
            d._power = power;
            d._hops = hops;
            d._local = local;
            return d;
        }

        public override void Start(TweenCore tween)
        {
            // Read here and not in Rent, so movement between making the tween and starting it is
            // taken into account.
            _from = _local ? _t.LocalPosition : _t.Position;
            _to = tween.Relative ? _from + _end : _end;
        }

        public override void Apply(float e)
        {
            var p = _from + (_to - _from) * e;
            // The whole part of f counts finished hops and the fraction is the progress within the
            // current one. With 2 hops, e = 0.25 gives f = 0.5, the top of the first hop, and e =
            // 0.5 gives f = 1, the landing between the two.
            var f = e * _hops;
            var frac = f - MathF.Floor(f);
            // Eases can overshoot 0..1. Without this, e = 1.1 with 2 hops would give a fraction of
            // 0.2 and lift the transform by 0.64 of the power after it has landed.
            if (e >= 1f || e <= 0f) frac = 0f;
            // The parabola 4 * frac * (1 - frac) is 0 at both ends of a hop and 1 in its middle,
            // so the peak is exactly _power above the straight path.
            p.Y += _power * 4f * frac * (1f - frac);
            if (_local) _t.LocalPosition = p; else _t.Position = p;
        }

        public override void Release()
        {
            // Drops the reference so that the pool doesn't keep the transform alive. Release must
            // come once per Rent: a driver pushed twice would be shared by two tweens.
            _t = null!;
            Free.Push(this);
        }
    }

    /// <summary>Shakes the local position toward <paramref name="punch"/> and back, <paramref name="vibrato"/>
    /// times, dying away; <paramref name="elasticity"/> (0 to 1) is how far each swing goes back past the
    /// start. It ends where it started.</summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tw = Tweens.Rent(t, t.Owner, duration);
        tw.Define(PunchDriver.Rent(t, punch, Math.Max(1, vibrato), Math.Clamp(elasticity, 0f, 1f)));
        return Tweens.Add(tw);
    }

    /// <summary>
    /// Pooled like JumpDriver. The punch is an offset from the start position whether or not the
    /// tween is relative.
    /// </summary>
    private sealed class PunchDriver : TweenDriver
    {
        private static readonly Stack<PunchDriver> Free = new();

        private Transform _t = null!;
        private Vector3 _punch, _from;
        private int _swings;
        private float _back;

        public static PunchDriver Rent(Transform t, Vector3 punch, int swings, float back)
        {
            var d = Free.Count > 0 ? Free.Pop() : new PunchDriver();
            d._t = t;
            d._punch = punch;
            d._from = Vector3.Zero;
            d._swings = swings;
            d._back = back;
            return d;
        }

        public override void Start(TweenCore tween) => _from = _t.LocalPosition;

        public override void Apply(float e)
        {
            // Restores the exact start. It also catches eases that pass 1, where (1 - e) turns
            // negative and the shake would begin again.
            if (e >= 1f) { _t.LocalPosition = _from; return; }
            // One full sine wave per swing. With 10 swings, e = 0.025 is the first peak, at 0.975
            // of the punch; e = 0.075 is the first backswing, at -0.925 with full elasticity and
            // -0.4625 with half.
            var s = MathF.Sin(2f * MathF.PI * _swings * e);
            // Only the half wave behind the start is scaled, so an elasticity of 0 gives pushes
            // toward the punch and no backswing.
            if (s < 0) s *= _back;
            _t.LocalPosition = _from + _punch * (s * (1f - e));
        }

        public override void Release()
        {
            _t = null!;
            Free.Push(this);
        }
    }

    // ---- rotation and scale ----

    /// <summary>Turns the local z rotation to <paramref name="degrees"/> (counter-clockwise; no wrapping).</summary>
    public static Tween TweenLocalRotate(this Transform t, float degrees, float duration)
        => Tweens.Make(t, t.Owner, duration, static o => o.LocalRotationZ, static (o, v) => o.LocalRotationZ = v, degrees);

    /// <summary>
    /// Degrees are interpolated as a plain number: a start that reads 350 and an end of 10 turn
    /// back through 340 degrees, not forward by 20.
    /// </summary>
    public static Tween TweenRotate(this Transform t, float degrees, float duration)
        => Tweens.Make(t, t.Owner, duration, static o => o.RotationZ, static (o, v) => o.RotationZ = v, degrees);

    public static Tween TweenScale(this Transform t, Vector3 end, float duration)
        => Tweens.Make(t, t.Owner, duration, static o => o.LocalScale, static (o, v) => o.LocalScale = v, end);

    /// <summary>Scales x, y and z to the same value.</summary>
    public static Tween TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    // ---- UI layout ----

    public static Tween TweenAnchorPos(this RectTransform r, Vector2 end, float duration)
        => Tweens.Make(r, r.Owner, duration, static o => o.AnchoredPosition, static (o, v) => o.AnchoredPosition = v, end);

    public static Tween TweenAnchorPosX(this RectTransform r, float x, float duration)
        => Tweens.Make(r, r.Owner, duration, static o => o.AnchoredPosition.X, static (o, v) => o.AnchoredPosition = o.AnchoredPosition with { X = v }, x);

    public static Tween TweenAnchorPosY(this RectTransform r, float y, float duration)
        => Tweens.Make(r, r.Owner, duration, static o => o.AnchoredPosition.Y, static (o, v) => o.AnchoredPosition = o.AnchoredPosition with { Y = v }, y);

    // ---- colour and alpha ----

    public static Tween TweenFade(this SpriteRenderer s, float alpha, float duration)
        => Tweens.Make(s, s.Owner, duration, static o => o.Color.A, static (o, v) => o.Color = o.Color with { A = Math.Clamp(v, 0f, 1f) }, alpha);

    /// <summary>
    /// Alpha is part of the colour written here, so a fade running on the same sprite competes for
    /// it and the one stepped later in the frame wins.
    /// </summary>
    public static Tween TweenColor(this SpriteRenderer s, Color end, float duration)
        => Tweens.Make(s, s.Owner, duration, static o => o.Color, static (o, v) => o.Color = v, end);

    public static Tween TweenFade(this Image i, float alpha, float duration)
        => Tweens.Make(i, i.Owner, duration, static o => o.Color.A, static (o, v) => o.Color = o.Color with { A = Math.Clamp(v, 0f, 1f) }, alpha);

    public static Tween TweenColor(this Image i, Color end, float duration)
        => Tweens.Make(i, i.Owner, duration, static o => o.Color, static (o, v) => o.Color = v, end);

    /// <summary>
    /// The clamp holds overshooting eases and ends outside 0..1 at the limit: from 0 to 1.2, the
    /// image is full at an eased progress of 5/6 and stays so.
    /// </summary>
    public static Tween TweenFillAmount(this Image i, float end, float duration)
        => Tweens.Make(i, i.Owner, duration, static o => o.FillAmount, static (o, v) => o.FillAmount = Math.Clamp(v, 0f, 1f), end);

    public static Tween TweenFade(this Text x, float alpha, float duration)
        => Tweens.Make(x, x.Owner, duration, static o => o.Color.A, static (o, v) => o.Color = o.Color with { A = Math.Clamp(v, 0f, 1f) }, alpha);

    public static Tween TweenColor(this Text x, Color end, float duration)
        => Tweens.Make(x, x.Owner, duration, static o => o.Color, static (o, v) => o.Color = v, end);

    /// <summary>Fades a whole UI subtree.</summary>
    public static Tween TweenFade(this CanvasGroup g, float alpha, float duration)
        => Tweens.Make(g, g.Owner, duration, static o => o.Alpha, static (o, v) => o.Alpha = Math.Clamp(v, 0f, 1f), alpha);

    // ---- text ----

    /// <summary>Types <paramref name="message"/> into the text, letter by letter, from empty. Markup
    /// in angle brackets ("&lt;color=#fff&gt;") appears whole and takes no time.</summary>
    public static Tween TweenTyping(this Text x, string message, float duration)
    {
        var units = SplitForTyping(message ?? "");
        var visible = 0;
        foreach (var u in units) if (!u.IsTag) visible++;
        var sb = new StringBuilder(message?.Length ?? 0);
        // No count of letters is -1, so nothing is taken as already shown before the start
        // callback runs.
        var shown = -1;
        var tw = Tweens.Rent(x, x.Owner, duration);
        // The old text stays until the start callback empties it; shown is set to 0 with it to
        // match the empty content.
        tw.Define(
            () => { x.Content = ""; shown = 0; },
            e =>
            {
                // Rounds down, so a letter appears once its full share has passed: 5 letters at e
                // = 0.5 show 2.
                var n = e >= 1f ? visible : (int)MathF.Floor(Math.Clamp(e, 0f, 1f) * visible);
                // Steps that add no letter build no string and leave the content untouched.
                if (n == shown) return;
                shown = n;
                // Rebuilt from the first unit, not appended to, because a bouncing ease can make
                // the count fall.
                sb.Clear();
                var count = 0;
                foreach (var u in units)
                {
                    if (!u.IsTag)
                    {
                        // Stops at the next letter and not right after the nth, so tags between
                        // them are included: "<b>Hi</b>!" gives "<b>H" for 1 and "<b>Hi</b>" for
                        // 2.
                        if (count == n) break;
                        count++;
                    }
                    sb.Append(u.Text);
                }
                x.Content = sb.ToString();
            });
        return Tweens.Add(tw);
    }

    private readonly record struct TypingUnit(string Text, bool IsTag);

    /// <summary>
    /// Walks text elements, not chars, so a letter with combining accents or a surrogate pair
    /// appears whole.
    /// </summary>
    private static List<TypingUnit> SplitForTyping(string s)
    {
        var list = new List<TypingUnit>(s.Length);
        var e = StringInfo.GetTextElementEnumerator(s);
        var tag = new StringBuilder();
        var inTag = false;
        while (e.MoveNext())
        {
            var el = e.GetTextElement();
            // A "<" with no ">" anywhere after it is an ordinary letter, as in "a < b".
            if (!inTag && el == "<" && s.IndexOf('>', e.ElementIndex) > 0) { inTag = true; tag.Clear(); tag.Append(el); continue; }
            if (inTag)
            {
                tag.Append(el);
                if (el == ">") { inTag = false; list.Add(new TypingUnit(tag.ToString(), true)); }
                continue;
            }
            list.Add(new TypingUnit(el, false));
        }
        // Reached when the ">" found ahead was not an element of its own, for example with a
        // combining mark after it. The gathered text is kept as one visible unit so that none is
        // lost.
        if (inTag) list.Add(new TypingUnit(tag.ToString(), false));
        return list;
    }

    /// <summary>Counts a number up (or down) in the text, written by <paramref name="format"/>
    /// (whole numbers by default).</summary>
    public static Tween TweenCount(this Text x, double from, double to, float duration, Func<double, string>? format = null)
    {
        // Halves go to the even neighbour: 2.5 is written "2" and 3.5 "4". The invariant culture
        // keeps the output the same on every system.
        format ??= static v => Math.Round(v, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);
        var tw = Tweens.Rent(x, x.Owner, duration);
        // The end writes the exact target, free of rounding error or overshoot. Counting down
        // needs no special case: 10 to 0 at e = 0.25 is 7.5, written "8".
        tw.Define(() => x.Content = format(from), e => x.Content = format(e >= 1f ? to : from + (to - from) * e));
        return Tweens.Add(tw);
    }

    // ---- by target ----

    /// <summary>Kills the tweens of this transform (or renderer, UI element...).</summary>
    public static int KillTweens(this Component c, bool complete = false) => Tweens.Kill(c, complete);
    /// <summary>
    /// Matches tweens whose target is the transform itself, so fades of a renderer on the same
    /// object go on.
    /// </summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t, complete);
    /// <summary>Kills every tween of the object, whatever part of it they change.</summary>
    public static int KillTweens(this SceneObject o, bool complete = false) => Tweens.Kill(o, complete);

    /// <summary>
    /// The count returned includes tweens that were already paused.
    /// </summary>
    public static int PauseTweens(this Component c) => Tweens.Pause(c);
    public static int PauseTweens(this Transform t) => Tweens.Pause(t);
    public static int PauseTweens(this SceneObject o) => Tweens.Pause(o);

    /// <summary>
    /// Unlike the pause calls, counts only tweens that were paused and now resume.
    /// </summary>
    public static int PlayTweens(this Component c) => Tweens.Play(c);
    public static int PlayTweens(this Transform t) => Tweens.Play(t);
    /// <summary>
    /// Reaches the tweens of the object's transform, renderers and texts too, since they are bound
    /// to it through Owner.
    /// </summary>
    public static int PlayTweens(this SceneObject o) => Tweens.Play(o);
}
