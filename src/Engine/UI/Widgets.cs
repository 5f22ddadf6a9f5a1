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
    /// <summary>A darker, lowered look (a pressed button).</summary>
    internal bool PressedLook;

    public override void Draw(DrawList list)
    {
        var a = EffectiveAlpha * Color.A;
        if (a <= 0.001f) return;
        var r = Rect.ScreenRect;
        var color = Color.WithAlpha(a);
        var bottom = GradientBottom?.WithAlpha(GradientBottom.Value.A * EffectiveAlpha);
        if (PressedLook)
        {
            r = r with { Y = r.Y + 2 };
            color = color.Darker(0.04f);
            bottom = bottom?.Darker(0.04f);
        }
        var fill = Math.Clamp(FillAmount, 0f, 1f);
        if (Sprite == null)
        {
            if (fill <= 0f) return;
            var fr = FillMethod switch
            {
                FillMethod.Vertical => r with { Y = r.Bottom - r.Height * fill, Height = r.Height * fill },
                _ => r with { Width = r.Width * fill },
            };
            list.Rect(fr, color, CornerRadius, BorderWidth, BorderColor.WithAlpha(BorderColor.A * EffectiveAlpha), bottom, Shadow);
        }
        else
        {
            list.Add(new DrawCommand { Kind = DrawKind.Sprite, Sprite = Sprite, Rect = r, Color = color, Fill = fill, FillMethod = FillMethod });
        }
    }
}

/// <summary>A text label. Its size is in logical pixels.</summary>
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

    public override void Draw(DrawList list)
    {
        var a = EffectiveAlpha * Color.A;
        if (a <= 0.001f || string.IsNullOrEmpty(Content)) return;
        var r = Rect.ScreenRect;
        var scale = Transform.LocalScale.Y;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Text = Content, Rect = r, FontSize = FontSize * scale, Bold = Bold,
            Color = Color.WithAlpha(a), Align = Alignment, OutlineWidth = OutlineWidth, OutlineColor = OutlineColor.WithAlpha(OutlineColor.A * a),
            Color2 = GradientBottom?.WithAlpha(GradientBottom.Value.A * a),
        });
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
}

/// <summary>A button: its click handlers run when a press is released over it.</summary>
public class Button : Behaviour, IPointerHandler
{
    private readonly List<Action> _handlers = new();
    private bool _pressed;

    public bool Interactable { get; set; } = true;
    /// <summary>The image that shows the pressed and disabled looks (the one on the same object by default).</summary>
    public Image? Target { get; set; }

    public void AddListener(Action handler) => _handlers.Add(handler);
    /// <summary>A handler with an argument fixed when it is bound.</summary>
    public void AddListener<T>(Action<T> handler, T argument) => _handlers.Add(() => handler(argument));
    public void RemoveAllListeners() => _handlers.Clear();
    public int ListenerCount => _handlers.Count;

    public override void Awake() => Target ??= GetComponent<Image>();

    public override void LateUpdate()
    {
        if (Target == null) return;
        Target.PressedLook = _pressed && Interactable;
        var group = GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = Interactable ? 1f : 0.45f;
    }

    public override void OnDisable() { _pressed = false; if (Target != null) Target.PressedLook = false; }

    public void OnPointerDown(Vector2 screen) => _pressed = Interactable;
    public void OnPointerUp(Vector2 screen) => _pressed = false;

    public void OnPointerClick(Vector2 screen)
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
        set
        {
            var v = Math.Clamp(float.IsNaN(value) ? _min : value, _min, _max);
            if (WholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            OnValueChanged?.Invoke(v);
        }
    }
    public bool WholeNumbers { get; set; }
    /// <summary>Whether the player can drag it; most bars in the game only show a value.</summary>
    public bool Interactable { get; set; }
    public float Normalized => _max > _min ? (_value - _min) / (_max - _min) : 0f;
    public Image? Fill { get; set; }
    public event Action<float>? OnValueChanged;

    public override void LateUpdate() { if (Fill != null) Fill.FillAmount = Normalized; }

    public void OnPointerDown(Vector2 screen) => DragTo(screen);
    public void OnPointerDrag(Vector2 screen) => DragTo(screen);

    private void DragTo(Vector2 screen)
    {
        if (!Interactable) return;
        var r = GetComponent<RectTransform>()?.ScreenRect;
        if (r is not { Width: > 0 } rect) return;
        Value = _min + (_max - _min) * Math.Clamp((screen.X - rect.X) / rect.Width, 0f, 1f);
    }
}
