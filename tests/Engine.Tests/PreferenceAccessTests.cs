/*
 * Runs the static `Prefs` store against a real temporary folder, and once against an in-memory
 * backend, to pin down what it reports when writing fails or the store file is empty. The file
 * tests prepare `prefs.db` on disk, sometimes lock it or its folder, then call `Prefs.OpenFile`
 * and check `StartupProblem` (what happened on opening) apart from `SaveProblem` (why changes
 * aren't being kept). `Prefs` is shared static state, so each test leaves it to `Dispose` to
 * switch back to memory and undo the locks. Locking relies on Unix file modes, or on the `chattr`
 * tool when the process is privileged.
 */
using System.Diagnostics;
using CrystalKeeper.Engine;
using Microsoft.Data.Sqlite;

namespace CrystalKeeper.Engine.Tests;

/// <summary>The preference file when it, or its folder, can't be written, and when it is empty.</summary>
public sealed class PreferenceAccessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives each one its own folder and a
    /// leftover store can't leak into the next.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ck-prefs-access-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _locked = new();
    private string DbPath => Path.Combine(_dir, "prefs.db");

    public PreferenceAccessTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The order matters: the store is let go and pooled connections closed first, then locks are
    /// lifted, because a locked folder would refuse the delete.
    /// </summary>
    public void Dispose()
    {
        Prefs.UseMemory();
        SqliteConnection.ClearAllPools();
        foreach (var p in _locked) Unlock(p);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Makes a file or folder unwritable, for root too (which file modes don't stop).</summary>
    private void Lock(string path)
    {
        // Recorded before locking, so `Dispose` still tries to unlock the path if the lock itself
        // fails.
        _locked.Add(path);
        if (Environment.IsPrivilegedProcess) Chattr("+i", path);
        else File.SetUnixFileMode(path, Directory.Exists(path)
            ? UnixFileMode.UserRead | UnixFileMode.UserExecute
            : UnixFileMode.UserRead);
    }

    private static void Unlock(string path)
    {
        if (Environment.IsPrivilegedProcess) Chattr("-i", path);
        else File.SetUnixFileMode(path, Directory.Exists(path)
            ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            : UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    private static void Chattr(string flag, string path)
    {
        using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"chattr {flag} {path}: {p.StandardError.ReadToEnd()}");
    }

    /// <summary>A store holding some progress, closed cleanly.</summary>
    private void WriteProgress()
    {
        // Ends by leaving the file and clearing the pools, so no open connection still holds the
        // database when a test reads its bytes or locks it.
        Prefs.OpenFile(_dir);
        Prefs.SetString("gold", "123456");
        Prefs.SetInt("tutorialKey1", 1);
        Assert.True(Prefs.Save());
        Prefs.UseMemory();
        SqliteConnection.ClearAllPools();
    }

    private string[] FilesBeside() => Directory.GetFiles(_dir).Select(Path.GetFileName).Order().ToArray()!;

    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    public void A_store_that_cannot_be_written_shows_the_progress_and_says_it_is_not_saved(string what)
    {
        WriteProgress();
        var before = File.ReadAllBytes(DbPath);
        var files = FilesBeside();
        Lock(what == "file" ? DbPath : _dir);

        Prefs.OpenFile(_dir);
        Assert.Null(Prefs.StartupProblem);                // nothing was set aside
        Assert.Equal("123456", Prefs.GetString("gold"));  // the player's progress shows
        Assert.Equal(1, Prefs.GetInt("tutorialKey1"));
        Assert.NotNull(Prefs.SaveProblem);
        Assert.Contains(DbPath, Prefs.SaveProblem);
        // Taken after opening, which has already reported the problem, so the failed save below
        // must not raise it.
        var count = Prefs.SaveProblemCount;

        Prefs.SetString("gold", "999");
        Assert.False(Prefs.Save());
        Assert.Equal("999", Prefs.GetString("gold"));     // play goes on with the new value
        Assert.Equal(count, Prefs.SaveProblemCount);      // said once
        Prefs.UseMemory();
        SqliteConnection.ClearAllPools();

        Assert.Equal(before, File.ReadAllBytes(DbPath));
        // The first argument is the allowed superset: every earlier name must still be there,
        // while extra files are tolerated.
        Assert.Subset(FilesBeside().ToHashSet(), files.ToHashSet()); // never renamed
        Assert.DoesNotContain(FilesBeside(), f => f.Contains("unreadable"));
    }

    [Fact]
    public void A_folder_that_takes_no_files_and_holds_no_store_runs_unsaved_in_memory()
    {
        Lock(_dir);
        Prefs.OpenFile(_dir);
        Assert.NotNull(Prefs.SaveProblem);
        Assert.Contains(DbPath, Prefs.SaveProblem);
        Prefs.SetInt("a", 1);
        Assert.False(Prefs.Save());
        Assert.Equal(1, Prefs.GetInt("a"));
        Assert.Empty(FilesBeside());
    }

    [Fact]
    public void A_failing_save_is_said_once_and_cleared_when_saving_works_again()
    {
        var store = new MemoryPreferenceBackend { FailCommits = "disk full" };
        Prefs.Use(store);
        Assert.Null(Prefs.SaveProblem);
        // Counted before the loop: twenty failed saves in a row may raise it by only one, and the
        // last value set, 19, stays readable.
        var count = Prefs.SaveProblemCount;
        for (var i = 0; i < 20; i++)
        {
            Prefs.SetInt("stage", i);
            Assert.False(Prefs.Save());
        }
        Assert.Contains("disk full", Prefs.SaveProblem);
        Assert.Equal(count + 1, Prefs.SaveProblemCount);
        Assert.Equal(19, Prefs.GetInt("stage"));

        store.FailCommits = null;
        Prefs.SetInt("stage", 20);
        Assert.True(Prefs.Save());
        Assert.Null(Prefs.SaveProblem);
        Assert.Equal("20", store.Stored["stage"].Text);
    }

    [Fact]
    public void An_empty_store_with_a_log_beside_it_keeps_the_log_aside_and_says_so_once()
    {
        File.WriteAllBytes(DbPath, []);
        // A repeating pattern cut to a byte (index 20 gives 260, stored as 4), so a truncated or
        // altered copy would fail the comparison below.
        var log = Enumerable.Range(0, 8192).Select(i => (byte)(i * 13)).ToArray();
        File.WriteAllBytes(DbPath + "-wal", log);

        Prefs.OpenFile(_dir);
        Assert.NotNull(Prefs.StartupProblem);
        Assert.Null(Prefs.SaveProblem);
        var aside = Directory.GetFiles(_dir, "prefs.db.unreadable-*-wal").Single();
        Assert.Equal(log, File.ReadAllBytes(aside));
        // Dropping the last four characters removes `-wal`, leaving the set-aside base name that
        // the message has to mention.
        Assert.Contains(Path.GetFileName(aside[..^4]), Prefs.StartupProblem);
        Prefs.SetInt("fresh", 1);
        Assert.True(Prefs.Save());

        // Reopening finds a store with content, so the notice is gone and the value saved after
        // the first opening is read back.
        Prefs.OpenFile(_dir);
        Assert.Null(Prefs.StartupProblem);
        Assert.Equal(1, Prefs.GetInt("fresh"));
    }

    [Fact]
    public void An_empty_store_alone_starts_afresh_with_a_notice_once()
    {
        File.WriteAllBytes(DbPath, []);
        Prefs.OpenFile(_dir);
        Assert.Contains("empty", Prefs.StartupProblem);
        Assert.True(Prefs.StartedEmpty);
        Prefs.SetInt("fresh", 1);
        Assert.True(Prefs.Save());
        Prefs.OpenFile(_dir);
        Assert.Null(Prefs.StartupProblem);
        // With no log beside it, the empty file is reused in place and nothing is set aside.
        Assert.Empty(Directory.GetFiles(_dir, "prefs.db.unreadable-*"));
    }
}
