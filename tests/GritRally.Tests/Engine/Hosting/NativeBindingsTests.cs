using GritRally.Engine.Hosting;
using GritRally.Tests.Engine.Rendering;
using Raylib_cs;

namespace GritRally.Tests.Engine.Hosting;

/// <summary>Counts bytes, but needs the window: raylib's collection runs alone, as the allocation one does.</summary>
[Collection(WindowCollection.Name)]
public class NativeBindingsTests
{
    [SkippableFact]
    public void Once_a_window_has_opened_the_first_call_of_a_raylib_function_allocates_nothing()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        using var window = new HiddenWindow(64, 64, "bindings");
        Assert.True(NativeBindings.BindInBackground().Wait(TimeSpan.FromSeconds(60)), "binding raylib did not finish");

        // Functions the game never calls, so nothing in this process has bound them by calling them.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var width = Rlgl.GetLineWidth();
        var version = Rlgl.GetVersion();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(width > 0f);
        Assert.NotEqual(0, (int)version);
        Assert.Equal(0, allocated);
    }

    [SkippableFact]
    public void Every_entry_point_is_bound_but_the_few_this_raylib_build_lacks()
    {
        Skip.If(!WindowedHost.DisplayAvailable(), "needs a display (run under xvfb-run)");
        using var window = new HiddenWindow(64, 64, "bindings");

        var (bound, missing) = NativeBindings.BindAll();

        Assert.True(bound > 500, $"only {bound} raylib functions bound");
        Assert.True(missing < 20, $"{missing} raylib functions are missing from the library");
    }
}
