using System.Globalization;

namespace CrystalKeeper.Game.Data;

/// <summary>
/// A data sheet as the assets carry it: the names of the spreadsheet and worksheet it was authored
/// from, and its rows. Nothing in the running game writes a sheet.
/// </summary>
public abstract class DataSheet
{
    public string SheetName = "";
    public string WorksheetName = "";

    /// <summary>The row type of this sheet (the sheet's name with the suffix Data).</summary>
    public abstract Type RowType { get; }

    /// <summary>The rows as an untyped array (the same array object as <c>dataArray</c>).</summary>
    public abstract Array Rows { get; }

    internal abstract void SetRows(Array rows);

    /// <summary>An enabled sheet that holds no array gets an empty one.</summary>
    public abstract void OnEnable();

    /// <summary>The type's name, which is the sheet's name.</summary>
    public string Name => GetType().Name;
}

public abstract class DataSheet<TRow> : DataSheet where TRow : class, new()
{
    public TRow[] dataArray = null!;

    public override Type RowType => typeof(TRow);
    public override Array Rows => dataArray ?? [];
    internal override void SetRows(Array rows) => dataArray = (TRow[])rows;
    public override void OnEnable() => dataArray ??= [];
}

/// <summary>How the readers convert a text column.</summary>
public enum TextForm
{
    /// <summary>Shown unchanged.</summary>
    Label,
    /// <summary>A 32-bit float.</summary>
    Decimal,
    /// <summary>A 32-bit signed integer.</summary>
    Integer,
    /// <summary>A 64-bit unsigned integer: a price in gold, gems or stones.</summary>
    Amount,
}

/// <summary>Marks a text column with the conversion its readers apply.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TextAttribute(TextForm form) : Attribute
{
    public TextForm Form { get; } = form;
}

/// <summary>
/// The conversions of text cells. Every reader of a text column goes through these, and the sheet
/// check at load uses the very same ones, so a sheet that loads is a sheet every reader can read.
/// </summary>
public static class SheetText
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static float ToFloat(string text) => float.Parse(text, NumberStyles.Float, Invariant);
    public static int ToInt(string text) => int.Parse(text, NumberStyles.Integer, Invariant);
    public static ulong ToAmount(string text) => ulong.Parse(text, NumberStyles.None, Invariant);

    public static bool TryFloat(string? text, out float value)
        => float.TryParse(text, NumberStyles.Float, Invariant, out value) && float.IsFinite(value);
    public static bool TryInt(string? text, out int value)
        => int.TryParse(text, NumberStyles.Integer, Invariant, out value);
    public static bool TryAmount(string? text, out ulong value)
        => ulong.TryParse(text, NumberStyles.None, Invariant, out value);

    /// <summary>True when the text converts in the given form.</summary>
    public static bool Accepts(TextForm form, string? text) => form switch
    {
        TextForm.Label => text != null,
        TextForm.Decimal => TryFloat(text, out _),
        TextForm.Integer => TryInt(text, out _),
        TextForm.Amount => TryAmount(text, out _),
        _ => false,
    };

    /// <summary>Writes a float the way the sheets hold it (shortest text that reads back the same).</summary>
    public static string Of(float value) => value.ToString("R", Invariant);
    public static string Of(int value) => value.ToString(Invariant);
    public static string Of(ulong value) => value.ToString(Invariant);
}
