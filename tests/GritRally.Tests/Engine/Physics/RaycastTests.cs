using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.Engine.Physics.Bench;

namespace GritRally.Tests.Engine.Physics;

public class RaycastTests
{
    private static PhysicsFixture Scene()
    {
        var f = new PhysicsFixture();
        f.Ground("Dirt");
        f.Add(PhysicsFixture.Box("Crate", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), layer: 8, material: "Tarmac"));
        f.Add(PhysicsFixture.Box("Ball", new Vector3(0f, 5f, 0f), Vector3.One, mass: 1f, layer: 9));
        return f;
    }

    [Fact]
    public void The_first_hit_reports_point_normal_distance_collider_and_material()
    {
        using var f = Scene();
        Assert.True(f.World.Raycast(new Vector3(0.5f, 3f, 0.5f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Crate", hit.Collider.GameObject.Name);
        Assert.Equal("Tarmac", hit.MaterialName);
        Assert.Equal(1f, hit.Distance, 3);
        Assert.Equal(2f, hit.Point.Y, 3);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.999f);
    }

    [Theory]
    [InlineData(PhysicsWorld.AllLayers, "Ball", null, 2.5f)]
    [InlineData(~(1 << 9), "Crate", "Tarmac", 6f)]
    [InlineData(~((1 << 8) | (1 << 9)), "Ground", "Dirt", 8f)]
    [InlineData(1 << 8, "Crate", "Tarmac", 6f)]
    public void Layer_masks_choose_what_a_ray_can_hit(int mask, string name, string? material, float distance)
    {
        using var f = Scene();
        // Straight down from 8 m: the ball (layer 9, top at 5.5), the crate (layer 8, top at 2), the ground (layer 0).
        Assert.True(f.World.Raycast(new Vector3(0.2f, 8f, 0.2f), -Vector3.UnitY, out var hit, 20f, mask));
        Assert.Equal(name, hit.Collider.GameObject.Name);
        Assert.Equal(material, hit.MaterialName);
        Assert.Equal(distance, hit.Distance, 2);
    }

    [Fact]
    public void All_hits_come_nearest_first_and_misses_or_bad_rays_report_nothing()
    {
        using var f = Scene();
        var hits = new List<RaycastHit>();
        Assert.Equal(3, f.World.RaycastAll(new Vector3(0.2f, 8f, 0.2f), -Vector3.UnitY, hits, 20f));
        Assert.Equal(new[] { "Ball", "Crate", "Ground" }, hits.Select(h => h.Collider.GameObject.Name));
        Assert.False(f.World.Raycast(new Vector3(0.2f, 8f, 0.2f), Vector3.UnitY, 100f));
        Assert.False(f.World.Raycast(new Vector3(0.2f, 8f, 0.2f), -Vector3.UnitY, 1f));
        Assert.False(f.World.Raycast(new Vector3(0.2f, 8f, 0.2f), new Vector3(float.NaN, -1f, 0f), 10f));
        Assert.False(f.World.Raycast(new Vector3(0.2f, 8f, 0.2f), Vector3.Zero, 10f));
        Assert.Equal(0, f.World.RaycastAll(new Vector3(50f, 8f, 0f), Vector3.UnitX, hits, 10f));
    }

    [Fact]
    public void A_triangle_mesh_is_solid_from_its_front_side_only()
    {
        using var f = new PhysicsFixture();
        f.Add(BenchGround.Create(cells: 8, cellSize: 4f, material: "Grass"));
        Assert.True(f.World.Raycast(new Vector3(1f, 5f, 1f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Grass", hit.MaterialName);
        Assert.True(hit.Normal.Y > 0.9f);
        Assert.InRange(hit.Point.Y, -0.2f, 0.2f);
        Assert.False(f.World.Raycast(new Vector3(1f, -5f, 1f), Vector3.UnitY, 10f));
    }

    [Fact]
    public void Broken_mesh_data_leaves_the_mesh_out_with_one_line()
    {
        using var f = new PhysicsFixture();
        var ground = new GameObject("Broken");
        var mesh = ground.AddComponent<MeshCollider>();
        mesh.Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        mesh.Triangles = new[] { 0, 2, 7 };
        f.Add(ground);
        Assert.False(f.World.Raycast(new Vector3(0.2f, 1f, 0.2f), -Vector3.UnitY, 5f));
        Assert.Single(f.Log);
    }
}
