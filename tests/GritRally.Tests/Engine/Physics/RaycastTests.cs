/*
 * Casts rays at boxes and triangle meshes in a PhysicsFixture world and checks which collider,
 * distance, normal and material come back. Scene builds a stack of three boxes for the hit order
 * and layer tests, and Strip builds a flat mesh whose triangles can carry their own materials.
 * Most tests cast straight after adding objects, without stepping, so expected distances follow
 * from the starting positions. Tests with bad mesh data also read the fixture's log, where one
 * line is expected.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.App.Bench;

namespace GritRally.Tests.Engine.Physics;

public class RaycastTests
{
    /// <summary>
    /// From the top down: the ball fills y = 4.5 to 5.5, the crate 0 to 2, and the ground lies at
    /// 0. The ball is a box with a body and no material, and it stays in the air because no test
    /// here steps this scene.
    /// </summary>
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
        // Starts between the ball's underside at 4.5 and the crate's top at 2, so the crate is met
        // after 1 m.
        Assert.True(f.World.Raycast(new Vector3(0.5f, 3f, 0.5f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Crate", hit.Collider.GameObject.Name);
        Assert.Equal("Tarmac", hit.MaterialName);
        Assert.Equal(1f, hit.Distance, 3);
        Assert.Equal(2f, hit.Point.Y, 3);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.999f);
    }

    /// <summary>
    /// A set bit lets its layer be hit. Without bit 9 the ray passes the ball and meets the crate
    /// at 8 - 2 = 6 m; without bits 8 and 9 it reaches the ground at 8 m.
    /// </summary>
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
        // In turn: a ray pointing away, one that ends 1.5 m short of the ball, one with a NaN
        // direction and one with no direction.
        Assert.False(f.World.Raycast(new Vector3(0.2f, 8f, 0.2f), Vector3.UnitY, 100f));
        Assert.False(f.World.Raycast(new Vector3(0.2f, 8f, 0.2f), -Vector3.UnitY, 1f));
        Assert.False(f.World.Raycast(new Vector3(0.2f, 8f, 0.2f), new Vector3(float.NaN, -1f, 0f), 10f));
        Assert.False(f.World.Raycast(new Vector3(0.2f, 8f, 0.2f), Vector3.Zero, 10f));
        // The list still holds three hits from the earlier call, but the returned count must be
        // that of this ray alone.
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
        // The same spot from below: the ray meets the back of the triangles and passes through.
        Assert.False(f.World.Raycast(new Vector3(1f, -5f, 1f), Vector3.UnitY, 10f));
    }

    /// <summary>Three 2 m squares side by side along +x, two triangles each, named by triangle; the last square's are unnamed.</summary>
    private static MeshCollider Strip(string?[]? materials)
    {
        var ground = new GameObject("Strip");
        var mesh = ground.AddComponent<MeshCollider>();
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (var square = 0; square < 3; square++)
        {
            var start = vertices.Count;
            var x = 2f * square;
            // The corners are ordered so that both triangles of a square face up, which rays from
            // above need since only front sides are hit.
            vertices.AddRange([new Vector3(x, 0f, 0f), new Vector3(x, 0f, 2f), new Vector3(x + 2f, 0f, 2f), new Vector3(x + 2f, 0f, 0f)]);
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
        mesh.Vertices = vertices.ToArray();
        mesh.Triangles = triangles.ToArray();
        mesh.MaterialName = "Gravel";
        mesh.TriangleMaterials = materials;
        return mesh;
    }

    /// <summary>
    /// The diagonal of a square runs from its low x, low z corner. In the first square (0.5, 1.5)
    /// lies on the high z side, triangle 0, and (1.5, 0.5) on the other, triangle 1. The point at x
    /// = 5 meets triangle 5, whose null name falls back to the mesh's Gravel.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.5f, "Tarmac")]
    [InlineData(1.5f, 0.5f, "Kerb")]
    [InlineData(3f, 0.5f, "Dirt")]
    [InlineData(5f, 0.5f, "Gravel")]
    public void One_mesh_reports_the_material_of_the_triangle_a_ray_meets(float x, float z, string material)
    {
        using var f = new PhysicsFixture();
        f.Add(Strip(["Tarmac", "Kerb", "Dirt", "Dirt", null, null]).GameObject);
        var hits = new List<RaycastHit>();

        Assert.True(f.World.Raycast(new Vector3(x, 1f, z), -Vector3.UnitY, out var hit, 5f));
        Assert.Equal(material, hit.MaterialName);
        Assert.Equal(1f, hit.Distance, 4);
        // RaycastAll must agree with Raycast, and give one hit for the mesh.
        Assert.Equal(1, f.World.RaycastAll(new Vector3(x, 1f, z), -Vector3.UnitY, hits, 5f));
        Assert.Equal(material, hits[0].MaterialName);
    }

    [Fact]
    public void Triangle_materials_that_do_not_match_the_triangles_give_way_to_the_mesh_material_with_one_line()
    {
        using var f = new PhysicsFixture();
        // Two names for six triangles: the whole list is dropped, so even triangle 0, which has a
        // name, reports Gravel.
        var mesh = Strip(["Tarmac", "Kerb"]);
        f.Add(mesh.GameObject);

        Assert.True(f.World.Raycast(new Vector3(0.5f, 1f, 1.5f), -Vector3.UnitY, out var hit, 5f));
        Assert.Equal("Gravel", hit.MaterialName);
        Assert.Equal("Gravel", mesh.MaterialOf(0));
        // An index below zero also gets the mesh material instead of throwing.
        Assert.Equal("Gravel", mesh.MaterialOf(-1));
        Assert.Single(f.Log);
    }

    [Fact]
    public void A_moved_mesh_is_hit_where_it_now_lies()
    {
        using var f = new PhysicsFixture();
        var mesh = Strip(null);
        f.Add(mesh.GameObject);
        // A step in the first pose, then one after the move, so the rays test a mesh that has
        // changed place and not one merely added there.
        f.Steps(1);
        mesh.Transform.Position = new Vector3(0f, 2f, 0f);
        mesh.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        f.Steps(1);

        // Turned a quarter about y, the strip now runs along -z from the origin.
        Assert.True(f.World.Raycast(new Vector3(1f, 5f, -5f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(2f, hit.Point.Y, 4);
        // This point was over the strip before the turn, so a hit here would mean the old pose is
        // still in use.
        Assert.False(f.World.Raycast(new Vector3(5f, 5f, 1f), -Vector3.UnitY, 10f));
    }

    [Fact]
    public void Broken_mesh_data_leaves_the_mesh_out_with_one_line()
    {
        using var f = new PhysicsFixture();
        var ground = new GameObject("Broken");
        var mesh = ground.AddComponent<MeshCollider>();
        mesh.Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        // Index 7 points past the three vertices.
        mesh.Triangles = new[] { 0, 2, 7 };
        f.Add(ground);
        // The ray passes inside the outline of the three vertices, so the miss shows that the mesh
        // was left out.
        Assert.False(f.World.Raycast(new Vector3(0.2f, 1f, 0.2f), -Vector3.UnitY, 5f));
        Assert.Single(f.Log);
    }
}
