/*
 * Checks how a bound control code is tested during the race and how the axes are calibrated
 * beforehand. GamepadMapping.GetInit stores the rest values of axes 1 to 7, and GetGamepadControl
 * then compares an axis with its rest value, or looks up a held key, depending on the code. An
 * axis counts past a quarter of deflection, less than the half that capturing a binding asks for.
 * The ControlCodes tests cover which numbers are valid and which axis they belong to.
 */
using GritRally.Engine.Input;
using GritRally.Game.Control;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Control;

/// <summary>
/// The last test compares allocation counts. xUnit does not run tests of one collection in parallel
/// with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public class GamepadMappingTests
{
    /// <summary>
    /// Axis 0 leaves the pad untouched. Axes above 7 have no slot in the rest array, so a rest
    /// value given for them is not stored.
    /// </summary>
    private static bool Active(int code, int axis, float value, float rest = 0f)
    {
        var pad = new FakeGamepad();
        if (axis > 0) pad.Axis(axis, value);
        pad.Frame();
        var restValues = new float[7];
        if (axis is >= 1 and <= 7) restValues[axis - 1] = rest;
        return GamepadMapping.GetGamepadControl(pad.Input, restValues, code);
    }

    // Every calibrated axis direction: just past the quarter is active, exactly the quarter is not (strict).
    [Theory]
    [InlineData(-1, 1, -1f)] [InlineData(-2, 1, 1f)]
    [InlineData(-3, 2, -1f)] [InlineData(-4, 2, 1f)]
    [InlineData(-5, 3, -1f)] [InlineData(-6, 3, 1f)]
    [InlineData(-7, 4, -1f)] [InlineData(-8, 4, 1f)]
    [InlineData(-9, 5, -1f)] [InlineData(-10, 5, 1f)]
    [InlineData(-11, 6, -1f)] [InlineData(-12, 6, 1f)]
    [InlineData(-13, 7, -1f)] [InlineData(-14, 7, 1f)]
    public void An_axis_code_is_active_past_a_quarter_in_its_own_direction(int code, int axis, float direction)
    {
        // For code -3 the direction is -1, so the values tried are -0.26, -0.25 and 1. A quarter
        // is exact in a float, which makes the strict limit testable.
        Assert.True(Active(code, axis, 0.26f * direction));
        Assert.False(Active(code, axis, 0.25f * direction));
        Assert.False(Active(code, axis, -direction));
        // The neighbouring axis moving does not trigger it.
        Assert.False(Active(code, axis == 7 ? 6 : axis + 1, direction));
    }

    [Theory]
    [InlineData(-24, 12)]
    [InlineData(-26, 13)]
    public void Axis12_and_13_have_only_positive_codes_without_rest_values(int code, int axis)
    {
        Assert.True(Active(code, axis, 0.26f));
        Assert.False(Active(code, axis, 0.25f));
        Assert.False(Active(code, axis, -1f));
    }

    [Fact]
    public void Axis12_is_tested_against_0_whatever_it_rested_at()
    {
        var pad = new FakeGamepad().Axis(12, 0.9f);
        pad.Frame();
        var rest = new float[7];
        // If the 0.9 were taken as the rest position, the deflection would be 0 and the code
        // inactive.
        GamepadMapping.GetInit(pad.Input, rest, zeroSmall: true);
        Assert.True(GamepadMapping.GetGamepadControl(pad.Input, rest, -24));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-15)] [InlineData(-16)] [InlineData(-19)] [InlineData(-22)] [InlineData(-23)]
    [InlineData(-25)] [InlineData(-27)] [InlineData(-100)] [InlineData(int.MinValue)]
    [InlineData(350)] [InlineData(9999)] [InlineData(int.MaxValue)]
    public void A_code_that_names_no_key_or_axis_is_never_active(int code)
    {
        var pad = new FakeGamepad();
        // Odd axes sit at -1, even ones at 1, and the keys from 1 up are held, so an invalid code
        // has plenty of active input to match by mistake. Negating int.MinValue overflows, so a
        // lookup that flips the sign must cope with it.
        for (var k = 1; k <= InputFrame.GamepadAxisCount; k++) pad.Axis(k, k % 2 == 0 ? 1f : -1f);
        for (var key = 1; key < KeyCode.Count; key++) pad.Keys.Add(key);
        pad.Frame();
        Assert.False(GamepadMapping.GetGamepadControl(pad.Input, new float[7], code));
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.LeftArrow)]
    [InlineData(330)]
    [InlineData(349)]
    [InlineData(KeyCode.Mouse0)]
    public void A_key_code_is_active_while_held(int code)
    {
        var pad = new FakeGamepad();
        pad.Frame();
        Assert.False(GamepadMapping.GetGamepadControl(pad.Input, new float[7], code));
        pad.Keys.Add(code);
        pad.Frame();
        // A binding answers while the key is down, whereas capturing one waits for the release.
        Assert.True(GamepadMapping.GetGamepadControl(pad.Input, new float[7], code));
    }

    [Theory]
    [InlineData(0.2f, true, 0f)]    // small rest zeroed in the race
    [InlineData(-0.2f, true, 0f)]
    [InlineData(0.25f, true, 0.25f)] // the quarter itself is kept
    [InlineData(-1f, true, -1f)]
    [InlineData(0.2f, false, 0.2f)] // the menu keeps every rest value
    public void Calibration_takes_the_rest_values_and_the_race_zeroes_small_ones(float value, bool zeroSmall, float expected)
    {
        var pad = new FakeGamepad();
        // All seven axes get the same value, so one expected number covers the whole rest array.
        for (var k = 1; k <= 7; k++) pad.Axis(k, value);
        pad.Frame();
        var rest = new float[7];
        GamepadMapping.GetInit(pad.Input, rest, zeroSmall);
        Assert.All(rest, r => Assert.Equal(expected, r));
    }

    /// <summary>
    /// With a rest of 0.2 kept, 0.26 would be a deflection of just 0.06; it is active because
    /// calibration turned that rest into 0. With -1 kept, -0.74 is 0.26 away and -0.75 exactly
    /// 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.26f, true)]   // rest zeroed: tested against 0
    [InlineData(0.2f, 0.25f, false)]
    [InlineData(-1f, -0.74f, true)]   // rest kept: active above -0.75
    [InlineData(-1f, -0.75f, false)]
    public void Steer_right_follows_the_race_rest_value(float restValue, float value, bool active)
    {
        var pad = new FakeGamepad().Axis(1, restValue);
        pad.Frame();
        var rest = new float[7];
        GamepadMapping.GetInit(pad.Input, rest, zeroSmall: true);
        pad.Axis(1, value).Frame();
        Assert.Equal(active, GamepadMapping.GetGamepadControl(pad.Input, rest, -2));
    }

    [Fact]
    public void A_rest_array_sized_short_reads_as_centre()
    {
        var pad = new FakeGamepad().Axis(7, 0.3f);
        pad.Frame();
        // Axis 7 would need index 6 of a two-element array. The missing entry counts as 0, so 0.3
        // is past the quarter.
        Assert.True(GamepadMapping.GetGamepadControl(pad.Input, new float[2], -14));
        // Passes by not throwing: calibration must stay within the length of the array it is
        // given.
        GamepadMapping.GetInit(pad.Input, new float[2], zeroSmall: true);
    }

    [Fact]
    public void Codes_round_trip_through_their_axis()
    {
        // Axes are numbered from 0 here, unlike in FakeGamepad.Axis. A result of -1 means that the
        // code has no calibrated axis.
        for (var axis = 0; axis < 7; axis++)
        {
            Assert.Equal(axis, ControlCodes.CalibratedAxisOf(ControlCodes.Negative(axis)));
            Assert.Equal(axis, ControlCodes.CalibratedAxisOf(ControlCodes.Positive(axis)));
        }
        Assert.Equal(-1, ControlCodes.CalibratedAxisOf(-15));
        Assert.Equal(-1, ControlCodes.CalibratedAxisOf(0));
    }

    /// <summary>
    /// The valid numbers have gaps: -24 and -26 name a control, but -25 between them does not.
    /// </summary>
    [Theory]
    [InlineData(1, true)] [InlineData(349, true)] [InlineData(-1, true)] [InlineData(-14, true)]
    [InlineData(-24, true)] [InlineData(-26, true)]
    [InlineData(0, false)] [InlineData(350, false)] [InlineData(-15, false)] [InlineData(-25, false)] [InlineData(-27, false)]
    public void Only_keys_and_axis_directions_a_capture_can_give_name_a_control(int code, bool names) =>
        Assert.Equal(names, ControlCodes.NamesControl(code));

    [Fact]
    public void The_race_test_allocates_nothing()
    {
        var pad = new FakeGamepad().Axis(3, 0.7f);
        pad.Keys.Add(330);
        pad.Frame();
        var rest = new float[7];
        int[] codes = [330, -1, -6, -24, -26, 0, -15];
        // This first pass gets one-time start-up work out of the way before the count is taken.
        // The codes mix a key, axes and invalid numbers, so the different branches are measured.
        foreach (var code in codes) GamepadMapping.GetGamepadControl(pad.Input, rest, code);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            foreach (var code in codes) GamepadMapping.GetGamepadControl(pad.Input, rest, code);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
