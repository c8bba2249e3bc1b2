namespace GritRally.Game.Vehicle;

/// <summary>
/// What an impact (0.2 × the speed into the contact, as the crash sound measures it) shows and sounds like: sparks
/// and a shaken view from a knock of 3 m/s on, more sparks and a deeper crash the harder it was. Pictures and sound
/// only: nothing here reaches the simulation.
/// </summary>
public static class CarImpact
{
    /// <summary>The impact from which sparks fly and the camera shakes.</summary>
    public const float Sparks = 0.6f;

    /// <summary>Sparks thrown by an impact above <see cref="Sparks"/>.</summary>
    public static int SparkCount(float impact) => (int)Math.Clamp(impact * 20f, 12f, 80f);

    /// <summary>The crash's pitch: a light knock a little higher and shorter, a hard hit lower and longer.</summary>
    public static float CrashPitch(float impact) => Math.Clamp(1.25f - 0.12f * impact, 0.8f, 1.25f);
}
