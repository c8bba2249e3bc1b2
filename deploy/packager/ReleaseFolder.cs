/*
 * Fills an already published folder with the generated and copied files of one release. Stage gets
 * the content from DesktopEntry, MetaInfo, ReleaseNotes and LogoArt with PngFile, and the small
 * helpers create each target directory before writing. Existing files are overwritten, so the same
 * folder can be staged again; a failure part way leaves what was written so far.
 */
using GritRally.Content.Art;

namespace GritRally.Packager;

/// <summary>
/// Adds to a published game folder what a player's desktop needs: the desktop entry, icons, the AppStream metainfo,
/// the screenshots it points at, the licences, the release notes and, on Linux, the script that installs the entry.
/// </summary>
public static class ReleaseFolder
{
    /// <summary>
    /// Each size is both the side of the picture and the name of its directory: 64 goes to
    /// share/icons/hicolor/64x64/apps.
    /// </summary>
    public static readonly int[] IconSizes = [64, 128, 256];

    public static void Stage(ReleaseInfo release, string repository, string folder, string screenshots, bool linux)
    {
        var share = Path.Combine(folder, "share");
        Write(Path.Combine(share, "applications", DesktopEntry.FileName(release)), DesktopEntry.Write(release));
        Write(Path.Combine(share, "metainfo", MetaInfo.FileName(release)), MetaInfo.Write(release));
        foreach (var size in IconSizes)
        {
            var icon = LogoArt.Create(size);
            var png = PngFile.Encode(size, size, icon.Pixels);
            // The file name without .png must match the Icon line of the desktop entry, which is
            // the bare application id.
            WriteBytes(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", release.ApplicationId + ".png"), png);
        }
        foreach (var shot in release.Screenshots)
        {
            var taken = Path.Combine(screenshots, shot.File);
            // An empty file counts as not taken. The exception is an IOException, so the packager
            // prints its message and exits with 1.
            if (!File.Exists(taken) || new FileInfo(taken).Length == 0)
                throw new FileNotFoundException($"the screenshot {shot.File} was not taken (looked in {screenshots})");
            Copy(taken, Path.Combine(folder, "screenshots", shot.File));
        }
        Copy(Path.Combine(repository, "LICENSE"), Path.Combine(folder, "LICENSE"));
        Write(Path.Combine(folder, "RELEASE-NOTES.txt"), ReleaseNotes(release));
        // The copy keeps the script's executable mode.
        if (linux) Copy(Path.Combine(repository, "deploy", "install-desktop-entry.sh"), Path.Combine(folder, "install-desktop-entry.sh"));
    }

    /// <summary>
    /// Entries follow the newest-first order set by ReleaseInfo.Parse, each closed by a blank line,
    /// with the same line ending on every platform.
    /// </summary>
    public static string ReleaseNotes(ReleaseInfo release)
    {
        var text = new System.Text.StringBuilder();
        foreach (var entry in release.Releases)
        {
            text.Append($"{release.Name} {entry.Version} ({entry.Date})\n");
            foreach (var note in entry.Notes) text.Append($"- {note}\n");
            text.Append('\n');
        }
        return text.ToString();
    }

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private static void WriteBytes(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to, overwrite: true);
    }
}
