using System.Numerics;
using GritRally.Engine.Core;
using GritRally.Engine.Hosting;
using GritRally.Engine.Rendering;
using GritRally.Engine.Storage;
using GritRally.Engine.UI;
using Raylib_cs;
using Color = GritRally.Engine.Rendering.Color;
using Texture2D = GritRally.Engine.Rendering.Texture2D;

namespace GritRally.Tests.Engine.UI;

/// <summary>Draws through raylib in a real window and reads the screen back.</summary>
public class RaylibGuiBackendTests
{
    private sealed class Scenery : Behaviour
    {
        public readonly Texture2D Red = Texture2D.Solid(new Color32(255, 0, 0), name: "red");
        public readonly Texture2D Green = Texture2D.Solid(new Color32(0, 255, 0), name: "green");

        public override void OnGUI()
        {
            var gui = Gui.Of(Game);
            gui.Label(new Rect(20, 20, 600, 80), "Grit Rally", new GuiStyle { FontSize = 64, Normal = { TextColor = Color.White } });
            gui.Box(new Rect(20, 300, 200, 100), "box");
            gui.Button(new Rect(20, 450, 200, 60), "button");
            // The green square is drawn after the red one but with a higher depth, so red stays on top.
            gui.Depth = 10;
            gui.DrawTexture(new Rect(900, 100, 200, 200), Green);
            gui.Depth = 0;
            gui.RotateAroundPivot(45f, new Vector2(1000f, 200f));
            gui.DrawTexture(new Rect(950, 150, 100, 100), Red);
            // Text turned a quarter clockwise about its corner runs down the screen.
            gui.Matrix = Matrix3x2.Identity;
            gui.RotateAroundPivot(90f, new Vector2(640f, 360f));
            gui.Label(new Rect(640, 360, 300, 40), "turned text", new GuiStyle { FontSize = 32 });
        }
    }

    [SkippableFact]
    public void Draws_text_boxes_and_rotated_textures_in_depth_order()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        var folder = Directory.CreateTempSubdirectory("gui-shot").FullName;
        var shot = Path.Combine(folder, "gui.png");
        var runtime = new Runtime(SettingsStore.InMemory());
        runtime.Scenes.Register(0, scene =>
        {
            var gameObject = new GameObject("scenery");
            gameObject.AddComponent<Scenery>();
            scene.Add(gameObject);
        });
        runtime.Begin(0);
        var options = new WindowOptions { Frames = 3, VSync = false };
        options.Screenshots.Add(new Screenshot(3, shot));

        WindowedHost.Run(runtime, options, _ => { });

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(255, Raylib.GetImageColor(image, 1000, 200).R);
            // A corner of the unturned red square lies outside the turned one, on the green square.
            var corner = Raylib.GetImageColor(image, 955, 155);
            Assert.Equal((0, 255), (corner.R, corner.G));
            // The tip of the turned square reaches beyond the unturned one.
            Assert.Equal(255, Raylib.GetImageColor(image, 1000, 135).R);
            Assert.True(BrightPixels(image, new Rect(20, 20, 360, 80)) > 500, "the title text is drawn");
            Assert.True(BrightPixels(image, new Rect(590, 360, 50, 200)) > 200, "the turned text runs down, left of its pivot");
            Assert.Equal(0, BrightPixels(image, new Rect(640, 340, 300, 60)));
        }
        finally
        {
            Raylib.UnloadImage(image);
            File.Copy(shot, Path.Combine(Path.GetTempPath(), "gritrally-gui-test.png"), overwrite: true);
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int BrightPixels(Image image, Rect area)
    {
        var count = 0;
        for (var y = (int)area.Y; y < area.YMax; y++)
            for (var x = (int)area.X; x < area.XMax; x++)
                if (Raylib.GetImageColor(image, x, y).R > 200) count++;
        return count;
    }
}
