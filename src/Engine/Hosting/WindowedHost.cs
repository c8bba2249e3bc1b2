using GritRally.Engine.Core;
using GritRally.Engine.Input;
using GritRally.Engine.Rendering;
using GritRally.Engine.Storage;
using GritRally.Engine.UI;
using Raylib_cs;

namespace GritRally.Engine.Hosting;

/// <summary>Runs the frame loop in a raylib window: F11 toggles fullscreen, F12 saves a screenshot.</summary>
public sealed class WindowedHost : IDisplay, IDisposable
{
    private readonly WindowOptions options;
    private ScreenSaverInhibitor? screenSaver;
    private bool open;

    private WindowedHost(WindowOptions options) => this.options = options;

    /// <summary>True when there is a display server to open a window on.</summary>
    public static bool DisplayAvailable() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window, runs until it closes, the game quits or the frame limit; returns the frames run.</summary>
    public static int Run(Runtime runtime, WindowOptions options, Action<string> log) => Open(options).Run(runtime, log);

    /// <summary>
    /// Opens the window now, so the game can be made ready on another thread meanwhile; <see cref="Run"/> then runs
    /// it, and <see cref="Dispose"/> closes a window that is never run.
    /// </summary>
    public static WindowedHost Open(WindowOptions options)
    {
        if (!DisplayAvailable()) throw new NoDisplayException();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (!OpenWindow(options.Width, options.Height, options.Title, flags)) throw new NoDisplayException();
        return new WindowedHost(options) { open = true };
    }

    /// <summary>
    /// Closes the window of <paramref name="host"/>, which must not have run, and opens one with new options. The
    /// display is held in between, so an X server that resets when its last client leaves stays as it is.
    /// </summary>
    public static WindowedHost Reopen(WindowedHost host, WindowOptions options)
    {
        using var held = DisplayConnection.TryOpen();
        host.Dispose();
        return Open(options);
    }

    public void KeepScreenAwake() => screenSaver ??= ScreenSaverInhibitor.Start();

    public int TargetFrameRate => options.TargetFps;

    /// <summary>Frames a second at most from now on, 0 for no cap; a run whose pacing is fixed keeps its own.</summary>
    public void SetTargetFrameRate(int framesPerSecond)
    {
        if (options.PacingFixed || framesPerSecond < 0) return;
        options.TargetFps = framesPerSecond;
        if (open) Raylib.SetTargetFPS(framesPerSecond);
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != IsFullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Runs the frame loop in the open window until it closes, the game quits or the frame limit, then closes the window; returns the frames run.</summary>
    public int Run(Runtime runtime, Action<string> log)
    {
        if (!open) throw new InvalidOperationException("the window has been closed");
        var gui = Gui.Of(runtime);
        var guiBackend = new RaylibGuiBackend(log);
        gui.Backend = guiBackend;
        var renderer = RenderSystem.Of(runtime);
        var renderBackend = new RaylibRenderBackend();
        renderer.Backend = renderBackend;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(options.TargetFps);
            runtime.HasDisplay = true;
            runtime.Display = this;
            var input = new RaylibInputDevice();
            runtime.Input.AddDevice(input);
            return Loop(runtime, log, renderer, renderBackend);
        }
        finally
        {
            gui.Backend = new NullGuiBackend();
            guiBackend.Dispose();
            renderer.Backend = new NullRenderBackend();
            renderBackend.Dispose();
            Dispose();
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        screenSaver?.Dispose();
        CloseWindow();
    }

    /// <summary>
    /// Opens raylib's window while holding a connection of our own to the display (see <see cref="DisplayConnection"/>);
    /// false when there is no display to open it on. Close it with <see cref="CloseWindow"/>.
    /// </summary>
    public static bool OpenWindow(int width, int height, string title, ConfigFlags flags)
    {
        using var connection = DisplayConnection.TryOpen();
        if (connection == null) return false;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return false;
        Rendering.GpuTexture.BeginContext();
        NativeBindings.BindInBackground();
        return true;
    }

    /// <summary>Closes the window; texture copies made in it go with its GL context and are never freed after it.</summary>
    public static void CloseWindow()
    {
        Rendering.GpuTexture.EndContext();
        Raylib.CloseWindow();
    }

    /// <summary>With drawing only for screenshots, the scene is drawn from this many frames before each one.</summary>
    private const int DrawLead = 2;

    private int Loop(Runtime runtime, Action<string> log, RenderSystem renderer, IRenderBackend drawing)
    {
        var frames = 0;
        var skipping = new NullRenderBackend();
        var focused = true;
        Scene? shown = null;
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && (options.Frames is null || frames < options.Frames))
        {
            // Read through the game's input, so a scripted F11 switches as the key does.
            if (runtime.Input.GetKeyDown(KeyCode.Function(11))) Raylib.ToggleBorderlessWindowed();
            var nowFocused = Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                runtime.SetApplicationPaused(!focused);
            }
            runtime.ScreenWidth = Raylib.GetScreenWidth();
            runtime.ScreenHeight = Raylib.GetScreenHeight();
            var nominal = 1f / (options.TargetFps > 0 ? options.TargetFps : 60);
            var seconds = options.FrameSeconds > 0 ? (float)options.FrameSeconds : Raylib.GetFrameTime();
            if (seconds <= 0f) seconds = nominal;
            // A scene's first frame does not catch up on the time its load took: nobody played during that wait, and
            // a third of a second of physics steps would only make the first picture later still.
            var firstOfScene = runtime.Scenes.ActiveScene != shown;
            if (firstOfScene)
            {
                shown = runtime.Scenes.ActiveScene;
                seconds = MathF.Min(seconds, nominal);
            }

            renderer.Backend = !options.DrawOnlyForScreenshots || ScreenshotWithin(frames + 1) ? drawing : skipping;
            renderer.AgesParticlesUndrawn = options.DrawOnlyForScreenshots;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            runtime.RunFrame(seconds);
            frames++;
            foreach (var shot in options.Screenshots)
                if (shot.Frame == frames) SaveScreen(shot.Path, log);
            if (Raylib.IsKeyPressed(KeyboardKey.F12))
                SaveScreen(Path.Combine(options.ScreenshotFolder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png"), log);
            // The GL does much of a frame's work only when it is shown: a load's wait ends there, so it is timed.
            if (firstOfScene || runtime.Scenes.ActiveScene != shown)
                using (runtime.Scenes.Stages.Measure(firstOfScene ? "firstFrame/present" : "present")) Raylib.EndDrawing();
            else Raylib.EndDrawing();
            options.FrameShown?.Invoke(frames);
        }
        // Closing the window ends the game as a phone ends an app: it goes to the background first, so what the
        // player left unsaved (an open option screen) is kept.
        if (Raylib.WindowShouldClose()) runtime.SetApplicationPaused(true);
        return frames;
    }

    private bool ScreenshotWithin(int frame)
    {
        foreach (var shot in options.Screenshots)
            if (shot.Frame >= frame && shot.Frame - frame <= DrawLead) return true;
        return false;
    }

    /// <summary>Screenshots that could not be written in this run; each was told in one line.</summary>
    public int ScreenshotsFailed { get; private set; }

    /// <summary>
    /// Encodes the screen as PNG in memory and writes it whole or not at all, never through a link planted under
    /// its name (see <see cref="DataFolder.WriteAtomically"/>); a failure is one line, and counted.
    /// </summary>
    private void SaveScreen(string path, Action<string> log)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
            DataFolder.WriteAtomically(path, EncodePng(image));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ScreenshotsFailed++;
            log($"could not write screenshot {path} ({e.Message.TrimEnd('.')})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe byte[] EncodePng(Raylib_cs.Image image)
    {
        var size = 0;
        var type = ".png"u8;
        byte* data;
        fixed (byte* name = type) data = Raylib.ExportImageToMemory(image, (sbyte*)name, &size);
        if (data == null || size <= 0) throw new IOException("the picture could not be encoded as PNG");
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
