using System.Diagnostics;
using GritRally.Engine.Hosting;
using Raylib_cs;

namespace GritRally.Tests.App;

/// <summary>Runs the real executable in a window, as a player starts it.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowedRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void The_splash_screenshot_is_a_full_size_picture_with_the_badge_and_title()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        var shot = Path.Combine(folder, "shot.png");
        var (code, error) = RunGame("--frames", "70", "--screenshot-at", "60", shot, "--data-dir", folder);
        Assert.True(code == 0, error);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var centre = Raylib.GetImageColor(image, 640, 230);
            var corner = Raylib.GetImageColor(image, 20, 20);
            var title = CountBrightPixels(image, new Rectangle(440, 400, 400, 80));
            Assert.NotEqual((corner.R, corner.G, corner.B), (centre.R, centre.G, centre.B));
            Assert.True(title > 500, $"the title should draw white letters, found {title} bright pixels");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int CountBrightPixels(Image image, Rectangle area)
    {
        var count = 0;
        for (var y = (int)area.Y; y < area.Y + area.Height; y++)
        for (var x = (int)area.X; x < area.X + area.Width; x++)
        {
            var c = Raylib.GetImageColor(image, x, y);
            if (c.R > 200 && c.G > 200 && c.B > 200) count++;
        }
        return count;
    }

    private static (int Code, string Error) RunGame(params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "gritrally.dll");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the game did not finish");
        return (process.ExitCode, error.Result);
    }
}
