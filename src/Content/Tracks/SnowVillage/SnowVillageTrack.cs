using System.Numerics;
using GritRally.Content.Audio;
using GritRally.Content.Textures;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Rendering;
using GritRally.Game.Scenery;
using GritRally.Game.Vehicle;

namespace GritRally.Content.Tracks.SnowVillage;

/// <summary>
/// Builds the snow village from its layout: narrow snowy lanes in chunks with chalets and pines beside them, the
/// church, the start banner, the forest up the slopes, the ground and the lightmap, and from them the two track
/// templates (forwards and reverse), each with snow falling round the camera.
/// </summary>
public sealed class SnowVillageTrack
{
    public const float SampleSpacing = 1.25f;
    /// <summary>Road samples per waypoint of the racing line: one waypoint every 5 m.</summary>
    public const int WaypointStep = 4;
    /// <summary>Road samples per drawn and solid chunk of the corridor.</summary>
    public const int ChunkSamples = 64;

    /// <summary>The scene's ambient light and fog, and the sun the lightmap is baked in.</summary>
    public static readonly TrackLight Daylight = new(new Color(0.62f, 0.66f, 0.74f), new Color(0.5f, 0.52f, 0.56f), new Color(0.82f, 0.85f, 0.88f), 35f, 300f,
        Vector3.Normalize(new Vector3(-0.3f, 0.45f, -0.6f)), new Color(0.9f, 0.92f, 1f), 0.8f);

    private static readonly Vector2 GroundMin = new(-340f, -450f);
    private const float GroundSize = 700f;
    private const int GroundCells = 96;

    // Filled once the lightmap is baked; the drawn parts hold the array from the start.
    private readonly Material[] materials = new Material[SnowVillageSlots.Count];
    private readonly TrackFinish finish;
    private readonly SoundBank sounds;
    private readonly TextureShelf textures;
    private readonly Material flake = new(Shaders.Particle, "snowflake") { MainTexture = ProceduralTextures.Blob("snowflake", 32, 1f, 1.2f) };

    /// <param name="sounds">where the music, the ambience and the tyre sounds come from; a bank of its own when none is given</param>
    /// <param name="shelf">pictures shared with the game's other circuits; a shelf of its own when none is given</param>
    public SnowVillageTrack(SoundBank? sounds = null, TextureShelf? shelf = null)
    {
        this.sounds = sounds ?? new SoundBank();
        textures = shelf ?? new TextureShelf();
        // Read from the sound cache, or made, while the road and the scenery are built.
        var music = this.sounds.MusicInBackground(MusicTrack.SnowVillage);
        Line = new CentreLine(SnowVillageLayout.Points);
        Corridor = RoadCorridor.Around(Line, SampleSpacing, WaypointStep, SnowVillageLayout.Verge);
        Terrain = new TrackTerrain(Corridor.Samples, Corridor.Floors(), GroundMin, GroundSize, GroundCells, 90f);
        var lightmap = new TrackLightmap(GroundMin, GroundSize, 1024);
        var scenery = new SnowVillageScenery(Corridor, lightmap, Terrain);
        finish = new TrackFinish
        {
            Name = "Snow Village", Holder = "Village", Parts = Parts, Corridor = Corridor, WaypointStep = WaypointStep,
            Light = Daylight, Cameras = SnowVillageLayout.Cameras, Grid = [-9, -6, -3, 0],
        };

        Parts.AddCorridorChunks(Corridor, "Lane", ChunkSamples, SnowVillageSlots.Count, SnowVillageSlots.Corridor, lightmap, materials, (first, last, mesh) =>
        {
            scenery.Roadside(first, last, mesh);
            if (first == 0) scenery.Banner(mesh);
        });
        TrackFlags.Add(Parts, Corridor, TrackFlags.BothSides(-30, -16, 16, 30), new Vector3(0.3f, 0f, 1f),
            [new(200, 30, 40), new(245, 245, 245)]);
        var church = new MeshBuilder(SnowVillageSlots.Count);
        scenery.Church(new Vector2(30f, 40f), Vector3.UnitX, church);
        Parts.AddDrawn("Church", church.Build("church"), materials);
        // The forest in squares so each can be culled on its own.
        Parts.AddSquares("Forest", GroundMin, GroundSize, 4, SnowVillageSlots.Count, materials, scenery.Forest);

        finish.Bake(lightmap, Terrain, CreateMaterials, "snowfield", textures.Get("surface snow", () => SurfaceTextures.Snow()), _ => new Color32(255, 255, 255),
            TrackArt.Sky("snow sky", textures.Get("surface clouds", () => SurfaceTextures.Clouds()), 1f, new Vector4(0.52f, 0.6f, 0.72f, 1f), new Vector4(0.86f, 0.88f, 0.9f, 1f)),
            ProceduralTextures.Blob("snow spray", 64, 0.9f, 1.2f), music.GetAwaiter().GetResult(), Surfaces(this.sounds));
    }

    public CentreLine Line { get; }
    public RoadCorridor Corridor { get; }
    public TrackTerrain Terrain { get; }
    public TrackParts Parts { get; } = new();

    /// <summary>The track template: reversed drives the lap the other way round from the same start line.</summary>
    public GameObject CreateTemplate(bool reversed) => finish.CreateTemplate(reversed, AddAmbience, AddSnowfall);

    /// <summary>
    /// The race's surface table: 0 packed snow (and anything else), 1 icy tarmac, 2 slush, 3 frozen grass; snow
    /// has its own crunching tyre sounds.
    /// </summary>
    public static SurfaceType[] Surfaces(SoundBank sounds)
    {
        var table = SurfaceTable.Of(sounds,
            new("Snow", 0.8f, 0.5f, 14f), new("Tarmac", 0.95f, 0.62f, 0f), new("Slush", 0.8f, 0.5f, 14f), new("Grass", 0.75f, 0.45f, 0.1f));
        table[SurfaceType.Other].S = sounds.SnowSkid;
        table[SurfaceType.Other].G = sounds.SnowGround;
        return table;
    }

    /// <summary>Wind over the slopes and in the pines.</summary>
    private AudioSource[] AddAmbience(Transform world) =>
    [
        TrackArt.Ambient(world, "Wind", new Vector3(60f, 10f, -90f), sounds.Wind, 0.7f, 160f),
        TrackArt.Ambient(world, "Village Wind", new Vector3(-40f, 6f, 10f), sounds.Wind, 0.4f, 90f),
    ];

    /// <summary>Flakes drifting down round the camera wherever it goes.</summary>
    private void AddSnowfall(Transform world)
    {
        var snow = TrackParts.Child(world, "Snowfall", new Vector3(0f, 10f, 0f));
        snow.Transform.LocalRotation = Angles.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        snow.AddComponent(new ParticleEmitter
        {
            MaxParticles = 2400, Rate = 380f, ConeAngle = 20f, ShapeRadius = 24f,
            StartSpeedMin = 1.4f, StartSpeedMax = 2.2f, StartLifetimeMin = 5f, StartLifetimeMax = 6.5f,
            StartSizeMin = 0.1f, StartSizeMax = 0.18f, EndSizeScale = 1f,
            StartColorMin = new Color(1f, 1f, 1f, 0.95f), StartColorMax = new Color(0.92f, 0.95f, 1f, 0.8f),
            EndColor = Color.White, Gravity = new Vector3(0.15f, -0.1f, 0f), Seed = 7919, Material = flake,
        });
        snow.AddComponent(new SnowFall());
    }

    private void CreateMaterials(Texture2D lightmap, Vector4 pos2uv)
    {
        materials[SnowVillageSlots.PackedSnow] = TrackArt.Lightmapped("packed snow", SnowTextures.PackedSnow(), lightmap, pos2uv);
        materials[SnowVillageSlots.Tarmac] = TrackArt.Lightmapped("icy tarmac", textures.Get("surface asphalt", () => SurfaceTextures.Asphalt()), lightmap, pos2uv);
        materials[SnowVillageSlots.Snow] = TrackArt.Lightmapped("snow", textures.Get("surface snow", () => SurfaceTextures.Snow()), lightmap, pos2uv);
        materials[SnowVillageSlots.Kerb] = TrackArt.Lightmapped("kerb", textures.Get("city kerb", () => CityTextures.Kerb()), lightmap, pos2uv);
        materials[SnowVillageSlots.StartLine] = TrackArt.Lightmapped("start line", textures.Get("city chequer", () => CityTextures.Chequer()), lightmap, pos2uv);
        materials[SnowVillageSlots.Snowbank] = new Material(Shaders.Lit, "snowbank") { MainTexture = SnowTextures.Snowbank() };
        materials[SnowVillageSlots.Timber] = new Material(Shaders.Lit, "timber") { MainTexture = SnowTextures.Timber() };
        materials[SnowVillageSlots.Roof] = new Material(Shaders.Lit, "snow roof") { MainTexture = SnowTextures.SnowRoof() };
        materials[SnowVillageSlots.Pine] = new Material(Shaders.Lit, "snowy pine") { MainTexture = SnowTextures.SnowyPine() };
        materials[SnowVillageSlots.Stone] = new Material(Shaders.Lit, "stone") { MainTexture = textures.Get("city ashlar", () => CityTextures.Ashlar()) };
    }
}
