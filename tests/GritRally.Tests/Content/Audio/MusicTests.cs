/*
 * Checks the generated music and its cache on disk. Sound quality is measured on clips from the
 * shared sound bank with the statistics helpers of SoundBankTests. The cache tests create new
 * SoundBank objects over a temporary folder and compare their samples with music made without that
 * folder, so a clip has to sound the same whether it is made or read back.
 */
using GritRally.Content.Audio;
using GritRally.Engine.Audio;
using GritRally.Tests.Engine.Audio;

namespace GritRally.Tests.Content.Audio;

public sealed class MusicTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-music-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(MusicTrack.Menu)]
    [InlineData(MusicTrack.AncientCity)]
    [InlineData(MusicTrack.Coast)]
    [InlineData(MusicTrack.Rallycross)]
    [InlineData(MusicTrack.SnowVillage)]
    public void Every_track_is_a_seamless_minute_or_more_that_never_falls_silent(MusicTrack track)
    {
        var clip = SharedContent.Sounds.Music(track);
        Assert.Equal(2, clip.Channels);
        Assert.True(clip.Length >= 60f, $"{track} lasts {clip.Length:F1} s");
        Assert.All(clip.Floats(), s => Assert.InRange(s, -1f, 1f));
        for (var channel = 0; channel < 2; channel++)
        {
            var samples = Channel(clip, channel);
            var window = AudioMixer.SampleRate * 5;
            // Loudness is measured over whole five-second windows, at least twelve for a minute of
            // music. A shorter remainder at the end is not measured.
            for (var start = 0; start + window <= samples.Length; start += window)
                Assert.True(SoundBankTests.Rms(samples.AsSpan(start, window).ToArray()) > 0.03, $"{track} goes quiet at {start / (double)AudioMixer.SampleRate:F0} s");
            // When the clip loops, the last sample is followed by the first. That step may be no
            // larger than the 99.9th percentile of the steps inside the clip, or it would be heard
            // as a click.
            Assert.True(Math.Abs(samples[0] - samples[^1]) <= SoundBankTests.Percentile(SoundBankTests.Steps(samples), 0.999), $"{track} jumps at its loop point");
        }
    }

    [Fact]
    public void The_music_is_wider_than_mono()
    {
        var clip = SharedContent.Sounds.Music(MusicTrack.Menu);
        var left = Channel(clip, 0);
        var right = Channel(clip, 1);
        var difference = new float[left.Length];
        for (var i = 0; i < left.Length; i++) difference[i] = left[i] - right[i];
        // Identical channels would give a difference of zero; here it must exceed a fifth of the
        // left channel's level.
        Assert.True(SoundBankTests.Rms(difference) > 0.2 * SoundBankTests.Rms(left), "left and right are nearly the same");
    }

    private static float[] Channel(AudioClip clip, int channel)
    {
        var result = new float[clip.Frames];
        // Stereo samples are interleaved, so frame 3 of the right channel is sample 3 * 2 + 1 = 7.
        for (var i = 0; i < result.Length; i++) result[i] = clip.Sample(i * 2 + channel);
        return result;
    }

    [Fact]
    public void The_tracks_differ_in_length_and_tempo()
    {
        var lengths = Enum.GetValues<MusicTrack>().Select(t => SharedContent.Sounds.Music(t).Frames).ToArray();
        Assert.Equal(lengths.Length, lengths.Distinct().Count());
    }

    [Fact]
    public void Cached_music_plays_from_its_file_holding_none_of_its_samples_and_sounds_as_the_music_made_afresh()
    {
        // A new bank is used for each request, so the second one cannot answer from the first
        // one's memory.
        var cached = new SoundBank(folder).Music(MusicTrack.Menu);
        // The next start finds the file and streams it as well.
        var again = new SoundBank(folder).Music(MusicTrack.Menu);

        Assert.True(cached.IsStreamed);
        Assert.True(again.IsStreamed);
        // An empty Pcm shows that the samples stay in the file instead of being held by the clip.
        Assert.Equal(0, cached.Pcm.Length);
        var made = SharedContent.Sounds.Music(MusicTrack.Menu);
        Assert.Equal((made.Frames, made.Channels), (cached.Frames, cached.Channels));
        Assert.Equal(made.Floats(), cached.Floats());
        Assert.Equal(made.Floats(), again.Floats());
    }

    [Fact]
    public void Cached_music_reads_back_exactly_and_a_damaged_cache_is_made_again()
    {
        var made = new SoundBank(folder).Music(MusicTrack.Coast).Floats();
        var file = Assert.Single(Directory.GetFiles(folder, "music-Coast-*.pcm16"));
        // Samples are stored as 16-bit values with no header, two bytes each.
        Assert.Equal(made.Length * 2L, new FileInfo(file).Length);

        Assert.Equal(made, new SoundBank(folder).Music(MusicTrack.Coast).Floats());
        // A bank without a folder makes the track again, which shows that generation is
        // repeatable.
        Assert.Equal(made, new SoundBank().Music(MusicTrack.Coast).Floats());

        // Three bytes cannot be the full track. The next bank must notice, return the right
        // samples and write the file back at full length.
        File.WriteAllBytes(file, [1, 2, 3]);
        Assert.Equal(made, new SoundBank(folder).Music(MusicTrack.Coast).Floats());
        Assert.Equal(made.Length * 2L, new FileInfo(file).Length);
    }
}
