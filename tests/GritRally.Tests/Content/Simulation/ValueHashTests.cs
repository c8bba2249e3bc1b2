/*
 * Pins down which differences between two pieces of simulation data must change a ValueHash and
 * which must not. Each table row holds a label and two values. Both values go through Hash, which
 * starts a new ValueHash each time so nothing carries over, and the label becomes the failure
 * message.
 */
using GritRally.Content.Cars;
using GritRally.Content.Simulation;
using GritRally.Content.Tracks;
using GritRally.Engine.Core;

namespace GritRally.Tests.Content.Simulation;

public sealed class ValueHashTests
{
    private sealed class Node
    {
        public float Value;
        public Node? Next;
        /// <summary>
        /// SameData sets this to 1 and 2 on otherwise equal nodes and expects one hash, so the
        /// marked field must stay out of it.
        /// </summary>
        [NonSerialized] public float Worked;
        public GameObject? Scene;
    }

    private static ulong Hash(object? value) => new ValueHash().AddValue(value).Value;

    /// <summary>
    /// Some rows need more than C# equality: 0f == -0f is true, yet their hashes must differ.
    /// </summary>
    public static TheoryData<string, object?, object?> DifferentData() => new()
    {
        { "0 and -0", 0f, -0f },
        { "a car's mass", CarDesigns.Hatchback, CarDesigns.Hatchback with { Mass = CarDesigns.Hatchback.Mass + 1f } },
        { "a car's body section", CarDesigns.Buggy, CarDesigns.Buggy with { Sections = [.. CarDesigns.Buggy.Sections[..^1]] } },
        { "a control point's width", new ControlPoint(1f, 2f, 3f, 10f, 0f, Ground.Dirt, Roadside.Country), new ControlPoint(1f, 2f, 3f, 10.5f, 0f, Ground.Dirt, Roadside.Country) },
        { "a ground", new ControlPoint(1f, 2f, 3f, 10f, 0f, Ground.Dirt, Roadside.Country), new ControlPoint(1f, 2f, 3f, 10f, 0f, Ground.Tarmac, Roadside.Country) },
        { "an array's order", new[] { 1, 2 }, new[] { 2, 1 } },
        { "null and an empty string", null, "" },
        { "the data two levels down", new Node { Next = new Node { Value = 1f } }, new Node { Next = new Node { Value = 2f } } },
    };

    [Theory]
    [MemberData(nameof(DifferentData))]
    public void Different_simulation_data_hashes_differently(string what, object? a, object? b) => Assert.True(Hash(a) != Hash(b), what);

    public static TheoryData<string, object?, object?> SameData() => new()
    {
        { "two copies of a design", CarDesigns.Hatchback with { }, CarDesigns.Hatchback with { } },
        { "what a running scene works out", new Node { Value = 3f, Worked = 1f }, new Node { Value = 3f, Worked = 2f } },
        { "which scene object is referenced", new Node { Scene = new GameObject("a") }, new Node { Scene = new GameObject("b") } },
    };

    [Theory]
    [MemberData(nameof(SameData))]
    public void Equal_data_hashes_equally_whatever_else_differs(string what, object? a, object? b) => Assert.True(Hash(a) == Hash(b), what);

    [Fact]
    public void A_loop_of_references_is_hashed_once_round()
    {
        var node = new Node { Value = 1f };
        // The node now refers to itself, so a walk along Next that kept no record of visited
        // objects would never end. Getting as far as the assertion is already part of the check.
        node.Next = node;

        Assert.Equal(Hash(node), Hash(node));
    }
}
