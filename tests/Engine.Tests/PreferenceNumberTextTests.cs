using CrystalKeeper.Engine;

namespace CrystalKeeper.Engine.Tests;

/// <summary>A number stored as its text, the text made only when read or saved: to the game and to the file it is
/// the string value <see cref="Prefs.SetString"/> would have stored.</summary>
public sealed class PreferenceNumberTextTests : IDisposable
{
    private readonly MemoryPreferenceBackend _store = Prefs.UseMemory();

    public void Dispose() => Prefs.UseMemory();

    [Theory]
    [InlineData("read")]         // read as text: the string, its kind String
    [InlineData("save")]         // committed: the file holds the string
    [InlineData("set again")]    // a later SetString wins over the waiting number
    [InlineData("delete")]       // a deleted key stays deleted through the next save
    [InlineData("delete all")]
    [InlineData("number again")] // the last number set is the one stored
    [InlineData("reopen")]       // a store opened afresh has nothing waiting from before
    public void A_number_text_reads_and_saves_as_the_string_it_stands_for(string then)
    {
        Prefs.SetString("kills", "old");
        Prefs.Save();
        Prefs.SetNumberText("kills", 41);
        Assert.True(Prefs.TryGetNumberText("kills", out var waiting));
        Assert.Equal(41, waiting);
        Assert.Equal("old", _store.Stored["kills"].Text); // nothing written before a save
        string? expected = "41";
        switch (then)
        {
            case "read":
                Assert.True(Prefs.TryGetRaw("kills", out var raw));
                Assert.Equal(new PrefValue(PrefKind.String, "41"), raw);
                Assert.False(Prefs.TryGetNumberText("kills", out _)); // made now: no longer waiting
                Assert.Equal("41", Prefs.GetString("kills"));
                break;
            case "save":
                break;
            case "set again":
                Prefs.SetString("kills", "7");
                expected = "7";
                break;
            case "delete":
                Prefs.DeleteKey("kills");
                expected = null;
                break;
            case "delete all":
                Prefs.DeleteAll();
                expected = null;
                break;
            case "number again":
                Prefs.SetNumberText("kills", 2_147_483_647);
                expected = "2147483647";
                break;
            case "reopen":
                var fresh = new MemoryPreferenceBackend();
                fresh.Stored["kills"] = new PrefValue(PrefKind.String, "5");
                Prefs.Use(fresh);
                Assert.False(Prefs.TryGetNumberText("kills", out _));
                Assert.Equal("5", Prefs.GetString("kills"));
                return;
        }
        Assert.True(Prefs.Save());
        Assert.False(Prefs.TryGetNumberText("kills", out _));
        if (expected == null)
        {
            Assert.False(Prefs.HasKey("kills"));
            Assert.False(_store.Stored.ContainsKey("kills"));
            return;
        }
        Assert.Equal(new PrefValue(PrefKind.String, expected), _store.Stored["kills"]);
        Assert.Equal(expected, Prefs.GetString("kills"));
    }

    [Fact]
    public void A_failed_batch_drops_the_numbers_it_set_and_keeps_those_set_before()
    {
        Prefs.SetNumberText("before", 3);
        Assert.Throws<InvalidOperationException>(() => Prefs.Batch(() =>
        {
            Prefs.SetNumberText("before", 4);
            Prefs.SetNumberText("inside", 9);
            throw new InvalidOperationException("failed half-way");
        }));
        Assert.Equal("3", Prefs.GetString("before"));
        Assert.False(Prefs.HasKey("inside"));
        Assert.True(Prefs.Save());
        Assert.Equal("3", _store.Stored["before"].Text);
        Assert.False(_store.Stored.ContainsKey("inside"));
    }

    [Fact]
    public void Numbers_counted_in_a_frame_go_with_its_commit_or_wait_for_the_next()
    {
        var host = new HeadlessHost();
        var counter = new SceneObject("Counter").AddComponent<KillCounter>();
        host.Step();
        Assert.Equal(1, _store.Commits);                 // three counts and a save asked for: one commit
        Assert.Equal("3", _store.Stored["kills"].Text);

        counter.AskSave = false;                         // counted without a save: waits for the next commit
        host.Step();
        Assert.Equal(1, _store.Commits);
        Assert.Equal("3", _store.Stored["kills"].Text);
        Assert.Equal("6", Prefs.GetString("kills"));     // the game reads the count already
        Prefs.SetString("other", "x");
        Assert.True(Prefs.Save());
        Assert.Equal("6", _store.Stored["kills"].Text);
    }
}

internal sealed class KillCounter : Behaviour
{
    public bool AskSave = true;
    private long _kills;

    public override void Update()
    {
        for (var i = 0; i < 3; i++) Prefs.SetNumberText("kills", ++_kills);
        if (AskSave) Prefs.SaveAtFrameEnd();
    }
}
