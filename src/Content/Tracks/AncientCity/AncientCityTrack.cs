using System.Numerics;
using GritRally.Content.Audio;
using GritRally.Content.Textures;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Physics;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;
using GritRally.Game.Race;

namespace GritRally.Content.Tracks.AncientCity;

/// <summary>
/// Builds the ancient city from its layout: the drawn and solid road corridor in chunks, the town, the ground, the
/// lightmap, the map, the racing line and the cameras, and from them the two track templates (forwards and reverse).
/// Everything is made in race coordinates and held under a half-turned child, since the race turns the whole track
/// instance by 180 degrees about the vertical.
/// </summary>
public sealed class AncientCityTrack
{
    public const float SampleSpacing = 1.25f;
    /// <summary>Road samples per waypoint of the racing line: one waypoint every 5 m.</summary>
    public const int WaypointStep = 4;
    /// <summary>Road samples per drawn and solid chunk of the corridor.</summary>
    public const int ChunkSamples = 64;

    /// <summary>Layers of what the cars drive on and of the walls beside it (cars are on their own layer).</summary>
    public const int GroundLayer = 8;
    public const int WallLayer = 9;

    public static readonly Vector3 TowardSun = Vector3.Normalize(new Vector3(-0.45f, 0.62f, 0.4f));

    private static readonly Vector2 GroundMin = new(-640f, -835f);
    private const float GroundSize = 1400f;
    private const int GroundCells = 120;
    private const int GroundChunks = 8;

    private readonly Material[] materials;
    private readonly Material groundMaterial;
    private readonly List<(string Name, Mesh Mesh)> drawn = new();
    private readonly List<(string Name, Vector3[] Vertices, int[] Triangles, string Material, int Layer)> solid = new();
    private readonly Texture2D lightmapTexture;
    private readonly Vector4 pos2uv;
    private readonly Sprite map;
    private readonly Material sky;
    private readonly Texture2D dust;
    private readonly SoundBank sounds;

    /// <param name="sounds">where the music, the ambience and the tyre sounds come from; a bank of its own when none is given</param>
    public AncientCityTrack(SoundBank? sounds = null)
    {
        this.sounds = sounds ?? new SoundBank();
        Line = new CentreLine(AncientCityLayout.Points);
        // A whole number of waypoints, so both directions space them evenly round the lap.
        var waypoints = (int)MathF.Round(Line.Length / SampleSpacing / WaypointStep);
        Corridor = new RoadCorridor(Line.Sample(waypoints * WaypointStep), AncientCityLayout.Verge);
        var samples = Corridor.Samples;
        var floors = new float[samples.Length];
        for (var i = 0; i < floors.Length; i++) floors[i] = Corridor.Floor(i);
        Terrain = new TrackTerrain(samples, floors, GroundMin, GroundSize, GroundCells, 190f);
        var lightmap = new TrackLightmap(GroundMin, GroundSize, 1024);
        var scenery = new CityScenery(Corridor, lightmap, Terrain);

        // The corridor and what lines it, chunk by chunk along the lap.
        var arches = ArchSamples();
        for (var first = 0; first < samples.Length; first += ChunkSamples)
        {
            var last = Math.Min(first + ChunkSamples, samples.Length);
            var mesh = new MeshBuilder(CitySlots.Count);
            var colliders = new ColliderBuilder();
            var walls = new ColliderBuilder();
            Corridor.Build(first, last, mesh, colliders, walls, CitySlots.Corridor);
            scenery.Roadside(first, last, mesh);
            foreach (var arch in arches)
                if (arch >= first && arch < last) scenery.Arch(arch, mesh);
            if (first == 0) scenery.Gantry(0, mesh);
            for (var i = first; i < last; i++) MarkWalls(lightmap, i);
            var name = $"Street {first / ChunkSamples}";
            drawn.Add((name, mesh.Build(name)));
            foreach (var material in colliders.Materials)
            {
                var (vertices, triangles) = colliders.Get(material);
                solid.Add(($"{name} {material}", vertices, triangles, material, GroundLayer));
            }
            var (wallVertices, wallTriangles) = walls.Get(GroundNames.Stone);
            solid.Add(($"{name} walls", wallVertices, wallTriangles, GroundNames.Stone, WallLayer));
        }

        // The town beyond, in squares so each can be culled on its own.
        const int townSquares = 5;
        var townMin = new Vector2(-420f, -560f);
        const float townSize = 950f;
        for (var z = 0; z < townSquares; z++)
            for (var x = 0; x < townSquares; x++)
            {
                var min = townMin + new Vector2(x, z) * (townSize / townSquares);
                var mesh = new MeshBuilder(CitySlots.Count);
                scenery.Town(min, min + new Vector2(townSize / townSquares), mesh);
                if (!mesh.IsEmpty) drawn.Add(($"Town {x},{z}", mesh.Build($"town {x},{z}")));
            }

        lightmapTexture = lightmap.Bake(TowardSun, Terrain.HeightAt);
        pos2uv = lightmap.Pos2UV;
        materials = CreateMaterials(lightmapTexture, pos2uv);
        groundMaterial = Lightmapped("ground", CityTextures.Earth(), lightmapTexture, pos2uv);
        (MapOffset, MapScale) = MapFrame(samples);
        map = new Sprite(TrackMap.Draw(samples, MapOffset, MapScale), new Rect(0f, 0f, TrackMap.Size, TrackMap.Size), "ancient city map");
        sky = CreateSky();
        dust = ProceduralTextures.Blob("city dust", 64, 0.8f, 1.6f);
    }

    public CentreLine Line { get; }
    public RoadCorridor Corridor { get; }
    public TrackTerrain Terrain { get; }
    public Vector2 MapOffset { get; }
    public float MapScale { get; }

    /// <summary>The track template: reversed drives the lap the other way round from the same start line.</summary>
    public GameObject CreateTemplate(bool reversed)
    {
        var root = new GameObject(reversed ? "Ancient City Reverse" : "Ancient City");
        var world = new GameObject("City");
        world.Transform.SetParent(root.Transform, worldPositionStays: false);
        world.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        foreach (var (name, mesh) in drawn)
        {
            var part = new GameObject(name) { Layer = GroundLayer };
            part.Transform.SetParent(world.Transform, worldPositionStays: false);
            part.AddComponent(new MeshFilter { Mesh = mesh });
            part.AddComponent(new MeshRenderer { SharedMaterials = materials });
        }
        foreach (var (name, vertices, triangles, material, layer) in solid)
        {
            var part = new GameObject(name) { Layer = layer };
            part.Transform.SetParent(world.Transform, worldPositionStays: false);
            part.AddComponent(new MeshCollider { Vertices = vertices, Triangles = triangles, MaterialName = material });
        }
        AddGround(world);
        AddEnvironment(world);

        var lines = LineMeshBuilder.Lines(Corridor, WaypointStep, reversed);
        var track = root.AddComponent(new TrackControl
        {
            AI_mesh = LineMeshBuilder.Mesh(lines, reversed ? "ancient city reverse line" : "ancient city line"),
            AI_type = 0,
            SkyBox = sky,
            Smallmap = map,
            MapScale = MapScale,
            MapOffset = MapOffset,
            Lightmap = lightmapTexture,
            Pos2UV = pos2uv,
            DustTex = dust,
            BGM = sounds.Music(MusicTrack.AncientCity),
            Env_sounds = AddAmbience(world),
            Surf = Surfaces(sounds),
        });
        var cameras = new TrackCameras(Corridor, world.Transform, lines.Line0.Length, reversed);
        track.StartCams = cameras.StartCameras();
        track.TrackCams = cameras.TracksideCameras(AncientCityLayout.Cameras);
        track.Grids = cameras.Grids(lines.Line0, [-7, -5, -3, -1]);
        return root;
    }

    /// <summary>The race's surface table: 0 stone and anything else, 1 tarmac, 2 dirt, 3 grass, each with its tyre sounds.</summary>
    public static SurfaceType[] Surfaces(SoundBank sounds) =>
    [
        new() { Name = "Stone", MultiplyF = 1.1f, MultiplyS = 0.75f, Brake = 0.02f, S = sounds.Skid(SurfaceType.Other), G = sounds.Ground(SurfaceType.Other) },
        new() { Name = "Tarmac", MultiplyF = 1.2f, MultiplyS = 0.8f, Brake = 0f, S = sounds.Skid(SurfaceType.Tarmac), G = sounds.Ground(SurfaceType.Tarmac) },
        new() { Name = "Dirt", MultiplyF = 1f, MultiplyS = 0.62f, Brake = 0.05f, S = sounds.Skid(SurfaceType.Dirt), G = sounds.Ground(SurfaceType.Dirt) },
        new() { Name = "Grass", MultiplyF = 0.9f, MultiplyS = 0.55f, Brake = 0.12f, S = sounds.Skid(SurfaceType.Grass), G = sounds.Ground(SurfaceType.Grass) },
    ];

    /// <summary>Spectators at the start and finish, birds in the park and a breeze over the ruins.</summary>
    private AudioSource[] AddAmbience(GameObject world)
    {
        return
        [
            Ambient(world, "Crowd", Corridor.Samples[0].Position + new Vector3(0f, 3f, 0f), sounds.Crowd, 0.7f, 60f),
            Ambient(world, "Birds", new Vector3(-165f, 4f, -110f), sounds.Birds, 0.6f, 90f),
            Ambient(world, "Wind", new Vector3(-40f, 6f, -280f), sounds.Wind, 0.5f, 140f),
        ];
    }

    private static AudioSource Ambient(GameObject world, string name, Vector3 position, AudioClip clip, float volume, float reach)
    {
        var source = new GameObject(name);
        source.Transform.SetParent(world.Transform, worldPositionStays: false);
        source.Transform.LocalPosition = position;
        return source.AddComponent(new AudioSource
        {
            Clip = clip, Loop = true, PlayOnStart = true, Volume = volume, SpatialBlend = 1f, MinDistance = reach * 0.2f, MaxDistance = reach,
        });
    }

    private int[] ArchSamples()
    {
        var result = new int[AncientCityLayout.Arches.Length];
        for (var k = 0; k < result.Length; k++) result[k] = (int)(AncientCityLayout.Arches[k] / Corridor.Spacing) % Corridor.Samples.Length;
        return result;
    }

    private void MarkWalls(TrackLightmap lightmap, int i)
    {
        var n = Corridor.Samples.Length;
        var s = Corridor.Samples[i];
        foreach (var side in new[] { -1, 1 })
        {
            var a = Corridor.WallFoot(i, side);
            var b = Corridor.WallFoot((i + 1) % n, side);
            lightmap.AddOccluder((a + b) * 0.5f, s.Forward, Corridor.Spacing * 0.5f + 0.2f, 0.35f, a.Y + RoadCorridor.WallHeight(s.Side));
        }
    }

    private void AddGround(GameObject world)
    {
        for (var z = 0; z < GroundChunks; z++)
            for (var x = 0; x < GroundChunks; x++)
            {
                var chunk = new GameObject($"Ground {x},{z}");
                chunk.Transform.SetParent(world.Transform, worldPositionStays: false);
                chunk.AddComponent(new MeshFilter { Mesh = Terrain.BuildChunk(x, z, GroundChunks, 9f, GroundTint) });
                chunk.AddComponent(new MeshRenderer { SharedMaterial = groundMaterial });
            }
    }

    /// <summary>Greener ground in the park and on the far hills, barer among the houses and the ruins.</summary>
    private Color32 GroundTint(Vector3 p)
    {
        var d = Terrain.RoadDistanceAt(p.X, p.Z);
        var hills = Math.Clamp((d - 190f) / 150f, 0f, 1f);
        var park = p.X < -120f && p.Z > -230f && p.Z < 20f ? 1f : 0f;
        var green = Math.Clamp(park + hills, 0f, 1f);
        return new Color(1f - green * 0.25f, 1f, 1f - green * 0.35f).ToColor32();
    }

    private static void AddEnvironment(GameObject world)
    {
        var environment = new GameObject("Environment");
        environment.Transform.SetParent(world.Transform, worldPositionStays: false);
        environment.AddComponent(new RenderEnvironment
        {
            AmbientSky = new Color(0.46f, 0.52f, 0.62f),
            AmbientGround = new Color(0.34f, 0.3f, 0.24f),
            FogColor = new Color(0.78f, 0.76f, 0.72f),
            FogStart = 70f,
            FogEnd = 480f,
        });
        var sun = new GameObject("Sun");
        sun.Transform.SetParent(world.Transform, worldPositionStays: false);
        // The holder's half turn and the race's cancel, so the sun shines from TowardSun as the lightmap was baked.
        sun.Transform.LocalRotation = Angles.LookRotation(-TowardSun, Vector3.UnitY);
        sun.AddComponent(new Light { Color = new Color(1f, 0.94f, 0.82f), Intensity = 1.1f });
    }

    private static (Vector2 Offset, float Scale) MapFrame(RoadSample[] samples)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in samples)
        {
            var p = new Vector2(s.Position.X, s.Position.Z);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = MathF.Max(max.X - min.X, max.Y - min.Y) + 40f;
        var centre = (min + max) * 0.5f;
        return (centre - new Vector2(size * 0.5f), size);
    }

    private static Material[] CreateMaterials(Texture2D lightmap, Vector4 pos2uv)
    {
        var list = new Material[CitySlots.Count];
        list[CitySlots.Asphalt] = Lightmapped("asphalt", SurfaceTextures.Asphalt(), lightmap, pos2uv);
        list[CitySlots.Dirt] = Lightmapped("dirt", CityTextures.Dirt(), lightmap, pos2uv);
        list[CitySlots.Grass] = Lightmapped("grass", SurfaceTextures.Grass(), lightmap, pos2uv);
        list[CitySlots.Flagstones] = Lightmapped("flagstones", CityTextures.Flagstones(), lightmap, pos2uv);
        list[CitySlots.Kerb] = Lightmapped("kerb", CityTextures.Kerb(), lightmap, pos2uv);
        list[CitySlots.StartLine] = Lightmapped("start line", CityTextures.Chequer(), lightmap, pos2uv);
        list[CitySlots.Ashlar] = new Material(Shaders.Lit, "ashlar") { MainTexture = CityTextures.Ashlar() };
        list[CitySlots.Facade] = new Material(Shaders.Lit, "facade") { MainTexture = CityTextures.Facade() };
        list[CitySlots.Roof] = new Material(Shaders.Lit, "roof") { MainTexture = CityTextures.RoofTiles() };
        list[CitySlots.Marble] = new Material(Shaders.Lit, "marble") { MainTexture = CityTextures.Marble() };
        list[CitySlots.Foliage] = new Material(Shaders.Lit, "foliage") { MainTexture = CityTextures.Foliage() };
        list[CitySlots.Banner] = new Material(Shaders.Lit, "banner") { MainTexture = CityTextures.Chequer() };
        return list;
    }

    private static Material Lightmapped(string name, Texture2D texture, Texture2D lightmap, Vector4 pos2uv)
    {
        var material = new Material(Shaders.Lightmapped, name) { MainTexture = texture };
        material.SetTexture("_lightmap", lightmap);
        material.SetVector("_pos2uv", pos2uv);
        return material;
    }

    private static Material CreateSky()
    {
        var sky = new Material(Shaders.Sky, "city sky") { MainTexture = SurfaceTextures.Clouds() };
        sky.SetFloat("_CloudAmount", 0.7f);
        sky.SetVector("_Zenith", new Vector4(0.24f, 0.45f, 0.8f, 1f));
        sky.SetVector("_Horizon", new Vector4(0.8f, 0.8f, 0.78f, 1f));
        return sky;
    }
}
