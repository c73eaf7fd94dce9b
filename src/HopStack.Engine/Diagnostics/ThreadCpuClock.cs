using System.Diagnostics;
using System.Runtime.InteropServices;

namespace HopStack.Engine.Diagnostics;

/// <summary>
/// CPU time spent by the calling thread alone, so that the work of other threads (a software GPU driver's, the
/// background compiler's) does not count in a frame's cost. Where the platform has no per-thread clock that this
/// reads (anything but Linux), it falls back to the wall clock, which over-counts waits.
/// </summary>
public static class ThreadCpuClock
{
    private const int ClockThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    /// <summary>True when <see cref="Nanoseconds"/> is the thread's CPU time, false when it is the wall clock.</summary>
    public static bool IsThreadTime { get; } = OperatingSystem.IsLinux();

    /// <summary>The calling thread's CPU time in nanoseconds, from an arbitrary start.</summary>
    public static long Nanoseconds()
    {
        if (IsThreadTime && ClockGetTime(ClockThreadCpuTime, out var t) == 0) return t.Seconds * 1_000_000_000L + t.Nanoseconds;
        return (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);
}
