using System.Numerics;
using GritRally.Content.Audio;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Cars;

/// <summary>
/// Everything that makes one car template: body shape, livery, wheels and the driving set-up. Every car is built
/// from one of these by <see cref="CarBuilder"/>. Lengths in metres in the car's frame (x right, y up, z forward),
/// with y = 0 where the tyres meet level ground.
/// </summary>
public sealed record CarDesign
{
    public required string Name { get; init; }

    /// <summary>Body cross-sections from the front bumper to the tail, front first.</summary>
    public required BodySection[] Sections { get; init; }

    /// <summary>Where the windscreen meets the bonnet and the roof, and where the rear window runs (z).</summary>
    public float WindscreenBaseZ { get; init; }
    public float WindscreenTopZ { get; init; }
    public float RearWindowTopZ { get; init; }
    public float RearWindowBottomZ { get; init; }
    /// <summary>Z of the pillar between the front and rear side windows.</summary>
    public float MiddlePillarZ { get; init; }

    public Color Paint { get; init; } = Color.White;
    public Color Stripe { get; init; } = Color.Black;
    public Color Accent { get; init; } = Color.Red;
    public int Number { get; init; }

    public float WheelBase { get; init; } = 2.4f;
    /// <summary>Distance between the left and right wheel centres.</summary>
    public float Track { get; init; } = 1.44f;
    public float WheelRadius { get; init; } = 0.32f;
    public float TyreWidth { get; init; } = 0.2f;
    public Color Rim { get; init; } = Color.White;

    public EngineKind Engine { get; init; } = EngineKind.SmallFour;
    public float Mass { get; init; } = 1000f;
    /// <summary>Centre of mass before the car raises it by 0.05 m.</summary>
    public Vector3 CenterOfMass { get; init; } = new(0f, 0.3f, 0f);
    public int Drivetype { get; init; }
    public float TopSpeed { get; init; } = 20f;
    public float Acceleration { get; init; } = 400f;
    public float BrakeTorque { get; init; } = 100f;
    public float TireFriction { get; init; } = 1f;
    public float SuspensionRange { get; init; } = 0.1f;
    public float SuspensionLower { get; init; } = 0.05f;
    public float SuspensionSpringFront { get; init; } = 18500f;
    public float SuspensionSpringRear { get; init; } = 9000f;
    public float MaxSteer { get; init; } = 30f;
    public Vector3 HoodCam { get; init; } = new(0f, 1f, 0f);
    public Vector3 ThirdCam { get; init; } = new(0f, 1.2f, 5f);

    public CarWing Wing { get; init; } = CarWing.Roof;
    /// <summary>Four driving lamps on a bar across the nose.</summary>
    public bool DrivingLamps { get; init; } = true;
    /// <summary>A hoop over the load bed behind the cab (pick-ups).</summary>
    public bool RollBar { get; init; }

    public float FrontZ => Sections[0].Z;
    public float RearZ => Sections[^1].Z;
    public float Length => FrontZ - RearZ;

    /// <summary>The body's cross-section at a distance along the car, blended between the nearest two.</summary>
    public BodySection SectionAt(float z)
    {
        if (z >= FrontZ) return Sections[0];
        for (var i = 1; i < Sections.Length; i++)
            if (z >= Sections[i].Z)
            {
                var a = Sections[i - 1];
                var b = Sections[i];
                return BodySection.Blend(a, b, (a.Z - z) / (a.Z - b.Z));
            }
        return Sections[^1];
    }
}
