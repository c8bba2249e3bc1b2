/*
 * Renders one car and judges the picture by counting pixels in broad colour classes, so no
 * reference image is needed. Each test asks for a view from one direction, which builds a scene
 * with a sun, the car and a camera, runs a single frame and reads the camera's texture back. The
 * counts are then compared with the area the car covers or with each other. Without a display
 * there is no runtime, and the tests skip themselves before they try to draw.
 */
using System.Numerics;
using GritRally.Content.Cars;
using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Rendering;
using GritRally.Tests.Engine.Rendering;
using Raylib_cs;
using Camera = GritRally.Engine.Rendering.Camera;
using Color = GritRally.Engine.Rendering.Color;

namespace GritRally.Tests.Content.Cars;

/// <summary>Car 0 drawn through raylib in a hidden window: its faces wind outward and its livery lands where it belongs.</summary>
[Collection(WindowCollection.Name)]
public sealed class CarPictureTests : IDisposable
{
    private const int Width = 160;
    private const int Height = 90;
    private readonly HiddenWindow window = new(Width, Height, "car pictures");
    private readonly Runtime? runtime;

    public CarPictureTests()
    {
        runtime = window.Runtime;
    }

    public void Dispose() => window.Dispose();

    /// <summary>The car seen from 8 m away in the given direction from its centre, as pixels row by row from the top.</summary>
    private Color32[] Look(Vector3 from)
    {
        // Needs a runtime, so callers must have passed their skip check first.
        runtime!.Scenes.Register(0, scene =>
        {
            var sun = new GameObject("Sun");
            sun.Transform.Rotation = Angles.LookRotation(new Vector3(-0.3f, -0.8f, 0.5f), Vector3.UnitY);
            sun.AddComponent(new Light { Color = Color.White, Intensity = 1f });
            scene.Add(sun);
            scene.Instantiate(CarDesigns.Template(0), Vector3.Zero, Quaternion.Identity);
            var eye = new GameObject("camera");
            eye.Transform.Position = new Vector3(0f, 0.7f, 0f) + Vector3.Normalize(from) * 8f;
            eye.Transform.LookAt(new Vector3(0f, 0.7f, 0f));
            eye.AddComponent(new Camera { TargetTexture = target, ClearFlags = CameraClear.SolidColor, BackgroundColor = Color.Black, FieldOfView = 30f, NearClipPlane = 0.1f });
            scene.Add(eye);
        });
        runtime.Begin(0);
        Raylib.BeginDrawing();
        // A frame of zero seconds draws the car as it was placed, and the pixels are read before
        // the drawing is ended.
        runtime.RunFrame(0);
        var pixels = new Color32[Width * Height];
        RenderSystem.Of(runtime).ReadPixels(target, pixels);
        Raylib.EndDrawing();
        return pixels;
    }

    private readonly RenderTexture target = new(Width, Height, "car picture");

    /// <summary>
    /// Rows count from the top; minRow is included and maxRow is not, so Height / 2 to Height is
    /// the lower half.
    /// </summary>
    private static int Count(Color32[] pixels, Func<Color32, bool> match, int minRow = 0, int maxRow = Height)
    {
        var n = 0;
        for (var y = minRow; y < maxRow; y++)
            for (var x = 0; x < Width; x++)
                if (match(pixels[y * Width + x])) n++;
        return n;
    }

    /// <summary>
    /// Ratios rather than one exact blue let lit and shaded panels both count: (40, 60, 120)
    /// passes, since 120 exceeds 90, 80 and 90, while a bluish white (150, 150, 200) does not.
    /// </summary>
    private static bool Paint(Color32 p) => p.B > 90 && p.B > p.R * 2 && p.B > p.G * 1.5f;
    private static bool Stripe(Color32 p) => p.R > 150 && p.G > 150 && p.B > 150;
    /// <summary>
    /// The limit is kept very low so that dark tyres still count as drawn.
    /// </summary>
    private static bool Background(Color32 p) => p.R < 5 && p.G < 5 && p.B < 5;

    [SkippableFact]
    public void From_the_side_the_car_shows_its_blue_paint_white_band_and_black_tyres_low_down()
    {
        Skip.If(runtime == null, "no display");
        var pixels = Look(new Vector3(1f, 0.1f, 0f));
        // Of 14400 pixels the car must cover between 1440 and 4800; a sixth would be 2400.
        var covered = Width * Height - Count(pixels, Background);
        // A car 3.8 m long and 1.45 m high seen from 8 m with a 30 degree view covers about a sixth of the picture.
        Assert.InRange(covered, Width * Height / 10, Width * Height / 3);
        Assert.True(Count(pixels, Paint) > covered / 5, "blue paint");
        Assert.True(Count(pixels, Stripe) > covered / 20, "white band and number panel");
        // Tyres: dark but drawn (not background) pixels in the lower part.
        Assert.True(Count(pixels, p => !Background(p) && p.R < 45 && p.G < 45 && p.B < 50, Height / 2, Height) > 60, "tyres");
    }

    [SkippableFact]
    public void From_above_the_white_stripes_run_down_the_middle()
    {
        Skip.If(runtime == null, "no display");
        // The slight tilt keeps the view from being exactly vertical, where a look-at built on
        // world up has no defined roll.
        var pixels = Look(new Vector3(0f, 1f, -0.05f));
        var middle = 0;
        var sides = 0;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                if (!Stripe(pixels[y * Width + x])) continue;
                // The middle is columns 69 to 91 and the sides lie below 55 or above 105; the
                // columns between count for neither, so a stripe's edge cannot tip the result.
                if (MathF.Abs(x - Width / 2f) < 12f) middle++;
                else if (MathF.Abs(x - Width / 2f) > 25f) sides++;
            }
        Assert.True(middle > 50 && middle > sides * 2, $"stripes: {middle} in the middle, {sides} at the sides");
    }
}
