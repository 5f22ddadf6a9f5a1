using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;

namespace CrystalKeeper.Game.Data;

/// <summary>
/// A scene's pool list, <c>pools/SCENE.txt</c> beside the game: how many instances of each pooled template the
/// scene's most crowded fights held, a template a line (<c>NAME TAB COUNT</c>; blank lines and lines starting
/// with <c>#</c> are skipped). The pool builds spares ahead up to those counts (scaled to the field's crowd), so a
/// fight takes its instances from them. A missing list means nothing is built ahead; a line it cannot read is
/// skipped with a warning.
/// </summary>
public static class PoolSizeList
{
    public const string Folder = "pools";

    /// <summary>Where the list of <paramref name="scene"/> sits: beside the game, or in the folder <c>CK_POOLS_DIR</c>
    /// names (an empty one: nothing is built ahead).</summary>
    public static string PathOf(string scene) =>
        Path.Combine(Environment.GetEnvironmentVariable("CK_POOLS_DIR") is { Length: > 0 } dir ? dir : Path.Combine(AppContext.BaseDirectory, Folder), scene + ".txt");

    /// <summary>The list of <paramref name="scene"/>, empty when it has none.</summary>
    public static IReadOnlyDictionary<string, int> For(string scene)
    {
        var path = PathOf(scene);
        try
        {
            return File.Exists(path) ? Parse(File.ReadAllLines(path), path) : new Dictionary<string, int>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"pool list {path}: not read ({e.Message}); nothing is built ahead.");
            return new Dictionary<string, int>();
        }
    }

    /// <summary>The counts of a list's lines; <paramref name="source"/> names it in warnings. A name listed twice
    /// keeps its larger count.</summary>
    public static Dictionary<string, int> Parse(IEnumerable<string> lines, string source)
    {
        var sizes = new Dictionary<string, int>();
        var n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var tab = line.LastIndexOf('\t');
            if (tab <= 0 || !int.TryParse(line.AsSpan(tab + 1).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var count))
            {
                Log.Warn($"pool list {source}, line {n}: \"{raw}\" is not a template name, a tab and a count; skipped.");
                continue;
            }
            var name = line[..tab].Trim();
            sizes[name] = Math.Max(count, sizes.GetValueOrDefault(name));
        }
        return sizes;
    }

    /// <summary>The lines, beside the templates', of the tween cores and the debuff countdowns the fights made.</summary>
    public const string TweensLine = "(tweens)", CountdownsLine = "(debuff countdowns)";

    /// <summary>Adds what <paramref name="pool"/> has held to the list at <paramref name="path"/> (each template's
    /// larger count): how a list is brought up to date from a crowded fight, headless or in the window.</summary>
    public static void Record(string path, CObjectPoolManager pool)
    {
        var known = File.Exists(path) ? Parse(File.ReadAllLines(path), path) : new Dictionary<string, int>();
        var held = pool.JoinedCounts();
        held[TweensLine] = Tweens.Made;
        held[CountdownsLine] = DebuffCountdownSet.MadeInAll;
        File.WriteAllText(path, Merge(known, held, pool.prefabList.Where(t => t != null).Select(t => t.Name)));
    }

    /// <summary>The list's text: the larger of <paramref name="known"/>'s count and the count held now
    /// (<paramref name="held"/>) of each template, in the order of <paramref name="order"/> (then any other
    /// names, sorted).</summary>
    public static string Merge(IReadOnlyDictionary<string, int> known, IReadOnlyDictionary<string, int> held, IEnumerable<string> order)
    {
        var text = new System.Text.StringBuilder();
        text.Append("# How many instances of each pooled template the crowded fights held (spares are built ahead up to these).\n");
        var done = new HashSet<string>();
        void Line(string name)
        {
            if (!done.Add(name)) return;
            var count = Math.Max(known.GetValueOrDefault(name), held.GetValueOrDefault(name));
            if (count > 1) text.Append(name).Append('\t').Append(count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        foreach (var name in order) Line(name);
        foreach (var name in known.Keys.Concat(held.Keys).Order(StringComparer.Ordinal)) Line(name);
        return text.ToString();
    }
}
