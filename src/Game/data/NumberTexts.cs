using System.Globalization;

namespace CrystalKeeper.Game.Data;

/// <summary>
/// Whole numbers as the field shows them (invariant digits), remembered so that the numbers a fight shows over and
/// over (the same attacks hit again and again) make no new string per hit. One slot per number's hash: a number
/// that lands on a taken slot replaces it, so the cache stays small however many numbers pass.
/// </summary>
public static class NumberTexts
{
    private const int Slots = 1024;

    [KeptAcrossGames("a cache of fixed number texts, each made again the same when missing")]
    private static readonly long[] Keys = new long[Slots];

    [KeptAcrossGames("a cache of fixed number texts, each made again the same when missing")]
    private static readonly string?[] Texts = new string?[Slots];

    /// <summary>The decimal text of <paramref name="n"/>.</summary>
    public static string Of(long n)
    {
        var slot = (int)((ulong)(n ^ (n >> 17)) % Slots);
        if (Texts[slot] is { } known && Keys[slot] == n) return known;
        var text = n.ToString(CultureInfo.InvariantCulture);
        Keys[slot] = n;
        Texts[slot] = text;
        return text;
    }
}
