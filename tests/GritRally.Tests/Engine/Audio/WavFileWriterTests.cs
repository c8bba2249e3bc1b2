/*
 * Checks WavFileWriter by reading back the bytes of its finished files, and by writing to a device
 * that is always full. One test hands it known samples and checks the header fields and the
 * converted values; another lets a mixer write through a headless run and checks the length. The
 * writer is disposed before its file is read.
 */
using System.Buffers.Binary;
using System.Text;
using GritRally.Engine.Audio;
using GritRally.Engine.Hosting;

namespace GritRally.Tests.Engine.Audio;

public sealed class WavFileWriterTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-wav-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_header_describes_16_bit_stereo_at_44100_and_the_samples_follow_it()
    {
        var path = Path.Combine(folder, "a.wav");
        using (var writer = new WavFileWriter(path))
            writer.Write([0f, 1f, -1f, 0.5f, 2f, -3f]);

        var bytes = File.ReadAllBytes(path);
        Assert.Equal(WavFileWriter.HeaderBytes + 12, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the first 8 bytes, which are the tag and the size itself.
        Assert.Equal((uint)bytes.Length - 8, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        // Format 1 is plain PCM. The fields after it are channels, sample rate, bytes per second,
        // bytes per stereo frame and bits per sample.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(44100u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(44100u * 4, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(28)));
        Assert.Equal(4, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(12u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)));
        // Samples are clamped to -1..1 and scaled by 32767, so 2 gives 32767 and -3 gives -32767,
        // not -32768. A half is 16383.5 and rounds to 16384.
        short[] expected = [0, 32767, -32767, 16384, 32767, -32767];
        for (var i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(90)]
    [InlineData(257)]
    public void A_headless_run_of_n_frames_writes_n_sixtieths_of_a_second(int frames)
    {
        var path = Path.Combine(folder, "run.wav");
        using (var writer = new WavFileWriter(path))
        {
            var rig = new AudioRig((scene, r) => r.AddSource(scene, TestClips.Sine(440), s => s.PlayOnStart = true), output: writer);
            HeadlessHost.Run(rig.Runtime, frames);
        }
        var bytes = File.ReadAllBytes(path);
        // A sixtieth of a second at 44100 Hz is 735 stereo frames of 4 bytes, so 90 frames make
        // 264,600 bytes.
        Assert.Equal(frames * 735u * 4, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40)));
        Assert.Equal(WavFileWriter.HeaderBytes + frames * 735 * 4, bytes.Length);
    }

    [SkippableFact]
    public void A_full_disk_is_reported_once_and_the_run_goes_on()
    {
        // On Linux this device fails writes with a disk-full error; elsewhere the test is skipped.
        Skip.If(!File.Exists("/dev/full"), "needs /dev/full");
        var messages = new List<string>();
        var writer = new WavFileWriter("/dev/full", messages.Add);
        var block = new float[AudioMixer.BlockFrames * 2];
        // Goes on writing after the failure: none of these calls may throw, and neither they nor
        // Dispose may add a second message.
        for (var i = 0; i < 10; i++) writer.Write(block);
        writer.Dispose();
        Assert.True(writer.Failed);
        var message = Assert.Single(messages);
        Assert.Contains("could not write sound to /dev/full", message);
    }
}
