using GritRally.App;
using GritRally.Content.Audio;
using GritRally.Engine.Storage;
using GritRally.Game.Race;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Reliability;

/// <summary>
/// The files the game writes into its data folder (the replay, the sound cache, the folder's write probe): a link
/// planted under a name the game used to write through is never followed, a write that fails leaves nothing behind,
/// and a start clears what a killed run left half-written.
/// </summary>
public sealed class DataFolderWriteTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-data-writes-").FullName;
    private readonly string target;

    public DataFolderWriteTests()
    {
        target = Path.Combine(Directory.CreateDirectory(folder + "-outside").FullName, "precious.txt");
        File.WriteAllText(target, "the player's own file");
    }

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        Directory.Delete(Path.GetDirectoryName(target)!, recursive: true);
    }

    private static readonly CarControl[] Frames = [new() { steer = 3f, throttle = 1f }, new() { steer = -2f }];

    /// <summary>Each of the game's writes into the folder, by the name it writes.</summary>
    private static readonly Dictionary<string, Action<string>> Writes = new()
    {
        ["replay"] = folder => ReplayFile.Write(Path.Combine(folder, ReplayFile.FileName), new Challenge { CarCount = 1 }, Frames, Frames.Length),
        ["sound cache"] = folder => new SoundBank(Path.Combine(folder, "sound-cache")).CacheMusic([MusicTrack.Rallycross]),
        ["write probe"] = folder => Assert.Null(DataFolder.Prepare(folder)),
    };

    public static TheoryData<string, string> PlantedLinks() => new()
    {
        { "replay", ReplayFile.FileName + ".tmp" },
        { "replay", ReplayFile.FileName },
        { "sound cache", "sound-cache/music-Rallycross-{build}.pcm16.tmp" },
        { "write probe", ".write-test" },
    };

    [Theory]
    [MemberData(nameof(PlantedLinks))]
    public void A_link_planted_under_a_name_the_game_writes_is_never_written_through(string write, string linkName)
    {
        if (OperatingSystem.IsWindows()) return;
        var link = Path.Combine(folder, linkName.Replace("{build}", BuildOfSoundCache()));
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        File.CreateSymbolicLink(link, target);

        Writes[write](folder);

        Assert.Equal("the player's own file", File.ReadAllText(target));
    }

    public static TheoryData<string> FailedWrites() => new() { "replay", "sound cache" };

    [Theory]
    [MemberData(nameof(FailedWrites))]
    public void A_write_that_fails_leaves_no_temporary_file_behind(string write)
    {
        // A folder that is not empty where the file goes: the rename at the end of the write fails.
        var blocked = write == "replay" ? Path.Combine(folder, ReplayFile.FileName) : Path.Combine(folder, "sound-cache", $"music-Rallycross-{BuildOfSoundCache()}.pcm16");
        Directory.CreateDirectory(Path.Combine(blocked, "inside"));

        try
        {
            Writes[write](folder);
        }
        catch (IOException)
        {
            // The replay's writer tells its caller; the sound cache goes on without its file.
        }

        Assert.Empty(Directory.GetFiles(folder, "*.tmp", SearchOption.AllDirectories));
    }

    public static TheoryData<string, bool, bool> Leftovers() => new()
    {
        // a name in the folder, whether it is stale, whether a start removes it
        { ReplayFile.FileName + ".0123456789ab.tmp", true, true },
        { ReplayFile.FileName + ".ba9876543210.tmp", false, false },
        { "settings.db.00000000ffff.tmp", true, true },
        { ReplayFile.FileName + ".tmp", true, true },
        { ReplayFile.FileName + ".tmp", false, false },
        { "sound-cache/music-Coast-0a1b.pcm16.tmp", true, true },
        { "sound-cache/music-Coast-0a1b.pcm16.0123456789ab.tmp", true, true },
        { "notes.tmp", true, false },
        { "backup.0123456789AB.tmp", true, false },
        { "notes.txt", true, false },
    };

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void A_start_removes_what_killed_writes_left_and_nothing_else(string name, bool stale, bool removed)
    {
        var path = Path.Combine(folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "x");
        if (stale) File.SetLastWriteTimeUtc(path, DateTime.UtcNow - DataFolder.StaleAfter - TimeSpan.FromMinutes(1));

        GameLauncher.OpenDataFolder(folder);
        _ = new SoundBank(Path.Combine(folder, "sound-cache"));

        Assert.Equal(!removed, File.Exists(path));
    }

    [Fact]
    public void A_link_left_under_an_earlier_builds_temporary_name_is_removed_as_a_link()
    {
        if (OperatingSystem.IsWindows()) return;
        var link = Path.Combine(folder, ReplayFile.FileName + ".tmp");
        File.CreateSymbolicLink(link, target);

        GameLauncher.OpenDataFolder(folder);

        Assert.False(File.Exists(link) || new FileInfo(link).LinkTarget != null);
        Assert.Equal("the player's own file", File.ReadAllText(target));
    }

    private string BuildOfSoundCache()
    {
        var probe = Path.Combine(folder, "probe-cache");
        new SoundBank(probe).CacheMusic([MusicTrack.Rallycross]);
        var name = Path.GetFileNameWithoutExtension(Directory.GetFiles(probe, "music-Rallycross-*.pcm16").Single());
        Directory.Delete(probe, recursive: true);
        return name["music-Rallycross-".Length..];
    }
}
