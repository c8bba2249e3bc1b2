/*
 * Builds a drivable test scene under a fixed index: sky, fog and sun, two square ground slabs, a
 * lane of cones, then the car, its camera and the key driver. One GameControl made here ties the
 * car side together: the car and its controller hold it, and the key driver writes to its player
 * record. The environment and ground helpers also serve the car line-up, so a change to them shows
 * in both scenes.
 */
using System.Numerics;
using GritRally.Content.Audio;
using GritRally.Content.Cars;
using GritRally.Content.Textures;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Physics;
using GritRally.Engine.Rendering;
using GritRally.Game.Camera;
using GritRally.Game.Control;
using GritRally.Game.Race;
using GritRally.Game.Vehicle;
using GritRally.Game.Shared;

namespace GritRally.Content.Demo;

/// <summary>
/// A test ground for a car: a tarmac pad with a dirt field beyond it, cones, and the car driven with the desktop keys
/// (arrows, Space to brake and reverse, C to change the camera).
/// </summary>
public static class CarDemoScene
{
    public const int Index = 91;
    /// <summary>
    /// Both the edge length of a slab and the distance between the two centres, so the tarmac ends
    /// at z = 120 just where the dirt begins.
    /// </summary>
    private const float PadSize = 240f;

    /// <summary>
    /// The lambda captures the car id, so building this index again brings the same car until it is
    /// registered with another.
    /// </summary>
    public static void Register(SceneManager scenes, int carId) => scenes.Register(Index, scene => Build(scene, carId));

    public static void Build(Scene scene, int carId)
    {
        AddEnvironment(scene);
        AddGround(scene, "Tarmac", SurfaceTextures.Asphalt(), new Vector3(0f, 0f, 0f));
        AddGround(scene, "Dirt", SurfaceTextures.Gravel(), new Vector3(0f, 0f, PadSize));
        AddCones(scene);

        var sounds = SoundBank.Of(scene.Runtime);
        var race = new GameControl { Surf = Surfaces(sounds), GameState = RaceState.Racing };
        // Starts 5 cm above the slab tops at y = 0 and 20 m before the first pair of cones at z =
        // 0.
        var car = scene.Instantiate(CarDesigns.Template(carId, sounds), new Vector3(0f, 0.05f, -20f), Quaternion.Identity);
        var body = car.GetComponent<Car>()!;
        body.GCtrl = race;
        body.PlayerCar = true;
        var controller = car.GetComponent<Controller>()!;
        controller.GCtrl = race;
        controller.ControlType = Controller.PlayerControlType;
        controller.GameState = RaceState.Racing;

        var cameraObject = new GameObject(SceneObjectNames.MainCamera);
        cameraObject.AddComponent(new Engine.Rendering.Camera { FieldOfView = 50f, NearClipPlane = 0.2f, FarClipPlane = 600f });
        cameraObject.AddComponent<AudioListener>();
        var follow = cameraObject.AddComponent(new CameraControl { target = car, mycar = body });
        scene.Add(cameraObject);

        var driver = new GameObject("Driver");
        // The steering limit is taken from the car itself, so a held key asks for this car's full
        // lock and not the driver's default.
        driver.AddComponent(new CarDemoDriver { playerControl = race.playerControl, Camera = follow, MaxSteer = body.maxsteer });
        scene.Add(driver);
    }

    private static SurfaceType[] Surfaces(SoundBank sounds)
    {
        // An entry's position is its code: the loop below asks the sound bank for skid and ground
        // sounds by that number, so reordering the entries changes which sounds they get.
        SurfaceType[] surfaces =
        [
            new SurfaceType { Name = "other" },
            new SurfaceType { Name = "tarmac", MultiplyF = 1.2f, MultiplyS = 1f },
            new SurfaceType { Name = "dirt", MultiplyF = 1f, MultiplyS = 0.7f, Brake = 2f },
            new SurfaceType { Name = "grass", MultiplyF = 0.9f, MultiplyS = 0.6f, Brake = 4f },
        ];
        for (var code = 0; code < surfaces.Length; code++)
        {
            surfaces[code].S = sounds.Skid(code);
            surfaces[code].G = sounds.Ground(code);
        }
        return surfaces;
    }

    internal static void AddEnvironment(Scene scene)
    {
        var sky = new Material(Shaders.Sky, "sky") { MainTexture = SurfaceTextures.Clouds() };
        var environment = new GameObject("Environment");
        environment.AddComponent(new RenderEnvironment
        {
            AmbientSky = new Color(0.45f, 0.52f, 0.62f),
            AmbientGround = new Color(0.32f, 0.29f, 0.24f),
            FogColor = new Color(0.72f, 0.78f, 0.85f),
            FogStart = 150f,
            FogEnd = 500f,
            Sky = sky,
        });
        scene.Add(environment);
        var sun = new GameObject("Sun");
        // The vector points from the ground to the sun; it is negated because the light looks
        // along its rays.
        sun.Transform.Rotation = Angles.LookRotation(-Vector3.Normalize(new Vector3(0.5f, 0.7f, -0.4f)), Vector3.UnitY);
        sun.AddComponent(new Light { Color = new Color(1f, 0.96f, 0.88f), Intensity = 1.05f });
        scene.Add(sun);
    }

    internal static void AddGround(Scene scene, string material, Texture2D texture, Vector3 centre)
    {
        var ground = new GameObject(material) { Layer = PhysicsLayers.Ground };
        ground.Transform.Position = centre;
        // The box is 1 m thick with its centre half a metre down, which puts its top at the
        // object's own height, y = 0 for both slabs.
        ground.AddComponent(new BoxCollider { Center = new Vector3(0f, -0.5f, 0f), Size = new Vector3(PadSize, 1f, PadSize), MaterialName = material });
        ground.AddComponent(new MeshFilter { Mesh = Primitives.Plane(PadSize, 8, PadSize / 6f, material) });
        ground.AddComponent(new MeshRenderer { SharedMaterial = new Material(Shaders.Lit, material) { MainTexture = texture } });
        scene.Add(ground);
    }

    private static void AddCones(Scene scene)
    {
        var orange = new Material(Shaders.Lit, "cone") { Color = new Color(1f, 0.45f, 0.05f) };
        var mesh = Primitives.Box(new Vector3(0.35f, 0.6f, 0.35f), "cone");
        for (var i = 0; i < 10; i++)
            foreach (var side in (ReadOnlySpan<float>)[-4f, 4f])
            {
                var cone = new GameObject("Cone") { Layer = PhysicsLayers.Ground };
                // Half the 0.6 m box height, so each cone stands on the ground. The pairs run from
                // z = 0 to z = 108 with their centres 8 m apart.
                cone.Transform.Position = new Vector3(side, 0.3f, i * 12f);
                cone.AddComponent(new MeshFilter { Mesh = mesh });
                cone.AddComponent(new MeshRenderer { SharedMaterial = orange });
                scene.Add(cone);
            }
    }
}
