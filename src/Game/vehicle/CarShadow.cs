using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Physics;
using GritRally.Engine.Rendering;
using GritRally.Game.Shared;

namespace GritRally.Game.Vehicle;

/// <summary>
/// A flat shadow mesh under its car. Every frame two probes beside the car find the ground, and the shadow is laid
/// on it, easing its tilt toward the slope; while scenery stands between the race camera and the shadow it is hidden,
/// and its car learns so through <see cref="Car.shadow_show"/>, which gates the brake light. The mesh lies in its
/// local x-y plane, local z along the ground normal and local y toward the car's rear.
/// </summary>
public class CarShadow : Behaviour
{
    private const float ProbeSide = 0.6f;
    private const float ProbeLength = 10f;
    private const float Lift = 0.03f;
    private const float TiltEase = 0.2f;
    private const float NearCamera = 0.5f;

    [NonSerialized] private Vector3 org_pos;
    [NonSerialized] private int layerMask;
    [NonSerialized] private GameObject? GameCamera;
    [NonSerialized] private MeshRenderer? mr;
    public Car? mycar;

    [NonSerialized] private PhysicsWorld? physics;

    public override void Start()
    {
        org_pos = Transform.LocalPosition;
        GameCamera = Scene?.Find(SceneObjectNames.MainCamera);
        mr = GetComponent<MeshRenderer>();
        mycar = Transform.Parent?.GameObject.GetComponent<Car>();
        if (Runtime != null) physics = PhysicsWorld.Of(Runtime);
    }

    public override void Update()
    {
        // The shadow and the brake light it gates are only pictures: a run that draws nothing skips their rays.
        if (Runtime is not { HasDisplay: true }) return;
        layerMask = PhysicsLayers.GroundAndSceneryMask;
        var car = Transform.Parent;
        if (physics == null || car == null) return;
        LayOnGround(physics, car);
        if (GameCamera != null) CheckLineOfSight(physics, GameCamera.Transform.Position);
    }

    private void LayOnGround(PhysicsWorld world, Transform car)
    {
        var centre = car.Position;
        var right = car.Right;
        var forward = car.Forward;
        var up = Vector3.UnitY;
        if (!world.Raycast(centre + ProbeSide * right + up, -up, out var rightHit, ProbeLength, layerMask)) return;
        if (!world.Raycast(centre - ProbeSide * right + up, -up, out var leftHit, ProbeLength, layerMask)) return;

        var position = centre + car.TransformDirection(org_pos);
        position.Y = (rightHit.Point.Y + leftHit.Point.Y) / 2f + Lift;
        Transform.Position = position;
        var q1 = Angles.LookRotation(rightHit.Normal, -forward);
        var q2 = Angles.LookRotation(leftHit.Normal, -forward);
        var target = Quaternion.Lerp(q1, q2, 0.5f);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, TiltEase);
    }

    private void CheckLineOfSight(PhysicsWorld world, Vector3 eye)
    {
        var d = Transform.Position - eye;
        var r = d.Length();
        if (r <= NearCamera) return;
        var hidden = world.Raycast(eye, d, r - NearCamera, layerMask);
        if (mr != null) mr.Enabled = !hidden;
        if (mycar != null) mycar.shadow_show = !hidden;
    }
}
