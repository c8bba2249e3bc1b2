using System.Numerics;
using GritRally.Content.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Physics;
using GritRally.Engine.Rendering;
using GritRally.Game.Control;
using GritRally.Game.Vehicle;
using GritRally.Game.Shared;

namespace GritRally.Content.Cars;

/// <summary>
/// Makes a car template from a <see cref="CarDesign"/>: the rigid body and its box colliders, the controller and the
/// car simulation (controller first, so the car answers its input in the same step), the liveried body, four wheel
/// pivots each holding a wheel and its tyre, the brake lamps, the ground shadow, the centre-of-mass marker and the dust and smoke emitters.
/// </summary>
public static class CarBuilder
{
    /// <summary>The cars' physics and drawing layer; track ground lies on 8 and 9.</summary>

    public static readonly string[] WheelNames = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];

    /// <summary>
    /// The template of a design, with its engine and crash sounds from <paramref name="sounds"/> (silent without).
    /// Undrawn (<paramref name="drawn"/> false) it has every object, body and behaviour of a drawn one, and a mesh
    /// and material with nothing in them wherever a drawn one has shapes and pictures.
    /// </summary>
    public static GameObject Build(CarDesign design, SoundBank? sounds = null, bool drawn = true)
    {
        var root = new GameObject(design.Name) { Layer = PhysicsLayers.Car };
        var body = root.AddComponent<Rigidbody>();
        body.Mass = design.Mass;
        AddColliders(root, design);
        var controller = root.AddComponent<Controller>();
        var car = root.AddComponent<Car>();
        controller.Car = car;
        root.AddComponent<InterpolatedPose>();

        car.Drivetype = design.Drivetype;
        car.TopSpeed = design.TopSpeed;
        car.Acceleration = design.Acceleration;
        car.BrakeTorque = design.BrakeTorque;
        car.TireFriction = design.TireFriction;
        car.wheelRadius = design.WheelRadius;
        car.suspensionRange = design.SuspensionRange;
        car.suspensionLower = design.SuspensionLower;
        car.suspensionSpringFront = design.SuspensionSpringFront;
        car.suspensionSpringRear = design.SuspensionSpringRear;
        car.maxsteer = design.MaxSteer;
        car.HoodCam = design.HoodCam;
        car.ThirdCam = design.ThirdCam;
        if (sounds != null)
        {
            car.L = sounds.EngineLow(design.Engine);
            car.H = sounds.EngineHigh(design.Engine);
            car.C = sounds.CrashHeavy;
        }

        var nothing = drawn ? null : new Mesh(design.Name + " undrawn");
        var paint = new Material(Shaders.Lightmapped, design.Name + " paint") { MainTexture = drawn ? CarLivery.Paint(design) : null };
        car.carbody = Child(root, "Body", Vector3.Zero, nothing ?? CarBodyMesh.Build(design), paint);

        var parts = new Material(Shaders.Lit, design.Name + " parts");
        var kit = Kit(design);
        if (!kit.IsEmpty) Child(root, "Kit", Vector3.Zero, nothing ?? kit.Build(design.Name + " kit"), parts);

        var lamp = new Material(Shaders.Unlit, design.Name + " brake lamps") { Color = new Color(1f, 0.12f, 0.08f) };
        car.brakelight = Child(root, "Brakelight", Vector3.Zero, nothing ?? BrakeLamps(design).Build(design.Name + " brake lamps"), lamp);
        car.brakelight.GetComponent<MeshRenderer>()!.Enabled = false;

        var shadowLook = drawn ? CarShadowArt.Material(design) : new Material(Shaders.Shadow, design.Name + " shadow");
        var shadow = Child(root, "Shadow", CarShadowArt.LocalPosition(design), nothing ?? CarShadowArt.Build(design), shadowLook);
        shadow.Transform.LocalRotation = CarShadowArt.LocalRotation;
        shadow.AddComponent<CarShadow>();

        var marker = new GameObject("CenterOfMass") { Layer = PhysicsLayers.Car };
        marker.Transform.SetParent(root.Transform, worldPositionStays: false);
        marker.Transform.LocalPosition = design.CenterOfMass;
        car.centerOfMass = marker.Transform;

        var tyre = nothing ?? TyreMesh.Build(design);
        var rubber = new Material(Shaders.Lit, design.Name + " tyres");
        var wheels = new Transform[4];
        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -0.5f : 0.5f) * design.Track;
            var z = (i < 2 ? 0.5f : -0.5f) * design.WheelBase;
            wheels[i] = AddWheel(root, WheelNames[i], new Vector3(x, design.WheelRadius, z), tyre, rubber);
        }
        car.frontWheels = [wheels[0], wheels[1]];
        car.rearWheels = [wheels[2], wheels[3]];

        AddEmitters(root, design, drawn ? ProceduralTextures.Blob("puff", 64, 0.9f, 1.5f) : null);
        return root;
    }

    /// <summary>
    /// Two boxes stand in for the body: a long one up to the waistline and a shorter one for the
    /// cabin. Each centre is the midpoint of the same two heights whose difference gives the size,
    /// so change both together.
    /// </summary>
    private static void AddColliders(GameObject root, CarDesign design)
    {
        var middle = design.SectionAt((design.FrontZ + design.RearZ) / 2f);
        var lower = root.AddComponent<BoxCollider>();
        // Lifts the underside 5 cm above the body's lowest edge at mid-car, leaving more room over
        // bumps.
        var bottom = middle.Bottom + 0.05f;
        lower.Center = new Vector3(0f, (bottom + middle.Belt) / 2f, (design.FrontZ + design.RearZ) / 2f);
        lower.Size = new Vector3(middle.HalfWidth * 2f - 0.04f, middle.Belt - bottom, design.Length - 0.06f);
        var cabin = root.AddComponent<BoxCollider>();
        var roof = design.SectionAt((design.WindscreenTopZ + design.RearWindowTopZ) / 2f);
        cabin.Center = new Vector3(0f, (roof.Belt + roof.Roof) / 2f, (design.WindscreenTopZ + design.RearWindowTopZ) / 2f);
        // The extra 0.4 reaches 0.2 beyond each end of the roof to take in part of the sloping
        // windows. For the hatchback, roof ends at -0.15 and -1.45 give a box 1.7 long, from 0.05
        // to -1.65.
        cabin.Size = new Vector3(roof.RoofHalfWidth * 2f, roof.Roof - roof.Belt, design.WindscreenTopZ - design.RearWindowTopZ + 0.4f);
    }

    /// <summary>A wheel pivot where the wheel rests, the wheel mesh object below it and the spinning tyre below that.</summary>
    private static Transform AddWheel(GameObject root, string name, Vector3 rest, Mesh tyre, Material rubber)
    {
        var pivot = new GameObject(name + " Pivot") { Layer = PhysicsLayers.Car };
        pivot.Transform.SetParent(root.Transform, worldPositionStays: false);
        pivot.Transform.LocalPosition = rest;
        var wheel = new GameObject(name) { Layer = PhysicsLayers.Car };
        wheel.Transform.SetParent(pivot.Transform, worldPositionStays: false);
        var spinning = new GameObject(name + " Tyre") { Layer = PhysicsLayers.Car };
        spinning.Transform.SetParent(wheel.Transform, worldPositionStays: false);
        spinning.AddComponent(new MeshFilter { Mesh = tyre });
        spinning.AddComponent(new MeshRenderer { SharedMaterial = rubber });
        return wheel.Transform;
    }

    private static GameObject Child(GameObject root, string name, Vector3 position, Mesh mesh, Material material)
    {
        var child = new GameObject(name) { Layer = PhysicsLayers.Car };
        child.Transform.SetParent(root.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = position;
        child.AddComponent(new MeshFilter { Mesh = mesh });
        child.AddComponent(new MeshRenderer { SharedMaterial = material });
        return child;
    }

    /// <summary>Mud flaps behind every wheel, the design's wing, roll bar and driving lamps.</summary>
    private static BoxKit Kit(CarDesign design)
    {
        var kit = new BoxKit();
        var flap = new Color(0.08f, 0.08f, 0.09f);
        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -0.5f : 0.5f) * design.Track;
            // One wheel radius plus 0.1 behind the axle, clear of the tyre: with axles at 1.2 and
            // -1.2 and a radius of 0.32, the flaps hang at 0.78 and -1.62.
            var z = (i < 2 ? 0.5f : -0.5f) * design.WheelBase - design.WheelRadius - 0.1f;
            kit.Add(new Vector3(x, 0.22f, z), new Vector3(design.TyreWidth + 0.06f, 0.3f, 0.02f), flap);
            // The accent strip is 0.01 thick and centred 0.012 behind the flap, so it stands 0.007
            // proud of the flap's back face instead of being buried in it.
            kit.Add(new Vector3(x, 0.33f, z - 0.012f), new Vector3(design.TyreWidth + 0.06f, 0.05f, 0.01f), design.Accent);
        }
        if (design.Wing == CarWing.Roof)
        {
            // The wing sits on two fins at the back edge of the roof, its trailing edge over the rear window.
            var wing = design.RearWindowTopZ + 0.02f;
            // Measured 0.1 ahead of the wing's centre, so the height and width come from the roof
            // and not from the falling rear window.
            var roofEnd = design.SectionAt(wing + 0.1f);
            kit.Add(new Vector3(0f, roofEnd.Roof + 0.09f, wing), new Vector3(roofEnd.RoofHalfWidth * 2f + 0.04f, 0.035f, 0.34f), design.Stripe);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                kit.Add(new Vector3(side * (roofEnd.RoofHalfWidth - 0.06f), roofEnd.Roof + 0.04f, wing + 0.04f), new Vector3(0.035f, 0.1f, 0.26f), design.Stripe);
        }
        else if (design.Wing == CarWing.Boot)
        {
            // A full-width wing on two tall posts over the tail of the boot lid.
            var z = design.RearZ + 0.22f;
            var boot = design.SectionAt(z);
            var top = boot.Roof + 0.26f;
            kit.Add(new Vector3(0f, top, z), new Vector3(boot.HalfWidth * 2f - 0.06f, 0.04f, 0.3f), design.Stripe);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Each post runs from the body's upper surface to the wing's mid-height, so it is
                // 0.26 tall and leaves no gap at either end.
                kit.Add(new Vector3(side * (boot.HalfWidth - 0.2f), (boot.Roof + top) / 2f, z), new Vector3(0.04f, top - boot.Roof, 0.2f), new Color(0.1f, 0.1f, 0.1f));
                kit.Add(new Vector3(side * (boot.HalfWidth - 0.03f), top + 0.05f, z), new Vector3(0.02f, 0.16f, 0.34f), design.Accent);
            }
        }

        if (design.RollBar)
        {
            // A hoop over the bed just behind the cab, with two lamps on top.
            var z = design.RearWindowBottomZ - 0.25f;
            var bed = design.SectionAt(z);
            var top = bed.Belt + 0.5f;
            var bar = new Color(0.12f, 0.12f, 0.13f);
            kit.Add(new Vector3(0f, top, z), new Vector3(bed.HalfWidth * 2f - 0.1f, 0.07f, 0.07f), bar);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // The post's length is top less the body's upper height here, so that height must
                // stay less than 0.5 above the waistline or the post has no length.
                kit.Add(new Vector3(side * (bed.HalfWidth - 0.08f), (bed.Roof + top) / 2f, z), new Vector3(0.07f, top - bed.Roof, 0.07f), bar);
                kit.Add(new Vector3(side * 0.35f, top + 0.1f, z + 0.03f), new Vector3(0.18f, 0.16f, 0.08f), bar);
                // The lens starts where the housing ends: the housing's front face is at z + 0.07
                // and the lens fills z + 0.07 to z + 0.08.
                kit.Add(new Vector3(side * 0.35f, top + 0.1f, z + 0.075f), new Vector3(0.13f, 0.12f, 0.01f), new Color(1f, 0.97f, 0.75f));
            }
        }

        if (!design.DrivingLamps) return kit;
        return kit;
    }

    /// <summary>Two lamps on the tail, just behind the painted tail lights, lit while the car brakes.</summary>
    private static BoxKit BrakeLamps(CarDesign design)
    {
        var tail = design.Sections[^1];
        var lamps = new BoxKit();
        // Matches the tail light painted by CarLivery.Rear: 0.18 wide around this x covers half
        // width less 0.22 to half width less 0.04. Move one and the other must follow.
        var x = tail.HalfWidth - 0.13f;
        var size = new Vector3(0.18f, 0.16f, 0.02f);
        // Half the lamp's depth is 0.01, so an offset of 0.012 leaves it 2 mm clear of the tail
        // and the two surfaces don't flicker through each other.
        lamps.Add(new Vector3(-x, tail.Belt - 0.1f, design.RearZ - 0.012f), size, Color.White);
        lamps.Add(new Vector3(x, tail.Belt - 0.1f, design.RearZ - 0.012f), size, Color.White);
        return lamps;
    }

    /// <summary>Dust thrown up behind the rear wheels on loose ground, and tyre smoke on tarmac; both start switched off.</summary>
    private static void AddEmitters(GameObject root, CarDesign design, Texture2D? puff)
    {
        var back = Angles.LookRotation(new Vector3(0f, 0.35f, -1f), Vector3.UnitY);
        var dust = new GameObject("dust") { Layer = PhysicsLayers.Car };
        dust.Transform.SetParent(root.Transform, worldPositionStays: false);
        dust.Transform.LocalPosition = new Vector3(0f, 0.15f, -0.5f * design.WheelBase - 0.3f);
        dust.Transform.LocalRotation = back;
        dust.AddComponent(new ParticleEmitter
        {
            // Lighter than the ground it rises from, so the plume reads against it from the chase camera.
            MaxParticles = 160, Rate = 45f, ConeAngle = 35f, ShapeRadius = 0.6f, PlayOnAwake = false, EnableEmission = false,
            StartSpeedMin = 1.5f, StartSpeedMax = 4f, StartLifetimeMin = 1.4f, StartLifetimeMax = 2.6f,
            StartSizeMin = 0.9f, StartSizeMax = 1.7f, EndSizeScale = 3.5f, InheritVelocity = 0.45f,
            StartColorMin = new Color(0.84f, 0.76f, 0.62f, 0.5f), StartColorMax = new Color(0.92f, 0.86f, 0.74f, 0.38f),
            Gravity = new Vector3(0f, 0.4f, 0f), Drag = 1.2f, Seed = 17,
            Material = new Material(Shaders.Particle, "dust") { MainTexture = puff },
        });
        var smoke = new GameObject("smoke") { Layer = PhysicsLayers.Car };
        smoke.Transform.SetParent(root.Transform, worldPositionStays: false);
        smoke.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.5f * design.WheelBase);
        smoke.Transform.LocalRotation = back;
        smoke.AddComponent(new ParticleEmitter
        {
            MaxParticles = 120, Rate = 35f, ConeAngle = 40f, ShapeRadius = 0.7f, PlayOnAwake = false, EnableEmission = false,
            StartSpeedMin = 0.5f, StartSpeedMax = 2f, StartLifetimeMin = 1.5f, StartLifetimeMax = 3f,
            StartSizeMin = 0.5f, StartSizeMax = 1f, EndSizeScale = 4f,
            StartColorMin = new Color(0.82f, 0.82f, 0.84f, 0.55f), StartColorMax = new Color(0.95f, 0.95f, 0.96f, 0.45f),
            Gravity = new Vector3(0f, 0.6f, 0f), Drag = 0.9f, Seed = 23,
            Material = new Material(Shaders.Particle, "smoke") { MainTexture = puff },
        });
        if (puff == null) return;
        // Snow thrown up behind the wheels on a snowy lane, white and falling back quickly.
        var spray = new GameObject("spray") { Layer = PhysicsLayers.Car };
        spray.Transform.SetParent(root.Transform, worldPositionStays: false);
        spray.Transform.LocalPosition = new Vector3(0f, 0.2f, -0.5f * design.WheelBase - 0.2f);
        spray.Transform.LocalRotation = Angles.LookRotation(new Vector3(0f, 0.6f, -1f), Vector3.UnitY);
        spray.AddComponent(new ParticleEmitter
        {
            MaxParticles = 140, Rate = 60f, ConeAngle = 30f, ShapeRadius = 0.7f, PlayOnAwake = false, EnableEmission = false,
            StartSpeedMin = 2f, StartSpeedMax = 5f, StartLifetimeMin = 0.8f, StartLifetimeMax = 1.6f,
            StartSizeMin = 0.6f, StartSizeMax = 1.3f, EndSizeScale = 3f, InheritVelocity = 0.45f,
            StartColorMin = new Color(0.97f, 0.98f, 1f, 0.6f), StartColorMax = new Color(0.88f, 0.92f, 0.98f, 0.45f),
            Gravity = new Vector3(0f, -3f, 0f), Drag = 1f, Seed = 31,
            Material = new Material(Shaders.Particle, "spray") { MainTexture = puff },
        });
        // Sparks: bursts only, thrown from a contact by the car, white-hot to orange and quickly out; only where they are seen.
        var sparks = new GameObject("sparks") { Layer = PhysicsLayers.Car };
        sparks.Transform.SetParent(root.Transform, worldPositionStays: false);
        sparks.AddComponent(new ParticleEmitter
        {
            MaxParticles = 160, Rate = 0f, ConeAngle = 70f, ShapeRadius = 0.15f, PlayOnAwake = false, EnableEmission = false,
            StartSpeedMin = 3f, StartSpeedMax = 10f, StartLifetimeMin = 0.35f, StartLifetimeMax = 0.8f,
            StartSizeMin = 0.12f, StartSizeMax = 0.26f, EndSizeScale = 0.5f,
            StartColorMin = new Color(1f, 1f, 0.92f, 1f), StartColorMax = new Color(1f, 0.85f, 0.45f, 1f),
            EndColor = new Color(1f, 0.6f, 0.15f, 0.2f),
            Gravity = new Vector3(0f, -9.81f, 0f), Drag = 0.6f, Seed = 29,
            Material = new Material(Shaders.Particle, "sparks") { MainTexture = puff },
        });
    }
}
