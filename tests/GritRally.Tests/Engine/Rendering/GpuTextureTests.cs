using System.Runtime.CompilerServices;
using GritRally.Engine.Core;
using GritRally.Engine.Hosting;
using GritRally.Engine.Rendering;
using GritRally.Engine.Storage;
using GritRally.Engine.UI;

namespace GritRally.Tests.Engine.Rendering;

/// <summary>GPU copies of textures in a real window: what a scene uploads goes when the scene's pictures do.</summary>
[Collection(WindowCollection.Name)]
public class GpuTextureTests
{
    [SkippableFact]
    public void Copies_of_collected_textures_are_freed_at_the_next_frame_and_released_ones_only_once()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        using var window = new HiddenWindow(64, 64, "gpu textures");
        var before = GpuTexture.Live;

        UploadAndForget(5);
        var kept = Texture2D.Solid(new Color32(1, 2, 3), 4, 4);
        GpuTexture.Get(kept);
        Assert.Equal(before + 6, GpuTexture.Live);
        kept.Dispose();
        Collect();
        window.Backend!.BeginFrame();

        Assert.Equal(before, GpuTexture.Live);
    }

    [SkippableFact]
    public void After_the_upload_the_GPU_holds_the_only_copy_and_gives_the_pixels_back_row_for_row()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        using var window = new HiddenWindow(64, 64, "gpu pixels");
        var texture = Pattern();
        var painted = texture.Pixels.ToArray();

        GpuTexture.Get(texture);
        Assert.False(texture.PixelsInMemory);
        // Released by the back end (as after a scene change), the only copy stays.
        window.Backend!.Release(texture);
        Assert.NotNull(texture.Gpu);

        Assert.Equal(painted, texture.Pixels.ToArray());
        // Asked for once more, the pixels stay in memory: a picture painted after its upload is not read back at every change.
        texture.SetPixel(0, 0, new Color32(9, 9, 9));
        texture.Apply();
        GpuTexture.Get(texture);
        Assert.True(texture.PixelsInMemory);
        Assert.Equal(new Color32(9, 9, 9), texture.Pixels.ToArray()[0]);
    }

    [SkippableFact]
    public void Pixels_only_on_the_GPU_are_taken_back_before_their_window_closes_and_go_up_again_in_the_next()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        var texture = Pattern();
        var painted = texture.Pixels.ToArray();
        using (new HiddenWindow(64, 64, "first window"))
        {
            GpuTexture.Get(texture);
            Assert.False(texture.PixelsInMemory);
        }

        Assert.True(texture.PixelsInMemory);
        Assert.Equal(painted, texture.Pixels.ToArray());
        using var second = new HiddenWindow(64, 64, "second window");
        Assert.NotEqual(0u, GpuTexture.Get(texture).Id);
    }

    [SkippableFact]
    public void A_painted_picture_is_painted_at_its_upload_and_painted_again_the_same_rather_than_read_back()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        using var window = new HiddenWindow(64, 64, "painted pixels");
        var paintings = 0;
        var expected = Pattern().Pixels.ToArray();
        var texture = Texture2D.Painted(3, 2, "painted", pixels =>
        {
            paintings++;
            expected.CopyTo(pixels, 0);
        });
        Assert.Equal(0, paintings);

        GpuTexture.Get(texture);
        Assert.Equal(1, paintings);
        Assert.False(texture.PixelsInMemory);
        window.Backend!.Release(texture);
        Assert.NotNull(texture.Gpu);

        Assert.Equal(expected, texture.Pixels.ToArray());
        Assert.Equal(2, paintings);

        // Once changed by hand it is a picture like any other: uploaded afresh, its only copy is on the GPU and is
        // read back, change and all, not painted over.
        texture.SetPixel(0, 0, new Color32(9, 9, 9));
        texture.Apply();
        texture.Gpu!.Release();
        texture.Gpu = null;
        GpuTexture.Get(texture);
        Assert.False(texture.PixelsInMemory);
        var paintedBefore = paintings;
        Assert.Equal(new Color32(9, 9, 9), texture.GetPixel(0, 0));
        Assert.Equal(paintedBefore, paintings);
    }

    /// <summary>A small picture whose every pixel differs, so rows out of order or a lost channel show.</summary>
    private static Texture2D Pattern()
    {
        var texture = new Texture2D(3, 2, "pattern");
        for (var y = 0; y < texture.Height; y++)
            for (var x = 0; x < texture.Width; x++)
                texture.SetPixel(x, y, new Color32((byte)(40 + x * 80), (byte)(30 + y * 120), (byte)(x + 3 * y), (byte)(200 + x)));
        return texture;
    }

    /// <summary>A scene that draws a picture of its own, painted afresh at each load, and loads the other scene after a few frames.</summary>
    private sealed class Picture : Behaviour
    {
        public Texture2D? Texture;
        public int Frames;

        public override void Update()
        {
            if (++Frames == 4) Game.Scenes.LoadScene(1 - Game.Scenes.ActiveSceneIndex);
        }

        public override void OnGUI() => Gui.Of(Game).DrawTexture(new Rect(0f, 0f, 64f, 64f), Texture);
    }

    /// <summary>Collects in the second frame of each scene and counts the copies in the third, when the frame has freed what was collected.</summary>
    private sealed class Counter : Behaviour
    {
        public readonly List<int> Live = new();

        public override void Update()
        {
            var picture = Game.Scenes.ActiveScene?.FindObjectOfType<Picture>();
            if (picture?.Frames == 1) Collect();
            if (picture?.Frames == 2) Live.Add(GpuTexture.Live);
        }
    }

    [SkippableFact]
    public void Scene_after_scene_the_pictures_of_the_scenes_gone_leave_the_GPU()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        var runtime = new Runtime(SettingsStore.InMemory());
        for (var index = 0; index < 2; index++)
            runtime.Scenes.Register(index, scene =>
                scene.Add(new GameObject("Picture").AddComponent(new Picture { Texture = Texture2D.Solid(new Color32(200, 0, 0), 32, 32) }).GameObject));
        var counter = new GameObject("Counter").AddComponent<Counter>();
        runtime.Scenes.Persistent.Add(counter.GameObject);
        runtime.Begin(0);

        WindowedHost.Run(runtime, new WindowOptions { Frames = 4 * 12, VSync = false, TargetFps = 0 }, _ => { });

        Assert.True(counter.Live.Count >= 10, $"only {counter.Live.Count} scenes were counted");
        Assert.All(counter.Live, live => Assert.Equal(counter.Live[0], live));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void UploadAndForget(int count)
    {
        for (var i = 0; i < count; i++) GpuTexture.Get(Texture2D.Solid(new Color32(255, 0, 0), 8, 8));
    }

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }
}
