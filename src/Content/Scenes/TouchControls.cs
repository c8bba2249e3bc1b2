using System.Numerics;
using GritRally.Content.Art;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;
using GritRally.Game.Race;
using GritRally.Game.Shared;

namespace GritRally.Content.Scenes;

/// <summary>
/// The race's touch controls, shown and hidden with the HUD: one group per touch control mode (tilt: throttle and
/// handbrake; buttons with automatic throttle: left, right and handbrake; buttons: left, right, throttle and
/// handbrake; slider: the steering slider, throttle and handbrake), of which the race shows the chosen mode's, and
/// the camera, reset and pause buttons in every mode. Steering sits under the left thumb and the pedals under the
/// right, anchored to the screen's corners so they follow any shape of window; a mouse presses them as one finger
/// and a touch screen with as many fingers as it reports.
/// </summary>
public static class TouchControls
{
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 RightEdge = new(1f, 0.5f);

    /// <summary>Builds the controls into the race's HUD (or their own canvas without one) and links them to the race.</summary>
    public static void Build(Scene scene, GameControl race)
    {
        Component parent = race.canvasHUD ?? OwnCanvas(scene);
        var root = UiBuilder.Element(parent, "Touch controls", Vector2.Zero).Stretch(Vector2.Zero, Vector2.One);
        race.touchControls = root.GameObject;

        var tilt = Group(root, "Tilt");
        Pedals(tilt, race, throttle: true);

        var automatic = Group(root, "Buttons, automatic throttle");
        SteerButtons(automatic, race);
        Pedals(automatic, race, throttle: false);

        var buttons = Group(root, "Buttons");
        SteerButtons(buttons, race);
        Pedals(buttons, race, throttle: true);

        var slider = Group(root, "Slider");
        race.sliderSteer = SteeringSlider(slider, race);
        Pedals(slider, race, throttle: true);

        race.controlUI = [tilt, automatic, buttons, slider];

        PauseButton(root, race);
        var camera = Press(root, "Camera", TouchControlArt.CameraButton, RightEdge, new Vector2(-64f, 100f), 88f);
        camera.OnPointerDown.AddListener(race.CircleCamera);
        var reset = Press(root, "Reset", TouchControlArt.ResetButton, RightEdge, new Vector2(-64f, 0f), 88f);
        reset.OnPointerDown.AddListener(race.ResetCar);
    }

    /// <summary>The pause button at the right edge; the replay's overlay has one too, so a mouse or a finger can leave a replay.</summary>
    public static Button PauseButton(RectTransform parent, GameControl race)
    {
        var pause = Press(parent, "Pause", TouchControlArt.PauseButton, RightEdge, new Vector2(-64f, 200f), 88f);
        pause.OnClick.AddListener(race.PauseGame);
        return pause;
    }

    private static Canvas OwnCanvas(Scene scene)
    {
        var canvas = UiBuilder.Canvas("Touch controls", 10);
        scene.Add(canvas.GameObject);
        return canvas;
    }

    private static GameObject Group(RectTransform root, string name)
    {
        var group = UiBuilder.Element(root, name, Vector2.Zero).Stretch(Vector2.Zero, Vector2.One).GameObject;
        group.SetActive(false);
        return group;
    }

    private static void SteerButtons(GameObject group, GameControl race)
    {
        Hold(group, "Steer left", TouchControlArt.SteerLeft, BottomLeft, new Vector2(130f, 140f), 180f, race, TouchButton.SteerLeft);
        Hold(group, "Steer right", TouchControlArt.SteerRight, BottomLeft, new Vector2(330f, 140f), 180f, race, TouchButton.SteerRight);
    }

    private static void Pedals(GameObject group, GameControl race, bool throttle)
    {
        if (throttle) Hold(group, "Throttle", TouchControlArt.ThrottleButton, BottomRight, new Vector2(-140f, 190f), 200f, race, TouchButton.Throttle);
        Hold(group, "Handbrake", TouchControlArt.HandbrakeButton, BottomRight, new Vector2(-350f, 150f), 140f, race, TouchButton.Handbrake);
    }

    /// <summary>A button that holds its code from the finger's press to its release.</summary>
    private static void Hold(GameObject group, string name, Sprite icon, Vector2 anchor, Vector2 position, float size, GameControl race, int code)
    {
        var button = Press(group.GetComponent<RectTransform>()!, name, icon, anchor, position, size);
        button.OnPointerDown.AddListener(() => race.ButtonControlDown(code));
        button.OnPointerUp.AddListener(() => race.ButtonControlUp(code));
    }

    /// <summary>A round button of one icon, brightening while pressed; keys and the gamepad never reach it.</summary>
    private static Button Press(RectTransform parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float size)
    {
        var image = UiBuilder.Image(parent, name, new Vector2(size, size), Color.White, icon);
        RectTransform.Of(image.GameObject).Place(anchor, Vector2.Zero, new Vector2(size, size)).Pivot = new Vector2(0.5f, 0.5f);
        RectTransform.Of(image.GameObject).AnchoredPosition = position;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        Look(button);
        return button;
    }

    /// <summary>The steering slider from -1 (full left) to 1 (full right); a finger on it steers to where it is.</summary>
    private static Slider SteeringSlider(GameObject group, GameControl race)
    {
        var size = new Vector2(480f, 120f);
        var track = UiBuilder.Image(group.GetComponent<RectTransform>()!, "Steering", size, Color.White, TouchControlArt.SteeringTrack);
        var rect = RectTransform.Of(track.GameObject);
        rect.Place(BottomLeft, Vector2.Zero, size).Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(280f, 130f);
        var knob = UiBuilder.Image(track, "Knob", new Vector2(124f, 124f), Color.White, TouchControlArt.SteeringKnob);
        var knobRect = RectTransform.Of(knob.GameObject);
        knobRect.AnchorMin = new Vector2(0.5f, 0.5f);
        knobRect.AnchorMax = new Vector2(0.5f, 0.5f);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.MinValue = -1f;
        slider.MaxValue = 1f;
        slider.HandleRect = knobRect;
        slider.TargetGraphic = knob;
        Look(slider);
        slider.SetValueWithoutNotify(0f);
        slider.OnValueChanged.AddListener(_ => race.SliderControl());
        slider.OnPointerDown.AddListener(() => race.ButtonControlDown(TouchButton.Slider));
        slider.OnPointerUp.AddListener(() => race.ButtonControlUp(TouchButton.Slider));
        return slider;
    }

    /// <summary>See-through at rest, nearly solid while held.</summary>
    private static void Look(Selectable control)
    {
        control.Navigation = NavigationMode.None;
        control.NormalColor = new Color(1f, 1f, 1f, 0.7f);
        control.HighlightedColor = new Color(1f, 1f, 1f, 0.85f);
        control.PressedColor = new Color(1f, 1f, 1f, 1f);
        control.FocusedColor = control.NormalColor;
    }
}
