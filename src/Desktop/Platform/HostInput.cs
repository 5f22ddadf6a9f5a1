using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using EInput = CrystalKeeper.Engine.Input;

namespace CrystalKeeper.Desktop.Platform;

/// <summary>Where the 1280×720 canvas sits in the window: scaled to fit, centred, with bars around it.</summary>
internal readonly record struct Letterbox(float X, float Y, float Scale)
{
    public static Letterbox Fit(int windowW, int windowH, int logicalW, int logicalH)
    {
        if (windowW <= 0 || windowH <= 0) return new Letterbox(0, 0, 1);
        var s = MathF.Min(windowW / (float)logicalW, windowH / (float)logicalH);
        return new Letterbox((windowW - logicalW * s) / 2f, (windowH - logicalH * s) / 2f, s);
    }

    public System.Numerics.Vector2 ToLogical(float windowX, float windowY) => new((windowX - X) / Scale, (windowY - Y) / Scale);

    public Rectangle Destination(int logicalW, int logicalH) =>
        new((int)MathF.Round(X), (int)MathF.Round(Y), (int)MathF.Round(logicalW * Scale), (int)MathF.Round(logicalH * Scale));
}

/// <summary>
/// The SDL2 library that MonoGame ships. Its mouse state follows the pointer during a drag, which
/// MonoGame's own mouse state doesn't under Xvfb.
/// </summary>
internal static class Sdl
{
    private const string Lib = "SDL2";
    private static bool _resolverSet;
    private static bool _broken;

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern uint SDL_GetMouseState(out int x, out int y);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [DllImport(Lib, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userData);

    private const uint MouseButtonDown = 0x401;
    private static EventFilter? _watch; // kept alive for as long as SDL may call it
    private static Action<int, int>? _onLeftPress;

    /// <summary>Calls <paramref name="onLeftPress"/> with the window position of every left-button press as SDL
    /// queues it, so a click that goes down and up between two frames isn't lost. False when SDL can't be reached.</summary>
    public static bool WatchPresses(Action<int, int> onLeftPress)
    {
        if (_broken) return false;
        _onLeftPress = onLeftPress;
        if (_watch != null) return true;
        try
        {
            _watch = OnEvent;
            SDL_AddEventWatch(_watch, IntPtr.Zero);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _watch = null;
            CrystalKeeper.Engine.Log.Warn($"watching the mouse's presses through SDL failed ({e.Message}); a very quick click may be missed.");
            return false;
        }
    }

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
    private static int OnEvent(IntPtr userData, IntPtr e)
    {
        if ((uint)Marshal.ReadInt32(e) == MouseButtonDown && Marshal.ReadByte(e, 16) == 1)
            _onLeftPress?.Invoke(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24));
        return 1;
    }

    public static void Prepare()
    {
        if (_resolverSet) return;
        _resolverSet = true;
        try { NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve); }
        catch (InvalidOperationException) { /* already set */ }
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Lib) return IntPtr.Zero;
        var rid = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "arm64" : "x64";
        var baseDir = AppContext.BaseDirectory;
        string[] candidates = OperatingSystem.IsWindows() ? new[] { Path.Combine(baseDir, "runtimes", "win-" + rid, "native", "SDL2.dll"), "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { Path.Combine(baseDir, "runtimes", "osx", "native", "libSDL2-2.0.0.dylib"), "libSDL2-2.0.0.dylib" }
            : new[] { Path.Combine(baseDir, "runtimes", "linux-" + rid, "native", "libSDL2-2.0.so.0"), Path.Combine(baseDir, "libSDL2-2.0.so.0"), "libSDL2-2.0.so.0", "libSDL2.so" };
        foreach (var c in candidates)
            if (NativeLibrary.TryLoad(c, out var handle)) return handle;
        return IntPtr.Zero;
    }

    /// <summary>The pointer in window pixels and whether the left button is down; null when SDL can't be reached.</summary>
    public static (int X, int Y, bool Left)? MouseState()
    {
        if (_broken) return null;
        try
        {
            var buttons = SDL_GetMouseState(out var x, out var y);
            return (x, y, (buttons & 1u) != 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _broken = true;
            CrystalKeeper.Engine.Log.Warn($"reading the mouse through SDL failed ({e.Message}); using MonoGame's mouse state.");
            return null;
        }
    }
}

/// <summary>Feeds the engine's input from the window each frame: the mouse as touch, Escape as the back key, typed text and the wheel.</summary>
internal sealed class HostInput
{
    private int _lastWheel;
    private bool _wheelKnown;
    private Letterbox _box = new(0, 0, 1);

    public HostInput(GameWindow window)
    {
        Sdl.Prepare();
        window.TextInput += OnTextInput;
        Sdl.WatchPresses((x, y) => EInput.FeedPress(_box.ToLogical(x, y)));
    }

    private static void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (e.Key == Keys.Back || e.Character == '\b') { EInput.FeedBackspace(); return; }
        if (e.Key == Keys.Enter || e.Character is '\r' or '\n') { EInput.FeedEnter(); return; }
        if (!char.IsControl(e.Character)) EInput.FeedText(e.Character);
    }

    public void Update(Letterbox box, bool windowActive)
    {
        _box = box;
        var mouse = Mouse.GetState();
        int x, y; bool left;
        if (Sdl.MouseState() is { } s) { x = s.X; y = s.Y; left = s.Left; }
        else { x = mouse.X; y = mouse.Y; left = mouse.LeftButton == ButtonState.Pressed; }
        var back = windowActive && Keyboard.GetState().IsKeyDown(Keys.Escape);
        EInput.Feed(box.ToLogical(x, y), left, back);

        var wheel = mouse.ScrollWheelValue;
        if (_wheelKnown && wheel != _lastWheel) EInput.FeedWheel((wheel - _lastWheel) / 120f);
        _lastWheel = wheel;
        _wheelKnown = true;
    }
}
