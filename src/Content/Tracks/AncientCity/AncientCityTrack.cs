using System.Numerics;
using GritRally.Content.Audio;
using GritRally.Content.Textures;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Game.Vehicle;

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

    public const int GroundLayer = TrackParts.GroundLayer;
    public const int WallLayer = TrackParts.WallLayer;

    /// <summary>The scene's ambient light and fog, and the sun the lightmap is baked in.</summary>
    public static readonly TrackLight Daylight = new(new Color(0.46f, 0.52f, 0.62f), new Color(0.34f, 0.3f, 0.24f), new Color(0.78f, 0.76f, 0.72f), 70f, 480f,
        Vector3.Normalize(new Vector3(-0.45f, 0.62f, 0.4f)), new Color(1f, 0.94f, 0.82f), 1.1f);

    private static readonly Vector2 GroundMin = new(-640f, -835f);
    private const float GroundSize = 1400f;
    private const int GroundCells = 120;

    // Filled once the lightmap is baked; the drawn parts hold the array from the start.
    private readonly Material[] materials = new Material[CitySlots.Count];
    private readonly TrackParts parts = new();
    private readonly TrackFinish finish;
    private readonly SoundBank sounds;
    private readonly TextureShelf textures;

    /// <param name="sounds">where the music, the ambience and the tyre sounds come from; a bank of its own when none is given</param>
    /// <param name="shelf">pictures shared with the game's other circuits; a shelf of its own when none is given</param>
    public AncientCityTrack(SoundBank? sounds = null, TextureShelf? shelf = null)
    {
        this.sounds = sounds ?? new SoundBank();
        textures = shelf ?? new TextureShelf();
        // Read from the sound cache, or made, while the road and the scenery are built.
        var music = this.sounds.MusicInBackground(MusicTrack.AncientCity);
        Line = new CentreLine(AncientCityLayout.Points);
        Corridor = RoadCorridor.Around(Line, SampleSpacing, WaypointStep, AncientCityLayout.Verge);
        Terrain = new TrackTerrain(Corridor.Samples, Corridor.Floors(), GroundMin, GroundSize, GroundCells, 190f);
        var lightmap = new TrackLightmap(GroundMin, GroundSize, 1024);
        var scenery = new CityScenery(Corridor, lightmap, Terrain);
        finish = new TrackFinish
        {
            Name = "Ancient City", Holder = "City", Parts = parts, Corridor = Corridor, WaypointStep = WaypointStep,
            Light = Daylight, Cameras = AncientCityLayout.Cameras, Grid = [-7, -5, -3, -1],
        };

        // The corridor and what lines it, chunk by chunk along the lap.
        var arches = ArchSamples();
        parts.AddCorridorChunks(Corridor, "Street", ChunkSamples, CitySlots.Count, CitySlots.Corridor, lightmap, materials, (first, last, mesh) =>
        {
            scenery.Roadside(first, last, mesh);
            foreach (var arch in arches)
                if (arch >= first && arch < last) scenery.Arch(arch, mesh);
            if (first == 0) scenery.Gantry(0, mesh);
        });
        TrackFlags.Add(parts, Corridor, TrackFlags.BothSides(-34, -20, 20, 34), new Vector3(0.8f, 0f, 0.6f),
            [new(170, 30, 35), new(230, 180, 40), new(120, 20, 90)]);

        // The town beyond, in squares so each can be culled on its own.
        parts.AddSquares("Town", new Vector2(-420f, -560f), 950f, 5, CitySlots.Count, materials, scenery.Town);

        finish.Bake(lightmap, Terrain, CreateMaterials, "ground", CityTextures.Earth(), GroundTint,
            TrackArt.Sky("city sky", textures.Get("surface clouds", () => SurfaceTextures.Clouds()), 0.7f, new Vector4(0.24f, 0.45f, 0.8f, 1f), new Vector4(0.8f, 0.8f, 0.78f, 1f)),
            ProceduralTextures.Blob("city dust", 64, 0.8f, 1.6f), music.GetAwaiter().GetResult(), Surfaces(this.sounds));
    }

    public CentreLine Line { get; }
    public RoadCorridor Corridor { get; }
    public TrackTerrain Terrain { get; }

    /// <summary>The track template: reversed drives the lap the other way round from the same start line.</summary>
    public GameObject CreateTemplate(bool reversed) => finish.CreateTemplate(reversed, AddAmbience);

    /// <summary>The race's surface table: 0 stone and anything else, 1 tarmac, 2 dirt, 3 grass, each with its tyre sounds.</summary>
    public static SurfaceType[] Surfaces(SoundBank sounds) => SurfaceTable.Of(sounds,
        new("Stone", 1.1f, 0.75f, 0.02f), new("Tarmac", 1.2f, 0.8f, 0f), new("Dirt", 1f, 0.62f, 0.05f), new("Grass", 0.9f, 0.55f, 0.12f));

    /// <summary>Spectators at the start and finish, birds in the park and a breeze over the ruins.</summary>
    private AudioSource[] AddAmbience(Transform world) =>
    [
        TrackArt.Ambient(world, "Crowd", Corridor.Samples[0].Position + new Vector3(0f, 3f, 0f), sounds.Crowd, 0.7f, 60f),
        TrackArt.Ambient(world, "Birds", new Vector3(-181.5f, 4f, -121f), sounds.Birds, 0.6f, 90f),
        TrackArt.Ambient(world, "Wind", new Vector3(-44f, 6f, -308f), sounds.Wind, 0.5f, 140f),
    ];

    private int[] ArchSamples()
    {
        var result = new int[AncientCityLayout.Arches.Length];
        for (var k = 0; k < result.Length; k++) result[k] = (int)(AncientCityLayout.Arches[k] / Corridor.Spacing) % Corridor.Samples.Length;
        return result;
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

    private void CreateMaterials(Texture2D lightmap, Vector4 pos2uv)
    {
        var list = materials;
        list[CitySlots.Asphalt] = TrackArt.Lightmapped("asphalt", textures.Get("surface asphalt", () => SurfaceTextures.Asphalt()), lightmap, pos2uv);
        list[CitySlots.Dirt] = TrackArt.Lightmapped("dirt", textures.Get("city dirt", () => CityTextures.Dirt()), lightmap, pos2uv);
        list[CitySlots.Grass] = TrackArt.Lightmapped("grass", textures.Get("surface grass", () => SurfaceTextures.Grass()), lightmap, pos2uv);
        list[CitySlots.Flagstones] = TrackArt.Lightmapped("flagstones", textures.Get("city flagstones", () => CityTextures.Flagstones()), lightmap, pos2uv);
        list[CitySlots.Kerb] = TrackArt.Lightmapped("kerb", textures.Get("city kerb", () => CityTextures.Kerb()), lightmap, pos2uv);
        list[CitySlots.StartLine] = TrackArt.Lightmapped("start line", textures.Get("city chequer", () => CityTextures.Chequer()), lightmap, pos2uv);
        list[CitySlots.Ashlar] = new Material(Shaders.Lit, "ashlar") { MainTexture = textures.Get("city ashlar", () => CityTextures.Ashlar()) };
        list[CitySlots.Facade] = new Material(Shaders.Lit, "facade") { MainTexture = textures.Get("city facade", () => CityTextures.Facade()) };
        list[CitySlots.Roof] = new Material(Shaders.Lit, "roof") { MainTexture = textures.Get("city roof tiles", () => CityTextures.RoofTiles()) };
        list[CitySlots.Marble] = new Material(Shaders.Lit, "marble") { MainTexture = textures.Get("city marble", () => CityTextures.Marble()) };
        list[CitySlots.Foliage] = new Material(Shaders.Lit, "foliage") { MainTexture = textures.Get("city foliage", () => CityTextures.Foliage()) };
        list[CitySlots.Banner] = new Material(Shaders.Lit, "banner") { MainTexture = textures.Get("city chequer", () => CityTextures.Chequer()) };
    }
}
