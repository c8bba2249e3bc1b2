using System.Numerics;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;
using GritRally.Game.Race;
using GritRally.Game.Vehicle;

namespace GritRally.Content.Tracks;

/// <summary>What a track looks and sounds like, the same in both driving directions.</summary>
/// <remarks>A track built for the simulation alone has no pictures: its sky, map, lightmap and dust are null.</remarks>
public sealed record TrackLook(
    Material? Sky, Sprite? Map, Vector2 MapOffset, float MapScale, Texture2D? Lightmap, Vector4 Pos2UV, Texture2D? Dust, AudioClip Music, SurfaceType[] Surfaces)
{
    /// <summary>The look of a track nobody sees: its map frame (the HUD's placement of the cars), its music and its grounds.</summary>
    public static TrackLook Unseen(RoadSample[] samples, AudioClip music, SurfaceType[] surfaces)
    {
        var (offset, scale) = TrackDescription.MapFrame(samples);
        return new TrackLook(null, null, offset, scale, null, default, null, music, surfaces);
    }
}

/// <summary>Puts the track's description on a template's root: racing line, cameras and grid for one driving direction, and its look.</summary>
public static class TrackDescription
{
    public static TrackControl Describe(GameObject root, Transform holder, RoadCorridor corridor, int waypointStep, bool reversed, string lineName,
        TrackLook look, AudioSource[] ambience, IReadOnlyList<CameraSpot> cameras, int[] grid)
    {
        var lines = LineMeshBuilder.Lines(corridor, waypointStep, reversed);
        var track = root.AddComponent(new TrackControl
        {
            AI_mesh = LineMeshBuilder.Mesh(lines, lineName),
            AI_type = 0,
            SkyBox = look.Sky,
            Smallmap = look.Map,
            MapScale = look.MapScale,
            MapOffset = look.MapOffset,
            Lightmap = look.Lightmap,
            Pos2UV = look.Pos2UV,
            DustTex = look.Dust,
            BGM = look.Music,
            Env_sounds = ambience,
            Surf = look.Surfaces,
        });
        var placements = new TrackCameras(corridor, holder, lines.Line0.Length, reversed);
        track.StartCams = placements.StartCameras();
        track.TrackCams = placements.TracksideCameras(cameras);
        track.Grids = placements.Grids(lines.Line0, grid);
        return track;
    }

    /// <summary>The map's square: the whole road with a margin, its offset at the lower left corner.</summary>
    public static (Vector2 Offset, float Scale) MapFrame(RoadSample[] samples)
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

    /// <summary>The map sprite of a road in its square.</summary>
    public static Sprite Map(RoadSample[] samples, Vector2 offset, float scale, string name) =>
        new(TrackMap.Draw(samples, offset, scale), new Rect(0f, 0f, TrackMap.Size, TrackMap.Size), name);
}
