using System.Diagnostics;
using System.Globalization;
using CrystalKeeper.Game.Data;

/// <summary>
/// What loading the main scene's data sheets costs now that the stage sheets hold 9,000 stages: the
/// first load in a fresh process (file reads, parsing, every cell's conversion and the row rules, with
/// the code's first run), and later loads (the median of a few). The main scene loads the sheets once,
/// in one frame of its boot, behind the loading screen; the goal keeps that frame short enough that the
/// boot stays quick. Options: later loads to time (default 5), and a sheet folder to load instead of
/// the shipped one (to compare with an older set).
/// </summary>
internal static class SheetBench
{
    public const double FirstGoalMs = 800, LaterGoalMs = 400;

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5;
        var folder = args.Length > 1 ? args[1] : SheetFolder.Find();
        var types = CGoogleExcelManager.SheetTypes;
        var bytes = types.Sum(t => new FileInfo(Path.Combine(folder, t.Name + ".json")).Length);

        var sw = Stopwatch.StartNew();
        var lib = SheetLibrary.Load(folder, types);
        var first = sw.Elapsed.TotalMilliseconds;
        var stages = lib.Get<Stage_Nmob1>().dataArray.Length;

        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            sw.Restart();
            SheetLibrary.Load(folder, types);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        var later = times[runs / 2];

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sheets: {types.Length} sheets, {bytes / 1024.0 / 1024.0:0.0} MB, {stages} stages, {lib.Get<Stage_Boss>().dataArray.Length} bosses"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  first load {first:0} ms (goal < {FirstGoalMs} ms)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  later loads: median {later:0} ms, fastest {times[0]:0} ms (goal < {LaterGoalMs} ms)"));
        return first < FirstGoalMs && later < LaterGoalMs ? 0 : 1;
    }
}
