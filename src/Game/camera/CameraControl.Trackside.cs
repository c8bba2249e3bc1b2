using System.Numerics;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Rendering;
using GritRally.Game.Shared;

namespace GritRally.Game.Camera;

/// <summary>
/// The trackside mode of the race camera, for replays and the views after the finish: it films the car from the
/// current trackside camera in one of sixteen styles, chosen by the record's flag.
/// </summary>
public partial class CameraControl
{
    private const float Tiny = 0.00001f;

    /// <summary>
    /// One trackside frame. A frame whose camera index differs from the last frame's is that camera's first: the
    /// sliding styles start from their placement and the race modes enter afresh.
    /// </summary>
    public virtual void ReplayCamera()
    {
        Transform.SetParent(null);
        if (TrackCam is { } cam) Film(cam, trackcam_i != lastcam_i);
        lastcam_i = trackcam_i;
    }

    private void Film(TrackCamera cam, bool isNew)
    {
        var car = target!.Transform;
        var t = RTargetPosition;
        var f = cam.fov;
        var r = cam.radius;
        var c = cam.crane;
        var dt = Time.DeltaTime;
        var placement = cam.trans;
        switch (cam.flag)
        {
            case 0 when placement != null:
                Transform.Position = placement.Position;
                Transform.Rotation = placement.Rotation;
                SetView(f, follow: false);
                break;
            case 1 when placement != null:
                Transform.Position = placement.Position;
                AimAtCar(t + c);
                Tilt(r);
                SetView(f, follow: false);
                break;
            case 2 when placement != null:
                Transform.Position = (placement.Position + t) * 0.5f;
                Transform.LookAt(t + c);
                SetView(f, follow: true);
                break;
            case 3 when placement != null:
                if (isNew)
                {
                    Transform.Position = placement.Position;
                    Transform.Rotation = placement.Rotation;
                }
                else if (Vector3.Distance(Transform.Position, placement.Position) < c.Length())
                {
                    Transform.Position += c * (dt * 0.15f);
                    Transform.Rotate(new Vector3(0f, r * dt * 30f, 0f), worldSpace: true);
                }
                SetView(f, follow: false);
                break;
            case 4 when placement != null:
                if (isNew) Transform.Position = placement.Position;
                else if (Vector3.Distance(Transform.Position, placement.Position) < c.Length()) Transform.Position += c * (dt * 0.15f);
                AimAtCar(t);
                SetView(f, follow: false);
                break;
            case 5 when placement != null:
                Transform.Position = placement.Position;
                AimAtCar(t);
                SetView(f * Zoom(Vector3.Distance(car.Position, Transform.Position), r, 0.33f, 1f), follow: false);
                break;
            case 6 when placement != null:
            {
                var d = t - placement.Position;
                var length = d.Length();
                var along = length > Tiny ? d / length : Vector3.Zero;
                Transform.Position = placement.Position + c.X * d + c.Y * along + c.Z * Vector3.UnitY;
                Transform.LookAt(t + c.Z * Vector3.UnitY);
                SetView(f, follow: true);
                break;
            }
            case 7:
                Transform.Position = t + c;
                Transform.LookAt(t);
                SetView(f, follow: true);
                break;
            case 8:
                Transform.Position = t + car.TransformDirection(c);
                Transform.LookAt(t);
                SetView(f, follow: true);
                break;
            case 9 when placement != null:
                Transform.Position = t + r * (placement.Position - t);
                Transform.LookAt(t);
                SetView(f, follow: true);
                break;
            case 10:
                InGameCamera(isNew);
                break;
            case 11:
                ThirdPCamera(isNew);
                break;
            case 12 when placement != null:
                Transform.Rotation = car.Rotation;
                Transform.SetParent(car);
                Transform.LocalPosition = (mycar?.HoodCam ?? new Vector3(0f, 1f, 0f)) + c;
                Transform.LocalEulerAngles = placement.LocalEulerAngles;
                SetView(f, follow: false);
                break;
            case 13 when placement != null:
                Transform.Position = placement.Position;
                AimAtCar(r * t + (1f - r) * c);
                Tilt(r);
                SetView(f, follow: false);
                break;
            case 14:
                // Left where the last camera put it: it no longer moves with the car's drawn pose either.
                if (view != null) view.Follow = null;
                break;
            case 15 when placement != null:
                Transform.Position = placement.Position;
                AimAtCar(t);
                SetView(f * Zoom(r, Vector3.Distance(car.Position, Transform.Position), 1f, 20f), follow: false);
                break;
        }
    }

    /// <summary>
    /// Aims a camera that stands still at a point that moves with the car, shifted to where the car is drawn this
    /// frame: drawn between physics steps, the car would otherwise shake in a still camera's view.
    /// </summary>
    private void AimAtCar(Vector3 point)
    {
        var pose = target!.GetComponent<InterpolatedPose>();
        var drawn = pose != null && pose.IsActiveAndEnabled ? pose.PositionAt(Time.StepInterpolation) - target.Transform.Position : Vector3.Zero;
        Transform.LookAt(point + drawn);
    }

    /// <summary>Turns the view about the camera's own horizontal axis; positive degrees tilt it down.</summary>
    private void Tilt(float degrees) => Transform.Rotate(new Vector3(degrees, 0f, 0f));

    /// <summary>
    /// The zoom factor numerator / denominator held within min..max; a reach of 0 (or a car on the camera) gives
    /// the end of the range the ratio tends to instead of no number at all.
    /// </summary>
    private static float Zoom(float numerator, float denominator, float min, float max)
    {
        if (denominator <= 0f) return numerator > 0f ? max : min;
        return Mathf.Clamp(numerator / denominator, min, max);
    }
}
