using System.Diagnostics;
using System.Runtime.InteropServices;

namespace CrystalKeeper.Desktop;

/// <summary>The processor time of the whole process, all its threads (the software renderer's too), in ms, to the
/// microsecond where the system gives it so (the process's counters otherwise move in steps of 10 ms).</summary>
internal static class ProcessorTime
{
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ProcessCpuClock = 2;
    private static bool _fine = OperatingSystem.IsLinux();

    public static double Now()
    {
        if (_fine)
        {
            try
            {
                if (ClockGetTime(ProcessCpuClock, out var t) == 0) return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            _fine = false;
        }
        return Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
    }
}
