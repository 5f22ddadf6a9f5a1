using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Data;

/// <summary>A set of loaded sheets, one per type.</summary>
public sealed class SheetLibrary
{
    private readonly Dictionary<Type, DataSheet> _sheets = new();

    public SheetLibrary(IEnumerable<DataSheet> sheets)
    {
        foreach (var s in sheets) _sheets[s.GetType()] = s;
    }

    public IEnumerable<DataSheet> Sheets => _sheets.Values;

    public T Get<T>() where T : DataSheet
        => _sheets.TryGetValue(typeof(T), out var s) ? (T)s : throw new SheetException(typeof(T).Name, null, null, "the sheet is not loaded");

    public bool Has<T>() where T : DataSheet => _sheets.ContainsKey(typeof(T));

    /// <summary>
    /// Loads the sheets of the given types from the folder ("&lt;SheetName&gt;.json" each), checks
    /// every cell and then the row rules that hold across the set. Throws <see cref="SheetException"/>.
    /// </summary>
    public static SheetLibrary Load(string folder, IEnumerable<Type> types)
    {
        // One after another: readers side by side would each keep the stage sheets' large parsing buffers in
        // their own share of the shared pools, for the whole game.
        var sheets = new List<DataSheet>();
        foreach (var type in types) sheets.Add(ReadOne(folder, type));
        var lib = new SheetLibrary(sheets);
        SheetRules.Check(lib);
        return lib;
    }

    /// <summary>Reads the sheet of one type from the folder ("&lt;SheetName&gt;.json"); throws <see cref="SheetException"/>.</summary>
    internal static DataSheet ReadOne(string folder, Type type)
    {
        var path = Path.Combine(folder, type.Name + ".json");
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SheetException(type.Name, null, null, $"cannot read {path} ({e.Message})");
        }
        return SheetLoader.Read(type, bytes);
    }
}

/// <summary>The sheet sets the game ships, loaded once per process from the sheet folder.</summary>
public static class SheetStore
{
    [KeptAcrossGames("the shipped sheets, read once; a folder a test set is forgotten by ResetClassState")]
    private static SheetLibrary? _main, _second;
    [KeptAcrossGames("the shipped sheets, read once; a folder a test set is forgotten by ResetClassState")]
    private static string? _folder;
    private static bool _folderSet;

    /// <summary>The four sheets of the second scene's temple and dungeon.</summary>
    public static readonly Type[] SecondSceneTypes = [typeof(TempleMagicianG), typeof(TempleStruct), typeof(DungeonMagicinG), typeof(DungeonStruct)];

    /// <summary>Every shipped sheet type: the hub's 37 and the second scene's four.</summary>
    public static IEnumerable<Type> AllTypes => CGoogleExcelManager.SheetTypes.Concat(SecondSceneTypes);

    /// <summary>Where the sheets are read from; found next to the binaries or in the repository unless set.</summary>
    public static string Folder
    {
        get => _folder ??= SheetFolder.Find();
        set { _folder = value; _folderSet = true; _main = _second = null; _warming = null; }
    }

    [KeptAcrossGames("the shipped sheets, read once; a folder a test set is forgotten by ResetClassState")]
    private static Task<SheetLibrary>? _warming;

    /// <summary>Starts reading the hub's sheets on a worker, so that the main scene's boot finds them
    /// read instead of reading nine thousand stages in one of its frames. The desktop calls it at start.</summary>
    public static void Warm()
    {
        if (_main != null || _warming != null) return;
        var folder = Folder;
        // A thread of its own: the start's other work (the pictures painted on every core) fills the shared pool,
        // and the main scene's first frame waits for the sheets.
        _warming = Task.Factory.StartNew(() => SheetLibrary.Load(folder, CGoogleExcelManager.SheetTypes), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>The hub's 37 sheets (waits for a warm-up under way; a sheet fault is thrown here, as
    /// if read here).</summary>
    public static SheetLibrary Main()
    {
        if (_main != null) return _main;
        var warming = _warming;
        _warming = null;
        if (warming != null)
        {
            try { return _main = warming.GetAwaiter().GetResult(); }
            catch (SheetException) { throw; }
            catch (Exception e) { Log.Warn($"reading the sheets ahead failed ({e.Message}); they are read now."); }
        }
        return _main = SheetLibrary.Load(Folder, CGoogleExcelManager.SheetTypes);
    }

    /// <summary>One sheet of the hub's set: from the set once it is read, else read alone, without waiting for
    /// the rest (the rules across sheets are checked when the set is read). Throws <see cref="SheetException"/>.</summary>
    public static T One<T>() where T : DataSheet
        => _main is { } main ? main.Get<T>() : (T)SheetLibrary.ReadOne(Folder, typeof(T));

    /// <summary>The second scene's four sheets.</summary>
    public static SheetLibrary SecondScene() => _second ??= SheetLibrary.Load(Folder, SecondSceneTypes);

    /// <summary>Forgets the loaded sets and the folder (tests).</summary>
    public static void Reset() { _main = _second = null; _folder = null; _folderSet = false; _warming = null; }

    /// <summary>Back to the shipped folder; the loaded sets stay unless another folder was set.</summary>
    public static void ResetClassState() { if (_folderSet) Reset(); }
}

/// <summary>Finds the folder of the shipped sheets.</summary>
public static class SheetFolder
{
    public const string OutputFolder = "sheets";

    /// <summary>"sheets" next to the binaries first, then assets/sheets in a folder above them or above the working directory.</summary>
    public static string Find()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, OutputFolder);
        if (Directory.Exists(beside)) return beside;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets", "sheets");
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        Log.Error("데이터 시트 폴더를 찾을 수 없습니다: " + beside);
        return beside;
    }
}
