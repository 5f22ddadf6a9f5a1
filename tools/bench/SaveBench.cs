/*
 * Times gem saves against a preference file in a temporary folder, in two passes. The first calls
 * CSaveManager.SavePlayerPulsGem in a plain loop and times each call; the second lets a GemSaver
 * component make the same calls while a HeadlessHost steps frames, and times whole frames. Both
 * passes share the static Prefs store, so the file must be opened and loaded before a pass saves
 * anything. The gem total is checked against the expected gain before the figures are printed, and
 * the folder is removed at the end.
 */
using System.Diagnostics;
using System.Globalization;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

/// <summary>
/// Consecutive saves through the save manager against the SQLite preference file: every gem gain is
/// one write and one save of the store. Prints saves per second and the latency percentiles.
/// Options: the number of saves (default 10000).
/// </summary>
internal static class SaveBench
{
    public static int Run(string[] args)
    {
        // A missing, non-numeric, zero or negative argument falls back to 10,000.
        var count = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 10_000;
        var dir = Directory.CreateTempSubdirectory("ck-savebench-");
        try
        {
            Prefs.OpenFile(dir.FullName);
            CSaveManager.LoadData();
            for (var i = 0; i < 100; i++) CSaveManager.SavePlayerPulsGem(1); // warm-up

            var ticks = new long[count];
            var total = Stopwatch.StartNew();
            for (var i = 0; i < count; i++)
            {
                var t = Stopwatch.GetTimestamp();
                CSaveManager.SavePlayerPulsGem(1);
                ticks[i] = Stopwatch.GetTimestamp() - t;
            }
            total.Stop();
            // Read before the store is opened again below, so that these two figures describe the
            // single-save pass alone.
            var foldedAlone = (Prefs.Backend as SqlitePreferenceBackend)?.Checkpoints ?? 0;
            var logAlone = new FileInfo(Path.Combine(dir.FullName, "prefs.db-wal")).Length;

            // In the game the saves come inside frames and join one commit at each frame's end:
            // ten gem gains a frame, the frame's commit counted with them.
            var host = new HeadlessHost();
            Prefs.OpenFile(dir.FullName);
            CSaveManager.LoadData();
            // The folder already holds the first pass's gems, so the total is read here as a
            // baseline instead of being taken as zero.
            var gem = CSaveManager.GetPlayerGem();
            var saver = new SceneObject("Saver").AddComponent<GemSaver>();
            // Ten untimed frames warm up the frame path. They gain gems too, which is why the
            // check below adds 10 to the frame count.
            host.Step(10);
            const int perFrame = 10;
            // Whole frames only: a count of 10,005 gives 1,000 frames and 10,000 saves, and the
            // rate printed later uses that smaller number.
            var frames = count / perFrame;
            var frameTicks = new long[frames];
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var joined = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++)
            {
                var t = Stopwatch.GetTimestamp();
                host.Step();
                frameTicks[i] = Stopwatch.GetTimestamp() - t;
            }
            joined.Stop();
            var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)frames;
            saver.Enabled = false;

            // With the default count this expects 1,010 frames of 10 gems, 10,100 above the
            // baseline. A mismatch ends the run with 1 and no timings, since lost saves would make
            // them meaningless.
            if (CSaveManager.GetPlayerGem() != gem + (frames + 10) * perFrame)
            {
                Console.Error.WriteLine($"expected {gem + (frames + 10) * perFrame} gems, read {CSaveManager.GetPlayerGem()}");
                return 1;
            }
            var folded = (Prefs.Backend as SqlitePreferenceBackend)?.Checkpoints ?? 0;
            var log = new FileInfo(Path.Combine(dir.FullName, "prefs.db-wal"));
            Array.Sort(ticks);
            double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
            // Nearest-rank percentile, which needs ticks sorted ascending: for 10,000 samples p50
            // reads index 4,999. Min keeps the index inside the array.
            double Pct(double p) => Ms(ticks[Math.Min(count - 1, (int)Math.Ceiling(p * count) - 1)]);
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv, $"saves: {count} through the save manager to {Path.Combine(dir.FullName, "prefs.db")}"));
            Console.WriteLine(string.Create(inv, $"  one commit per save: {count / total.Elapsed.TotalSeconds:F0} a second, latency ms p50 {Pct(0.50):F3}  p99 {Pct(0.99):F3}  max {Ms(ticks[^1]):F3}"));
            Array.Sort(frameTicks);
            double FPct(double p) => Ms(frameTicks[Math.Min(frames - 1, (int)Math.Ceiling(p * frames) - 1)]);
            Console.WriteLine(string.Create(inv, $"    the log folded into the file {foldedAlone} times beside them; the log file {logAlone / 1024.0:F0} KB at their end"));
            Console.WriteLine(string.Create(inv, $"  joined per frame ({perFrame} saves a frame): {frames * perFrame / joined.Elapsed.TotalSeconds:F0} saves a second, frame with its commit ms p50 {FPct(0.50):F3}  p99 {FPct(0.99):F3}  max {Ms(frameTicks[^1]):F3}; {bytesPerFrame:F0} bytes allocated a frame (the saves' number texts and the commit)"));
            Console.WriteLine(string.Create(inv, $"    the log folded into the file {folded} times beside the frames; the log file {(log.Exists ? log.Length / 1024.0 : 0):F0} KB at their end (its size is the most it held: it is written over from its start after each fold)"));
            return 0;
        }
        finally
        {
            // The order matters: the store leaves the file first, then the pooled connections are
            // closed, because an open handle can block the delete. A delete that still fails with
            // an IOException leaves the folder behind without hiding the benchmark's result.
            Prefs.UseMemory();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}

/// <summary>Gains gems ten times a frame, as a busy fight does.</summary>
internal sealed class GemSaver : Behaviour
{
    public override void Update()
    {
        // The 10 must equal perFrame in SaveBench.Run, or the gem check there fails.
        for (var i = 0; i < 10; i++) CSaveManager.SavePlayerPulsGem(1);
    }
}
