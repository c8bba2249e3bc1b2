/*
 * Builds the `track` command, whose action launches the demo scene and registers it, with the
 * chosen circuit, direction and view, in the setup callback.
 */
using System.CommandLine;
using GritRally.Content.Demo;

namespace GritRally.App.Commands;

/// <summary>`gritrally demo track`: a look round a circuit without a race.</summary>
public static class TrackDemoCommand
{
    public static Command Create()
    {
        var coast = new Option<bool>("--coast") { Description = "The coast (track 1) instead of the ancient city (track 0)" };
        var reverse = new Option<bool>("--reverse") { Description = "Go round the lap the other way (track 2, or 3 on the coast)" };
        // Nullable, so that leaving the option out gives null, which the action turns into Drive.
        var view = new Option<TrackDemoView?>("--view")
        {
            Description = "drive: round the lap at a driver's height; line: the showcase camera above the racing line; map: the whole circuit from high above",
            HelpName = "drive|line|map",
            CustomParser = r => CommonOptions.ParseChoice<TrackDemoView>(r, "--view"),
        };
        var track = new Command("track", "Go round the ancient city or the coast without a race") { coast, reverse, view };
        // The two flags together pick one of four tracks: neither gives 0, `--coast` 1,
        // `--reverse` 2 and both 3.
        track.SetAction(result => GameLauncher.Launch(CommonOptions.Read(result), TrackDemoScene.Index,
            runtime => TrackDemoScene.Register(runtime.Scenes, result.GetValue(coast), result.GetValue(reverse), result.GetValue(view) ?? TrackDemoView.Drive)));
        return track;
    }
}
