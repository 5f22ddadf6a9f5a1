namespace CrystalKeeper.Game.Data;

/// <summary>
/// A sheet cell's decimal read once per text: a watcher that compares a sheet value every frame reads the same
/// cell text again and again, and a text never changes, so only a new text is parsed.
/// </summary>
public struct SheetNumber
{
    private string? _text;
    private float _value;

    /// <summary>The value of <paramref name="text"/>, 0 when it is no finite number.</summary>
    public float Of(string? text)
    {
        if (text == null || !ReferenceEquals(text, _text))
        {
            _value = SheetText.TryFloat(text, out var v) ? v : 0f;
            _text = text;
        }
        return _value;
    }
}
