using System.Diagnostics;
using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game;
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
/// <c>prime</c>: the crowded field while each kind's prime skill plays, one kind after another, headless.
/// <c>stage</c>: a normal stage, its own waves against ten magicians, headless. <c>idle</c>: the main scene, idle.
/// <c>startup</c>: the window from the process's start to a playable main scene, and the memory of that scene
/// idle once it has settled.
/// <c>window</c>: the same fight in the game's window (needs a DISPLAY, e.g. under Xvfb): runs the built
/// game with CK_FIELD and CK_FRAME_STATS, and in turn with it the bare MonoGame program drawing as many
/// sprites and labels, and prints both frame lines and their ratio.
/// <c>shot [file] [seconds]</c>: a screenshot of that fight in the window after some seconds.
/// <c>fill [draws]</c>: one heavy-fight frame in the window drawn over and over, each time until the renderer has
/// filled it: the fastest building, sending and filling.
/// <c>collect</c>: the heavy fight headless, its draw list collected after each frame as the window does: the
/// collecting's own time and garbage, without the renderer's threads beside it.
/// Options: frames to measure (default 1200; for the window, seconds per run, default 10, and rounds, default 3).
/// </summary>
internal static class FieldBench
{
    public const int Magicians = 60, Monsters = 150, Effects = 300;
    /// <summary>Frames run before the measured ones (20 seconds of the game).</summary>
    public const int WarmUpFrames = 1200;
    /// <summary>Real seconds of the thrown-away first run, after its boot; it runs on until the runtime has
    /// compiled no method for <see cref="JitQuietSeconds"/>, up to <see cref="JitWarmUpMostSeconds"/>.</summary>
    public const double JitWarmUpSeconds = 3, JitQuietSeconds = 1, JitWarmUpMostSeconds = 10;

    public static int Run(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "both";
        var rest = args.Length > 1 ? args[1..] : Array.Empty<string>();
        return mode switch
        {
            "field" => Headless(0, rest),
            "fight" => Headless(Effects, rest),
            "collect" => Headless(Effects, rest, collect: true),
            "build" => Build(rest),
            "fill" => Fill(rest),
            "bosses" => Headless(0, rest, bosses: true),
            "prime" => Prime(rest),
            "both" => Headless(0, rest) | Headless(Effects, rest) | Headless(0, rest, bosses: true),
            "window" => Window(rest),
            "shot" => Shot(rest),
            "idle" => Headless(0, rest, fill: false),
            "stage" => Headless(0, rest, fill: false, stageMagicians: 10),
            "startup" => Startup(),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: bench field [field|fight|bosses|prime|both|idle|stage|collect|build|fill|window|shot|startup] [frames | seconds rounds]");
        return 2;
    }

    private static int Headless(int effects, string[] args, bool bosses = false, bool fill = true, int stageMagicians = 0, bool collect = false)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 1200;
        // A first run of the same field, thrown away, lets the runtime compile the hot code in its final,
        // optimised form (it does so in the background after a method's first calls); the measured run
        // then starts afresh, so it sees the same game (stage 1 stays stage 1) with the code as a long game has it.
        // The seconds count from the end of the boot (which takes most of them on a busy machine), and the run
        // goes on until the runtime has compiled nothing new for a while: a small field's frames are so short
        // that it would otherwise measure code still on its way to the optimised form.
        if (Field(effects, bosses, fill, stageMagicians) is not { } first) return 1;
        var drawList = new DrawList();
        var warm = Stopwatch.StartNew();
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var quietSince = 0.0;
        while (warm.Elapsed.TotalSeconds < JitWarmUpSeconds
               || (warm.Elapsed.TotalSeconds - quietSince < JitQuietSeconds && warm.Elapsed.TotalSeconds < JitWarmUpMostSeconds))
        {
            for (var i = 0; i < 60; i++)
            {
                first.Frame();
                if (collect) SceneRenderer.Collect(drawList);
            }
            var now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != compiled) { compiled = now; quietSince = warm.Elapsed.TotalSeconds; }
        }
        GameState.ResetAll();
        if (Field(effects, bosses, fill, stageMagicians) is not { } run) return 1;
        // Warm-up: everyone finds a target and the pools grow to what the fight needs (they still grow
        // for some seconds), so that the measured frames are the steady fight.
        for (var i = 0; i < WarmUpFrames; i++)
        {
            run.Frame();
            if (collect) SceneRenderer.Collect(drawList);
        }
        var strikes = 0L;
        var bossList = run.Bosses;
        var on = new bool[bossList.Count];
        // The bench's own keeping of the field (monsters and effects brought back up to their numbers) runs
        // before each measured step, outside its time; the bosses' strikes are counted after it.
        void CountStrikes()
        {
            for (var b = 0; b < bossList.Count; b++)
            {
                var now = bossList[b]._bossEffect is { ActiveSelf: true } || bossList[b]._animator?.CurrentState == "Attack";
                if (now && !on[b]) strikes++;
                on[b] = now;
            }
        }

        if (collect) return Collecting(run, frames, drawList);
        strikes = 0;
        // The bench's own effect count finds the pool's effect folders on its first call: made here, so the
        // measured frames don't count that as the game's garbage.
        FieldFiller.ActiveEffects();
        var gc = GC.CollectionCount(0);
        var times = new double[frames];
        var fx = 0L;
        var sw = new Stopwatch();
        using var trace = AllocationSampler.StartIfAsked();
        trace?.Begin();
        TickBytes.Clear();
        TickBytes.Counting = trace != null || TickBytes.TimesOn;
        var madeBefore = trace != null ? PoolMade() : null;
        var gen0 = GC.CollectionCount(0);
        var cpu = 0.0;
        var allocated = 0L;
        for (var i = 0; i < frames; i++)
        {
            run.Keep();
            var c0 = ThreadCpuMs();
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            run.Step();
            times[i] = sw.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            cpu = c0 < 0 || cpu < 0 ? -1 : cpu + ThreadCpuMs() - c0;
            CountStrikes();
            fx += FieldFiller.ActiveEffects();
        }
        gen0 = GC.CollectionCount(0) - gen0;
        var mags = FieldFiller.Count("Magician");
        var mons = FieldFiller.Count("Monster");
        if (Environment.GetEnvironmentVariable("CK_TIMES") is { } tf) File.WriteAllLines(tf, times.Select(t => t.ToString(CultureInfo.InvariantCulture)));
        Array.Sort(times);
        double P(double p) => times[Math.Min(frames - 1, (int)Math.Ceiling(p * frames) - 1)];
        gc = GC.CollectionCount(0) - gc;
        if (bosses)
            Console.WriteLine($"bosses (headless): {mags} magicians, {mons} monsters, {bossList.Count} bosses striking {strikes} times, {frames} frames, {gc} gen-0 collections");
        else Console.WriteLine(stageMagicians > 0 ? $"stage {CStageManager._currentStage} (headless) with {mags} magicians and its own waves ({mons} monsters at the end), {frames} frames"
            : !fill ? $"idle main scene (headless), {frames} frames" : effects > 0
            ? $"fight (headless): {mags} magicians, {mons} monsters, {fx / (double)frames:0} effects in flight on average, {frames} frames"
            : $"field (headless): {mags} magicians, {mons} monsters searching and moving ({fx / (double)frames:0} effects of their own), {frames} frames");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  mean {times.Average():0.000} ms/frame, median {P(0.5):0.000} ms, p99 {P(0.99):0.000} ms, {1000.0 / 60 / P(0.5):0} times faster than real time"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  allocated {allocated / (double)frames:0} bytes/frame, {gen0} gen-0 collections in {frames} frames"));
        // On a busy machine the wall time of a frame includes the time the thread waited for a processor.
        if (cpu >= 0) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  processor time of the main thread {cpu / frames:0.000} ms/frame"));
        trace?.Report();
        if (trace != null)
        {
            TickBytes.Counting = false;
            Console.WriteLine($"    bytes a frame by the engine's phase: {TickBytes.Describe(frames)}");
        }
        if (TickBytes.TimesOn)
        {
            TickBytes.Counting = false;
            Console.WriteLine($"    ms a frame by the engine's phase: {TickBytes.DescribeTimes(frames)}");
        }
        if (madeBefore != null) ReportPoolGrowth(madeBefore, PoolMade());
        if (Environment.GetEnvironmentVariable("CK_POOL_RECORD") is { Length: > 0 } record) RecordPool(record);
        if (Environment.GetEnvironmentVariable("CK_BENCH_HASH") == "1") Console.WriteLine($"  field hash {FieldHash():x16}");
        if (CStageManager._IsGameOver) Console.WriteLine("  (the crystal fell during the run)");
        return 0;
    }

    /// <summary>The fight's frames, each followed by collecting its draw list; only the collecting is measured.</summary>
    private static int Collecting(FieldRun run, int frames, DrawList list)
    {
        var times = new double[frames];
        double cpu = 0;
        long allocated = 0, commands = 0;
        var sw = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            run.Frame();
            var c0 = ThreadCpuMs();
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            SceneRenderer.Collect(list);
            times[i] = sw.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            cpu += ThreadCpuMs() - c0;
            commands += list.Count;
        }
        Array.Sort(times);
        Console.WriteLine($"collect (headless): the heavy fight's draw list, {commands / frames} commands a frame, {frames} frames");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  median {times[frames / 2]:0.000} ms, p99 {times[Math.Min(frames - 1, (int)(frames * 0.99))]:0.000} ms, processor time {cpu / frames:0.000} ms/frame, allocated {allocated / (double)frames:0} bytes/frame"));
        // One frame's list collected again and again: the fastest of them hardly depends on the machine's load.
        var fastest = double.MaxValue;
        for (var i = 0; i < 500; i++)
        {
            sw.Restart();
            SceneRenderer.Collect(list);
            fastest = Math.Min(fastest, sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  the last frame collected 500 times: fastest {fastest:0.000} ms"));
        return 0;
    }

    /// <summary>How many instances the scene's pool has made, by template.</summary>
    private static Dictionary<string, int> PoolMade() =>
        Singleton<CObjectPoolManager>.Instance?.MadeCounts() ?? new Dictionary<string, int>();

    /// <summary>Adds what the pool holds now to the pool list at <paramref name="path"/> (each template's larger count).</summary>
    private static void RecordPool(string path)
    {
        if (Singleton<CObjectPoolManager>.Instance is not { } pool) return;
        PoolSizeList.Record(path, pool);
        Console.WriteLine($"  pool sizes added to {path}");
    }

    /// <summary>Prints the templates whose pool grew during the measured frames.</summary>
    private static void ReportPoolGrowth(Dictionary<string, int> before, Dictionary<string, int> after) =>
        Console.WriteLine("    " + CObjectPoolManager.DescribeGrowth(before, after, "in the measured frames"));

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The processor time this thread has used, in ms (-1 where the system can't say).</summary>
    private static double ThreadCpuMs()
    {
        const int threadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID
        try
        {
            return OperatingSystem.IsLinux() && ClockGetTime(threadCpuTime, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : -1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return -1; }
    }

    /// <summary>Every object of the scene in its order, whether it is active and where it stands, folded into
    /// one number: a change that should not change the fight (a faster step) leaves it the same.</summary>
    private static ulong FieldHash()
    {
        var h = 14695981039346656037UL;
        void Mix(long v) { h = (h ^ (ulong)v) * 1099511628211UL; }
        foreach (var o in SceneLoader.Active.Objects)
        {
            if (o == null || o.IsDestroyed) continue;
            foreach (var ch in o.Name) Mix(ch);
            Mix(o.ActiveInHierarchy ? 1 : 0);
            var p = o.Transform.Position;
            Mix(BitConverter.SingleToInt32Bits(p.X)); Mix(BitConverter.SingleToInt32Bits(p.Y)); Mix(BitConverter.SingleToInt32Bits(p.Z));
        }
        Mix((long)CSaveData.magician_playerGold);
        return h;
    }

    /// <summary>The main scene booted headless with its field filled as asked, and the step of one frame.</summary>
    private sealed record FieldRun(Action Keep, Action Step, List<CMonster> Bosses)
    {
        /// <summary>The field kept up, then one step.</summary>
        public void Frame()
        {
            Keep();
            Step();
        }
    }

    private static FieldRun? Field(int effects, bool bosses, bool fill, int stageMagicians)
    {
        var host = new HeadlessHost(seed: 99);
        Prefs.UseMemory();
        Prefs.SetInt(CSaveData.tutorialKey1, 1); // not a first start: the waves run
        // As in the window's bench: the auto features on, far up their researches, so the crowd also merges,
        // summons and taps (and saves its field after each merge).
        if (Environment.GetEnvironmentVariable("CK_BENCH_AUTOS") == "1")
        {
            foreach (var key in new[] { CSaveData.auto_combine_key, CSaveData.auto_maker_key, CSaveData.auto_tabAttack_key }) Prefs.SetString(key, "40");
            foreach (var key in new[] { CSaveData.autoCombineOnAndOff_key, CSaveData.autoMakerOnAndOff_key, CSaveData.autoTabOnAndOff_key }) Prefs.SetString(key, "1");
        }
        Prefs.Save();
        Log.Verbose = false;
        GameScenes.Register();
        SceneLoader.Load(GameScenes.Main);
        if (!host.RunUntil(() => SceneObject.FindComponent<MainSceneReady>() is { _done: true }, 10f))
        {
            Console.Error.WriteLine("the main scene did not finish its boot.");
            return null;
        }
        host.RunSeconds(0.6f);
        if (fill) FieldFiller.Fill(Magicians, Monsters);
        // A normal stage: its own waves come, against ten magicians.
        if (stageMagicians > 0) FieldFiller.Fill(stageMagicians, 0);
        var bossList = bosses ? FieldFiller.PlaceBosses() : new List<CMonster>();
        return new FieldRun(() =>
        {
            if (fill) FieldFiller.KeepMonsters();
            if (effects > 0) FieldFiller.KeepEffects(effects);
        }, host.Step, bossList);
    }

    /// <summary>The frame goal: 60 frames a second.</summary>
    public const double FrameGoalMs = 1000.0 / 60.0;

    /// <summary>Each kind's prime skill fired into the crowded field; the frames of its sequence are measured.</summary>
    private static int Prime(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 720;
        var host = new HeadlessHost(seed: 99);
        Prefs.UseMemory();
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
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
        var bar = SceneObject.FindComponent<CrystalKeeper.Game.UI.CUI_BuffTimer>()!;
        var worst = 0.0;
        // A first round of every kind warms the code and grows the pool; the second is measured.
        var kinds = new[] { "RM", "BM", "YM", "PM", "WM" };
        var cold = 0.0;
        for (var round = 0; round < 2; round++)
        foreach (var kind in kinds)
        {
            for (var i = 0; i < 60; i++) { FieldFiller.KeepMonsters(); host.Step(); }
            CrystalKeeper.Game.UI.CUI_BuffTimer._skillMagicianSort = kind;
            bar.TestSkill();
            CrystalKeeper.Game.UI.CUI_BuffTimer._skillMagicianAttack = 1;
            var times = new double[frames];
            var sw = new Stopwatch();
            var gc = GC.CollectionCount(0);
            for (var i = 0; i < frames; i++)
            {
                FieldFiller.KeepMonsters();
                sw.Restart();
                host.Step();
                times[i] = sw.Elapsed.TotalMilliseconds;
            }
            gc = GC.CollectionCount(0) - gc;
            Array.Sort(times);
            double P(double p) => times[Math.Min(frames - 1, (int)Math.Ceiling(p * frames) - 1)];
            if (round == 0)
            {
                cold = Math.Max(cold, P(0.99));
                continue;
            }
            worst = Math.Max(worst, P(0.99));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"prime {kind} (headless): {FieldFiller.Count("Magician")} magicians, {FieldFiller.Count("Monster")} monsters, {frames} frames: mean {times.Average():0.000} ms, median {P(0.5):0.000} ms, p99 {P(0.99):0.000} ms, {gc} gen-0 collections"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  first round (cold code, the pool growing): worst p99 {cold:0.000} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  worst p99 {worst:0.000} ms against the frame goal of {FrameGoalMs:0.0} ms: {(worst <= FrameGoalMs ? "within" : "OVER")}"));
        return worst <= FrameGoalMs ? 0 : 1;
    }

    private static int Window(string[] args)
    {
        var seconds = args.Length > 0 && float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 10f;
        var rounds = args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 3;
        if (WindowGame("fight") is not { } dll) return 1;
        // The game and the bare program take turns, so that both see the same load on the machine.
        var game = new List<(double Median, double P99, double Cpu)>();
        var bare = new List<(double Median, double P99, double Cpu)>();
        int sprites = 1650, texts = 250;
        for (var round = 1; round <= rounds; round++)
        {
            var g = RunGame(dll, seconds);
            if (g == null) return 1;
            Console.WriteLine($"  round {round}, game: {g}");
            game.Add((Figure(g, "median "), Figure(g, "p99 "), Figure(g, "cpu ")));
            if (Figure(g, "on average; ", " sprites") is var sp && sp > 0) sprites = (int)sp;
            if (Figure(g, "sprites and ", " texts") is var tx && tx > 0) texts = (int)tx;
            var b = RunBare(sprites, texts, seconds);
            if (b == null) return 1;
            Console.WriteLine($"  round {round}, bare MonoGame: {b}");
            bare.Add((Figure(b, "median "), Figure(b, "p99 "), Figure(b, "cpu ")));
        }
        double Med(IEnumerable<double> xs) { var a = xs.Order().ToArray(); return a[a.Length / 2]; }
        var gm = Med(game.Select(x => x.Median));
        var bm = Med(bare.Select(x => x.Median));
        var gp = Med(game.Select(x => x.P99));
        var gc = Med(game.Select(x => x.Cpu));
        var bc = Med(bare.Select(x => x.Cpu));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fight (window, Xvfb): median frame {gm:0.00} ms, bare program {bm:0.00} ms: game ÷ bare = {gm / bm:0.00}; game p99 ÷ median = {gp / gm:0.00}"));
        // Processor time a frame (all threads, the software renderer's included) is steadier than wall time on a busy machine.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  processor time a frame: game {gc:0.0} ms, bare program {bc:0.0} ms: game ÷ bare = {gc / bc:0.00}"));
        return 0;
    }

    /// <summary>The heavy fight in the window: after a few seconds of it, one frame's triangles built over and over
    /// from its draw list (the fastest of them hardly moves with the machine's load), three runs.</summary>
    private static int Build(string[] args)
    {
        var builds = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 300;
        if (WindowGame("build") is not { } dll) return 1;
        var fastest = new List<double>();
        for (var run = 1; run <= 3; run++)
        {
            var lines = RunGameLines(dll, 4, ("CK_BUILD_TIMES", builds.ToString(CultureInfo.InvariantCulture)), "frame stats:", "build times:");
            if (lines == null) return 1;
            Console.WriteLine($"  run {run}: {lines[1]}");
            fastest.Add(Figure(lines[1], "fastest "));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"build (window, Xvfb): one heavy-fight frame's triangles built from its list, fastest of {builds} builds: {fastest.Min():0.000} ms (runs {string.Join(", ", fastest.Select(f => f.ToString("0.000", CultureInfo.InvariantCulture)))})"));
        return 0;
    }

    /// <summary>The heavy fight in the window: after a few seconds of it, one frame drawn over and over, each time
    /// waiting until the renderer has filled it (the fastest of each part hardly moves with the machine's load, so
    /// two builds' filling can be compared on a busy machine), three runs.</summary>
    private static int Fill(string[] args)
    {
        var draws = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 100;
        if (WindowGame("fill") is not { } dll) return 1;
        var fastest = new List<(double Total, double Send, double Fill, double Cpu)>();
        // CK_FILL_NUMBERS=both: the same frame's draws take turns drawing its numbers glyph by glyph (after "; with").
        var other = new List<double>();
        static double Cpu(string part) => part.IndexOf("(all threads)", StringComparison.Ordinal) is var k and >= 0 ? Figure(part[k..], "median ", ";") : -1;
        for (var run = 1; run <= 3; run++)
        {
            var lines = RunGameLines(dll, 4, ("CK_FILL_TIMES", draws.ToString(CultureInfo.InvariantCulture)), "frame stats:", "fill times:");
            if (lines == null) return 1;
            Console.WriteLine($"  run {run}: {lines[1]}");
            fastest.Add((Figure(lines[1], "total fastest "), Figure(lines[1], "send fastest "), Figure(lines[1], "fill fastest "), Cpu(lines[1])));
            if (lines[1].IndexOf("; with", StringComparison.Ordinal) is var w and >= 0) other.Add(Cpu(lines[1][(w + 1)..]));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fill (window, Xvfb): one heavy-fight frame drawn {draws} times, fastest of the runs, ms: total {fastest.Min(f => f.Total):0.000}, send {fastest.Min(f => f.Send):0.000}, fill {fastest.Min(f => f.Fill):0.000}; processor time a draw, median of the runs' medians {fastest.Select(f => f.Cpu).Order().ElementAt(1):0.0}"));
        if (other.Count == 3)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  the same frames with their numbers glyph by glyph, in turn: processor time a draw, median of the runs' medians {other.Order().ElementAt(1):0.0} (runs {string.Join(", ", other.Select(o => o.ToString("0.0", CultureInfo.InvariantCulture)))} against {string.Join(", ", fastest.Select(f => f.Cpu.ToString("0.0", CultureInfo.InvariantCulture)))})"));
        return 0;
    }

    /// <summary>A screenshot of the window's heavy fight after some seconds, to see what the figures measure.</summary>
    private static int Shot(string[] args)
    {
        var file = args.Length > 0 ? args[0] : "fight.png";
        var seconds = args.Length > 1 && float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 6f;
        var dll = GameDll();
        if (dll == null || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("shot: needs the built game and a DISPLAY.");
            return 1;
        }
        var line = RunGame(dll, seconds, file);
        if (line == null) return 1;
        Console.WriteLine($"fight (window): screenshot {line}");
        return 0;
    }

    /// <summary>From the process's start to a playable main scene in the window, three times, with the build the
    /// player runs (play.sh's: compiled ahead of time, made here first by tools/publish-game.sh).</summary>
    private static int Startup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: needs a DISPLAY.");
            return 1;
        }
        var dll = PlayerBuild();
        if (dll == null) return 1;
        Console.WriteLine($"startup: the game at {dll}");
        for (var i = 0; i < 3; i++)
        {
            var data = Directory.CreateTempSubdirectory("ck-startbench-");
            try
            {
                var psi = new ProcessStartInfo("dotnet");
                foreach (var a in new[] { dll, "--data-dir", data.FullName, "--scene", "MainScene", "--no-sound", "--seed", "99" }) psi.ArgumentList.Add(a);
                psi.Environment["CK_STARTUP"] = "1";
                psi.Environment["ALSOFT_DRIVERS"] = "null";
                var lines = StatsLines(psi, 40, "startup", "startup:", "loaded:", "idle:");
                if (lines == null) return 1;
                Console.WriteLine($"startup (window, Xvfb, straight to the main scene): {lines[0]}");
                Console.WriteLine($"  {lines[1]}");
                Console.WriteLine($"  idle main scene: {lines[2]}");
            }
            finally { try { data.Delete(true); } catch (IOException) { } }
        }
        return 0;
    }

    /// <summary>The number after <paramref name="before"/> (and before <paramref name="after"/> when given).</summary>
    private static double Figure(string line, string before, string after = " ")
    {
        var i = line.IndexOf(before, StringComparison.Ordinal);
        if (i < 0) return -1;
        i += before.Length;
        var j = line.IndexOf(after, i, StringComparison.Ordinal);
        var text = (j < 0 ? line[i..] : line[i..j]).Trim();
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : -1;
    }

    private static string? RunGame(string dll, float seconds, string? screenshot = null) =>
        RunGameWith(dll, seconds, null, screenshot, screenshot != null ? new[] { "screenshot:" } : new[] { "frame stats:" })?[^1];

    /// <summary>Runs the heavy fight in the window with the frame stats on (or a screenshot taken) and one more
    /// setting if given, until it has printed a line for each prefix in turn.</summary>
    private static string[]? RunGameLines(string dll, float seconds, (string Name, string Value)? setting, params string[] prefixes) =>
        RunGameWith(dll, seconds, setting, null, prefixes);

    private static string[]? RunGameWith(string dll, float seconds, (string Name, string Value)? setting, string? screenshot, string[] prefixes)
    {
        var data = Directory.CreateTempSubdirectory("ck-fieldbench-");
        try
        {
            Prefs.OpenFile(data.FullName);
            // Past the tutorial and already attended today: nothing covers the field.
            Prefs.SetInt(CSaveData.tutorialKey1, 1);
            var today = Clock.LocalNow;
            CSaveManager.SaveDate(today.ToString("yyyy"), today.ToString("MM"), today.ToString("dd"));
            // The three auto features on, far up their researches, so the crowd also glides, summons and taps.
            foreach (var key in new[] { CSaveData.auto_combine_key, CSaveData.auto_maker_key, CSaveData.auto_tabAttack_key }) Prefs.SetString(key, "40");
            foreach (var key in new[] { CSaveData.autoCombineOnAndOff_key, CSaveData.autoMakerOnAndOff_key, CSaveData.autoTabOnAndOff_key }) Prefs.SetString(key, "1");
            Prefs.Save();
            Prefs.UseMemory();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            var psi = new ProcessStartInfo("dotnet");
            foreach (var a in new[] { dll, "--data-dir", data.FullName, "--scene", "MainScene", "--no-sound", "--seed", "99" }) psi.ArgumentList.Add(a);
            if (Environment.GetEnvironmentVariable("CK_BENCH_ECHO") == "1") psi.ArgumentList.Add("--verbose");
            psi.Environment["CK_FIELD"] = $"{Magicians},{Monsters},{Effects}";
            psi.Environment["ALSOFT_DRIVERS"] = "null";
            if (setting is { } set) psi.Environment[set.Name] = set.Value;
            if (screenshot != null)
                foreach (var a in new[] { "--screenshot", Path.GetFullPath(screenshot), "--after-seconds", seconds.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
            else psi.Environment["CK_FRAME_STATS"] = seconds.ToString(CultureInfo.InvariantCulture);
            return StatsLines(psi, seconds, "fight (window)", prefixes);
        }
        finally { try { data.Delete(true); } catch (IOException) { } }
    }

    private static string? RunBare(int sprites, int texts, float seconds)
    {
        var psi = new ProcessStartInfo("dotnet");
        foreach (var a in new[] { typeof(BareBench).Assembly.Location, "bare", sprites.ToString(CultureInfo.InvariantCulture), texts.ToString(CultureInfo.InvariantCulture), seconds.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        return StatsLine(psi, seconds, "bare");
    }

    /// <summary>Runs a program until it has printed a line for each prefix, in turn, and gives those lines' figures.</summary>
    private static string[]? StatsLines(ProcessStartInfo psi, float seconds, string what, params string[] prefixes)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        var echo = Environment.GetEnvironmentVariable("CK_BENCH_ECHO") == "1";
        p.ErrorDataReceived += (_, e) => { if (echo && e.Data != null) Console.WriteLine($"    ! {e.Data}"); };
        p.BeginErrorReadLine();
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(seconds + 60);
        var found = new List<string>();
        try
        {
            string? line;
            while (found.Count < prefixes.Length && (line = p.StandardOutput.ReadLine()) != null)
            {
                if (echo) Console.WriteLine($"    | {line}");
                var prefix = prefixes[found.Count];
                if (line.StartsWith(prefix, StringComparison.Ordinal)) found.Add(line[(prefix.Length + 1)..]);
                if (DateTime.UtcNow > until) break;
            }
        }
        finally { if (!p.HasExited) p.Kill(); }
        if (found.Count == prefixes.Length) return found.ToArray();
        Console.Error.WriteLine($"{what}: the program printed no {prefixes[found.Count]} line.");
        return null;
    }

    /// <summary>Runs a program until it prints its "frame stats:" line, and gives that line's figures.</summary>
    private static string? StatsLine(ProcessStartInfo psi, float seconds, string what, string prefix = "frame stats:") =>
        StatsLines(psi, seconds, what, prefix)?[0];

    /// <summary>Makes the build play.sh runs (tools/publish-game.sh) and gives its program; null when it fails.</summary>
    private static string? PlayerBuild()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "CrystalKeeper.sln"))) dir = dir.Parent;
        if (dir == null)
        {
            Console.Error.WriteLine("startup: the game's sources are not beside the bench.");
            return null;
        }
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = dir.FullName };
        psi.ArgumentList.Add(Path.Combine(dir.FullName, "tools", "publish-game.sh"));
        // No compiler server or build node is left behind: one still busy after the build took processor time
        // from the measured starts (first frames seconds late in a row of runs).
        psi.Environment["UseSharedCompilation"] = "false";
        psi.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        psi.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";
        using var p = Process.Start(psi)!;
        var lines = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        p.WaitForExit();
        if (p.ExitCode == 0 && lines.Length > 0 && File.Exists(lines[^1])) return lines[^1];
        Console.Error.WriteLine("startup: the game could not be built (tools/publish-game.sh failed).");
        return null;
    }

    /// <summary>The game's build for a measure in the window; null, after saying why, without a display or a build.</summary>
    private static string? WindowGame(string what)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine($"{what} (window): no DISPLAY; start an Xvfb (Xvfb :98 -screen 0 1280x720x24 &) and set DISPLAY=:98.");
            return null;
        }
        var dll = GameDll();
        if (dll == null) Console.Error.WriteLine($"{what} (window): the game is not built; run dotnet build CrystalKeeper.sln -c Release first.");
        return dll;
    }

    /// <summary>The game's build next to this one (Release first, then Debug), or the one `CK_BENCH_GAME` names.</summary>
    private static string? GameDll()
    {
        // Another build of the game (CK_BENCH_GAME=its CrystalKeeper.dll), to measure two builds in turn.
        if (Environment.GetEnvironmentVariable("CK_BENCH_GAME") is { Length: > 0 } other)
            return File.Exists(other) ? other : null;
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
