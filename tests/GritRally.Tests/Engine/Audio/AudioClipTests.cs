/*
 * Checks how AudioClip stores samples: floats are scaled by 32767, rounded and clipped, while
 * 16-bit input is kept unchanged.
 */
using GritRally.Engine.Audio;

namespace GritRally.Tests.Engine.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(3f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    public void Samples_are_kept_in_16_bits_with_loud_ones_clipped(float sample, short kept)
    {
        // For 0.5 the product is 16383.5, kept as 16384. Clipping is symmetric, so -7 stops at
        // -32767, and NaN becomes silence.
        var clip = new AudioClip("one", [sample]);

        Assert.Equal(kept, clip.Pcm[0]);
        Assert.Equal(kept / 32767f, clip.Sample(0));
    }

    [Fact]
    public void A_clip_of_16_bit_samples_keeps_them_as_they_are()
    {
        short[] pcm = [short.MinValue, -1, 0, 1, short.MaxValue, 12345];
        var clip = new AudioClip("stereo", pcm, channels: 2);

        Assert.Equal(pcm, clip.Pcm.ToArray());
        // Six interleaved samples over two channels make three frames.
        Assert.Equal(3, clip.Frames);
    }
}
