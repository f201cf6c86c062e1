using System.Runtime.InteropServices;

namespace Skerrow.Bench;

/// <summary>
/// Processor time of the calling thread, where the system tells it (Linux): the window's frame loop runs on
/// one thread, and what that thread spends bounds the frame rate however many others shade pixels.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds;
        public long nanoseconds;
    }

    /// <summary>Milliseconds of processor time the calling thread has used; NaN where it cannot be read.</summary>
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return clock_gettime(ThreadCpuTime, out var t) == 0 ? t.seconds * 1e3 + t.nanoseconds / 1e6 : double.NaN;
    }

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
