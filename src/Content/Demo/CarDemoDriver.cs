/*
 * Turns held keys into steering, throttle and handbrake values on a player record in each physics
 * step, and moves the camera on from the frame update, where a single key press is looked for.
 * Both references are optional: a null one switches off its half alone.
 */
using GritRally.Engine.Core;
using GritRally.Game.Camera;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.Content.Demo;

/// <summary>The car demo's stand-in for the race's input: the desktop keys into the player's record, C for the next camera.</summary>
public sealed class CarDemoDriver : Behaviour
{
    public CarControl? playerControl;
    public CameraControl? Camera;
    public float MaxSteer = 30f;

    public override void FixedUpdate()
    {
        if (playerControl == null) return;
        var steer = 0f;
        if (KeyboardDefaults.IsHeld(Input, KeyboardDefaults.SteerLeft)) steer -= 1f;
        if (KeyboardDefaults.IsHeld(Input, KeyboardDefaults.SteerRight)) steer += 1f;
        // Both steering keys together cancel to 0; with the default MaxSteer one alone gives -30
        // or 30.
        playerControl.steer = steer * MaxSteer;
        playerControl.throttle = KeyboardDefaults.IsHeld(Input, KeyboardDefaults.Throttle) ? 1f : 0f;
        playerControl.handbrake = KeyboardDefaults.IsHeld(Input, KeyboardDefaults.Handbrake);
        playerControl.stop = false;
        playerControl.reset = false;
    }

    public override void Update()
    {
        if (Camera != null && KeyboardDefaults.WasPressed(Input, KeyboardDefaults.Camera)) Camera.NextMode();
    }
}
