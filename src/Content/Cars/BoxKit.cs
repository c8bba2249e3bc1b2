/*
 * Gathers boxes into common lists and turns them into one mesh. Add appends a box's vertices,
 * normals and colours in step, so entry i of each of those lists describes the same vertex; Build
 * copies the lists without clearing them, so more boxes can follow.
 */
using System.Numerics;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Cars;

/// <summary>Small parts (lamps, flaps, spoiler) as coloured boxes merged into one mesh, so they draw in one call.</summary>
public sealed class BoxKit
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color32> colours = new();
    private readonly List<int> triangles = new();

    public bool IsEmpty => vertices.Count == 0;

    public BoxKit Add(Vector3 centre, Vector3 size, Color colour)
    {
        var box = Primitives.Box(size);
        var start = vertices.Count;
        foreach (var v in box.Vertices) vertices.Add(v + centre);
        normals.AddRange(box.Normals);
        var c = colour.ToColor32();
        for (var i = 0; i < box.Vertices.Length; i++) colours.Add(c);
        // A box's indices count from 0, so they move up by the vertices already there: with 24
        // present, index 5 becomes 29.
        foreach (var t in box.Triangles) triangles.Add(start + t);
        return this;
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Colors = colours.ToArray() };
        mesh.Triangles = triangles.ToArray();
        return mesh;
    }
}
