using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using GritRally.Engine.Core;
using Jitter2.Dynamics;

namespace GritRally.Engine.Physics;

/// <summary>
/// Turns Jitter2's per-shape contact pairs into one report per pair of colliders that starts touching (a body
/// sliding over many triangles of one ground mesh touches that mesh once), and delivers the reports after the step.
/// </summary>
internal sealed class CollisionReporter
{
    private readonly PhysicsWorld world;
    // The comparer is asked for here so that its one-time set-up happens at load, not when the first contact of a race ends.
    private readonly Dictionary<long, int> touching = new(256, EqualityComparer<long>.Default);
    private readonly List<Report> reports = new(64);
    private readonly List<long> forgotten = new();
    private readonly Collision collision = new();

    public CollisionReporter(PhysicsWorld world) => this.world = world;

    /// <summary>Listens to a body's contacts; each pair is handled once, from its first body.</summary>
    public void Watch(RigidBody body)
    {
        body.BeginCollide += arbiter => { if (arbiter.Body1 == body) Began(arbiter); };
        body.EndCollide += arbiter => { if (arbiter.Body1 == body) Ended(arbiter); };
    }

    /// <summary>Drops every touching pair of a collider that leaves the world.</summary>
    public void Forget(Collider collider)
    {
        forgotten.Clear();
        foreach (var key in touching.Keys)
            if ((int)(key >> 32) == collider.Id || (int)key == collider.Id) forgotten.Add(key);
        foreach (var key in forgotten) touching.Remove(key);
    }

    /// <summary>Calls OnCollisionEnter on both sides of every pair that started touching in the last step.</summary>
    public void Deliver()
    {
        for (var i = 0; i < reports.Count; i++)
        {
            var report = reports[i];
            // A collider destroyed or switched off since the step hears nothing more.
            if (!report.A.InWorld || !report.B.InWorld) continue;
            Send(report, report.A, report.B, -1f);
            Send(report, report.B, report.A, 1f);
        }
        reports.Clear();
    }

    private void Began(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var a = world.ColliderOf(arbiter.Body1, data.Key.Key1, data.Key.Key2);
        var b = world.ColliderOf(arbiter.Body2, data.Key.Key2, data.Key.Key1);
        if (a == null || b == null) return;
        ref var count = ref CollectionsMarshal.GetValueRefOrAddDefault(touching, PairKey(a, b), out _);
        count++;
        if (count != 1) return;

        var report = new Report
        {
            A = a,
            B = b,
            VelocityA = arbiter.Body1.Velocity.ToNumerics(),
            VelocityB = arbiter.Body2.Velocity.ToNumerics(),
        };
        var origin = arbiter.Body1.Position.ToNumerics();
        Add(ref report, data.UsageMask, ContactData.MaskContact0, origin, ref data.Contact0);
        Add(ref report, data.UsageMask, ContactData.MaskContact1, origin, ref data.Contact1);
        Add(ref report, data.UsageMask, ContactData.MaskContact2, origin, ref data.Contact2);
        Add(ref report, data.UsageMask, ContactData.MaskContact3, origin, ref data.Contact3);
        reports.Add(report);
    }

    private void Ended(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var a = world.ColliderOf(arbiter.Body1, data.Key.Key1, data.Key.Key2);
        var b = world.ColliderOf(arbiter.Body2, data.Key.Key2, data.Key.Key1);
        if (a == null || b == null) return;
        var key = PairKey(a, b);
        if (!touching.TryGetValue(key, out var count)) return;
        if (count <= 1) touching.Remove(key);
        else touching[key] = count - 1;
    }

    private static void Add(ref Report report, uint usage, uint mask, Vector3 origin, ref ContactData.Contact contact)
    {
        if ((usage & mask) == 0) return;
        report.Contacts[report.Count++] = new ContactPoint
        {
            Point = origin + contact.RelativePosition1.ToNumerics(),
            Normal = contact.Normal.ToNumerics(),
        };
    }

    /// <summary>
    /// Tells the receiver's behaviours; normals point from the other collider towards the receiver and the relative
    /// velocity is the other's minus the receiver's, so a head-on hit has a positive normal · relative velocity.
    /// </summary>
    private void Send(in Report report, Collider receiver, Collider other, float normalSign)
    {
        collision.Other = other.GameObject;
        collision.Collider = other;
        collision.Rigidbody = other.Attached;
        var receiverIsA = receiver == report.A;
        collision.RelativeVelocity = receiverIsA ? report.VelocityB - report.VelocityA : report.VelocityA - report.VelocityB;
        collision.Contacts.Clear();
        for (var i = 0; i < report.Count; i++)
        {
            var c = report.Contacts[i];
            collision.Contacts.Add(new ContactPoint { Point = c.Point, Normal = c.Normal * normalSign });
        }
        var bodyObject = receiver.Attached?.GameObject;
        if (bodyObject != null) Notify(bodyObject);
        if (bodyObject != receiver.GameObject) Notify(receiver.GameObject);
    }

    private void Notify(GameObject target)
    {
        if (!target.ActiveInHierarchy) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { awoken: true, destroyed: false } behaviour)
                behaviour.OnCollisionEnter(collision);
    }

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    [InlineArray(4)]
    private struct FourContacts
    {
        private ContactPoint element;
    }

    private struct Report
    {
        public Collider A;
        public Collider B;
        public Vector3 VelocityA;
        public Vector3 VelocityB;
        public FourContacts Contacts;
        public int Count;
    }
}
