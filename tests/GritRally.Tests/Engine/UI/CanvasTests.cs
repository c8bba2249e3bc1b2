/*
 * Tests canvas layout and drawing by building a small element tree, adding it to the scene of a
 * GuiTestWorld and running one frame. The assertions then read either the computed rectangles or
 * the draw calls that the frame recorded. Canvas rectangles have y pointing up from the bottom,
 * while screen rectangles have y pointing down from the top, so the same element can have a
 * different Y in each.
 */
using System.Numerics;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;

namespace GritRally.Tests.Engine.UI;

public class CanvasTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 1280f, 720f)]      // 16:9, the reference
    [InlineData(1280, 800, 1f, 1280f, 800f)]      // 16:10 matches the width and grows taller
    [InlineData(1024, 768, 0.8f, 1280f, 960f)]    // 4:3 matches the width
    [InlineData(2520, 1080, 1.5f, 1680f, 720f)]   // 21:9 matches the height and grows wider
    public void The_reference_screen_always_fits_whole(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        var world = new GuiTestWorld(width, height);
        var canvas = UiBuilder.Canvas("canvas");
        var centred = UiBuilder.Element(canvas, "reference area", new Vector2(1280f, 720f));
        var corner = UiBuilder.Element(canvas, "top right", Vector2.Zero).Place(new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(100f, 50f));
        world.Scene.Add(canvas.GameObject);

        world.Frame();

        // The expected scale is the smaller of width / 1280 and height / 720. For 1024x768 that is
        // min(0.8, 1.067) = 0.8, so the canvas measures 1024 / 0.8 = 1280 by 768 / 0.8 = 960
        // units.
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(canvasWidth, canvas.Size.X, 2);
        Assert.Equal(canvasHeight, canvas.Size.Y, 2);
        var area = centred.ScreenRect;
        Assert.True(area.X >= -0.01f && area.Y >= -0.01f && area.XMax <= width + 0.01f && area.YMax <= height + 0.01f, $"{area} is cut on a {width}x{height} screen");
        Assert.Equal(1280f * scale, area.Width, 2);
        var c = corner.ScreenRect;
        // The element sits 10 units in from the top right corner, and the offset scales too. At
        // 1024x768 its right edge is at 1024 - 8 = 1016, its top at 8 and its size 80x40.
        Assert.Equal(width - 10f * scale, c.XMax, 2);
        Assert.Equal(10f * scale, c.Y, 2);
        Assert.Equal(new Vector2(100f, 50f) * scale, c.Size);
    }

    [Fact]
    public void Stretched_children_follow_their_parent_and_local_position_moves_the_pivot()
    {
        var world = new GuiTestWorld();
        var canvas = UiBuilder.Canvas("canvas");
        var panel = UiBuilder.Element(canvas, "panel", Vector2.Zero).Stretch(Vector2.Zero, new Vector2(0.5f, 1f), 10f, 20f, 30f, 40f);
        var inner = UiBuilder.Element(panel, "inner", new Vector2(50f, 50f));
        inner.AnchoredPosition = new Vector2(0f, 100f);
        world.Scene.Add(canvas.GameObject);

        world.Frame();

        // The anchors span the left half of the canvas, 640x720, and the insets are left 10,
        // bottom 20, right 30 and top 40. That leaves 640 - 40 = 600 by 720 - 60 = 660. On screen,
        // Y becomes the top inset, 40.
        Assert.Equal(new Rect(10f, 20f, 600f, 660f), panel.CanvasRect);
        Assert.Equal(new Rect(10f, 40f, 600f, 660f), panel.ScreenRect);
        // Centred in the panel, moved up (y up in canvas units) by 100.
        Assert.Equal(new Rect(285f, 425f, 50f, 50f), inner.CanvasRect);
    }

    /// <summary>
    /// Origin 0 fills from the left or the bottom, origin 1 from the right or the top. The texture
    /// area is cut in the same proportion, so the picture is cropped and not squeezed. For a
    /// vertical fill from the bottom, a quarter of 40 is 10 high, drawn at y = 30 with v starting
    /// at 0.75.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 25f, 40f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 75f, 0f, 25f, 40f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 30f, 100f, 10f, 0f, 0.75f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 0f, 100f, 10f, 0f, 0f, 1f, 0.25f)]
    public void A_filled_image_shows_its_fill_amount_from_its_origin(FillMethod method, int origin, float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        var world = new GuiTestWorld();
        var canvas = UiBuilder.Canvas("canvas");
        var texture = Texture2D.Solid(new Color32(255, 0, 0), 4, 4);
        var image = UiBuilder.Image(canvas, "bar", new Vector2(100f, 40f), Color.White, new Sprite(texture));
        // Pinning the image to the top left corner, on a screen with scale 1, makes the expected
        // rectangles plain pixel offsets from zero.
        image.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(100f, 40f));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;
        world.Scene.Add(canvas.GameObject);

        var call = Assert.Single(world.Frame(), c => c.Kind == "texture");

        Assert.Equal(new Rect(x, y, w, h), call.Rect);
        Assert.Equal(new Rect(u, v, uw, vh), call.Uv);
    }

    [Fact]
    public void Fill_amount_stays_within_zero_and_one_and_an_empty_fill_draws_nothing()
    {
        var world = new GuiTestWorld();
        var canvas = UiBuilder.Canvas("canvas");
        var image = UiBuilder.Image(canvas, "bar", new Vector2(100f, 40f), Color.White);
        image.Type = ImageType.Filled;
        world.Scene.Add(canvas.GameObject);

        image.FillAmount = 7f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = float.NaN;
        Assert.Equal(0f, image.FillAmount);
        // The NaN above left the fill at 0, and that is the state this frame draws. An image
        // without a sprite is recorded as a "rectangle" and one with a sprite as a "texture",
        // hence the kind tested here.
        Assert.DoesNotContain(world.Frame(), c => c.Kind == "rectangle");
    }

    [Fact]
    public void Canvases_draw_by_sorting_order_below_the_immediate_gui()
    {
        var world = new GuiTestWorld();
        // The canvas with the higher order is added first, so the blue-then-red result can only
        // come from sorting.
        var top = UiBuilder.Canvas("top", sortingOrder: 5);
        UiBuilder.Image(top, "top image", new Vector2(10f, 10f), Color.Red);
        var bottom = UiBuilder.Canvas("bottom");
        UiBuilder.Image(bottom, "bottom image", new Vector2(10f, 10f), Color.Blue);
        world.Scene.Add(top.GameObject);
        world.Scene.Add(bottom.GameObject);
        world.Add<GuiLabel>();

        var calls = world.Frame();

        Assert.Equal(["rectangle", "rectangle", "text"], calls.Select(c => c.Kind));
        Assert.Equal(Color.Blue, calls[0].Color);
        Assert.Equal(Color.Red, calls[1].Color);
    }

    [Fact]
    public void Text_sizes_and_outlines_scale_with_the_canvas()
    {
        var world = new GuiTestWorld(2560, 1440);
        var canvas = UiBuilder.Canvas("canvas");
        var text = UiBuilder.Text(canvas, "speed", "", 40f, new Vector2(200f, 60f));
        text.OutlineWidth = 2f;
        text.SetNumber(123);
        world.Scene.Add(canvas.GameObject);

        var call = Assert.Single(world.Frame(), c => c.Kind == "text");

        Assert.Equal("123", call.Text);
        // A 2560x1440 screen has a scale of 2, so size 40 becomes 80 and the outline of 2 becomes
        // 4.
        Assert.Equal(80f, call.Format.Size);
        Assert.Equal(4f, call.Format.OutlineWidth);
        var shown = text.Value;
        text.SetNumber(123);
        // Setting the same number again must keep the very same string object, so a display
        // updated every frame creates no new text while its number stands still.
        Assert.Same(shown, text.Value);
    }

    private sealed class GuiLabel : GritRally.Engine.Core.Behaviour
    {
        public override void OnGUI() => Gui.Of(Game).Label(new Rect(0, 0, 10, 10), "over the canvases");
    }
}
