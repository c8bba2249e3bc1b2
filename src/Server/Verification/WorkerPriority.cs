using System.Runtime.InteropServices;

namespace GritRally.Server.Verification;

/// <summary>
/// Verification threads run at a lower priority than the web server's: when the cores are busy a submission is
/// answered first and a replay re-driven a moment later, never the other way round. On Linux each thread has its own
/// nice value; elsewhere the runtime's thread priority does the same.
/// </summary>
internal static partial class WorkerPriority
{
    private const int Nice = 10;
    private const int ProcessScope = 0; // PRIO_PROCESS: with a thread id, that one thread

    /// <summary>Lowers the calling thread; a refusal leaves it as it was.</summary>
    public static void LowerThisThread()
    {
        // SYS_gettid differs by architecture.
        var getThreadId = RuntimeInformation.ProcessArchitecture switch { Architecture.X64 => 186L, Architecture.Arm64 => 178L, _ => 0L };
        if (OperatingSystem.IsLinux() && getThreadId != 0)
        {
            _ = SetPriority(ProcessScope, (int)SysCall(getThreadId), Nice);
            return;
        }
        Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
    }

    [LibraryImport("libc", EntryPoint = "setpriority", SetLastError = true)]
    private static partial int SetPriority(int which, int who, int priority);

    [LibraryImport("libc", EntryPoint = "syscall")]
    private static partial long SysCall(long number);
}
