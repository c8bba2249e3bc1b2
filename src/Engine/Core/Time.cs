namespace GritRally.Engine.Core;

/// <summary>The game's clocks. Inside a physics step, <see cref="DeltaTime"/> and <see cref="GameTime"/> report the step.</summary>
public sealed class Time
{
    private float fixedDeltaTime = 1f / 30f;
    private float timeScale = 1f;
    private float frameDeltaTime;
    private float frameGameTime;

    /// <summary>Length of one physics step in seconds (a project setting).</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = value is > 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a physics step is longer than 0 s and at most 1 s");
    }

    /// <summary>0 stops physics steps and game time; frames and GUI passes go on.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    /// <summary>
    /// True while something outside the game covers all of it (as a full-screen advert does on a phone): game time and
    /// physics stand still as at time scale 0, and the time scale the game set is kept for when it is uncovered.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>The longest frame the physics catches up on; a longer stall is dropped rather than replayed.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds of this frame, or the step length inside a physics step.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : frameDeltaTime;
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game seconds since start; inside a physics step the time of that step.</summary>
    public float GameTime => InFixedStep ? FixedTime : frameGameTime;

    /// <summary>
    /// Physics time: the time of the current physics step, counted from the last scene load; it stands still while
    /// the time scale is 0. Every scene starts its physics clock at 0, so a scene run again later in the same game
    /// meets the same clock values, rounded the same way, step by step.
    /// </summary>
    public float FixedTime { get; private set; }
    public float UnscaledTime { get; private set; }

    /// <summary>Seconds since start on the host's clock (virtual in headless runs).</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames begun since start, counted from 1; 0 before the first frame.</summary>
    public int FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }
    public bool InFixedStep { get; private set; }

    /// <summary>How far the clock is between the last physics step and the next, 0..1, for drawing interpolated poses.</summary>
    public float StepInterpolation { get; private set; }

    private double accumulator;
    private long sceneFirstStep;

    internal void BeginFrame(double realSeconds)
    {
        FrameCount++;
        RealTime += realSeconds;
        UnscaledDeltaTime = (float)realSeconds;
        UnscaledTime += UnscaledDeltaTime;
        var scaled = Held ? 0.0 : Math.Min(realSeconds, MaximumDeltaTime) * timeScale;
        frameDeltaTime = (float)scaled;
        frameGameTime += frameDeltaTime;
        accumulator += scaled;
    }

    /// <summary>True while another physics step is due this frame; the tolerance absorbs float rounding of the step length.</summary>
    internal bool NextStepDue() => accumulator >= fixedDeltaTime - 1e-6;

    internal void BeginStep()
    {
        InFixedStep = true;
        FixedTime = (float)((FixedStepCount - sceneFirstStep + 1) * (double)fixedDeltaTime);
    }

    internal void EndStep()
    {
        InFixedStep = false;
        FixedStepCount++;
        accumulator -= fixedDeltaTime;
    }

    /// <summary>A scene was loaded: physics time starts again from 0.</summary>
    internal void RestartPhysicsClock()
    {
        sceneFirstStep = FixedStepCount;
        FixedTime = 0f;
    }

    internal void EndSteps() => StepInterpolation = (float)Math.Clamp(accumulator / fixedDeltaTime, 0, 1);
}
