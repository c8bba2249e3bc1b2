using System.Numerics;
using GritRally.Content.Cars;
using GritRally.Content.Textures;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Game.Shared;

namespace GritRally.Content.Demo;

/// <summary>Every car side by side on the test ground in its showcase pose, seen from in front: the cars compared at a glance.</summary>
public static class CarLineUpScene
{
    public const int Index = 92;
    private const float Spacing = 5.2f;

    public static void Register(SceneManager scenes) => scenes.Register(Index, Build);

    public static void Build(Scene scene)
    {
        CarDemoScene.AddEnvironment(scene);
        CarDemoScene.AddGround(scene, "Tarmac", SurfaceTextures.Asphalt(), Vector3.Zero);
        // Two staggered rows, the first cars in front, car 0 on the viewer's left.
        var count = CarDesigns.All.Length;
        var front = (count + 1) / 2;
        for (var id = 0; id < count; id++)
        {
            var back = id >= front;
            var place = back ? id - front + 0.5f : id;
            var spot = new Vector3(((front - 1) / 2f - place) * Spacing, 0f, back ? -5f : 3f);
            var car = scene.Instantiate(CarDesigns.Template(id), spot, CarShowcase.Rotation);
            CarShowcase.Pose(car);
        }
        var camera = new GameObject(SceneObjectNames.MainCamera);
        camera.Transform.Position = new Vector3(0f, 8f, 22f);
        camera.Transform.Rotation = Angles.LookRotation(new Vector3(0f, 0f, -1f) - camera.Transform.Position, Vector3.UnitY);
        camera.AddComponent(new Engine.Rendering.Camera { FieldOfView = 50f, NearClipPlane = 0.3f, FarClipPlane = 600f });
        scene.Add(camera);
    }
}
