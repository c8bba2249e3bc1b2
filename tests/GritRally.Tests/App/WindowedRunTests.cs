/*
 * Starts the built game as a separate process, lets it draw a fixed number of frames and inspects
 * the screenshots it saves. RunGame launches it and collects the exit code and error text,
 * SplashWith first prepares a data folder with a stored setting, and the pixel helpers read the
 * pictures back through Raylib. Data folders lie under the test's own temporary folder, so a
 * stored setting can come only from the test. Without a display the tests are skipped.
 */
using System.Diagnostics;
using GritRally.Engine.Hosting;
using GritRally.Engine.Storage;
using Raylib_cs;
using GritRally.Game.Shared;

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
        // The game runs on to frame 70, past the screenshot at frame 60, so the picture is taken
        // before it exits.
        var (code, error) = RunGame("--frames", "70", "--screenshot-at", "60", shot, "--data-dir", folder);
        Assert.True(code == 0, error);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var centre = Raylib.GetImageColor(image, 640, 230);
            var corner = Raylib.GetImageColor(image, 20, 20);
            // The area holds 400 * 80 = 32,000 pixels, so the 500 asked for below is under 2
            // percent of it: enough to show letters without depending on their exact shape.
            var title = CountBrightPixels(image, new Rectangle(440, 400, 400, 80));
            // A blank or single-coloured picture would have the right size, but its centre would
            // equal its corner.
            Assert.NotEqual((corner.R, corner.G, corner.B), (centre.R, centre.G, centre.B));
            Assert.True(title > 500, $"the title should draw white letters, found {title} bright pixels");
        }
        finally
        {
            // Raylib keeps image data outside the garbage collector's reach, so it must be
            // unloaded even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void The_window_opens_with_the_smooth_edges_choice_stored_by_the_last_game_and_the_default_without_one()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        var on = SplashWith(true);
        var off = SplashWith(false);
        var unset = SplashWith(null);

        // The splash draws the same frame each time; multisampling changes only the pixels along its badge's edges.
        var differing = DifferingPixels(on, off);
        // At least one differing pixel proves that the stored choice reached the window. The upper
        // limit, 1280 * 720 / 20 = 46,080 pixels or 5 percent, catches pictures that differ in
        // more than their edges.
        Assert.InRange(differing, 1, 1280 * 720 / 20);
        Assert.Equal(0, DifferingPixels(unset, AntialiasingChoice.Default ? on : off));
    }

    /// <summary>The splash at frame 60 in a game whose store holds the given smooth-edges choice (none for null).</summary>
    private string SplashWith(bool? smooth)
    {
        // Each choice has its own subfolder, so the three runs share neither a store nor a
        // screenshot.
        var data = Directory.CreateDirectory(Path.Combine(folder, smooth switch { true => "on", false => "off", null => "unset" })).FullName;
        if (smooth is { } chosen)
            using (var store = SettingsStore.Open(data, _ => { }))
            {
                // The choice is saved and the store disposed before the launch below, because the
                // game is another process and sees only what is on disk.
                AntialiasingChoice.Write(store, chosen);
                store.Save();
            }
        var shot = Path.Combine(data, "splash.png");
        var (code, error) = RunGame("--frames", "62", "--screenshot-at", "60", shot, "--data-dir", data);
        Assert.True(code == 0, error);
        return shot;
    }

    /// <summary>
    /// Counts pixels whose red, green or blue differ; alpha is ignored. The sizes are compared
    /// first because the loop uses the first picture's coordinates to read the second.
    /// </summary>
    private static int DifferingPixels(string first, string second)
    {
        var a = Raylib.LoadImage(first);
        var b = Raylib.LoadImage(second);
        try
        {
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            var count = 0;
            for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var p = Raylib.GetImageColor(a, x, y);
                var q = Raylib.GetImageColor(b, x, y);
                if (p.R != q.R || p.G != q.G || p.B != q.B) count++;
            }
            return count;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    private static int CountBrightPixels(Image image, Rectangle area)
    {
        var count = 0;
        for (var y = (int)area.Y; y < area.Y + area.Height; y++)
        for (var x = (int)area.X; x < area.X + area.Width; x++)
        {
            var c = Raylib.GetImageColor(image, x, y);
            // All three channels must be high, so a strong colour such as pure yellow, with no
            // blue, does not count as a white letter.
            if (c.R > 200 && c.G > 200 && c.B > 200) count++;
        }
        return count;
    }

    private static (int Code, string Error) RunGame(params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "gritrally.dll");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
        start.ArgumentList.Add(game);
        // ArgumentList passes each entry as one argument, so a folder path with spaces needs no
        // quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Reading starts before the wait: if nobody emptied the pipe, a game writing a lot of
        // error text would block on it and never exit.
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the game did not finish");
        return (process.ExitCode, error.Result);
    }
}
