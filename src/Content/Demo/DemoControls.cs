/*
 * Builds the panel with which a viewer changes the running demo. Each control starts from the
 * current value of the object it governs, and its listener writes changes straight back to that
 * object, so no state is kept here. Row stacks the controls by their distance from the panel's top
 * edge.
 */
using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;
using GritRally.Game.Scenery;

namespace GritRally.Content.Demo;

/// <summary>The demo's control panel: fog and colour inversion switches, a field-of-view slider and a sparks button.</summary>
public static class DemoControls
{
    public static void Add(Scene scene, RenderEnvironment environment, Camera camera, Invert invert, ParticleEmitter sparks)
    {
        var canvas = UiBuilder.Canvas("Demo controls");
        var panel = UiBuilder.Image(canvas, "Panel", Vector2.Zero, UiBuilder.PanelColor);
        // The last row starts at 212 and is 40 high, ending 10 above the panel's lower edge at
        // 262; a further row needs a taller panel.
        panel.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(320f, 262f));

        var title = UiBuilder.Text(panel, "Title", "Render demo", 28f, new Vector2(300f, 40f));
        title.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(300f, 40f));

        var fog = UiBuilder.Toggle(panel, "Fog", "Fog", new Vector2(280f, 36f), environment.Fog);
        Row(fog, 60f);
        fog.OnValueChanged.AddListener(on => environment.Fog = on);

        var inverted = UiBuilder.Toggle(panel, "Invert", "Invert colours", new Vector2(280f, 36f), invert.Enabled);
        Row(inverted, 104f);
        inverted.OnValueChanged.AddListener(on => invert.Enabled = on);

        var fovLabel = UiBuilder.Text(panel, "Field of view", "Field of view", 22f, new Vector2(280f, 28f), TextAnchor.MiddleLeft);
        Row(fovLabel, 146f);
        var fov = UiBuilder.Slider(panel, "Field of view slider", new Vector2(280f, 16f), 35f, 90f, camera.FieldOfView);
        Row(fov, 180f);
        fov.OnValueChanged.AddListener(value => camera.FieldOfView = value);

        var burst = UiBuilder.Button(panel, "Sparks", "Sparks!", new Vector2(280f, 40f), () => sparks.Emit(40));
        Row(burst, 212f);

        // Added last, when the whole tree of controls hangs below the canvas.
        scene.Add(canvas.GameObject);
    }

    /// <summary>
    /// Keeps the size the control was built with and centres it across the panel; the offset is
    /// negative because y grows upwards.
    /// </summary>
    private static void Row(Component control, float fromTop) =>
        control.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -fromTop), control.GameObject.GetComponent<RectTransform>()!.SizeDelta);
}
