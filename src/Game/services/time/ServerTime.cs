using System.Globalization;

namespace CrystalKeeper.Game.Services;

/// <summary>
/// One answer of the time server: the server's date as one text, its calendar year, month and day
/// (decimal, a leading zero allowed) and the UTC epoch milliseconds of the same instant, all as texts.
/// A <see cref="ServerTime"/> handed to a success handler has been checked: the date fields read as
/// whole numbers and <see cref="millisec"/> as a finite number.
/// </summary>
public sealed record ServerTime(string fullDay, string year, string month, string day, string millisec)
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int Year => ParseInt(year) ?? 0;
    public int Month => ParseInt(month) ?? 0;
    public int Day => ParseInt(day) ?? 0;
    public double Millisec => ParseDouble(millisec) ?? 0;

    internal static int? ParseInt(string? text)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, Inv, out var v) ? v : null;

    internal static double? ParseDouble(string? text)
        => double.TryParse(text, NumberStyles.Float, Inv, out var v) && double.IsFinite(v) ? v : null;
}
