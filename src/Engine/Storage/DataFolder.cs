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
    /// Removes what a crashed or killed run left of its writes in <paramref name="folder"/>: the temporary files
    /// <see cref="WriteAtomically"/> makes, once older than <see cref="StaleAfter"/> (a younger one may be another
    /// running copy's write in progress), and what earlier builds left under "NAME.tmp" for each of
    /// <paramref name="earlierNames"/> (wildcards allowed), a link there removed as a link. Nothing else is touched,
    /// even in a folder the player shares with other files. Returns how many were removed.
    /// </summary>
    public static int SweepTemporaries(string folder, params string[] earlierNames)
    {
        var removed = 0;
        var before = DateTime.UtcNow - StaleAfter;
        try
        {
            var directory = new DirectoryInfo(folder);
            foreach (var entry in directory.EnumerateFileSystemInfos("*" + TemporaryEnding))
                if (entry is FileInfo && IsOurs(entry.Name) && entry.LastWriteTimeUtc <= before && TryDelete(entry.FullName)) removed++;
            foreach (var name in earlierNames)
                foreach (var entry in directory.EnumerateFileSystemInfos(name + TemporaryEnding))
                    if (entry is FileInfo && (entry.LinkTarget != null || entry.LastWriteTimeUtc <= before) && TryDelete(entry.FullName)) removed++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return removed;
    }

    /// <summary>Whether a name is one <see cref="TemporaryPath"/> makes: the file's name, a dot, 12 hexadecimal digits, the ending.</summary>
    private static bool IsOurs(string name)
    {
        var stem = name.AsSpan(0, name.Length - TemporaryEnding.Length);
        var dot = stem.LastIndexOf('.');
        return dot > 0 && stem.Length - dot - 1 == RandomPartLength && !stem[(dot + 1)..].ContainsAnyExcept("0123456789abcdef");
    }

    private const int RandomPartLength = 12;

    /// <summary>A name beside <paramref name="path"/> that no earlier write used: the file name, a random part, the temporary ending.</summary>
    public static string TemporaryPath(string path) =>
        $"{path}.{Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(RandomPartLength / 2))}{TemporaryEnding}";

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
