namespace GritRally.Engine.Storage;

/// <summary>Where an application keeps its settings, records and replays.</summary>
public static class DataFolder
{
    /// <summary>
    /// The chosen folder: an explicit one, else the one the application's environment variable names, else the
    /// application's folder in $XDG_DATA_HOME, else in ~/.local/share. With none of them and no home folder, throws
    /// <see cref="StoreFileException"/>.
    /// </summary>
    public static string Resolve(string? explicitFolder, DataFolderNames names)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        var fromEnvironment = Environment.GetEnvironmentVariable(names.EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, names.FolderName);
        // Without a home of its own (HOME unset or relative, and no account entry) the folder would land in whatever
        // folder the game was started from: better to say so than to scatter the player's progress.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
            throw new StoreFileException($"there is no home folder to keep the game's data in (HOME is {(Environment.GetEnvironmentVariable("HOME") is { } h ? Core.Quote.Of(h) : "not set")}): give --data-dir DIR or set {names.EnvironmentVariable}");
        return Path.Combine(home, ".local", "share", names.FolderName);
    }

    /// <summary>Creates the folder if needed and proves it is writable; returns null when it is, else the reason.</summary>
    public static string? Prepare(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = TemporaryPath(Path.Combine(folder, ".write-test"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Writes a file so that a crash leaves either the old file or the new one, never half of one. The new one is
    /// made under a fresh name that nothing may already hold (a link planted under a name the game would use is
    /// never written through), then renamed over the old one, which replaces a link rather than its target. On
    /// any failure the half-written file is removed before the error goes on.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var temporary = TemporaryPath(path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (DirectoryNotFoundException)
        {
            // The system names the temporary file; the player gave the folder.
            throw new DirectoryNotFoundException($"there is no folder {Path.GetDirectoryName(Path.GetFullPath(path))}");
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>The ending of every file the game writes before renaming it into place.</summary>
    public const string TemporaryEnding = ".tmp";

    /// <summary>How old a temporary file must be before a start takes it for one a crashed run left behind.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Removes what a crashed or killed run left of its writes in <paramref name="folder"/>: temporary files older
    /// than <see cref="StaleAfter"/> (a younger one may be another running copy's write in progress). Links are
    /// removed as links. Returns how many were removed; a folder that cannot be listed removes nothing.
    /// </summary>
    public static int SweepTemporaries(string folder, DateTime? now = null)
    {
        var removed = 0;
        var before = (now ?? DateTime.UtcNow) - StaleAfter;
        try
        {
            foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos("*" + TemporaryEnding))
            {
                if (entry is DirectoryInfo || entry.LastWriteTimeUtc > before && entry.LinkTarget == null) continue;
                if (TryDelete(entry.FullName)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return removed;
    }

    /// <summary>A name beside <paramref name="path"/> that no earlier write used: the file name, a random part, the temporary ending.</summary>
    public static string TemporaryPath(string path) =>
        $"{path}.{Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6))}{TemporaryEnding}";

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
