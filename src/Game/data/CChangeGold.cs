using System.Globalization;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Data;

/// <summary>
/// The money text: a large amount as its leading digits, up to three more digits as decimals and a
/// unit letter for every three digits cut off ("A" thousands, "B" millions, ... "Z", then "AA" to
/// "AZ", then "BA" onward). 1234567 shows as 1.234B; the cut digits are dropped, never rounded.
/// </summary>
public class CChangeGold
{
    /// <summary>Unit texts by the number of cut groups of three digits (index 0: none).</summary>
    public static string Unit(int groups)
    {
        // Letters as spreadsheet columns are named: A..Z, AA..AZ, BA..ZZ, AAA...
        var unit = "";
        for (var n = groups; n > 0; n = (n - 1) / 26) unit = (char)('A' + (n - 1) % 26) + unit;
        return unit;
    }

    /// <summary>
    /// The money text of <paramref name="haveGold"/>, the decimal digits of a whole amount. Text of
    /// fewer than four characters comes back unchanged; leading zeros of a longer text are skipped.
    /// Text that is not all digits comes back unchanged too, and is logged.
    /// </summary>
    public static string ChangeMoney(string haveGold)
    {
        if (haveGold == null) return "";
        if (haveGold.Length < 4) return haveGold;
        foreach (var c in haveGold)
        {
            if (c is < '0' or > '9')
            {
                Log.Warn($"money text of \"{haveGold}\": not a whole amount, shown as it is.");
                return haveGold;
            }
        }
        var digits = haveGold.TrimStart('0');
        if (digits.Length == 0) return "0";
        if (digits.Length < 4) return digits;

        var leadLength = (digits.Length - 1) % 3 + 1;
        var groups = (digits.Length - leadLength) / 3;
        var lead = int.Parse(digits.AsSpan(0, leadLength), NumberStyles.None, CultureInfo.InvariantCulture);
        var next = int.Parse(digits.AsSpan(leadLength, 3), NumberStyles.None, CultureInfo.InvariantCulture);
        var value = lead + next / 1000m;
        return string.Format(CultureInfo.InvariantCulture, "{0:#.###}{1}", value, Unit(groups));
    }
}
