using GritRally.Engine.Physics;

namespace GritRally.Tests.Engine.Physics;

/// <summary>
/// Two tunings reach into Jitter2's private fields, which it does not promise to keep: a renamed field would turn them
/// off in silence (the step would allocate and walk a larger table again). These fail instead, naming the tuning.
/// </summary>
public class JitterPrivateFieldsTests
{
    [Fact]
    public void The_pair_table_is_found_and_a_new_world_starts_with_the_smaller_one()
    {
        Assert.True(PairTableSize.FindsTable, "DynamicTree.potentialPairs.Slots is gone: PairTableSize no longer shrinks the pair table");
        using var world = new PhysicsWorld();
        Assert.Equal(PairTableSize.Slots, world.PairSlots);
    }

    [Fact]
    public void A_body_s_contact_set_and_touching_list_are_found()
    {
        Assert.True(ContactReserve.FindsBodySets,
            "RigidBody.InternalContacts or InternalConnections is gone or retyped: ContactReserve no longer gives a body its room");
    }
}
