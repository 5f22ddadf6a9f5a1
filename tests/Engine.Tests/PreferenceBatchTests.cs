/*
 * Checks that `Prefs.Batch` turns the changes and saves inside it into a single commit, using an
 * in-memory backend whose `Stored` values and `Commits` count show what was really written. The
 * tests cover a batch that succeeds, one that throws and one whose commit fails. `Prefs` is
 * static, so a fresh backend is installed for each test and replaced again on disposal.
 */
using CrystalKeeper.Engine;

namespace CrystalKeeper.Engine.Tests;

/// <summary>A batch of changes is one save: every <see cref="Prefs.Save"/> inside it waits for its end.</summary>
public sealed class PreferenceBatchTests : IDisposable
{
    private readonly MemoryPreferenceBackend _store = Prefs.UseMemory();

    public void Dispose() => Prefs.UseMemory();

    /// <summary>
    /// The last change has no `Save` after it, so it reaches the store only if the end of the batch
    /// commits.
    /// </summary>
    private static void Grant()
    {
        Prefs.SetString("gem", "300");
        Prefs.Save();
        Prefs.SetString("gold", "1000");
        Prefs.Save();
        Prefs.SetInt("XMAS2019", 1);
    }

    [Fact]
    public void A_batch_commits_once_with_everything_it_changed()
    {
        Assert.True(Prefs.Batch(() =>
        {
            Grant();
            Assert.Empty(_store.Stored); // nothing written half-way
            Prefs.Batch(() => Prefs.SetString("inner", "joins")); // a nested batch joins the outer one
            Assert.Empty(_store.Stored);
        }));
        Assert.Equal(1, _store.Commits);
        Assert.Equal("300", _store.Stored["gem"].Text);
        Assert.Equal("1000", _store.Stored["gold"].Text);
        Assert.Equal("1", _store.Stored["XMAS2019"].Text);
        Assert.Equal("joins", _store.Stored["inner"].Text);
        // Nothing is pending here, so the save succeeds without another commit.
        Assert.True(Prefs.Save());
        Assert.Equal(1, _store.Commits);
    }

    [Fact]
    public void A_batch_that_throws_puts_its_values_back_and_writes_nothing()
    {
        Prefs.SetString("gem", "5");
        Prefs.Save();
        // Left unsaved on purpose: undoing the batch must restore the state just before it, not
        // the last committed one.
        Prefs.SetString("pending", "kept");
        Assert.Throws<InvalidOperationException>(() => Prefs.Batch(() =>
        {
            Grant();
            throw new InvalidOperationException("boom");
        }));
        Assert.Equal("5", Prefs.GetString("gem"));
        Assert.False(Prefs.HasKey("XMAS2019"));
        Assert.Equal(1, _store.Commits);
        Assert.True(Prefs.Save()); // the change made before the batch is still pending, and lands
        Assert.Equal("kept", _store.Stored["pending"].Text);
        Assert.False(_store.Stored.ContainsKey("gold"));
        // Saving works normally after it.
        Prefs.SetInt("after", 1);
        Assert.True(Prefs.Save());
        // One commit each for `gem`, `pending` and `after`; the thrown batch adds none.
        Assert.Equal(3, _store.Commits);
    }

    [Fact]
    public void A_batch_whose_commit_fails_keeps_its_changes_for_the_next_save()
    {
        _store.FailCommits = "disk full";
        Assert.False(Prefs.Batch(Grant));
        Assert.Equal("300", Prefs.GetString("gem"));
        _store.FailCommits = null;
        // No value is set again before this, so the save can only write what the failed batch left
        // pending.
        Assert.True(Prefs.Save());
        Assert.Equal("1", _store.Stored["XMAS2019"].Text);
        Assert.Equal("1000", _store.Stored["gold"].Text);
    }
}
