using System.Runtime.InteropServices;
using CrystalKeeper.Engine;
using CrystalKeeper.Game;

namespace CrystalKeeper.Desktop;

/// <summary>
/// The C allocator's share of the process (the graphics driver's, the font library's and the sound library's
/// memory). glibc gives each thread that meets a busy heap a heap of its own, up to eight per core, and keeps
/// what was freed in each: the software renderer's fifteen threads alone held 10 MB that way. The game keeps two,
/// and gives the free pages back after the loads that leave the most behind. Elsewhere (another C library, another
/// system) both do nothing.
/// </summary>
internal static class NativeHeap
{
    /// <summary>The heaps the C allocator may make. Two keep the renderer's threads from waiting on the main
    /// thread's heap, and the memory they keep small.</summary>
    internal const int Arenas = 2;

    private const int MArenaMax = -8;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);

    [KeptAcrossGames("a fact of the process: its C library lacks these calls")]
    private static bool _unavailable;

    /// <summary>Limits the heaps the C allocator makes; called first thing, before the window's and the
    /// renderer's threads start. False where the C library has no such setting.</summary>
    public static bool LimitArenas()
    {
        if (!OperatingSystem.IsLinux() || _unavailable) return false;
        try { return mallopt(MArenaMax, Arenas) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Unavailable(e);
            return false;
        }
    }

    /// <summary>Gives the C allocator's free pages back to the system (a few milliseconds, once after a load).
    /// False where the C library can't.</summary>
    public static bool Trim()
    {
        if (!OperatingSystem.IsLinux() || _unavailable) return false;
        try
        {
            malloc_trim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Unavailable(e);
            return false;
        }
    }

    private static void Unavailable(Exception e)
    {
        _unavailable = true;
        Log.Info($"the C allocator's heaps are left as they are: this C library has no way to tune them ({e.GetType().Name}).");
    }
}
