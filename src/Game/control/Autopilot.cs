using System.Numerics;
using GritRally.Game.Vehicle;
using GritRally.Game.Shared;

namespace GritRally.Game.Control;

/// <summary>
/// Drives the player's car as a good player would, through the player's own input record, so the race is recorded,
/// replayed and scored like a live one. Unlike the opponents' driver it aims at a point on the inside line a little
/// ahead (beside a car close ahead, on the side that car leaves open), holds the throttle down past the car's rated
/// top speed, and brakes before a bend: it reads the bends of the next stretch of line 0, works out the fastest speed
/// the tyres hold through each and lifts or brakes early enough to reach it. Stuck, airborne or facing back down the
/// line for 5 s, it asks for the car to be put back on the line.
/// </summary>
public sealed class Autopilot
{
    /// <summary>How far ahead the bends are read, in metres: enough to brake from top speed to a hairpin's speed.</summary>
    public const float LookAhead = 160f;

    /// <summary>Sideways grip per unit of the tyres' grip factor (car × surface) a bend is planned for, in m/s²: well inside what they hold.</summary>
    public const float Grip = 14f;

    /// <summary>How much wider than line 0's the car's path through a bend is: it cuts to the inside.</summary>
    public const float Cut = 1.2f;

    /// <summary>The deceleration a braking point is planned for, in m/s².</summary>
    public const float Braking = 5f;

    /// <summary>Above the planned speed by this much the brake goes on; below it the car only lifts.</summary>
    public const float BrakeBand = 1.5f;

    /// <summary>Seconds of travel ahead to the point the car aims at, and the nearest and farthest that point may be, in metres.</summary>
    public const float AimTime = 0.6f;
    public const float NearestAim = 7f;
    public const float FarthestAim = 25f;

    /// <summary>The share of the gap to the wanted steering angle closed in one step.</summary>
    public const float SteerSmoothing = 0.5f;

    /// <summary>Distance between the axles the steering geometry assumes, in metres.</summary>
    private const float WheelBase = 2.4f;

    private readonly PassingLine passing = new();
    private float stuckTimer;

    /// <summary>
    /// One step of the player's input into <paramref name="control"/>. Returns false, leaving it as it was, when the
    /// car has no racing line to drive by.
    /// </summary>
    public bool Drive(Controller own, Controller[] cars, SurfaceType[] surfaces, CarControl control)
    {
        var car = own.Car;
        if (car == null || own.Line is not { } line || own.AI_count < 4) return false;
        var forwardSpeed = car.relativeVelocity.Z;
        var speed = car.relativeVelocity.Length();
        control.steer = Steer(own, car, line, passing.Hold(own, cars));
        var grip = car.surf_i >= 0 && car.surf_i < surfaces.Length ? surfaces[car.surf_i].MultiplyS : 1f;
        var planned = PlannedSpeed(own, line, Grip * Cut * car.TireFriction * grip);
        control.throttle = forwardSpeed > planned ? 0f : 1f;
        control.handbrake = forwardSpeed > planned + BrakeBand;
        control.stop = false;
        control.reset = own.StuckTimeUp(ref stuckTimer, speed);
        return true;
    }

    /// <summary>
    /// The fastest speed the car may carry now, in m/s: over the bends within <see cref="LookAhead"/>, the lowest of
    /// each bend's speed (v² = a·R) raised by what braking on the way there takes off (v² − v_c² = 2·b·d).
    /// <paramref name="sideways"/> is the sideways acceleration a bend is planned for.
    /// </summary>
    public static float PlannedSpeed(Controller own, RacingLine line, float sideways)
    {
        var count = line.Count;
        var index = own.AI_index;
        var distance = ToWaypoint(own, line);
        var planned = float.MaxValue;
        for (var step = 1; distance < LookAhead && step < count; step++)
        {
            var at = RacingLine.CircleIndex(index + step, count);
            distance += LegLength(line, at);
            var curvature = Curvature(line, at);
            if (curvature < 1e-4f) continue;
            var allowed = MathF.Sqrt(sideways / curvature + 2f * Braking * MathF.Max(0f, distance));
            if (allowed < planned) planned = allowed;
        }
        return planned;
    }

    /// <summary>
    /// Steers for a point on line 1 (moved <paramref name="hold"/> metres to the right) about <see cref="AimTime"/>
    /// ahead: the angle whose arc runs through it, within the car's lock; a point behind the car means full lock towards it.
    /// </summary>
    private static float Steer(Controller own, Car car, RacingLine line, float hold)
    {
        var count = line.Count;
        var index = own.AI_index;
        var position = own.Transform.Position;
        var reach = Math.Clamp(MathF.Abs(car.relativeVelocity.Z) * AimTime, NearestAim, FarthestAim);
        var travelled = ToWaypoint(own, line);
        var at = index;
        for (var step = 1; step < count && travelled < reach; step++)
        {
            at = RacingLine.CircleIndex(index + step, count);
            travelled += LegLength(line, at);
        }
        var target = line.AICenter(at, 1) + line.AIRight(at, 0) * hold;
        var toTarget = Flat(target - position);
        var ahead = Vector2.Dot(toTarget, Flat(own.Transform.Forward));
        var across = Vector2.Dot(toTarget, Flat(own.Transform.Right));
        var lockAngle = car.maxsteer;
        var goal = ahead < 0f
            ? MathF.CopySign(lockAngle, across)
            : MathF.Atan(2f * WheelBase * across / MathF.Max(toTarget.LengthSquared(), 1f)) * 180f / MathF.PI;
        goal = Math.Clamp(goal, -lockAngle, lockAngle);
        return car.steer + (goal - car.steer) * SteerSmoothing;
    }

    /// <summary>Turn per metre of line 0 at a waypoint, over the chords to the waypoints two before and two after.</summary>
    public static float Curvature(RacingLine line, int index)
    {
        var count = line.Count;
        var before = Flat(line.AICenter(index, 0) - line.AICenter(RacingLine.CircleIndex(index - 2, count), 0));
        var after = Flat(line.AICenter(RacingLine.CircleIndex(index + 2, count), 0) - line.AICenter(index, 0));
        var chords = before.Length() + after.Length();
        if (chords < 1e-3f) return 0f;
        var turn = MathF.Abs(MathF.Atan2(before.X * after.Y - before.Y * after.X, Vector2.Dot(before, after)));
        return turn / (0.5f * chords);
    }

    /// <summary>Metres along line 0 from the car to its waypoint (negative once the car is past it).</summary>
    private static float ToWaypoint(Controller own, RacingLine line) =>
        -Vector3.Dot(line.AIFront(own.AI_index, 0), own.Transform.Position - line.AICenter(own.AI_index, 0));

    /// <summary>Flat length of line 0's leg from the waypoint before <paramref name="at"/> to it.</summary>
    private static float LegLength(RacingLine line, int at) =>
        Flat(line.AICenter(at, 0) - line.AICenter(RacingLine.CircleIndex(at - 1, line.Count), 0)).Length();

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
