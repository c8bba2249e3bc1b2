/*
 * Instantiates a template tree that belongs to no scene and checks what the copy shares with it.
 * References to objects inside the tree must lead to their copies, a reference to an outside
 * object stays as it is, and arrays, lists and serializable records are duplicated. Linked has a
 * field for each of these cases, and its awake count shows that the copy wakes once and the
 * template not at all.
 */
using System.Numerics;
using GritRally.Engine.Core;

namespace GritRally.Tests.Engine.Core;

public class TemplateTests
{
    [Serializable]
    public sealed class WheelRecord
    {
        public Transform? Mesh;
        public float Radius;
    }

    private sealed class Linked : Behaviour
    {
        public GameObject? Target;
        public Transform? Child;
        public Linked? Sibling;
        public GameObject? Outside;
        public WheelRecord[] Wheels = [];
        public List<Transform> Points = new();
        public float[] Curve = [];
        /// <summary>
        /// The template holds 7 here, yet the copy must read 3: the field is left out of the
        /// copying and keeps its initialiser's value.
        /// </summary>
        [NonSerialized] public int RuntimeCounter = 3;
        public int AwakeCount;

        public override void Awake() => AwakeCount++;
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_remaps_references_inside_it()
    {
        var outside = new GameObject("outside");
        var template = new GameObject("car");
        var body = new GameObject("body");
        body.Transform.SetParent(template.Transform);
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        var linked = template.AddComponent<Linked>();
        var bodyLink = body.AddComponent<Linked>();
        linked.Target = body;
        linked.Child = body.Transform;
        linked.Sibling = bodyLink;
        linked.Outside = outside;
        linked.Wheels = [new WheelRecord { Mesh = body.Transform, Radius = 0.3f }];
        linked.Points = [body.Transform];
        linked.Curve = [1f, 2f];
        linked.RuntimeCounter = 7;

        GameObject? copy = null;
        TestRuntime.WithScene(scene => copy = scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity));

        var copied = copy!.GetComponent<Linked>()!;
        var copiedBody = copy.Transform.Find("body")!;
        Assert.NotSame(template, copy);
        Assert.Same(copiedBody.GameObject, copied.Target);
        Assert.Same(copiedBody, copied.Child);
        Assert.Same(copiedBody.GameObject.GetComponent<Linked>(), copied.Sibling);
        Assert.Same(outside, copied.Outside);
        Assert.NotSame(linked.Wheels[0], copied.Wheels[0]);
        Assert.Same(copiedBody, copied.Wheels[0].Mesh);
        Assert.Equal(0.3f, copied.Wheels[0].Radius);
        Assert.Same(copiedBody, copied.Points[0]);
        Assert.NotSame(linked.Curve, copied.Curve);
        Assert.Equal(linked.Curve, copied.Curve);
        Assert.Equal(3, copied.RuntimeCounter);
        // The body's local (0, 1, 0) under a root placed at (5, 0, 0) gives (5, 1, 0), so the
        // local offset was copied too.
        Assert.Equal(new Vector3(5, 1, 0), copiedBody.Position);
        Assert.Equal(1, copied.AwakeCount);
        Assert.Equal(0, linked.AwakeCount);
        Assert.Null(template.Scene);
    }
}
