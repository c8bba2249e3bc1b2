/*
 * Finds by reflection which frame calls a behaviour's class overrides and caches the answer per
 * type, for Scene.Register to file each behaviour into the matching lists.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace GritRally.Engine.Core;

/// <summary>The per-frame and per-step calls a behaviour's class overrides; the runtime walks past the others.</summary>
[Flags]
internal enum FrameCalls : byte
{
    None = 0,
    /// <summary>
    /// Each bit's position indexes Scene's four calling lists (OnGUI = 8 is list 3), so values must
    /// stay single, consecutive bits.
    /// </summary>
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    OnGUI = 8,
}

internal static class FrameCallsOf
{
    private static readonly ConcurrentDictionary<Type, FrameCalls> Known = new();

    public static FrameCalls For(Type type) => Known.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Behaviour.FixedUpdate)) ? FrameCalls.FixedUpdate : 0)
        | (Overrides(t, nameof(Behaviour.Update)) ? FrameCalls.Update : 0)
        | (Overrides(t, nameof(Behaviour.LateUpdate)) ? FrameCalls.LateUpdate : 0)
        | (Overrides(t, nameof(Behaviour.OnGUI)) ? FrameCalls.OnGUI : 0));

    /// <summary>
    /// GetMethod returns the most derived declaration, so an override inherited from an
    /// intermediate class counts too.
    /// </summary>
    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
