using System.Diagnostics;
using GritRally.Services;

namespace GritRally.Tests.Services;

/// <summary>Records what the link service asks to start; can act as if no opener were installed or as if it failed.</summary>
internal sealed class FakeProcessStarter : IProcessStarter
{
    public readonly List<ProcessStartInfo> Started = new();
    public bool Installed { get; set; } = true;
    public int? ExitCode { get; set; }

    public IStartedProcess? Start(ProcessStartInfo info)
    {
        Started.Add(info);
        return Installed ? new Process(this) : null;
    }

    private sealed class Process(FakeProcessStarter owner) : IStartedProcess
    {
        public bool HasExited => owner.ExitCode.HasValue;
        public int ExitCode => owner.ExitCode ?? 0;
        public void Dispose() { }
    }
}
