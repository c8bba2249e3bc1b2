using GritRally.Engine.Core;

namespace GritRally.Engine.Physics;

/// <summary>
/// A behaviour that is part of its game's physics world while it is active and enabled: it joins at creation, leaves
/// when destroyed, and is taken out and put back as it is switched off and on.
/// </summary>
public abstract class PhysicsComponent : Behaviour
{
    [NonSerialized] internal PhysicsWorld? World;

    public override void Awake()
    {
        World = PhysicsWorld.Of(Game);
        if (Enabled) Join(World);
    }

    public override void OnDestroy()
    {
        if (World != null) Leave(World);
        World = null;
    }

    internal override void ActivityChanged(bool activeAndEnabled)
    {
        if (World == null) return;
        if (activeAndEnabled) Join(World);
        else SwitchOff(World);
    }

    internal abstract void Join(PhysicsWorld world);

    internal abstract void Leave(PhysicsWorld world);

    /// <summary>Out of the world while switched off; by default as if it had left.</summary>
    internal virtual void SwitchOff(PhysicsWorld world) => Leave(world);
}
