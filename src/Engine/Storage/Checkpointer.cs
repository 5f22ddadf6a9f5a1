using Microsoft.Data.Sqlite;
using static CrystalKeeper.Engine.SqlitePreferenceBackend;

namespace CrystalKeeper.Engine;

/// <summary>
/// Folds the preference file's write-ahead log into the file on a worker thread of its own, with a
/// connection of its own, so that the game's commits never wait for the disk's flush: a commit only
/// appends to the log (kept by the system's file cache through a crash or kill of the game), and this
/// worker does the flushing copy now and then.
/// </summary>
/// <remarks>
/// The copy is SQLite's passive checkpoint: it takes no write lock, so a commit on the main thread goes on
/// beside it. Once everything is copied the worker starts the log over itself with a one-page write of its
/// own, as that first write after a full copy flushes the log's new header. A kill at any moment leaves every
/// committed transaction either in the file or in the log, where the next open finds it.
/// </remarks>
internal sealed class Checkpointer : IDisposable
{
    private readonly string _path;
    private readonly AutoResetEvent _wake = new(false);
    private readonly Thread _thread;
    private volatile bool _stopping;
    private volatile string? _failure;
    private int _runs;

    public Checkpointer(string path)
    {
        _path = path;
        _thread = new Thread(Loop) { IsBackground = true, Name = "prefs checkpoint" };
        _thread.Start();
    }

    /// <summary>How many times the log has been folded in completely so far.</summary>
    public int Runs => Volatile.Read(ref _runs);

    /// <summary>Why the worker stopped (its connection failed); null while it works. The store then folds
    /// the log in on its own commits, as SQLite does by default.</summary>
    public string? Failure => _failure;

    /// <summary>Asks for one fold-in; a call while one runs asks for one more after it.</summary>
    public void Request() => _wake.Set();

    private void Loop()
    {
        SqliteConnection? db = null;
        try
        {
            while (true)
            {
                _wake.WaitOne();
                if (_stopping) return;
                db ??= Open(_path);
                if (FoldIn(db)) Interlocked.Increment(ref _runs);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _failure = e.Message.Trim();
        }
        finally { db?.Dispose(); }
    }

    private static SqliteConnection Open(string path)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString());
        try
        {
            db.Open();
            Exec(db, "PRAGMA busy_timeout = 5000;");
            Exec(db, "PRAGMA synchronous = NORMAL;");
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>Copies the log into the file and starts it over; true when it started over.</summary>
    /// <remarks>A copy covers the log as it was when the copy began, and the log can start over only at a
    /// write that finds all of it copied, so a commit of the game's in the middle of a copy leaves a few pages
    /// for another, shorter, one. Commits coming faster than the copies can keep the log from ever starting
    /// over here; the store then folds it in itself, between two of its commits
    /// (<see cref="SqlitePreferenceBackend.MostCommitsInLog"/>).</remarks>
    private static bool FoldIn(SqliteConnection db)
    {
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var (logged, copied) = Checkpoint(db);
            if (logged <= 0 || copied != logged) continue;
            StartOver(db);
            // Started over, the log holds this write and whatever the game committed since.
            var (now, _) = Checkpoint(db);
            if (now < logged) return true;
        }
        return false;
    }

    private const int Attempts = 5;

    /// <summary>One passive checkpoint: the log's pages and those of them now in the file.</summary>
    private static (long Logged, long Copied) Checkpoint(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
        using var r = cmd.ExecuteReader();
        return r.Read() ? (r.GetInt64(1), r.GetInt64(2)) : (0, 0);
    }

    /// <summary>After a full copy the next write starts the log over and flushes its new header: let it be
    /// this one, here, rather than the game's. Writing the version number back as it is changes nothing stored.</summary>
    private static void StartOver(SqliteConnection db)
    {
        Exec(db, "BEGIN IMMEDIATE;");
        try
        {
            long version;
            using (var read = db.CreateCommand())
            {
                read.CommandText = "PRAGMA user_version;";
                version = Convert.ToInt64(read.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
            }
            Exec(db, $"PRAGMA user_version = {version.ToString(System.Globalization.CultureInfo.InvariantCulture)};");
            Exec(db, "COMMIT;");
        }
        catch
        {
            try { Exec(db, "ROLLBACK;"); } catch (SqliteException) { }
            throw;
        }
    }

    /// <summary>Stops the worker, after the fold-in it is doing (if any), and closes its connection.</summary>
    public void Dispose()
    {
        if (_stopping) return;
        _stopping = true;
        _wake.Set();
        _thread.Join();
        _wake.Dispose();
    }
}
