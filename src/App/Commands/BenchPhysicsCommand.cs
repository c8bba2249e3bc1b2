using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.App.Bench;
using GritRally.Engine.Storage;

namespace GritRally.App.Commands;

/// <summary>
/// `gritrally bench physics [--cars N] [--seconds S] --json`: test vehicles driving a fixed pattern over bumpy
/// ground, headless and as fast as one core allows; prints speed, allocation per step and a hash of the final poses.
/// </summary>
public static class BenchPhysicsCommand
{
    public const int MaxCars = 64;
    public const double MaxSeconds = 3600;

    /// <summary>Adds `physics` under the `bench` command, creating that if no other benchmark has yet.</summary>
    public static void AddTo(RootCommand root)
    {
        var bench = root.Subcommands.FirstOrDefault(c => c.Name == "bench");
        if (bench == null)
        {
            bench = new Command("bench", "Run a benchmark headless as fast as possible and print JSON.");
            root.Add(bench);
        }
        bench.Add(Create());
    }

    public static Command Create()
    {
        var cars = new Option<int?>("--cars")
        {
            Description = $"Number of test vehicles, 1 to {MaxCars} (default 4).",
            HelpName = "N",
            CustomParser = r => CommonOptions.ParseWholeNumber(r, "--cars", 1, MaxCars),
        };
        var seconds = new Option<double?>("--seconds")
        {
            Description = $"Simulated seconds to measure, above 0 and at most {MaxSeconds} (default 120).",
            HelpName = "S",
            CustomParser = r => CommonOptions.ParseNumber(r, "--seconds", 0, MaxSeconds),
        };
        var json = new Option<bool>("--json") { Description = "Print the result as one JSON object (the only output form)." };
        var command = new Command("physics", "Benchmark the physics: vehicles on suspension wheels over a bumpy ground mesh.");
        command.Add(cars);
        command.Add(seconds);
        command.Add(json);
        command.SetAction(result =>
        {
            var carCount = result.GetValue(cars) ?? 4;
            var simSeconds = result.GetValue(seconds) ?? 120;
            var outcome = Run(carCount, simSeconds);
            Console.Out.WriteLine(JsonSerializer.Serialize(outcome, JsonOptions));
            return 0;
        });
        return command;
    }

    public sealed record Result(int Cars, long Steps, double SimSeconds, double WallSeconds, double RealtimeFactor, double AllocBytesPerStep, string PoseHash);

    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>
    /// Runs a throwaway copy of the scene for a second of wall time so the runtime compiles the hot code first, then
    /// builds the scene afresh, lets it settle for a simulated second, and measures <paramref name="seconds"/>.
    /// </summary>
    public static Result Run(int cars, double seconds)
    {
        using (Start(cars, out var warmUpRuntime))
        {
            WarmUp(warmUpRuntime);
            PhysicsWorld.Of(warmUpRuntime).Dispose();
        }

        using var settings = Start(cars, out var runtime);
        var physics = PhysicsWorld.Of(runtime);
        var step = runtime.Time.FixedDeltaTime;
        var settle = (int)MathF.Round(1f / step);
        for (var i = 0; i < settle; i++) runtime.RunFrame(step);

        var steps = (long)Math.Round(seconds / step);
        var clock = new Stopwatch();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (var i = 0L; i < steps; i++) runtime.RunFrame(step);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        var simSeconds = steps * (double)step;
        var wall = clock.Elapsed.TotalSeconds;
        return new Result(cars, steps, Math.Round(simSeconds, 3), Math.Round(wall, 4), Math.Round(simSeconds / wall, 1),
            steps > 0 ? allocated / (double)steps : 0, PoseHash(physics));
    }

    private static void WarmUp(Runtime runtime)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 1.0) runtime.RunFrame(runtime.Time.FixedDeltaTime);
    }

    private static SettingsStore Start(int cars, out Runtime runtime)
    {
        var settings = SettingsStore.InMemory();
        runtime = new Runtime(settings);
        runtime.Scenes.Register(0, scene => Build(scene, cars));
        runtime.Scenes.LoadScene(0);
        runtime.RunFrame(0);
        return settings;
    }

    private static void Build(Scene scene, int cars)
    {
        scene.Add(BenchGround.Create());
        for (var i = 0; i < cars; i++)
        {
            // Cars spread on a ring so their circles do not overlap; every fourth one starts on the slope.
            var angle = i * 2f * MathF.PI / cars;
            var spot = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (25f + 10f * (i % 4));
            spot.Y = BenchGround.Height(spot.X, spot.Z) + 0.6f;
            var vehicle = BenchVehicle.Create($"Vehicle {i}", spot, i * 47f);
            vehicle.AddComponent<BenchDriver>().Phase = i * 1.7f;
            scene.Add(vehicle);
        }
    }

    /// <summary>FNV-1a over the bits of every body's position and rotation, in creation order.</summary>
    public static string PoseHash(PhysicsWorld physics)
    {
        var hash = 14695981039346656037UL;
        Span<float> pose = stackalloc float[7];
        foreach (var body in physics.Bodies)
        {
            var p = body.Transform.Position;
            var q = body.Transform.Rotation;
            pose[0] = p.X; pose[1] = p.Y; pose[2] = p.Z;
            pose[3] = q.X; pose[4] = q.Y; pose[5] = q.Z; pose[6] = q.W;
            foreach (var value in pose)
            {
                hash ^= BitConverter.SingleToUInt32Bits(value);
                hash *= 1099511628211UL;
            }
        }
        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }
}
