using System.Runtime.InteropServices;

namespace Mirefold.Bench;

/// <summary>
/// The processor time the whole process has used (every thread, the software GL's included), to the
/// microsecond: the work a frame costs moves far less with the machine's load than its wall time does.
/// </summary>
internal static class ProcessCpu
{
    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRusage(int who, [Out] long[] usage);

    // struct rusage starts with two timevals (user, system), each seconds and microseconds; 18 longs in all.
    private static readonly long[] Usage = new long[18];

    /// <summary>Milliseconds of user and system time so far; the runtime's coarser figure where getrusage is missing.</summary>
    public static double Ms()
    {
        if (OperatingSystem.IsLinux() && GetRusage(0, Usage) == 0)
            return (Usage[0] + Usage[2]) * 1000.0 + (Usage[1] + Usage[3]) / 1000.0;
        return Environment.CpuUsage.TotalTime.TotalMilliseconds;
    }
}
