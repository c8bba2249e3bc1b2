using GritRally.Engine.Core;
using GritRally.Engine.Storage;

namespace GritRally.Tests;

/// <summary>A runtime with an in-memory store and one scene built by the test.</summary>
internal static class TestRuntime
{
    public const double Frame = 1.0 / 60.0;

    public static Runtime WithScene(Action<Scene> build, int index = 0)
    {
        var runtime = new Runtime(SettingsStore.InMemory());
        runtime.Scenes.Register(index, build);
        runtime.Begin(index);
        return runtime;
    }

    public static void RunFrames(this Runtime runtime, int frames, double seconds = Frame)
    {
        for (var i = 0; i < frames; i++) runtime.RunFrame(seconds);
    }
}
