using System.CommandLine;
using GritRally.Content.Scenes;
using GritRally.Engine.Storage;
using GritRally.Game.Shared;

namespace GritRally.App.Commands;

/// <summary>`gritrally challenge CUP NUMBER`: straight into a challenge, started as the cup screen starts it.</summary>
public static class ChallengeCommand
{
    public static Command Create()
    {
        var cup = ChallengeArguments.Cup();
        var number = ChallengeArguments.Number(cup);
        var command = new Command("challenge", "Start a challenge of a cup straight away, skipping the menu") { cup, number };
        command.SetAction(result =>
            GameLauncher.Launch(CommonOptions.Read(result), SceneIds.Race, runtime => WriteChallenge(runtime.Settings, result.GetValue(cup), result.GetValue(number))));
        return command;
    }

    /// <summary>
    /// The store writes of the cup screen's start: the player's options first (the first-run values for any the store
    /// lacks), then the challenge with the cup's passed count as the menu holds it.
    /// </summary>
    public static void WriteChallenge(SettingsStore store, int cup, int number)
    {
        var options = PlayerOptions.MenuFirstRun();
        options.LoadOptions(store);
        options.SaveOptions(store);
        var passedKey = cup == 1 ? StoreKeys.ChallengePassed : StoreKeys.ChallengePassedII;
        RaceSettings.StartChallenge(store, ChallengeList.Build(), cup - 1, number - 1, store.GetInt(passedKey));
    }
}
