using System.Numerics;
using GritRally.Content.Audio;
using GritRally.Content.Textures;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Game.Vehicle;

namespace GritRally.Content.Tracks.Rallycross;

/// <summary>
/// The rallycross circuit: fences, banks full of people and tyre walls beside its road, the gantry, the grandstand,
/// the paddock and the woods, its materials and sounds.
/// </summary>
public sealed class RallycrossTrack(SoundBank? sounds = null, TextureShelf? shelf = null, bool drawn = true) : Circuit<RallycrossScenery>(Plan, (corridor, lightmap, terrain) => new RallycrossScenery(corridor, lightmap, terrain), sounds, shelf, drawn)
{
    private static readonly Vector2 GroundMin = new(-430.5f, -504.3f);
    private const float GroundSize = 885.6f;

    private static readonly CircuitPlan Plan = new("Rallycross", "Circuit", MusicTrack.Rallycross, RallycrossLayout.Points, RallycrossLayout.Verge, RallycrossLayout.Cameras,
        GroundMin, GroundSize, 96, 172.2f, null,
        new TrackLight(new Color(0.5f, 0.55f, 0.62f), new Color(0.3f, 0.32f, 0.24f), new Color(0.74f, 0.77f, 0.8f), 80f, 420f,
            Vector3.Normalize(new Vector3(0.5f, 0.55f, -0.35f)), new Color(1f, 0.97f, 0.9f), 1.05f),
        [-9, -6, -3, 0], "Circuit", RallycrossSlots.Count, RallycrossSlots.Corridor,
        [(-30, 1), (-16, 1), (16, 1), (30, 1), (90, -1), (150, -1), (210, -1)], new Vector3(0.6f, 0f, -0.8f),
        [new(230, 60, 30), new(250, 210, 30), new(30, 90, 200), new(30, 30, 35)],
        "meadow", Surfaces);

    /// <summary>Infield spots where the paddock's vans and trucks park in rows.</summary>
    private static readonly Vector2[] PaddockSpots = [new(45.8f, -83.9f), new(-91.5f, -114.4f), new(114.4f, -61f)];


    protected override void OverRoad(int first, int last, MeshBuilder mesh)
    {
        if (first == 0) Scenery.Gantry(mesh);
    }

    protected override void AddScenery()
    {
        var stand = new MeshBuilder(RallycrossSlots.Count);
        Scenery.Grandstand(stand);
        Parts.AddDrawn("Grandstand", stand.Build("grandstand"), Materials);
        var paddock = new MeshBuilder(RallycrossSlots.Count);
        Scenery.Paddock(PaddockSpots, paddock);
        if (!paddock.IsEmpty) Parts.AddDrawn("Paddock", paddock.Build("paddock"), Materials);
        // The woods in squares so each can be culled on its own.
        Parts.AddSquares("Woods", GroundMin, GroundSize, 4, RallycrossSlots.Count, Materials, Scenery.Woods);
    }

    protected override CircuitPictures Pictures() => new(Textures.Get("surface grass", () => SurfaceTextures.Grass()),
        TrackArt.Sky("rallycross sky", Textures.Get("surface clouds", () => SurfaceTextures.Clouds()), 0.85f, new Vector4(0.3f, 0.48f, 0.75f, 1f), new Vector4(0.82f, 0.84f, 0.86f, 1f)),
        ProceduralTextures.Blob("gravel dust", 64, 0.85f, 1.4f));

    /// <summary>The race's surface table: 0 anything else, 1 tarmac, 2 gravel, 3 grass, each with its tyre sounds.</summary>
    public static SurfaceType[] Surfaces(SoundBank sounds) => SurfaceTable.Of(sounds,
        new("Concrete", 1.1f, 0.75f, 0.02f), new("Tarmac", 1.2f, 0.8f, 0f), new("Gravel", 1f, 0.6f, 0.05f), new("Grass", 0.9f, 0.55f, 0.12f));

    /// <summary>The grandstand's crowd, the people on the bank by the gravel jump, and wind in the woods.</summary>
    protected override AudioSource[] AddAmbience(Transform world) =>
    [
        TrackArt.Ambient(world, "Grandstand", Corridor.Samples[0].Position + new Vector3(-20f, 4f, 14f), Sounds.Crowd, 0.9f, 80f),
        TrackArt.Ambient(world, "Jump Crowd", new Vector3(68.6f, 3f, -170.8f), Sounds.Crowd, 0.7f, 70f),
        TrackArt.Ambient(world, "Wind", new Vector3(-184.5f, 8f, -73.8f), Sounds.Wind, 0.4f, 150f),
    ];

    /// <summary>Mown grass near the circuit, rougher and browner out toward the woods.</summary>
    protected override Color32 GroundTint(Vector3 p)
    {
        var rough = Math.Clamp((Terrain.RoadDistanceAt(p.X, p.Z) - 25f) / 120f, 0f, 1f);
        return new Color(1f - rough * 0.05f, 1f - rough * 0.12f, 1f - rough * 0.3f).ToColor32();
    }

    protected override void CreateMaterials(Texture2D lightmap, Vector4 pos2uv)
    {
        Materials[RallycrossSlots.Asphalt] = TrackArt.Lightmapped("asphalt", Textures.Get("surface asphalt", () => SurfaceTextures.Asphalt()), lightmap, pos2uv);
        // Loose gravel reads as stones only when its tile is a few metres, not the road's ten.
        Materials[RallycrossSlots.Gravel] = TrackArt.Lightmapped("gravel", SurfaceTextures.Gravel(), lightmap, pos2uv);
        Materials[RallycrossSlots.Gravel].MainTextureScale = new Vector2(3f, 3f);
        Materials[RallycrossSlots.Grass] = TrackArt.Lightmapped("grass", Textures.Get("surface grass", () => SurfaceTextures.Grass()), lightmap, pos2uv);
        Materials[RallycrossSlots.Kerb] = TrackArt.Lightmapped("kerb", Textures.Get("city kerb", () => CityTextures.Kerb()), lightmap, pos2uv);
        Materials[RallycrossSlots.StartLine] = TrackArt.Lightmapped("start line", Textures.Get("city chequer", () => CityTextures.Chequer()), lightmap, pos2uv);
        Materials[RallycrossSlots.Barrier] = new Material(Shaders.Lit, "barrier") { MainTexture = RallycrossTextures.Barrier() };
        Materials[RallycrossSlots.Fence] = new Material(Shaders.Transparent, "catch fence") { MainTexture = RallycrossTextures.CatchFence() };
        Materials[RallycrossSlots.Tyres] = new Material(Shaders.Lit, "tyres") { MainTexture = RallycrossTextures.Tyres() };
        Materials[RallycrossSlots.Paint] = new Material(Shaders.Lit, "paint") { MainTexture = RallycrossTextures.Paint() };
        Materials[RallycrossSlots.Boards] = new Material(Shaders.Lit, "boards") { MainTexture = RallycrossTextures.Boards() };
        Materials[RallycrossSlots.Foliage] = new Material(Shaders.Lit, "foliage") { MainTexture = Textures.Get("city foliage", () => CityTextures.Foliage()) };
    }
}
