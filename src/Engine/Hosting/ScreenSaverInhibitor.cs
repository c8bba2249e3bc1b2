using System.Diagnostics;

namespace GritRally.Engine.Hosting;

/// <summary>
/// Keeps the desktop's screen saver away while the game runs by asking xdg-screensaver every minute to reset its
/// idle timer. Where the tool is missing this does nothing.
/// </summary>
internal sealed class ScreenSaverInhibitor : IDisposable
{
    private readonly Timer timer;

    private ScreenSaverInhibitor() => timer = new Timer(_ => Reset(), null, TimeSpan.Zero, TimeSpan.FromMinutes(1));

    public static ScreenSaverInhibitor? Start() => FindTool() != null ? new ScreenSaverInhibitor() : null;

    public void Dispose() => timer.Dispose();

    private static void Reset()
    {
        try
        {
            var start = new ProcessStartInfo(FindTool()!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add("reset");
            using var process = Process.Start(start);
            process?.WaitForExit(2000);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // A screen saver that cannot be reached simply stays as it is.
        }
    }

    private static string? FindTool()
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, "xdg-screensaver");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
