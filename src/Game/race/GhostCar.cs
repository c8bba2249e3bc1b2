using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Game.Vehicle;

namespace GritRally.Game.Race;

/// <summary>
/// A run played back as a see-through car: only the body and wheel meshes of its car's template, in a pale
/// translucent material, with no body, collider, shadow or sound, so the race's physics never meets it. Each physics
/// step it takes the pose the run's car had at the end of the same step, and the frame blends between steps as it
/// does for the real cars. When the run's poses end it stays where they ended and fades out.
/// </summary>
public sealed class GhostCar : Behaviour
{
    /// <summary>How much of the ghost shows over what is behind it.</summary>
    public const float Opacity = 0.3f;

    /// <summary>Steps the ghost takes to fade out where its run ended.</summary>
    public const int FadeSteps = 15;

    /// <summary>A jump this far within one step is a reset: drawn at once, not swept.</summary>
    private const float ResetJump = 6f;

    public GhostRun? Run;
    /// <summary>The ghost's own materials, faded together.</summary>
    public Material[] Looks = [];

    [NonSerialized] private InterpolatedPose? pose;
    [NonSerialized] private int step;

    /// <summary>The pose index shown now: that of the end of the step the race is in.</summary>
    public int Shown => step;

    /// <summary>A ghost of <paramref name="run"/> in <paramref name="scene"/>, looking like <paramref name="template"/>.</summary>
    public static GhostCar Create(Scene scene, Car template, GhostRun run, Color tint)
    {
        var root = new GameObject("Ghost");
        var looks = new Dictionary<Material, Material>();
        CopyLooks(template.Transform, template.Transform, root.Transform, template, looks, tint);
        // The pose blending must record the last step's pose before the ghost moves on in the same step.
        root.AddComponent<InterpolatedPose>();
        var ghost = root.AddComponent(new GhostCar { Run = run, Looks = [.. looks.Values] });
        scene.Add(root);
        return ghost;
    }

    public override void Awake()
    {
        pose = GetComponent<InterpolatedPose>();
        if (Run is { PoseCount: > 0 } run) Place(run, 0);
        else GameObject.SetActive(false);
    }

    public override void FixedUpdate()
    {
        if (Run is not { } run) return;
        step++;
        if (step >= run.PoseCount)
        {
            Fade(step - run.PoseCount + 1);
            return;
        }
        if (Vector3.DistanceSquared(Transform.Position, run.Positions[step]) > ResetJump * ResetJump) pose?.Snap();
        Place(run, step);
    }

    /// <summary>Fading costs no change of the scene (switching objects off in the race would), only the looks' alpha.</summary>
    private void Fade(int steps)
    {
        if (steps > FadeSteps) return;
        var alpha = Opacity * (1f - steps / (float)FadeSteps);
        foreach (var look in Looks) look.Color = look.Color with { A = alpha };
    }

    private void Place(GhostRun run, int index)
    {
        // The ghost's root has no parent: its local pose is its world pose.
        Transform.LocalPosition = run.Positions[index];
        Transform.SetLocalRotationAsRecorded(run.Rotations[index]);
    }

    /// <summary>The drawn parts of the template under <paramref name="node"/>, placed as they sit on the template's root.</summary>
    private static void CopyLooks(Transform root, Transform node, Transform into, Car car, Dictionary<Material, Material> looks, Color tint)
    {
        if (node.GameObject.GetComponent<CarShadow>() != null || node.GameObject == car.brakelight) return;
        if (node.GameObject.GetComponent<MeshRenderer>() is { } renderer && node.GameObject.GetComponent<MeshFilter>() is { Mesh: { } mesh })
        {
            var part = new GameObject(node.GameObject.Name);
            part.Transform.SetParent(into, worldPositionStays: false);
            part.Transform.LocalPosition = root.InverseTransformPoint(node.Position);
            part.Transform.LocalRotation = Quaternion.Inverse(root.Rotation) * node.Rotation;
            part.Transform.LocalScale = node.LossyScale / root.LossyScale;
            part.AddComponent(new MeshFilter { Mesh = mesh });
            var materials = new Material[renderer.SharedMaterials.Length];
            for (var i = 0; i < materials.Length; i++) materials[i] = Look(renderer.SharedMaterials[i], looks, tint);
            part.AddComponent(new MeshRenderer { SharedMaterials = materials });
        }
        foreach (var child in node.Children) CopyLooks(root, child, into, car, looks, tint);
    }

    private static Material Look(Material original, Dictionary<Material, Material> looks, Color tint)
    {
        if (looks.TryGetValue(original, out var look)) return look;
        look = new Material(Shaders.Transparent, "ghost " + original.Name)
        {
            MainTexture = original.MainTexture,
            Color = new Color(tint.R * original.Color.R, tint.G * original.Color.G, tint.B * original.Color.B, Opacity),
        };
        looks[original] = look;
        return look;
    }
}
