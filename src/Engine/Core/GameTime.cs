namespace CrystalKeeper.Engine;

/// <summary>Frame timing. Scaled time follows <see cref="TimeScale"/>; unscaled time is real time.</summary>
public static class GameTime
{
    public const float FixedStep = 0.02f;
    /// <summary>At most this many fixed steps run in one frame; the rest of a long frame is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;
    /// <summary>A frame longer than this counts as this long (a stall doesn't make the game jump).</summary>
    public const float MaxFrameDelta = 0.1f;

    private static float _timeScale = 1f;

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal static bool InFixedStep;
    internal static float FrameDelta;

    /// <summary>Scaled seconds of this frame (the fixed step inside FixedUpdate and the trigger callbacks).</summary>
    public static float DeltaTime => InFixedStep ? FixedStep : FrameDelta;
    public static float UnscaledDeltaTime { get; internal set; }
    public static float FixedDeltaTime => FixedStep;
    public static double TimeD { get; internal set; }
    public static double UnscaledTimeD { get; internal set; }
    public static float Time => (float)TimeD;
    public static float UnscaledTime => (float)UnscaledTimeD;
    public static long FrameCount { get; internal set; }

    internal static void Reset()
    {
        _timeScale = 1f; InFixedStep = false; FrameDelta = 0f; UnscaledDeltaTime = 0f;
        TimeD = 0; UnscaledTimeD = 0; FrameCount = 0;
    }
}
