using GritRally.Content.Audio;
using GritRally.Engine.Audio;

namespace GritRally.Tests.Content.Audio;

public class SoundCacheTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"gritrally-soundcache-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static short[] Tone() => AudioClip.ToPcm(Enumerable.Range(0, 5001).Select(i => MathF.Sin(i * 0.05f) * 0.9f).ToArray());

    /// <summary>A sound made once is read back sample for sample, and a later run makes it no more.</summary>
    [Fact]
    public void A_sound_is_made_once_and_read_back_as_it_was_made()
    {
        var makes = 0;
        short[] Make()
        {
            makes++;
            return Tone();
        }

        var made = new SoundCache(folder).GetOrMake("tone", Make);
        var read = new SoundCache(folder).GetOrMake("tone", Make);

        Assert.Equal(1, makes);
        Assert.Equal(Tone(), made);
        Assert.Equal(made, read);
    }

    /// <summary>A damaged file (cut to an odd length, emptied, or a folder in its place) only costs making the sound again.</summary>
    [Theory]
    [InlineData("odd")]
    [InlineData("empty")]
    [InlineData("folder")]
    public void A_damaged_file_is_made_again(string damage)
    {
        new SoundCache(folder).GetOrMake("tone", Tone);
        var path = Directory.GetFiles(folder, "tone-*.pcm16").Single();
        switch (damage)
        {
            case "odd":
                File.WriteAllBytes(path, File.ReadAllBytes(path)[..1001]);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            default:
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
        }
        var makes = 0;

        var samples = new SoundCache(folder).GetOrMake("tone", () =>
        {
            makes++;
            return Tone();
        });

        Assert.Equal(1, makes);
        Assert.Equal(Tone(), samples);
    }

    /// <summary>
    /// The menu's caching of the circuits' music writes what is missing, once, and the race's bank reads the very
    /// samples it would have made.
    /// </summary>
    [Fact]
    public void Caching_music_writes_what_is_missing_once_and_the_race_reads_the_same_samples()
    {
        new SoundBank(folder).CacheMusic([MusicTrack.Rallycross]);
        var file = Directory.GetFiles(folder, "music-Rallycross-*.pcm16").Single();
        var written = File.GetLastWriteTimeUtc(file);

        new SoundBank(folder).CacheMusic([MusicTrack.Rallycross]);
        var clip = new SoundBank(folder).Music(MusicTrack.Rallycross);

        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
        // The race's clip plays from the file: its samples are what it reads from there.
        var played = new short[clip.Frames * clip.Channels];
        clip.Read(0, played, loop: false);
        Assert.Equal(Music.Render(MusicTrack.Rallycross), played);
        Assert.Empty(Directory.GetFiles(folder, "music-Coast-*"));
    }

    /// <summary>
    /// A bank with a cache keeps a music loop while it is held and lets it go when not, reading the same samples back
    /// from the cache next time rather than making them again: a game that visited every circuit holds one loop, not four.
    /// </summary>
    [Fact]
    public void Music_no_longer_held_is_let_go_and_read_back_from_the_cache()
    {
        var bank = new SoundBank(folder);
        var (weak, samples) = PlayAndDrop(bank);
        var file = Directory.GetFiles(folder, "music-Coast-*.pcm16").Single();
        var written = File.GetLastWriteTimeUtc(file);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(weak.TryGetTarget(out _));
        var again = bank.Music(MusicTrack.Coast);
        Assert.Same(again, bank.Music(MusicTrack.Coast));
        Assert.Equal(samples, again.Pcm.ToArray());
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
    }

    /// <summary>
    /// A pipe, a device or a socket found under a sound's name is neither read nor played from (either would block or
    /// never end): the sound is made again and its file takes the planted thing's place.
    /// </summary>
    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("link to a named pipe")]
    public void A_special_file_under_a_sounds_name_is_never_read_and_the_sound_is_made_again(string planted)
    {
        if (OperatingSystem.IsWindows()) return;
        new SoundCache(folder).GetOrMake("tone", Tone);
        var path = Directory.GetFiles(folder, "tone-*.pcm16").Single();
        File.Delete(path);
        var fifo = planted == "named pipe" ? path : Path.Combine(folder, "pipe");
        if (planted != "link to /dev/zero")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo);
            mkfifo.WaitForExit();
        }
        if (fifo != path) File.CreateSymbolicLink(path, planted == "link to /dev/zero" ? "/dev/zero" : fifo);
        var makes = 0;
        short[]? samples = null;
        (string? File, short[]? Samples) played = default;

        GritRally.Tests.Reliability.CaseWatch.RunAll([planted], name => name, _ =>
        {
            samples = new SoundCache(folder).GetOrMake("tone", () =>
            {
                makes++;
                return Tone();
            });
            played = new SoundCache(folder).FileOrSamples("tone", Tone);
        });

        Assert.Equal(1, makes);
        Assert.Equal(Tone(), samples);
        Assert.Equal(path, played.File);
        Assert.Null(GritRally.Engine.Storage.RegularFile.Refusal(path));
        Assert.Equal(2L * samples!.Length, new FileInfo(path).Length);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference<AudioClip> Clip, short[] Samples) PlayAndDrop(SoundBank bank)
    {
        var clip = bank.Music(MusicTrack.Coast);
        return (new WeakReference<AudioClip>(clip), clip.Pcm.ToArray());
    }
}
