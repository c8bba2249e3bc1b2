using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;
using GritRally.Game.Control;
using GritRally.Game.Vehicle;

namespace GritRally.Content.Cars;

/// <summary>
/// A car copy on show (the menu's turning car, the line-up): it builds nothing, never moves by itself and stands on
/// its wheels where it is put, turned three-quarters toward the viewer so the nose, one side and the number show.
/// </summary>
public static class CarShowcase
{
    /// <summary>The turn, degrees about the vertical, that shows the car's nose and its right side to a viewer in front.</summary>
    public const float Yaw = -35f;

    public static Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f);

    public static void Pose(GameObject car)
    {
        car.GetComponent<Car>()!.Enabled = false;
        car.GetComponent<Controller>()!.Enabled = false;
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
    }
}
