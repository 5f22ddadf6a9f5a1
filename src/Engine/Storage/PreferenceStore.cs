using System.Globalization;
using Microsoft.Data.Sqlite;

namespace CrystalKeeper.Engine;

/// <summary>Where saved preferences live between runs.</summary>
public interface IPreferenceBackend : IDisposable
{
    /// <summary>Every stored entry. Values are text; numbers in the invariant culture.</summary>
    Dictionary<string, PrefValue> LoadAll();
    /// <summary>Writes the changes in one atomic step: either all of them land or none.</summary>
    void Commit(IReadOnlyDictionary<string, PrefValue?> changes, bool wipeFirst);
}

public enum PrefKind { String = 0, Int = 1, Float = 2 }

public readonly record struct PrefValue(PrefKind Kind, string Text);

/// <summary>A store that lives only in memory (tests, or when the file can't be used at all).</summary>
public sealed class MemoryPreferenceBackend : IPreferenceBackend
{
    public Dictionary<string, PrefValue> Stored { get; } = new();
    public int Commits { get; private set; }
    public Dictionary<string, PrefValue> LoadAll() => new(Stored);

    public void Commit(IReadOnlyDictionary<string, PrefValue?> changes, bool wipeFirst)
    {
        if (wipeFirst) Stored.Clear();
        foreach (var (k, v) in changes)
            if (v is { } value) Stored[k] = value; else Stored.Remove(k);
        Commits++;
    }

    public void Dispose() { }
}

/// <summary>
/// The preference file: one SQLite table. Each save is one transaction, so a crash or kill at any
/// moment leaves either the old or the new values, never a broken file.
/// </summary>
public sealed class SqlitePreferenceBackend : IPreferenceBackend
{
    private readonly SqliteConnection _db;

    private SqlitePreferenceBackend(string path, SqliteConnection db)
    {
        Path = path;
        _db = db;
    }

    public string Path { get; }

    /// <summary>Opens the file, or keeps a file that can't be read aside under a new name and starts a fresh one.
    /// <paramref name="problem"/> says what happened when the old file was set aside.</summary>
    public static SqlitePreferenceBackend Open(string path, out string? problem)
    {
        problem = null;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        try
        {
            return OpenChecked(path);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException)
        {
            SqliteConnection.ClearAllPools();
            var aside = KeepAside(path);
            problem = $"The saved data at {path} could not be read ({e.Message.Trim()}). It was kept as {aside}, and a new save was started.";
            Log.Error(problem);
            return OpenChecked(path);
        }
    }

    private static SqlitePreferenceBackend OpenChecked(string path)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            db.Open();
            Exec(db, "PRAGMA journal_mode=WAL;");
            Exec(db, "PRAGMA synchronous=FULL;");
            using (var check = db.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var result = check.ExecuteScalar() as string;
                if (result != "ok") throw new InvalidDataException($"integrity check said: {result}");
            }
            Exec(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL);");
            var backend = new SqlitePreferenceBackend(path, db);
            backend.LoadAll(); // reading every row proves the table is sound
            return backend;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private static string KeepAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.unreadable-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{path}.unreadable-{stamp}-{n}";
        File.Move(path, aside);
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public Dictionary<string, PrefValue> LoadAll()
    {
        var all = new Dictionary<string, PrefValue>();
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var kind = r.GetInt32(1);
            if (kind is < 0 or > 2) throw new InvalidDataException($"unknown kind {kind} for key {r.GetString(0)}");
            all[r.GetString(0)] = new PrefValue((PrefKind)kind, r.GetString(2));
        }
        return all;
    }

    public void Commit(IReadOnlyDictionary<string, PrefValue?> changes, bool wipeFirst)
    {
        using var tx = _db.BeginTransaction();
        if (wipeFirst)
        {
            using var wipe = _db.CreateCommand();
            wipe.Transaction = tx;
            wipe.CommandText = "DELETE FROM prefs;";
            wipe.ExecuteNonQuery();
        }
        using var upsert = _db.CreateCommand();
        upsert.Transaction = tx;
        upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        var pk = upsert.Parameters.Add("$k", SqliteType.Text);
        var pt = upsert.Parameters.Add("$t", SqliteType.Integer);
        var pv = upsert.Parameters.Add("$v", SqliteType.Text);
        using var delete = _db.CreateCommand();
        delete.Transaction = tx;
        delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
        var dk = delete.Parameters.Add("$k", SqliteType.Text);
        foreach (var (key, value) in changes)
        {
            if (value is { } v)
            {
                pk.Value = key; pt.Value = (int)v.Kind; pv.Value = v.Text;
                upsert.ExecuteNonQuery();
            }
            else if (!wipeFirst)
            {
                dk.Value = key;
                delete.ExecuteNonQuery();
            }
        }
        tx.Commit();
    }

    public void Dispose() => _db.Dispose();
}

/// <summary>
/// The key-value preference store: string, integer and float values per key. Changes are held in
/// memory and written by <see cref="Save"/> in one atomic step. A value read with another type than
/// it was written with reads as the default.
/// </summary>
public static class Prefs
{
    private static Dictionary<string, PrefValue> _values = new();
    private static readonly Dictionary<string, PrefValue?> Changes = new();
    private static bool _wipe;
    private static IPreferenceBackend _backend = new MemoryPreferenceBackend();

    /// <summary>Set when the store had to be set aside at start-up; the game shows it to the player.</summary>
    public static string? StartupProblem { get; private set; }
    public static IPreferenceBackend Backend => _backend;

    public static void Use(IPreferenceBackend backend, string? startupProblem = null)
    {
        _backend.Dispose();
        _backend = backend;
        StartupProblem = startupProblem;
        Changes.Clear();
        _wipe = false;
        _commitDue = false;
        try { _values = backend.LoadAll(); }
        catch (Exception e)
        {
            Log.Error($"reading preferences: {e.Message}");
            _values = new();
            // The stored values are still there; say so, so that nothing treats the store as empty.
            StartupProblem ??= $"The saved data could not be read ({e.Message.Trim()}).";
        }
    }

    /// <summary>Opens the preference file in <paramref name="dataDir"/>.</summary>
    public static void OpenFile(string dataDir)
    {
        var b = SqlitePreferenceBackend.Open(System.IO.Path.Combine(dataDir, "prefs.db"), out var problem);
        Use(b, problem);
    }

    /// <summary>The data folder: the --data-dir option, else CRYSTALKEEPER_DATA_DIR, else the XDG data home.</summary>
    public static string ResolveDataDir(string? option)
    {
        if (!string.IsNullOrWhiteSpace(option)) return option;
        var env = Environment.GetEnvironmentVariable("CRYSTALKEEPER_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return env;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg))
            xdg = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(xdg, "crystal-keeper");
    }

    public static bool HasKey(string key) => _values.ContainsKey(key);

    public static string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text : defaultValue;

    public static int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int
           && int.TryParse(v.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f)
        => _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float
           && float.TryParse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    public static void SetString(string key, string value) => Put(key, new PrefValue(PrefKind.String, value ?? ""));
    public static void SetInt(string key, int value) => Put(key, new PrefValue(PrefKind.Int, value.ToString(CultureInfo.InvariantCulture)));
    public static void SetFloat(string key, float value) => Put(key, new PrefValue(PrefKind.Float, value.ToString("R", CultureInfo.InvariantCulture)));

    private static void Put(string key, PrefValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = v;
        Changes[key] = v;
    }

    public static void DeleteKey(string key)
    {
        _values.Remove(key);
        Changes[key] = null;
    }

    public static void DeleteAll()
    {
        _values.Clear();
        Changes.Clear();
        _wipe = true;
    }

    /// <summary>Writes every change since the last save, atomically. A failed write keeps the changes
    /// in memory for the next try.</summary>
    public static bool Save()
    {
        if (Changes.Count == 0 && !_wipe) return true;
        try
        {
            _backend.Commit(Changes, _wipe);
            Changes.Clear();
            _wipe = false;
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"saving preferences failed: {e.Message}");
            return false;
        }
    }

    private static bool _commitDue;

    /// <summary>Whether changes wait for the commit at the end of this frame.</summary>
    public static bool CommitDue => _commitDue;

    /// <summary>Writes the changes with the one commit at the end of this frame, joined with every other save
    /// asked for in the frame; outside a frame it commits at once. Once the frame has ended the changes are
    /// committed as surely as after <see cref="Save"/>; a save that must be on disk before the caller goes on
    /// calls <see cref="Save"/>.</summary>
    public static void SaveAtFrameEnd()
    {
        if (!FrameLoop.InFrame) { Save(); return; }
        _commitDue = true;
    }

    /// <summary>The frame's end: commits what the frame's saves asked for, in one transaction.</summary>
    internal static void CommitFrame()
    {
        if (!_commitDue) return;
        _commitDue = false;
        Save();
    }

    /// <summary>A fresh, empty in-memory store (tests).</summary>
    public static MemoryPreferenceBackend UseMemory()
    {
        var m = new MemoryPreferenceBackend();
        Use(m);
        return m;
    }
}
