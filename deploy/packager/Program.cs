using System.IO.Compression;
using GritRally.Engine.Core;
using GritRally.Packager;

// The release script's helper: `screenshots` lists the pictures to take, `stage` adds the desktop files to a
// published folder, `zip` packs a folder where no zip tool is at hand.
try
{
    switch (args)
    {
        case ["screenshots", var deploy]:
            foreach (var shot in ReleaseInfo.Load(deploy, BuildVersion.Version).Screenshots)
                Console.WriteLine($"{shot.File}\t{shot.Frame}\t{shot.Command}");
            return 0;
        case ["stage", var repository, var folder, var screenshots, var rid]:
            var release = ReleaseInfo.Load(Path.Combine(repository, "deploy"), BuildVersion.Version);
            ReleaseFolder.Stage(release, repository, folder, screenshots, linux: rid.StartsWith("linux-", StringComparison.Ordinal));
            return 0;
        case ["zip", var folder, var archive]:
            File.Delete(archive);
            ZipFile.CreateFromDirectory(folder, archive, CompressionLevel.SmallestSize, includeBaseDirectory: true);
            return 0;
        case ["version"]:
            Console.WriteLine(BuildVersion.Version);
            return 0;
        default:
            Console.Error.WriteLine("usage: gritrally-packager screenshots DEPLOY | stage REPOSITORY FOLDER SCREENSHOTS RID | zip FOLDER ARCHIVE | version");
            return 2;
    }
}
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
{
    Console.Error.WriteLine($"gritrally-packager: {e.Message}");
    return 1;
}
