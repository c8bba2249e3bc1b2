/*
 * Runs an outside program through Process and wraps it so that exit state and disposal pass
 * straight to the running process.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace GritRally.Services;

/// <summary>Starts programs with <see cref="Process"/>.</summary>
public sealed class SystemProcessStarter : IProcessStarter
{
    public IStartedProcess? Start(ProcessStartInfo info)
    {
        try
        {
            var process = Process.Start(info);
            return process == null ? null : new Started(process);
        }
        catch (Win32Exception)
        {
            // Process.Start throws this when the program is missing or not executable;
            // LinkService.Open turns the null into NoHandler.
            return null;
        }
    }

    private sealed class Started(Process process) : IStartedProcess
    {
        public bool HasExited => process.HasExited;
        public int ExitCode => process.ExitCode;
        public void Dispose() => process.Dispose();
    }
}
