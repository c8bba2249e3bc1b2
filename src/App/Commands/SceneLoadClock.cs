using System.Diagnostics;
using GritRally.Engine.Core;

namespace GritRally.App.Commands;

/// <summary>
/// Times scene loads as a player sees them: from the moment a requested load begins (the old scene still standing)
/// until the first frame of the new scene has been handed to the display, uploads to the GPU included.
/// </summary>
public sealed class SceneLoadClock
{
    private Runtime? runtime;
    private int pendingScene = -1;
    private int loadFrame;
    private long startedAt;

    /// <summary>Each finished load in order: the scene's index and its seconds.</summary>
    public List<(int Scene, double Seconds)> Loads { get; } = new();

    /// <summary>Heard when a load has finished, with the scene's index and its seconds.</summary>
    public Action<int, double>? Loaded;

    public void Attach(Runtime game)
    {
        runtime = game;
        game.Scenes.SceneLoading += Begin;
    }

    /// <summary>Hand this to the window as its frame-shown callback.</summary>
    public void FrameShown(int frames)
    {
        if (pendingScene < 0 || runtime == null || runtime.Time.FrameCount <= loadFrame) return;
        var seconds = Stopwatch.GetElapsedTime(startedAt).TotalSeconds;
        var scene = pendingScene;
        pendingScene = -1;
        Loads.Add((scene, seconds));
        Loaded?.Invoke(scene, seconds);
    }

    /// <summary>Seconds of the last finished load of this scene; null when it never finished loading.</summary>
    public double? LastSeconds(int scene)
    {
        for (var i = Loads.Count - 1; i >= 0; i--)
            if (Loads[i].Scene == scene) return Loads[i].Seconds;
        return null;
    }

    private void Begin(int scene)
    {
        pendingScene = scene;
        startedAt = Stopwatch.GetTimestamp();
        // A load is applied at the end of a frame, so the frame after it is the first to draw the new scene.
        loadFrame = runtime!.Time.FrameCount;
    }
}
