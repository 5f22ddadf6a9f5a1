using System.Numerics;

namespace CrystalKeeper.Engine;

/// <summary>
/// Steps the engine with a fixed frame time and no window, so tests run minutes of game time in
/// milliseconds. With a simulated clock it also moves the wall clock with the frames.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameTime = 1f / 60f, SimulatedClock? clock = null, int seed = 1234)
    {
        FrameTime = frameTime;
        FrameLoop.ResetAll();
        Clock.Current = SimClock = clock ?? new SimulatedClock();
        Rand.Source = new SeededRandomSource(seed);
    }

    public float FrameTime { get; }
    public SimulatedClock SimClock { get; }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        SimClock.Advance(FrameTime * 1000.0);
        FrameLoop.Tick(FrameTime);
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames for the given real seconds.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs until the condition holds; false if it didn't within the given real seconds.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>A tap: press for one frame, release the next.</summary>
    public void Tap(Vector2 screen)
    {
        Input.Feed(screen, true);
        Step();
        Input.Feed(screen, false);
        Step();
    }

    public void Press(Vector2 screen) { Input.Feed(screen, true); Step(); }
    public void DragTo(Vector2 screen) { Input.Feed(screen, true); Step(); }
    public void Release(Vector2 screen) { Input.Feed(screen, false); Step(); }

    public void PressBack()
    {
        Input.Feed(Input.PointerPosition, Input.PointerHeld, true);
        Step();
        Input.Feed(Input.PointerPosition, Input.PointerHeld, false);
        Step();
    }
}
