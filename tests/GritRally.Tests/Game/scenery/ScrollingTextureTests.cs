/*
 * Covers two components that scroll water textures by writing a growing vertical offset to the
 * renderer's material. The sea component moves its two layers by 0.033 times their speed on each
 * physics step, whatever the step length, while the waterfall moves by speed times physics time.
 * In both, an offset that passes 1 has 1 taken off, so the remainder carries over.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Game.Scenery;

namespace GritRally.Tests.Game.Scenery;

public class ScrollingTextureTests
{
    /// <summary>
    /// The shared material is handed back as well, so a test can check that scrolling did not write
    /// to it.
    /// </summary>
    private static (Runtime Runtime, T Component, MeshRenderer Renderer, Material Shared) Build<T>(Action<T> configure) where T : Behaviour, new()
    {
        T component = null!;
        MeshRenderer renderer = null!;
        var shared = new Material(Shaders.Water);
        var runtime = TestRuntime.WithScene(scene =>
        {
            var go = new GameObject("water");
            renderer = go.AddComponent(new MeshRenderer { SharedMaterial = shared });
            component = go.AddComponent<T>();
            configure(component);
            scene.Add(go);
        });
        return (runtime, component, renderer, shared);
    }

    /// <summary>
    /// In the third row, 16 steps of 0.066 reach 1.056, which wraps to 0.056. In the last, a
    /// negative speed runs 0.5 down to 0.17.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1, 0.033f)]
    [InlineData(0.99f, 1f, 1, 0.023f)]
    [InlineData(0f, 2f, 16, 0.056f)]
    [InlineData(0.5f, -1f, 10, 0.17f)]
    public void The_sea_scrolls_a_fixed_amount_per_physics_step_whatever_the_step_length(float start, float speed, int steps, float expected)
    {
        foreach (var stepLength in new[] { 1f / 30f, 1f / 60f })
        {
            var (runtime, water, renderer, _) = Build<sea>(s => { s.offset1 = start; s.scrollSpeed1 = speed; });
            // The physics step is set to the frame length, so each frame runs one step and the
            // step count is the same for both lengths.
            runtime.Time.FixedDeltaTime = stepLength;
            runtime.RunFrames(steps, stepLength);
            Assert.Equal(expected, water.offset1, 4);
            Assert.Equal(new Vector2(0f, water.offset1), renderer.Material!.MainTextureOffset);
        }
    }

    [Fact]
    public void The_two_sea_layers_wrap_independently_on_the_objects_own_material()
    {
        var (runtime, water, renderer, shared) = Build<sea>(s => { s.offset1 = 0.98f; s.offset2 = 0.5f; s.scrollSpeed2 = 3f; });
        runtime.RunFrames(2, 1.0 / 30.0);

        // Layer one goes from 0.98 by 0.066 to 1.046 and wraps, while layer two goes from 0.5 by
        // 0.198 and does not.
        Assert.Equal(0.046f, water.offset1, 4);
        Assert.Equal(0.698f, water.offset2, 4);
        Assert.Equal(new Vector2(0f, water.offset1), renderer.Material!.MainTextureOffset);
        Assert.Equal(new Vector2(0f, water.offset2), renderer.Material!.GetTextureOffset("_Detail"));
        // The shared material must stay at zero, or other objects using it would scroll along.
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.Equal(Vector2.Zero, shared.GetTextureOffset("_Detail"));
    }

    [Fact]
    public void The_waterfall_scrolls_by_physics_time_wraps_past_one_and_stands_still_while_paused()
    {
        // 1/32 s steps at speed 2 add exactly 1/16: 16 steps reach 1, which is kept; the 17th wraps.
        var (runtime, fall, renderer, _) = Build<waterfall>(w => w.scrollSpeed = 2f);
        runtime.Time.FixedDeltaTime = 1f / 32f;
        runtime.RunFrames(16, 1.0 / 32.0);
        Assert.Equal(1f, fall.offset);

        runtime.RunFrame(1.0 / 32.0);
        Assert.Equal(0.0625f, fall.offset);
        Assert.Equal(new Vector2(0f, 0.0625f), renderer.Material!.MainTextureOffset);

        runtime.Time.TimeScale = 0f;
        runtime.RunFrames(30, 1.0 / 32.0);
        Assert.Equal(0.0625f, fall.offset);
    }

    [Fact]
    public void Without_a_renderer_the_offsets_still_run()
    {
        sea water = null!;
        var runtime = TestRuntime.WithScene(scene =>
        {
            var go = new GameObject("bare");
            water = go.AddComponent<sea>();
            scene.Add(go);
        });
        runtime.RunFrames(3, 1.0 / 30.0);
        // Three steps of 0.033 make 0.099: the offset is counted even with no material to write it
        // to.
        Assert.Equal(0.099f, water.offset1, 4);
    }
}
