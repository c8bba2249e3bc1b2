/*
 * Starts the built game as a separate process, feeds it a script of key presses and checks the
 * outcome from outside. RunGame returns the console output, which names the scenes loaded, and the
 * settings left in the data folder show which race was chosen. The store is opened only after the
 * process has ended.
 */
using System.Diagnostics;
using GritRally.Engine.Storage;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Menu;

/// <summary>The whole game, headless, played from its menu with the keys a player would press.</summary>
public class MenuScriptTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("gritrally-menu-script").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Theory]
    [InlineData("menu-single-race.txt", -1, 1, 1)]
    [InlineData("menu-first-challenge.txt", 0, 0, 0)]
    public void A_script_of_key_presses_goes_from_the_splash_through_the_menu_into_a_race(string script, int challengeLevel, int track, int car)
    {
        var output = RunGame("--headless", "--frames", "300", "--data-dir", data, "--input-script", Path.Combine(AppContext.BaseDirectory, "fixtures", script));

        Assert.Contains("scene 1 loaded at frame 152", output);
        Assert.Contains("scene 2 loaded at frame", output);
        using var store = SettingsStore.Open(data, _ => { });
        // The fallback -9 differs from all the expected values, -1 included, so a key the game
        // never wrote fails the test.
        Assert.Equal(challengeLevel, store.GetInt(StoreKeys.ChallengeLevel, -9));
        Assert.Equal(track, store.GetInt(StoreKeys.TrackID, -9));
        Assert.Equal(car, store.GetInt(StoreKeys.CarID(0), -9));
    }

    private static string RunGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "gritrally.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are read while the game runs; if nobody emptied them, a full pipe would
        // block the game and WaitForExit would time out.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the game did not finish");
        Assert.True(process.ExitCode == 0, error.Result);
        return output.Result;
    }
}
