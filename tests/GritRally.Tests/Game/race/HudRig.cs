using System.Numerics;
using GritRally.Content.Cars;
using GritRally.Content.Scenes;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.Storage;
using GritRally.Engine.UI;
using GritRally.Game.Control;
using GritRally.Game.Race;
using GritRally.Game.Vehicle;
using GritRally.Tests.Engine.UI;
using GritRally.Tests.Game.Control;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Race;

/// <summary>
/// A race on a ring of 60 waypoints with the game's own HUD, pause and result screens, the lap book and the driven
/// line; keys are set by hand. The car controllers are switched off after set-up (their pause key still works), so a
/// test moves the cars' progress itself.
/// </summary>
internal sealed class HudRig
{
    public static readonly Vector2 MapOffset = new(-150f, -120f);
    public const float MapScale = 320f;
    private static readonly Car CarTemplate = CarDesigns.Template(0).GetComponent<Car>()!;

    public readonly Runtime Runtime = new(SettingsStore.InMemory());
    public readonly FakeInput Keys = new();
    public readonly List<int> Loaded = new();
    public readonly GameControl Race;
    public readonly LapBook Laps;
    public readonly DrivenLine Line;
    public readonly ResultDetails Details;

    public HudRig(int type = 1, int cars = 4, int laps = 3, float attackTime = 90f, int lineCapacity = 1024, int lineInterval = 15)
    {
        Runtime.Input.AddDevice(Keys);
        var level = new Challenge { game_type = type, GameLaps = laps, CarCount = cars, attack_time = attackTime };
        for (var i = 0; i < cars; i++)
        {
            level.car_grid[i] = -1 - 2 * (cars - 1 - i);
            level.car_speed[i] = 0.81f;
        }
        RaceSettings.StartSingleRace(Runtime.Settings, level);
        GameControl? race = null;
        LapBook? book = null;
        DrivenLine? line = null;
        ResultDetails? details = null;
        Runtime.Scenes.Register(1, _ => { });
        Runtime.Scenes.Register(2, scene =>
        {
            var go = new GameObject("GameControl");
            race = go.AddComponent(new GameControl
            {
                Tracks = [Ring(), null, null, null, null, null, null, null],
                Cars = [CarTemplate],
                fadeTexture = Texture2D.Solid(new Color32(0, 0, 0), name: "fade"),
            });
            book = go.AddComponent(new LapBook { GCtrl = race });
            line = go.AddComponent(new DrivenLine { GCtrl = race, Capacity = lineCapacity, Interval = lineInterval });
            details = go.AddComponent(new ResultDetails { GCtrl = race, Laps = book, Line = line });
            RaceScreens.Build(scene, race, details);
            scene.Add(go);
        });
        Runtime.Scenes.SceneLoaded += (index, _) => Loaded.Add(index);
        Runtime.Begin(2);
        Race = race!;
        Laps = book!;
        Line = line!;
        Details = details!;
        Runtime.RunFrame(0);
        foreach (var controller in Race.CarCtrl)
        {
            controller.Enabled = false;
            // Every car has crossed the line from the grid: the next lap a test completes is lap 1.
            controller.laps = 0;
        }
    }

    public Controller this[int slot] => Race.CarCtrl[slot];

    /// <summary>One physics step (and frame) of 1/30 s.</summary>
    public void Step() => Runtime.RunFrame(1.0 / 30.0);

    public void Frames(int n) => Runtime.RunFrames(n);

    public void ToTheStart()
    {
        while (Race.GameState != RaceState.Racing) Step();
    }

    /// <summary>A key held for one frame, then let go for one.</summary>
    public void Tap(int key)
    {
        Keys.Keys.Add(key);
        Runtime.RunFrame(1.0 / 60.0);
        Keys.Keys.Remove(key);
        Runtime.RunFrame(1.0 / 60.0);
    }

    /// <summary>The car in a slot completes a lap in the next step, timed as given (0: the controller did not time it).</summary>
    public void CompleteLap(int slot, float time)
    {
        var c = this[slot];
        c.laps++;
        c.Player_laps = Math.Max(c.Player_laps, c.laps);
        if (time > 0f)
        {
            c.LastTime = time;
            if (c.BestTime == 0f || time < c.BestTime) c.BestTime = time;
        }
        if (c.laps == Race.GameLaps)
        {
            c.GameState = RaceState.Finished;
            c.TotalTime = Race.Runtime!.Time.FixedTime - Race.GameStartTime;
        }
        Step();
    }

    private static TrackControl Ring()
    {
        var map = new Sprite(Texture2D.Solid(new Color32(200, 200, 200), name: "ring map"));
        return new GameObject("ring").AddComponent(new TrackControl
        {
            AI_mesh = RingRig.RingLine(), Surf = [new(), new(), new(), new()], Smallmap = map, MapOffset = MapOffset, MapScale = MapScale,
        });
    }
}
