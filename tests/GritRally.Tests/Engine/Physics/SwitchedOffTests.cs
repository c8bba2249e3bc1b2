/*
 * Switches objects, their parents or their physics components off and on in a running scene, and
 * checks rays, motion, contacts and log lines around each change. The theories repeat one story
 * for each way of switching: Under builds the hierarchy that the way needs and returns the root to
 * add to the scene, and Switch returns the action that flips it. Rays are often cast right after a
 * switch with no step between, which shows that the change does not wait for the simulation.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;

namespace GritRally.Tests.Engine.Physics;

/// <summary>
/// Switching an object off (its own flag, a parent's, or its physics component's Enabled) takes its body or collider
/// out of the world at once; switching it on puts it back at the next step or ray cast.
/// </summary>
public class SwitchedOffTests
{
    /// <summary>
    /// Notes the name of the other object whenever a contact begins, so a name that comes twice
    /// means that the contact ended and started anew.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Hits = new();

        public override void OnCollisionEnter(Collision collision) => Hits.Add(collision.Other!.Name);
    }

    /// <summary>The ways to switch a part off: its object, a parent of it, or the physics component itself.</summary>
    public static TheoryData<string> Ways => new() { "object", "parent", "component" };

    /// <summary>
    /// Returns the object to add to the scene: the part itself, or a new holder above it when the
    /// parent is to be switched. The holder sits at the origin, so the part's local pose is also
    /// its world pose.
    /// </summary>
    private static GameObject Under(string way, GameObject part)
    {
        if (way != "parent") return part;
        var holder = new GameObject(part.Name + " holder");
        part.Transform.SetParent(holder.Transform, worldPositionStays: false);
        return holder;
    }

    /// <summary>
    /// The parent is looked up when the action runs, so for "parent" the part must have been
    /// through Under by then. Any way other than the two named ones flips the component.
    /// </summary>
    private static Action<bool> Switch(string way, GameObject part, Behaviour component) => on =>
    {
        switch (way)
        {
            case "object": part.SetActive(on); break;
            case "parent": part.Transform.Parent!.GameObject.SetActive(on); break;
            default: component.Enabled = on; break;
        }
    };

    private static bool HitsBelow(PhysicsWorld world, Vector3 from, out RaycastHit hit) => world.Raycast(from, -Vector3.UnitY, out hit, 20f);

    [Theory]
    [MemberData(nameof(Ways))]
    public void Ground_switched_off_lets_rays_and_a_falling_box_through_and_holds_them_again_once_back(string way)
    {
        using var f = new PhysicsFixture();
        var ground = PhysicsFixture.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        f.Add(Under(way, ground));
        var floorSwitch = Switch(way, ground, ground.GetComponent<BoxCollider>()!);
        var box = f.Add(PhysicsFixture.Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One, 10f));
        var recorder = box.AddComponent<Recorder>();
        f.Seconds(1f);
        Assert.Equal(["Ground"], recorder.Hits);
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);

        floorSwitch(false);
        // x 5 is clear of the box, so only the ground could stop this ray.
        Assert.False(HitsBelow(f.World, new Vector3(5f, 5f, 0f), out _));
        // Half a second of free fall is about 1.2 m, which takes the box from 0.5 to about -0.7,
        // well inside where the ground was.
        f.Seconds(0.5f);
        Assert.True(box.Transform.Position.Y < -0.5f, $"the box should fall through, it is at {box.Transform.Position.Y}");

        // The box is put above the floor and stopped before the ground returns. Otherwise it would
        // meet the ground from inside, still carrying its falling speed.
        box.Transform.Position = new Vector3(0f, 0.6f, 0f);
        box.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        floorSwitch(true);
        Assert.True(HitsBelow(f.World, new Vector3(5f, 5f, 0f), out var hit));
        Assert.Equal(ground.GetComponent<BoxCollider>(), hit.Collider);
        f.Seconds(1f);
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);
        // The second entry shows that taking the ground out ended the old contact, so landing
        // again counts as a new one.
        Assert.Equal(["Ground", "Ground"], recorder.Hits);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_body_switched_off_is_missed_by_rays_stands_still_and_touches_nothing_then_falls_and_lands_once_back(string way)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = PhysicsFixture.Box("Box", new Vector3(0f, 3f, 0f), Vector3.One, 10f);
        f.Add(Under(way, box));
        var body = box.GetComponent<Rigidbody>()!;
        var bodySwitch = Switch(way, box, body);
        var recorder = box.AddComponent<Recorder>();
        // A few steps give the box some falling speed, which it must still have when it comes
        // back.
        f.Steps(3);
        var falling = body.Velocity;
        Assert.True(falling.Y < 0f);

        bodySwitch(false);
        Assert.True(HitsBelow(f.World, new Vector3(0f, 10f, 0f), out var hit));
        Assert.Equal("Ground", hit.Collider!.GameObject.Name);
        var heldAt = box.Transform.Position;
        // Two seconds would be ample for the 2.5 m drop, so an unchanged position shows that the
        // body is not simulated at all.
        f.Seconds(2f);
        Assert.Equal(heldAt, box.Transform.Position);
        Assert.Empty(recorder.Hits);
        Assert.DoesNotContain(body, f.World.Bodies);

        bodySwitch(true);
        Assert.True(HitsBelow(f.World, new Vector3(0f, 10f, 0f), out hit));
        Assert.Equal(box.GetComponent<BoxCollider>(), hit.Collider);
        f.Steps(1);
        // One step of gravity on top of the kept speed makes the fall faster than before; a body
        // that came back at rest would be slower than after the three steps above.
        Assert.True(body.Velocity.Y < falling.Y, "it comes back with the motion it had");
        f.Seconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Equal(["Ground"], recorder.Hits);
        Assert.Empty(f.Log);
    }

    [Fact]
    public void A_collider_switched_off_leaves_its_moving_body_and_stays_out_while_the_body_goes_off_and_on()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = PhysicsFixture.Box("Box", new Vector3(0f, 0.5f, 0f), Vector3.One, 10f);
        var part = new GameObject("Part");
        // The part has a collider but no Rigidbody of its own, so it belongs to the box's body. It
        // sits 3 m to the side, where a ray can meet it without touching the box.
        part.Transform.SetParent(box.Transform, worldPositionStays: false);
        part.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        part.AddComponent<BoxCollider>().Size = Vector3.One;
        f.Add(box);
        f.Seconds(1f);
        var above = new Vector3(3f, 5f, 0f);
        Assert.True(HitsBelow(f.World, above, out var hit));
        Assert.Equal("Part", hit.Collider!.GameObject.Name);

        part.SetActive(false);
        Assert.True(HitsBelow(f.World, above, out hit));
        Assert.Equal("Ground", hit.Collider!.GameObject.Name);
        // Taking the body out and putting it back must not bring along a collider that is itself
        // still switched off.
        box.GetComponent<Rigidbody>()!.Enabled = false;
        box.GetComponent<Rigidbody>()!.Enabled = true;
        f.Steps(2);
        Assert.True(HitsBelow(f.World, above, out hit));
        Assert.Equal("Ground", hit.Collider!.GameObject.Name);

        part.SetActive(true);
        Assert.True(HitsBelow(f.World, above, out hit));
        Assert.Equal("Part", hit.Collider!.GameObject.Name);
        // Once back, the part has to belong to the same body again and not stand in the world as
        // separate scenery.
        Assert.Equal(box.GetComponent<Rigidbody>(), hit.Collider.AttachedRigidbody);
    }

    [Fact]
    public void A_car_switched_off_and_on_stands_on_its_wheels_again()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var car = f.Car(Vector3.Zero, Quaternion.Identity);
        f.Seconds(2f);
        var restingHeight = car.Transform.Position.Y;
        Assert.All(PhysicsFixture.Wheels(car), w => Assert.True(w.IsGrounded));

        car.SetActive(false);
        f.Seconds(1f);
        // Raised by 0.3 m while off, the car has to drop and settle on its springs again, so its
        // old resting height cannot simply be left over.
        car.Transform.Position += new Vector3(0f, 0.3f, 0f);
        car.SetActive(true);
        f.Seconds(3f);

        Assert.All(PhysicsFixture.Wheels(car), w => Assert.True(w.IsGrounded));
        Assert.InRange(car.Transform.Position.Y, restingHeight - 0.02f, restingHeight + 0.02f);
        Assert.Empty(f.Log);
    }

    [Fact]
    public void A_body_created_switched_off_joins_the_world_only_when_enabled()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = PhysicsFixture.Box("Box", new Vector3(0f, 3f, 0f), Vector3.One);
        // Switched off before the object is added, so the body has never been in the world when it
        // is enabled later.
        box.AddComponent<Rigidbody>().Enabled = false;
        f.Add(box);
        f.Seconds(1f);
        // An exact comparison works here because nothing may write to the pose while the body is
        // off.
        Assert.Equal(3f, box.Transform.Position.Y);
        // The ray passes through the box to the ground: a collider stays out with its switched-off
        // body and does not turn into static scenery.
        Assert.True(HitsBelow(f.World, new Vector3(0f, 10f, 0f), out var hit));
        Assert.Equal("Ground", hit.Collider!.GameObject.Name);

        box.GetComponent<Rigidbody>()!.Enabled = true;
        f.Seconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);
    }
}
