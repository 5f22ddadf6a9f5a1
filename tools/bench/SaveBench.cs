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

            if (CSaveManager.GetPlayerGem() != count + 100)
            {
                Console.Error.WriteLine($"expected {count + 100} gems, read {CSaveManager.GetPlayerGem()}");
                return 1;
            }
            Array.Sort(ticks);
            double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
            double Pct(double p) => Ms(ticks[Math.Min(count - 1, (int)Math.Ceiling(p * count) - 1)]);
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(inv, $"saves: {count} through the save manager to {Path.Combine(dir.FullName, "prefs.db")}"));
            Console.WriteLine(string.Create(inv, $"saves per second: {count / total.Elapsed.TotalSeconds:F0}"));
            Console.WriteLine(string.Create(inv, $"latency ms: p50 {Pct(0.50):F3}  p99 {Pct(0.99):F3}  max {Ms(ticks[^1]):F3}"));
            return 0;
        }
        finally
        {
            Prefs.UseMemory();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
