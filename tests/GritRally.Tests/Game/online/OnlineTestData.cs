using GritRally.Game.Shared;
using GritRally.Game.Vehicle;
using GritRally.Engine.Storage;
using GritRally.Game.Online;
using GritRally.Game.Race;

namespace GritRally.Tests.Game.Online;

/// <summary>Small runs and stores for the online tests.</summary>
internal static class OnlineTestData
{
    /// <summary>How long a test that is not about slow servers lets a question wait: a loaded machine answers slowly.</summary>
    public static readonly TimeSpan Patient = TimeSpan.FromSeconds(30);

    /// <summary>The replay of a run of the first challenge of the first cup, <paramref name="frames"/> frames long.</summary>
    public static byte[] FirstChallengeReplay(int frames = 300)
    {
        var race = ChallengeList.Build()[0].levels[0];
        var recorded = new Challenge { game_type = race.game_type, track_id = race.track_id, GameLaps = race.GameLaps, CarCount = race.CarCount, attack_time = race.attack_time };
        Array.Copy(race.car_id, recorded.car_id, Challenge.MaxCars);
        Array.Copy(race.car_grid, recorded.car_grid, Challenge.MaxCars);
        for (var k = 0; k < Challenge.MaxCars; k++) recorded.car_speed[k] = RaceSettings.SpeedFactor(race.car_speed[k]);
        var controls = Enumerable.Range(0, frames).Select(_ => new CarControl { throttle = 1f }).ToArray();
        return ReplayFile.Encode(recorded, controls);
    }

    /// <summary>Signs the store up on <paramref name="server"/> as the server's own player <paramref name="name"/>.</summary>
    public static (string Id, string Token) SignUp(SettingsStore store, LoopbackLeaderboard server, string name = "Tester")
    {
        var (id, token) = server.AddPlayer(name);
        OnlineAccount.WriteSignUp(store, server.Address, name, new SignUp(id, token));
        store.SetString(OnlineAccount.ServerKey, server.Address.AbsoluteUri);
        store.Save();
        return (id, token);
    }
}
