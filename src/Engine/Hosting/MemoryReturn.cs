using System.Runtime;
using System.Runtime.InteropServices;

namespace GritRally.Engine.Hosting;

/// <summary>
/// Hands memory the process no longer uses back to the system, between scenes: the managed heap collected and
/// compacted, large objects too, and then the C heap trimmed. The C library keeps what native code frees (the GL's
/// textures, the JIT's working memory, the store's pages) in per-thread pools and returns little of it by itself;
/// scene after scene, those pools grew a run's resident memory by megabytes.
/// </summary>
public static partial class MemoryReturn
{
    private static bool trimMissing;

    public static void ReturnUnused()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
    }

    /// <summary>Gives the C heap's free pages back; a C library without malloc_trim (not glibc) is left as it is.</summary>
    private static void TrimNativeHeap()
    {
        if (trimMissing || !OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            trimMissing = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
