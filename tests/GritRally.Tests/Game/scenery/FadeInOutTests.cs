/*
 * Checks a full-screen fade whose alpha moves by fadeSpeed times the frame time in the direction
 * of fadeDir, held between 0 and 1. The first frame resets alpha to 1 and fadeDir to -1, so tests
 * that choose their own direction must run a frame beforehand. The last test reads the recorded
 * draw calls to check the order and tint.
 */
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;
using GritRally.Game.Scenery;
using GritRally.Tests.Engine.UI;

namespace GritRally.Tests.Game.Scenery;

public class FadeInOutTests
{
    private readonly GuiTestWorld world = new();
    private readonly FadeInOut fade;
    private readonly Texture2D black = Texture2D.Solid(new Color32(0, 0, 0), name: "black");

    public FadeInOutTests()
    {
        fade = world.Add<FadeInOut>("fade");
        fade.fadeOutTexture = black;
        // Whatever a scene set before, the fade starts fully covering and revealing.
        fade.alpha = 0.2f;
        fade.fadeDir = 1;
    }

    [Fact]
    public void With_the_defaults_the_scene_is_revealed_after_three_and_a_third_seconds()
    {
        var alphas = new List<float>();
        for (var frame = 1; frame <= 210; frame++)
        {
            world.Frame(1.0 / 60.0);
            alphas.Add(fade.alpha);
        }

        // The default speed of 0.3 at 60 frames a second takes off 0.005, or 1/200, per frame.
        // Zero is due after 200 frames, and the checks leave a margin on both sides for
        // accumulated rounding.
        Assert.Equal(1f - 1f / 200f, alphas[0], 5);
        Assert.True(alphas[198] > 0f, "still covering after 199 frames (3.32 s)");
        Assert.Equal(0f, alphas[201]);
        Assert.Equal(-1, fade.fadeDir);
    }

    [Fact]
    public void Fading_out_turns_back_from_the_current_opacity_without_a_jump()
    {
        for (var frame = 0; frame < 100; frame++) world.Frame(1.0 / 60.0);
        var before = fade.alpha;

        fade.fadeOut();
        world.Frame(1.0 / 60.0);

        Assert.Equal(0.5f, before, 4);
        Assert.Equal(before + 0.3f / 60f, fade.alpha, 5);
    }

    [Theory]
    [InlineData(-1, 0.3f)]
    [InlineData(1, 0.3f)]
    [InlineData(-1, 1000f)]
    [InlineData(1, 1000f)]
    public void The_opacity_never_leaves_zero_to_one(int direction, float speed)
    {
        // This frame uses up the reset at the start, which would otherwise overwrite the direction
        // set below.
        world.Frame();
        fade.fadeSpeed = speed;
        fade.fadeDir = direction;
        // At speed 0.3 the 60 frames of 0.25 s add up to 4.5, enough to reach either end; at 1000
        // a single frame overshoots by far.
        for (var frame = 0; frame < 60; frame++)
        {
            world.Frame(0.25);
            Assert.InRange(fade.alpha, 0f, 1f);
        }
        Assert.Equal(direction > 0 ? 1f : 0f, fade.alpha);
    }

    [Fact]
    public void It_draws_over_the_whole_screen_on_top_of_other_gui_on_every_pass_even_when_clear()
    {
        world.Add<Label>();
        // A lower depth is drawn later, so -1000 puts the fade over the label at -999.
        fade.drawDepth = -1000;
        for (var frame = 0; frame < 250; frame++) world.Frame(1.0 / 60.0);

        var calls = world.Frame(1.0 / 60.0);

        Assert.Equal(0f, fade.alpha);
        Assert.Equal(["text", "texture"], calls.Select(c => c.Kind));
        Assert.Equal(new Rect(0f, 0f, 1280f, 720f), calls[1].Rect);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), calls[1].Color);
        Assert.Same(black, calls[1].Texture);
    }

    private sealed class Label : Behaviour
    {
        public override void OnGUI()
        {
            var gui = Gui.Of(Game);
            gui.Depth = -999;
            gui.Label(new Rect(0f, 0f, 100f, 20f), "under the fade");
        }
    }
}
