using System.Globalization;
using GritRally.Engine.Storage;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;
using GritRally.Game.Race;

// Test helper, saving one generation after another into FOLDER until it is killed; after each save it prints
// "committed N" on a line of its own, so a test that kills it knows what must have survived.
//   FOLDER [progress]: the store's "count" = N with two companion values, in one save.
//   FOLDER replay: the stored replay of generation N: target time N and every frame's throttle 1 / N, 1 + N % 97 frames.
var folder = args[0];
var mode = args.Length > 1 ? args[1] : "progress";
var output = Console.Out;
if (mode == "replay")
{
    var path = Path.Combine(folder, ReplayFile.FileName);
    var frames = new CarControl[100];
    for (var f = 0; f < frames.Length; f++) frames[f] = new CarControl { steer = 0.25f };
    for (var i = 1; ; i++)
    {
        var race = new Challenge { game_type = GameType.Race, track_id = i % 4, GameLaps = 1, CarCount = 1 + i % 4, attack_time = i };
        foreach (var frame in frames) frame.throttle = 1f / i;
        ReplayFile.Write(path, race, frames, 1 + i % 97);
        Committed(i);
    }
}

using var store = SettingsStore.Open(folder, Console.Error.WriteLine);
var padding = new string('x', 4000);
for (var i = 1; ; i++)
{
    store.SetInt("count", i);
    store.SetString("text" + (i % 50).ToString(CultureInfo.InvariantCulture), padding + i.ToString(CultureInfo.InvariantCulture));
    store.SetFloat("half", i * 0.5f);
    store.Save();
    Committed(i);
}

void Committed(int generation)
{
    output.WriteLine("committed " + generation.ToString(CultureInfo.InvariantCulture));
    output.Flush();
}
