using System.Diagnostics;
using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Scenes;

/// <summary>
/// Frame cost of a crowded field in the real main scene.
/// <c>field</c>: 60 magicians and 150 monsters, searching and moving (and attacking as they find targets; fallen
/// monsters are replaced at the edges), headless.
/// <c>fight</c>: the same with 300 attack effects kept in flight, headless.
/// <c>bosses</c>: the field with one boss of every theme striking a magician of its own (their attack effects and
/// splits, and the pushes), headless.
/// <c>fight-window</c>: the same fight in the game's window (needs a DISPLAY, e.g. under Xvfb): runs the built
/// game with CK_FIELD and CK_FRAME_STATS and prints the frame line it reports.
/// Options: frames to measure (default 1200; for the window, seconds, default 10).
/// </summary>
internal static class FieldBench
{
    public const int Magicians = 60, Monsters = 150, Effects = 300;

    public static int Run(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "both";
        var rest = args.Length > 1 ? args[1..] : Array.Empty<string>();
        return mode switch
        {
            "field" => Headless(0, rest),
            "fight" => Headless(Effects, rest),
            "bosses" => Headless(0, rest, bosses: true),
            "both" => Headless(0, rest) | Headless(Effects, rest) | Headless(0, rest, bosses: true),
            "window" => Window(rest),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: bench field [field|fight|bosses|both|window] [frames | seconds]");
        return 2;
    }

    private static int Headless(int effects, string[] args, bool bosses = false)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 1200;
        var host = new HeadlessHost(seed: 99);
        Prefs.UseMemory();
        Prefs.SetInt(CSaveData.tutorialKey1, 1); // not a first start: the waves run
        Prefs.Save();
        Log.Verbose = false;
        GameScenes.Register();
        SceneLoader.Load(GameScenes.Main);
        if (!host.RunUntil(() => SceneObject.FindComponent<MainSceneReady>() is { _done: true }, 10f))
        {
            Console.Error.WriteLine("the main scene did not finish its boot.");
            return 1;
        }
        host.RunSeconds(0.6f);
        FieldFiller.Fill(Magicians, Monsters);
        var strikes = 0L;
        var bossList = bosses ? FieldFiller.PlaceBosses() : new List<CMonster>();
        var on = new bool[bossList.Count];
        void Frame()
        {
            FieldFiller.KeepMonsters();
            if (effects > 0) FieldFiller.KeepEffects(effects);
            host.Step();
            for (var b = 0; b < bossList.Count; b++)
            {
                var now = bossList[b]._bossEffect is { ActiveSelf: true } || bossList[b]._animator?.CurrentState == "Attack";
                if (now && !on[b]) strikes++;
                on[b] = now;
            }
        }
        for (var i = 0; i < 120; i++) Frame(); // warm-up: everyone finds a target, the pool grows

        strikes = 0;
        var gc = GC.CollectionCount(0);
        var times = new double[frames];
        var fx = 0L;
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
            fx += FieldFiller.ActiveEffects();
        }
        var mags = FieldFiller.Count("Magician");
        var mons = FieldFiller.Count("Monster");
        Array.Sort(times);
        double P(double p) => times[Math.Min(frames - 1, (int)Math.Ceiling(p * frames) - 1)];
        gc = GC.CollectionCount(0) - gc;
        if (bosses)
            Console.WriteLine($"bosses (headless): {mags} magicians, {mons} monsters, {bossList.Count} bosses striking {strikes} times, {frames} frames, {gc} gen-0 collections");
        else Console.WriteLine(effects > 0
            ? $"fight (headless): {mags} magicians, {mons} monsters, {fx / (double)frames:0} effects in flight on average, {frames} frames"
            : $"field (headless): {mags} magicians, {mons} monsters searching and moving ({fx / (double)frames:0} effects of their own), {frames} frames");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  mean {times.Average():0.000} ms/frame, median {P(0.5):0.000} ms, p99 {P(0.99):0.000} ms"));
        if (CStageManager._IsGameOver) Console.WriteLine("  (the crystal fell during the run)");
        return 0;
    }

    private static int Window(string[] args)
    {
        var seconds = args.Length > 0 && float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 10f;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("fight (window): no DISPLAY; start an Xvfb (Xvfb :98 -screen 0 1280x720x24 &) and set DISPLAY=:98.");
            return 1;
        }
        var dll = GameDll();
        if (dll == null)
        {
            Console.Error.WriteLine("fight (window): the game is not built; run dotnet build CrystalKeeper.sln -c Release first.");
            return 1;
        }
        var data = Directory.CreateTempSubdirectory("ck-fieldbench-");
        try
        {
            Prefs.OpenFile(data.FullName);
            Prefs.SetInt(CSaveData.tutorialKey1, 1);
            // The three auto features on, far up their researches, so the crowd also glides, summons and taps.
            foreach (var key in new[] { CSaveData.auto_combine_key, CSaveData.auto_maker_key, CSaveData.auto_tabAttack_key }) Prefs.SetString(key, "40");
            foreach (var key in new[] { CSaveData.autoCombineOnAndOff_key, CSaveData.autoMakerOnAndOff_key, CSaveData.autoTabOnAndOff_key }) Prefs.SetString(key, "1");
            Prefs.Save();
            Prefs.UseMemory();

            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { dll, "--data-dir", data.FullName, "--scene", "MainScene", "--no-sound", "--seed", "99" }) psi.ArgumentList.Add(a);
            psi.Environment["CK_FIELD"] = $"{Magicians},{Monsters},{Effects}";
            psi.Environment["CK_FRAME_STATS"] = seconds.ToString(CultureInfo.InvariantCulture);
            psi.Environment["ALSOFT_DRIVERS"] = "null";
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(seconds + 60);
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith("frame stats:", StringComparison.Ordinal))
                {
                    Console.WriteLine("fight (window, Xvfb): " + line["frame stats: ".Length..]);
                    p.Kill();
                    return 0;
                }
                if (DateTime.UtcNow > until) break;
            }
            if (!p.HasExited) p.Kill();
            Console.Error.WriteLine("fight (window): the game printed no frame stats.");
            return 1;
        }
        finally { try { data.Delete(true); } catch (IOException) { } }
    }

    /// <summary>The game's build next to this one (Release first, then Debug).</summary>
    private static string? GameDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "CrystalKeeper.sln"))) dir = dir.Parent;
        if (dir == null) return null;
        foreach (var config in new[] { "Release", "Debug" })
        {
            var dll = Path.Combine(dir.FullName, "src", "Desktop", "bin", config, "net10.0", "CrystalKeeper.dll");
            if (File.Exists(dll)) return dll;
        }
        return null;
    }
}
