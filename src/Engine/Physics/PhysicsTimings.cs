using System.Diagnostics;
using Jitter2;

namespace GritRally.Engine.Physics;

/// <summary>
/// Where the physics steps' wall time went since the last <see cref="Reset"/>, for benchmarks: the whole step, the
/// wheels' sub-step work, and Jitter2's own stages. Read from the clock only, never fed back into the simulation.
/// </summary>
public sealed class PhysicsTimings
{
    private long stepStart;
    private long wheelStart;

    public long Steps { get; private set; }
    public double StepSeconds { get; private set; }
    /// <summary>Ray casts, springs and tyres of every wheel, in every sub-step.</summary>
    public double WheelSeconds { get; private set; }
    /// <summary>Finding contacts: the scenery's, and the broad phase's pairs walked.</summary>
    public double ContactSeconds { get; private set; }
    /// <summary>The sub-steps' solver and integration, the wheels left out.</summary>
    public double SolverSeconds { get; private set; }
    /// <summary>Moving the bodies' boxes in the broad phase's tree.</summary>
    public double BroadPhaseSeconds { get; private set; }

    public void Reset()
    {
        Steps = 0;
        StepSeconds = WheelSeconds = ContactSeconds = SolverSeconds = BroadPhaseSeconds = 0;
    }

    internal void BeginStep() => stepStart = Stopwatch.GetTimestamp();

    internal void EndStep(World world)
    {
        Steps++;
        StepSeconds += Stopwatch.GetElapsedTime(stepStart).TotalSeconds;
        var stages = world.DebugTimings;
        // The scenery's contacts are found in Jitter2's pre-step stage, its own right after.
        ContactSeconds += (stages[(int)World.Timings.PreStep] + stages[(int)World.Timings.NarrowPhase]) / 1000.0;
        BroadPhaseSeconds += stages[(int)World.Timings.BroadPhase] / 1000.0;
        SolverSeconds += stages[(int)World.Timings.Solve] / 1000.0;
    }

    internal void BeginWheels() => wheelStart = Stopwatch.GetTimestamp();

    /// <summary>The wheels run inside Jitter2's solve stage; their share is taken out of it.</summary>
    internal void EndWheels()
    {
        var seconds = Stopwatch.GetElapsedTime(wheelStart).TotalSeconds;
        WheelSeconds += seconds;
        SolverSeconds -= seconds;
    }
}
