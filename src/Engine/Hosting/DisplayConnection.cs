using System.Runtime.InteropServices;

namespace GritRally.Engine.Hosting;

/// <summary>
/// A connection of our own to the X server, held while raylib opens a window. An X server started without -noreset
/// (as xvfb-run starts it) resets whenever its last client leaves and refuses connections while it does; raylib then
/// fails to open the display but goes on into GL calls through stale pointers and kills the process. While we hold a
/// connection the server cannot reset, and failing to get one tells us there is no display before raylib is asked.
/// </summary>
public sealed partial class DisplayConnection : IDisposable
{
    private nint display;

    private DisplayConnection(nint display) => this.display = display;

    /// <summary>
    /// A held connection to the display in DISPLAY; null when it cannot be opened. Without DISPLAY (no X) or without
    /// libX11 there is nothing to hold, and the connection is an empty one that lets the window be tried.
    /// </summary>
    public static DisplayConnection? TryOpen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new DisplayConnection(0);
        try
        {
            var display = XOpenDisplay(0);
            return display == 0 ? null : new DisplayConnection(display);
        }
        catch (DllNotFoundException)
        {
            return new DisplayConnection(0);
        }
    }

    public void Dispose()
    {
        if (display == 0) return;
        XCloseDisplay(display);
        display = 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
