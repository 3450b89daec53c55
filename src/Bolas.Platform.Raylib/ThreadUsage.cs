using System.Runtime.InteropServices;

namespace Bolas.Platform.Raylib;

/// <summary>
/// The processor time the calling thread has used and the times the system took the processor from
/// it (Linux only; elsewhere both read zero): beside a frame's real time, they tell a frame that
/// worked long from one that waited for the processor on a busy machine.
/// </summary>
internal static partial class ThreadUsage
{
    private const int ThreadOnly = 1;

    /// <summary>The thread's processor time in milliseconds and its involuntary context switches, so far.</summary>
    public static (double CpuMs, long Preempted) Now()
    {
        if (!OperatingSystem.IsLinux() || GetResourceUsage(ThreadOnly, out var usage) != 0)
        {
            return (0, 0);
        }

        var microseconds = (usage.UserSeconds + usage.SystemSeconds) * 1_000_000 + usage.UserMicroseconds + usage.SystemMicroseconds;
        return (microseconds / 1000.0, usage.InvoluntarySwitches);
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetResourceUsage(int who, out ResourceUsage usage);

    // struct rusage of 64-bit Linux: two timevals, then fourteen longs.
    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
        public long MaxResident;
        public long SharedMemory;
        public long UnsharedData;
        public long UnsharedStack;
        public long MinorFaults;
        public long MajorFaults;
        public long Swaps;
        public long BlockReads;
        public long BlockWrites;
        public long MessagesSent;
        public long MessagesReceived;
        public long Signals;
        public long VoluntarySwitches;
        public long InvoluntarySwitches;
    }
}
