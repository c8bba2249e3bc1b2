using System.Numerics;
using GritRally.Engine.Core;

namespace GritRally.Engine.Rendering;

public enum CameraClear { Sky, SolidColor, DepthOnly, Nothing }

/// <summary>
/// Draws the renderers on the layers of its <see cref="CullingMask"/> from its object's pose, looking along the
/// object's forward axis. Cameras draw in order of <see cref="Depth"/>, lowest first. Behaviours on the same object
/// that implement <see cref="IImageEffect"/> run as full-screen passes after it has drawn.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    public float Depth;
    public ViewportRect Viewport = ViewportRect.Full;
    public int CullingMask = -1;
    public CameraClear ClearFlags = CameraClear.Sky;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Draw into this image instead of the screen.</summary>
    public RenderTexture? TargetTexture;

    /// <summary>
    /// A moving body this camera follows from frame code: the camera is shifted with the body's drawn (interpolated)
    /// pose so the body does not shake against it. A camera that is a child of the body gets this on its own.
    /// </summary>
    public InterpolatedPose? Follow;

    /// <summary>
    /// Layers whose renderers are left out while the eye is within <see cref="NearHideDistance"/> of them: a body the
    /// camera passes through vanishes rather than filling the view with its inside.
    /// </summary>
    public int NearHideLayers;
    public float NearHideDistance = 0.4f;

    /// <summary>A world offset added to the view as it is drawn, e.g. a shake; the camera's transform keeps its place.</summary>
    public Vector3 ShakeOffset;

    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;

    public override void Awake() => RenderSystem.For(this)?.Add(this);

    public override void OnDestroy() => RenderSystem.For(this)?.Remove(this);

    /// <summary>
    /// World to GL eye space for a camera pose. Our frame is left-handed with z forward; GL looks down -z, so the
    /// view flips z after moving into the camera's frame. That flip is what keeps a point on the world's right on the
    /// right of the screen.
    /// </summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        var toCamera = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
        return toCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>A GL perspective projection (clip depth -1..1) in row-vector layout.</summary>
    public static Matrix4x4 ProjectionMatrix(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        ProjectionMatrix(FieldOfView, aspect, Math.Max(NearClipPlane, 1e-4f), Math.Max(FarClipPlane, NearClipPlane + 1e-3f));

    /// <summary>
    /// Where a world point appears in this camera's view: x and y from 0 (left, bottom) to 1 (right, top), z the
    /// distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var view = ViewMatrix(Transform.Position, Transform.Rotation);
        var clip = Vector4.Transform(new Vector4(world, 1f), view * ProjectionMatrix(aspect));
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var depth = -Vector3.Transform(world, view).Z;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, depth);
    }
}
