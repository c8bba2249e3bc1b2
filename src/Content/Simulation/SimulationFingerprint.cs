using System.Runtime.InteropServices;
using GritRally.Content.Cars;
using GritRally.Content.Tracks;
using GritRally.Content.Tracks.AncientCity;
using GritRally.Content.Tracks.Coast;
using GritRally.Content.Tracks.Rallycross;
using GritRally.Content.Tracks.SnowVillage;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.Game.Control;
using GritRally.Game.Race;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.Content.Simulation;

/// <summary>
/// One number for everything that decides how a race runs in this build, written into every replay so that a replay
/// is only ever played by a simulation that drives the same race. It hashes the simulation's data as the code holds
/// it (the physics settings and the physics engine's version, the car designs, the computer driver's and the cars'
/// constants and defaults, the circuits' layouts and builders' constants, the surfaces' grip) with
/// <see cref="Revision"/>, which stands for the code itself. The golden replays in the tests re-drive one race per
/// track and hash each track's built physics: they fail when a race changes while this number does not.
/// </summary>
public static class SimulationFingerprint
{
    /// <summary>
    /// Bump this when a change to the code (not to the data hashed here) changes a race: the order of a step, a force,
    /// the computer driver's decisions, how a circuit's colliders are built. Then regenerate the golden replays.
    /// </summary>
    public const int Revision = 2;

    private static readonly Lazy<ulong> current = new(Compute);

    /// <summary>This build's fingerprint, worked out once per process (some 20 ms of reflection, on any thread).</summary>
    public static ulong Current => current.Value;

    /// <summary>The types whose constants and static data a race depends on.</summary>
    private static readonly Type[] Data =
    [
        typeof(Rigidbody), typeof(WheelCollider), typeof(MeshCollider), typeof(BoxCollider), typeof(PhysicsWorld),
        typeof(Car), typeof(Wheel), typeof(Controller), typeof(Autopilot), typeof(PassingLine), typeof(RacingLine), typeof(GameControl),
        typeof(CarDesigns), typeof(CarBuilder),
        typeof(Circuit<CityScenery>), typeof(RoadCorridor), typeof(CentreLine), typeof(LineMeshBuilder), typeof(ColliderBuilder), typeof(TrackTerrain), typeof(TrackParts),
        typeof(GroundNames), typeof(SurfaceTable), typeof(Trees),
        typeof(AncientCityLayout), typeof(AncientCityTrack), typeof(CityScenery),
        typeof(CoastLayout), typeof(CoastTrack), typeof(CoastScenery),
        typeof(RallycrossLayout), typeof(RallycrossTrack), typeof(RallycrossScenery),
        typeof(SnowVillageLayout), typeof(SnowVillageTrack), typeof(SnowVillageScenery),
    ];

    private static ulong Compute()
    {
        var hash = new ValueHash().Add((ulong)Revision);
        // Floating-point results may differ between runtimes and processors; the physics engine is part of the code.
        hash.Add(RuntimeInformation.ProcessArchitecture.ToString()).Add($"{Environment.Version.Major}.{Environment.Version.Minor}");
        foreach (var assembly in typeof(PhysicsWorld).Assembly.GetReferencedAssemblies())
            if (assembly.Name == "Jitter2") hash.Add(assembly.Version?.ToString());
        // The physics settings are PhysicsWorld's constants (hashed with its statics below); gravity is the physics
        // engine's own default, which its version stands for.
        hash.AddValue(new Time().FixedDeltaTime);
        foreach (var type in Data) hash.AddStatics(type);
        hash.AddFields(new Rigidbody()).AddFields(new WheelCollider()).AddFields(new Car()).AddFields(new Wheel()).AddFields(new Controller())
            .AddFields(new SurfaceType());
        return hash.Value;
    }
}
