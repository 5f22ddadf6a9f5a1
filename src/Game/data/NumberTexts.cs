using System.Globalization;

namespace CrystalKeeper.Game.Data;

/// <summary>
/// Whole numbers as the field shows them (invariant digits), remembered so that the numbers a fight shows over and
/// over (the same attacks hit again and again) make no new string per hit. One slot per number's hash: a number
/// that lands on a taken slot replaces it, so the cache stays small however many numbers pass. A slot holds its
/// number and text in one object, so a reader never sees one without the other.
/// </summary>
public static class NumberTexts
{
    private const int Slots = 1024;

    private sealed class Entry(long number, string text)
    {
        public readonly long Number = number;
        public readonly string Text = text;
    }

    [KeptAcrossGames("a cache of fixed number texts, each made again the same when missing")]
    private static readonly Entry?[] Known = new Entry?[Slots];

    [KeptAcrossGames("a cache of fixed money texts, each made again the same when missing")]
    private static readonly Entry?[] KnownMoney = new Entry?[Slots];

    /// <summary>The decimal text of <paramref name="n"/>.</summary>
    public static string Of(long n) => Cached(Known, n, static v => v.ToString(CultureInfo.InvariantCulture));

    /// <summary>The money text of a whole amount <paramref name="n"/> ≥ 0 (<see cref="CChangeGold.ChangeMoney"/> of its
    /// digits): the crystal's HP, which the recovery and the drains write ten times a second.</summary>
    public static string Money(long n) => Cached(KnownMoney, n, static v => CChangeGold.ChangeMoney(v.ToString(CultureInfo.InvariantCulture)));

    private static string Cached(Entry?[] table, long n, Func<long, string> make)
    {
        var slot = (int)((ulong)(n ^ (n >> 17)) % Slots);
        if (table[slot] is { } e && e.Number == n) return e.Text;
        var text = make(n);
        table[slot] = new Entry(n, text);
        return text;
    }
}
