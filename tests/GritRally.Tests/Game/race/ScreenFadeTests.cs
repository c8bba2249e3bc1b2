/*
 * Counts the GUI passes of the race's fade and checks the opacity drawn in them. Passes runs
 * frames of zero length, which advance the fade but no physics, until fadeDir returns to 0. A
 * direction of -1 moves fadeAlpha up to 1 and 1 moves it down to 0; a test sets the alpha before
 * calling Passes.
 */
namespace GritRally.Tests.Game.Race;

/// <summary>The race's full-screen fade: one step of 0.017 per GUI pass, drawn over everything with its opacity clamped.</summary>
public class ScreenFadeTests
{
    /// <summary>Runs GUI passes (frames without physics time) until the fade stops; returns the opacities drawn.</summary>
    private static List<float> Passes(RaceInputRig rig, int limit = 400)
    {
        var drawn = new List<float>();
        // With fadeDir already 0 the list comes back empty; the limit ends a fade that never
        // stops.
        for (var pass = 0; pass < limit && rig.Race.fadeDir != 0; pass++)
        {
            rig.Frames(1, 0.0);
            var fade = rig.Gui.Calls.Where(c => c.Kind == "texture" && c.Texture == rig.Race.fadeTexture).ToList();
            Assert.Single(fade);
            drawn.Add(fade[0].Color.A);
        }
        return drawn;
    }

    [Theory]
    [InlineData(0f, -1, 59, 1)]      // to opaque from clear
    [InlineData(2f, 1, 118, 58)]     // the race's opening fade
    [InlineData(1.2f, 1, 71, 11)]    // a reset's fade
    public void A_fade_takes_its_passes_with_the_opacity_clamped_to_0_1(float from, int direction, int passes, int opaque)
    {
        // A pass steps first and then draws. From 1.2, 71 steps of 0.017 are needed to reach 0
        // (1.2 / 0.017 = 70.6), and the first 11 leave at least 1 (0.2 / 0.017 = 11.8), drawn as
        // 1.
        var rig = new RaceInputRig(1, 0);
        rig.Race.fadeAlpha = from;
        rig.Race.fadeDir = direction;

        var drawn = Passes(rig);

        Assert.Equal(passes, drawn.Count);
        Assert.Equal(opaque, drawn.Count(a => a == 1f));
        Assert.All(drawn, a => Assert.InRange(a, 0f, 1f));
        Assert.Equal(direction == 1 ? 0f : 1f, rig.Race.fadeAlpha);
        Assert.Equal(0, rig.Race.fadeDir);
    }

    [Fact]
    public void After_a_fade_to_opaque_the_screen_stays_covered_and_after_a_clearing_fade_nothing_is_drawn()
    {
        var rig = new RaceInputRig(1, 0);
        rig.Race.fadeAlpha = 0f;
        rig.Race.fadeDir = -1;
        Passes(rig);
        for (var i = 0; i < 3; i++)
        {
            rig.Frames(1, 0.0);
            Assert.Equal(1f, rig.Gui.Calls.Single(c => c.Texture == rig.Race.fadeTexture).Color.A);
        }

        rig.Race.fadeDir = 1;
        Passes(rig);
        rig.Frames(1, 0.0);
        Assert.DoesNotContain(rig.Gui.Calls, c => c.Texture == rig.Race.fadeTexture);
    }

    [Fact]
    public void A_second_reset_during_the_fade_changes_nothing_and_the_fade_covers_11_passes_and_clears_after_71()
    {
        var rig = new RaceInputRig(1, 0);
        // Lets the opening fade run out, so that the list below holds the reset's fade alone.
        Passes(rig);
        rig.Race.ResetCar();
        rig.Race.ResetCar();
        var drawn = Passes(rig);
        Assert.Equal(71, drawn.Count);
        // TakeWhile counts from the first pass, so the opaque passes must also come first.
        Assert.Equal(11, drawn.TakeWhile(a => a == 1f).Count());
    }
}
