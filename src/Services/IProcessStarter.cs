using System.Diagnostics;

namespace GritRally.Services;

/// <summary>Starts an outside program; the link service uses the system's, tests a fake that records what was asked.</summary>
public interface IProcessStarter
{
    /// <summary>Starts the program, or returns null when it cannot be started (not installed, not executable).</summary>
    IStartedProcess? Start(ProcessStartInfo info);
}

/// <summary>A program started by an <see cref="IProcessStarter"/>, watched without blocking.</summary>
public interface IStartedProcess : IDisposable
{
    bool HasExited { get; }

    /// <summary>Valid once <see cref="HasExited"/> is true.</summary>
    int ExitCode { get; }
}
