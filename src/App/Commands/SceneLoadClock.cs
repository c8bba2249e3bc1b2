using System.Diagnostics;
using GritRally.Engine.Core;

namespace GritRally.App.Commands;

/// <summary>
/// Times scene loads as a player sees them: from the moment a requested load begins (the old scene still standing)
/// until the first frame of the new scene has been handed to the display, uploads to the GPU included; with where
/// that time went, stage by stage (see <see cref="LoadStages"/>).
/// </summary>
public sealed class SceneLoadClock
{
    private Runtime? runtime;
    private int pendingScene = -1;
    private int loadFrame;
    private long startedAt;

    /// <summary>The stage that is the rest of a load after the scene is built and woken: its first frame, shown.</summary>
    public const string FirstFrame = "firstFrame";

    /// <summary>Each finished load in order.</summary>
    public List<SceneLoadTime> Loads { get; } = new();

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
        Loads.Add(new SceneLoadTime(scene, seconds, StagesOf(runtime.Scenes.Stages, seconds)));
        Loaded?.Invoke(scene, seconds);
    }

    /// <summary>Seconds of the last finished load of this scene; null when it never finished loading.</summary>
    public double? LastSeconds(int scene)
    {
        for (var i = Loads.Count - 1; i >= 0; i--)
            if (Loads[i].Scene == scene) return Loads[i].Seconds;
        return null;
    }

    /// <summary>
    /// The load's stages, with the first frame as what the total leaves after the others without a slash, so those
    /// add up to the total; the first frame's own parts follow it.
    /// </summary>
    internal static (string Name, double Seconds)[] StagesOf(LoadStages stages, double total)
    {
        var before = new List<(string Name, double Seconds)>();
        var firstFrameParts = new List<(string Name, double Seconds)>();
        var rest = total;
        foreach (var stage in stages.Stages)
        {
            if (stage.Name.StartsWith(FirstFrame + "/", StringComparison.Ordinal))
            {
                firstFrameParts.Add(stage);
                continue;
            }
            before.Add(stage);
            if (!stage.Name.Contains('/')) rest -= stage.Seconds;
        }
        before.Add((FirstFrame, Math.Max(0.0, rest)));
        before.AddRange(firstFrameParts);
        return before.ToArray();
    }

    private void Begin(int scene)
    {
        pendingScene = scene;
        startedAt = Stopwatch.GetTimestamp();
        // A load is applied at the end of a frame, so the frame after it is the first to draw the new scene.
        loadFrame = runtime!.Time.FrameCount;
    }
}
