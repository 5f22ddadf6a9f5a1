using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace CrystalKeeper.Game.Data;

/// <summary>A sheet that cannot be used as shipped: names the sheet, and where it can the row and the column.</summary>
public sealed class SheetException : Exception
{
    public SheetException(string sheet, int? row, string? column, string reason)
        : base(Describe(sheet, row, column, reason))
    {
        Sheet = sheet;
        Row = row;
        Column = column;
        Reason = reason;
    }

    public string Sheet { get; }
    public int? Row { get; }
    public string? Column { get; }
    public string Reason { get; }

    private static string Describe(string sheet, int? row, string? column, string reason)
    {
        var sb = new StringBuilder("Sheet ").Append(sheet);
        if (row != null) sb.Append(", row ").Append(row.Value);
        if (column != null) sb.Append(", column ").Append(column);
        return sb.Append(": ").Append(reason).ToString();
    }
}

/// <summary>
/// Reads and writes sheets as JSON: an object with "SheetName", "WorksheetName" and "dataArray",
/// each row an object keyed by the stored field names. Reading checks every cell against its
/// column's type, and text cells against the conversion their readers apply.
/// </summary>
public static class SheetLoader
{
    /// <summary>One column of a row type: its stored field and the name the tables give it.</summary>
    public sealed record Column(FieldInfo Field, string Name, TextForm? Form)
    {
        /// <summary>The stored field name as UTF-8, to match cell names without decoding them.</summary>
        public byte[] Utf8Name { get; } = Encoding.UTF8.GetBytes(Field.Name);
    }

    [KeptAcrossGames("each row type's columns, read from the type itself")]
    private static readonly Dictionary<Type, Column[]> ColumnCache = new();

    /// <summary>The columns of a row type in stored order.</summary>
    public static Column[] ColumnsOf(Type rowType)
    {
        lock (ColumnCache)
        {
            if (ColumnCache.TryGetValue(rowType, out var cached)) return cached;
            var props = rowType.GetProperties(BindingFlags.Public | BindingFlags.Instance);
            var cols = rowType.GetFields(BindingFlags.NonPublic | BindingFlags.Instance)
                .OrderBy(f => f.MetadataToken)
                .Select(f => new Column(f,
                    props.FirstOrDefault(p => p.Name.ToLowerInvariant() == f.Name)?.Name ?? f.Name,
                    f.GetCustomAttribute<TextAttribute>()?.Form))
                .ToArray();
            ColumnCache[rowType] = cols;
            return cols;
        }
    }

    /// <summary>Reads a sheet of the given type from JSON text; throws <see cref="SheetException"/>.</summary>
    public static DataSheet Read(Type sheetType, string json) => Read(sheetType, doc: () => JsonDocument.Parse(json));

    /// <summary>Reads a sheet of the given type from a file's bytes (UTF-8, with or without a byte order mark);
    /// throws <see cref="SheetException"/>. Parsed where they lie: the text's parse would copy the largest sheets
    /// (about 2 MB each) into the shared array pool, which would keep the copy for the rest of the game.</summary>
    public static DataSheet Read(Type sheetType, ReadOnlyMemory<byte> utf8)
    {
        if (utf8.Span.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        // Bytes that aren't UTF-8 are read as the text reader reads them (each broken sequence a replacement
        // character), not left for a cell's reader to trip over.
        if (!System.Text.Unicode.Utf8.IsValid(utf8.Span)) return Read(sheetType, System.Text.Encoding.UTF8.GetString(utf8.Span));
        return Read(sheetType, doc: () => JsonDocument.Parse(utf8));
    }

    private static DataSheet Read(Type sheetType, Func<JsonDocument> doc)
    {
        var sheet = (DataSheet)Activator.CreateInstance(sheetType)!;
        var name = sheet.Name;
        JsonDocument parsed;
        try { parsed = doc(); }
        catch (JsonException e) { throw new SheetException(name, null, null, "not JSON (" + e.Message + ")"); }
        using (parsed)
        {
            var root = parsed.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new SheetException(name, null, null, "the file is not a sheet object");
            if (root.TryGetProperty("SheetName", out var sn) && sn.ValueKind == JsonValueKind.String) sheet.SheetName = sn.GetString()!;
            if (root.TryGetProperty("WorksheetName", out var wn) && wn.ValueKind == JsonValueKind.String) sheet.WorksheetName = wn.GetString()!;
            if (!root.TryGetProperty("dataArray", out var data) || data.ValueKind == JsonValueKind.Null)
            {
                sheet.OnEnable();
                return sheet;
            }
            if (data.ValueKind != JsonValueKind.Array) throw new SheetException(name, null, "dataArray", "the rows are not an array");

            var cols = ColumnsOf(sheet.RowType);
            var rows = Array.CreateInstance(sheet.RowType, data.GetArrayLength());
            // The same text in many cells (a monster's name in every stage) is kept once.
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            var r = 0;
            foreach (var cell in data.EnumerateArray())
            {
                rows.SetValue(ReadRow(name, r, sheet.RowType, cols, cell, texts), r);
                r++;
            }
            sheet.SetRows(rows);
        }
        return sheet;
    }

    public static T Read<T>(string json) where T : DataSheet => (T)Read(typeof(T), json);

    private static object ReadRow(string sheet, int r, Type rowType, Column[] cols, JsonElement row, Dictionary<string, string> texts)
    {
        if (row.ValueKind != JsonValueKind.Object) throw new SheetException(sheet, r, null, "the row is not an object");
        var target = Activator.CreateInstance(rowType)!;
        // One pass over the row's cells finds each column's cell (the last one, should a name repeat)
        // without making a string of every name: the shipped sheets hold hundreds of thousands of cells.
        var cells = new JsonElement[cols.Length];
        var found = new bool[cols.Length];
        string? stranger = null;
        var next = 0;
        foreach (var p in row.EnumerateObject())
        {
            var at = -1;
            for (var k = 0; k < cols.Length; k++)
            {
                var c = (next + k) % cols.Length;   // the cells usually come in column order
                if (!p.NameEquals(cols[c].Utf8Name)) continue;
                at = c;
                break;
            }
            if (at < 0)
            {
                stranger ??= p.Name;
                continue;
            }
            cells[at] = p.Value;
            found[at] = true;
            next = at + 1;
        }
        for (var c = 0; c < cols.Length; c++)
        {
            var col = cols[c];
            if (!found[c]) throw new SheetException(sheet, r, col.Name, $"the cell \"{col.Field.Name}\" is missing");
            col.Field.SetValue(target, ReadCell(sheet, r, col, cells[c], texts));
        }
        if (stranger != null) throw new SheetException(sheet, r, stranger, "no such column");
        return target;
    }

    private static object ReadCell(string sheet, int r, Column col, JsonElement cell, Dictionary<string, string> texts)
    {
        var type = col.Field.FieldType;
        SheetException Bad(string expected) => new(sheet, r, col.Name, $"expected {expected}, found {Show(cell)}");

        if (type == typeof(int))
            return cell.ValueKind == JsonValueKind.Number && cell.TryGetInt32(out var i) ? i : throw Bad("a 32-bit integer");
        if (type == typeof(float))
            return cell.ValueKind == JsonValueKind.Number && cell.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw Bad("a 32-bit float");
        if (type == typeof(bool))
            return cell.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Bad("true or false") };
        if (type == typeof(string))
        {
            if (cell.ValueKind != JsonValueKind.String) throw Bad("text");
            var text = Once(texts, cell.GetString()!);
            if (col.Form is { } form && !SheetText.Accepts(form, text)) throw Bad(Expected(form));
            return text;
        }
        if (type == typeof(int[]))
        {
            if (cell.ValueKind != JsonValueKind.Array) throw Bad("an array of 32-bit integers");
            var list = new List<int>();
            foreach (var e in cell.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var v))
                    throw new SheetException(sheet, r, col.Name, $"entry {list.Count}: expected a 32-bit integer, found {Show(e)}");
                list.Add(v);
            }
            return list.ToArray();
        }
        if (type == typeof(string[]))
        {
            if (cell.ValueKind != JsonValueKind.Array) throw Bad("an array of texts");
            var list = new List<string>();
            foreach (var e in cell.EnumerateArray())
            {
                var text = e.ValueKind == JsonValueKind.String ? Once(texts, e.GetString()!) : null;
                if (text == null || (col.Form is { } form && !SheetText.Accepts(form, text)))
                    throw new SheetException(sheet, r, col.Name, $"entry {list.Count}: expected {(col.Form is { } f2 ? Expected(f2) : "text")}, found {Show(e)}");
                list.Add(text);
            }
            return list.ToArray();
        }
        throw new InvalidOperationException($"{sheet}: column {col.Name} has an unsupported type {type.Name}");
    }

    /// <summary>The one instance of a text kept for the sheet being read.</summary>
    private static string Once(Dictionary<string, string> texts, string text)
    {
        if (texts.TryGetValue(text, out var kept)) return kept;
        texts[text] = text;
        return text;
    }

    private static string Expected(TextForm form) => form switch
    {
        TextForm.Decimal => "text of a 32-bit float",
        TextForm.Integer => "text of a 32-bit integer",
        TextForm.Amount => "text of an unsigned 64-bit amount",
        _ => "text",
    };

    private static string Show(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    // ---- writing ----

    private static readonly JsonSerializerOptions TextOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Writes a sheet as JSON, one row per line, always the same text for the same rows.</summary>
    public static string Write(DataSheet sheet)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"SheetName\": ").Append(Quote(sheet.SheetName)).Append(",\n");
        sb.Append("  \"WorksheetName\": ").Append(Quote(sheet.WorksheetName)).Append(",\n");
        sb.Append("  \"dataArray\": [");
        var cols = ColumnsOf(sheet.RowType);
        var rows = sheet.Rows;
        for (var r = 0; r < rows.Length; r++)
        {
            sb.Append(r == 0 ? "\n    {" : ",\n    {");
            var row = rows.GetValue(r)!;
            for (var c = 0; c < cols.Length; c++)
            {
                if (c > 0) sb.Append(", ");
                sb.Append(Quote(cols[c].Field.Name)).Append(": ").Append(Value(cols[c].Field.GetValue(row)));
            }
            sb.Append('}');
        }
        sb.Append(rows.Length == 0 ? "]\n" : "\n  ]\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    private static string Quote(string s) => JsonSerializer.Serialize(s, TextOptions);

    private static string Value(object? v) => v switch
    {
        null => "null",
        string s => Quote(s),
        int i => SheetText.Of(i),
        float f when float.IsFinite(f) => SheetText.Of(f),
        float f => throw new InvalidOperationException($"a sheet cell cannot hold {f}"),
        bool b => b ? "true" : "false",
        int[] a => "[" + string.Join(", ", a.Select(SheetText.Of)) + "]",
        string[] a => "[" + string.Join(", ", a.Select(Quote)) + "]",
        _ => throw new InvalidOperationException("unsupported cell " + v.GetType().Name),
    };
}
