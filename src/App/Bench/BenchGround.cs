using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Physics;

namespace GritRally.App.Bench;

/// <summary>
/// A square of bumpy ground for physics benchmarks and tests: a grid of triangles with small bumps everywhere and a
/// slope rising along +x beyond <see cref="SlopeStart"/>.
/// </summary>
public static class BenchGround
{
    public const float SlopeStart = 40f;
    public const float SlopeGradient = 0.15f;

    /// <summary>Ground of <paramref name="cells"/> × <paramref name="cells"/> squares (two triangles each), centred on the origin.</summary>
    public static GameObject Create(int cells = 160, float cellSize = 2.5f, string material = "Tarmac")
    {
        var half = cells * cellSize / 2f;
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (var j = 0; j <= cells; j++)
        for (var i = 0; i <= cells; i++)
        {
            var x = i * cellSize - half;
            var z = j * cellSize - half;
            vertices[j * (cells + 1) + i] = new Vector3(x, Height(x, z), z);
        }
        var triangles = new int[cells * cells * 6];
        var t = 0;
        for (var j = 0; j < cells; j++)
        for (var i = 0; i < cells; i++)
        {
            var a = j * (cells + 1) + i;
            var b = a + 1;
            var c = a + cells + 1;
            var d = c + 1;
            triangles[t++] = a; triangles[t++] = c; triangles[t++] = b;
            triangles[t++] = b; triangles[t++] = c; triangles[t++] = d;
        }
        var ground = new GameObject("Bench ground");
        var mesh = ground.AddComponent<MeshCollider>();
        mesh.Vertices = vertices;
        mesh.Triangles = triangles;
        mesh.MaterialName = material;
        return ground;
    }

    /// <summary>The ground's height at a grid point.</summary>
    public static float Height(float x, float z) =>
        0.12f * MathF.Sin(x * 0.31f) * MathF.Cos(z * 0.37f) + 0.06f * MathF.Sin((x + z) * 0.9f) + MathF.Max(0f, x - SlopeStart) * SlopeGradient;
}
