/*
 * Supplies what sets the ancient city apart from other circuits and leaves the common building
 * work to the base Circuit. The static plan and a factory for CityScenery go to the base
 * constructor, and the overrides then fill in arches, town, pictures, sounds, ground tint and
 * materials. Geometry from the scenery refers to materials only by CitySlots number, so
 * CreateMaterials has to fill the same slots that the scenery draws with.
 */
using System.Numerics;
using GritRally.Content.Audio;
using GritRally.Content.Textures;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Game.Vehicle;

namespace GritRally.Content.Tracks.AncientCity;

/// <summary>
/// The ancient city: the town's roadside, arches and gantry, the town beyond in squares, its materials and sounds.
/// </summary>
public sealed class AncientCityTrack(SoundBank? sounds = null, TextureShelf? shelf = null, bool drawn = true) : Circuit<CityScenery>(Plan, (corridor, lightmap, terrain) => new CityScenery(corridor, lightmap, terrain), sounds, shelf, drawn)
{
    /// <summary>
    /// Static because it is an argument of the base constructor call, where no instance member can
    /// be read yet. Surfaces is handed over as a method, not a result, since it needs a SoundBank
    /// to build its table.
    /// </summary>
    private static readonly CircuitPlan Plan = new("Ancient City", "City", MusicTrack.AncientCity, AncientCityLayout.Points, AncientCityLayout.Verge, AncientCityLayout.Cameras,
        new Vector2(-864f, -1127f), 1890f, 162, 256.5f, null,
        new TrackLight(new Color(0.46f, 0.52f, 0.62f), new Color(0.34f, 0.3f, 0.24f), new Color(0.78f, 0.76f, 0.72f), 70f, 480f,
            Vector3.Normalize(new Vector3(-0.45f, 0.62f, 0.4f)), new Color(1f, 0.94f, 0.82f), 1.1f),
        [-7, -5, -3, -1], "Street", CitySlots.Count, CitySlots.Corridor,
        TrackFlags.BothSides(-34, -20, 20, 34), new Vector3(0.8f, 0f, 0.6f), [new(170, 30, 35), new(230, 180, 40), new(120, 20, 90)],
        "ground", Surfaces);

    /// <summary>The race's surface table: 0 stone and anything else, 1 tarmac, 2 dirt, 3 grass, each with its tyre sounds.</summary>
    public static SurfaceType[] Surfaces(SoundBank sounds) => SurfaceTable.Of(sounds,
        new("Stone", 1.1f, 0.75f, 0.02f), new("Tarmac", 1.2f, 0.8f, 0f), new("Dirt", 1f, 0.62f, 0.05f), new("Grass", 0.9f, 0.55f, 0.12f));

    /// <summary>
    /// Builds the arches and the gantry that belong to the stretch of samples from first up to, but
    /// not including, last.
    /// </summary>
    protected override void OverRoad(int first, int last, MeshBuilder mesh)
    {
        foreach (var distance in AncientCityLayout.Arches)
        {
            // Turns metres along the lap into a sample index; the modulo brings a distance at or
            // past the last sample back to the start. As the range is half open, an arch on the
            // border of two adjoining stretches is built by the later one alone.
            var arch = (int)(distance / Corridor.Spacing) % Corridor.Samples.Length;
            if (arch >= first && arch < last) Scenery.Arch(arch, mesh);
        }
        // The gantry stands at sample 0, so just the stretch that begins there adds it.
        if (first == 0) Scenery.Gantry(0, mesh);
    }

    /// <summary>The town beyond, in squares so each can be culled on its own.</summary>
    protected override void AddScenery() =>
        Parts.AddSquares("Town", new Vector2(-567f, -756f), 1282.5f, 5, CitySlots.Count, Materials, Scenery.Town);

    /// <summary>
    /// The clouds come through the shared shelf under their key, while the earth and the dust blob
    /// are made anew on each call.
    /// </summary>
    protected override CircuitPictures Pictures() => new(CityTextures.Earth(),
        TrackArt.Sky("city sky", Textures.Get("surface clouds", () => SurfaceTextures.Clouds()), 0.7f, new Vector4(0.24f, 0.45f, 0.8f, 1f), new Vector4(0.8f, 0.8f, 0.78f, 1f)),
        ProceduralTextures.Blob("city dust", 64, 0.8f, 1.6f));

    /// <summary>Spectators at the start and finish, birds in the park and a breeze over the ruins.</summary>
    protected override AudioSource[] AddAmbience(Transform world) =>
    [
        TrackArt.Ambient(world, "Crowd", Corridor.Samples[0].Position + new Vector3(0f, 3f, 0f), Sounds.Crowd, 0.7f, 60f),
        TrackArt.Ambient(world, "Birds", new Vector3(-245f, 4f, -163.4f), Sounds.Birds, 0.6f, 90f),
        TrackArt.Ambient(world, "Wind", new Vector3(-59.4f, 6f, -415.8f), Sounds.Wind, 0.5f, 140f),
    ];

    /// <summary>Greener ground in the park and on the far hills, barer among the houses and the ruins.</summary>
    protected override Color32 GroundTint(Vector3 p)
    {
        // The tint depends on the distance from the road and on a rectangle for the park.
        var d = Terrain.RoadDistanceAt(p.X, p.Z);
        // Hills fade in from 256.5 m to 459 m off the road: at 357.75 m this gives 0.5.
        var hills = Math.Clamp((d - 256.5f) / 202.5f, 0f, 1f);
        var park = p.X < -162f && p.Z > -310.5f && p.Z < 27f ? 1f : 0f;
        // Clamped because a point in the park can also be far from the road, and the sum would
        // then pass 1.
        var green = Math.Clamp(park + hills, 0f, 1f);
        // Green is made by taking away red and blue: 0.5 gives (0.875, 1, 0.825), and full green
        // gives (0.75, 1, 0.65).
        return new Color(1f - green * 0.25f, 1f, 1f - green * 0.35f).ToColor32();
    }

    protected override void CreateMaterials(Texture2D lightmap, Vector4 pos2uv)
    {
        // Fills the list by slot number. The road and ground surfaces take the lightmap, and
        // upright pieces use the plain lit shader.
        var list = Materials;
        list[CitySlots.Asphalt] = TrackArt.Lightmapped("asphalt", Textures.Get("surface asphalt", () => SurfaceTextures.Asphalt()), lightmap, pos2uv);
        list[CitySlots.Dirt] = TrackArt.Lightmapped("dirt", Textures.Get("city dirt", () => CityTextures.Dirt()), lightmap, pos2uv);
        list[CitySlots.Grass] = TrackArt.Lightmapped("grass", Textures.Get("surface grass", () => SurfaceTextures.Grass()), lightmap, pos2uv);
        list[CitySlots.Flagstones] = TrackArt.Lightmapped("flagstones", Textures.Get("city flagstones", () => CityTextures.Flagstones()), lightmap, pos2uv);
        list[CitySlots.Kerb] = TrackArt.Lightmapped("kerb", Textures.Get("city kerb", () => CityTextures.Kerb()), lightmap, pos2uv);
        list[CitySlots.StartLine] = TrackArt.Lightmapped("start line", Textures.Get("city chequer", () => CityTextures.Chequer()), lightmap, pos2uv);
        list[CitySlots.Ashlar] = new Material(Shaders.Lit, "ashlar") { MainTexture = Textures.Get("city ashlar", () => CityTextures.Ashlar()) };
        list[CitySlots.Facade] = new Material(Shaders.Lit, "facade") { MainTexture = Textures.Get("city facade", () => CityTextures.Facade()) };
        list[CitySlots.Roof] = new Material(Shaders.Lit, "roof") { MainTexture = Textures.Get("city roof tiles", () => CityTextures.RoofTiles()) };
        list[CitySlots.Marble] = new Material(Shaders.Lit, "marble") { MainTexture = Textures.Get("city marble", () => CityTextures.Marble()) };
        list[CitySlots.Foliage] = new Material(Shaders.Lit, "foliage") { MainTexture = Textures.Get("city foliage", () => CityTextures.Foliage()) };
        // Uses the start line's key, so both share one picture. A key must stay with one painter,
        // because a picture already held is returned without looking at the painter passed in.
        list[CitySlots.Banner] = new Material(Shaders.Lit, "banner") { MainTexture = Textures.Get("city chequer", () => CityTextures.Chequer()) };
    }
}
