using System.Numerics;
using GritRally.Content.Audio;
using GritRally.Content.Textures;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Game.Vehicle;

namespace GritRally.Content.Tracks.Rallycross;

/// <summary>
/// Builds the rallycross circuit from its layout: the road corridor in chunks with fences, banks full of people and
/// tyre walls beside it, the grandstand, the gantry, the paddock and the woods, the ground and the lightmap, and from
/// them the two track templates (forwards and reverse).
/// </summary>
public sealed class RallycrossTrack
{
    public const float SampleSpacing = 1.25f;
    /// <summary>Road samples per waypoint of the racing line: one waypoint every 5 m.</summary>
    public const int WaypointStep = 4;
    /// <summary>Road samples per drawn and solid chunk of the corridor.</summary>
    public const int ChunkSamples = 64;

    /// <summary>The scene's ambient light and fog, and the sun the lightmap is baked in.</summary>
    public static readonly TrackLight Daylight = new(new Color(0.5f, 0.55f, 0.62f), new Color(0.3f, 0.32f, 0.24f), new Color(0.74f, 0.77f, 0.8f), 80f, 420f,
        Vector3.Normalize(new Vector3(0.5f, 0.55f, -0.35f)), new Color(1f, 0.97f, 0.9f), 1.05f);

    private static readonly Vector2 GroundMin = new(-350f, -410f);
    private const float GroundSize = 720f;
    private const int GroundCells = 96;

    /// <summary>Infield spots where the paddock's vans and trucks park in rows.</summary>
    private static readonly Vector2[] PaddockSpots = [new(37.2f, -68.2f), new(-74.4f, -93f), new(93f, -49.6f)];

    // Filled once the lightmap is baked; the drawn parts hold the array from the start.
    private readonly Material[] materials = new Material[RallycrossSlots.Count];
    private readonly TrackFinish finish;
    private readonly SoundBank sounds;
    private readonly TextureShelf textures;

    /// <param name="sounds">where the music, the ambience and the tyre sounds come from; a bank of its own when none is given</param>
    /// <param name="shelf">pictures shared with the game's other circuits; a shelf of its own when none is given</param>
    public RallycrossTrack(SoundBank? sounds = null, TextureShelf? shelf = null)
    {
        this.sounds = sounds ?? new SoundBank();
        textures = shelf ?? new TextureShelf();
        // Read from the sound cache, or made, while the road and the scenery are built.
        var music = this.sounds.MusicInBackground(MusicTrack.Rallycross);
        Line = new CentreLine(RallycrossLayout.Points);
        Corridor = RoadCorridor.Around(Line, SampleSpacing, WaypointStep, RallycrossLayout.Verge);
        Terrain = new TrackTerrain(Corridor.Samples, Corridor.Floors(), GroundMin, GroundSize, GroundCells, 140f);
        var lightmap = new TrackLightmap(GroundMin, GroundSize, 1024);
        var scenery = new RallycrossScenery(Corridor, lightmap, Terrain);
        finish = new TrackFinish
        {
            Name = "Rallycross", Holder = "Circuit", Parts = Parts, Corridor = Corridor, WaypointStep = WaypointStep,
            Light = Daylight, Cameras = RallycrossLayout.Cameras, Grid = [-9, -6, -3, 0],
        };

        Parts.AddCorridorChunks(Corridor, "Circuit", ChunkSamples, RallycrossSlots.Count, RallycrossSlots.Corridor, lightmap, materials, (first, last, mesh) =>
        {
            scenery.Roadside(first, last, mesh);
            if (first == 0) scenery.Gantry(mesh);
        });
        TrackFlags.Add(Parts, Corridor, [(-30, 1), (-16, 1), (16, 1), (30, 1), (90, -1), (150, -1), (210, -1)], new Vector3(0.6f, 0f, -0.8f),
            [new(230, 60, 30), new(250, 210, 30), new(30, 90, 200), new(30, 30, 35)]);
        var stand = new MeshBuilder(RallycrossSlots.Count);
        scenery.Grandstand(stand);
        Parts.AddDrawn("Grandstand", stand.Build("grandstand"), materials);
        var paddock = new MeshBuilder(RallycrossSlots.Count);
        scenery.Paddock(PaddockSpots, paddock);
        if (!paddock.IsEmpty) Parts.AddDrawn("Paddock", paddock.Build("paddock"), materials);
        // The woods in squares so each can be culled on its own.
        Parts.AddSquares("Woods", GroundMin, GroundSize, 4, RallycrossSlots.Count, materials, scenery.Woods);

        finish.Bake(lightmap, Terrain, CreateMaterials, "meadow", textures.Get("surface grass", () => SurfaceTextures.Grass()), GroundTint,
            TrackArt.Sky("rallycross sky", textures.Get("surface clouds", () => SurfaceTextures.Clouds()), 0.85f, new Vector4(0.3f, 0.48f, 0.75f, 1f), new Vector4(0.82f, 0.84f, 0.86f, 1f)),
            ProceduralTextures.Blob("gravel dust", 64, 0.85f, 1.4f), music.GetAwaiter().GetResult(), Surfaces(this.sounds));
    }

    public CentreLine Line { get; }
    public RoadCorridor Corridor { get; }
    public TrackTerrain Terrain { get; }
    public TrackParts Parts { get; } = new();

    /// <summary>The track template: reversed drives the lap the other way round from the same start line.</summary>
    public GameObject CreateTemplate(bool reversed) => finish.CreateTemplate(reversed, AddAmbience);

    /// <summary>The race's surface table: 0 anything else, 1 tarmac, 2 gravel, 3 grass, each with its tyre sounds.</summary>
    public static SurfaceType[] Surfaces(SoundBank sounds) => SurfaceTable.Of(sounds,
        new("Concrete", 1.1f, 0.75f, 0.02f), new("Tarmac", 1.2f, 0.8f, 0f), new("Gravel", 1f, 0.6f, 0.05f), new("Grass", 0.9f, 0.55f, 0.12f));

    /// <summary>The grandstand's crowd, the people on the bank by the gravel jump, and wind in the woods.</summary>
    private AudioSource[] AddAmbience(Transform world) =>
    [
        TrackArt.Ambient(world, "Grandstand", Corridor.Samples[0].Position + new Vector3(-20f, 4f, 14f), sounds.Crowd, 0.9f, 80f),
        TrackArt.Ambient(world, "Jump Crowd", new Vector3(55.8f, 3f, -138.9f), sounds.Crowd, 0.7f, 70f),
        TrackArt.Ambient(world, "Wind", new Vector3(-150f, 8f, -60f), sounds.Wind, 0.4f, 150f),
    ];

    /// <summary>Mown grass near the circuit, rougher and browner out toward the woods.</summary>
    private Color32 GroundTint(Vector3 p)
    {
        var rough = Math.Clamp((Terrain.RoadDistanceAt(p.X, p.Z) - 25f) / 120f, 0f, 1f);
        return new Color(1f - rough * 0.05f, 1f - rough * 0.12f, 1f - rough * 0.3f).ToColor32();
    }

    private void CreateMaterials(Texture2D lightmap, Vector4 pos2uv)
    {
        materials[RallycrossSlots.Asphalt] = TrackArt.Lightmapped("asphalt", textures.Get("surface asphalt", () => SurfaceTextures.Asphalt()), lightmap, pos2uv);
        // Loose gravel reads as stones only when its tile is a few metres, not the road's ten.
        materials[RallycrossSlots.Gravel] = TrackArt.Lightmapped("gravel", SurfaceTextures.Gravel(), lightmap, pos2uv);
        materials[RallycrossSlots.Gravel].MainTextureScale = new Vector2(3f, 3f);
        materials[RallycrossSlots.Grass] = TrackArt.Lightmapped("grass", textures.Get("surface grass", () => SurfaceTextures.Grass()), lightmap, pos2uv);
        materials[RallycrossSlots.Kerb] = TrackArt.Lightmapped("kerb", textures.Get("city kerb", () => CityTextures.Kerb()), lightmap, pos2uv);
        materials[RallycrossSlots.StartLine] = TrackArt.Lightmapped("start line", textures.Get("city chequer", () => CityTextures.Chequer()), lightmap, pos2uv);
        materials[RallycrossSlots.Barrier] = new Material(Shaders.Lit, "barrier") { MainTexture = RallycrossTextures.Barrier() };
        materials[RallycrossSlots.Fence] = new Material(Shaders.Transparent, "catch fence") { MainTexture = RallycrossTextures.CatchFence() };
        materials[RallycrossSlots.Tyres] = new Material(Shaders.Lit, "tyres") { MainTexture = RallycrossTextures.Tyres() };
        materials[RallycrossSlots.Paint] = new Material(Shaders.Lit, "paint") { MainTexture = RallycrossTextures.Paint() };
        materials[RallycrossSlots.Boards] = new Material(Shaders.Lit, "boards") { MainTexture = RallycrossTextures.Boards() };
        materials[RallycrossSlots.Foliage] = new Material(Shaders.Lit, "foliage") { MainTexture = textures.Get("city foliage", () => CityTextures.Foliage()) };
    }
}
