using CrystalKeeper.Game.Data;
using CrystalKeeper.Tools.Sheets;

// Writes every data sheet of the game to assets/sheets/<SheetName>.json.
//   dotnet run --project tools/sheets              write the sheets
//   dotnet run --project tools/sheets -- --check   compare with the committed files, exit 1 on a difference
//   --out <folder>                                 another target folder

var check = args.Contains("--check");
var outIndex = Array.IndexOf(args, "--out");
var folder = outIndex >= 0 && outIndex + 1 < args.Length ? args[outIndex + 1] : FindAssetFolder();

var sheets = Authoring.BuildAll();
var differ = new List<string>();
foreach (var sheet in sheets)
{
    var path = Path.Combine(folder, sheet.Name + ".json");
    var text = SheetLoader.Write(sheet);
    // Every sheet must read back through the game's own loader.
    SheetLoader.Read(sheet.GetType(), text);
    if (check)
    {
        var existing = File.Exists(path) ? File.ReadAllText(path) : null;
        if (existing != text) differ.Add(sheet.Name);
    }
    else
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(path, text);
    }
}

// The shipped set must also pass the row rules the game checks at start-up.
var lib = new SheetLibrary(sheets);
SheetRules.Check(lib);

if (check)
{
    var stale = Directory.Exists(folder)
        ? Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).Where(n => sheets.All(s => s.Name != n)).ToList()
        : [];
    foreach (var n in stale) Console.WriteLine($"not made by the generator: {n}.json");
    foreach (var n in differ) Console.WriteLine($"differs from the generator's output: {n}.json");
    if (differ.Count > 0 || stale.Count > 0) return 1;
    Console.WriteLine($"{sheets.Count} sheets match the generator's output.");
    return 0;
}
Console.WriteLine($"wrote {sheets.Count} sheets to {folder}");
return 0;

static string FindAssetFolder()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "CrystalKeeper.sln")))
            return Path.Combine(dir.FullName, "assets", "sheets");
    throw new InvalidOperationException("run the generator inside the repository (CrystalKeeper.sln not found)");
}
