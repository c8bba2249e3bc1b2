/*
 * Checks the demo terrain both as a running scene and as bare meshes. The first test runs the
 * scene headless for ten frames, adds up the triangles of its chunks and asks the render system
 * what the main camera sees. The second builds one chunk at two grid steps without a runtime and
 * measures how far their shared edge drifts apart.
 */
using GritRally.Content.Demo;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.Storage;
using GritRally.Game.Shared;

namespace GritRally.Tests.Content.Demo;

public class DemoSceneTests
{
    [Fact]
    public void The_demo_runs_headless_with_a_few_hundred_thousand_terrain_triangles_in_culled_chunks()
    {
        var runtime = new Runtime(SettingsStore.InMemory());
        DemoScene.Register(runtime.Scenes);
        runtime.Begin(DemoScene.Index);
        for (var i = 0; i < 10; i++) runtime.RunFrame(1.0 / 60.0);

        var scene = runtime.Scenes.ActiveScene!;
        var groups = new List<LodGroup>();
        scene.FindObjectsOfType(groups);
        Assert.Equal(DemoScene.ChunksPerSide * DemoScene.ChunksPerSide, groups.Count);
        var finest = 0;
        foreach (var group in groups) finest += group.Meshes[0].TriangleCount;
        // The total counts the first mesh of each group, whatever level a camera would draw.
        Assert.InRange(finest, 300_000, 400_000);
        Assert.IsType<NullRenderBackend>(RenderSystem.Of(runtime).Backend);

        // From the flyover camera only part of the terrain is in view.
        var camera = scene.Find(SceneObjectNames.MainCamera)!.GetComponent<Camera>()!;
        var visible = new List<MeshRenderer>();
        RenderSystem.Of(runtime).CollectVisible(camera, visible);
        var visibleChunks = visible.FindAll(r => r.GetComponent<LodGroup>() != null).Count;
        // At least one chunk must survive culling and at most half may, so hiding everything fails
        // as surely as hiding too little.
        Assert.InRange(visibleChunks, 1, groups.Count / 2);
    }

    [Fact]
    public void The_skirts_hang_deeper_than_any_gap_between_a_coarse_chunk_edge_and_a_fine_one()
    {
        var terrain = new DemoTerrain(DemoScene.TerrainSize, DemoScene.TerrainCells, DemoScene.ChunksPerSide);
        var fine = terrain.BuildChunk(3, 4, 1);
        var coarse = terrain.BuildChunk(3, 4, 5);
        // Along the chunk's south edge the coarse mesh runs straight between every fifth grid point.
        var z = fine.Vertices[0].Z;
        var worst = 0f;
        var row = DemoScene.TerrainCells / DemoScene.ChunksPerSide + 1;
        // For x = 7 the coarse edge runs from its vertex 1 (grid point 5) to vertex 2 (grid point
        // 10), and t is 0.4 on an even grid. The loop stops before the last grid point, where a
        // and b could be the same vertex and t would divide by zero.
        for (var x = 0; x + 1 < row; x++)
        {
            var start = x / 5 * 5;
            var a = coarse.Vertices[start / 5];
            var b = coarse.Vertices[Math.Min(start / 5 + 1, row / 5)];
            var p = fine.Vertices[x];
            var t = (p.X - a.X) / (b.X - a.X);
            worst = MathF.Max(worst, MathF.Abs(a.Y + (b.Y - a.Y) * t - p.Y));
            // Proves that the vertices read are still on one edge, as the indexing relies on the
            // mesh listing that row first.
            Assert.Equal(z, p.Z);
        }
        Assert.InRange(worst, 0f, DemoTerrain.SkirtDepth);
    }
}
