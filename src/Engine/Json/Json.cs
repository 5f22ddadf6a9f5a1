using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace CrystalKeeper.Engine;

/// <summary>
/// JSON for plain records: public fields only, in declaration order, named exactly as declared
/// (leading underscores included). Properties are not written.
/// </summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = null,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { FieldsOnly } },
    };

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var fields = info.Type.GetFields(BindingFlags.Instance | BindingFlags.Public);
        var order = fields.Select((f, i) => (f.Name, i)).ToDictionary(p => p.Name, p => p.i);
        var keep = info.Properties.Where(p => p.AttributeProvider is FieldInfo).OrderBy(p => order.GetValueOrDefault(p.Name, int.MaxValue)).ToList();
        info.Properties.Clear();
        foreach (var p in keep) info.Properties.Add(p);
    }

    public static string ToJson(object? record) => record == null ? "null" : JsonSerializer.Serialize(record, record.GetType(), Options);

    /// <summary>Reads a record; null for "null" or empty text. Malformed text throws <see cref="JsonException"/>.</summary>
    public static T? FromJson<T>(string? json) where T : class
        => string.IsNullOrWhiteSpace(json) ? null : JsonSerializer.Deserialize<T>(json, Options);
}

/// <summary>
/// Reads any JSON into dictionaries, lists, strings, booleans and nulls. A number reads back as its
/// exact text, so nothing is lost to rounding.
/// </summary>
public static class JsonReader
{
    /// <summary>Parses the text; throws <see cref="JsonException"/> when it is not JSON.</summary>
    public static object? Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        return Convert(doc.RootElement);
    }

    /// <summary>Parses the text, or gives null when it is not JSON.</summary>
    public static object? TryParse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return Parse(text); }
        catch (JsonException) { return null; }
    }

    private static object? Convert(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().Aggregate(new Dictionary<string, object?>(), (d, p) => { d[p.Name] = Convert(p.Value); return d; }),
        JsonValueKind.Array => e.EnumerateArray().Select(Convert).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
