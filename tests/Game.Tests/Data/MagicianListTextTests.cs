/*
 * Compares a hand-built JSON writer with the general serializer, character for character. The
 * writer is used as Begin, then Add for each magician, then End, which returns the text; Add takes
 * either loose field values or a finished record. Each test feeds it values, builds the equivalent
 * records and expects the same string from JsonRecords.ToJson. Adding or reordering a field in the
 * record type therefore needs the same change in the writer.
 */
using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Tests.Data;

/// <summary>The saved magicians' text written straight from the values is the serializer's text of the same
/// records, whatever the records hold.</summary>
public sealed class MagicianListTextTests
{
    /// <summary>
    /// Round-trip format in the invariant culture, so the expected text has a point as decimal mark
    /// on every machine.
    /// </summary>
    private static string Inv(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// The null-forgiving marks let null through to the record on purpose, as saved records may
    /// hold it.
    /// </summary>
    private static MagicianInfo Temple(string? kind, string? level, string? x, string? y, int socket = 0) =>
        new() { magicianName = kind!, level = level!, xPos = x!, yPos = y!, _socketNo = socket, _isTemple = true };

    /// <summary>
    /// Covers number texts that are easy to get wrong: negative zero, exponents, the float
    /// extremes, NaN and infinity, and both ends of int.
    /// </summary>
    public static TheoryData<string, float, float, int, int> FieldCases => new()
    {
        { "RM", 0f, 0f, 0, 0 },
        { "BM", -0f, -3.25f, 19, 4 },
        { "YM", 1e-7f, 123456.79f, 7, -2 },
        { "PM", float.MaxValue, float.MinValue, 3, int.MinValue },
        { "WM", float.NaN, float.PositiveInfinity, 12, int.MaxValue },
        { "", 0.1f, -0.3f, -1, 1 },
    };

    [Theory]
    [MemberData(nameof(FieldCases))]
    public void A_field_magician_is_written_as_the_serializer_writes_its_record(string kind, float x, float y, int level, int socket)
    {
        var text = new MagicianListText();
        text.Begin();
        text.Add(kind, level, x, y, locked: true, crystal: socket != 0, socket, primeSocket: level > 10, temple: false);
        // The second record swaps x and y, so each value is written in both places, and it also
        // brings in the separator between records.
        text.Add(kind, level + 1, y, x, locked: false, crystal: false, socket: 0, primeSocket: false, temple: false);
        var expected = new[]
        {
            new MagicianInfo { magicianName = kind, level = level.ToString(CultureInfo.InvariantCulture), xPos = Inv(x), yPos = Inv(y), locked = true, _isCrystal = socket != 0, _socketNo = socket, _isPrimeSocket = level > 10 },
            new MagicianInfo { magicianName = kind, level = (level + 1).ToString(CultureInfo.InvariantCulture), xPos = Inv(y), yPos = Inv(x) },
        };
        Assert.Equal(JsonRecords.ToJson(new MagicianInfoList { list = expected }), text.End());
    }

    /// <summary>
    /// Beyond plain text, the rows hold null fields, Hangul, quotes, backslashes, control
    /// characters, an emoji made of a surrogate pair, and a lone high surrogate, which is not valid
    /// UTF-16.
    /// </summary>
    public static TheoryData<MagicianInfo[]> SavedCases => new()
    {
        Array.Empty<MagicianInfo>(),
        new[] { Temple("PM", "6", "0", "0") },
        new[] { Temple(null, null, null, null) },
        // Every printable ASCII character, then texts the serializer escapes or may escape.
        new[] { Temple("RM", "1", new string(Enumerable.Range(0x20, 0x5F).Select(c => (char)c).ToArray()), "<>&'+`") },
        new[] { Temple("RM", "1", "1", "1"), Temple("마법사", "2", "0", "0", 3), Temple("BM", "3", "2", "2") },
        new[] { Temple("RM", "say \"hi\"", "a\\b", "line\nbreak\t\u0001\u007f") },
        new[] { Temple("RM", "1", "😀", "\ud800") },
    };

    [Theory]
    [MemberData(nameof(SavedCases))]
    public void Saved_records_and_field_magicians_together_are_written_as_the_serializer_writes_them(MagicianInfo[] saved)
    {
        var text = new MagicianListText();
        // A first list written with the same writer leaves nothing behind in the next.
        text.Begin();
        // The quote makes this discarded list go through escaping as well, so leftovers from that
        // would show in the second list.
        text.Add(Temple("WM", "\"", "x", "y"));
        text.End();

        text.Begin();
        // Field magicians stand on both sides of the saved records, so separators are checked
        // where the two Add forms meet, also when no record is saved.
        text.Add("RM", 2, 1.5f, -0.75f, locked: false, crystal: false, socket: 0, primeSocket: false, temple: false);
        foreach (var m in saved) text.Add(m);
        text.Add("YM", 0, 0.25f, 2f, locked: false, crystal: true, socket: 1, primeSocket: true, temple: false);

        var expected = new List<MagicianInfo>
        {
            new() { magicianName = "RM", level = "2", xPos = "1.5", yPos = "-0.75" },
        };
        expected.AddRange(saved);
        expected.Add(new MagicianInfo { magicianName = "YM", level = "0", xPos = "0.25", yPos = "2", _isCrystal = true, _socketNo = 1, _isPrimeSocket = true });
        Assert.Equal(JsonRecords.ToJson(new MagicianInfoList { list = expected.ToArray() }), text.End());
    }
}
