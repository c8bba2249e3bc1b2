/*
 * Checks how the menu moves between its screens and which button the keys stand on. A test builds
 * its own MenuWorld, then calls handlers on its MenuControl or taps keys through the world.
 * Results are read back from menu_id for the current screen, Shown() for the screens in view, and
 * Ui.Focused for the control the next Return would press. Highlighted, MainButtons and Label turn
 * the button objects into names that can be compared.
 */
using GritRally.Engine.Input;
using GritRally.Game.Menu;
using GritRally.Game.Shared;

namespace GritRally.Tests.Game.Menu;

public class MenuNavigationTests
{
    /// <summary>Handler, then the screen id and the one screen shown after it.</summary>
    public static TheoryData<string[], int[], string[]> Walks => new()
    {
        {
            ["ButtonSingle", "ButtonSingleTrack", "ButtonSingleSetup", "ButtonSingleTrack", "ButtonTrackCar", "ButtonSingleBack"],
            [11, 12, 13, 12, 11, 0],
            ["Car choice", "Track choice", "Race set-up", "Track choice", "Car choice", "Main"]
        },
        {
            ["ButtonChallenge", "GoChallenge0", "ButtonChallenge", "GoChallenge1", "ButtonChallenge", "ButtonBackToMain"],
            [20, 2, 20, 2, 20, 0],
            ["Cup choice", "Cup", "Cup choice", "Cup", "Cup choice", "Main"]
        },
        {
            ["ButtonOptionControl", "ButtonOptionCamera", "ButtonOptionSound", "ButtonOptionControl", "ButtonControlSetup", "ButtonGamepadSetup", "ButtonGamepadCancel", "ButtonOptionControl", "ButtonBackToMain"],
            [31, 32, 33, 31, 314, 3140, 314, 31, 0],
            ["Controls", "Camera", "Sound", "Controls", "Gamepad", "Gamepad,Capture", "Gamepad", "Controls", "Main"]
        },
        {
            ["ButtonCredits", "ButtonCreditsBack"],
            [5, 0],
            ["Credits", "Main"]
        },
    };

    /// <summary>
    /// The three arrays run in parallel: after handlers[i] and one frame, the menu must have ids[i]
    /// and show exactly shown[i]. Joining the names with commas lets one string stand for two open
    /// screens, as in "Gamepad,Capture", and makes a screen left open behind the new one fail the
    /// comparison.
    /// </summary>
    [Theory]
    [MemberData(nameof(Walks))]
    public void Each_handler_opens_its_screen_and_closes_the_one_it_leaves(string[] handlers, int[] ids, string[] shown)
    {
        var world = new MenuWorld();
        var menu = world.Menu;
        world.Frames(1);

        for (var i = 0; i < handlers.Length; i++)
        {
            Call(menu, handlers[i]);
            world.Frames(1);
            Assert.Equal(ids[i], menu.menu_id);
            Assert.Equal(shown[i], string.Join(",", world.Shown()));
        }
    }

    private static void Call(MenuControl menu, string handler)
    {
        // Handlers with a parameter need a case of their own, because the default branch finds the
        // method by name and invokes it with no arguments. A name that matches no public method
        // makes GetMethod return null, so the walk stops there with an exception.
        switch (handler)
        {
            case "GoChallenge0": menu.GoChallenge(0); break;
            case "GoChallenge1": menu.GoChallenge(1); break;
            case "ButtonGamepadSetup": menu.ButtonGamepadSetup(1); break;
            default: typeof(MenuControl).GetMethod(handler)!.Invoke(menu, null); break;
        }
    }

    [Fact]
    public void Tilt_mode_opens_the_sensitivity_screen_and_touch_modes_have_no_set_up()
    {
        var world = new MenuWorld();
        var menu = world.Menu;
        menu.ButtonOptionControl();
        menu.options.ControlMode = 0;
        menu.ButtonControlSetup();
        Assert.Equal(MenuControl.SensitivityId, menu.menu_id);

        for (var mode = 1; mode <= 3; mode++)
        {
            // Going back to the controls screen matters on the first pass, when the menu still
            // stands on the sensitivity screen. From there, staying on ControlsId shows that modes
            // 1 to 3 open nothing.
            menu.ButtonOptionControl();
            menu.options.ControlMode = mode;
            menu.ButtonControlSetup();
            Assert.Equal(MenuControl.ControlsId, menu.menu_id);
        }
    }

    [Fact]
    public void Keys_alone_reach_the_race_set_up_and_escape_walks_back_to_the_main_screen()
    {
        var world = new MenuWorld();
        world.Frames(2);

        world.Tap(KeyCode.Return);       // "Single race" has the focus from the start
        Assert.Equal(MenuControl.CarId, world.Menu.menu_id);
        world.Tap(KeyCode.RightArrow);
        Assert.Equal(1, world.Menu.car_id);
        world.Tap(KeyCode.Return);       // "Next" has the focus
        Assert.Equal(MenuControl.TrackId, world.Menu.menu_id);
        world.Tap(KeyCode.Return);
        Assert.Equal(MenuControl.SetupId, world.Menu.menu_id);

        world.Tap(KeyCode.Escape);
        world.Tap(KeyCode.Escape);
        world.Tap(KeyCode.Escape);
        Assert.Equal(MenuControl.MainId, world.Menu.menu_id);
        Assert.Equal(["Main"], world.Shown());

        // On the main screen Escape toggles the quit dialog: the first opens it over Main, the
        // second closes it, and neither may ask the game to quit.
        world.Tap(KeyCode.Escape);
        Assert.Equal(["Main", "Quit"], world.Shown());
        world.Tap(KeyCode.Escape);
        Assert.Equal(["Main"], world.Shown());
        Assert.False(world.Runtime.QuitRequested);
    }

    /// <summary>How many times Down moves from "Single race", the button reached, and the keys that come back from where it leads.</summary>
    public static TheoryData<int, string, int[]> WaysBack => new()
    {
        { 0, "Single race", [KeyCode.Escape] },
        { 1, "Challenges", [KeyCode.Escape] },
        { 2, "Options", [KeyCode.Escape] },
        { 3, "Lap records", [KeyCode.Escape] },
        // The quit dialog opens over the main screen: Escape answers "Stay".
        { 5, "Quit", [KeyCode.Escape] },
        { 1, "Challenges", [KeyCode.Return, KeyCode.Escape, KeyCode.Escape] },
    };

    /// <summary>
    /// The last row goes two screens deep: Return on the focused cup opens it, the first Escape
    /// returns to the cup choice and the second to the main screen. The focus must survive that as
    /// well as a single step.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysBack))]
    public void Coming_back_to_the_main_screen_puts_the_focus_on_the_button_that_left_it(int downs, string button, int[] back)
    {
        var world = new MenuWorld();
        world.Frames(2);
        for (var i = 0; i < downs; i++) world.Tap(KeyCode.DownArrow);
        Assert.Equal(button, Label(world.Ui.Focused));

        world.Tap(KeyCode.Return);
        Assert.NotEqual(["Main"], world.Shown());
        foreach (var key in back) world.Tap(key);

        Assert.Equal(["Main"], world.Shown());
        Assert.Equal(button, Label(world.Ui.Focused));
        world.Tap(KeyCode.Return);
        Assert.NotEqual(["Main"], world.Shown());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Back_from_a_cup_screen_and_on_the_next_visit_the_keys_stand_on_the_cup_last_opened(int cup)
    {
        // Storing the other cup makes the arrow key do real work: for cup 1 the focus starts on
        // card 0 and moves right, for cup 0 it starts on card 1 and moves left.
        var world = new MenuWorld(store => store.SetInt(StoreKeys.ChallengeCup, 1 - cup));
        world.Frames(2);
        world.Tap(KeyCode.DownArrow);
        world.Tap(KeyCode.Return);
        var menu = world.Menu;
        // The cup stored from the last race is where the keys start.
        Assert.Same(menu.cupCards[1 - cup], world.Ui.Focused);
        world.Tap(cup == 1 ? KeyCode.RightArrow : KeyCode.LeftArrow);
        Assert.Same(menu.cupCards[cup], world.Ui.Focused);

        world.Tap(KeyCode.Return);
        Assert.Equal(["Cup"], world.Shown());
        world.Tap(KeyCode.Escape);

        Assert.Equal(["Cup choice"], world.Shown());
        Assert.Same(menu.cupCards[cup], world.Ui.Focused);
        // Out to the main screen and in again with no arrow key: the focused card must be the one
        // opened a moment ago, not the one stored before the menu started.
        world.Tap(KeyCode.Escape);
        world.Tap(KeyCode.Return);
        Assert.Same(menu.cupCards[cup], world.Ui.Focused);
    }

    [Fact]
    public void The_main_screen_shows_one_highlight_from_the_start_and_the_first_key_moves_it()
    {
        var world = new MenuWorld();
        world.Frames(2);
        Assert.True(world.Ui.FocusVisible);
        Assert.Equal(["Single race"], Highlighted(world));

        world.Tap(KeyCode.DownArrow);
        Assert.Equal(["Challenges"], Highlighted(world));

        // The mouse moving over "Options" takes the frame away: the hover is then the one highlight.
        var options = MainButtons(world).First(b => Label(b) == "Options");
        var r = options.ScreenRect;
        world.Input.Mouse = new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        world.Frames(2);
        Assert.False(world.Ui.FocusVisible);
        Assert.Equal(["Options"], Highlighted(world));

        // A key brings the frame back where the focus stood, and the hover steps aside.
        world.Tap(KeyCode.DownArrow);
        Assert.True(world.Ui.FocusVisible);
        Assert.Equal(["Options"], Highlighted(world));
    }

    /// <summary>The main screen's buttons drawn in another colour than most of them, or framed as the focus.</summary>
    private static List<string?> Highlighted(MenuWorld world)
    {
        var buttons = MainButtons(world);
        // The resting colour is taken from the buttons themselves, as the one that occurs most
        // often. With five buttons alike and one hovered, the groups are 5 and 1 and the hovered
        // one stands out. This holds only while resting buttons outnumber highlighted ones.
        var restColour = buttons.GroupBy(b => b.TargetGraphic!.DrawColor).OrderByDescending(g => g.Count()).First().Key;
        return buttons.Where(b => b.TargetGraphic!.DrawColor != restColour || (b.focused && world.Ui.FocusVisible))
            .Select(b => Label(b)).ToList();
    }

    private static List<GritRally.Engine.UI.Button> MainButtons(MenuWorld world)
    {
        var buttons = new List<GritRally.Engine.UI.Button>();
        world.Menu.canvasMain!.GetComponentsInChildren(buttons);
        return buttons.Where(b => b.GameObject.ActiveInHierarchy && b.TargetGraphic != null).ToList();
    }

    /// <summary>
    /// Gives null for no control or one without a text, so a lost focus shows up as a failed
    /// comparison instead of an exception.
    /// </summary>
    private static string? Label(GritRally.Engine.UI.Selectable? control) =>
        control?.GameObject.GetComponentInChildren<GritRally.Engine.UI.Text>()?.Value;

    [Fact]
    public void The_credits_end_by_their_own_scroll_after_35_seconds()
    {
        var world = new MenuWorld();
        world.Menu.ButtonCredits();

        // 340 steps of 0.1 s make 34 s, just short of the end; the 20 after them reach 36 s, so
        // the 35 s mark lies between the two checks.
        world.Frames(34 * 10, 0.1);
        Assert.Equal(MenuControl.CreditsId, world.Menu.menu_id);
        world.Frames(2 * 10, 0.1);

        Assert.Equal(MenuControl.MainId, world.Menu.menu_id);
        Assert.Equal(MenuControl.CreditsStart, world.Menu.textCredit!.Transform.LocalPosition);
    }
}
