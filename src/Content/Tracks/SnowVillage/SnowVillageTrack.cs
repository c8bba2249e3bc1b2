/*
 * Builds the snow village by handing the `Circuit` base a static plan of data and overriding the
 * hooks that need code. The base gets a factory for the scenery, which `OverRoad` and `AddScenery`
 * then call to fill meshes. Slot numbers tie the halves together: geometry is written under a
 * `SnowVillageSlots` index and `CreateMaterials` puts the matching material at that index. Tyre
 * grip, ambient wind and falling snow are supplied separately and touch neither the meshes nor the
 * slots.
 */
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
/// The snow village: chalets and pines beside its narrow snowy lanes, the start banner, the church, the forest up the
/// slopes, its materials and sounds, and snow falling round the camera in each template.
/// </summary>
public sealed class SnowVillageTrack(SoundBank? sounds = null, TextureShelf? shelf = null, bool drawn = true) : Circuit<SnowVillageScenery>(Plan, (corridor, lightmap, terrain) => new SnowVillageScenery(corridor, lightmap, terrain), sounds, shelf, drawn)
{
    /// <summary>
    /// Must stay above `Plan`: static fields initialise in textual order, so a later `GroundMin`
    /// would reach the plan as (0, 0).
    /// </summary>
    private static readonly Vector2 GroundMin = new(-442f, -585f);
    /// <summary>
    /// From `GroundMin` the square reaches x 468 and z 325, enclosing the control points (x -395 to
    /// 404, z -565 to 1) and the church.
    /// </summary>
    private const float GroundSize = 910f;

    private static readonly CircuitPlan Plan = new("Snow Village", "Village", MusicTrack.SnowVillage, SnowVillageLayout.Points, SnowVillageLayout.Verge, SnowVillageLayout.Cameras,
        GroundMin, GroundSize, 96, 117f, null,
        new TrackLight(new Color(0.62f, 0.66f, 0.74f), new Color(0.5f, 0.52f, 0.56f), new Color(0.82f, 0.85f, 0.88f), 35f, 300f,
            Vector3.Normalize(new Vector3(-0.3f, 0.45f, -0.6f)), new Color(0.9f, 0.92f, 1f), 0.8f),
        [-9, -6, -3, 0], "Lane", SnowVillageSlots.Count, SnowVillageSlots.Corridor,
        TrackFlags.BothSides(-30, -16, 16, 30), new Vector3(0.3f, 0f, 1f), [new(200, 30, 40), new(245, 245, 245)],
        "snowfield", Surfaces);

    /// <summary>
    /// Field initialisers run before the base constructor, so the material exists even if that
    /// constructor calls `AddExtras`.
    /// </summary>
    private readonly Material flake = new(Shaders.Particle, "snowflake") { MainTexture = ProceduralTextures.Blob("snowflake", 32, 1f, 1.2f) };

    protected override void OverRoad(int first, int last, MeshBuilder mesh)
    {
        // The banner stands at sample 0, so only the stretch starting there adds it; without this
        // test it would be repeated, shadows included.
        if (first == 0) Scenery.Banner(mesh);
    }

    /// <summary>
    /// The forest draws from the same seeded random sequence as the roadside, so changing the order
    /// or number of draws moves trees. The church draws none.
    /// </summary>
    protected override void AddScenery()
    {
        var church = new MeshBuilder(SnowVillageSlots.Count);
        // The `Vector2` holds x and z. Facing +x, the nave spans x 29 to 49 and the tower, centred
        // 12 m on at x 51, starts at 48.5, so they overlap by half a metre.
        Scenery.Church(new Vector2(39f, 52f), Vector3.UnitX, church);
        Parts.AddDrawn("Church", church.Build("church"), Materials);
        // The forest in squares so each can be culled on its own.
        Parts.AddSquares("Forest", GroundMin, GroundSize, 4, SnowVillageSlots.Count, Materials, Scenery.Forest);
    }

    protected override CircuitPictures Pictures() => new(Textures.Get("surface snow", () => SurfaceTextures.Snow()),
        TrackArt.Sky("snow sky", Textures.Get("surface clouds", () => SurfaceTextures.Clouds()), 1f, new Vector4(0.52f, 0.6f, 0.72f, 1f), new Vector4(0.86f, 0.88f, 0.9f, 1f)),
        ProceduralTextures.Blob("snow spray", 64, 0.9f, 1.2f));

    protected override Color32 GroundTint(Vector3 p) => new(255, 255, 255);

    /// <summary>
    /// The race's surface table: 0 packed snow (and anything else), 1 icy tarmac, 2 slush, 3 frozen grass; snow
    /// has its own crunching tyre sounds.
    /// </summary>
    public static SurfaceType[] Surfaces(SoundBank sounds)
    {
        // Position decides the surface code, not the name: slush is third, so it takes the dirt
        // code 2 and that code's sounds.
        var table = SurfaceTable.Of(sounds,
            new("Snow", 0.8f, 0.5f, 14f), new("Tarmac", 0.95f, 0.62f, 0f), new("Slush", 0.8f, 0.5f, 14f), new("Grass", 0.75f, 0.45f, 0.1f));
        // Replaces the code 0 sounds that `Of` has just filled in, so it must come after it. Slush
        // keeps its own, though its grip equals snow's.
        table[SurfaceType.Other].S = sounds.SnowSkid;
        table[SurfaceType.Other].G = sounds.SnowGround;
        return table;
    }

    /// <summary>Wind over the slopes and in the pines.</summary>
    protected override AudioSource[] AddAmbience(Transform world) =>
    [
        TrackArt.Ambient(world, "Wind", new Vector3(78f, 13f, -117f), Sounds.Wind, 0.7f, 160f),
        TrackArt.Ambient(world, "Village Wind", new Vector3(-52f, 6f, 13f), Sounds.Wind, 0.4f, 90f),
    ];

    /// <summary>Flakes drifting down round the camera wherever it goes.</summary>
    protected override void AddExtras(Transform world)
    {
        var snow = TrackParts.Child(world, "Snowfall", new Vector3(0f, 10f, 0f));
        // Points the emitter straight down; the up hint is z because y would be parallel to the
        // view direction.
        snow.Transform.LocalRotation = Angles.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        // At 380 flakes a second living 5 to 6.5 seconds, about 2,185 are alive on average, just
        // under the 2,400 cap. Raising rate or lifetime needs a higher cap.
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

    /// <summary>
    /// Every slot from 0 to `Count` - 1 is filled here, so a new slot needs an entry too. The
    /// lightmap is read by x and z alone, giving one value at all heights; the upright pieces from
    /// the snowbank on use the lit shader instead.
    /// </summary>
    protected override void CreateMaterials(Texture2D lightmap, Vector4 pos2uv)
    {
        Materials[SnowVillageSlots.PackedSnow] = TrackArt.Lightmapped("packed snow", SnowTextures.PackedSnow(), lightmap, pos2uv);
        Materials[SnowVillageSlots.Tarmac] = TrackArt.Lightmapped("icy tarmac", Textures.Get("surface asphalt", () => SurfaceTextures.Asphalt()), lightmap, pos2uv);
        Materials[SnowVillageSlots.Snow] = TrackArt.Lightmapped("snow", Textures.Get("surface snow", () => SurfaceTextures.Snow()), lightmap, pos2uv);
        Materials[SnowVillageSlots.Kerb] = TrackArt.Lightmapped("kerb", Textures.Get("city kerb", () => CityTextures.Kerb()), lightmap, pos2uv);
        // The banner's board uses this slot as well as the painted line, so a change shows on
        // both.
        Materials[SnowVillageSlots.StartLine] = TrackArt.Lightmapped("start line", Textures.Get("city chequer", () => CityTextures.Chequer()), lightmap, pos2uv);
        Materials[SnowVillageSlots.Snowbank] = new Material(Shaders.Lit, "barrier") { MainTexture = SnowTextures.Barrier() };
        Materials[SnowVillageSlots.Timber] = new Material(Shaders.Lit, "timber") { MainTexture = SnowTextures.Timber() };
        Materials[SnowVillageSlots.Roof] = new Material(Shaders.Lit, "snow roof") { MainTexture = SnowTextures.SnowRoof() };
        Materials[SnowVillageSlots.Pine] = new Material(Shaders.Lit, "snowy pine") { MainTexture = SnowTextures.SnowyPine() };
        Materials[SnowVillageSlots.Stone] = new Material(Shaders.Lit, "stone") { MainTexture = Textures.Get("city ashlar", () => CityTextures.Ashlar()) };
    }
}
