/*
 * Builds the race command, whose action checks the track and then launches the race scene with a
 * callback that writes the parsed race into the settings store.
 */
using System.CommandLine;
using GritRally.Content.Scenes;
using GritRally.Game.Race;

namespace GritRally.App.Commands;

/// <summary>`gritrally race`: straight into a single race or time attack, set up as the menu would.</summary>
public static class RaceCommand
{
    public static Command Create()
    {
        var race = new Command("race", "Start a race straight away, skipping the menu");
        RaceOptions.AddTo(race);
        race.SetAction(result =>
        {
            // An omitted track becomes 0 here as in RaceOptions.Read, so the track checked is the
            // one raced.
            var track = result.GetValue(RaceOptions.Track) ?? 0;
            if (!RaceScene.HasTrack(track))
                throw new UsageException($"--track {track} ({GameControl.TrackNames[track]}) is not built yet: tracks {RaceScene.BuiltTracks()} can be driven");
            return GameLauncher.Launch(CommonOptions.Read(result), GameScenes.Race, runtime => RaceOptions.WriteRace(result, runtime.Settings));
        });
        return race;
    }
}
