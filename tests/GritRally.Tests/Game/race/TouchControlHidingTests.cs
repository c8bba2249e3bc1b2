using System.Numerics;
using GritRally.Engine.Input;
using GritRally.Game.Shared;
using GritRally.Tests.Engine.UI;

namespace GritRally.Tests.Game.Race;

/// <summary>"Hide touch controls" hides them for the race; left off, they step aside while keys or a gamepad drive.</summary>
public class TouchControlHidingTests
{
    private static RaceInputRig Race(int hide, FakeInput input)
    {
        var rig = new RaceInputRig(2, 0, store => store.SetInt(StoreKeys.ControlHide, hide), input);
        rig.ToFrame(RaceInputRig.StartFrame + 2);
        return rig;
    }

    [Theory]
    [InlineData(0)]   // the gamepad mode shows no group, but the pause, camera and reset buttons are touch controls too
    [InlineData(2)]
    public void Hidden_for_good_they_stay_hidden_whatever_the_player_uses(int mode)
    {
        var input = new FakeInput();
        var rig = new RaceInputRig(mode == 0 ? 4 : mode, 0, store => store.SetInt(StoreKeys.ControlHide, 1), input);
        rig.ToFrame(RaceInputRig.StartFrame + 2);
        Assert.False(rig.Race.touchControls!.ActiveSelf);

        input.Mouse = new Vector2(300f, 200f);
        rig.Frames(2);
        input.Touches.Add(new Touch(0, new Vector2(320f, 210f), TouchPhase.Began));
        rig.Frames(1);
        Assert.False(rig.Race.touchControls.ActiveSelf);
    }

    /// <summary>What the player does next, and whether the touch controls show after it.</summary>
    public static TheoryData<string[], bool[]> Uses => new()
    {
        { ["key"], [false] },
        { ["key", "mouse"], [false, true] },
        { ["stick", "finger", "button"], [false, true, false] },
        // A mouse button held on a touch button is a finger too; keys let go of nothing it holds.
        { ["mouse", "mouse", "key", "mouse button"], [true, true, false, true] },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void Shown_by_choice_they_hide_while_keys_or_a_gamepad_drive_and_come_back_for_the_mouse_or_a_finger(string[] uses, bool[] shown)
    {
        var input = new FakeInput();
        var rig = Race(0, input);
        Assert.True(rig.Race.touchControls!.ActiveSelf);
        var x = 100f;
        for (var i = 0; i < uses.Length; i++)
        {
            switch (uses[i])
            {
                case "key": input.Keys.Add(KeyCode.UpArrow); break;
                case "button": input.Keys.Add(KeyCode.JoystickButton0); break;
                case "stick": input.Horizontal = -1f; break;
                case "mouse": input.Mouse = new Vector2(x += 40f, 300f); break;
                case "mouse button": input.Keys.Add(KeyCode.Mouse0); break;
                case "finger": input.Touches.Add(new Touch(0, new Vector2(400f, 300f), TouchPhase.Began)); break;
            }
            rig.Frames(1);
            Assert.Equal(shown[i], rig.Race.touchControls.ActiveSelf);
            input.Keys.Clear();
            input.Touches.Clear();
            input.Horizontal = 0f;
            // Held keys do not count again: only a new press or move does.
            rig.Frames(2);
            Assert.Equal(shown[i], rig.Race.touchControls.ActiveSelf);
        }
    }
}
