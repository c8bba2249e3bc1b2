using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Engine.Physics;

/// <summary>
/// A wheel's ray looks the scenery up in each static mesh's grid of columns: whatever the wheel does, it must find
/// exactly what a search of every mesh's tree finds.
/// </summary>
public class WheelRayTests
{
    private const int GroundLayer = 0;
    private const int WallLayer = 1;
    private const int WheelLayer = 2;
    private const int WheelSeesGroundOnly = 3;

    private static MeshCollider Mesh(PhysicsFixture f, string name, int layer, (Vector3[] Vertices, int[] Triangles) soup, Vector3 position,
        Quaternion rotation, string material)
    {
        var gameObject = new GameObject(name) { Layer = layer };
        gameObject.Transform.LocalPosition = position;
        gameObject.Transform.LocalRotation = rotation;
        var mesh = gameObject.AddComponent<MeshCollider>();
        mesh.Vertices = soup.Vertices;
        mesh.Triangles = soup.Triangles;
        mesh.MaterialName = material;
        f.Add(gameObject);
        return mesh;
    }

    /// <summary>
    /// Two triangle soups on two layers over one block, the second turned and moved, a static box and a moving body
    /// among them, and a body far off that owns the wheel.
    /// </summary>
    private static (PhysicsFixture World, Rigidbody Wheel, MeshCollider Walls) Scenery(int seed, int count, float size)
    {
        var f = new PhysicsFixture();
        f.World.Layers.Ignore(WheelSeesGroundOnly, WallLayer);
        Mesh(f, "ground", GroundLayer, TriangleIndexTests.Soup(seed, count, size), Vector3.Zero, Quaternion.Identity, "Dirt");
        var walls = Mesh(f, "walls", WallLayer, TriangleIndexTests.Soup(seed + 1, count / 2, size), new Vector3(3f, 0.5f, -2f),
            Quaternion.CreateFromYawPitchRoll(0.5f, 0.1f, -0.05f), "Stone");
        f.Add(PhysicsFixture.Box("crate", new Vector3(-4f, 0f, 5f), new Vector3(3f, 2f, 3f), layer: GroundLayer, material: "Wood"));
        f.Add(PhysicsFixture.Box("cart", new Vector3(6f, 1f, 6f), new Vector3(2f, 1f, 4f), mass: 100f, layer: GroundLayer));
        var owner = PhysicsFixture.Box("owner", new Vector3(500f, 0f, 500f), Vector3.One, mass: 10f, layer: WheelLayer);
        f.Add(owner);
        f.World.SubstepCount = 1;
        f.Steps(1);
        return (f, owner.GetComponent<Rigidbody>()!, walls);
    }

    /// <summary>Wheel-like rays: a spot that creeps, jumps now and then, and turns back at the block's edge.</summary>
    private static IEnumerable<(Vector3 Origin, Vector3 Direction, float Length, int Layer)> Rays(int seed, float stride, int count)
    {
        var random = new Random(seed);
        var spot = new Vector3(-18f, 3f, -18f);
        var heading = Vector3.Normalize(new Vector3(1f, 0f, 0.7f));
        for (var ray = 0; ray < count; ray++)
        {
            if (ray % 200 == 199) spot = new Vector3((random.NextSingle() - 0.5f) * 36f, 3f, (random.NextSingle() - 0.5f) * 36f);
            else spot += heading * (stride * random.NextSingle());
            if (MathF.Abs(spot.X) > 20f || MathF.Abs(spot.Z) > 20f) heading = -heading;
            var direction = Unit(new Vector3(0.2f * (random.NextSingle() - 0.5f), -1f, 0.2f * (random.NextSingle() - 0.5f)));
            // Now and then the wheel's object changes layer, and with it what the ray may hit.
            var layer = ray % 500 < 400 ? WheelLayer : WheelSeesGroundOnly;
            yield return (spot, direction, 1f + 6f * random.NextSingle(), layer);
        }
    }

    private static void AssertSameAsFullSearch(PhysicsFixture f, Rigidbody wheel, (Vector3 Origin, Vector3 Direction, float Length, int Layer) ray,
        ref int hits, HashSet<string> seen)
    {
        var mask = f.World.Layers.MaskFor(ray.Layer);
        var expected = f.World.Raycast(ray.Origin, ray.Direction, out var full, ray.Length, mask);
        var found = f.World.CastWheelRay(ray.Origin, ray.Direction, ray.Length, ray.Layer, out var kept);
        Assert.Equal(expected, found);
        Assert.Equal((full.Point, full.Normal, full.Distance, full.Collider, full.MaterialName), (kept.Point, kept.Normal, kept.Distance, kept.Collider, kept.MaterialName));
        if (!found) return;
        hits++;
        seen.Add(kept.Collider.GameObject.Name);
    }

    /// <summary>
    /// A unit direction that dividing by its own length leaves as it is: the public cast makes its direction a unit
    /// one that way, and the wheel's cast takes it as given, so both must see the same bits.
    /// </summary>
    private static Vector3 Unit(Vector3 direction)
    {
        for (var i = 0; i < 8; i++)
        {
            var next = direction / direction.Length();
            if (next == direction) return direction;
            direction = next;
        }
        return -Vector3.UnitY;
    }

    [Theory]
    [InlineData(4, 3000, 1.5f, 0.05f)]
    [InlineData(5, 3000, 1.5f, 0.6f)]
    // Large triangles over small ones: the grid's cells are sized for neither.
    [InlineData(6, 400, 4f, 3f)]
    [InlineData(7, 20000, 0.6f, 0.3f)]
    public void Wheel_rays_find_what_a_search_of_every_mesh_finds(int seed, int count, float size, float stride)
    {
        var (f, wheel, _) = Scenery(seed, count, size);
        using var world = f;
        var hits = 0;
        var seen = new HashSet<string>();
        foreach (var ray in Rays(seed + 100, stride, 3000)) AssertSameAsFullSearch(f, wheel, ray, ref hits, seen);
        Assert.True(hits > 100, $"only {hits} rays hit: the case shows little");
        Assert.Contains("ground", seen);
        Assert.Contains("walls", seen);
    }

    [Fact]
    public void A_wheel_rolls_on_the_ground_under_another_vehicle_never_on_it()
    {
        using var f = new PhysicsFixture();
        f.Add(PhysicsFixture.Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), material: "Dirt"));
        var other = f.Car(Vector3.Zero, Quaternion.Identity);
        f.Seconds(0.5f);
        var origin = other.Transform.Position + new Vector3(0f, 3f, 0f);

        Assert.True(f.World.Raycast(origin, -Vector3.UnitY, out var seen, 10f));
        Assert.Same(other.GetComponent<Rigidbody>(), seen.Collider.Attached);
        Assert.True(f.World.CastWheelRay(origin, -Vector3.UnitY, 10f, 0, out var ground));
        Assert.Equal("ground", ground.Collider.GameObject.Name);
    }

    [Fact]
    public void Scenery_moved_between_casts_is_looked_up_where_it_now_is()
    {
        var (f, wheel, walls) = Scenery(11, 3000, 1.5f);
        using var world = f;
        var hits = 0;
        var seen = new HashSet<string>();
        var step = 0;
        foreach (var ray in Rays(12, 0.05f, 2000))
        {
            // The walls slide and turn under a spot that hardly moves.
            if (++step % 50 == 0)
            {
                walls.Transform.LocalPosition += new Vector3(0.7f, 0f, -0.4f);
                walls.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
                f.Steps(1);
            }
            AssertSameAsFullSearch(f, wheel, ray, ref hits, seen);
        }
        Assert.Contains("walls", seen);
    }
}
