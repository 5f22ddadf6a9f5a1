using System.Numerics;

namespace CrystalKeeper.Engine;

/// <summary>
/// The pointer (the mouse standing in for touch), the back key and typed text, as the host fed them
/// for this frame. Screen positions are in logical pixels of the 1280×720 canvas, y down.
/// </summary>
public static class Input
{
    private static bool _rawHeld, _wasHeld, _rawBack, _wasBack;
    // A press the host saw between two frames, kept until a frame takes it, so that a tap pressed and
    // released before the next frame still reaches the game as a press and then a release.
    private static bool _pressSeen;
    private static Vector2 _pressSeenAt;
    private static readonly List<char> RawText = new();
    private static float _rawWheel;

    public static Vector2 PointerPosition { get; private set; }
    /// <summary>The pointer went down this frame.</summary>
    public static bool PointerDown { get; private set; }
    public static bool PointerHeld { get; private set; }
    /// <summary>The pointer was released this frame.</summary>
    public static bool PointerUp { get; private set; }
    /// <summary>Where the current press began.</summary>
    public static Vector2 PressPosition { get; private set; }
    public static bool BackDown { get; private set; }
    public static float WheelDelta { get; private set; }
    public static IReadOnlyList<char> TypedText { get; private set; } = Array.Empty<char>();
    public static bool BackspaceDown { get; private set; }
    public static bool EnterDown { get; private set; }
    private static bool _rawBackspace, _rawEnter;

    public static Vector2 PointerWorld => Camera.Main.ScreenToWorld(PointerPosition);

    /// <summary>The host reports the raw state before each frame.</summary>
    public static void Feed(Vector2 position, bool held, bool backHeld = false)
    {
        PointerPosition = position;
        _rawHeld = held;
        _rawBack = backHeld;
    }

    /// <summary>The host saw the pointer go down (from its event queue), at this logical position.
    /// The next frame sees a press even when the pointer is up again by then; its release follows a frame later.</summary>
    public static void FeedPress(Vector2 position)
    {
        _pressSeen = true;
        _pressSeenAt = position;
    }

    public static void FeedText(char c) { lock (RawText) { RawText.Add(c); _rawTextCount = RawText.Count; } }
    private static int _rawTextCount;
    public static void FeedWheel(float delta) => _rawWheel += delta;
    public static void FeedBackspace() => _rawBackspace = true;
    public static void FeedEnter() => _rawEnter = true;

    /// <summary>Turns the raw state into this frame's edges. Runs first in every frame.</summary>
    internal static void BeginFrame()
    {
        var held = _rawHeld;
        if (_pressSeen && !_wasHeld && !held)
        {
            // Pressed and released since the last frame: this frame holds the press, the next one releases it.
            held = true;
            PointerPosition = _pressSeenAt;
        }
        _pressSeen = false;
        PointerDown = held && !_wasHeld;
        PointerUp = !held && _wasHeld;
        PointerHeld = held;
        if (PointerDown) PressPosition = PointerPosition;
        _wasHeld = held;
        BackDown = _rawBack && !_wasBack;
        _wasBack = _rawBack;
        WheelDelta = _rawWheel;
        _rawWheel = 0;
        // Most frames nobody typed: no lock then (a letter fed meanwhile is taken next frame).
        if (Volatile.Read(ref _rawTextCount) > 0 || TypedText.Count > 0)
            lock (RawText) { TypedText = RawText.ToArray(); RawText.Clear(); _rawTextCount = 0; }
        BackspaceDown = _rawBackspace; _rawBackspace = false;
        EnterDown = _rawEnter; _rawEnter = false;
    }

    internal static void Reset()
    {
        _rawHeld = _wasHeld = _rawBack = _wasBack = _pressSeen = false;
        PointerDown = PointerUp = PointerHeld = BackDown = false;
        TypedText = Array.Empty<char>();
    }
}
