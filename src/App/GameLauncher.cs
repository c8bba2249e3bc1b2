using GritRally.Content.Adverts;
using GritRally.Content.Audio;
using GritRally.Content.Scenes;
using GritRally.Engine.Audio;
using GritRally.Engine.Core;
using GritRally.Engine.Hosting;
using GritRally.Engine.Input;
using GritRally.Services;
using GritRally.Engine.Storage;
using GritRally.Game.Diagnostics;
using GritRally.Game.Online;
using GritRally.Game.Race;
using GritRally.Game.Shared;
using GritRally.Game.Control;

namespace GritRally.App;

/// <summary>Opens the data folder and the store, builds the runtime with the game's scenes and runs it in a host.</summary>
public static class GameLauncher
{
    /// <summary>Runs the game from <paramref name="firstScene"/>; <paramref name="prepare"/> may write settings before the first scene loads.</summary>
    public static int Launch(LaunchOptions options, int firstScene = SceneIds.Splash, Action<Runtime>? prepare = null)
    {
        if (options.Headless && options.Screenshots.Count > 0)
            throw new UsageException("--screenshot-at needs a window: leave out --headless (use xvfb-run without a display)");
        CheckScreenshots(options);
        // Before the store, the sound device or anything else is opened, so the missing display is the one line.
        if (!options.Headless && !WindowedHost.DisplayAvailable()) throw new UsageException(new NoDisplayException().Message);
        var folder = OpenDataFolder(options.DataDir);
        var script = options.InputScript is { } scriptPath ? LoadScript(scriptPath) : null;
        if (options.Headless)
        {
            using var headless = Game.Make(options, folder, script, firstScene, prepare);
            HeadlessHost.Run(headless.Runtime, options.Frames);
            headless.Settings.Save();
            OnlineSync.Finish(headless.Online, HeadlessSendTime, Console.Out);
            return headless.SoundFailed ? 2 : 0;
        }

        // The window takes a good part of the wait for the first picture to open; the store, the sound device and
        // the first scene are made ready on a worker meanwhile. Nothing there touches the window.
        var making = Task.Run(() => Game.Make(options, folder, script, firstScene, prepare));
        var window = WindowFor(options, folder);
        var host = OpenWindow(window, making);
        using var game = Ready(making, host);
        host = WithStoredAntialiasing(host, window, options, game.Settings);
        host.SetTargetFrameRate(FrameRateChoice.Read(game.Settings));
        var garbage = new LoadGarbage(game.Runtime, MemoryReturn.ReturnUnused);
        window.FrameShown = frames =>
        {
            options.FrameShown?.Invoke(frames);
            garbage.FrameShown();
        };
        try
        {
            host.Run(game.Runtime, Console.Error.WriteLine);
        }
        catch (NoDisplayException e)
        {
            throw new UsageException(e.Message);
        }
        game.Settings.Save();
        OnlineSync.Finish(game.Online, WindowedSendTime, null);
        // The pictures and the sound file were what was asked for: a run that could not write them has not done its job.
        return host.ScreenshotsFailed > 0 || game.SoundFailed ? 2 : 0;
    }

    /// <summary>
    /// A picture asked for after the last frame would never be taken, and one whose file cannot be written would be
    /// found missing only at the end: both are said before the window opens.
    /// </summary>
    private static void CheckScreenshots(LaunchOptions options)
    {
        foreach (var shot in options.Screenshots)
        {
            if (shot.Frame > options.Frames)
                throw new UsageException($"--screenshot-at: frame {shot.Frame} comes after the last frame (--frames {options.Frames}), so it would never be taken");
            var path = Path.GetFullPath(shot.Path);
            if (Directory.Exists(path)) throw new UsageException($"--screenshot-at: {path} is a directory, not a PNG file");
            if (DataFolder.Prepare(Path.GetDirectoryName(path)!) is { } problem)
                throw new UsageException($"--screenshot-at: cannot write {path} ({problem.TrimEnd('.')})");
        }
    }

    /// <summary>How long a headless run waits at its end for the outbox to reach the server; what is left stays queued.</summary>
    private static readonly TimeSpan HeadlessSendTime = TimeSpan.FromSeconds(20);

    /// <summary>A closed window should close: a short wait for the outbox, and the rest goes next time.</summary>
    private static readonly TimeSpan WindowedSendTime = TimeSpan.FromSeconds(2);

    /// <summary>What a run holds open: the store, the game services, the sound output and the runtime over them.</summary>
    private sealed class Game(SettingsStore settings, LocalGameServices services, IAudioOutput? sound, OnlineService online, Runtime runtime) : IDisposable
    {
        public SettingsStore Settings => settings;
        public Runtime Runtime => runtime;
        public OnlineService Online => online;

        /// <summary>The `--audio-out` file stopped taking the sound (it was said once, when it happened).</summary>
        public bool SoundFailed => sound is WavFileWriter { Failed: true };

        public static Game Make(LaunchOptions options, string folder, ScriptedInput? script, int firstScene, Action<Runtime>? prepare)
        {
            var settings = SettingsStore.Open(folder, Console.Error.WriteLine);
            LocalGameServices? services = null;
            IAudioOutput? sound = null;
            OnlineService? online = null;
            try
            {
                var seed = options.Headless ? 1UL : (ulong)Environment.TickCount64;
                // A headless run draws nothing and plays only what goes to a WAV file: it builds no more than that.
                var runtime = new Runtime(settings, seed)
                {
                    Presentation = options.Headless ? new Presentation(Pictures: false, Sound: options.AudioOut != null) : Presentation.Full,
                };
                services = LocalGameServices.Open(folder, Console.Error.WriteLine);
                runtime.SetService<IGameServices>(services);
                runtime.SetService(ReplayStorage.InFolder(folder));
                runtime.SetService(GhostStore.InDataFolder(folder));
                online = new OnlineService(settings, options.Server);
                runtime.SetService(online);
                online.Start();
                sound = OpenSound(options);
                if (sound != null) AudioMixer.Install(runtime, sound);
                SoundBank.Install(runtime, Path.Combine(folder, "sound-cache"));
                if (script != null) runtime.Input.AddDevice(script);
                GameScenes.Register(runtime.Scenes);
                if (options.ShowFps) FPSCounter.ShowInEveryScene(runtime);
                InstallAdverts(runtime, options);
                if (options.Headless)
                    runtime.Scenes.SceneLoaded += (index, frame) => Console.WriteLine($"scene {index} loaded at frame {frame}");
                if (options.Headless || options.Autopilot) runtime.SetService(WatchRaces(options, firstScene));
                prepare?.Invoke(runtime);
                runtime.Begin(firstScene);
                return new Game(settings, services, sound, online, runtime);
            }
            catch
            {
                online?.Dispose();
                sound?.Dispose();
                services?.Dispose();
                settings.Dispose();
                throw;
            }
        }

        public void Dispose()
        {
            online.Dispose();
            sound?.Dispose();
            services.Dispose();
            settings.Dispose();
        }
    }

    /// <summary>
    /// A window takes multisampling only as it opens, and it opens before the store is read (waiting for the store
    /// would hold up the first picture by 40-150 ms). So it opens with the default, and a player who chose otherwise
    /// gets a new window before the first frame, when nothing has been drawn or uploaded yet.
    /// </summary>
    private static WindowedHost WithStoredAntialiasing(WindowedHost host, WindowOptions window, LaunchOptions options, SettingsStore settings)
    {
        if (options.Antialiasing != null || AntialiasingChoice.Read(settings) == window.Antialiasing) return host;
        window.Antialiasing = !window.Antialiasing;
        try
        {
            return WindowedHost.Reopen(host, window);
        }
        catch (NoDisplayException e)
        {
            throw new UsageException(e.Message);
        }
    }

    /// <summary>Opens the window; when there is none after all, the game being made is waited for and put away first.</summary>
    private static WindowedHost OpenWindow(WindowOptions window, Task<Game> making)
    {
        try
        {
            return WindowedHost.Open(window);
        }
        catch (NoDisplayException e)
        {
            try
            {
                making.GetAwaiter().GetResult().Dispose();
            }
            catch (UsageException)
            {
            }
            throw new UsageException(e.Message);
        }
    }

    /// <summary>The game made on the worker; a failure there closes the window and is met here, as if made on this thread.</summary>
    private static Game Ready(Task<Game> making, WindowedHost host)
    {
        try
        {
            return making.GetAwaiter().GetResult();
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>The advertising stand-in, when this build has an advertising account and the run shows adverts.</summary>
    private static void InstallAdverts(Runtime runtime, LaunchOptions options)
    {
        var deployment = DeploymentSettings.Current;
        if (!options.ShowsAdverts || deployment.Adverts is not { } account) return;
        AdvertSdk.Install(runtime, HouseAdverts.SdkSettings(account, deployment.AppName[deployment.Store]));
    }

    /// <summary>
    /// With the autopilot the computer has the player's controls; headless, every race prints its result when it is
    /// over, then leaves by itself when the autopilot drives or a replay is watched, and a run that began in the race
    /// ends there.
    /// </summary>
    private static RaceObserver WatchRaces(LaunchOptions options, int firstScene) => new()
    {
        Autopilot = options.Autopilot,
        LeaveWhenOver = options.Headless && (options.Autopilot || options.Watching),
        QuitInsteadOfMenu = options.Headless && firstScene == SceneIds.Race,
        RaceOver = options.Headless ? race => RaceResultLines.Write(RaceReport.Of(race), Console.Out) : null,
    };

    private static WindowOptions WindowFor(LaunchOptions options, string folder)
    {
        var window = new WindowOptions
        {
            Title = GameIdentity.DisplayName, Frames = options.Frames, ScreenshotFolder = folder, FrameShown = options.FrameShown,
            Antialiasing = options.Antialiasing ?? AntialiasingChoice.Default,
        };
        if (options.WindowSize is var (width, height))
        {
            window.Width = width;
            window.Height = height;
        }
        if (options.Unthrottled)
        {
            window.VSync = false;
            window.TargetFps = 0;
            window.PacingFixed = true;
        }
        window.Screenshots.AddRange(options.Screenshots);
        if (options.Screenshots.Count > 0)
        {
            // Pictures are asked for by frame number: on a slow machine the same frame must still show the same
            // moment, and the frames between pictures need not be drawn or wait for the clock.
            window.FrameSeconds = HeadlessHost.FrameSeconds;
            window.DrawOnlyForScreenshots = true;
            window.TargetFps = 0;
            window.VSync = false;
            window.PacingFixed = true;
        }
        return window;
    }

    /// <summary>The WAV file asked for, else the sound device of a windowed run; none for a silent run.</summary>
    private static IAudioOutput? OpenSound(LaunchOptions options)
    {
        if (options.AudioOut is { } path) return OpenWav(path);
        if (options.Headless) return null;
        var device = RaylibAudioOutput.TryOpen();
        if (device == null) Console.Error.WriteLine("no sound device: running silent");
        return device;
    }

    /// <summary>The `--audio-out` file, created afresh.</summary>
    internal static WavFileWriter OpenWav(string path)
    {
        // A pipe or a device would hold the game at its first sound until something reads it, or forever.
        if (RegularFile.Refusal(path) is { } refusal) throw new UsageException($"--audio-out: cannot write {path} ({refusal})");
        try
        {
            return new WavFileWriter(path, Console.Error.WriteLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--audio-out: cannot write {path} ({e.Message.TrimEnd('.')})");
        }
    }

    internal static string OpenDataFolder(string? explicitFolder)
    {
        var folder = DataFolder.Resolve(explicitFolder, GameIdentity.DataFolder);
        var problem = DataFolder.Prepare(folder);
        if (problem == null)
        {
            DataFolder.SweepTemporaries(folder, ReplayFile.FileName);
            var ghosts = GhostStore.InDataFolder(folder).Folder;
            if (Directory.Exists(ghosts)) DataFolder.SweepTemporaries(ghosts);
            return folder;
        }
        var source = explicitFolder != null ? "--data-dir" : Environment.GetEnvironmentVariable(GameIdentity.DataFolder.EnvironmentVariable) != null ? GameIdentity.DataFolder.EnvironmentVariable : "data folder";
        throw new UsageException($"{source}: {folder} cannot be created or written to, so it cannot hold the game's data");
    }

    /// <summary>The `--input-script` file, read and checked.</summary>
    internal static ScriptedInput LoadScript(string path)
    {
        try
        {
            return ScriptedInput.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--input-script: cannot read {path} ({e.Message.TrimEnd('.')})");
        }
        catch (InputScriptException e)
        {
            throw new UsageException(e.Message);
        }
    }
}
