using GritRally.Engine.Core;
using GritRally.Game.Shared;

namespace GritRally.Game.Race;

/// <summary>
/// Every car's lap times, lap by lap, for the result screen's table and chart. Each physics step it looks at every
/// car's lap count: a lap completed for the first time is written down with the car's last lap time, or as untimed
/// (0) when the car's controller did not time it (a lap begun behind the line or after driving back over it). In a
/// time attack only the player's laps count: the other cars are obstacles that come and go.
/// </summary>
public sealed class LapBook : Behaviour
{
    public GameControl? GCtrl;

    [NonSerialized] private float[] times = [];
    [NonSerialized] private int[] counted = [];
    [NonSerialized] private int laps;

    /// <summary>Rises with every lap written down.</summary>
    public int Version { get; private set; }

    /// <summary>The number of laps each car can have written down: the race's lap count.</summary>
    public int Laps => laps;

    public int Cars => counted.Length;

    public override void Start()
    {
        if (GCtrl == null) return;
        laps = Math.Max(GCtrl.GameLaps, 0);
        var cars = GCtrl.game_type == GameType.TimeAttack ? Math.Min(1, GCtrl.CarCount) : GCtrl.CarCount;
        counted = new int[cars];
        times = new float[cars * laps];
    }

    public override void FixedUpdate()
    {
        if (GCtrl == null) return;
        for (var slot = 0; slot < counted.Length && slot < GCtrl.CarCtrl.Length; slot++)
        {
            var controller = GCtrl.CarCtrl[slot];
            if (controller.laps <= counted[slot] || counted[slot] >= laps) continue;
            var lap = counted[slot]++;
            var previous = lap > 0 ? times[slot * laps + lap - 1] : 0f;
            // The controller keeps its last lap time until it times another lap: the same figure again means this lap went untimed.
            times[slot * laps + lap] = controller.LastTime > 0f && controller.LastTime != previous ? controller.LastTime : 0f;
            Version++;
        }
    }

    /// <summary>Laps written down for the car in a slot.</summary>
    public int LapsOf(int slot) => (uint)slot < (uint)counted.Length ? counted[slot] : 0;

    /// <summary>A car's time of lap <paramref name="lap"/> (0 the first), 0 when untimed or not yet driven.</summary>
    public float TimeOf(int slot, int lap) => (uint)slot < (uint)counted.Length && (uint)lap < (uint)counted[slot] ? times[slot * laps + lap] : 0f;
}
