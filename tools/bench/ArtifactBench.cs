using System.Diagnostics;
using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Scenes;

/// <summary>
/// What the artifact book's 220 pooled cells cost, in the real main scene, headless: the boot frame in
/// which the book builds its grid (the goal: under the 100 ms a frame may take before the engine drops
/// time, so the loading screen never stalls), the first frame with the window open, and a frame with the
/// open window, its draw list collected (the goal: a small share of a 16.7 ms frame, allocating nothing).
/// Options: frames to measure with the window open (default 600).
/// </summary>
internal static class ArtifactBench
{
    public const double BuildGoalMs = 100, FrameGoalMs = 4;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 600;
        var host = new HeadlessHost(seed: 99);
        Prefs.UseMemory();
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        Prefs.Save();
        Log.Verbose = false;
        GameScenes.Register();
        SceneLoader.Load(GameScenes.Main);
        var setting = SceneObject.FindWithTag("GameManager")!.GetComponent<CGameSetting>()!;
        var ads = setting._admobManager!;
        var window = setting._artifactBox!;
        var book = window.GetComponent<CUI_ArtifactBook>()!;

        // The boot, frame by frame: the frame in which the book's grid appears is the build.
        var sw = new Stopwatch();
        double build = -1, worstBoot = 0;
        for (var i = 0; i < 600 && !ads._isStarted; i++)
        {
            var had = book._cells.Length;
            sw.Restart();
            host.Step();
            var ms = sw.Elapsed.TotalMilliseconds;
            worstBoot = Math.Max(worstBoot, ms);
            if (had == 0 && book._cells.Length > 0) build = ms;
        }
        if (build < 0)
        {
            Console.Error.WriteLine("the artifact book never built its grid.");
            return 1;
        }
        host.RunSeconds(0.6f);

        var list = new DrawList();
        var (closedMs, closedBytes) = Measure(host, list, frames);
        sw.Restart();
        window.SetActive(true);
        host.Step();
        SceneRenderer.Collect(list);
        var first = sw.Elapsed.TotalMilliseconds;

        var (times, bytes) = Measure(host, list, frames);
        double P(double q) => times[Math.Min(frames - 1, (int)Math.Ceiling(q * frames) - 1)];
        var openFrame = P(0.5);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"artifact book: {book._cells.Length} pooled cells, {list.Count} draws with the window open"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  grid build (boot frame) {build:0.00} ms (goal < {BuildGoalMs} ms; slowest boot frame {worstBoot:0.00} ms)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  first frame with the window open {first:0.00} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  window open: median {openFrame:0.000} ms/frame, p99 {P(0.99):0.000} ms (goal < {FrameGoalMs} ms), {bytes:0} bytes allocated a frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  window closed: median {closedMs[frames / 2]:0.000} ms/frame, {closedBytes:0} bytes allocated a frame"));
        return build < BuildGoalMs && openFrame < FrameGoalMs ? 0 : 1;
    }

    /// <summary>Frame times (sorted) and bytes allocated a frame, after a short warm-up.</summary>
    private static (double[] Times, double Bytes) Measure(HeadlessHost host, DrawList list, int frames)
    {
        for (var i = 0; i < 60; i++) { host.Step(); list.Clear(); SceneRenderer.Collect(list); }
        var sw = new Stopwatch();
        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step();
            list.Clear();
            SceneRenderer.Collect(list);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Array.Sort(times);
        return (times, bytes);
    }
}
