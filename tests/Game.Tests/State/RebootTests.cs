using System.Globalization;
using System.Text;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Tests.Data;

namespace CrystalKeeper.Game.Tests.State;

/// <summary>Passes the game's draws through and keeps a running tally of them.</summary>
internal sealed class TallyingRandom : IRandomSource
{
    private readonly IRandomSource _inner;
    public int Draws;
    public long Sum;

    public TallyingRandom(IRandomSource inner) => _inner = inner;

    public int Range(int minInclusive, int maxExclusive) => Note(_inner.Range(minInclusive, maxExclusive));
    public float Range(float minInclusive, float maxInclusive) => Note(_inner.Range(minInclusive, maxInclusive));
    public float Value => Note(_inner.Value);

    private int Note(int v) { Draws++; Sum = Sum * 31 + v; return v; }
    private float Note(float v) { Draws++; Sum = Sum * 31 + BitConverter.SingleToInt32Bits(v); return v; }
}

/// <summary>
/// The main scene's field booted, played for some seconds, reset with the one reset point and booted again
/// in the same process: the second game is the first one over again, and so is one after a dungeon game.
/// </summary>
public sealed class RebootTests : IDisposable
{
    public void Dispose()
    {
        GameState.ResetAll();
        FrameLoop.ResetAll();
        Prefs.UseMemory();
    }

    /// <summary>What a game looks like every half second: the units and where they stand, the mana, the
    /// gold, the effects out, the stage, and the random draws so far.</summary>
    private static List<string> Play(float seconds)
    {
        GameState.ResetAll();
        var host = new HeadlessHost(seed: 99);
        var rand = new TallyingRandom(Rand.Source);
        Rand.Source = rand;
        Prefs.UseMemory();
        Prefs.SetInt(CSaveData.tutorialKey1, 1); // not a first start: the waves run
        TestStore.AttendedToday();
        Prefs.Save();
        Log.ClearHistory();
        GameScenes.Register();
        SceneLoader.Load(GameScenes.Main);
        Assert.True(host.RunUntil(() => SceneObject.FindComponent<MainSceneReady>() is { _done: true }, 10f), "the main scene did not finish its boot");
        host.RunSeconds(0.6f);
        // Magicians of every kind and a few monsters that fall to them, beside the stage's own waves.
        FieldFiller.Fill(10, 6, monsterHp: 400f);
        var prints = new List<string>();
        var frames = (int)(seconds * 60);
        for (var i = 1; i <= frames; i++)
        {
            FieldFiller.KeepMonsters();
            host.Step();
            if (i % 30 == 0) prints.Add($"t={i / 60f:0.0}s " + Fingerprint(rand));
        }
        var after = new StringBuilder("last draws:");
        for (var i = 0; i < 4; i++) after.Append(' ').Append(Rand.Range(0, 1_000_000));
        prints.Add(after.ToString());
        return prints;
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string Fingerprint(TallyingRandom rand)
    {
        var s = new StringBuilder();
        foreach (var tag in new[] { "Magician", "Monster" })
        {
            var units = SceneObject.FindAllWithTag(tag).Where(o => o.ActiveInHierarchy).ToList();
            s.Append(tag).Append(' ').Append(units.Count).Append(':');
            foreach (var o in units)
            {
                var p = o.Transform.Position;
                s.Append(' ').Append(o.Name).Append('@').Append(F(p.X)).Append(',').Append(F(p.Y));
                if (o.GetComponent<CMonster>() is { } m) s.Append(" hp ").Append(F(m._monsterHp));
            }
            s.Append("; ");
        }
        var summoner = SceneObject.FindComponent<CCreateMagician>();
        var manager = SceneObject.FindComponent<CGameManager>();
        s.Append($"mana {F(summoner?._manaValue ?? -1)}; gold {CSaveData.magician_playerGold}/{manager?._playerGold}; ");
        s.Append($"effects {FieldFiller.ActiveEffects()}; stage {CStageManager._currentStage}; ");
        s.Append($"objects {SceneLoader.Active.Objects.Count}; draws {rand.Draws} #{rand.Sum}");
        return s.ToString();
    }

    /// <summary>Another game between two fields: the dungeon, whose objects join the engine's tables (layers,
    /// pools, sequences) in an order of their own.</summary>
    private static void PlayTheDungeon()
    {
        GameState.ResetAll();
        var host = new HeadlessHost(seed: 5);
        Prefs.UseMemory();
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        Prefs.SetString(CSaveData.player_stone_key, "100");
        Prefs.Save();
        new Modes.FakeTimeServer().Install();
        GameScenes.Register();
        CGameSetting._isDungeon = true;
        SceneLoader.Load(GameScenes.Dungeon);
        host.RunSeconds(3f);
        CGameSetting._isDungeon = false;
    }

    [Fact]
    public void A_field_booted_again_after_the_reset_plays_as_the_first_boot_did()
    {
        var first = Play(4f);
        var second = Play(4f);
        PlayTheDungeon();
        var third = Play(4f);

        static string FirstDifference(List<string> a, List<string> b)
        {
            var i = Enumerable.Range(0, Math.Min(a.Count, b.Count)).FirstOrDefault(k => a[k] != b[k], -1);
            return i < 0 ? $"lengths {a.Count} and {b.Count}" : $"first difference at check {i}:\n  {a[i]}\n  {b[i]}";
        }
        Assert.True(first.SequenceEqual(second), FirstDifference(first, second));
        Assert.True(second.SequenceEqual(third), FirstDifference(second, third));
    }
}
