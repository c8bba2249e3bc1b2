using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Physics;
using GritRally.Engine.Rendering;
using GritRally.Game.Vehicle;
using GritRally.Game.Shared;

namespace GritRally.Game.Camera;

/// <summary>
/// Places the race camera once a frame: the track's start cameras during the start sequence, its trackside cameras
/// in a replay and after the finish, otherwise the player's chosen mode: third person behind the car, first person
/// on the bonnet, or the in-game view from high above that zooms out with speed.
/// </summary>
public partial class CameraControl : Behaviour
{
    public const int ThirdPerson = 0;
    public const int FirstPerson = 1;
    public const int InGame = 2;
    public const int ModeCount = 3;

    public bool IsReplay;
    public bool IsStart;
    /// <summary>The player's car.</summary>
    public GameObject? target;
    /// <summary>Height of the in-game camera's aim point above the car.</summary>
    public float height = 1f;
    public TrackCamera? TrackCam;
    public Car? mycar;
    /// <summary>The in-game camera's smoothed zoom, 1..2.</summary>
    public float speedFactor = 1f;
    public Vector3 TargetPosition;
    public Vector3 RTargetPosition;
    /// <summary>The third-person camera's smoothed horizontal direction from the car to the camera.</summary>
    public Vector3 currentV;
    public int CameraMode;
    public int trackcam_i;
    public int lastcam_i = -1;
    public bool FPCamSet;
    public bool ThirdSet;
    public bool InGameSet;
    public GameObject? ball;

    /// <summary>The shake of the hardest impact (as the car measures it): metres of sway per unit, the most, and how fast it dies.</summary>
    public const float ShakePerImpact = 0.06f, MostShake = 0.4f, ShakeDecay = 9f;

    [NonSerialized] private Engine.Rendering.Camera? view;
    [NonSerialized] private float shake;
    [NonSerialized] private float shakeAge;
    [NonSerialized] private float allowedDistance = float.MaxValue;
    [NonSerialized] private PhysicsWorld? physics;

    /// <summary>How far the camera keeps from a wall it was pulled in by, how near the car it comes before it climbs instead, and how fast it lets out again (m/s).</summary>
    public const float WallMargin = 0.4f, ClosestToCar = 3f, LetOutSpeed = 4f;
    /// <summary>The half-size of the bundle of rays that keeps the near plane's corners out of a wall as well as its centre.</summary>
    private const float RaySpread = 0.3f;

    public override void Start()
    {
        CameraMode = Game.Settings.GetInt(StoreKeys.CameraMode);
        view = GetComponent<Engine.Rendering.Camera>();
        if (Runtime != null) physics = PhysicsWorld.Of(Runtime);
        if (ball != null && target != null) ball.Transform.Position = target.Transform.Position;
    }

    public override void LateUpdate()
    {
        if (target == null) return;
        PlaceCamera();
        Shake();
    }

    /// <summary>The current sway of the view from the last hard impact, zero once it has died down.</summary>
    public Vector3 ShakeOffset => view?.ShakeOffset ?? Vector3.Zero;

    /// <summary>
    /// A hard impact of the player's car sways the view for a moment, more the harder it was; only the drawn view moves,
    /// not the camera's place, so the camera laws above run as they would without it. Start and trackside views stay still.
    /// </summary>
    private void Shake()
    {
        var impact = mycar?.TakeImpact() ?? 0f;
        if (view == null) return;
        if (impact > 0f && !IsStart && !IsReplay)
        {
            shake = MathF.Max(shake, MathF.Min(ShakePerImpact * impact, MostShake));
            shakeAge = 0f;
        }
        if (shake < 0.002f || IsStart || IsReplay)
        {
            shake = 0f;
            view.ShakeOffset = Vector3.Zero;
            return;
        }
        shakeAge += Time.DeltaTime;
        // Three unrelated sways, fast enough to read as a jolt, not as a drift.
        var t = shakeAge;
        view.ShakeOffset = shake * new Vector3(MathF.Sin(t * 53f), 0.7f * MathF.Sin(t * 61f + 1.3f), 0.5f * MathF.Sin(t * 47f + 2.1f));
        shake *= MathF.Exp(-ShakeDecay * Time.DeltaTime);
    }

    private void PlaceCamera()
    {
        var car = target!.Transform;
        RTargetPosition = car.Position + 0.4f * car.Up + 0.5f * car.Forward;
        if (IsStart)
        {
            StartCamera();
            return;
        }
        if (IsReplay)
        {
            ReplayCamera();
            return;
        }
        switch (CameraMode)
        {
            case ThirdPerson:
                ThirdPCamera(!ThirdSet);
                ThirdSet = true;
                KeepOutOfScenery(Time.DeltaTime, target.Transform.Position + Vector3.UnitY);
                break;
            case FirstPerson:
                if (!FPCamSet)
                {
                    FPCamera();
                    FPCamSet = true;
                }
                break;
            case InGame:
                InGameCamera(!InGameSet);
                InGameSet = true;
                KeepOutOfScenery(Time.DeltaTime, TargetPosition);
                break;
        }
    }

    /// <summary>
    /// A chase or high camera that the laws above put behind a wall, inside a bank or a house is pulled in along the
    /// line from the car (one unit above it) until it stands clear of the scenery, and rises over the car when the
    /// wall is too near to stay behind it, so it never ends up inside the car either; it lets out again gently once
    /// the way is free, so it neither pops nor pumps along a wall. It then looks at <paramref name="aim"/> again.
    /// The camera laws' own state is untouched.
    /// </summary>
    public void KeepOutOfScenery(float deltaTime, Vector3 aim)
    {
        if (physics == null || target == null) return;
        var pivot = target.Transform.Position + Vector3.UnitY;
        var wanted = Transform.Position;
        var toCamera = wanted - pivot;
        var length = toCamera.Length();
        if (length < 1e-3f) return;
        var direction = toCamera / length;
        var side = Vector3.Cross(direction, Vector3.UnitY);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) * RaySpread : Vector3.UnitX * RaySpread;
        var up = Vector3.Normalize(Vector3.Cross(side, direction)) * RaySpread;
        var free = length;
        free = MathF.Min(free, Clear(pivot, direction, length));
        free = MathF.Min(free, Clear(pivot + side, direction, length));
        free = MathF.Min(free, Clear(pivot - side, direction, length));
        free = MathF.Min(free, Clear(pivot + up, direction, length));
        free = MathF.Min(free, Clear(pivot - up, direction, length));
        free = MathF.Max(free, 0f);
        allowedDistance = free < allowedDistance ? free : MathF.Min(free, allowedDistance + LetOutSpeed * deltaTime);
        if (allowedDistance >= length) return;
        // Closer in than the car's own length, the camera climbs instead, as far as a roof or an arch lets it.
        var lift = MathF.Max(0f, MathF.Min(ClosestToCar, length) - allowedDistance);
        if (lift > 0f) lift = MathF.Max(0f, MathF.Min(lift, Clear(pivot, Vector3.UnitY, lift)));
        Transform.Position = pivot + direction * allowedDistance + Vector3.UnitY * lift;
        Transform.LookAt(aim);
    }

    /// <summary>How far along a ray the camera may stand before a wall: the hit less the margin, or the whole length.</summary>
    private float Clear(Vector3 from, Vector3 direction, float length) =>
        physics!.Raycast(from, direction, out var hit, length + WallMargin, PhysicsLayers.GroundAndSceneryMask) ? hit.Distance - WallMargin : length;

    /// <summary>The camera-change action: the next race mode, 2 wrapping to 0, entered afresh.</summary>
    public virtual void NextMode()
    {
        FPCamSet = false;
        ThirdSet = false;
        InGameSet = false;
        CameraMode = RacingLine.CircleIndex(CameraMode + 1, ModeCount);
    }

    /// <summary>Rides on the bonnet: attached to the car, looking along it.</summary>
    public virtual void FPCamera()
    {
        var car = target!.Transform;
        Transform.SetParent(car, worldPositionStays: false);
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalPosition = mycar?.HoodCam ?? new Vector3(0f, 1f, 0f);
        SetView(50f, follow: false);
    }

    /// <summary>Behind and above the car, swinging round behind it smoothly as it turns.</summary>
    public virtual void ThirdPCamera(bool init)
    {
        var car = target!.Transform;
        var p = car.Position;
        var f = car.Forward;
        var flat = new Vector3(f.X, 0f, f.Z);
        var length = flat.Length();
        var behind = length > 0.00001f ? -flat / length : Vector3.Zero;
        if (init)
        {
            currentV = behind;
            Transform.SetParent(null);
        }
        else
        {
            currentV = Slerp(currentV, behind, Mathf.Clamp01(Time.DeltaTime * 6f));
        }
        var offsets = mycar?.ThirdCam ?? new Vector3(0f, 1.2f, 5f);
        Transform.Position = p + (1f + offsets.Y) * Vector3.UnitY + offsets.Z * currentV;
        Transform.LookAt(p + Vector3.UnitY);
        SetView(50f, follow: true);
    }

    /// <summary>High above and behind in world terms, always from the same side, zooming out from 5 to 25 m/s.</summary>
    public virtual void InGameCamera(bool init)
    {
        var car = target!.Transform;
        var velocity = target.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        var k = (velocity.Length() - 5f) / 20f;
        var zoom = k < 0f ? 1f : 1f + MathF.Min(k, 1f);
        var dt = Time.DeltaTime;
        speedFactor += dt * 6f * (zoom - speedFactor);
        var aim = car.Position - 3f * Vector3.UnitZ + height * Vector3.UnitY + 2f * car.Forward + 0.4f * velocity;
        if (init)
        {
            TargetPosition = aim;
            Transform.SetParent(null);
        }
        else
        {
            TargetPosition += (aim - TargetPosition) * (dt * 6f);
        }
        SetView(speedFactor * 25f, follow: true);
        Transform.Position = TargetPosition + 20f * Vector3.UnitY - 20f * Vector3.UnitZ;
        Transform.LookAt(TargetPosition);
    }

    /// <summary>Takes a new start camera's placement exactly; while it stays, drifts by its crane and turns by its radius.</summary>
    public virtual void StartCamera()
    {
        Transform.SetParent(null);
        var cam = TrackCam;
        if (cam == null) return;
        if (trackcam_i == lastcam_i)
        {
            var steps = Time.DeltaTime * 30f;
            Transform.Position += cam.crane * steps;
            Transform.Rotate(new Vector3(0f, cam.radius * steps, 0f));
        }
        else if (cam.trans != null)
        {
            Transform.Position = cam.trans.Position;
            Transform.Rotation = cam.trans.Rotation;
            SetView(cam.fov, follow: false);
        }
        lastcam_i = trackcam_i;
    }

    private void SetView(float fieldOfView, bool follow)
    {
        if (view == null) return;
        view.FieldOfView = fieldOfView;
        // Placed from the car's simulated pose, the camera shifts with its drawn one so the car does not shake in view.
        view.Follow = follow ? target?.GetComponent<InterpolatedPose>() : null;
    }

    /// <summary>Spherical blend of two directions, lengths blended too; straight blend when they are (anti)parallel or one is zero.</summary>
    private static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var ua = a / la;
        var ub = b / lb;
        var dot = Math.Clamp(Vector3.Dot(ua, ub), -1f, 1f);
        var angle = MathF.Acos(dot);
        if (angle < 1e-4f) return Vector3.Lerp(a, b, t);
        Vector3 direction;
        if (MathF.PI - angle < 1e-4f)
        {
            // Opposite directions: turn through any axis at right angles to them.
            var axis = Vector3.Cross(ua, MathF.Abs(ua.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            direction = Vector3.Transform(ua, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        }
        else
        {
            var s = MathF.Sin(angle);
            direction = ua * (MathF.Sin((1f - t) * angle) / s) + ub * (MathF.Sin(t * angle) / s);
        }
        return direction * (la + (lb - la) * t);
    }
}
