/*
 * Turns a design's cross-sections into a car's outer surface, one side at a time. Ring gives each
 * section the same eight points per side, AddQuad joins matching points of neighbouring sections,
 * and AddCap fills the two ends. At least one section is needed, and they must run from nose (+Z)
 * to tail, because the first is capped facing forward and the last facing backward. Quads and caps
 * append to the same four lists, and each face gets vertices of its own, so neighbouring faces can
 * differ in normal and livery view.
 */
using System.Numerics;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Cars;

/// <summary>
/// The body shell, lofted through the design's cross-sections with flat faces, capped at nose and tail. Each face
/// reads the livery from the view it faces (<see cref="LiveryLayout"/>).
/// </summary>
public static class CarBodyMesh
{
    public static Mesh Build(CarDesign design)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        var sections = design.Sections;
        for (var side = -1; side <= 1; side += 2)
            for (var i = 0; i + 1 < sections.Length; i++)
            {
                var front = Ring(sections[i], side);
                var back = Ring(sections[i + 1], side);
                // A point inside the body to tell outward from inward; AddQuad replaces its Z, so
                // only the sideways and vertical offset counts.
                var centre = new Vector3(0f, (sections[i].Bottom + sections[i].Roof) * 0.5f, sections[i].Z);
                for (var k = 0; k + 1 < front.Length; k++)
                    AddQuad(front[k], front[k + 1], back[k + 1], back[k], centre);
            }
        AddCap(sections[0], new Vector3(0f, 0f, 1f));
        AddCap(sections[^1], new Vector3(0f, 0f, -1f));

        var mesh = new Mesh(design.Name + " body") { Vertices = vertices.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray() };
        mesh.Triangles = triangles.ToArray();
        return mesh;

        void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside)
        {
            var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
            // A quad without area, as when its points coincide, is dropped, since normalising a
            // zero vector would give NaN.
            if (n.LengthSquared() < 1e-10f) return;
            n = Vector3.Normalize(n);
            var middle = (a + b + c + d) * 0.25f;
            // Clockwise seen from outside: flip a quad whose normal points into the body.
            if (Vector3.Dot(n, middle - inside with { Z = middle.Z }) < 0f)
            {
                (b, d) = (d, b);
                n = -n;
            }
            // The view is chosen after the flip, because only then does the normal point out of
            // the body.
            var view = LiveryLayout.Facing(n);
            var start = vertices.Count;
            foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c, d])
            {
                vertices.Add(p);
                normals.Add(n);
                uv.Add(LiveryLayout.Uv(design, view, p));
            }
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }

        void AddCap(BodySection section, Vector3 outward)
        {
            var right = Ring(section, 1);
            var left = Ring(section, -1);
            var outline = new List<Vector3>(right);
            // Both half rings contain the floor and roof midpoints, so the left one is walked
            // backwards without its ends: 8 + 6 = 14 points form one closed outline.
            for (var k = left.Length - 2; k >= 1; k--) outline.Add(left[k]);
            var centre = new Vector3(0f, (section.Bottom + section.Roof) * 0.5f, section.Z);
            var view = LiveryLayout.Facing(outward);
            var start = vertices.Count;
            vertices.Add(centre);
            normals.Add(outward);
            uv.Add(LiveryLayout.Uv(design, view, centre));
            foreach (var p in outline)
            {
                vertices.Add(p);
                normals.Add(outward);
                uv.Add(LiveryLayout.Uv(design, view, p));
            }
            for (var k = 0; k < outline.Count; k++)
            {
                int a = start + 1 + k, b = start + 1 + (k + 1) % outline.Count;
                // The outline runs the same way round at both ends of the car but is seen from
                // opposite sides, so the winding is tested against the outward direction.
                var clockwiseFromOutside = Vector3.Dot(Vector3.Cross(vertices[a] - centre, vertices[b] - centre), outward) > 0f;
                if (clockwiseFromOutside) triangles.AddRange([start, a, b]);
                else triangles.AddRange([start, b, a]);
            }
        }
    }

    /// <summary>One side of a cross-section from the middle of the floor round to the middle of the roof.</summary>
    private static Vector3[] Ring(BodySection s, int side)
    {
        var w = s.HalfWidth;
        var cabin = s.Roof - s.Belt > 0.1f;
        // A half width of 0.8 narrows to 0.75 above the waistline with a cabin and to 0.78
        // without.
        var shoulder = cabin ? 0.05f : 0.02f;
        Vector3 P(float x, float y) => new(side * x, y, s.Z);
        // The count and order of these points must be the same for each section, with or without a
        // cabin, because Build pairs neighbouring rings by index.
        return
        [
            P(0f, s.Bottom),
            P(w - 0.07f, s.Bottom),
            P(w, s.Bottom + 0.1f),
            P(w, s.Belt),
            P(w - shoulder, s.Belt + 0.04f),
            P(s.RoofHalfWidth, s.Roof - 0.04f),
            P(s.RoofHalfWidth - 0.06f, s.Roof),
            P(0f, s.Roof),
        ];
    }
}
