/*
 * Stores a cap of 30, launches a 40-frame run in a real window and reads the display's target
 * frame rate while it runs. The unthrottled case expects 0 although the same cap is stored, so the
 * launch option wins over the player's choice.
 */
using GritRally.App;
using GritRally.App.Commands;
using GritRally.Content.Scenes;
using GritRally.Engine.Hosting;
using GritRally.Engine.Storage;
using GritRally.Game.Shared;

namespace GritRally.Tests.App;

/// <summary>The player's frame-rate cap paces the real window from its first frame, in the menu and in a race alike.</summary>
[Collection(WindowCollection.Name)]
public sealed class FrameRateCapTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-frame-cap-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableTheory]
    [InlineData(SceneIds.Menu, false, 30)]
    [InlineData(SceneIds.Race, false, 30)]
    [InlineData(SceneIds.Race, true, 0)]
    public void A_window_is_paced_by_the_stored_cap_unless_the_run_draws_as_fast_as_it_can(int scene, bool unthrottled, int expected)
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        using (var store = SettingsStore.Open(folder, _ => { }))
        {
            FrameRateChoice.Write(store, 30);
            RaceOptions.WriteRace(RaceOptions.SingleRace(0, laps: 1, cars: 1), store);
            store.Save();
        }
        var paced = new List<int>();
        // The launch callback below fills this in and the frame callback reads it, so the runtime
        // must be handed over before frame 5.
        GritRally.Engine.Core.Runtime? game = null;
        var options = new LaunchOptions { NoAds = true, DataDir = folder, Frames = 40, Unthrottled = unthrottled };
        options.FrameShown = frame =>
        {
            // One sample comes early and one late, so a cap applied late or dropped during the run
            // fails.
            if (frame is 5 or 35) paced.Add(game!.Display!.TargetFrameRate);
        };

        var code = GameLauncher.Launch(options, scene, runtime => game = runtime);

        Assert.Equal(0, code);
        Assert.Equal([expected, expected], paced);
    }
}
