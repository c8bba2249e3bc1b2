using GritRally.Engine.Core;
using System.Numerics;

namespace GritRally.Game.Shared;

/// <summary>One camera placement of a track: a start camera or a trackside camera for replays and the finish.</summary>
[Serializable]
public sealed class TrackCamera
{
    /// <summary>The object of the track whose position and orientation the camera takes.</summary>
    public Transform? trans;
    public float fov = 45f;
    /// <summary>Ring index at which this trackside camera's stretch of the lap begins.</summary>
    public int AI_index;
    /// <summary>Reach of a distance-chosen trackside camera; a start camera's turn in degrees per 1/30 s.</summary>
    public float radius = 30f;
    /// <summary>Trackside style, 0 to 15.</summary>
    public int flag;
    /// <summary>A start camera's drift in world units per 1/30 s; trackside styles use it as an offset.</summary>
    public Vector3 crane;
}
