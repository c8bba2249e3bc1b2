using System.Numerics;
using GritRally.Engine.Core;

namespace GritRally.Engine.Rendering;

/// <summary>
/// Put on the object of a rigid body so it and its children are drawn between the last two physics poses: with
/// 30 physics steps a second and 60 frames the body would otherwise move only every other frame. Each physics step
/// records the pose the last step left; the frame blends from it to the current pose by the time since that step.
/// Drawing lags the simulation by at most one step.
/// </summary>
public sealed class InterpolatedPose : Behaviour
{
    [NonSerialized] private Vector3 previousPosition;
    [NonSerialized] private Quaternion previousRotation = Quaternion.Identity;
    [NonSerialized] private bool hasPrevious;
    [NonSerialized] private Matrix4x4 correction = Matrix4x4.Identity;

    /// <summary>The pose drawn in the current frame.</summary>
    public Vector3 Position { get; private set; }
    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    /// <summary>Carries a world matrix of this object or a descendant from the simulated pose to the drawn one.</summary>
    public Matrix4x4 Correction => correction;

    public override void Awake()
    {
        RenderSystem.For(this)?.Add(this);
        Position = Transform.Position;
        Rotation = Transform.Rotation;
    }

    public override void OnDestroy() => RenderSystem.For(this)?.Remove(this);

    public override void FixedUpdate()
    {
        previousPosition = Transform.Position;
        previousRotation = Transform.Rotation;
        hasPrevious = true;
    }

    /// <summary>Forgets the last step, so a teleported body is drawn where it now is instead of sweeping there.</summary>
    public void Snap() => hasPrevious = false;

    /// <summary>Works out this frame's drawn pose; <paramref name="blend"/> is the time since the last step in steps (0..1).</summary>
    public void Interpolate(float blend)
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        Position = PositionAt(blend);
        Rotation = hasPrevious ? Quaternion.Slerp(previousRotation, rotation, blend) : rotation;
        var simulated = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var drawn = Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
        correction = Matrix4x4.Invert(simulated, out var inverse) ? inverse * drawn : Matrix4x4.Identity;
    }

    /// <summary>
    /// Where the body is drawn at a blend (0..1) between the last two physics poses. Frame code that aims at the
    /// body before the drawing asks for the frame's own blend.
    /// </summary>
    public Vector3 PositionAt(float blend) => hasPrevious ? Vector3.Lerp(previousPosition, Transform.Position, blend) : Transform.Position;

    /// <summary>The nearest interpolated body at or above a transform, if any.</summary>
    public static InterpolatedPose? Above(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var pose = t.GameObject.GetComponent<InterpolatedPose>();
            if (pose != null && pose.IsActiveAndEnabled) return pose;
        }
        return null;
    }
}
