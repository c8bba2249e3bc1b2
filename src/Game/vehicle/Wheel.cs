using GritRally.Engine.Core;
using GritRally.Engine.Physics;

namespace GritRally.Game.Vehicle;

/// <summary>One wheel of a car: its collider, its meshes and what its last ground contact told.</summary>
[Serializable]
public sealed class Wheel
{
    public WheelCollider? collider;
    /// <summary>The wheel mesh object; it moves up and down with the suspension.</summary>
    public Transform? brakeGraphic;
    /// <summary>The tyre below the wheel mesh object; it spins with the wheel.</summary>
    public Transform? tireGraphic;
    public bool driveWheel;
    /// <summary>A front wheel: it steers and uses the front spring rate.</summary>
    public bool steerWheel;
    /// <summary>Suspension force of the last ground contact; 0 in the air.</summary>
    public float groundforce;
    /// <summary>Size of the sideways slip of the last ground contact; 0 in the air.</summary>
    public float slipS;
    /// <summary>Surface code of the ground last touched; kept while in the air.</summary>
    public int surf;
    /// <summary>Suspension extension, m: 0 fully compressed, the car's suspension range fully extended.</summary>
    public float susPosition;
}
