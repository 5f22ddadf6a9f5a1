using System.Runtime.InteropServices;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Rendering;

/// <summary>
/// Hands the drawing sent so far to the graphics driver to carry out now (<c>glFlush</c>), rather than when the
/// frame is shown. A software renderer then fills the frame's pixels on its own threads while the next frame is
/// worked out. Where the call can't be found it does nothing: frames are still right, only less overlapped.
/// </summary>
internal static class GlFlush
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FlushCall();

    private static readonly FlushCall? Call = Find("glFlush");
    private static FlushCall? _finish;

    public static bool Available => Call != null;

    public static void Now() => Call?.Invoke();

    /// <summary>Waits until the driver has carried out everything sent (<c>glFinish</c>), for timing the
    /// renderer's filling; false where the call can't be found.</summary>
    public static bool Finish()
    {
        _finish ??= Find("glFinish");
        _finish?.Invoke();
        return _finish != null;
    }

    private static FlushCall? Find(string call)
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, call, out var at)) return Marshal.GetDelegateForFunctionPointer<FlushCall>(at);
        }
        Log.Info(call == "glFlush" ? "glFlush not found: each frame is filled when it is shown" : $"{call} not found");
        return null;
    }
}
