/*
 * Fills in the coast circuit through overrides of Circuit's hooks, which build on the inherited
 * Terrain, Scenery, Parts and Materials. Two results pass between hooks in fields: AddScenery
 * works out the cable ends and AddAfterBake the waterfall's foot, and AddExtras reads both, so it
 * must come after them. Materials is indexed by CoastSlots, and the landmark mesh uses the same
 * slot numbers for its sub-meshes. Sea and waterfall stand apart, with one material of their own
 * and a component that carries scroll speeds.
 */
using System.Numerics;
using GritRally.Content.Audio;
using GritRally.Content.Textures;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Game.Scenery;
using GritRally.Game.Vehicle;

namespace GritRally.Content.Tracks.Coast;

/// <summary>
/// The coast: its roadside, the harbour, village, hills and headland, the lighthouse and the cable way, the sea with
/// its scrolling water and the waterfall, its materials and sounds, and the cable cars and spray in each template.
/// </summary>
public sealed class CoastTrack(SoundBank? sounds = null, TextureShelf? shelf = null, bool drawn = true) : Circuit<CoastScenery>(Plan, (corridor, lightmap, terrain) => new CoastScenery(corridor, lightmap, terrain), sounds, shelf, drawn)
{
    /// <summary>
    /// Clear sea air: the haze starts far out and is whole just before the race camera's far plane, so nothing is
    /// seen to end there.
    /// </summary>
    private static readonly CircuitPlan Plan = new("Coast", "Coast", MusicTrack.Coast, CoastLayout.Points, CoastLayout.Verge, CoastLayout.Cameras,
        new Vector2(-938.4f, -1048.8f), 1932f, 200, 0f, CoastLayout.Land,
        new TrackLight(new Color(0.42f, 0.52f, 0.7f), new Color(0.32f, 0.33f, 0.3f), new Color(0.7f, 0.8f, 0.9f), 200f, 490f,
            Vector3.Normalize(new Vector3(-0.35f, 0.6f, -0.55f)), new Color(1f, 0.96f, 0.88f), 1.15f),
        [-9, -6, -3, 0], "Road", CoastSlots.Count, CoastSlots.Corridor,
        TrackFlags.BothSides(-30, -16, 16, 30), new Vector3(-0.9f, 0f, 0.4f), [new(30, 70, 170), new(245, 245, 240), new(40, 150, 190)],
        "ground", Surfaces);

    /// <summary>
    /// Side of the square sea in metres. SeaMesh centres it on the origin, so the water reaches
    /// 1600 m each way along X and Z.
    /// </summary>
    private const float SeaSize = 3200f;

    /// <summary>How far the cable car travels per physics step: 6 m/s.</summary>
    private const float CableCarSpeed = 0.2f;

    /// <summary>
    /// One mesh serves both cable cars. Field initialisers run before the base constructor, so this
    /// and the spray picture are ready even if a hook is called from there.
    /// </summary>
    private readonly Mesh cabin = CoastScenery.Cabin();
    private readonly Texture2D spray = ProceduralTextures.Blob("spray", 32, 0.7f, 1.5f);
    /// <summary>
    /// Set by AddScenery and null until then. Index k at the lower station and index k at the upper
    /// one are the two ends of cable k.
    /// </summary>
    private Vector3[] lowerEnds = null!;
    private Vector3[] upperEnds = null!;
    /// <summary>
    /// Set by AddAfterBake. Until then it is the origin, and spray added too early would appear
    /// there without any error.
    /// </summary>
    private Vector3 waterfallFoot;

    /// <summary>
    /// Only the stretch that begins at 0 lays the start line, so later stretches do not repeat it.
    /// </summary>
    protected override void OverRoad(int first, int last, MeshBuilder mesh)
    {
        if (first == 0) Scenery.StartLine(0, mesh);
    }

    protected override void AddScenery()
    {
        // Village, pines and rocks in squares, so each can be culled on its own.
        Parts.AddSquares("Land", new Vector2(-579.6f, -441.6f), 1159.2f, 6, CoastSlots.Count, Materials, Scenery.Land);
        (lowerEnds, upperEnds) = CableEnds();
        // Needs a list for each coast slot, as sub-mesh i is drawn with Materials[i]. Harbour,
        // lighthouse and cable way share this one mesh.
        var landmarks = new MeshBuilder(CoastSlots.Count);
        Scenery.Harbour(landmarks);
        Scenery.Lighthouse(landmarks);
        Scenery.CableWay(lowerEnds, upperEnds, landmarks);
        Parts.AddDrawn("Landmarks", landmarks.Build("landmarks"), Materials);
    }

    protected override CircuitPictures Pictures()
    {
        var sky = TrackArt.Sky("coast sky", Textures.Get("surface clouds", () => SurfaceTextures.Clouds()), 0.45f, new Vector4(0.16f, 0.4f, 0.82f, 1f), new Vector4(0.72f, 0.82f, 0.9f, 1f));
        // Below the horizon, past the far plane, the open sea runs on to meet the sky.
        sky.SetVector("_Ground", new Vector4(0.1f, 0.3f, 0.46f, 1f));
        return new CircuitPictures(CoastTextures.Ground(), sky, ProceduralTextures.Blob("coast dust", 64, 0.75f, 1.6f));
    }

    protected override void AddAfterBake()
    {
        // SeaMesh has a single slot, hence the array of one material in place of Materials. The
        // scroll speeds differ in sign and size.
        Parts.AddDrawn("Sea", SeaMesh(), [SeaMaterial()], o => o.AddComponent(new sea { scrollSpeed1 = 0.012f, scrollSpeed2 = -0.008f }));
        Parts.AddDrawn("Waterfall", Scenery.Waterfall(), [WaterfallMaterial()], o => o.AddComponent(new waterfall { scrollSpeed = 0.9f }));
        waterfallFoot = Scenery.WaterfallFoot();
    }

    protected override void AddExtras(Transform world)
    {
        AddCableCars(world);
        AddSpray(world);
    }

    /// <summary>The race's surface table: 0 stone quays and anything else, 1 tarmac, 2 dirt, 3 grass, each with its tyre sounds.</summary>
    public static SurfaceType[] Surfaces(SoundBank sounds) => SurfaceTable.Of(sounds,
        new("Stone", 1.1f, 0.75f, 0.02f), new("Tarmac", 1.2f, 0.8f, 0f), new("Dirt", 0.95f, 0.6f, 0.06f), new("Grass", 0.9f, 0.55f, 0.12f));

    /// <summary>The waves below the quay and under the lighthouse, the wind over the headland, birds in the hills.</summary>
    protected override AudioSource[] AddAmbience(Transform world) =>
    [
        TrackArt.Ambient(world, "Sea", new Vector3(-151.8f, 1f, -41.4f), Sounds.Sea, 0.8f, 130f),
        TrackArt.Ambient(world, "Surf", new Vector3(338.1f, 1f, -393.3f), Sounds.Sea, 0.8f, 150f),
        TrackArt.Ambient(world, "Wind", new Vector3(296.7f, 46.9f, -207f), Sounds.Wind, 0.55f, 160f),
        TrackArt.Ambient(world, "Birds", new Vector3(193.2f, 46.9f, 207f), Sounds.Birds, 0.6f, 130f),
    ];

    /// <summary>
    /// Two cabins on a closed path: up one cable, across the upper station, down the other, across the lower one.
    /// </summary>
    private void AddCableCars(Transform world)
    {
        // The order makes the loop: 0 to 1 climbs the first cable, 1 to 2 crosses the upper
        // station, 2 to 3 descends the second cable, and 3 back to 0 crosses the lower station.
        Vector3[] path = [lowerEnds[0], upperEnds[0], upperEnds[1], lowerEnds[1]];
        var nodes = new Transform[path.Length];
        for (var k = 0; k < path.Length; k++) nodes[k] = TrackParts.Child(world, $"Cable Node {k}", path[k]).Transform;
        for (var c = 0; c < 2; c++)
        {
            // Car 0 starts at node 0, the foot of the first cable, and car 1 at node 2, the top of
            // the second, so they are two nodes apart on the loop of four. A third car would index
            // past the path.
            var car = TrackParts.Child(world, $"Cable Car {c}", path[c * 2]);
            car.AddComponent(new MeshFilter { Mesh = cabin });
            car.AddComponent(new MeshRenderer { SharedMaterials = Materials });
            // Both cars hold the same node array, so moving a node changes the path for both. The
            // starting index must match the node the car was placed at above.
            car.AddComponent(new CableCar { node = nodes, node_index = c * 2, node_progress = 0.3f, speed = CableCarSpeed });
        }
    }

    /// <summary>Spray where the waterfall meets the sea.</summary>
    private void AddSpray(Transform world)
    {
        var emitter = TrackParts.Child(world, "Waterfall Spray", waterfallFoot);
        // A quarter turn of -90 degrees about X carries local +Z to +Y, so what pointed level
        // along Z points straight up.
        emitter.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        // At 20 particles a second living at most 2.5 s, about 50 are alive at once, which stays
        // under the cap of 60.
        emitter.AddComponent(new ParticleEmitter
        {
            MaxParticles = 60, Rate = 20f, StartSizeMin = 2f, StartSizeMax = 4f, StartSpeedMin = 1f, StartSpeedMax = 2.5f,
            StartLifetimeMin = 1.5f, StartLifetimeMax = 2.5f, ConeAngle = 40f, ShapeRadius = 3f, Gravity = new Vector3(0f, -0.6f, 0f),
            EndSizeScale = 2f, StartColorMin = new Color(1f, 1f, 1f, 0.5f), StartColorMax = new Color(0.9f, 0.95f, 1f, 0.7f), Seed = 4711,
            Material = new Material(Shaders.Particle, "spray") { MainTexture = spray },
        });
    }

    /// <summary>Each station holds both cables' ends, 6 m apart, some 15 m above its ground.</summary>
    private (Vector3[] Lower, Vector3[] Upper) CableEnds()
    {
        var low = CoastLayout.LowerStation;
        var high = CoastLayout.UpperStation;
        // Level direction from the lower to the upper station, with the height difference left
        // out. The stations must differ in X or Z, or normalising a zero vector gives NaN.
        var d = Vector3.Normalize(new Vector3(high.X - low.X, 0f, high.Z - low.Z));
        // Swapping X and Z and negating one gives the level perpendicular. At 3 m to either side,
        // the cables hang 6 m apart.
        var side = new Vector3(d.Z, 0f, -d.X) * 3f;
        var lowTop = Terrain.HeightAt(low.X, low.Z) + 15f;
        // The upper ends hang 13 m above the ground, 2 m less than the lower ones. Ground is
        // sampled at the station's centre, so both ends of a station are level even where the land
        // slopes.
        var highTop = Terrain.HeightAt(high.X, high.Z) + 13f;
        // Index 0 is the +side end at both stations and index 1 the -side end. Swapping them at
        // one station alone would make the cables cross.
        return ([low with { Y = lowTop } + side, low with { Y = lowTop } - side], [high with { Y = highTop } + side, high with { Y = highTop } - side]);
    }

    /// <summary>Sand at the water's edge and on the sea bed, rock on the cliffs, turf above.</summary>
    protected override Color32 GroundTint(Vector3 p)
    {
        // Central differences over 10 m, 5 m to each side of the point. Rises of 3 m in X and 4 m
        // in Z give 5 / 10, a slope of 0.5.
        var dx = Terrain.HeightAt(p.X + 5f, p.Z) - Terrain.HeightAt(p.X - 5f, p.Z);
        var dz = Terrain.HeightAt(p.X, p.Z + 5f) - Terrain.HeightAt(p.X, p.Z - 5f);
        var slope = MathF.Sqrt(dx * dx + dz * dz) / 10f;
        var turf = new Color(0.52f, 0.66f, 0.34f);
        var sand = new Color(0.86f, 0.78f, 0.6f);
        var rock = new Color(0.62f, 0.58f, 0.52f);
        var deep = new Color(0.25f, 0.42f, 0.42f);
        // Sand up to 1.5 m, pure turf from 4 m; at 2.75 m the two mix evenly.
        var c = Color.Lerp(sand, turf, Math.Clamp((p.Y - 1.5f) / 2.5f, 0f, 1f));
        // Rock begins to show at a slope of 0.5 and covers fully at 1, which is 45 degrees.
        c = Color.Lerp(c, rock, Math.Clamp((slope - 0.5f) * 2f, 0f, 1f));
        // Blended last so that depth also tints submerged rock: nothing at sea level, full at 8 m
        // down. At -4 m with a slope of 0.75 the result is half deep, a quarter rock and a quarter
        // sand.
        c = Color.Lerp(c, deep, Math.Clamp(-p.Y / 8f, 0f, 1f));
        return c.ToColor32();
    }

    /// <summary>
    /// A flat grid at height 0, the level from which GroundTint measures depth. Its 8 by 8 cells
    /// are 400 m wide, and as Quad adds four vertices per call, the mesh has 256.
    /// </summary>
    private static Mesh SeaMesh()
    {
        var builder = new MeshBuilder(1);
        const int cells = 8;
        const float cell = SeaSize / cells;
        var corner = new Vector3(-SeaSize * 0.5f, 0f, -SeaSize * 0.5f);
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                var a = corner + new Vector3(x * cell, 0f, z * cell);
                // Texture coordinates come from the position, one repeat per 48 m. A cell spans
                // 8.33 repeats, so restarting at each cell would leave seams; this way neighbours
                // agree along their shared edge.
                Vector2 Uv(Vector3 p) => new(p.X / 48f, p.Z / 48f);
                // Corners go +Z, then +X, then back, which is clockwise seen from above, so the
                // face looks up as Quad expects.
                Vector3 b = a + new Vector3(0f, 0f, cell), c = a + new Vector3(cell, 0f, cell), d = a + new Vector3(cell, 0f, 0f);
                builder.Quad(0, a, b, c, d, Uv(a), Uv(b), Uv(c), Uv(d), new Color32(255, 255, 255));
            }
        return builder.Build("sea");
    }

    private static Material SeaMaterial()
    {
        var material = new Material(Shaders.Water, "sea") { MainTexture = SurfaceTextures.Ripples(307), Color = new Color(0.04f, 0.24f, 0.42f, 0.7f) };
        material.SetTexture("_Detail", SurfaceTextures.Ripples(311));
        // With the detail scaled by 2.3, both ripple pictures line up again only after 10 repeats
        // of the main one, or 480 m, which hides the tiling.
        material.SetTextureScale("_Detail", new Vector2(2.3f, 2.3f));
        return material;
    }

    private static Material WaterfallMaterial() =>
        new(Shaders.Transparent, "waterfall") { MainTexture = CoastTextures.FallingWater() };

    /// <summary>
    /// Each index must be the slot that the mesh code writes to. The six road and ground slots take
    /// the lightmap, with pos2uv to go with it; the others use the Lit shader without it.
    /// </summary>
    protected override void CreateMaterials(Texture2D lightmap, Vector4 pos2uv)
    {
        Materials[CoastSlots.Asphalt] = TrackArt.Lightmapped("asphalt", Textures.Get("surface asphalt", () => SurfaceTextures.Asphalt()), lightmap, pos2uv);
        Materials[CoastSlots.Dirt] = TrackArt.Lightmapped("dirt", Textures.Get("city dirt", () => CityTextures.Dirt()), lightmap, pos2uv);
        Materials[CoastSlots.Grass] = TrackArt.Lightmapped("grass", Textures.Get("surface grass", () => SurfaceTextures.Grass()), lightmap, pos2uv);
        Materials[CoastSlots.Quayside] = TrackArt.Lightmapped("quayside", Textures.Get("city flagstones", () => CityTextures.Flagstones()), lightmap, pos2uv);
        Materials[CoastSlots.Kerb] = TrackArt.Lightmapped("kerb", Textures.Get("city kerb", () => CityTextures.Kerb()), lightmap, pos2uv);
        Materials[CoastSlots.StartLine] = TrackArt.Lightmapped("start line", Textures.Get("city chequer", () => CityTextures.Chequer()), lightmap, pos2uv);
        Materials[CoastSlots.Parapet] = new Material(Shaders.Lit, "parapet") { MainTexture = Textures.Get("city ashlar", () => CityTextures.Ashlar()) };
        Materials[CoastSlots.Facade] = new Material(Shaders.Lit, "facade") { MainTexture = Textures.Get("city facade", () => CityTextures.Facade()) };
        Materials[CoastSlots.Roof] = new Material(Shaders.Lit, "roof") { MainTexture = Textures.Get("city roof tiles", () => CityTextures.RoofTiles()) };
        Materials[CoastSlots.Paint] = new Material(Shaders.Lit, "paint") { MainTexture = Textures.Get("city marble", () => CityTextures.Marble()) };
        Materials[CoastSlots.Foliage] = new Material(Shaders.Lit, "foliage") { MainTexture = Textures.Get("city foliage", () => CityTextures.Foliage()) };
        Materials[CoastSlots.Planks] = new Material(Shaders.Lit, "planks") { MainTexture = CoastTextures.Planks() };
        Materials[CoastSlots.Rock] = new Material(Shaders.Lit, "rock") { MainTexture = CoastTextures.Rock() };
        Materials[CoastSlots.Steel] = new Material(Shaders.Lit, "steel") { MainTexture = CoastTextures.Steel() };
    }
}
