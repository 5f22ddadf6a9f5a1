using System.Globalization;
using System.Text;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Data;

/// <summary>
/// Writes the saved magicians' text (a <see cref="MagicianInfoList"/> as JSON) straight from the values, into
/// one reused buffer: the field is saved after every summon and merge, and building a record of texts per
/// magician and serializing them left about 25 KB of garbage a save for a full field; this leaves the saved
/// text itself. The text is the same, character for character, as <see cref="JsonRecords.ToJson"/> of the
/// list. A text field holding anything but plain printable ASCII (a record carried over from an old save)
/// sends the whole list through the serializer, so its escaping stays exactly the serializer's.
/// </summary>
public sealed class MagicianListText
{
    private readonly StringBuilder _text = new(4096);
    private bool _plain = true;
    private int _records;
    private List<MagicianInfo>? _slow;

    /// <summary>Starts a new list.</summary>
    public void Begin()
    {
        _text.Clear().Append("{\"list\":[");
        _plain = true;
        _records = 0;
        _slow?.Clear();
    }

    /// <summary>Adds a magician standing on the field: the level index and position as the save writes them
    /// (the index as a whole number, the position's coordinates in their shortest round-trip form).</summary>
    public void Add(string kind, int level, float x, float y, bool locked, bool crystal, int socket, bool primeSocket, bool temple)
    {
        if (!_plain || kind == null || !IsPlain(kind))
        {
            Slow(new MagicianInfo
            {
                magicianName = kind, level = level.ToString(CultureInfo.InvariantCulture), xPos = Num(x), yPos = Num(y),
                locked = locked, _isCrystal = crystal, _socketNo = socket, _isPrimeSocket = primeSocket, _isTemple = temple,
            });
            return;
        }
        var t = _text;
        Open();
        t.Append("\"magicianName\":\"").Append(kind);
        t.Append("\",\"level\":\"");
        Number(level);
        t.Append("\",\"xPos\":\"");
        Number(x);
        t.Append("\",\"yPos\":\"");
        Number(y);
        t.Append('"');
        Flags(locked, crystal, socket, primeSocket, temple);
    }

    /// <summary>Adds a saved record as it stands (the temple's entries are carried through every save).</summary>
    public void Add(in MagicianInfo m)
    {
        if (!_plain || !IsPlain(m.magicianName) || !IsPlain(m.level) || !IsPlain(m.xPos) || !IsPlain(m.yPos))
        {
            Slow(m);
            return;
        }
        var t = _text;
        Open();
        t.Append("\"magicianName\":");
        Str(m.magicianName);
        t.Append(",\"level\":");
        Str(m.level);
        t.Append(",\"xPos\":");
        Str(m.xPos);
        t.Append(",\"yPos\":");
        Str(m.yPos);
        Flags(m.locked, m._isCrystal, m._socketNo, m._isPrimeSocket, m._isTemple);
    }

    /// <summary>The finished text.</summary>
    public string End()
    {
        if (!_plain) return JsonRecords.ToJson(new MagicianInfoList { list = _slow!.ToArray() });
        return _text.Append("]}").ToString();
    }

    private void Open()
    {
        if (_records++ > 0) _text.Append(',');
        _text.Append('{');
    }

    private void Str(string? s)
    {
        if (s == null) _text.Append("null");
        else _text.Append('"').Append(s).Append('"');
    }

    private void Flags(bool locked, bool crystal, int socket, bool primeSocket, bool temple)
    {
        var t = _text;
        t.Append(",\"locked\":").Append(locked ? "true" : "false");
        t.Append(",\"_isCrystal\":").Append(crystal ? "true" : "false");
        t.Append(",\"_socketNo\":");
        Number(socket);
        t.Append(",\"_isPrimeSocket\":").Append(primeSocket ? "true" : "false");
        t.Append(",\"_isTemple\":").Append(temple ? "true" : "false");
        t.Append('}');
    }

    // Formatted into a span and appended: no boxing of the value on any build.
    private void Number(int v)
    {
        Span<char> digits = stackalloc char[16];
        v.TryFormat(digits, out var n, default, CultureInfo.InvariantCulture);
        _text.Append(digits[..n]);
    }

    private void Number(float v)
    {
        Span<char> digits = stackalloc char[48];
        v.TryFormat(digits, out var n, "R", CultureInfo.InvariantCulture);
        _text.Append(digits[..n]);
    }

    /// <summary>From here on the list goes through the serializer: the records written so far are read back
    /// into it first.</summary>
    private void Slow(in MagicianInfo m)
    {
        if (_plain)
        {
            _plain = false;
            var done = _records == 0 ? Array.Empty<MagicianInfo>()
                : JsonRecords.FromJson<MagicianInfoList>(_text.ToString() + "]}")?.list ?? Array.Empty<MagicianInfo>();
            (_slow ??= new List<MagicianInfo>()).Clear();
            _slow.AddRange(done);
        }
        _slow!.Add(m);
    }

    /// <summary>Text the serializer writes as it stands: printable ASCII without quotes or backslashes (null
    /// counts as plain: it is written as null).</summary>
    private static bool IsPlain(string? s)
    {
        if (s == null) return true;
        foreach (var c in s)
            if (c < 0x20 || c > 0x7E || c == '"' || c == '\\') return false;
        return true;
    }

    private static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
