using System.Numerics;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.Game.Race;

/// <summary>
/// The description of a track, on the root of its template: cameras, racing line, sky, map, lightmap and grounds.
/// It has no behaviour; the race, the cars, the controllers and the cameras read it.
/// </summary>
public sealed class TrackControl : Behaviour
{
    /// <summary>Start placements by car slot; only the in-place replay restart reads them.</summary>
    public Transform[] Grids = [];
    /// <summary>Entry 0 opens the start sequence; entry 1 is moved beside the player's car from 4 s to 6 s.</summary>
    public TrackCamera[] StartCams = [];
    public TrackCamera[] TrackCams = [];
    /// <summary>The racing line: line 0 then line 1, vertex (x, y, z) standing for world (−x, z, y).</summary>
    public Mesh? AI_mesh;
    /// <summary>The computer drivers' steering method on this track, 0 or 1.</summary>
    public int AI_type;
    public Material? SkyBox;
    public Sprite? Smallmap;
    /// <summary>The world distance spanned by 256 units of the HUD map.</summary>
    public float MapScale = 512f;
    /// <summary>World x and z at the HUD map's origin.</summary>
    public Vector2 MapOffset;
    public Texture? Lightmap;
    /// <summary>Maps world (x, z) to lightmap coordinates: (x, z) × (X, Y) + (Z, W).</summary>
    public Vector4 Pos2UV;
    /// <summary>The track's music.</summary>
    public AudioClip? BGM;
    /// <summary>The track's ambient sound sources; the race scales their volume by the effect volume.</summary>
    public AudioSource[] Env_sounds = [];
    public Texture? DustTex;
    /// <summary>The track's grounds, indexed by surface code; at least entries 0 to 3.</summary>
    public SurfaceType[] Surf = [];
}
