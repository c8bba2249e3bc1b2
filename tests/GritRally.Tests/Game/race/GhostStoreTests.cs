/*
 * Tests the store that keeps one finished run per race set-up as a file in a folder, and the best
 * sector times it keeps in the settings. Run builds the bytes of a finished run, a test hands them
 * to the store with their time, and then it checks the folder's files or reads the ghost back
 * through Kept. Kept, Run and the offers use the same fingerprint unless a case changes it on
 * purpose. The last test goes the long way round, through two complete command-line races that
 * share one data folder.
 */
using System.Numerics;
using GritRally.App;
using GritRally.Engine.Storage;
using GritRally.Game.Race;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Game.Race;

public sealed class GhostStoreTests : IDisposable
{
    /// <summary>
    /// Shared by the encoded runs and the store calls, so a run made with another value counts as
    /// coming from another version of the game.
    /// </summary>
    private const ulong Fingerprint = 0x5eed;
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-ghoststore-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row gets a folder of its own,
    /// and the recursive delete also takes subfolders.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Builds a new object per call, so the store has to recognise a set-up by its values; the
    /// target time is one of them, and 90 and 95 lead to two files.
    /// </summary>
    private static Challenge Race(float target = 90f) => new() { game_type = 0, track_id = 2, GameLaps = 1, CarCount = 1, attack_time = target };

    /// <summary>The bytes of a kept run of <paramref name="time"/> seconds, as the race writes them.</summary>
    private static byte[] Run(float time, ulong fingerprint = Fingerprint, Challenge? race = null)
    {
        // The four crossings fall at quarters of the time: 80 s gives 20, 40, 60 and 80, so the
        // last one matches TotalTime.
        var run = new GhostRun(3) { CarId = 1, TotalTime = time };
        for (var c = 1; c <= 4; c++) run.AddCrossing(time * c / 4f);
        run.AddPose(Vector3.One, Quaternion.Identity);
        return ReplayFile.Encode(race ?? Race(), [new CarControl()], ReplayTrailer.Of(fingerprint), new ReplayRuns(run, null));
    }

    /// <summary>
    /// Gives null when no ghost can be loaded, so one comparison with a time checks both that a
    /// ghost is there and which run it is.
    /// </summary>
    private float? Kept(GhostStore store) => store.Load(Race(), Fingerprint, 16, null)?.TotalTime;

    /// <summary>
    /// The 60 s run loses to an 80 s offer because its fingerprint differs: a time only counts when
    /// the kept run can be raced. An equal time does not replace.
    /// </summary>
    public static TheoryData<string, byte[]?, float, bool> Offers() => new()
    {
        // what is kept, the time offered, whether the offer is kept
        { "nothing yet", null, 80f, true },
        { "a slower run", Run(85f), 80f, true },
        { "a faster run", Run(75f), 80f, false },
        { "a run just as fast", Run(80f), 80f, false },
        { "another version's faster run", Run(60f, fingerprint: 0xbad), 80f, true },
        { "a damaged file", [1, 2, 3], 80f, true },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void A_finished_run_replaces_the_kept_ghost_only_when_it_is_faster_or_the_kept_one_cannot_be_raced(string what, byte[]? kept, float offered, bool replaces)
    {
        var store = new GhostStore(folder);
        Directory.CreateDirectory(folder);
        if (kept != null) File.WriteAllBytes(store.PathOf(Race()), kept);
        // Null only in the row with nothing kept, where the offer is taken and this value is not
        // compared.
        var before = kept != null ? File.ReadAllBytes(store.PathOf(Race())) : null;

        var taken = store.Offer(Race(), Run(offered), offered, Fingerprint, 16);

        Assert.True(replaces == taken, what);
        // Encoding the same run twice gives the same bytes, so building it again here proves the
        // file holds exactly what was offered.
        Assert.Equal(replaces ? Run(offered) : before, File.ReadAllBytes(store.PathOf(Race())));
        // One file also means that the offer left no temporary or backup file beside the ghost.
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void Each_set_up_keeps_its_own_ghost()
    {
        var store = new GhostStore(folder);

        store.Offer(Race(), Run(80f), 80f, Fingerprint, 16);
        // This run is faster on purpose: if both set-ups shared a file, it would replace the first
        // and Kept would give 70.
        store.Offer(Race(target: 95f), Run(70f, race: Race(target: 95f)), 70f, Fingerprint, 16);

        Assert.Equal(2, Directory.GetFiles(folder).Length);
        Assert.Equal(80f, Kept(store));
        Assert.NotEqual(store.PathOf(Race()), store.PathOf(Race(target: 95f)));
    }

    [SkippableFact]
    public void A_link_planted_where_the_ghost_goes_is_replaced_and_what_it_points_at_is_left_alone()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need rights on Windows");
        var store = new GhostStore(folder);
        Directory.CreateDirectory(folder);
        // Lies beside the test folder, not in it, so Dispose does not remove it and the finally
        // block must.
        var victim = Path.Combine(Path.GetDirectoryName(folder)!, Path.GetFileName(folder) + "-victim");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(store.PathOf(Race()), victim);
        try
        {
            store.Offer(Race(), Run(80f), 80f, Fingerprint, 16);

            Assert.Equal("precious", File.ReadAllText(victim));
            // No link target means the path now holds a plain file, so the link itself was
            // replaced and not followed.
            Assert.Null(new FileInfo(store.PathOf(Race())).LinkTarget);
            Assert.Equal(80f, Kept(store));
        }
        finally
        {
            File.Delete(victim);
        }
    }

    [SkippableFact]
    public void A_ghosts_folder_that_is_a_link_is_not_written_into()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need rights on Windows");
        // Inside the test folder, so that Dispose removes it along with the link.
        var elsewhere = Directory.CreateDirectory(Path.Combine(folder, "elsewhere")).FullName;
        var ghosts = Path.Combine(folder, GhostStore.FolderName);
        Directory.CreateSymbolicLink(ghosts, elsewhere);

        Assert.Throws<IOException>(() => new GhostStore(ghosts).Offer(Race(), Run(80f), 80f, Fingerprint, 16));
        Assert.Empty(Directory.GetFiles(elsewhere));
    }

    [Fact]
    public void Best_sectors_take_the_fastest_of_each_sector_over_every_finished_run()
    {
        var store = new GhostStore(folder);
        using var settings = SettingsStore.InMemory();
        var first = new GhostRun(1) { TotalTime = 40f };
        foreach (var t in new[] { 10f, 20f, 30f, 40f }) first.AddCrossing(t);
        // With the run-in ending at 1 s, the crossings 9, 21, 32 and 41 make sectors of 8, 12, 11
        // and 9 s. The first run has four of 10 s, so the best are 8, 10, 10 and 9, a mix that
        // neither run drove.
        var second = new GhostRun(1) { TotalTime = 41f, RunInEnd = 1f };
        foreach (var t in new[] { 9f, 21f, 32f, 41f }) second.AddCrossing(t);

        Assert.Null(store.BestSectors(settings, Race()));
        store.KeepBestSectors(settings, Race(), first);
        store.KeepBestSectors(settings, Race(), second);

        Assert.Equal([8f, 10f, 10f, 9f], store.BestSectors(settings, Race())!);
    }

    [Fact]
    public void Two_finished_time_attacks_in_one_data_folder_keep_one_ghost_the_first_when_the_second_is_no_faster()
    {
        string[] attack = ["race", "--track", "0", "--laps", "1", "--cars", "1", "--type", "attack", "--autopilot", "--headless", "--data-dir", folder];
        var error = new StringWriter();

        Assert.Equal(0, GameCommandLine.Run(attack, error));
        var first = Directory.GetFiles(Path.Combine(folder, GhostStore.FolderName));
        // Bytes are compared, not times, so rewriting the file with a different run of equal time
        // would show.
        var kept = File.ReadAllBytes(Assert.Single(first));
        Assert.Equal(0, GameCommandLine.Run(attack, error));

        // The autopilot drives the same run again: not faster, so the first stays.
        Assert.Equal(kept, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Path.Combine(folder, GhostStore.FolderName)))));
        Assert.Equal("", error.ToString());
    }
}
