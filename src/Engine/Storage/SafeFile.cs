namespace GritRally.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash leaves the old file or the new one, and nothing is ever written through a link:
/// the folder must be a real folder (made if missing), the new bytes go into a fresh file that did not exist before
/// (a link planted under its name makes the write fail), and that file is renamed over the old name, which replaces
/// a link there rather than following it.
/// </summary>
public static class SafeFile
{
    /// <summary>Writes <paramref name="bytes"/> as <paramref name="path"/> in <paramref name="folder"/>; I/O failures are thrown.</summary>
    public static void Replace(string folder, string path, ReadOnlySpan<byte> bytes)
    {
        var info = new DirectoryInfo(folder);
        if (info.Exists && info.LinkTarget != null) throw new IOException($"{folder} is a link, not a folder");
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }
}
