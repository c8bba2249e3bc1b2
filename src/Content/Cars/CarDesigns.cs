/*
 * Holds the car designs as fixed data and turns a car id into a game object. The id is the
 * design's position in All, which Exists checks and Template then uses to pick the design for
 * CarBuilder.Build. Each call to Template builds a separate object tree, while the design behind
 * it is shared. A new car needs a design field and an entry in All.
 */
using System.Numerics;
using GritRally.Content.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Cars;

/// <summary>The car templates by car id; each is one <see cref="CarDesign"/> handed to <see cref="CarBuilder"/>.</summary>
public static class CarDesigns
{
    /// <summary>Car 0: a small front-driven hatchback in blue with white stripes, number 12.</summary>
    public static readonly CarDesign Hatchback = new()
    {
        Name = "Car 0 Hatchback",
        Sections =
        [
            new(1.90f, 0.24f, 0.64f, 0.72f, 0.76f, 0.62f),
            new(1.80f, 0.20f, 0.74f, 0.82f, 0.82f, 0.70f),
            new(1.62f, 0.20f, 0.79f, 0.87f, 0.84f, 0.72f),
            new(1.56f, 0.52f, 0.80f, 0.88f, 0.86f, 0.74f),
            new(1.20f, 0.70f, 0.83f, 0.91f, 0.87f, 0.75f),
            new(0.84f, 0.52f, 0.86f, 0.94f, 0.86f, 0.74f),
            new(0.78f, 0.20f, 0.87f, 0.95f, 0.85f, 0.73f),
            new(0.50f, 0.20f, 0.88f, 0.96f, 0.85f, 0.72f),
            new(-0.15f, 0.20f, 0.90f, 1.42f, 0.85f, 0.66f),
            new(-0.78f, 0.20f, 0.92f, 1.44f, 0.85f, 0.66f),
            new(-0.84f, 0.52f, 0.92f, 1.44f, 0.86f, 0.66f),
            new(-1.20f, 0.70f, 0.93f, 1.43f, 0.87f, 0.66f),
            new(-1.45f, 0.58f, 0.93f, 1.40f, 0.86f, 0.65f),
            new(-1.56f, 0.20f, 0.93f, 1.30f, 0.85f, 0.64f),
            new(-1.80f, 0.22f, 0.92f, 1.00f, 0.82f, 0.62f),
            new(-1.88f, 0.26f, 0.88f, 0.96f, 0.78f, 0.60f),
        ],
        WindscreenBaseZ = 0.50f,
        WindscreenTopZ = -0.15f,
        RearWindowTopZ = -1.45f,
        RearWindowBottomZ = -1.80f,
        MiddlePillarZ = -0.62f,
        Paint = new Color(0.06f, 0.22f, 0.68f),
        Stripe = new Color(0.96f, 0.96f, 0.96f),
        Accent = new Color(0.85f, 0.1f, 0.08f),
        Number = 12,
        WheelBase = 2.4f,
        Track = 1.44f,
        WheelRadius = 0.32f,
        TyreWidth = 0.2f,
        Rim = new Color(0.92f, 0.92f, 0.9f),
        Engine = EngineKind.SmallFour,
        Mass = 1000f,
        CenterOfMass = new Vector3(0f, 0.3f, 0.15f),
        Drivetype = 1,
        TopSpeed = 22f,
        Acceleration = 380f,
        BrakeTorque = 100f,
        TireFriction = 1f,
        HoodCam = new Vector3(0f, 1.12f, 0.7f),
        ThirdCam = new Vector3(0f, 1.2f, 5.5f),
    };

    /// <summary>
    /// The position here is the car id, so add new cars at the end to keep existing ids. Static
    /// fields are set in the order they are written, so this array must stay below the designs it
    /// lists, or it would hold nulls.
    /// </summary>
    public static readonly CarDesign[] All = [Hatchback];

    /// <summary>
    /// The unsigned cast covers both ends in one comparison: -1 becomes 4294967295, which is not
    /// below the length, so negative ids fail just like ids that are too large.
    /// </summary>
    public static bool Exists(int carId) => (uint)carId < (uint)All.Length;

    /// <summary>A new template of a car id; check <see cref="Exists"/> first.</summary>
    public static GameObject Template(int carId, SoundBank? sounds = null) =>
        Exists(carId) ? CarBuilder.Build(All[carId], sounds) : throw new ArgumentOutOfRangeException(nameof(carId), carId, $"cars 0 to {All.Length - 1} exist");
}
