using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Game.Shared;

namespace GritRally.Game.Race;

/// <summary>
/// The line the player's car drove, for the result screen's map: its ground position (world x and z) every
/// <see cref="Interval"/> physics steps while racing, and once more at the finish. The buffer is made once; when it
/// is full every other point is dropped and the interval doubles, so the whole race always fits.
/// </summary>
public sealed class DrivenLine : Behaviour
{
    public GameControl? GCtrl;
    public int Interval = 15;
    public int Capacity = 1024;

    [NonSerialized] private Vector2[] points = [];
    [NonSerialized] private int step;
    [NonSerialized] private int interval;
    [NonSerialized] private bool finished;

    public int Count { get; private set; }

    /// <summary>Rises with every point added or dropped.</summary>
    public int Version { get; private set; }

    /// <summary>The steps between two points now (doubled each time the buffer filled).</summary>
    public int CurrentInterval => interval;

    public override void Awake()
    {
        points = new Vector2[Math.Max(Capacity, 2)];
        interval = Math.Max(Interval, 1);
    }

    public override void FixedUpdate()
    {
        if (GCtrl == null || finished || GCtrl.mycar.Length == 0) return;
        if (GCtrl.GameState == RaceState.Finished)
        {
            Add();
            finished = true;
            return;
        }
        if (GCtrl.GameState != RaceState.Racing) return;
        // The first racing step is recorded at once: the line starts on the grid.
        if (step++ % interval == 0) Add();
    }

    /// <summary>Point i of the line, world x and z.</summary>
    public Vector2 this[int index] => (uint)index < (uint)Count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    private void Add()
    {
        if (Count == points.Length) Thin();
        var p = GCtrl!.mycar[0].Transform.Position;
        points[Count++] = new Vector2(p.X, p.Z);
        Version++;
    }

    private void Thin()
    {
        var kept = 0;
        for (var i = 0; i < Count; i += 2) points[kept++] = points[i];
        Count = kept;
        interval *= 2;
        step = 1;
    }
}
