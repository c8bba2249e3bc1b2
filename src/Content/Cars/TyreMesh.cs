/*
 * Builds a wheel's mesh as twenty wedges round the x axis, each with one strip of tread and, on
 * either side, a ring piece for sidewall, rim and hub. Build gathers vertices, normals, colours
 * and indices in four lists that its local functions Ring and AddFacing append to, then copies
 * them into the mesh. A quad's corners must be in the list before AddFacing is called, because it
 * reads their positions to choose the winding.
 */
using System.Numerics;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Cars;

/// <summary>A tyre on its rim, turning about x: black tread and sidewalls, a spoked rim in the design's rim colour.</summary>
public static class TyreMesh
{
    /// <summary>
    /// Keep this a multiple of 4: the spoke pattern repeats every four segments, so 20 gives five
    /// spokes of 36 degrees with gaps as wide.
    /// </summary>
    private const int Segments = 20;
    private static readonly Color32 Rubber = new(22, 22, 24);
    private static readonly Color32 Sidewall = new(38, 38, 40);
    private static readonly Color32 Hub = new(60, 60, 64);

    public static Mesh Build(CarDesign design)
    {
        var r = design.WheelRadius;
        var half = design.TyreWidth / 2f;
        var rim = design.Rim.ToColor32();
        // A third of each channel, so a rim value of 200 becomes 66 and the gaps read as shade
        // between the spokes.
        var spokeGap = new Color32((byte)(rim.R / 3), (byte)(rim.G / 3), (byte)(rim.B / 3));
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colours = new List<Color32>();
        var triangles = new List<int>();

        for (var i = 0; i < Segments; i++)
        {
            var a0 = i * MathF.Tau / Segments;
            var a1 = (i + 1) * MathF.Tau / Segments;
            Vector3 Radial(float a) => new(0f, MathF.Cos(a), MathF.Sin(a));
            var start = vertices.Count;
            vertices.AddRange([Radial(a0) * r + new Vector3(-half, 0, 0), Radial(a0) * r + new Vector3(half, 0, 0),
                Radial(a1) * r + new Vector3(half, 0, 0), Radial(a1) * r + new Vector3(-half, 0, 0)]);
            // Normals point straight out from the axle, so neighbouring strips agree at their
            // common edge and the tread shades as round.
            normals.AddRange([Radial(a0), Radial(a0), Radial(a1), Radial(a1)]);
            colours.AddRange([Rubber, Rubber, Rubber, Rubber]);
            AddFacing(start, start + 1, start + 2, Radial((a0 + a1) / 2f));
            AddFacing(start, start + 2, start + 3, Radial((a0 + a1) / 2f));

            var spoke = i % 4 < 2 ? rim : spokeGap;
            for (var side = -1; side <= 1; side += 2)
            {
                var outward = new Vector3(side, 0f, 0f);
                // The rim sits a little inside the sidewall, the hub a little proud of the rim.
                Ring(a0, a1, r * 0.64f, r, side * half, side * half, Sidewall, outward);
                Ring(a0, a1, r * 0.22f, r * 0.64f, side * (half - 0.03f), side * half, spoke, outward);
                // With an inner radius of 0 two corners of the quad coincide, so its second
                // triangle has no area and the first one fills the wedge.
                Ring(a0, a1, 0f, r * 0.22f, side * (half - 0.01f), side * (half - 0.03f), Hub, outward);
            }
        }

        var mesh = new Mesh(design.Name + " tyre") { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Colors = colours.ToArray() };
        mesh.Triangles = triangles.ToArray();
        return mesh;

        void Ring(float a0, float a1, float inner, float outer, float innerX, float outerX, Color32 colour, Vector3 outward)
        {
            var start = vertices.Count;
            vertices.AddRange([
                new Vector3(innerX, MathF.Cos(a0) * inner, MathF.Sin(a0) * inner), new Vector3(outerX, MathF.Cos(a0) * outer, MathF.Sin(a0) * outer),
                new Vector3(outerX, MathF.Cos(a1) * outer, MathF.Sin(a1) * outer), new Vector3(innerX, MathF.Cos(a1) * inner, MathF.Sin(a1) * inner)]);
            normals.AddRange([outward, outward, outward, outward]);
            colours.AddRange([colour, colour, colour, colour]);
            AddFacing(start, start + 1, start + 2, outward);
            AddFacing(start, start + 2, start + 3, outward);
        }

        void AddFacing(int a, int b, int c, Vector3 outward)
        {
            // Clockwise from outside: (b - a) x (c - a) points out.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            // A triangle without area gives a dot product of 0 and keeps the order it came in.
            if (Vector3.Dot(n, outward) >= 0f) triangles.AddRange([a, b, c]);
            else triangles.AddRange([a, c, b]);
        }
    }
}
