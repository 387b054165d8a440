using System.Runtime.InteropServices;

namespace CardTable.Bench.Desktop;

/// <summary>CPU time used by the calling thread, so time the thread spends waiting or preempted is left out.</summary>
internal static class ThreadClock
{
    private const int ThreadCpuTimeId = 3;

    /// <summary>Whether the thread's CPU time can be read here (Linux); elsewhere only wall time is measured.</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && TryRead(out _);

    /// <summary>The calling thread's CPU time in seconds; 0 where it cannot be read.</summary>
    public static double Now() => Available && TryRead(out var seconds) ? seconds : 0.0;

    private static bool TryRead(out double seconds)
    {
        seconds = 0.0;
        try
        {
            if (clock_gettime(ThreadCpuTimeId, out var time) != 0)
            {
                return false;
            }

            seconds = time.Seconds + time.Nanoseconds * 1e-9;
            return true;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
