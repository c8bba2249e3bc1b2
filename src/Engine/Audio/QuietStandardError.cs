using System.Runtime.InteropServices;

namespace GritRally.Engine.Audio;

/// <summary>
/// Points the process's standard error at /dev/null while native code that writes its own complaints there runs
/// (ALSA lists every device it fails to open), and puts it back afterwards. Does nothing off Unix or when the
/// descriptors cannot be duplicated.
/// </summary>
internal sealed partial class QuietStandardError : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;
    private readonly int saved = -1;

    public QuietStandardError()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        Console.Error.Flush();
        var nowhere = Open("/dev/null", WriteOnly);
        if (nowhere < 0) return;
        saved = Dup(StandardError);
        if (saved >= 0 && Dup2(nowhere, StandardError) < 0)
        {
            Close(saved);
            saved = -1;
        }
        Close(nowhere);
    }

    public void Dispose()
    {
        if (saved < 0) return;
        Dup2(saved, StandardError);
        Close(saved);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int descriptor);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
