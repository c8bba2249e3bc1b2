using GritRally.Game.Shared;
using GritRally.Engine.Core;
using GritRally.Game.Control;

namespace GritRally.Game.Race;

/// <summary>
/// Records the player's run as a ghost is made of: every physics step the pose the car starts the step in, and the
/// race time of each sector line it crosses (three lines at fixed waypoints a quarter of the lap apart, then the lap
/// line), from the scene's first step to the player's finish. Live races and replays record alike, so a replay saved
/// again keeps its run.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    public GameControl? GCtrl;

    [NonSerialized] private GhostRun? run;
    [NonSerialized] private bool over;

    /// <summary>The run so far; null before the race is set up.</summary>
    public GhostRun? Run => run;

    /// <summary>Rises with every sector line crossed.</summary>
    public int Crossings => run?.CrossingCount ?? 0;

    /// <summary>The waypoint of sector line <paramref name="line"/> (1 to 3) on a lap of <paramref name="waypoints"/>.</summary>
    public static int LineWaypoint(int line, int waypoints) => line * waypoints / GhostRun.SectorsPerLap;

    public override void Start()
    {
        if (GCtrl == null) return;
        run = new GhostRun(ReplayFile.MaxPoses(Math.Max(GCtrl.ReplayMax, 0))) { CarId = GCtrl.CarChoose[0] };
    }

    public override void FixedUpdate()
    {
        if (run == null || over || GCtrl is not { mycar.Length: > 0 } race) return;
        var car = race.mycar[0].Transform;
        run.AddPose(car.Position, car.Rotation);
        if (race.GameState is RaceState.Racing or RaceState.Paused) NoteCrossings(race, race.CarCtrl[0]);
    }

    /// <summary>The player has finished: the last line is the finish itself, timed as the race times it, and recording ends.</summary>
    public void Finish()
    {
        if (run == null || over || GCtrl is not { CarCtrl.Length: > 0 } race) return;
        var player = race.CarCtrl[0];
        NoteCrossings(race, player);
        if (player.GameState == RaceState.Finished)
        {
            if (run.CrossingCount == GhostRun.SectorsPerLap * race.GameLaps - 1) run.AddCrossing(player.TotalTime);
            run.TotalTime = player.TotalTime;
        }
        over = true;
    }

    private void NoteCrossings(GameControl race, Controller player)
    {
        var now = Time.FixedTime - race.GameStartTime;
        if (player.laps < 0) return;
        if (run!.CrossingCount == 0 && run.RunInEnd == 0f && player.laps == 0 && player.LapStartTime > 0f)
            run.RunInEnd = Math.Max(0f, player.LapStartTime - race.GameStartTime);
        var next = run.CrossingCount;
        var lap = next / GhostRun.SectorsPerLap;
        var line = next % GhostRun.SectorsPerLap + 1;
        if (lap >= race.GameLaps) return;
        if (line < GhostRun.SectorsPerLap)
        {
            if (player.laps == lap && player.AI_index >= LineWaypoint(line, race.AI_count)) run.AddCrossing(now);
        }
        else if (player.laps > lap && lap + 1 < race.GameLaps) run.AddCrossing(Math.Max(0f, player.LapStartTime - race.GameStartTime));
    }
}
