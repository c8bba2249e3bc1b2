using System.Numerics;
using GritRally.Content.Audio;
using GritRally.Content.Textures;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Game.Vehicle;

namespace GritRally.Content.Tracks;

/// <summary>
/// What a circuit is, as data: its name, music, layout, ground, light, grid, flags and surfaces. The circuit's own
/// class adds only what stands beside and beyond its road, its materials and its sounds.
/// </summary>
/// <param name="Name">names the templates ("Name", "Name Reverse"), the line meshes and the map</param>
/// <param name="Holder">the name of the half-turned holder of every part</param>
/// <param name="ChunkName">the drawn corridor chunks are named "ChunkName k"</param>
/// <param name="HillsFrom">how far from the road the ground starts to rise into hills (see <see cref="TrackTerrain"/>)</param>
/// <param name="Grid">the grid: waypoints behind the start line, both ways</param>
/// <param name="Flags">the flag poles by the start line: sample and side of each</param>
/// <param name="GroundName">the ground material's name</param>
public sealed record CircuitPlan(
    string Name, string Holder, MusicTrack Music, ControlPoint[] Points, Func<Roadside, float> Verge, IReadOnlyList<CameraSpot> Cameras,
    Vector2 GroundMin, float GroundSize, int GroundCells, float HillsFrom, Func<Vector2, float>? Landform,
    TrackLight Light, int[] Grid, string ChunkName, int SlotCount, CorridorSlots CorridorSlots,
    IReadOnlyList<(int Sample, int Side)> Flags, Vector3 FlagWind, Color32[] FlagColours,
    string GroundName, Func<SoundBank, SurfaceType[]> Surfaces);

/// <summary>A circuit's scenery: what it puts beside the road, chunk by chunk, and more that its circuit asks for.</summary>
public interface ITrackScenery
{
    /// <summary>What stands beside the road along samples first..last, into that chunk's mesh.</summary>
    void Roadside(int first, int last, MeshBuilder mesh);
}

/// <summary>The pictures a circuit's look is made of: its ground, its sky and the dust its cars throw up.</summary>
public sealed record CircuitPictures(Texture2D Ground, Material Sky, Texture2D Dust);

/// <summary>
/// The one recipe every circuit is built by, from its <see cref="CircuitPlan"/>: the centre line, the road corridor
/// round it, the ground and the lightmap; the corridor in drawn and solid chunks with the circuit's roadside along
/// each; the flags by the start line; the circuit's scenery beyond the road; the bake, and from it the materials, the
/// ground, the map and the look; then, for each driving direction, the template with its light, its extras, its
/// ambience and its description. Everything is made in race coordinates and held under a half-turned child, since
/// the race turns the whole track instance by 180 degrees about the vertical.
/// </summary>
/// <remarks>
/// The circuit's hooks run while this constructor builds, before the circuit's own constructor body would: a circuit
/// keeps no state of its own beyond field initialisers, and reaches its scenery through <see cref="Scenery"/>.
/// </remarks>
public abstract class Circuit<TScenery> where TScenery : ITrackScenery
{
    public const float SampleSpacing = 1.25f;
    /// <summary>Road samples per waypoint of the racing line: one waypoint every 5 m.</summary>
    public const int WaypointStep = 4;
    /// <summary>Road samples per drawn and solid chunk of the corridor.</summary>
    public const int ChunkSamples = 64;

    private const int LightmapResolution = 1024;
    private const int GroundChunks = 8;

    private readonly CircuitPlan plan;
    private readonly TrackLook look;
    private readonly TrackTerrain? terrain;
    private readonly bool drawn;

    /// <param name="sounds">where the music, the ambience and the tyre sounds come from; a bank of its own when none is given</param>
    /// <param name="shelf">pictures shared with the game's other circuits; a shelf of its own when none is given</param>
    /// <param name="scenery">makes the circuit's scenery on its corridor, lightmap and ground</param>
    /// <param name="drawn">
    /// false for a run that draws nothing: the circuit is then only what the simulation needs (the solid corridor in
    /// the same chunks, the racing line, the cameras, the grid and the grounds), with no ground, lightmap, scenery or
    /// pictures, and its templates have no extras. A race on it runs exactly as on the drawn circuit.
    /// </param>
    protected Circuit(CircuitPlan plan, Func<RoadCorridor, TrackLightmap, TrackTerrain, TScenery> scenery, SoundBank? sounds, TextureShelf? shelf,
        bool drawn = true)
    {
        this.plan = plan;
        this.drawn = drawn;
        Sounds = sounds ?? new SoundBank();
        Textures = shelf ?? new TextureShelf();
        Materials = new Material[plan.SlotCount];
        // Read from the sound cache, or made, while the road and the scenery are built.
        var music = Sounds.MusicInBackground(plan.Music);
        Line = new CentreLine(plan.Points);
        Corridor = RoadCorridor.Around(Line, SampleSpacing, WaypointStep, plan.Verge);
        if (!drawn)
        {
            Scenery = default!;
            Parts.AddSolidCorridor(Corridor, ChunkSamples, plan.SlotCount, plan.CorridorSlots);
            look = TrackLook.Unseen(Corridor.Samples, music.GetAwaiter().GetResult(), plan.Surfaces(Sounds));
            return;
        }
        var ground = terrain = new TrackTerrain(Corridor.Samples, Corridor.Floors(), plan.GroundMin, plan.GroundSize, plan.GroundCells, plan.HillsFrom, plan.Landform);
        var lightmap = new TrackLightmap(plan.GroundMin, plan.GroundSize, LightmapResolution);

        Scenery = scenery(Corridor, lightmap, ground);
        Parts.AddCorridorChunks(Corridor, plan.ChunkName, ChunkSamples, plan.SlotCount, plan.CorridorSlots, lightmap, Materials, (first, last, mesh) =>
        {
            Scenery.Roadside(first, last, mesh);
            OverRoad(first, last, mesh);
        });
        TrackFlags.Add(Parts, Corridor, plan.Flags, plan.FlagWind, plan.FlagColours);
        AddScenery();

        var pictures = Pictures();
        var baked = lightmap.Bake(plan.Light.TowardSun, ground.HeightAt);
        var pos2uv = lightmap.Pos2UV;
        CreateMaterials(baked, pos2uv);
        Parts.AddGround(ground, GroundChunks, TrackArt.Lightmapped(plan.GroundName, pictures.Ground, baked, pos2uv), GroundTint);
        var samples = Corridor.Samples;
        var (offset, scale) = TrackDescription.MapFrame(samples);
        var map = TrackDescription.Map(samples, offset, scale, $"{plan.Name.ToLowerInvariant()} map");
        look = new TrackLook(pictures.Sky, map, offset, scale, baked, pos2uv, pictures.Dust, music.GetAwaiter().GetResult(), plan.Surfaces(Sounds));
        AddAfterBake();
    }

    public CentreLine Line { get; }
    public RoadCorridor Corridor { get; }
    public TrackTerrain Terrain => terrain ?? throw new InvalidOperationException($"{plan.Name} was built undrawn: it has no ground");
    public TrackParts Parts { get; } = new();

    protected TScenery Scenery { get; }
    protected SoundBank Sounds { get; }
    protected TextureShelf Textures { get; }
    /// <summary>The circuit's materials by slot: filled by <see cref="CreateMaterials"/>; the drawn parts hold the array from the start.</summary>
    protected Material[] Materials { get; }

    /// <summary>The track template: reversed drives the lap the other way round from the same start line.</summary>
    public GameObject CreateTemplate(bool reversed)
    {
        var (root, world) = Parts.CreateRoot(reversed ? $"{plan.Name} Reverse" : plan.Name, plan.Holder);
        plan.Light.AddTo(world);
        if (drawn) AddExtras(world);
        var lineName = $"{plan.Name.ToLowerInvariant()} {(reversed ? "reverse line" : "line")}";
        TrackDescription.Describe(root, world, Corridor, WaypointStep, reversed, lineName, look, AddAmbience(world), plan.Cameras, plan.Grid);
        return root;
    }

    /// <summary>What stands over the road along samples first..last (arches, the start gantry), into that chunk's mesh.</summary>
    protected abstract void OverRoad(int first, int last, MeshBuilder mesh);

    /// <summary>The scenery beyond the road: towns, woods, landmarks, added to <see cref="Parts"/>.</summary>
    protected abstract void AddScenery();

    protected abstract CircuitPictures Pictures();

    /// <summary>Fills <see cref="Materials"/> in the baked lightmap (its texture and position-to-UV parameters).</summary>
    protected abstract void CreateMaterials(Texture2D lightmap, Vector4 pos2uv);

    /// <summary>The ground's vertex tint at a point.</summary>
    protected abstract Color32 GroundTint(Vector3 p);

    /// <summary>Places the circuit's ambient sound sources under the holder.</summary>
    protected abstract AudioSource[] AddAmbience(Transform world);

    /// <summary>Drawn parts with materials of their own (the sea), added once the lightmap is baked.</summary>
    protected virtual void AddAfterBake() { }

    /// <summary>What each template has beyond the parts (falling snow, cable cars), under the holder.</summary>
    protected virtual void AddExtras(Transform world) { }
}
