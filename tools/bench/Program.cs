// Benchmarks, one per file. Run one by name: dotnet run -c Release --project tools/bench -- <name>
var benchmarks = new Dictionary<string, Func<string[], int>>
{
    ["saves"] = SaveBench.Run,
    ["engine"] = CrystalKeeper.Bench.EngineBench.Main,
    ["sounds"] = SoundBench.Run,
    ["field"] = FieldBench.Run,
    ["bare"] = BareBench.Run,
    ["artifacts"] = ArtifactBench.Run,
    ["sheets"] = SheetBench.Run,
};

var name = args.Length > 0 ? args[0] : "";
if (!benchmarks.TryGetValue(name, out var run))
{
    Console.Error.WriteLine($"usage: bench <{string.Join("|", benchmarks.Keys)}> [options]");
    return 2;
}
return run(args[1..]);
