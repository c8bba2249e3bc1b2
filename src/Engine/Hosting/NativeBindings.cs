using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace GritRally.Engine.Hosting;

/// <summary>
/// Binds every raylib entry point ahead of its first call. The runtime binds a native function, and builds its
/// marshalling stub, the first time it is called, and that allocates: the first dust cloud of a race (the first
/// shader pass and textured quads of the frame) cost about 80 bytes inside a frame. Binding all of raylib takes
/// about 70 ms, so it runs once per process on a worker while the game loads.
/// </summary>
public static class NativeBindings
{
    private static Task? binding;
    private static readonly Lock Gate = new();

    /// <summary>Starts binding on a worker, once per process; the window's library must be loaded already.</summary>
    public static Task BindInBackground()
    {
        lock (Gate) return binding ??= Task.Run(BindAll);
    }

    /// <summary>Entry points bound, and the methods whose entry point this raylib build lacks (never called by us).</summary>
    public static (int Bound, int Missing) BindAll()
    {
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var bound = 0;
        var missing = 0;
        foreach (var type in new[] { typeof(Raylib), typeof(Rlgl) })
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
                var name = method.GetCustomAttribute<DllImportAttribute>()?.EntryPoint ?? method.Name;
                if (!NativeLibrary.TryGetExport(library, name, out _))
                {
                    missing++;
                    continue;
                }
                Marshal.Prelink(method);
                bound++;
            }
        return (bound, missing);
    }
}
