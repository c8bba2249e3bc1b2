using System.Diagnostics;
using GritRally.Engine.Hosting;
using Raylib_cs;

namespace GritRally.Tests.Game.Menu;

/// <summary>The menu as a player sees it in a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class MenuPictureTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-menu-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void The_main_screen_draws_its_buttons_with_their_labels_over_the_track()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        var shot = Path.Combine(folder, "menu.png");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "gritrally.dll"), "--frames", "200", "--screenshot-at", "190", shot, "--data-dir", folder, "--no-ads" })
            start.ArgumentList.Add(a);
        using (var process = Process.Start(start)!)
        {
            var error = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(120_000), "the game did not finish");
            Assert.True(process.ExitCode == 0, error.Result);
        }

        var image = Raylib.LoadImage(shot);
        try
        {
            // "Single race", the first button of the column on the right, is drawn in the accent orange.
            var single = Raylib.GetImageColor(image, 780, 150);
            Assert.True(single.R > 150 && single.G is > 60 and < 130 && single.B < 60, $"expected orange, found {single.R},{single.G},{single.B}");
            // Every button of the column carries white letters.
            for (var row = 0; row < 6; row++)
            {
                var letters = CountBright(image, 840, 145 + row * 90, 260, 50);
                Assert.True(letters > 150, $"button {row + 1} shows {letters} bright pixels");
            }
            // The town round the track shows behind the screen, not the plain dusk picture of the screens without a car.
            Assert.True(CountUnlikeDusk(image, 0, 0, 120, 120) > 1000, "the track does not show behind the main screen");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int CountUnlikeDusk(Image image, int x0, int y0, int width, int height)
    {
        var count = 0;
        for (var y = y0; y < y0 + height; y++)
        for (var x = x0; x < x0 + width; x++)
        {
            var c = Raylib.GetImageColor(image, x, y);
            if (c.R > 90 || c.G > 90 || c.B > 110) count++;
        }
        return count;
    }

    private static int CountBright(Image image, int x0, int y0, int width, int height)
    {
        var count = 0;
        for (var y = y0; y < y0 + height; y++)
        for (var x = x0; x < x0 + width; x++)
        {
            var c = Raylib.GetImageColor(image, x, y);
            if (c.R > 200 && c.G > 200 && c.B > 200) count++;
        }
        return count;
    }
}
