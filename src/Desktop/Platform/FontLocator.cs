using System.Diagnostics;

namespace CrystalKeeper.Desktop.Platform;

/// <summary>The font files the game draws with: a Korean regular and bold face when the system has one.</summary>
internal sealed record FontChoice(string? Regular, string? Bold, bool Korean, string? Problem);

/// <summary>
/// Finds a font at run time: the --font file, else a Korean TrueType font from fontconfig or the
/// usual NanumGothic paths, else any TrueType font. Collections (.ttc) are skipped: the text
/// rasterizer can't read them.
/// </summary>
internal static class FontLocator
{
    public static readonly string[] KnownKoreanPaths =
    {
        "/usr/share/fonts/truetype/nanum/NanumGothic.ttf",
        "/usr/share/fonts/truetype/nanum/NanumBarunGothic.ttf",
        "/usr/share/fonts/truetype/nanum/NanumSquareR.ttf",
        "/usr/share/fonts/truetype/unfonts-core/UnDotum.ttf",
        "/usr/share/fonts/truetype/baekmuk/gulim.ttf",
    };

    private static readonly string[] PreferredNames = { "NanumGothic.ttf", "NanumBarunGothic.ttf", "NanumSquareR.ttf", "NanumSquareRoundR.ttf" };

    public static FontChoice Choose(string? option)
    {
        string? problem = null;
        if (!string.IsNullOrWhiteSpace(option))
        {
            if (File.Exists(option)) return new FontChoice(option, BoldSibling(option, null) ?? option, true, null);
            problem = $"The font file {option} was not found; looking for a Korean font instead.";
        }

        var korean = FcList(":lang=ko").Concat(KnownKoreanPaths).Where(IsUsable).Distinct().ToList();
        if (korean.Count > 0)
        {
            var regular = Pick(korean);
            return new FontChoice(regular, BoldSibling(regular, korean) ?? regular, true, problem);
        }

        var any = FcList("").Where(IsUsable).Distinct().ToList();
        var fallback = any.FirstOrDefault(p => Path.GetFileName(p) == "DejaVuSans.ttf")
                       ?? any.FirstOrDefault(p => !p.Contains("Bold", StringComparison.OrdinalIgnoreCase) && !p.Contains("Mono", StringComparison.OrdinalIgnoreCase))
                       ?? any.FirstOrDefault();
        var missing = "No Korean font was found, so Korean text can't be shown. Install one (Debian: apt-get install fonts-nanum) or pass --font FILE.";
        if (fallback == null)
            return new FontChoice(null, null, false, "No usable font was found at all: the game runs without text. Install fonts-nanum or pass --font FILE.");
        return new FontChoice(fallback, BoldSibling(fallback, any) ?? fallback, false, problem == null ? missing : problem + " " + missing);
    }

    private static bool IsUsable(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path);

    private static string Pick(List<string> fonts)
    {
        foreach (var name in PreferredNames)
        {
            var hit = fonts.FirstOrDefault(p => Path.GetFileName(p).Equals(name, StringComparison.OrdinalIgnoreCase));
            if (hit != null) return hit;
        }
        return fonts.FirstOrDefault(p => !Path.GetFileName(p).Contains("Bold", StringComparison.OrdinalIgnoreCase)) ?? fonts[0];
    }

    /// <summary>The bold face of a family: "X.ttf" → "XBold.ttf", "X-Bold.ttf", or "XR.ttf" → "XB.ttf".</summary>
    internal static string? BoldSibling(string regular, IEnumerable<string>? known)
    {
        var dir = Path.GetDirectoryName(regular) ?? ".";
        var stem = Path.GetFileNameWithoutExtension(regular);
        var candidates = new List<string> { stem + "Bold", stem + "-Bold", stem + "_Bold" };
        if (stem.EndsWith("R")) candidates.Add(stem[..^1] + "B");
        if (stem.EndsWith("-Regular")) candidates.Add(stem[..^"-Regular".Length] + "-Bold");
        foreach (var c in candidates)
        {
            var path = Path.Combine(dir, c + ".ttf");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>The font files fontconfig lists for a pattern; empty when fc-list is missing or fails.</summary>
    internal static List<string> FcList(string pattern)
    {
        var result = new List<string>();
        try
        {
            var psi = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (pattern.Length > 0) psi.ArgumentList.Add(pattern);
            psi.ArgumentList.Add("file");
            using var p = Process.Start(psi);
            if (p == null) return result;
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch { /* gone already */ } return result; }
            result.AddRange(ParseFcList(output.Result));
        }
        catch (Exception)
        {
            // No fontconfig on this system: the known paths are tried next.
        }
        return result;
    }

    /// <summary>Lines look like "/path/to/font.ttf: " (with the trailing colon of the empty format).</summary>
    internal static IEnumerable<string> ParseFcList(string output)
    {
        foreach (var raw in output.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            var colon = line.IndexOf(": ", StringComparison.Ordinal);
            if (colon >= 0) line = line[..colon];
            line = line.TrimEnd(':').Trim();
            if (line.Length > 0) yield return line;
        }
    }
}
