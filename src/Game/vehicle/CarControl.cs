namespace GritRally.Game.Vehicle;

/// <summary>One physics step's control input of a car; also the replay frame.</summary>
[Serializable]
public sealed class CarControl
{
    /// <summary>Steering angle in degrees as the car applies it, positive to the right.</summary>
    public float steer;
    /// <summary>0 to 1.</summary>
    public float throttle;
    public bool handbrake;
    public bool stop;
    public bool reset;
}
