using GritRally.Engine.Hosting;
using GritRally.Game.Control;

namespace GritRally.App;

/// <summary>How one run of the game is started, from the common options.</summary>
public sealed class LaunchOptions
{
    public bool Headless;
    public int? Frames;
    public string? DataDir;
    public string? InputScript;
    public bool ShowFps;

    /// <summary>The window's size in pixels; the default window without one.</summary>
    public (int Width, int Height)? WindowSize;

    /// <summary>The computer driver produces the player's input.</summary>
    public bool Autopilot;

    /// <summary>A replay is watched: nobody drives, so a headless run leaves the race by itself once it is over.</summary>
    public bool Watching;

    /// <summary>No adverts: the advertising stand-in is not installed, so no scene finds the advertising bridge.</summary>
    public bool NoAds;

    /// <summary>Adverts are shown only to a player at a window: never headless, in benchmarks or with --no-ads.</summary>
    public bool ShowsAdverts => !NoAds && !Headless && !Unthrottled;

    /// <summary>The leaderboard server given for this run (`--server` or the environment), over the stored one.</summary>
    public Uri? Server;

    /// <summary>WAV file that takes the game's sound in place of the sound device.</summary>
    public string? AudioOut;
    public readonly List<Screenshot> Screenshots = new();

    /// <summary>No vsync and no frame cap: for measuring how fast frames can be drawn.</summary>
    public bool Unthrottled;

    /// <summary>Smooth edges (multisampling) in the window; null takes the player's stored choice.</summary>
    public bool? Antialiasing;

    /// <summary>Heard after each frame of a windowed run reaches the display (benchmarks time start-up and loads with it).</summary>
    public Action<int>? FrameShown;
}
