using GritRally.Engine.Core;

namespace GritRally.App;

/// <summary>
/// Building a scene leaves much garbage: pictures, meshes and sounds worked out on the way, and the pixels that its
/// first frame hands to the GPU. This hands it back once that first frame is on screen, rather than in a collection
/// during the race. A load is applied at the end of a frame, so the new scene's first frame is the one after it.
/// </summary>
public sealed class LoadGarbage
{
    private readonly Runtime runtime;
    private readonly Action collect;
    private int loadedAtFrame = -1;

    public LoadGarbage(Runtime runtime, Action collect)
    {
        this.runtime = runtime;
        this.collect = collect;
        runtime.Scenes.SceneLoaded += (_, frame) => loadedAtFrame = frame;
    }

    /// <summary>Call after each frame is shown; collects when it was the first frame of a newly loaded scene.</summary>
    public void FrameShown()
    {
        if (loadedAtFrame < 0 || runtime.Time.FrameCount <= loadedAtFrame) return;
        loadedAtFrame = -1;
        collect();
    }
}
