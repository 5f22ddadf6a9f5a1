using System.Globalization;
using System.Numerics;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;
using static CrystalKeeper.Desktop.Tests.Poll;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>What the window tests do to a running game: boot it into the main scene, click and drag with
/// xdotool, take screenshots, and read what it saved.</summary>
internal static class Ui
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static string I(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>Starts the game in the main scene with the given save folder and waits until it can be played:
    /// the first frame, the boot's last step, and the loading screen gone (it swallows clicks while it fades).</summary>
    public static GameProcess BootMainScene(string dataDir, out string window, int? seed = 3,
        IReadOnlyDictionary<string, string>? env = null, params string[] extra)
    {
        var args = new List<string> { "--data-dir", dataDir, "--scene", "MainScene", "--no-sound", "--verbose" };
        if (seed is { } s) args.AddRange(new[] { "--seed", s.ToString(CultureInfo.InvariantCulture) });
        args.AddRange(extra);
        var game = GameProcess.Start(env, args.ToArray());
        try
        {
            string Log() => "\n" + game.Output + "\n" + game.Errors;
            Assert.True(game.WaitForLine("^window: ready$", Patience), "no first frame." + Log());
            Assert.True(WaitFor(() => game.Errors.Contains("main scene ready"), Patience), "the boot never finished." + Log());
            Assert.True(WaitFor(() => game.Errors.Contains("loading screen: off"), Patience), "the loading screen never went." + Log());
            window = X.Run("xdotool", "search", "--name", "Crystal Keeper").Split('\n')[0];
            Assert.NotEqual("", window);
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    public static void Click(string window, Vector2 at) => Click(window, at.X, at.Y);

    /// <summary>Moves to the point, presses and lets go, then gives the game a moment to answer.</summary>
    public static void Click(string window, float x, float y)
    {
        X.Run("xdotool", "mousemove", "--window", window, I(x), I(y));
        Thread.Sleep(150);
        X.Run("xdotool", "mousedown", "1");
        Thread.Sleep(150);
        X.Run("xdotool", "mouseup", "1");
        Thread.Sleep(250);
    }

    /// <summary>Clicks until <paramref name="done"/> holds, up to three times (a click can fall on a frame
    /// that doesn't take it yet, such as a window still opening).</summary>
    public static bool ClickUntil(string window, Vector2 at, Func<bool> done)
    {
        for (var i = 0; i < 3; i++)
        {
            Click(window, at);
            if (WaitFor(done, TimeSpan.FromSeconds(3))) return true;
        }
        return false;
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in even steps and lets go there.
    /// <paramref name="holdMs"/> is the still moment after the press (a long one can count as a long press).</summary>
    public static void Drag(string window, Vector2 from, Vector2 to, int steps = 12, int stepMs = 60,
        int holdMs = 150, int beforeReleaseMs = 200, int settleMs = 500)
    {
        X.Run("xdotool", "mousemove", "--window", window, I(from.X), I(from.Y));
        Thread.Sleep(150);
        X.Run("xdotool", "mousedown", "1");
        Thread.Sleep(holdMs);
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            X.Run("xdotool", "mousemove", "--window", window, I(p.X), I(p.Y));
            Thread.Sleep(stepMs);
        }
        Thread.Sleep(beforeReleaseMs);
        X.Run("xdotool", "mouseup", "1");
        Thread.Sleep(settleMs);
    }

    /// <summary>A quick drag of a magician on the field: it never holds still long enough to count as a long press.</summary>
    public static void QuickDrag(string window, Vector2 from, Vector2 to) =>
        Drag(window, from, to, steps: 10, stepMs: 30, holdMs: 50, beforeReleaseMs: 100, settleMs: 0);

    /// <summary>The whole screen as a PNG in this run's screenshot folder; the path goes to the test's output.</summary>
    public static string Shot(ITestOutputHelper output, string prefix, string name)
    {
        var file = Shots.File(prefix + name);
        X.Run("import", "-window", "root", file);
        output.WriteLine("screenshot: " + file);
        return file;
    }

    /// <summary>The gold of buttons that can be pressed (a buy, a claim, the banner's tag).</summary>
    public static bool Golden((int R, int G, int B) c) => c.R > 200 && c.G > 140 && c.B < 130;

    /// <summary>A picture's mean brightness (0–1) over a rect, from ImageMagick.</summary>
    public static float Brightness(string file, int x, int y, int w, int h)
    {
        var v = X.Run("convert", file, "-crop", $"{w}x{h}+{x}+{y}", "+repage", "-colorspace", "Gray", "-format", "%[fx:mean]", "info:");
        return float.Parse(v, CultureInfo.InvariantCulture);
    }

    /// <summary>A value the game saved, read from its store while it runs (null when it isn't there).</summary>
    public static string? Saved(string dataDir, string key)
    {
        var path = Path.Combine(dataDir, "prefs.db");
        if (!File.Exists(path)) return null; // the game hasn't made its store yet
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        using var db = new SqliteConnection(cs);
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k;";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() as string;
    }

    /// <summary>A saved whole number; 0 when it isn't there (yet).</summary>
    public static int SavedInt(string dataDir, string key) =>
        int.TryParse(Saved(dataDir, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
