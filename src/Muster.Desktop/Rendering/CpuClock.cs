using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Muster.Desktop.Rendering;

/// <summary>
/// CPU time, for the bench: the whole process's (the main thread, the software rasteriser's threads, the
/// runtime's) and the calling thread's. Unlike the frame's wall time it does not grow when other work
/// shares the machine, so it tells whether a change made less work.
/// </summary>
public static partial class CpuClock
{
    const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID on Linux

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of CPU the process has used.</summary>
    public static double ProcessMs()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime.TotalMilliseconds;
    }

    /// <summary>Milliseconds of CPU the calling thread has used, or null where it cannot be read.</summary>
    public static double? ThreadMs()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
