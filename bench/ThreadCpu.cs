/*
 * Gives a running total of processor time; the cost of some work is the difference between two
 * readings.
 */
using System.Runtime.InteropServices;

namespace SkyRamps.Bench;

/// <summary>Processor time of the calling thread (Linux; elsewhere the process's), in seconds.</summary>
internal static class ThreadCpu
{
    private const int ClockThreadCpuTimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static double Seconds()
    {
        // Off Linux the libc call is never reached; if it fails, the process total is used, which
        // covers all threads.
        if (OperatingSystem.IsLinux() && ClockGetTime(ClockThreadCpuTimeId, out var t) == 0) return t.Seconds + t.Nanoseconds * 1e-9;
        return System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
    }
}
