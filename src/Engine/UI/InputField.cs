using System.Globalization;
using System.Numerics;
using System.Text;

namespace CrystalKeeper.Engine;

/// <summary>
/// A one-line text box. A press focuses it; while focused it takes the typed text of the frame
/// (<see cref="Input.TypedText"/>: the window's text input, so Korean arrives as composed syllables),
/// backspace removes the last character, and enter submits and ends the edit. A press elsewhere or the
/// back key ends the edit too. <see cref="CharacterLimit"/> counts characters as the player sees them.
/// The placeholder shows while the text is empty. The caret blinks at the end of the text.
/// </summary>
public sealed class InputField : UIElement, IPointerHandler, IClipChildren
{
    private string _content = "";
    private long _focusFrame = -1;
    private double _caretSince;

    /// <summary>The field that takes typing, if any (the host may show its text-input window for it).</summary>
    public static InputField? Focused { get; private set; }

    public InputField() => RaycastTarget = true;

    /// <summary>Shows the text being typed.</summary>
    public Text? TextComponent { get; set; }
    /// <summary>Shows when the text is empty (a hint, or a message after the input was cleared).</summary>
    public Text? Placeholder { get; set; }
    public bool Interactable { get; set; } = true;
    /// <summary>At most this many characters; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public Color CaretColor { get; set; } = Color.Hex("#F5F7FF");
    public float CaretWidth { get; set; } = 2f;
    /// <summary>Seconds of one blink (caret shown, then hidden).</summary>
    public float CaretBlinkPeriod { get; set; } = 1.06f;

    public bool IsFocused => Focused == this;

    public string Content
    {
        get => _content;
        set => SetContent(value ?? "", notify: true);
    }

    /// <summary>Every change of the text.</summary>
    public event Action<string>? OnValueChanged;
    /// <summary>The edit ended (enter, a press elsewhere, the back key, or the field went away).</summary>
    public event Action<string>? OnEndEdit;
    /// <summary>Enter was pressed.</summary>
    public event Action<string>? OnSubmit;

    public ScreenRect ClipRect => Rect.ScreenRect;

    public void SetContentWithoutNotify(string value) => SetContent(value ?? "", notify: false);

    private void SetContent(string value, bool notify)
    {
        value = Limit(Clean(value));
        if (value == _content) return;
        _content = value;
        ShowText();
        if (notify) Raise(OnValueChanged, value);
    }

    /// <summary>Focuses the field (as a press on it does).</summary>
    public void Activate()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        if (Focused != null && Focused != this) Focused.Deactivate();
        Focused = this;
        _focusFrame = GameTime.FrameCount;
        _caretSince = GameTime.UnscaledTimeD;
    }

    /// <summary>Ends the edit.</summary>
    public void Deactivate()
    {
        if (Focused != this) return;
        Focused = null;
        Raise(OnEndEdit, _content);
    }

    public void OnPointerDown(Vector2 screen) => Activate();

    public override void Awake() => ShowText();

    public override void Update()
    {
        if (!IsFocused) return;
        if (!Interactable) { Deactivate(); return; }
        if (Input.PointerDown && _focusFrame != GameTime.FrameCount) { Deactivate(); return; }
        var changed = false;
        var submit = Input.EnterDown;
        foreach (var ch in Input.TypedText)
        {
            if (ch is '\r' or '\n') { submit = true; break; }
            if (ch == '\b') { changed |= RemoveLast(); continue; }
            if (char.IsControl(ch)) continue;
            changed |= Append(ch);
        }
        if (Input.BackspaceDown) changed |= RemoveLast();
        if (changed)
        {
            _caretSince = GameTime.UnscaledTimeD;
            ShowText();
            Raise(OnValueChanged, _content);
        }
        if (submit)
        {
            Raise(OnSubmit, _content);
            Deactivate();
        }
        else if (Input.BackDown) Deactivate();
    }

    public override void LateUpdate() => ShowText();
    public override void OnDisable() => Deactivate();
    public override void OnDestroy() { if (Focused == this) Focused = null; }

    private char _pendingHigh;

    private bool Append(char ch)
    {
        if (char.IsHighSurrogate(ch)) { _pendingHigh = ch; return false; }
        var piece = char.IsLowSurrogate(ch) ? (_pendingHigh != 0 ? new string(new[] { _pendingHigh, ch }) : "") : ch.ToString();
        _pendingHigh = '\0';
        if (piece.Length == 0) return false;
        // A combining mark joins the character before it and doesn't count toward the limit.
        var next = _content + piece;
        if (CharacterLimit > 0 && LengthOf(next) > CharacterLimit) return false;
        _content = next;
        return true;
    }

    private bool RemoveLast()
    {
        if (_content.Length == 0) return false;
        var starts = StringInfo.ParseCombiningCharacters(_content);
        _content = _content[..starts[^1]];
        return true;
    }

    public static int LengthOf(string s) => new StringInfo(s).LengthInTextElements;

    private string Limit(string s)
    {
        if (CharacterLimit <= 0 || LengthOf(s) <= CharacterLimit) return s;
        var e = StringInfo.GetTextElementEnumerator(s);
        var sb = new StringBuilder();
        for (var n = 0; n < CharacterLimit && e.MoveNext(); n++) sb.Append(e.GetTextElement());
        return sb.ToString();
    }

    private static string Clean(string s)
    {
        if (!s.Any(char.IsControl)) return s;
        var sb = new StringBuilder(s.Length);
        foreach (var ch in s) if (!char.IsControl(ch)) sb.Append(ch);
        return sb.ToString();
    }

    private void ShowText()
    {
        if (TextComponent != null) TextComponent.Content = _content;
        if (Placeholder != null) Placeholder.Enabled = _content.Length == 0;
    }

    private void Raise(Action<string>? handler, string value)
    {
        if (handler == null) return;
        try { handler(value); }
        catch (Exception e) { Log.Error($"input field {Owner.Name}: {e}"); if (Safe.RethrowForTests) throw; }
    }

    /// <summary>Whether the blinking caret shows now.</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused) return false;
            var period = MathF.Max(CaretBlinkPeriod, 0.05f);
            var t = (GameTime.UnscaledTimeD - _caretSince) % period;
            return t < period / 2;
        }
    }

    public override void Draw(DrawList list)
    {
        if (!CaretVisible) return;
        var text = TextComponent ?? Placeholder;
        if (text == null) return;
        var look = ComputeLook();
        var box = text.Rect.ScreenRect;
        var scale = text.DrawScale;
        var size = TextMetrics.Measure(_content, text.FontSize, text.Bold) * scale;
        var lineH = TextMetrics.LineHeight(text.FontSize) * scale;
        var col = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        var left = col switch { 0 => box.X, 1 => box.X + (box.Width - size.X) / 2, _ => box.Right - size.X };
        var x = _content.Length == 0 ? col switch { 0 => box.X, 1 => box.Center.X, _ => box.Right } : left + size.X;
        x = Math.Clamp(x, box.X, MathF.Max(box.X, box.Right - CaretWidth * scale - 1));
        var y = row switch { 0 => box.Y, 1 => box.Y + (box.Height - lineH) / 2, _ => box.Bottom - lineH };
        list.Rect(look.Apply(new ScreenRect(x + 1, y + lineH * 0.1f, CaretWidth * scale, lineH * 0.8f)), look.Apply(CaretColor));
    }
}
