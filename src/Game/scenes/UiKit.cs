using System.Numerics;
using CrystalKeeper.Engine;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

/// <summary>How a button looks: gold with dark text for the main action, slate for the rest.</summary>
public enum ButtonStyle { Primary, Secondary }

/// <summary>A built popup: its root (backdrop and panel, inactive until shown), the panel, the area
/// under the title and the close button.</summary>
public sealed record Popup(SceneObject Root, Image Panel, Transform Body, Text Title, Button Close);

/// <summary>
/// The game's visual language in one place: colours, sizes and the builders of panels, buttons,
/// labels, icon counters, bars and popups. Screens are built from these so that they all look alike
/// (docs/style.md describes the rules). Positions are the top-left corner inside the parent's rect,
/// in logical pixels, y down.
/// </summary>
public static class UiKit
{
    /// <summary>A pictured bar (a back and a fill inset by the picture's frame) on a canvas object,
    /// driven by the returned slider: the HP bars of monsters and the crystal.</summary>
    public static Slider PicturedBar(Transform bar, string backSprite, string fillSprite, float insetX, float insetY)
    {
        var back = new SceneObject("Back", bar).AddComponent<Image>();
        back.Sprite = backSprite;
        back.Rect.Stretch();
        var fill = new SceneObject("Fill", bar).AddComponent<Image>();
        fill.Sprite = fillSprite;
        fill.Rect.AnchorMin = new Vector2(insetX, insetY);
        fill.Rect.AnchorMax = new Vector2(1f - insetX, 1f - insetY);
        fill.Rect.SizeDelta = Vector2.Zero;
        return bar.Owner.AddComponent(new Slider { Fill = fill });
    }

    // ---- colours ----
    public static readonly Color Ink = Color.Hex("#0E1224");
    public static readonly Color FieldMid = Color.Hex("#1B2140");
    public static readonly Color PanelColor = Color.Hex("#1E2235");
    public static readonly Color PanelTop = Color.Hex("#262B42");
    public static readonly Color PanelDeep = Color.Hex("#151A2E");
    public static readonly Color PanelBorder = Color.Hex("#3A4160");
    public static readonly Color TextColor = Color.Hex("#F5F7FF");
    public static readonly Color TextSecondary = Color.Hex("#A9B0C8");
    public static readonly Color Gold = Color.Hex("#FFC94A");
    public static readonly Color GoldTop = Color.Hex("#FFE08A");
    public static readonly Color GoldBottom = Color.Hex("#F2A93B");
    public static readonly Color GoldBorder = Color.Hex("#A8701C");
    public static readonly Color DarkText = Color.Hex("#1B1F33");
    public static readonly Color Slate = Color.Hex("#3A4160");
    public static readonly Color SlateBottom = Color.Hex("#2A3050");
    public static readonly Color SlateBorder = Color.Hex("#4A5378");
    public static readonly Color Gem = Color.Hex("#4AE3FF");
    public static readonly Color Stone = Color.Hex("#B48CFF");
    public static readonly Color CrystalCore = Color.Hex("#7FF3FF");
    public static readonly Color CrystalGlow = Color.Hex("#C77DFF");
    public static readonly Color Danger = Color.Hex("#FF4D6D");
    public static readonly Color Success = Color.Hex("#5BE37D");
    public static readonly Color TitleGradient = Color.Hex("#8FEFFF");

    // ---- sizes ----
    public const float SmallText = 16, BodyText = 20, ButtonText = 24, TitleText = 30, BigNumberText = 44;
    public const float PanelRadius = 12, ButtonRadius = 10, Border = 2, PanelShadow = 6;
    /// <summary>How dark the backdrop behind a popup is.</summary>
    public const float BackdropAlpha = 0.6f;
    /// <summary>Height of a popup's title row.</summary>
    public const float PopupTitleHeight = 64;

    // ---- placing ----

    /// <summary>An object placed by its top-left corner inside the parent's rect.</summary>
    public static SceneObject Node(Transform parent, string name, float x, float y, float w, float h, bool active = true)
    {
        var o = new SceneObject(name, parent, active);
        o.Layer = "UI";
        var r = o.AddComponent<RectTransform>();
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.AnchoredPosition = new Vector2(x, y);
        r.SizeDelta = new Vector2(w, h);
        return o;
    }

    /// <summary>An object covering its parent's rect.</summary>
    public static SceneObject Stretch(Transform parent, string name, float inset = 0, bool active = true)
    {
        var o = new SceneObject(name, parent, active);
        o.Layer = "UI";
        o.AddComponent<RectTransform>().Stretch(inset);
        return o;
    }

    /// <summary>An object of the given size centred in its parent (moved by dx, dy).</summary>
    public static SceneObject Centred(Transform parent, string name, float w, float h, float dx = 0, float dy = 0, bool active = true)
    {
        var o = new SceneObject(name, parent, active);
        o.Layer = "UI";
        o.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f)).Place(new Vector2(dx, dy), new Vector2(w, h));
        return o;
    }

    // ---- pieces ----

    /// <summary>A plain filled rect (no border), for strips and tracks.</summary>
    public static Image Fill(SceneObject o, Color color, Color? bottom = null, float radius = 0, bool blocks = false)
    {
        var i = o.AddComponent<Image>();
        i.Color = color;
        i.GradientBottom = bottom;
        i.CornerRadius = radius;
        i.RaycastTarget = blocks;
        return i;
    }

    /// <summary>A panel: rounded 12, a 2 px border, a 6 px drop shadow at 40 % and a faint highlight along its top.</summary>
    public static Image Panel(Transform parent, string name, float x, float y, float w, float h, bool active = true)
        => StylePanel(Node(parent, name, x, y, w, h, active));

    /// <summary>Gives an object the panel look.</summary>
    public static Image StylePanel(SceneObject o, Color? border = null)
    {
        var i = o.AddComponent<Image>();
        i.Color = PanelTop;
        i.GradientBottom = PanelColor;
        i.CornerRadius = PanelRadius;
        i.BorderWidth = Border;
        i.BorderColor = border ?? PanelBorder;
        i.Shadow = PanelShadow;
        var h = o.GetComponent<RectTransform>()!.SizeDelta.Y;
        Highlight(o.Transform, PanelRadius - 2, h > 0 ? MathF.Min(h * 0.45f, 48) : 24, 0.07f);
        return i;
    }

    /// <summary>The faint light along the top of a panel or button: white fading to nothing.</summary>
    private static void Highlight(Transform parent, float radius, float height, float strength)
    {
        var o = new SceneObject("Highlight", parent);
        o.Layer = "UI";
        var r = o.AddComponent<RectTransform>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = new Vector2(1, 0);
        r.Pivot = new Vector2(0.5f, 0);
        r.AnchoredPosition = new Vector2(0, Border);
        r.SizeDelta = new Vector2(-2 * Border, height);
        var i = o.AddComponent<Image>();
        i.Color = Color.White.WithAlpha(strength);
        i.GradientBottom = Color.White.WithAlpha(0f);
        i.CornerRadius = MathF.Max(0, radius);
        i.RaycastTarget = false;
    }

    /// <summary>A text label.</summary>
    public static Text Label(Transform parent, string name, string content, float x, float y, float w, float h,
        float size = BodyText, Color? color = null, TextAlign align = TextAlign.MiddleCenter, bool bold = false, float outline = 0)
    {
        var t = Node(parent, name, x, y, w, h).AddComponent<Text>();
        t.Content = content;
        t.FontSize = size;
        t.Color = color ?? TextColor;
        t.Alignment = align;
        t.Bold = bold;
        t.OutlineWidth = outline;
        t.OutlineColor = Ink;
        return t;
    }

    /// <summary>A title: 30 bold, white to pale cyan, with a dark outline.</summary>
    public static Text Title(Transform parent, string name, string content, float x, float y, float w, float h, TextAlign align = TextAlign.MiddleCenter)
    {
        var t = Label(parent, name, content, x, y, w, h, TitleText, Color.White, align, bold: true, outline: 2);
        t.GradientBottom = TitleGradient;
        return t;
    }

    /// <summary>A sprite picture that doesn't take presses.</summary>
    public static Image Icon(Transform parent, string name, string sprite, float x, float y, float w, float h)
    {
        var i = Node(parent, name, x, y, w, h).AddComponent<Image>();
        i.Sprite = sprite;
        i.RaycastTarget = false;
        return i;
    }

    /// <summary>A text button, gold (primary) or slate (secondary), rounded 10.</summary>
    public static Button Button(Transform parent, string name, float x, float y, float w, float h, string label, ButtonStyle style = ButtonStyle.Primary)
    {
        var o = Node(parent, name, x, y, w, h);
        StyleButton(o, style);
        var t = Label(o.Transform, "Label", label, 0, 0, w, h, ButtonText, style == ButtonStyle.Primary ? DarkText : TextColor, bold: true);
        t.Rect.Stretch();
        return o.AddComponent<Button>();
    }

    /// <summary>Gives an object the button look.</summary>
    public static Image StyleButton(SceneObject o, ButtonStyle style)
    {
        var i = o.AddComponent<Image>();
        var primary = style == ButtonStyle.Primary;
        i.Color = primary ? GoldTop : Slate;
        i.GradientBottom = primary ? GoldBottom : SlateBottom;
        i.CornerRadius = ButtonRadius;
        i.BorderWidth = Border;
        i.BorderColor = primary ? GoldBorder : SlateBorder;
        i.Shadow = 4;
        var h = o.GetComponent<RectTransform>()!.SizeDelta.Y;
        Highlight(o.Transform, ButtonRadius - 2, MathF.Max(8, h * 0.42f), primary ? 0.28f : 0.09f);
        return i;
    }

    /// <summary>A slate button with an icon and, when given, a small caption under it.</summary>
    public static Button IconButton(Transform parent, string name, float x, float y, float w, float h, string icon, string? caption = null, float iconSize = 0)
    {
        var o = Node(parent, name, x, y, w, h);
        StyleButton(o, ButtonStyle.Secondary);
        var size = iconSize > 0 ? iconSize : MathF.Min(w, h) * (caption == null ? 0.7f : 0.56f);
        var iconY = caption == null ? (h - size) / 2 : MathF.Max(3, (h - size - SmallText - 2) / 2);
        Icon(o.Transform, "Icon", icon, (w - size) / 2, iconY, size, size);
        if (caption != null)
            Label(o.Transform, "Caption", caption, 0, h - SmallText - 6, w, SmallText + 2, SmallText, TextColor, bold: true, outline: 2);
        return o.AddComponent<Button>();
    }

    /// <summary>An icon and a counter on a dark pill; returns the counter's text.</summary>
    public static Text Chip(Transform parent, string name, float x, float y, float w, string icon, Color color, float h = 36)
    {
        var o = Node(parent, name, x, y, w, h);
        var pill = o.AddComponent<Image>();
        pill.Color = Ink.WithAlpha(0.85f);
        pill.GradientBottom = PanelColor.WithAlpha(0.85f);
        pill.CornerRadius = h / 2;
        pill.BorderWidth = Border;
        pill.BorderColor = PanelBorder;
        pill.RaycastTarget = false;
        var size = h + 8;
        Icon(o.Transform, "Icon", icon, -8, -4, size, size);
        return Label(o.Transform, "Count", "0", size - 4, 0, w - size - 4, h, 22, color, TextAlign.MiddleCenter, bold: true, outline: 2);
    }

    /// <summary>A bar: a dark rounded track with its fill inset, in a vertical gradient.</summary>
    public static Slider Bar(Transform parent, string name, float x, float y, float w, float h, Color top, Color bottom, float max = 1, float value = 0)
    {
        var o = Node(parent, name, x, y, w, h);
        var track = o.AddComponent<Image>();
        track.Color = PanelColor.WithAlpha(0.95f);
        track.CornerRadius = h / 2;
        track.BorderWidth = Border;
        track.BorderColor = PanelBorder;
        track.RaycastTarget = false;
        var inset = h >= 16 ? 4 : 2;
        var f = Stretch(o.Transform, "Fill", inset).AddComponent<Image>();
        f.Color = top;
        f.GradientBottom = bottom;
        f.CornerRadius = MathF.Max(0, h / 2 - inset);
        f.RaycastTarget = false;
        var s = o.AddComponent<Slider>();
        s.Fill = f;
        s.MaxValue = max;
        s.Value = value;
        f.FillAmount = s.Normalized;
        return s;
    }

    /// <summary>
    /// A popup: a 60 % dark backdrop over the whole screen that takes every press (so nothing reaches
    /// the field), and a panel of the given size in the middle with its title and a close button.
    /// The root starts hidden. The back key presses its close button while it is the topmost popup shown.
    /// </summary>
    public static Popup Popup(Transform parent, string name, string title, float w, float h, float dy = 0, bool backdrop = true)
    {
        var root = Stretch(parent, name, active: false);
        if (backdrop)
        {
            var b = root.AddComponent<Image>();
            b.Color = Color.Black.WithAlpha(BackdropAlpha);
            b.RaycastTarget = true;
        }
        var panelObject = Centred(root.Transform, "Panel", w, h, 0, dy);
        var panel = StylePanel(panelObject);
        var titleText = Title(panelObject.Transform, "Title", title, 64, 12, w - 128, 44);
        var divider = Node(panelObject.Transform, "Divider", 24, PopupTitleHeight - 2, w - 48, 2).AddComponent<Image>();
        divider.Color = PanelBorder.WithAlpha(0.8f);
        divider.RaycastTarget = false;
        var close = IconButton(panelObject.Transform, "Close", w - 56, 12, 44, 44, "icon/close", iconSize: 26);
        var body = Node(panelObject.Transform, "Body", 24, PopupTitleHeight + 12, w - 48, h - PopupTitleHeight - 32);
        root.AddComponent(new Battle.BackClosable { _close = close });
        return new Popup(root, panel, body.Transform, titleText, close);
    }

    /// <summary>The sunken area of a window where its goods go: darker than the panel, radius 10,
    /// a 2 px border at 70 %.</summary>
    public static Image Shelf(Transform parent, string name, float x, float y, float w, float h)
    {
        var s = Fill(Node(parent, name, x, y, w, h), PanelDeep, Ink.WithAlpha(0.9f), ButtonRadius);
        s.BorderWidth = Border;
        s.BorderColor = PanelBorder.WithAlpha(0.7f);
        return s;
    }

    /// <summary>A short message that shows near the top of the screen and fades away.</summary>
    public static Toast Toast(Transform parent)
    {
        var o = Node(parent, "Toast", 640 - 220, 96, 440, 52);
        var group = o.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Alpha = 0;
        var i = o.AddComponent<Image>();
        i.Color = PanelColor.WithAlpha(0.95f);
        i.CornerRadius = PanelRadius;
        i.BorderWidth = Border;
        i.BorderColor = PanelBorder;
        i.Shadow = PanelShadow;
        i.RaycastTarget = false;
        var text = Label(o.Transform, "Text", "", 16, 0, 408, 52, BodyText, TextColor);
        var toast = o.AddComponent<Toast>();
        toast._group = group;
        toast._text = text;
        return toast;
    }
}

/// <summary>Shows a short message for a moment, then fades it out.</summary>
public sealed class Toast : Behaviour
{
    public CanvasGroup? _group;
    public Text? _text;
    /// <summary>Seconds a message stays fully shown.</summary>
    public float _hold = 1.4f;
    private float _left;

    public string Message => _text?.Content ?? "";
    public bool Showing => _left > 0;

    public void Show(string message)
    {
        if (_text != null) _text.Content = message;
        _left = _hold + 0.3f;
        if (_group != null) _group.Alpha = 1;
    }

    public override void Update()
    {
        if (_left <= 0 || _group == null) return;
        _left -= GameTime.UnscaledDeltaTime;
        _group.Alpha = Math.Clamp(_left / 0.3f, 0f, 1f);
    }
}
