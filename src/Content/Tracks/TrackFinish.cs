using System.Numerics;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Game.Vehicle;

namespace GritRally.Content.Tracks;

/// <summary>
/// How every track's build ends once its parts are in: the lightmap baked, and from it the materials, the ground,
/// the map and the look; then, for each driving direction, the template with its light, its own extras, its
/// ambience and its description. <see cref="Name"/> names the templates ("Name", "Name Reverse"), the line meshes
/// and the map.
/// </summary>
public sealed class TrackFinish
{
    private const int GroundChunks = 8;

    private TrackLook? look;

    public required string Name { get; init; }
    /// <summary>The name of the half-turned holder of every part.</summary>
    public required string Holder { get; init; }
    public required TrackParts Parts { get; init; }
    public required RoadCorridor Corridor { get; init; }
    public required int WaypointStep { get; init; }
    public required TrackLight Light { get; init; }
    public required IReadOnlyList<CameraSpot> Cameras { get; init; }
    /// <summary>The grid: waypoints behind the start line, both ways.</summary>
    public required int[] Grid { get; init; }

    /// <summary>
    /// Bakes the lightmap in the track's sun, hands it to <paramref name="createMaterials"/> (lightmap, its
    /// position-to-UV parameters), lays the ground in the same light and gathers the look.
    /// </summary>
    public void Bake(TrackLightmap lightmap, TrackTerrain terrain, Action<Texture2D, Vector4> createMaterials,
        string groundName, Texture2D groundTexture, Func<Vector3, Color32> groundTint, Material sky, Texture2D dust, AudioClip music, SurfaceType[] surfaces)
    {
        var texture = lightmap.Bake(Light.TowardSun, terrain.HeightAt);
        var pos2uv = lightmap.Pos2UV;
        createMaterials(texture, pos2uv);
        Parts.AddGround(terrain, GroundChunks, TrackArt.Lightmapped(groundName, groundTexture, texture, pos2uv), groundTint);
        var samples = Corridor.Samples;
        var (offset, scale) = TrackDescription.MapFrame(samples);
        var map = TrackDescription.Map(samples, offset, scale, $"{Name.ToLowerInvariant()} map");
        look = new TrackLook(sky, map, offset, scale, texture, pos2uv, dust, music, surfaces);
    }

    /// <summary>
    /// The track template: reversed drives the lap the other way round from the same start line.
    /// <paramref name="extras"/> adds what the track has beyond its parts (falling snow, cable cars) under the
    /// holder; <paramref name="ambience"/> places its ambient sources there.
    /// </summary>
    public GameObject CreateTemplate(bool reversed, Func<Transform, AudioSource[]> ambience, Action<Transform>? extras = null)
    {
        var baked = look ?? throw new InvalidOperationException($"{Name}: a template is made once the lightmap is baked");
        var (root, world) = Parts.CreateRoot(reversed ? $"{Name} Reverse" : Name, Holder);
        Light.AddTo(world);
        extras?.Invoke(world);
        var lineName = $"{Name.ToLowerInvariant()} {(reversed ? "reverse line" : "line")}";
        TrackDescription.Describe(root, world, Corridor, WaypointStep, reversed, lineName, baked, ambience(world), Cameras, Grid);
        return root;
    }
}
