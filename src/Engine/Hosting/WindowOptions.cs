namespace GritRally.Engine.Hosting;

public sealed class WindowOptions
{
    public string Title = "Grit Rally LITE";
    public int Width = 1280;
    public int Height = 720;
    public bool VSync = true;
    public int TargetFps = 60;

    /// <summary>4x multisampling; software OpenGL pays for it with about half its frame rate.</summary>
    public bool Antialiasing = true;
    public int? Frames;
    public readonly List<Screenshot> Screenshots = new();

    /// <summary>Where F12 pictures go.</summary>
    public string ScreenshotFolder = ".";
}
