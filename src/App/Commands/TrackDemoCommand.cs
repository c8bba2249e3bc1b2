using System.CommandLine;
using GritRally.Content.Demo;

namespace GritRally.App.Commands;

/// <summary>`gritrally demo track`: a look round the ancient city without a race.</summary>
public static class TrackDemoCommand
{
    public static Command Create()
    {
        var reverse = new Option<bool>("--reverse") { Description = "Go round the lap the other way (track 2)" };
        var view = new Option<TrackDemoView>("--view")
        {
            Description = "drive: round the lap at a driver's height; line: the showcase camera above the racing line; map: the whole city from high above",
            DefaultValueFactory = _ => TrackDemoView.Drive,
        };
        var track = new Command("track", "Go round the ancient city without a race") { reverse, view };
        track.SetAction(result => GameLauncher.Launch(CommonOptions.Read(result), TrackDemoScene.Index,
            runtime => TrackDemoScene.Register(runtime.Scenes, result.GetValue(reverse), result.GetValue(view))));
        return track;
    }
}
