using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Game.Shared;

namespace GritRally.Game.Scenery;

/// <summary>
/// Keeps a snowfall emitter above and ahead of the camera, so flakes fall wherever the camera looks while each
/// flake, once let go, stays where it is in the world.
/// </summary>
public sealed class SnowFall : Behaviour
{
    /// <summary>The object whose view the snow fills.</summary>
    public string cameraName = SceneObjectNames.MainCamera;
    /// <summary>How high above the camera the flakes start.</summary>
    public float height = 10f;
    /// <summary>How far ahead of the camera the snow cloud's centre lies.</summary>
    public float ahead = 12f;

    [NonSerialized] private Transform? view;

    public override void Start() => view = GameObject.Scene?.Find(cameraName)?.Transform;

    public override void LateUpdate()
    {
        if (view == null) return;
        var forward = view.Forward with { Y = 0f };
        var along = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) * ahead : Vector3.Zero;
        Transform.Position = view.Position + along + new Vector3(0f, height, 0f);
    }
}
