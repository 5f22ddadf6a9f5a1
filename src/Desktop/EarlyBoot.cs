using System.Diagnostics;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop;

/// <summary>
/// Builds the first scene on a worker while the main thread opens the window and its graphics (a third of a
/// second and more), and, when that scene is the main scene, runs its first frames there too: the loading
/// screen covers everything then, and its boot (the pool's build, a few milliseconds a frame; the sheets; the
/// saved data) goes on at the frame rate instead of waiting for the window. The scene is the worker's alone until
/// <see cref="Finish"/>, which the window calls before it feeds the engine anything (input, sound, its hooks);
/// from then on only the main thread touches it. Other scenes are only built: they show from their first frame.
/// </summary>
internal sealed class EarlyBoot
{
    /// <summary>How the early boot went.</summary>
    /// <param name="FirstDone">The saved data was opened (<paramref name="FirstNotice"/>: what the player is told of it).</param>
    internal readonly record struct Outcome(bool Built, int Frames, long BuiltAtMs, bool FirstDone, (string Text, string Detail)? FirstNotice);

    private readonly int _scene;
    private readonly Func<(string Text, string Detail)?>? _first;
    private (string Text, string Detail)? _firstNotice;
    private readonly bool _runFrames;
    private readonly Thread _thread;
    private readonly float _frameSeconds;
    private readonly Action<float> _tick;
    private volatile bool _stop;
    private bool _built, _firstDone;
    private int _frames;
    private long _builtAtMs;

    /// <summary>The most frames run back to back when the worker falls behind (as the window catches up).</summary>
    internal const int MostCatchUp = 8;

    /// <summary>The most frames the worker runs before the window takes the scene over (a second at the window's
    /// rate): a window slow to open (a busy machine) then still shows the loading screen, and its end, which the
    /// boot's later frames would otherwise have run unseen.</summary>
    internal const int MostFrames = 60;

    private EarlyBoot(int scene, Func<(string Text, string Detail)?>? first, bool runFrames, float frameSeconds, Action<float> tick)
    {
        _tick = tick;
        _scene = scene;
        _first = first;
        _runFrames = runFrames;
        _frameSeconds = frameSeconds;
        _thread = new Thread(Run) { IsBackground = true, Name = "early boot" };
    }

    /// <summary>Starts building scene <paramref name="scene"/> of the build list (and, for the main scene,
    /// running its frames, each <paramref name="frameSeconds"/> long), after <paramref name="first"/> (what the
    /// scene's build needs of the host: the saved data). <paramref name="tick"/> runs one frame (the engine's own
    /// by default; a test's host moves its clock with it).</summary>
    public static EarlyBoot Start(int scene, Func<(string Text, string Detail)?>? first = null, float frameSeconds = 1f / 60f, Action<float>? tick = null)
    {
        var runFrames = SceneLoader.Definitions[scene].Name == Game.Scenes.GameScenes.Main;
        var boot = new EarlyBoot(scene, first, runFrames, frameSeconds, tick ?? FrameLoop.Tick);
        boot._thread.Start();
        return boot;
    }

    /// <summary>The frames run so far (read from any thread).</summary>
    public int FramesSoFar => Volatile.Read(ref _frames);

    /// <summary>Stops the worker after the frame it is in and hands the scene to the calling thread. When the
    /// build failed, nothing is loaded and the caller loads the scene itself.</summary>
    public Outcome Finish()
    {
        _stop = true;
        _thread.Join();
        return new Outcome(_built, _frames, _builtAtMs, _firstDone, _firstNotice);
    }

    private void Run()
    {
        try
        {
            if (_first != null) _firstNotice = _first();
            _firstDone = true;
        }
        catch (Exception e)
        {
            // The window opens the saved data itself then, as it builds the scene.
            Log.Error($"preparing the first scene ahead of the window: {e.Message}; the window builds it.");
            return;
        }
        try
        {
            SceneLoader.Load(_scene);
            _built = SceneLoader.Active.BuildIndex == _scene;
            _builtAtMs = (long)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        catch (Exception e)
        {
            Log.Error($"building the first scene ahead of the window: {e.Message}; the window builds it.");
            return;
        }
        if (!_runFrames) return;
        var clock = Stopwatch.StartNew();
        var due = 0.0;
        try
        {
            while (!_stop)
            {
                // One frame per frame time, as the window's fixed frame rate runs them; behind, a few back to back.
                var ran = 0;
                if (_frames >= MostFrames)
                {
                    // The game's clock waits for the window from here on.
                    Thread.Sleep(4);
                    continue;
                }
                while (!_stop && clock.Elapsed.TotalSeconds >= due && ran < MostCatchUp && _frames < MostFrames)
                {
                    _tick(_frameSeconds);
                    Interlocked.Increment(ref _frames);
                    ran++;
                    due += _frameSeconds;
                }
                if (clock.Elapsed.TotalSeconds > due + _frameSeconds * MostCatchUp) due = clock.Elapsed.TotalSeconds;
                var wait = due - clock.Elapsed.TotalSeconds;
                if (!_stop && wait > 0) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(wait, 0.004)));
            }
        }
        catch (Exception e)
        {
            Log.Error($"a frame of the first scene ahead of the window: {e.Message}; the window goes on with it.");
        }
    }
}
