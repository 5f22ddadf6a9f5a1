using System.Globalization;
using System.Text;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Art;

/// <summary>
/// The pictures a scene draws: sprite, state (for sprites that draw states), size step, and whether its
/// silhouette is drawn too. Kept as one text file per scene (<c>pictures/NAME.txt</c> beside the binaries,
/// from <c>assets/pictures</c>), one picture a line in the order they were first drawn: <c>name&#9;state&#9;step&#9;mask</c>, with <c>-</c> for
/// no state and <c>mask</c> or <c>-</c>. The loading screens paint them ahead; a picture missing from the list
/// is still painted when it is first drawn.
/// </summary>
internal sealed class PictureList
{
    public readonly record struct Entry(string Name, string? State, int Step, bool Mask);

    private readonly Dictionary<(string, string?, int), bool> _entries = new();

    public int Count => _entries.Count;

    /// <summary>In the order they were first drawn (the loading screen's first, then the scene's, then what
    /// later play adds), which is the order they are painted ahead in.</summary>
    public IEnumerable<Entry> Entries => _entries.Select(e => new Entry(e.Key.Item1, e.Key.Item2, e.Key.Item3, e.Value));

    public void Add(Entry e)
    {
        var key = (e.Name, e.State, e.Step);
        _entries[key] = e.Mask || (_entries.TryGetValue(key, out var m) && m);
    }

    /// <summary>Every picture of the sprite is drawn with its silhouette.</summary>
    public void MarkMask(string name)
    {
        foreach (var key in _entries.Keys.Where(k => k.Item1 == name).ToList()) _entries[key] = true;
    }

    public void AddAll(PictureList other)
    {
        foreach (var e in other.Entries) Add(e);
    }

    /// <summary>This list without the pictures of another.</summary>
    public PictureList Except(PictureList other)
    {
        var rest = new PictureList();
        foreach (var e in Entries)
            if (!other._entries.ContainsKey((e.Name, e.State, e.Step))) rest.Add(e);
        return rest;
    }

    /// <summary>A scene's second list, <c>NAME.Later.txt</c>: pictures painted ahead only once the scene first draws
    /// one of them (its fights'), so that the idle scene holds only what it shows.</summary>
    public const string LaterSuffix = ".Later";

    /// <summary>Reads a list; a line that can't be read is skipped with a warning.</summary>
    public static PictureList Parse(string text, string source = "pictures")
    {
        var list = new PictureList();
        var n = 0;
        foreach (var raw in text.Split('\n'))
        {
            n++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split('\t');
            if (parts.Length != 4 || parts[0].Length == 0
                || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var step) || step <= 0
                || parts[3] is not ("mask" or "-"))
            {
                Log.Warn($"{source}, line {n}: \"{line}\" is not a picture (name, state, step, mask); skipped.");
                continue;
            }
            list.Add(new Entry(parts[0], parts[1] == "-" ? null : parts[1], step, parts[3] == "mask"));
        }
        return list;
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var e in Entries)
            sb.Append(e.Name).Append('\t').Append(e.State ?? "-").Append('\t').Append(e.Step.ToString(CultureInfo.InvariantCulture))
                .Append('\t').Append(e.Mask ? "mask" : "-").Append('\n');
        return sb.ToString();
    }

    /// <summary>The folder of the lists: "pictures" beside the binaries, or <c>CK_PICTURES_DIR</c> when set
    /// (an empty folder: nothing is painted ahead).</summary>
    public static string Folder => Environment.GetEnvironmentVariable("CK_PICTURES_DIR") is { Length: > 0 } dir ? dir : Path.Combine(AppContext.BaseDirectory, "pictures");

    /// <summary>The list of a scene; empty when it has none (or it can't be read).</summary>
    public static PictureList ForScene(string scene, string? folder = null)
    {
        var file = Path.Combine(folder ?? Folder, scene + ".txt");
        try { return File.Exists(file) ? Parse(File.ReadAllText(file), file) : new PictureList(); }
        catch (IOException e)
        {
            Log.Warn($"the pictures of {scene} could not be read ({e.Message}); they are painted as they are first drawn.");
            return new PictureList();
        }
    }
}
