/*
 * Exercises the Prefs store through its static methods, partly over a SQLite file in a temporary
 * folder and partly over the in-memory backend that UseMemory returns. Prefs is state shared by
 * the tests, so each one picks its backend with OpenFile or UseMemory before it reads or sets a
 * preference. The usual path is set, Save, then OpenFile on the same folder again, so that later
 * reads come from disk and not from what the process still holds. Two tests run the PrefsWriter
 * program as a process of its own and kill it, as only a real process death shows what had reached
 * the file.
 */
using System.Diagnostics;
using CrystalKeeper.Engine;
using Microsoft.Data.Sqlite;

namespace CrystalKeeper.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random name gives each
    /// case an empty folder and no store carries over into the next.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ck-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // The order matters: the file store is replaced first, then clearing the pools closes
        // connections that the SQLite library keeps open after their disposal. An open handle
        // would block the delete on Windows; the IOException that gives is swallowed, so a
        // leftover folder does not fail a test.
        Prefs.UseMemory();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_keep_their_type_and_survive_a_reopen_only_once_saved()
    {
        Prefs.OpenFile(_dir);
        Prefs.SetString("gold", "1234567");
        Prefs.SetInt("tutorialKey1", 1);
        Prefs.SetFloat("exp", 0.1f);
        Assert.Equal(0, Prefs.GetInt("gold"));          // another type reads as the default
        Assert.Equal("x", Prefs.GetString("tutorialKey1", "x"));
        Assert.True(Prefs.Save());
        // Set after the save, so the OpenFile below must not bring it back: opening again drops
        // pending changes, where Close writes them.
        Prefs.SetString("unsaved", "lost");
        Prefs.OpenFile(_dir);
        Assert.Equal("1234567", Prefs.GetString("gold"));
        Assert.Equal(1, Prefs.GetInt("tutorialKey1"));
        Assert.Equal(0.1f, Prefs.GetFloat("exp"));
        Assert.False(Prefs.HasKey("unsaved"));

        // Two deletes and a set share one save. "after" must outlive the DeleteAll called before
        // it, so the commit has to respect the order of the calls.
        Prefs.DeleteKey("gold");
        Prefs.DeleteAll();
        Prefs.SetInt("after", 2);
        Prefs.Save();
        Prefs.OpenFile(_dir);
        Assert.False(Prefs.HasKey("exp"));
        Assert.Equal(2, Prefs.GetInt("after"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(299)]
    [InlineData(300)]               // the first number the runtime has no kept text for
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_number_saved_again_as_it_was_keeps_its_text_and_a_changed_one_takes_its_own(int value)
    {
        var m = Prefs.UseMemory();
        Prefs.SetString("n", value.ToString(System.Globalization.CultureInfo.InvariantCulture)); // same text, other kind
        Prefs.SetInt("n", value);
        Assert.True(Prefs.TryGetRaw("n", out var first));
        Assert.Equal(new PrefValue(PrefKind.Int, value.ToString(System.Globalization.CultureInfo.InvariantCulture)), first);
        Prefs.SetInt("n", value);
        Assert.True(Prefs.TryGetRaw("n", out var again));
        // The same instance, not merely equal text: setting an unchanged number must reuse the
        // string already held. Values from 0 to 299 could pass through the runtime's own cache, so
        // 300 and the negative values are the stronger cases.
        Assert.Same(first.Text, again.Text);
        // The neighbouring value, so 299 becomes 300 and -1 becomes 0. At int.MaxValue adding one
        // would overflow, so that case steps down to 2147483646.
        var other = value == int.MaxValue ? value - 1 : value + 1;
        Prefs.SetInt("n", other);
        Prefs.Save();
        Assert.Equal(other, Prefs.GetInt("n"));
        Assert.Equal(new PrefValue(PrefKind.Int, other.ToString(System.Globalization.CultureInfo.InvariantCulture)), m.Stored["n"]);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-123456.79f)]
    public void A_fraction_is_stored_as_its_round_trip_text_and_kept_when_saved_again(float value)
    {
        Prefs.UseMemory();
        Prefs.SetFloat("f", value);
        Assert.True(Prefs.TryGetRaw("f", out var first));
        Assert.Equal(value.ToString("R", System.Globalization.CultureInfo.InvariantCulture), first.Text);
        // Compared by bits because an ordinary comparison counts -0f and 0f as equal and would
        // miss a lost sign: the bits of -0f are 0x80000000, those of 0f are 0.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Prefs.GetFloat("f")));
        Prefs.SetFloat("f", value);
        Assert.True(Prefs.TryGetRaw("f", out var again));
        Assert.Same(first.Text, again.Text);
    }

    [Fact]
    public void Numbers_are_written_in_the_invariant_culture_whatever_the_locale()
    {
        // The culture belongs to the thread, which may go on to run other tests, so the finally
        // puts it back even when an assert throws.
        var before = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German writes 1.5 as "1,5", so formatting or parsing that followed the thread's
            // culture would show in the stored text or in the value read back.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var m = Prefs.UseMemory();
            Prefs.SetFloat("f", 1.5f);
            Prefs.Save();
            Assert.Equal("1.5", m.Stored["f"].Text);
            Assert.Equal(1.5f, Prefs.GetFloat("f"));
        }
        finally { Thread.CurrentThread.CurrentCulture = before; }
    }

    [Fact]
    public void A_store_that_cannot_be_read_is_kept_aside_and_a_fresh_one_starts()
    {
        var path = Path.Combine(_dir, "prefs.db");
        // The cast wraps at 256, giving 0, 7, 14 and so on to 252, then 3. The file therefore does
        // not begin with the header that SQLite requires.
        var garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(path, garbage);

        Prefs.OpenFile(_dir);
        Assert.NotNull(Prefs.StartupProblem);
        // The end of the name varies, so the file is found by pattern; Single fails on none and on
        // two. Comparing its bytes shows the unreadable data was moved aside whole, not rewritten.
        var aside = Directory.GetFiles(_dir, "prefs.db.unreadable-*").Single();
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.Contains(Path.GetFileName(aside), Prefs.StartupProblem);
        Assert.False(Prefs.HasKey("anything"));
        Prefs.SetInt("fresh", 1);
        Assert.True(Prefs.Save());
        Prefs.OpenFile(_dir);
        // A good open clears the problem reported by the one before it, so StartupProblem speaks
        // of the latest OpenFile.
        Assert.Null(Prefs.StartupProblem);
        Assert.Equal(1, Prefs.GetInt("fresh"));
    }

    [Fact]
    public void A_writer_killed_in_the_middle_of_saving_leaves_a_whole_store()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll");
        Assert.True(File.Exists(writer), $"missing {writer}");
        var lastSeen = 0;
        // The rounds share one folder, so each writer after the first starts from the store its
        // killed predecessor left.
        for (var round = 0; round < 3; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(_dir);
            using var p = Process.Start(psi)!;
            // ReadLine blocks until the writer signals, which keeps the process's start-up time
            // out of the delay. The kill then comes 150, 220 or 290 ms later, to hit different
            // points of the saving.
            Assert.Equal("saving", p.StandardOutput.ReadLine());
            Thread.Sleep(150 + round * 70);
            p.Kill();
            p.WaitForExit();

            Prefs.OpenFile(_dir);
            Assert.Null(Prefs.StartupProblem);
            var a = Prefs.GetInt("a");
            Assert.True(a > 0);
            Assert.Equal(a, Prefs.GetInt("b"));       // a save lands whole or not at all
            // The text's length is tied to the counter, so a text left from another save would
            // show: a = 2005 has to come with 5 characters.
            Assert.Equal(a % 2000, Prefs.GetString("text").Length);
            lastSeen = a;
            // Lets go of the file before the next round's writer opens it.
            Prefs.UseMemory();
            SqliteConnection.ClearAllPools();
        }
        Assert.True(lastSeen > 1);
    }

    [Fact]
    public void A_normal_close_folds_the_log_into_the_file_and_leaves_no_log_beside_it()
    {
        var path = Path.Combine(_dir, "prefs.db");
        Prefs.OpenFile(_dir);
        Prefs.SetString("gold", "1234567");
        Assert.True(Prefs.Save());
        Prefs.SetInt("pending", 7);                     // changed but not saved yet: the close writes it
        // In write-ahead mode a commit goes to the -wal file first. Finding it filled here proves
        // that its absence further down is the work of Close.
        Assert.True(new FileInfo(path + "-wal").Length > 0, "the commit should sit in the log until the close");
        Assert.True(Prefs.Close());
        Assert.False(File.Exists(path + "-wal"), "a -wal file was left behind");
        Assert.False(File.Exists(path + "-shm"), "a -shm file was left behind");
        Assert.Equal(7, Prefs.GetInt("pending"));     // still readable after the close
        Prefs.SetInt("late", 1);
        Assert.False(Prefs.Save());                     // nothing is written any more

        // The file alone holds everything: read it with no log beside it.
        using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
        {
            // Read-only, so the check cannot change the file, and unpooled, so the end of the
            // using closes the handle before the store is opened again.
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT count(*) FROM prefs WHERE key IN ('gold', 'pending');";
            Assert.Equal(2L, cmd.ExecuteScalar());
        }
        Prefs.OpenFile(_dir);
        Assert.Null(Prefs.StartupProblem);
        Assert.Equal("1234567", Prefs.GetString("gold"));
        Assert.Equal(7, Prefs.GetInt("pending"));
        Assert.False(Prefs.HasKey("late"));
    }

    [Theory]
    [InlineData("크리스탈 키퍼", "골드")]                      // Korean: three bytes a letter
    [InlineData("magician 🧙 ✨", "key 🔑")]                   // pairs of UTF-16 units
    [InlineData("", "empty")]
    [InlineData("long", "x")]                                  // a text past the commit's first buffer
    public void Texts_come_back_from_the_file_as_written_whatever_their_letters_and_length(string text, string key)
    {
        // The marker "long" becomes 700 copies of an 11-character phrase: 7,700 characters but
        // 11,900 bytes in UTF-8, where each of its Korean letters takes three. A buffer sized or a
        // length bound in characters would cut it short.
        if (text == "long") text = string.Concat(Enumerable.Repeat("마법사 wizard ", 700));
        Prefs.OpenFile(_dir);
        Prefs.SetString(key, text);
        Prefs.SetString("after", "b");           // bound after a longer text: none of its bytes may follow
        Prefs.SetString(key + "2", text + "!");
        Assert.True(Prefs.Save());
        Prefs.SetString(key + "2", "s");          // shorter than what the same statement bound before
        Assert.True(Prefs.Save());
        Prefs.OpenFile(_dir);
        // The default "?" lets the empty-text case tell a stored empty string from a missing key.
        Assert.Equal(text, Prefs.GetString(key, "?"));
        Assert.Equal("b", Prefs.GetString("after"));
        Assert.Equal("s", Prefs.GetString(key + "2"));
    }

    [Fact]
    public void A_commit_refused_halfway_writes_none_of_it_and_the_next_one_lands()
    {
        Prefs.OpenFile(_dir);
        Prefs.SetInt("a", 1);
        Assert.True(Prefs.Save());
        // The file itself refuses one key, after the first row of the commit has been written.
        Side("CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN NEW.key = 'bad' BEGIN SELECT RAISE(ABORT, 'refused'); END;");
        Prefs.SetInt("a", 2);
        Prefs.SetInt("bad", 2);
        Prefs.DeleteKey("gone");
        // A refused commit is reported by the return value, with SQLite's message in SaveProblem,
        // and not by an exception; the next good save sets SaveProblem back to null.
        Assert.False(Prefs.Save());
        Assert.Contains("refused", Prefs.SaveProblem);
        // Asked over a second connection because Prefs answers with what was last set, saved or
        // not, and so cannot show what the file holds.
        Assert.Equal("1", Side("SELECT value FROM prefs WHERE key = 'a';")); // the first row was undone

        // Nothing was left open: another connection can write, and the kept changes land with the next save.
        Side("DROP TRIGGER refuse;");
        Prefs.SetInt("c", 3);
        Assert.True(Prefs.Save());
        Assert.Null(Prefs.SaveProblem);
        Prefs.OpenFile(_dir);
        Assert.Equal((2, 2, 3), (Prefs.GetInt("a"), Prefs.GetInt("bad"), Prefs.GetInt("c")));
    }

    /// <summary>Runs one statement on a connection of its own beside the store's; gives its first value.</summary>
    private string? Side(string sql)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(_dir, "prefs.db"), Pooling = false }.ToString());
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        // CREATE TRIGGER and DROP TRIGGER return no row, so ExecuteScalar gives null and so does
        // this method.
        return cmd.ExecuteScalar()?.ToString();
    }

    [Fact]
    public void Saves_in_a_frame_join_one_commit_at_its_end()
    {
        var store = Prefs.UseMemory();
        var host = new HeadlessHost();
        var writer = new SceneObject("Writer").AddComponent<FrameSaver>();
        host.Step();
        Assert.Equal(1, store.Commits);             // three saves in the frame, one commit
        Assert.Equal("3", store.Stored["c"].Text);
        // The commit at the frame's end has used up the request; if it stayed due, the next Step
        // would commit again.
        Assert.False(Prefs.CommitDue);

        // Switched off so that the next frame holds a change but no request to save.
        writer.Enabled = false;
        Prefs.SetInt("quiet", 1);                   // a change without a save waits for the next commit
        host.Step();
        Assert.Equal(1, store.Commits);
        Prefs.SaveAtFrameEnd();                     // outside a frame: at once
        Assert.Equal(2, store.Commits);
        Assert.True(store.Stored.ContainsKey("quiet"));
    }

    [Fact]
    public void A_frame_that_ended_keeps_its_saves_through_a_kill()
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll");
        // The first round is killed early; the later ones once the log has been folded into the file (and
        // started over) at least once and twice, so the kill may fall in the middle of a fold.
        for (var round = 0; round < 3; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(_dir);
            psi.ArgumentList.Add("frames");
            using var p = Process.Start(psi)!;
            int committed = 0, folded = 0;
            var until = DateTime.UtcNow.AddMilliseconds(200 + round * 90);
            var latest = DateTime.UtcNow.AddSeconds(60);
            // Reads on until the round's time (200, 290 or 380 ms) is over, at least one frame has
            // been reported, and the log has been folded in as many times as the round's number.
            // The wait for folds alone gives up after 60 seconds.
            while (DateTime.UtcNow < until || committed == 0 || (folded < round && DateTime.UtcNow < latest))
            {
                var line = p.StandardOutput.ReadLine();
                if (line == null) break;
                var words = line.Split(' ');
                // A line holds the frame number as its second word and the count of folds as its
                // fourth.
                committed = int.Parse(words[1]);
                folded = int.Parse(words[3]);
            }
            p.Kill();
            p.WaitForExit();

            Prefs.OpenFile(_dir);
            Assert.Null(Prefs.StartupProblem);
            var a = Prefs.GetInt("a");
            // The store may be ahead of the last line read, since the writer can commit more
            // frames before the kill lands. It may not be behind, because a reported frame had
            // already ended.
            Assert.True(a >= committed, $"frame {committed} had ended, but the store holds frame {a}");
            Assert.Equal(a, Prefs.GetInt("b"));       // a frame's saves land together or not at all
            Assert.Equal(a % 2000, Prefs.GetString("text").Length);
            // Catches a wait that ran out of time, or a writer that ended early: the kill would
            // then not have tested a store whose log had been folded in.
            Assert.True(folded >= round, $"round {round}: the log was folded in only {folded} times before the kill");
            Prefs.UseMemory();
            SqliteConnection.ClearAllPools();
        }
    }

    [Fact]
    public void The_log_is_folded_into_the_file_beside_the_commits_and_starts_over_without_losing_any()
    {
        var path = Path.Combine(_dir, "prefs.db");
        Prefs.OpenFile(_dir);
        var file = Assert.IsType<SqlitePreferenceBackend>(Prefs.Backend);
        var rounds = 3;
        var commits = 0;
        for (var round = 1; round <= rounds; round++)
        {
            for (var i = 0; i < SqlitePreferenceBackend.CommitsPerCheckpoint; i++)
            {
                Prefs.SetInt("count", ++commits);
                // Fifty keys are overwritten in turn with lengths from 0 to 299; commit 301, for
                // example, puts one character into key1.
                Prefs.SetString($"key{commits % 50}", new string('x', commits % 300));
                Assert.True(Prefs.Save());
            }
            // The worker folds the log in beside the game; give it time (the test's only wait).
            var until = DateTime.UtcNow.AddSeconds(30);
            while (file.Checkpoints < round && DateTime.UtcNow < until) Thread.Sleep(10);
            Assert.True(file.Checkpoints >= round, $"the log was folded in {file.Checkpoints} times after {round} rounds of commits");
        }

        // The file alone, without its log, holds what was folded in: a copy of it reads as a store.
        var alone = Path.Combine(_dir, "alone");
        Directory.CreateDirectory(alone);
        File.Copy(path, Path.Combine(alone, "prefs.db"));
        using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(alone, "prefs.db"), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT value FROM prefs WHERE key = 'count';";
            var inFile = int.Parse((string)cmd.ExecuteScalar()!);
            // The last fold may have begun before the last commits were made, so the copy can lag
            // by up to one round. With three rounds it must hold at least two rounds' worth.
            Assert.InRange(inFile, (rounds - 1) * SqlitePreferenceBackend.CommitsPerCheckpoint, commits);
        }
        // The log started over rather than growing with every commit.
        var frames = (new FileInfo(path + "-wal").Length - 32) / (4096 + 24);
        // A log file has a 32-byte header, then a 24-byte header and a 4096-byte page per frame.
        // Each commit adds at least one frame, so fewer frames than commits means the log was
        // reused from its start.
        Assert.True(frames < commits, $"the log holds {frames} pages after {commits} commits of one page or two");

        Prefs.SetInt("count", ++commits);
        Assert.True(Prefs.Save());
        Prefs.OpenFile(_dir);                    // the store opened again reads every commit, the last one too
        Assert.Equal(commits, Prefs.GetInt("count"));
        for (var k = 0; k < 50; k++)
        {
            // The highest commit number up to commits - 1 that leaves k when divided by 50. If
            // commits - 1 were 120, key30 would give 120 - 90 % 50 = 80, and 80 % 50 is 30. This
            // needs more than 50 commits, or the remainder could turn negative.
            var last = commits - 1 - (commits - 1 - k) % 50; // the last commit that wrote key k (the last one wrote none)
            Assert.Equal(last % 300, Prefs.GetString($"key{k}").Length);
        }
    }
}

/// <summary>
/// Sets a, b and c to 1, 2 and 3 in one Update and asks for a save after each. As c is set last,
/// finding it stored by the frame's single commit shows that the commit waited for all three.
/// </summary>
internal sealed class FrameSaver : Behaviour
{
    public override void Update()
    {
        for (var i = 1; i <= 3; i++)
        {
            Prefs.SetInt(i == 1 ? "a" : i == 2 ? "b" : "c", i);
            Prefs.SaveAtFrameEnd();
        }
    }
}
