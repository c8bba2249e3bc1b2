/*
 * Runs WorkerPriority.LowerThisThread on a thread of its own and reads the nice value around it,
 * proving a drop of ten steps that leaves the test's own thread alone.
 */
using GritRally.Server.Verification;

namespace GritRally.Tests.Server;

public sealed class WorkerPriorityTests
{
    [SkippableFact]
    public void A_verification_thread_is_niced_below_the_rest_of_the_server()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/proc/thread-self/stat"), "reads the thread's nice value from /proc");
        int before = 0, after = 0;
        var thread = new Thread(() =>
        {
            before = Nice();
            WorkerPriority.LowerThisThread();
            after = Nice();
        });
        thread.Start();
        thread.Join();
        Assert.Equal(before + 10, after);
        Assert.Equal(before, Nice());
    }

    /// <summary>Field 19 of the calling thread's stat line; the name in brackets before it may hold spaces.</summary>
    private static int Nice()
    {
        var stat = File.ReadAllText("/proc/thread-self/stat");
        // Skipping ") " leaves field 3 of the line at index 0, so field 19 is at index 16.
        return int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[16]);
    }
}
