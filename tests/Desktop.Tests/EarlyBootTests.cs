using System.Diagnostics;
using System.Text;
using CrystalKeeper.Engine;
using CrystalKeeper.Game;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Scenes;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>
/// The first scene built on a worker while the window opens, and the main scene's first frames run there: the
/// game then goes on as if the window had built and run them itself.
/// </summary>
public sealed class EarlyBootTests : IDisposable
{
    public void Dispose()
    {
        GameState.ResetAll();
        FrameLoop.ResetAll();
        Prefs.UseMemory();
        // The window tests that follow in this process seed the machine's day, and the headless host left its own.
        Clock.Current = new SystemClock();
    }

    /// <summary>Counts the game's random draws and folds them into one number, in order.</summary>
    private sealed class Tally(IRandomSource inner) : IRandomSource
    {
        public long Sum;
        public int Range(int minInclusive, int maxExclusive) => Note(inner.Range(minInclusive, maxExclusive));
        public float Range(float minInclusive, float maxInclusive) => Note(inner.Range(minInclusive, maxInclusive));
        public float Value => Note(inner.Value);
        private int Note(int v) { Sum = Sum * 31 + v; return v; }
        private float Note(float v) { Sum = Sum * 31 + BitConverter.SingleToInt32Bits(v); return v; }
    }

    /// <summary>A fresh game on the simulated clock, its save past the first tutorial (attended the given days ago);
    /// with <paramref name="openLater"/> the store in use is still empty, and the save is given back to be opened.</summary>
    private static (HeadlessHost Host, Tally Draws, MemoryPreferenceBackend? Save) Fresh(int attendedDaysAgo = 0, bool openLater = false)
    {
        GameState.ResetAll();
        FrameLoop.ResetAll();
        var host = new HeadlessHost(seed: 99);
        var draws = new Tally(Rand.Source);
        Rand.Source = draws;
        var save = new MemoryPreferenceBackend();
        Prefs.Use(save);
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        SaveSeed.AttendedToday(Clock.LocalNow.AddDays(-attendedDaysAgo));
        // Values the scene would show differently, were they read before the save is open.
        Prefs.SetString(CSaveData.currentStage_key, "25");
        Prefs.SetString(CSaveData.magician_playerGold_key, "123456");
        Prefs.SetString("SOUND", "off");
        Assert.True(Prefs.Save());
        GameScenes.Register();
        if (!openLater) return (host, draws, null);
        var later = new MemoryPreferenceBackend();
        foreach (var (k, v) in save.Stored) later.Stored[k] = v;
        Prefs.UseMemory();
        return (host, draws, later);
    }

    /// <summary>Every object of the scene (its place, whether it is active, its live components), the pool and
    /// the boot's flags, and the random draws so far.</summary>
    private static string Fingerprint(Tally draws)
    {
        var s = new StringBuilder();
        foreach (var o in SceneLoader.Active.Objects)
        {
            var live = 0;
            foreach (var c in o.GetComponents<Behaviour>()) if (c.Enabled) live++;
            s.Append(o.Transform.Parent?.Owner.Name).Append('/').Append(o.Name).Append(o.ActiveSelf ? '+' : '-').Append(live).Append(';');
        }
        var pool = SceneObject.FindComponent<CObjectPoolManager>();
        s.Append($" pool {pool?.objectPoolList.Count}; setting {SceneObject.FindComponent<CGameSetting>()?._isReady}; draws {draws.Sum}");
        return s.ToString();
    }

    /// <summary>The game from the frames already run: frame by frame until it is playable, then a second more.</summary>
    private static List<string> PlayOn(HeadlessHost host, Tally draws)
    {
        var prints = new List<string> { Fingerprint(draws) };
        var frames = 0;
        while (SceneObject.FindComponent<MainSceneReady>() is not { _done: true } && frames < 600)
        {
            host.Step();
            if (++frames % 15 == 0) prints.Add(Fingerprint(draws));
        }
        prints.Add($"playable after {frames} more frames");
        host.Step(60);
        prints.Add(Fingerprint(draws));
        return prints;
    }

    [Fact]
    public void The_main_scene_booted_while_the_window_opens_plays_on_as_one_booted_by_the_window()
    {
        var (host, draws, _) = Fresh();
        var early = EarlyBoot.Start(SceneLoader.IndexOf(GameScenes.Main), tick: _ => host.Step());
        var watch = Stopwatch.StartNew();
        while (early.FramesSoFar < 20 && watch.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(5);
        var outcome = early.Finish();
        Assert.True(outcome.Built);
        Assert.True(outcome.Frames >= 20, $"only {outcome.Frames} frames ran ahead");
        var ahead = PlayOn(host, draws);

        (host, draws, _) = Fresh();
        SceneLoader.Load(GameScenes.Main);
        host.Step(outcome.Frames);
        var byTheWindow = PlayOn(host, draws);

        Assert.Equal(byTheWindow, ahead);
        Assert.Contains(ahead, p => p.StartsWith("playable after", StringComparison.Ordinal));
    }

    [Fact]
    public void A_boot_whose_saved_data_opens_late_builds_and_plays_on_as_one_that_had_it_at_once()
    {
        // The saved data opens on a thread of its own and is done only a while after the boot starts: the boot
        // takes it over before it builds anything (the build reads the saved stage).
        var (host, draws, save) = Fresh(openLater: true);
        var opening = Task.Factory.StartNew(() => { Thread.Sleep(150); Prefs.Use(save!); return ((string, string)?)null; }, TaskCreationOptions.LongRunning);
        var early = EarlyBoot.Start(SceneLoader.IndexOf(GameScenes.Main), () => opening.GetAwaiter().GetResult(), tick: _ => host.Step());
        var watch = Stopwatch.StartNew();
        while (early.FramesSoFar < 10 && watch.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(5);
        var outcome = early.Finish();
        Assert.True(outcome.Built && outcome.FirstDone);
        var ahead = PlayOn(host, draws);
        // The saved stage was seen (the boot starts at its chapter's first).
        Assert.NotEqual(1, CStageManager._currentStage);

        (host, draws, _) = Fresh();
        SceneLoader.Load(GameScenes.Main);
        host.Step(outcome.Frames);
        var fromTheSave = PlayOn(host, draws);

        Assert.Equal(fromTheSave, ahead);
    }

    [Fact]
    public void A_window_slow_to_open_finds_the_boot_held_at_its_frame_limit_and_plays_it_on_as_the_window_would()
    {
        // Frames ten times the window's rate: without the limit the worker runs far past it in the time waited.
        var (host, draws, _) = Fresh();
        var early = EarlyBoot.Start(SceneLoader.IndexOf(GameScenes.Main), frameSeconds: 1f / 600, tick: _ => host.Step());
        var watch = Stopwatch.StartNew();
        while (early.FramesSoFar < EarlyBoot.MostFrames && watch.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(5);
        Thread.Sleep(300);
        var outcome = early.Finish();
        Assert.Equal(EarlyBoot.MostFrames, outcome.Frames);
        // The loading screen is still up when the window takes over.
        Assert.True(SceneObject.FindComponent<CGameSetting>()?._loadingUI is { ActiveSelf: true });
        var ahead = PlayOn(host, draws);

        (host, draws, _) = Fresh();
        SceneLoader.Load(GameScenes.Main);
        host.Step(EarlyBoot.MostFrames);
        Assert.Equal(PlayOn(host, draws), ahead);
    }

    [Theory]
    [InlineData(GameScenes.Main, true)]
    [InlineData(GameScenes.Intro, false)]
    public void Only_the_main_scene_runs_frames_before_the_window_shows(string scene, bool runsFrames)
    {
        var (host, _, _) = Fresh();
        var early = EarlyBoot.Start(SceneLoader.IndexOf(scene), tick: _ => host.Step());
        var watch = Stopwatch.StartNew();
        while (early.FramesSoFar < 3 && watch.Elapsed < TimeSpan.FromSeconds(runsFrames ? 20 : 1)) Thread.Sleep(5);
        var outcome = early.Finish();
        Assert.True(outcome.Built);
        Assert.Equal(scene, SceneLoader.Active.Name);
        Assert.Equal(runsFrames, outcome.Frames > 0);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_scene_handed_over_while_its_saved_data_is_still_opening_boots_from_that_data(int attendedDaysAgo, bool popupOpens)
    {
        var (host, _, _) = Fresh(attendedDaysAgo);
        // The worker is still opening the saved data when the window asks for the scene: the hand-over waits for
        // the open and the build, and only then do the window's frames run.
        var early = EarlyBoot.Start(SceneLoader.IndexOf(GameScenes.Main), () => { Thread.Sleep(300); return null; }, tick: _ => host.Step());
        var outcome = early.Finish();
        Assert.True(outcome.FirstDone);
        Assert.True(outcome.Built);
        Assert.Equal(0, outcome.Frames);
        Assert.True(host.RunUntil(() => SceneObject.FindComponent<MainSceneReady>() is { _done: true }, 20));
        host.RunSeconds(2);
        var attend = SceneObject.FindComponent<CAttend>();
        Assert.NotNull(attend);
        Assert.Equal(1, CSaveData.tutorial1);
        Assert.True(attend._isTutoral, "the attendance check never ran");
        Assert.Equal(popupOpens, attend._attendPopup is { ActiveInHierarchy: true });
    }

    [Theory]
    [InlineData(null)]
    [InlineData(1_798_761_600_000d)]
    [InlineData(86_400_000d)]
    public void The_window_tests_seed_the_machines_day_whatever_clock_this_process_holds(double? simulatedMs)
    {
        Clock.Current = simulatedMs is { } ms ? new SimulatedClock(ms) : new SystemClock();
        Prefs.UseMemory();
        SaveSeed.AttendedToday();
        // What the game's window compares the seed with: its own clock, the machine's.
        Assert.False(CAttend.IsNewDay(DateTime.Now));
    }
}
