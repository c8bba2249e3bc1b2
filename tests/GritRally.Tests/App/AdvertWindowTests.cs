/*
 * Starts the built game as a separate process on an empty data folder, lets an input script answer
 * the consent form, and judges the outcome from outside. The 260-frame run saves screenshots at
 * frames 195 and 250, whose sampled pixels must show first the form, then the bare menu. Last, the
 * settings store in that folder is opened to read the kept answer.
 */
using System.Diagnostics;
using GritRally.Engine.Hosting;
using GritRally.Services;
using GritRally.Engine.Storage;
using Raylib_cs;

namespace GritRally.Tests.App;

/// <summary>The advert consent form of a first start, in a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class AdvertWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the folder holds no earlier answer and the form
    /// must appear.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-adverts-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void A_first_start_asks_for_consent_over_the_menu_and_keeps_the_answer()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        var asked = Path.Combine(folder, "asked.png");
        var answered = Path.Combine(folder, "answered.png");
        var script = Path.Combine(AppContext.BaseDirectory, "fixtures", "consent-first-start.txt");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "gritrally.dll"), "--frames", "260", "--data-dir", folder,
                     "--input-script", script, "--screenshot-at", "195", asked, "250", answered })
            start.ArgumentList.Add(a);
        using (var process = Process.Start(start)!)
        {
            // Drained while the game runs: a full standard error pipe would block the game until
            // WaitForExit times out.
            var error = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(120_000), "the game did not finish");
            Assert.True(process.ExitCode == 0, error.Result);
        }

        // Asked: the orange "Consent" button in the form, and the menu's own orange button dimmed under the form's shade.
        AssertPixel(asked, 305, 505, c => c.R > 150 && c.G is > 60 and < 130 && c.B < 60, "the Consent button");
        AssertPixel(asked, 1100, 150, c => c.R < 110, "the menu dimmed under the form");
        // Answered: the form is gone and the menu's "Single race" shows in full colour.
        AssertPixel(answered, 1100, 150, c => c.R > 150 && c.G is > 60 and < 130 && c.B < 60, "the menu's Single race button");
        // Opened after the game has exited, so the answer is read from what was stored.
        using var store = SettingsStore.Open(folder, _ => { });
        Assert.Equal((int)ConsentAnswer.Granted, store.GetInt(AdvertSdk.ConsentKey));
    }

    private static void AssertPixel(string path, int x, int y, Func<Color, bool> expected, string what)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            var c = Raylib.GetImageColor(image, x, y);
            Assert.True(expected(c), $"{what} at ({x}, {y}) of {Path.GetFileName(path)} is {c.R},{c.G},{c.B}");
        }
        finally
        {
            // The pixels are native memory the garbage collector does not free, so they are
            // released even when the assertion throws.
            Raylib.UnloadImage(image);
        }
    }
}
