using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;

namespace GritRally.Game.Scenery;

/// <summary>
/// Moves its object round a closed chain of nodes at a steady speed, easing its turn toward each new node's
/// orientation. Each node is turned before the first frame so that its up axis follows the segment arriving at it.
/// </summary>
public class CableCar : Behaviour
{
    /// <summary>The path's nodes in travel order; after the last comes the first.</summary>
    public Transform[] node = [];
    /// <summary>Per node, 1 / length of the segment that starts there.</summary>
    public float[] speed_sec = [];
    /// <summary>The node the car last passed.</summary>
    public int node_index;
    /// <summary>Fraction of the current segment travelled.</summary>
    public float node_progress;
    /// <summary>Blend factor of the turn toward the next node's orientation.</summary>
    public float rotate_progress;
    /// <summary>World units travelled per physics step.</summary>
    public float speed;

    public override void Start()
    {
        var n = node.Length;
        speed_sec = new float[n];
        if (n == 0) return;
        for (var i = 0; i < n; i++)
        {
            var to = node[NextOf(i)];
            var d = to.Position - node[i].Position;
            speed_sec[i] = InverseLength(d);
            to.Rotation = Angles.LookRotation(Vector3.UnitY, d);
        }
        // An editor start value outside the ring would index past the nodes.
        node_index = ((node_index % n) + n) % n;
        Place();
        Transform.Rotation = node[NextOf(node_index)].Rotation;
    }

    public override void FixedUpdate()
    {
        if (node.Length == 0) return;
        Place();
        var target = node[NextOf(node_index)].Rotation;
        if (rotate_progress < 1f)
        {
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, target, Mathf.Clamp01(rotate_progress));
            rotate_progress += 0.02f;
        }
        else
        {
            Transform.Rotation = target;
        }
        node_progress += speed_sec[node_index] * speed;
        if (node_progress > 1f)
        {
            node_progress = 0f;
            rotate_progress = 0f;
            node_index++;
            if (node_index >= node.Length) node_index = 0;
        }
    }

    private int NextOf(int index) => index == node.Length - 1 ? 0 : index + 1;

    private void Place()
    {
        var from = node[node_index].Position;
        var to = node[NextOf(node_index)].Position;
        Transform.Position = from + (to - from) * Mathf.Clamp(node_progress, 0f, 1f);
    }

    /// <summary>A segment of no length is passed in one step rather than dividing by zero.</summary>
    private static float InverseLength(Vector3 d)
    {
        var length = d.Length();
        return length > 0f ? 1f / length : float.MaxValue;
    }
}
