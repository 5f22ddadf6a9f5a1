using System.Numerics;

namespace CrystalKeeper.Engine;

/// <summary>A picture or a plain (optionally rounded, bordered, gradient) panel.</summary>
public class Image : UIElement
{
    /// <summary>A named sprite of the host's art, or null for a plain panel.</summary>
    public string? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Bottom colour of a vertical gradient, for plain panels.</summary>
    public Color? GradientBottom { get; set; }
    public float CornerRadius { get; set; }
    public float BorderWidth { get; set; }
    public Color BorderColor { get; set; }
    public float Shadow { get; set; }
    /// <summary>0 to 1: how much of the image shows.</summary>
    public float FillAmount { get; set; } = 1f;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>The sprite's animation state and the seconds spent in it, for the host's procedural motion
    /// (an <see cref="Animator"/> on the object sets both when there is no sprite renderer).</summary>
    public string? State { get; set; }
    public float StateTime { get; set; }
    /// <summary>Mirrors the sprite left to right.</summary>
    public bool FlipX { get; set; }
    /// <summary>Clockwise degrees around the rect's centre (sprites only).</summary>
    public float Rotation { get; set; }

    public override void Draw(DrawList list)
    {
        var look = ComputeLook();
        var (top, bottom) = ApplyEffects(Color, GradientBottom);
        if (look.Alpha * MathF.Max(top.A, bottom?.A ?? 0f) <= 0.001f) return;
        var r = look.Apply(Rect.ScreenRect);
        var color = look.Apply(top);
        var bottomColor = bottom is { } b ? look.Apply(b) : (Color?)null;
        var fill = Math.Clamp(float.IsNaN(FillAmount) ? 0f : FillAmount, 0f, 1f);
        if (Sprite == null)
        {
            if (fill <= 0f) return;
            var fr = FillMethod switch
            {
                FillMethod.Vertical => r with { Y = r.Bottom - r.Height * fill, Height = r.Height * fill },
                _ => r with { Width = r.Width * fill },
            };
            list.Rect(fr, color, CornerRadius, BorderWidth, look.Apply(BorderColor), bottomColor, Shadow);
        }
        else
        {
            ref var c = ref list.Next();
            c.Kind = DrawKind.Sprite; c.Sprite = Sprite; c.Rect = r; c.Color = color; c.Fill = fill; c.FillMethod = FillMethod;
            c.State = State; c.StateTime = StateTime; c.FlipX = FlipX; c.Rotation = Rotation;
        }
    }
}

/// <summary>A text label. Its size is in logical pixels and follows the scales above it.</summary>
public class Text : UIElement
{
    public Text() => RaycastTarget = false;

    public string Content { get; set; } = "";
    public Color Color { get; set; } = Color.Hex("#F5F7FF");
    public float FontSize { get; set; } = 20f;
    public bool Bold { get; set; }
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Hex("#0E1224");
    /// <summary>A vertical colour gradient from <see cref="Color"/> at the top to this at the bottom.</summary>
    public Color? GradientBottom { get; set; }

    /// <summary>Screen pixels per design pixel where the text is drawn.</summary>
    internal float DrawScale
    {
        get
        {
            var h = Rect.Size.Y;
            return h > 0 ? Rect.ScreenRect.Height / h : MathF.Abs(Transform.LossyScale.Y);
        }
    }

    /// <summary>The size the content takes at the text's font size (unscaled).</summary>
    public Vector2 PreferredSize => TextMetrics.Measure(Content, FontSize, Bold);

    public override void Draw(DrawList list)
    {
        if (string.IsNullOrEmpty(Content)) return;
        var look = ComputeLook();
        var (top, bottom) = ApplyEffects(Color, GradientBottom);
        var a = look.Alpha * top.A;
        if (look.Alpha * MathF.Max(top.A, bottom?.A ?? 0f) <= 0.001f) return;
        var screen = Rect.ScreenRect;
        var scale = DrawScale;
        // Scaled along x more than along y, the text keeps its lines and is squeezed (or stretched) as drawn.
        var width = Rect.Size.X * scale;
        var scaleX = 1f;
        if (width > 0)
        {
            // Squeezed to nothing, nothing shows.
            if (screen.Width == 0) return;
            if (screen.Width > 0) scaleX = screen.Width / width;
            if (MathF.Abs(scaleX - 1f) < 1e-4f) scaleX = 1f;
        }
        var rect = look.Apply(screen);
        var color = look.Apply(top);
        var outlineWidth = OutlineWidth * DrawScale;
        var outlineColor = OutlineColor.WithAlpha(OutlineColor.A * a);
        // A text fades by its colour's alpha: its outline and its gradient's bottom fade with it.
        Color? color2 = bottom is { } b ? look.Apply(b.WithAlpha(b.A * top.A)) : null;
        ref var c = ref list.Next();
        c.Kind = DrawKind.Text; c.Text = Content; c.Rect = rect; c.FontSize = FontSize * scale; c.Bold = Bold;
        c.Color = color; c.Align = Alignment; c.ScaleX = scaleX;
        c.OutlineWidth = outlineWidth; c.OutlineColor = outlineColor; c.Color2 = color2;
    }
}

/// <summary>Receives pointer presses routed to a UI element or a world object.</summary>
public interface IPointerHandler
{
    void OnPointerDown(Vector2 screen) { }
    void OnPointerDrag(Vector2 screen) { }
    void OnPointerUp(Vector2 screen) { }
    /// <summary>Released over the element it was pressed on.</summary>
    void OnPointerClick(Vector2 screen) { }
    /// <summary>The press was taken over (a scroll view began to scroll): no up and no click follow.</summary>
    void OnPointerCancel() { }
    /// <summary>True when the handler uses the drag itself, so a scroll view around it must not take it.</summary>
    bool KeepsDrag => false;
}

/// <summary>A control the player presses: interactable or not (then drawn at 45 % opacity), with a
/// pressed look (4 % darker, 2 px lower) while held over it.</summary>
public abstract class Selectable : Behaviour, IPointerHandler
{
    public const float PressedDrop = 2f;
    public const float PressedDarken = 0.04f;

    private bool _held;

    public bool Interactable { get; set; } = true;
    /// <summary>The opacity of the whole control while it isn't interactable.</summary>
    public float DisabledAlpha { get; set; } = 0.45f;
    /// <summary>Held down by the pointer.</summary>
    public bool IsPressed => _held && IsActiveAndEnabled;

    internal bool ShowsPressed
    {
        get
        {
            if (!IsPressed || !Interactable) return false;
            var r = GetComponent<RectTransform>();
            return r == null || r.ScreenRect.Contains(Input.PointerPosition);
        }
    }

    public virtual void OnPointerDown(Vector2 screen) => _held = Interactable;
    public virtual void OnPointerDrag(Vector2 screen) { }
    public virtual void OnPointerUp(Vector2 screen) => _held = false;
    public virtual void OnPointerClick(Vector2 screen) { }
    public virtual void OnPointerCancel() => _held = false;
    public virtual bool KeepsDrag => false;

    public override void OnDisable() => _held = false;
}

/// <summary>A button: its click handlers run when a press is released over it.</summary>
public class Button : Selectable
{
    private readonly List<Action> _handlers = new();

    public void AddListener(Action handler) => _handlers.Add(handler);
    /// <summary>A handler with an argument fixed when it is bound.</summary>
    public void AddListener<T>(Action<T> handler, T argument) => _handlers.Add(() => handler(argument));
    public void RemoveAllListeners() => _handlers.Clear();
    public int ListenerCount => _handlers.Count;

    public override void OnPointerClick(Vector2 screen)
    {
        if (Interactable && IsActiveAndEnabled) Click();
    }

    /// <summary>Runs the click handlers (as a tap would).</summary>
    public void Click()
    {
        foreach (var h in _handlers.ToArray())
        {
            try { h(); }
            catch (Exception e) { Log.Error($"button {Owner.Name}: {e}"); if (Safe.RethrowForTests) throw; }
        }
    }
}

/// <summary>A bar with a value clamped between a minimum and a maximum; its fill image shows the share.</summary>
public class Slider : Behaviour, IPointerHandler
{
    private float _min, _max = 1f, _value;

    public float MinValue { get => _min; set { _min = value; if (_max < _min) _max = _min; Value = _value; } }
    public float MaxValue { get => _max; set { _max = Math.Max(value, _min); Value = _value; } }
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }
    public bool WholeNumbers { get; set; }
    /// <summary>Whether the player can drag it; most bars in the game only show a value.</summary>
    public bool Interactable { get; set; }
    public float Normalized => _max > _min ? (_value - _min) / (_max - _min) : 0f;
    public Image? Fill { get; set; }
    /// <summary>A knob placed along the bar at the value (optional).</summary>
    public RectTransform? Handle { get; set; }
    public event Action<float>? OnValueChanged;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        var v = Math.Clamp(float.IsNaN(value) ? _min : value, _min, _max);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        Refresh();
        if (notify) OnValueChanged?.Invoke(v);
    }

    private void Refresh()
    {
        if (Fill != null) Fill.FillAmount = Normalized;
        if (Handle != null)
        {
            var n = Normalized;
            Handle.AnchorMin = new Vector2(n, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vector2(n, Handle.AnchorMax.Y);
        }
    }

    public override void Awake() => Refresh();
    public override void LateUpdate() => Refresh();

    public void OnPointerDown(Vector2 screen) => DragTo(screen);
    public void OnPointerDrag(Vector2 screen) => DragTo(screen);
    public bool KeepsDrag => Interactable;

    private void DragTo(Vector2 screen)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        var r = GetComponent<RectTransform>()?.ScreenRect;
        if (r is not { Width: > 0 } rect) return;
        Value = _min + (_max - _min) * Math.Clamp((screen.X - rect.X) / rect.Width, 0f, 1f);
    }
}
