using GritRally.Engine.Core;
using GritRally.Engine.Hosting;
using GritRally.Engine.Rendering;
using GritRally.Engine.Storage;
using Raylib_cs;

namespace GritRally.Tests.Engine.Rendering;

/// <summary>
/// A hidden raylib window with a game drawing through it, for checks that read pixels back. Without a display the
/// runtime and backend are null and the checks skip.
/// </summary>
internal sealed class HiddenWindow : IDisposable
{
    public readonly Runtime? Runtime;
    public readonly RaylibRenderBackend? Backend;

    public HiddenWindow(int width, int height, string title)
    {
        if (!WindowedHost.DisplayAvailable()) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // With a display set, a window that does not open is a fault to report, not a reason to skip.
        if (!WindowedHost.OpenWindow(width, height, title, ConfigFlags.HiddenWindow))
            throw new InvalidOperationException("no window opened on the display");
        Runtime = new Runtime(SettingsStore.InMemory());
        Backend = new RaylibRenderBackend();
        RenderSystem.Install(Runtime, Backend);
    }

    public void Dispose()
    {
        if (Backend == null) return;
        Backend.Dispose();
        WindowedHost.CloseWindow();
    }
}
