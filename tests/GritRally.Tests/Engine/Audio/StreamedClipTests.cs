/*
 * Checks that a clip read from a raw 16-bit file acts like the same samples held in memory, both
 * when read directly and when mixed. Pair writes one random sample array in both forms, and the
 * tests compare what comes out of the two. Other tests cover files that give no clip and the
 * memory used while mixing. xUnit makes a new instance for each test case, so each one works in
 * its own temporary folder, deleted on disposal.
 */
using System.Buffers.Binary;
using GritRally.Engine.Audio;

namespace GritRally.Tests.Engine.Audio;

public sealed class StreamedClipTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-stream-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A stereo clip of the given frames, in memory and as a file of the same samples.</summary>
    private (AudioClip Memory, AudioClip Streamed) Pair(int frames, int seed = 1)
    {
        // Seeded noise makes a failure repeatable, and neighbouring frames differ enough to show a
        // read that is one frame off.
        var random = new Random(seed);
        var pcm = new short[frames * 2];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)random.Next(-20000, 20000);
        var path = Path.Combine(folder, $"clip-{frames}-{seed}.pcm16");
        var bytes = new byte[pcm.Length * 2];
        // The byte order is fixed here rather than left to the machine. Sample 3 lands at byte 6.
        for (var i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), pcm[i]);
        File.WriteAllBytes(path, bytes);
        var streamed = AudioClip.Streamed("streamed", path, channels: 2);
        Assert.NotNull(streamed);
        return (new AudioClip("memory", pcm, channels: 2), streamed);
    }

    /// <summary>
    /// The clip has 100 frames. Ten looped frames from 95 are 95 to 99, then 0 to 4; without the
    /// loop, frame 99 fills the last five places. From 99, 250 looped frames are 99, two full laps,
    /// then 0 to 48.
    /// </summary>
    [Theory]
    [InlineData(0, 10, false)]
    [InlineData(95, 10, true)]    // runs round the end of a loop
    [InlineData(95, 10, false)]   // holds the last frame past the end
    [InlineData(99, 250, true)]   // several laps of a short loop
    [InlineData(0, 100, false)]
    public void A_streamed_clip_reads_the_frames_of_the_same_clip_held_in_memory(int first, int count, bool loop)
    {
        var (memory, streamed) = Pair(100);
        Assert.True(streamed.IsStreamed);
        Assert.Equal(memory.Frames, streamed.Frames);
        // The streamed clip holds no samples itself, so the checks below take theirs from the
        // memory clip.
        Assert.Equal(0, streamed.Pcm.Length);

        var expected = new short[count * 2];
        var read = new short[count * 2];
        memory.Read(first, expected, loop);
        streamed.Read(first, read, loop);

        Assert.Equal(expected, read);
        // Works out the source frame separately, so a mistake shared by both kinds of read fails
        // here although they agree with each other.
        for (var k = 0; k < count; k++)
        {
            var frame = first + k;
            var source = loop ? frame % 100 : System.Math.Min(frame, 99);
            Assert.Equal(memory.Pcm[source * 2], read[k * 2]);
            Assert.Equal(memory.Pcm[source * 2 + 1], read[k * 2 + 1]);
        }
    }

    /// <summary>
    /// Ninety frames of a sixtieth of a second are 66,150 output frames. At pitch 0.61 they ask for
    /// about 40,350 of the clip's 30,000 frames, so the unlooped clip runs out on the way.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(1.37f, true)]
    [InlineData(0.61f, false)]
    [InlineData(7.9f, true)]
    public void Mixing_a_streamed_clip_sounds_exactly_as_the_clip_held_in_memory(float pitch, bool loop)
    {
        // A clip shorter than a second, so the loop comes round (or the clip ends) within the frames mixed.
        var (memory, streamed) = Pair(30_000, seed: 7);
        // A new rig for each clip starts both mixes from the same state.
        float[] Mixed(AudioClip clip)
        {
            var rig = new AudioRig((scene, r) => r.AddSource(scene, clip, s =>
            {
                s.Pitch = pitch;
                s.Loop = loop;
                s.PlayOnStart = true;
            }));
            rig.Frames(90);
            return rig.Output.Samples.ToArray();
        }

        var fromMemory = Mixed(memory);
        var fromFile = Mixed(streamed);

        // Two silent mixes would also be equal, so this makes sure there was sound to compare.
        Assert.Contains(fromMemory, s => s != 0f);
        Assert.Equal(fromMemory, fromFile);
    }

    /// <summary>
    /// A stereo frame takes 4 bytes, so neither size holds one. The result is null rather than an
    /// exception, and the same goes for a missing file.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]   // not a whole number of stereo frames
    public void A_file_with_no_whole_frames_makes_no_streamed_clip(int bytes)
    {
        var path = Path.Combine(folder, "bad.pcm16");
        File.WriteAllBytes(path, new byte[bytes]);
        Assert.Null(AudioClip.Streamed("bad", path, channels: 2));
        Assert.Null(AudioClip.Streamed("missing", Path.Combine(folder, "missing.pcm16"), channels: 2));
    }
}

[Collection(AllocationCollection.Name)]
public sealed class StreamedClipAllocationTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-stream-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Mixing_a_streamed_clip_reads_its_file_without_allocating()
    {
        var path = Path.Combine(folder, "loop.pcm16");
        var bytes = new byte[20_000 * 4];
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
        var clip = AudioClip.Streamed("loop", path, channels: 2)!;
        // A capturing output would grow its list during the mix and spoil the allocation count.
        var output = new SummingOutput();
        var rig = new AudioRig((scene, r) => r.AddSource(scene, clip, s => s.PlayOnStart = true), output: output);
        // These frames start the source, and the first MixFrames pass gets one-time allocations
        // over with before the counter is read.
        rig.Frames(5);
        MixFrames(rig);

        var before = GC.GetAllocatedBytesForCurrentThread();
        MixFrames(rig);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against passing with a mixer that did nothing.
        Assert.True(output.Sum > 0);
        Assert.Equal(0, allocated);

        // The mixer alone, as the frame calls it: round the loop's end twice in each pass.
        static void MixFrames(AudioRig rig)
        {
            for (var frame = 0; frame < 60; frame++)
            {
                // The clock is moved on by hand because the rest of the runtime's frame is kept
                // out of the measurement.
                rig.Runtime.Time.BeginFrame(1.0 / 60.0);
                rig.Mixer.Mix(rig.Runtime);
            }
        }
    }
}
