using GritRally.Engine.Core;

namespace GritRally.Engine.Physics;

/// <summary>One line per refused or clamped physics value, to the world's log or, outside a running game, stderr.</summary>
internal static class PhysicsLog
{
    public static void Warn(Component component, string message)
    {
        var line = $"physics: {component.GetType().Name} on '{component.Owner?.Name ?? "(unattached)"}': {message}";
        var world = component.Runtime?.GetService<PhysicsWorld>();
        if (world != null) world.Log(line);
        else Console.Error.WriteLine(line);
    }

    /// <summary>A positive finite value, or the fallback with a warning.</summary>
    public static float Positive(Component component, string name, float value, float fallback)
    {
        if (float.IsFinite(value) && value > 0f) return value;
        Warn(component, $"{name} {value} is not a positive number; using {fallback}");
        return fallback;
    }

    /// <summary>A finite value of at least zero, or zero with a warning.</summary>
    public static float NonNegative(Component component, string name, float value)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Warn(component, $"{name} {value} is not a number of at least 0; using 0");
        return 0f;
    }
}
