using GritRally.Engine.Core;

namespace GritRally.Services;

/// <summary>The platform's log; the runtime's own when a host or a test installs one, else standard error.</summary>
public sealed class PlatformLog(Action<string> write)
{
    public void Error(string message) => write("error: " + message);

    public static PlatformLog Of(Runtime runtime) => runtime.GetService<PlatformLog>() ?? Default;

    private static readonly PlatformLog Default = new(Console.Error.WriteLine);
}
