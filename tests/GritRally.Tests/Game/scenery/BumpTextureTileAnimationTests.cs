/*
 * Drives a flipbook component that shows one cell of a grid by setting the offset and scale of the
 * _BumpMap texture. Each test builds a one-object scene, runs game time to a chosen instant and
 * reads the result from the renderer's material. The shared material starts with a tiling of 2 by
 * 3, which the component keeps in initTiling and divides by the grid size.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Game.Scenery;

namespace GritRally.Tests.Game.Scenery;

public class BumpTextureTileAnimationTests
{
    /// <summary>
    /// The component is configured before its object joins the scene, so its set-up already sees
    /// the test's grid and rate.
    /// </summary>
    private static (Runtime Runtime, BumpTextureTileAnimation Flipbook, Material Material) Build(Action<BumpTextureTileAnimation>? configure = null)
    {
        BumpTextureTileAnimation flipbook = null!;
        MeshRenderer renderer = null!;
        var shared = new Material(Shaders.Lit);
        shared.SetTextureScale("_BumpMap", new Vector2(2f, 3f));
        var runtime = TestRuntime.WithScene(scene =>
        {
            var go = new GameObject("rocks");
            renderer = go.AddComponent(new MeshRenderer { SharedMaterial = shared });
            flipbook = go.AddComponent<BumpTextureTileAnimation>();
            configure?.Invoke(flipbook);
            scene.Add(go);
        });
        return (runtime, flipbook, renderer.Material!);
    }

    /// <summary>Runs frames of exactly representable lengths so game time lands on the instant asked for.</summary>
    private static void RunTo(Runtime runtime, float seconds)
    {
        // A zero-length frame comes first, so a time of 0 still gets its cell set. A time of 0.375
        // then takes three more frames of 0.125.
        runtime.RunFrame(0);
        for (var left = seconds; left > 0f; left -= 0.125f) runtime.RunFrame(Math.Min(0.125, left));
    }

    /// <summary>
    /// The cell is the whole frame number modulo 16, and rows count down from the top while v
    /// counts up. At 0.125 s, 7.5 is cut to frame 7: column 3, row 1, so u is 0.75 and v is 1 -
    /// 0.25 - 0.25 = 0.5. At 0.5 s, frame 30 wraps to cell 14.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.75f)]
    [InlineData(0.125f, 0.75f, 0.5f)]
    [InlineData(0.25f, 0.75f, 0f)]
    [InlineData(0.5f, 0.5f, 0f)]
    [InlineData(0.375f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0f)]
    public void A_four_by_four_book_at_sixty_frames_a_second_shows_cells_left_to_right_then_top_to_bottom(float time, float u, float v)
    {
        var (runtime, flipbook, material) = Build();
        RunTo(runtime, time);

        Assert.Equal(new Vector2(u, v), material.GetTextureOffset("_BumpMap"));
        Assert.Equal(new Vector2(2f, 3f), flipbook.initTiling);
        Assert.Equal(new Vector2(0.5f, 0.75f), material.GetTextureScale("_BumpMap"));
    }

    [Fact]
    public void Another_grid_and_rate_use_their_own_cell_size()
    {
        var (runtime, _, material) = Build(f => { f.uvAnimationTileX = 3; f.uvAnimationTileY = 2; f.framesPerSecond = 10f; });
        // 1 s at 10 frames a second is frame 10, which is 4 of the 6 cells: second column, second row.
        RunTo(runtime, 1f);

        var offset = material.GetTextureOffset("_BumpMap");
        Assert.Equal(1f / 3f, offset.X, 5);
        Assert.Equal(0f, offset.Y, 5);
        Assert.Equal(new Vector2(2f / 3f, 1.5f), material.GetTextureScale("_BumpMap"));
    }

    [Fact]
    public void The_book_stops_with_game_time_while_paused()
    {
        var (runtime, _, material) = Build();
        RunTo(runtime, 0.125f);
        var shown = material.GetTextureOffset("_BumpMap");

        runtime.Time.TimeScale = 0f;
        // With the clock running, these frames would reach 2.625 s, which is frame 157 and cell 13
        // instead of cell 7, so a missed pause would show.
        runtime.RunFrames(20, 0.125);

        Assert.Equal(shown, material.GetTextureOffset("_BumpMap"));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 0)]
    [InlineData(-2, 4)]
    public void A_grid_without_cells_leaves_the_texture_alone(int tilesX, int tilesY)
    {
        var (runtime, _, material) = Build(f => { f.uvAnimationTileX = tilesX; f.uvAnimationTileY = tilesY; });
        RunTo(runtime, 0.5f);
        Assert.Equal(Vector2.Zero, material.GetTextureOffset("_BumpMap"));
        Assert.Equal(new Vector2(2f, 3f), material.GetTextureScale("_BumpMap"));
    }
}
