using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.Engine.Rendering;
using GritRally.Game.Shared;

namespace GritRally.Content.Tracks;

/// <summary>
/// What a track is made of while it is built: drawn meshes and named colliders, collected chunk by chunk, then laid
/// out under the half-turned holder of each template. Everything is made in race coordinates and held under that
/// holder, since the race turns the whole track instance by 180 degrees about the vertical.
/// </summary>
public sealed class TrackParts
{
    /// <summary>Layers of what the cars drive on and of the walls beside it (cars are on their own layer).</summary>

    private readonly List<(string Name, Mesh Mesh, Material[] Materials, Func<GameObject, Behaviour>? Behaviour)> drawn = new();
    private readonly List<(Vector3[] Vertices, int[] Triangles, string Material, int Layer)> solid = new();

    /// <summary>
    /// One chunk of the road corridor (samples first..last) into a mesh the caller may add more to, with its ground
    /// colliders on the ground layer and its walls on the wall layer; marks the walls' feet in the lightmap.
    /// </summary>
    private void AddCorridor(RoadCorridor corridor, int first, int last, MeshBuilder mesh, CorridorSlots slots, TrackLightmap? lightmap)
    {
        var colliders = new ColliderBuilder();
        var walls = new ColliderBuilder();
        corridor.Build(first, last, mesh, colliders, walls, slots);
        if (lightmap != null)
            for (var i = first; i < last; i++) MarkWalls(corridor, lightmap, i);
        foreach (var material in colliders.Materials)
        {
            var (vertices, triangles) = colliders.Get(material);
            solid.Add((vertices, triangles, material, PhysicsLayers.Ground));
        }
        var (wallVertices, wallTriangles) = walls.Get(GroundNames.Stone);
        solid.Add((wallVertices, wallTriangles, GroundNames.Stone, PhysicsLayers.Wall));
    }

    /// <summary>
    /// The whole corridor in chunks of <paramref name="chunkSamples"/> samples, drawn parts named "name k" with
    /// <paramref name="materials"/>, each mesh with what <paramref name="beside"/> (first, last, mesh) puts along it.
    /// </summary>
    public void AddCorridorChunks(RoadCorridor corridor, string name, int chunkSamples, int slotCount, CorridorSlots slots, TrackLightmap lightmap,
        Material[] materials, Action<int, int, MeshBuilder> beside)
    {
        var count = corridor.Samples.Length;
        for (var first = 0; first < count; first += chunkSamples)
        {
            var last = Math.Min(first + chunkSamples, count);
            var mesh = new MeshBuilder(slotCount);
            var chunkName = $"{name} {first / chunkSamples}";
            AddCorridor(corridor, first, last, mesh, slots, lightmap);
            beside(first, last, mesh);
            AddDrawn(chunkName, mesh.Build(chunkName), materials);
        }
    }

    /// <summary>
    /// The solid corridor alone, for a run that draws nothing: the same chunks as <see cref="AddCorridorChunks"/>,
    /// so the merged colliders hold the same triangles in the same order.
    /// </summary>
    public void AddSolidCorridor(RoadCorridor corridor, int chunkSamples, int slotCount, CorridorSlots slots)
    {
        var count = corridor.Samples.Length;
        for (var first = 0; first < count; first += chunkSamples)
            AddCorridor(corridor, first, Math.Min(first + chunkSamples, count), new MeshBuilder(slotCount), slots, null);
    }

    /// <summary>A drawn part; <paramref name="behaviour"/> adds a component to its object in every template (an animation).</summary>
    public void AddDrawn(string name, Mesh mesh, Material[] materials, Func<GameObject, Behaviour>? behaviour = null) =>
        drawn.Add((name, mesh, materials, behaviour));

    /// <summary>
    /// Scenery over the square from <paramref name="min"/> of side <paramref name="size"/>, made by
    /// <paramref name="fill"/> (square's min, max, mesh) in squares × squares pieces named "name x,z", so each piece
    /// can be culled on its own; empty pieces are left out.
    /// </summary>
    public void AddSquares(string name, Vector2 min, float size, int squares, int slotCount, Material[] materials, Action<Vector2, Vector2, MeshBuilder> fill)
    {
        var side = size / squares;
        for (var z = 0; z < squares; z++)
            for (var x = 0; x < squares; x++)
            {
                var from = min + new Vector2(x, z) * side;
                var mesh = new MeshBuilder(slotCount);
                fill(from, from + new Vector2(side), mesh);
                if (!mesh.IsEmpty) AddDrawn($"{name} {x},{z}", mesh.Build($"{name.ToLowerInvariant()} {x},{z}"), materials);
            }
    }

    /// <summary>The ground in square chunks, each culled on its own, drawn after the road, scenery and cars standing on it.</summary>
    public void AddGround(TrackTerrain terrain, int chunks, Material material, Func<Vector3, Color32> tint)
    {
        material.RenderQueueOverride = RenderQueues.OpaqueLast;
        for (var z = 0; z < chunks; z++)
            for (var x = 0; x < chunks; x++)
                AddDrawn($"Ground {x},{z}", terrain.BuildChunk(x, z, chunks, 9f, tint), [material]);
    }

    /// <summary>The template's root and its half-turned holder with every collected part under it.</summary>
    public (GameObject Root, Transform Holder) CreateRoot(string name, string holderName)
    {
        var root = new GameObject(name);
        var world = new GameObject(holderName);
        world.Transform.SetParent(root.Transform, worldPositionStays: false);
        world.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        foreach (var (partName, mesh, materials, behaviour) in drawn)
        {
            var part = Child(world.Transform, partName);
            part.Layer = PhysicsLayers.Ground;
            part.AddComponent(new MeshFilter { Mesh = mesh });
            part.AddComponent(new MeshRenderer { SharedMaterials = materials });
            behaviour?.Invoke(part);
        }
        AddMergedColliders(world.Transform, PhysicsLayers.Ground, "Solid ground");
        AddMergedColliders(world.Transform, PhysicsLayers.Wall, "Solid walls");
        return (root, world.Transform);
    }

    /// <summary>
    /// Every solid piece on a layer as one mesh that names each triangle's material: the physics keeps a few large
    /// meshes instead of a body per chunk and surface.
    /// </summary>
    private void AddMergedColliders(Transform holder, int layer, string name)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        var materials = new List<string>();
        foreach (var piece in solid)
        {
            if (piece.Layer != layer) continue;
            var start = vertices.Count;
            vertices.AddRange(piece.Vertices);
            foreach (var index in piece.Triangles) triangles.Add(start + index);
            for (var t = 0; t < piece.Triangles.Length / 3; t++) materials.Add(piece.Material);
        }
        if (triangles.Count == 0) return;
        var uniform = materials.TrueForAll(m => m == materials[0]);
        var part = Child(holder, name);
        part.Layer = layer;
        part.AddComponent(new MeshCollider
        {
            Vertices = vertices.ToArray(),
            Triangles = triangles.ToArray(),
            MaterialName = uniform ? materials[0] : null,
            TriangleMaterials = uniform ? null : materials.ToArray(),
        });
    }

    /// <summary>
    /// An empty object under the holder at a race-coordinate position: the race's half turn of the instance undoes
    /// the holder's, so race coordinates are the holder's own.
    /// </summary>
    public static GameObject Child(Transform holder, string name, Vector3 position = default)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(holder, worldPositionStays: false);
        child.Transform.LocalPosition = position;
        return child;
    }

    /// <summary>Triangles drawn by all the parts together: at most what one frame draws of the track.</summary>
    public int TriangleCount
    {
        get
        {
            var total = 0;
            foreach (var (_, mesh, _, _) in drawn)
                for (var s = 0; s < mesh.SubMeshCount; s++) total += mesh.GetTriangles(s).Length / 3;
            return total;
        }
    }

    private static void MarkWalls(RoadCorridor corridor, TrackLightmap lightmap, int i)
    {
        var n = corridor.Samples.Length;
        var s = corridor.Samples[i % n];
        foreach (var side in new[] { -1, 1 })
        {
            var a = corridor.WallFoot(i % n, side);
            var b = corridor.WallFoot((i + 1) % n, side);
            lightmap.AddOccluder((a + b) * 0.5f, s.Forward, corridor.Spacing * 0.5f + 0.2f, 0.35f, a.Y + RoadCorridor.WallHeight(s.Side));
        }
    }
}
