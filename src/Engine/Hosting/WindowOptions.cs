namespace GritRally.Engine.Hosting;

public sealed class WindowOptions
{
    /// <summary>The title bar's text; the application gives its name.</summary>
    public string Title = "";
    public int Width = 1280;
    public int Height = 720;
    public bool VSync = true;

    /// <summary>Frames a second at most (0: no cap); the game sets its player's choice through <see cref="WindowedHost.SetTargetFrameRate"/>.</summary>
    public int TargetFps = 60;

    /// <summary>
    /// The run's frame pacing is its own (a benchmark drawing as fast as it can, a run of screenshots by frame
    /// number): the game's frame-rate choice leaves it as it is.
    /// </summary>
    public bool PacingFixed;

    /// <summary>4x multisampling; software OpenGL pays for it with two thirds of its frame rate.</summary>
    public bool Antialiasing;
    public int? Frames;

    /// <summary>Game seconds per frame whatever the frame took, so a frame number names the same moment on any machine; 0: the real frame time.</summary>
    public double FrameSeconds;

    /// <summary>
    /// Draw the scene only in the frames just before a screenshot, so a picture of a late moment comes quickly; the
    /// game runs every frame all the same.
    /// </summary>
    public bool DrawOnlyForScreenshots;

    /// <summary>Heard after each frame has been handed to the display, with the number of frames shown so far.</summary>
    public Action<int>? FrameShown;
    public readonly List<Screenshot> Screenshots = new();

    /// <summary>Where F12 pictures go.</summary>
    public string ScreenshotFolder = ".";
}
