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
    /// <summary>Why this store takes no saves at all (opened read-only, or only in memory); null when it does.</summary>
    string? WriteProblem => null;
}

public enum PrefKind { String = 0, Int = 1, Float = 2 }

public readonly record struct PrefValue(PrefKind Kind, string Text);

/// <summary>A store that lives only in memory (tests, or when the file can't be used at all).</summary>
public sealed class MemoryPreferenceBackend : IPreferenceBackend
{
    public Dictionary<string, PrefValue> Stored { get; } = new();
    public int Commits { get; private set; }
    /// <summary>Set when this store stands in for a file that can't be used: nothing is kept past the session.</summary>
    public string? WriteProblem { get; init; }
    /// <summary>Makes every commit fail with this message (tests of a store whose writes fail).</summary>
    public string? FailCommits { get; set; }
    public Dictionary<string, PrefValue> LoadAll() => new(Stored);

    public void Commit(IReadOnlyDictionary<string, PrefValue?> changes, bool wipeFirst)
    {
        if (FailCommits != null) throw new IOException(FailCommits);
        if (wipeFirst) Stored.Clear();
        // The store's own table is walked as itself: through the interface its walker would be a new object a commit.
        if (changes is Dictionary<string, PrefValue?> table)
            foreach (var (k, v) in table) Write(k, v);
        else
            foreach (var (k, v) in changes) Write(k, v);
        Commits++;
    }

    private void Write(string key, PrefValue? v)
    {
        if (v is { } value) Stored[key] = value; else Stored.Remove(key);
    }

    public void Dispose() { }
}

/// <summary>
/// The preference file: one SQLite table. Each save is one transaction, so a crash or kill at any
/// moment leaves either the old or the new values, never a broken file. A commit is in the
/// write-ahead log once it returns (the system's file cache keeps it through a crash or kill of the
/// game; a power cut may lose the last moments, never the file); a worker folds the log into the file
/// now and then, so no commit waits for the disk.
/// </summary>
public sealed class SqlitePreferenceBackend : IPreferenceBackend
{
    /// <summary>Commits between two fold-ins of the log on the worker (a few hundred pages of log).</summary>
    public const int CommitsPerCheckpoint = 200;
    /// <summary>Commits past which, with the worker not through, a commit folds the log in itself (only a
    /// stream of commits with no pause between them gets there; SQLite's own fold-in point, in pages).</summary>
    public const int MostCommitsInLog = 1000;

    private readonly SqliteConnection _db;
    private Checkpointer? _checkpointer;
    private bool _checkpointerFailed;
    private int _commitsSinceCheckpoint, _commitsInLog, _foldsSeen, _ownFolds;
    // The commit's statements, prepared once and run straight on SQLite: a commit through the command objects
    // made a reader, a transaction, boxed numbers and UTF-8 copies of every text each time (a few KB a commit,
    // and the fight commits on most frames).
    private Statement? _begin, _commit, _rollback, _upsert, _delete, _wipe;
    private byte[] _text = new byte[256];

    private SqlitePreferenceBackend(string path, SqliteConnection db, string? writeProblem)
    {
        Path = path;
        _db = db;
        WriteProblem = writeProblem;
    }

    /// <summary>How many times the worker has folded the whole log into the file (tests, the bench).</summary>
    public int Checkpoints => (_checkpointer?.Runs ?? 0) + _ownFolds;

    public string Path { get; }
    /// <summary>Set when the file was opened read-only: it shows the saved progress but takes no saves.</summary>
    public string? WriteProblem { get; }

    /// <summary>
    /// Opens the file. A file that reads cleanly is always used, read-only when it or its folder can't be
    /// written; only a file that is damaged is kept aside under a new name, and a fresh one starts.
    /// An empty file starts afresh too, keeping aside any write-ahead log beside it. When no file can be
    /// used the store lives in memory. <paramref name="problem"/> says what happened at the start, for the player.
    /// </summary>
    public static IPreferenceBackend Open(string path, out string? problem) => Open(path, out problem, out _);

    /// <inheritdoc cref="Open(string, out string?)"/>
    /// <param name="wasEmpty">Set when the file was empty and a new save was started.</param>
    public static IPreferenceBackend Open(string path, out string? problem, out bool wasEmpty)
    {
        problem = null;
        wasEmpty = false;
        path = System.IO.Path.GetFullPath(path);
        string? folderProblem = null;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            if (!FolderTakesFiles(path, out var why)) folderProblem = why;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { folderProblem = e.Message.Trim(); }

        if (File.Exists(path) && new FileInfo(path).Length == 0)
        {
            // SQLite takes an empty file for a new database and deletes a log beside it: keep the log first.
            var wal = path + "-wal";
            if (File.Exists(wal) && new FileInfo(wal).Length > 0 && folderProblem == null)
            {
                var aside = KeepAside(path);
                var name = System.IO.Path.GetFileName(aside);
                problem = $"The saved data at {path} was empty, with a write-ahead log beside it. Both were kept beside it (as {name} and {name}-wal), and a new save was started.";
            }
            else problem = $"The saved data at {path} was empty; a new save was started.";
            wasEmpty = true;
            Log.Warn(problem);
        }

        if (File.Exists(path))
        {
            try
            {
                using var check = OpenReading(path);
                Check(check);
            }
            catch (Exception e) when (IsDamage(e))
            {
                if (folderProblem != null)
                {
                    problem = $"The saved data at {path} could not be read ({e.Message.Trim()}), and its folder can't be written ({folderProblem}). Nothing is saved in this session.";
                    Log.Error(problem);
                    return new MemoryPreferenceBackend { WriteProblem = problem };
                }
                SqliteConnection.ClearAllPools();
                var aside = KeepAside(path);
                problem = $"The saved data at {path} could not be read ({e.Message.Trim()}). It was kept as {aside}, and a new save was started.";
                Log.Error(problem);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                var why = $"The saved data at {path} can't be opened ({e.Message.Trim()}). Progress in this session won't be saved.";
                Log.Error(why);
                return new MemoryPreferenceBackend { WriteProblem = why };
            }
        }

        string writeProblem;
        if (folderProblem == null)
        {
            try
            {
                return OpenChecked(path);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                SqliteConnection.ClearAllPools();
                writeProblem = e.Message.Trim();
            }
        }
        else writeProblem = $"its folder can't be written: {folderProblem}";

        if (File.Exists(path))
        {
            var why = $"The saved data at {path} can't be written ({writeProblem}). It is shown, but progress in this session won't be saved.";
            Log.Error(why);
            return new SqlitePreferenceBackend(path, OpenReading(path), why);
        }
        var none = $"No save can be made at {path} ({writeProblem}). Progress in this session won't be saved.";
        Log.Error(none);
        return new MemoryPreferenceBackend { WriteProblem = none };
    }

    /// <summary>Whether a new file can be made beside <paramref name="path"/> (the log and the lock files need it).</summary>
    private static bool FolderTakesFiles(string path, out string? why)
    {
        var probe = $"{path}.probe-{Environment.ProcessId}-{Guid.NewGuid():N}";
        try
        {
            using (File.Create(probe, 1, FileOptions.DeleteOnClose)) { }
            why = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message.Trim();
            return false;
        }
    }

    /// <summary>A fault of the file's content, as opposed to one of access to it.</summary>
    private static bool IsDamage(Exception e) => e switch
    {
        InvalidDataException => true,
        SqliteException s => s.SqliteErrorCode is 11 /* corrupt */ or 26 /* not a database */,
        _ => false,
    };

    /// <summary>A connection that writes nothing: read-only, and with no log or lock files when the folder
    /// takes none (the file is then read as it stands).</summary>
    private static SqliteConnection OpenReading(string path)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        try
        {
            db.Open();
            Exec(db, "SELECT count(*) FROM sqlite_schema;");
            return db;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 14 /* can't open */)
        {
            db.Dispose();
            var uri = new Uri(path).AbsoluteUri + "?immutable=1";
            db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = uri, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            try { db.Open(); }
            catch { db.Dispose(); throw; }
            Log.Warn($"{path} is read as it stands: its folder takes no lock files.");
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>Proves the file sound: the integrity check, and every row of the table read.</summary>
    private static void Check(SqliteConnection db)
    {
        using (var check = db.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new InvalidDataException($"integrity check said: {result}");
        }
        if (!HasTable(db)) return;
        new SqlitePreferenceBackend("", db, null).LoadAll();
    }

    private static bool HasTable(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs';";
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    private static SqlitePreferenceBackend OpenChecked(string path)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            db.Open();
            Exec(db, "PRAGMA journal_mode=WAL;");
            // A commit returns once it is in the log, without a flush to the disk; the log is folded into the
            // file off the game's thread (Checkpointer), so commits never take SQLite's own fold-in either.
            Exec(db, "PRAGMA synchronous=NORMAL;");
            Exec(db, "PRAGMA wal_autocheckpoint=0;");
            // The worker holds the write lock for a moment now and then: wait for it inside SQLite, in short steps.
            Exec(db, "PRAGMA busy_timeout=5000;");
            Check(db);
            Exec(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value TEXT NOT NULL);");
            // Write once and roll it back: a file that opened read-only fails here, not at the first save.
            long version;
            using (var read = db.CreateCommand())
            {
                read.CommandText = "PRAGMA user_version;";
                version = Convert.ToInt64(read.ExecuteScalar(), CultureInfo.InvariantCulture);
            }
            Exec(db, "BEGIN IMMEDIATE;");
            try { Exec(db, $"PRAGMA user_version = {version.ToString(CultureInfo.InvariantCulture)};"); }
            finally { Exec(db, "ROLLBACK;"); }
            return new SqlitePreferenceBackend(path, db, null);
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

    internal static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public Dictionary<string, PrefValue> LoadAll()
    {
        var all = new Dictionary<string, PrefValue>();
        if (WriteProblem != null && !HasTable(_db)) return all;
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
        if (WriteProblem != null) throw new IOException(WriteProblem);
        if (_upsert == null)
        {
            _begin = new Statement(_db, "BEGIN IMMEDIATE;"); // the write lock first, waited for (busy_timeout)
            _commit = new Statement(_db, "COMMIT;");
            _rollback = new Statement(_db, "ROLLBACK;");
            _upsert = new Statement(_db, "INSERT INTO prefs(key, kind, value) VALUES (?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
            _delete = new Statement(_db, "DELETE FROM prefs WHERE key = ?1;");
            _wipe = new Statement(_db, "DELETE FROM prefs;");
        }
        _begin!.Run();
        try
        {
            if (wipeFirst) _wipe!.Run();
            // The store's own table is walked as itself: through the interface its walker would be a new object a commit.
            if (changes is Dictionary<string, PrefValue?> table)
                foreach (var (key, value) in table) Write(key, value, wipeFirst);
            else
                foreach (var (key, value) in changes) Write(key, value, wipeFirst);
            _commit!.Run();
        }
        catch
        {
            // A failed statement may have ended the transaction itself; whatever is still open is undone.
            if (SQLitePCL.raw.sqlite3_get_autocommit(_db.Handle) == 0) _rollback!.TryRun();
            throw;
        }
        if (++_commitsSinceCheckpoint >= CommitsPerCheckpoint) RequestCheckpoint();
        KeepLogShort();
    }

    private void Write(string key, PrefValue? value, bool wiped)
    {
        if (value is { } v)
        {
            _upsert!.Bind(1, key, ref _text);
            _upsert.Bind(2, (int)v.Kind);
            _upsert.Bind(3, v.Text, ref _text);
            _upsert.Run();
        }
        else if (!wiped)
        {
            _delete!.Bind(1, key, ref _text);
            _delete.Run();
        }
    }

    /// <summary>One statement prepared on the store's connection, run again and again without garbage.</summary>
    private sealed class Statement : IDisposable
    {
        private readonly SqliteConnection _db;
        private readonly SQLitePCL.sqlite3_stmt _stmt;

        public Statement(SqliteConnection db, string sql)
        {
            _db = db;
            Check(SQLitePCL.raw.sqlite3_prepare_v2(db.Handle, sql, out _stmt));
        }

        /// <summary>Binds a text through <paramref name="buffer"/> (grown when too small; SQLite copies the bytes).</summary>
        public void Bind(int index, string text, ref byte[] buffer)
        {
            var most = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length);
            if (most > buffer.Length) buffer = new byte[Math.Max(most, buffer.Length * 2)];
            var n = System.Text.Encoding.UTF8.GetBytes(text, buffer);
            Check(SQLitePCL.raw.sqlite3_bind_text(_stmt, index, new ReadOnlySpan<byte>(buffer, 0, n)));
        }

        public void Bind(int index, int value) => Check(SQLitePCL.raw.sqlite3_bind_int(_stmt, index, value));

        /// <summary>Steps the statement through and resets it for its next run; a failure throws.</summary>
        public void Run()
        {
            var rc = SQLitePCL.raw.sqlite3_step(_stmt);
            SQLitePCL.raw.sqlite3_reset(_stmt);
            if (rc != SQLitePCL.raw.SQLITE_DONE && rc != SQLitePCL.raw.SQLITE_ROW) Check(rc);
        }

        /// <summary>Runs without throwing: undoing after a failure, where the first failure is the one to report.</summary>
        public void TryRun()
        {
            SQLitePCL.raw.sqlite3_step(_stmt);
            SQLitePCL.raw.sqlite3_reset(_stmt);
        }

        private void Check(int rc)
        {
            if (rc != SQLitePCL.raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _db.Handle);
        }

        public void Dispose() => _stmt.Dispose();
    }

    /// <summary>Bounds the log when commits come too fast for the worker to finish a fold-in between them.</summary>
    private void KeepLogShort()
    {
        if (_checkpointerFailed) return; // SQLite folds it in on the commits
        var folds = _checkpointer?.Runs ?? 0;
        if (folds != _foldsSeen)
        {
            _foldsSeen = folds;
            _commitsInLog = 0;
        }
        if (++_commitsInLog < MostCommitsInLog) return;
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
        using var r = cmd.ExecuteReader();
        if (r.Read() && r.GetInt64(0) == 0 && r.GetInt64(1) == r.GetInt64(2))
        {
            _ownFolds++;
            _commitsInLog = 0;
        }
    }

    /// <summary>Has the worker fold the log in (started at the first need); when the worker can't, the log
    /// is folded in by SQLite on the store's own commits, as it would by default.</summary>
    private void RequestCheckpoint()
    {
        _commitsSinceCheckpoint = 0;
        if (_checkpointerFailed) return;
        if (_checkpointer?.Failure is { } why)
        {
            _checkpointerFailed = true;
            Log.Warn($"the write-ahead log of {Path} can't be folded in beside the game ({why}); the saves fold it in themselves from now on.");
            Exec(_db, "PRAGMA wal_autocheckpoint=1000;");
            return;
        }
        (_checkpointer ??= new Checkpointer(Path)).Request();
    }

    public void Dispose()
    {
        _checkpointer?.Dispose();
        _checkpointer = null;
        // The statements first: the connection closes only once nothing is prepared on it.
        _begin?.Dispose();
        _commit?.Dispose();
        _rollback?.Dispose();
        _upsert?.Dispose();
        _delete?.Dispose();
        _wipe?.Dispose();
        _db.Dispose();
    }

    /// <summary>Folds the write-ahead log into the file and empties it; false when something held it back.
    /// Every commit is whole in the file or in the log either way, so a kill at any point loses none.</summary>
    public bool Checkpoint()
    {
        if (WriteProblem != null) return false;
        _checkpointer?.Dispose();
        _checkpointer = null;
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
        using var r = cmd.ExecuteReader();
        return r.Read() && r.GetInt64(0) == 0;
    }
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

    /// <summary>
    /// Why progress can't be saved right now, with where the file is: set when the store was opened
    /// read-only or only in memory, and at the first save that fails; cleared when a save lands again.
    /// The main screen shows it to the player.
    /// </summary>
    public static string? SaveProblem { get; private set; }
    /// <summary>Grows by one each time saving starts failing, so a screen can tell a new failure from one it has shown.</summary>
    public static int SaveProblemCount { get; private set; }
    private static int _failedSaves;

    public static void Use(IPreferenceBackend backend, string? startupProblem = null)
    {
        _backend.Dispose();
        _backend = backend;
        StartupProblem = startupProblem;
        StartedEmpty = false;
        Changes.Clear();
        NumberTexts.Clear();
        _wipe = false;
        _commitDue = false;
        _failedSaves = 0;
        SaveProblem = null;
        if (backend.WriteProblem is { } cannot) RaiseSaveProblem(cannot);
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
        var b = SqlitePreferenceBackend.Open(System.IO.Path.Combine(dataDir, "prefs.db"), out var problem, out var wasEmpty);
        Use(b, problem);
        StartedEmpty = wasEmpty;
    }

    /// <summary>Set when the file opened was empty, so the game started afresh (its startup problem says so).</summary>
    public static bool StartedEmpty { get; private set; }

    /// <summary>An in-memory store standing in for a file that can't be used at all: nothing is saved this session.</summary>
    public static void UseUnsaved(string why) => Use(new MemoryPreferenceBackend { WriteProblem = why });

    private static void RaiseSaveProblem(string why)
    {
        SaveProblem = why;
        SaveProblemCount++;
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

    public static bool HasKey(string key) => Settled(key).ContainsKey(key);

    /// <summary>The stored value as it is, whatever its kind.</summary>
    public static bool TryGetRaw(string key, out PrefValue value) => Settled(key).TryGetValue(key, out value);

    public static string GetString(string key, string defaultValue = "")
        => Settled(key).TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text : defaultValue;

    public static int GetInt(string key, int defaultValue = 0)
        => Settled(key).TryGetValue(key, out var v) && v.Kind == PrefKind.Int
           && int.TryParse(v.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f)
        => Settled(key).TryGetValue(key, out var v) && v.Kind == PrefKind.Float
           && float.TryParse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    /// <summary>Whole numbers set with <see cref="SetNumberText"/> whose text is not made yet.</summary>
    private static readonly Dictionary<string, long> NumberTexts = new();

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> as its text (a string value, as
    /// <see cref="SetString"/> with the number's invariant text would), making the text only when the key is read
    /// or the change is saved: a counter that changes many times a frame (kills) makes no string each time.
    /// <see cref="TryGetNumberText"/> reads the number back without making it.</summary>
    public static void SetNumberText(string key, long value)
    {
        ArgumentNullException.ThrowIfNull(key);
        NumberTexts[key] = value;
    }

    /// <summary>The number last set with <see cref="SetNumberText"/> while its text is not made yet.</summary>
    public static bool TryGetNumberText(string key, out long value) => NumberTexts.TryGetValue(key, out value);

    /// <summary>The stored values with <paramref name="key"/>'s number, if it waits, made into its text.</summary>
    private static Dictionary<string, PrefValue> Settled(string key)
    {
        if (NumberTexts.Count > 0 && NumberTexts.Remove(key, out var n)) PutNumberText(key, n);
        return _values;
    }

    private static void SettleAll()
    {
        if (NumberTexts.Count == 0) return;
        foreach (var (key, n) in NumberTexts) PutNumberText(key, n);
        NumberTexts.Clear();
    }

    private static void PutNumberText(string key, long n)
    {
        Span<char> text = stackalloc char[24];
        n.TryFormat(text, out var length, default, CultureInfo.InvariantCulture);
        var v = new PrefValue(PrefKind.String, KeptText(key, PrefKind.String, text[..length]));
        _values[key] = v;
        Changes[key] = v;
    }

    public static void SetString(string key, string value) => Put(key, new PrefValue(PrefKind.String, value ?? ""));
    public static void SetInt(string key, int value)
    {
        Span<char> text = stackalloc char[16];
        value.TryFormat(text, out var n, default, CultureInfo.InvariantCulture);
        Put(key, new PrefValue(PrefKind.Int, KeptText(key, PrefKind.Int, text[..n])));
    }

    public static void SetFloat(string key, float value)
    {
        Span<char> text = stackalloc char[32];
        value.TryFormat(text, out var n, "R", CultureInfo.InvariantCulture);
        Put(key, new PrefValue(PrefKind.Float, KeptText(key, PrefKind.Float, text[..n])));
    }

    /// <summary>The text already stored under <paramref name="key"/> when it is this very text of this kind (a value
    /// saved again as it was makes no new string), else a new string of it.</summary>
    private static string KeptText(string key, PrefKind kind, ReadOnlySpan<char> text)
        => _values.TryGetValue(key, out var old) && old.Kind == kind && text.SequenceEqual(old.Text) ? old.Text : text.ToString();

    private static void Put(string key, PrefValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        NumberTexts.Remove(key);
        _values[key] = v;
        Changes[key] = v;
    }

    public static void DeleteKey(string key)
    {
        NumberTexts.Remove(key);
        _values.Remove(key);
        Changes[key] = null;
    }

    public static void DeleteAll()
    {
        NumberTexts.Clear();
        _values.Clear();
        Changes.Clear();
        _wipe = true;
    }

    /// <summary>Writes every change since the last save, atomically. A failed write keeps the changes
    /// in memory for the next try; the first failure of a run is logged in full and raises
    /// <see cref="SaveProblem"/>, the ones after it are counted, and the next save that lands clears it.</summary>
    public static bool Save()
    {
        if (_batchDepth > 0) return true; // the batch commits once, at its end
        SettleAll();
        if (Changes.Count == 0 && !_wipe) return true;
        if (_backend.WriteProblem != null) return false; // said once, when the store opened
        try
        {
            _backend.Commit(Changes, _wipe);
            Changes.Clear();
            _wipe = false;
            if (_failedSaves > 0)
            {
                Log.Info($"saving preferences works again after {_failedSaves} failed saves.");
                _failedSaves = 0;
                SaveProblem = null;
            }
            return true;
        }
        catch (Exception e)
        {
            if (_failedSaves++ == 0)
            {
                var where = _backend is SqlitePreferenceBackend f ? f.Path : "the game's store";
                var why = $"Saving to {where} failed ({e.Message.Trim()}). Progress is kept while the game runs and saved again at the next change.";
                Log.Error($"saving preferences failed: {why}");
                RaiseSaveProblem(why);
            }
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

    private static int _batchDepth;

    /// <summary>
    /// Runs <paramref name="work"/> as one save: the <see cref="Save"/> calls inside it commit nothing,
    /// and everything it changed is written in one transaction at its end, so a crash keeps all of it or
    /// none (a grant and the flag that it was granted, say). If <paramref name="work"/> throws, the values
    /// it changed are put back and nothing is written. A batch inside a batch joins the outer one.
    /// Returns what the final <see cref="Save"/> returns.
    /// </summary>
    public static bool Batch(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (_batchDepth > 0)
        {
            work();
            return true;
        }
        SettleAll(); // the copies below are what a failed batch goes back to
        var values = new Dictionary<string, PrefValue>(_values);
        var changes = new Dictionary<string, PrefValue?>(Changes);
        var wipe = _wipe;
        _batchDepth++;
        try { work(); }
        catch
        {
            _values = values;
            NumberTexts.Clear();
            Changes.Clear();
            foreach (var (k, v) in changes) Changes[k] = v;
            _wipe = wipe;
            throw;
        }
        finally { _batchDepth--; }
        return Save();
    }

    /// <summary>A fresh, empty in-memory store (tests).</summary>
    public static MemoryPreferenceBackend UseMemory()
    {
        var m = new MemoryPreferenceBackend();
        Use(m);
        return m;
    }

    /// <summary>
    /// A normal quit: writes what is pending, folds the file's write-ahead log into it and closes it, so
    /// that only prefs.db is left in the data folder. The values stay readable; a save after this writes
    /// nothing. False when the last save failed.
    /// </summary>
    public static bool Close()
    {
        var saved = Save();
        if (_backend is SqlitePreferenceBackend file)
        {
            try
            {
                if (!file.Checkpoint()) Log.Warn($"the write-ahead log of {file.Path} could not be folded in at quit; it is read again at the next start.");
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                Log.Warn($"folding in the write-ahead log of {file.Path} failed: {e.Message.Trim()}; it is read again at the next start.");
            }
        }
        _backend.Dispose();
        _backend = new MemoryPreferenceBackend { WriteProblem = "The saved data was closed when the game quit." };
        return saved;
    }
}
