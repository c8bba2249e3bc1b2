/*
 * Builds the `race` command, whose action resolves the ghost file, then launches into the race
 * scene with a setup callback that writes the chosen race to the runtime's settings.
 */
using System.CommandLine;
using GritRally.Content.Scenes;
using GritRally.Game.Race;
using GritRally.Game.Shared;

namespace GritRally.App.Commands;

/// <summary>`gritrally race`: straight into a single race or time attack, set up as the menu would.</summary>
public static class RaceCommand
{
    public static Command Create()
    {
        var race = new Command("race", "Start a race straight away, skipping the menu");
        RaceOptions.AddTo(race);
        // Made anew for this command, so the same instance must be added here and passed to
        // GhostFile.
        var ghost = RaceOptions.Ghost();
        race.Add(ghost);
        race.SetAction(result =>
        {
            var ghostFile = RaceOptions.GhostFile(result, ghost);
            return GameLauncher.Launch(CommonOptions.Read(result), SceneIds.Race, runtime =>
            {
                RaceOptions.WriteRace(result, runtime.Settings);
                if (ghostFile != null) runtime.SetService(new GhostChoice(ghostFile));
            });
        });
        return race;
    }
}
