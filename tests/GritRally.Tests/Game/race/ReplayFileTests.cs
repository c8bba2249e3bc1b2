/*
 * Checks the binary replay format from both sides: files put together byte by byte for the reader,
 * and files from the writer that are read back. FourCarRace, Frame and Trailer build the header,
 * the frames and the optional version trailer in the order they must stand in the file. The cases
 * cover exact sizes and offsets, damaged input, values that are clamped, and trailers that let a
 * replay play or refuse it. Buffers are filled beforehand, so a test can also see which frames the
 * reader left alone. Each path comes from TempFile, below a folder that Dispose removes.
 */
using CsCheck;
using GritRally.Game.Race;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Game.Race;

public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case has a folder of its own.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-replayfile-").FullName;
    /// <summary>
    /// Numbers the subfolders of TempFile, so one test can ask for several paths that all end in
    /// the same file name.
    /// </summary>
    private int files;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Little-endian bytes put together by hand, independent of the writer.</summary>
    private sealed class Bytes
    {
        public readonly List<byte> All = new();

        public Bytes Int(int value)
        {
            // The lowest byte goes first and the cast drops the higher bits, so 5 becomes 05 00 00
            // 00 and -1 becomes four FF bytes.
            for (var i = 0; i < 4; i++) All.Add((byte)(value >> (8 * i)));
            return this;
        }

        /// <summary>
        /// Writing the bit pattern lets NaN and the infinities reach the file unchanged.
        /// </summary>
        public Bytes Float(float value) => Int(BitConverter.SingleToInt32Bits(value));

        public Bytes Byte(byte value)
        {
            All.Add(value);
            return this;
        }

        public byte[] ToArray() => All.ToArray();
    }

    /// <summary>
    /// Frames start with steering 0, so one that the reader did not touch can be told from one it
    /// filled. The damaged-file cases need the default size, because their messages give 0-36000 as
    /// the range of the frame count.
    /// </summary>
    private static CarControl[] Buffer(int size = GameControl.DefaultReplayMax)
    {
        var frames = new CarControl[size];
        for (var i = 0; i < size; i++) frames[i] = new CarControl();
        return frames;
    }

    /// <summary>The replay's place in a folder of its own.</summary>
    private string TempFile() => Path.Combine(Directory.CreateDirectory(Path.Combine(folder, (++files).ToString())).FullName, ReplayFile.FileName);

    /// <summary>A 4-car time attack on track 5, 3 laps against 95.5 s, with <paramref name="frames"/> frames.</summary>
    private static Bytes FourCarRace(int frames)
    {
        // Four 4-byte counts fill bytes 0 to 15: game type, track, laps and cars.
        var bytes = new Bytes().Int(0).Int(5).Int(3).Int(4);
        float[] speeds = [0.9f, 0.91f, 0.92f, 0.93f];
        // Slot k takes 12 bytes from offset 16 + 12 * k: car id, speed factor and grid value. Slot
        // 2, for example, starts at 40 with car 4, 0.92 and -5.
        for (var k = 0; k < 4; k++) bytes.Int(k + 2).Float(speeds[k]).Int(-1 - 2 * k);
        // With four slots the target time stands at offset 64 and the frame count at 68, so the
        // frames start at 72. The damaged-file cases patch by these offsets.
        return bytes.Float(95.5f).Int(frames);
    }

    /// <summary>
    /// A frame is 11 bytes: two floats and three flag bytes. The flags use 1, 7 and 255 for true,
    /// and each follows its own pattern over f, so swapped flags would show up.
    /// </summary>
    private static Bytes Frame(Bytes bytes, int f) =>
        bytes.Float(-12.5f + f).Float(0.1f * f).Byte((byte)(f % 2)).Byte(f < 3 ? (byte)7 : (byte)0).Byte(f == 4 ? (byte)255 : (byte)0);

    [Fact]
    public void A_hand_written_ten_frame_four_car_file_of_182_bytes_loads_with_its_values()
    {
        var bytes = FourCarRace(10);
        for (var f = 0; f < 10; f++) Frame(bytes, f);
        var path = TempFile();
        File.WriteAllBytes(path, bytes.ToArray());
        var frames = Buffer();

        var (race, count) = ReplayFile.Read(path, frames);

        // The size is 16 for the counts, 4 * 12 for the slots, 8 for target time and frame count,
        // and 10 * 11 for the frames.
        Assert.Equal(182, new FileInfo(path).Length);
        Assert.Equal(182, ReplayFile.Size(4, 10));
        Assert.Equal((0, 5, 3, 4, 95.5f, 10), (race.game_type, race.track_id, race.GameLaps, race.CarCount, race.attack_time, count));
        Assert.Equal([2, 3, 4, 5], race.car_id);
        Assert.Equal([0.9f, 0.91f, 0.92f, 0.93f], race.car_speed);
        Assert.Equal([-1, -3, -5, -7], race.car_grid);
        for (var f = 0; f < 10; f++)
        {
            var frame = frames[f];
            // Any byte but 0 reads as true.
            Assert.Equal((-12.5f + f, 0.1f * f, f % 2 == 1, f < 3, f == 4), (frame.steer, frame.throttle, frame.handbrake, frame.stop, frame.reset));
        }
    }

    [Fact]
    public void What_the_writer_writes_the_reader_reads_back_bit_for_bit()
    {
        // Steering and throttle stay within the edges the reader clamps to; a value beyond them
        // would not come back bit for bit.
        var frame = Gen.Select(Gen.Float[-ReplayFile.MaxSteer, ReplayFile.MaxSteer], Gen.Float[0f, 1f], Gen.Bool, Gen.Bool, Gen.Bool,
            (steer, throttle, handbrake, stop, reset) => new CarControl { steer = steer, throttle = throttle, handbrake = handbrake, stop = stop, reset = reset });
        // These ranges stay inside what the reader accepts, such as 0.66 to 1.06 within the speed
        // limits 0.657 and 1.068.
        var race = Gen.Select(Gen.Int[0, 1], Gen.Int[0, 7], Gen.Int[1, 100], Gen.Int[1, 4], Gen.Int[-9, 60], Gen.Float[0.66f, 1.06f],
            (type, track, laps, cars, grid, speed) =>
            {
                var level = new Challenge { game_type = type, track_id = track, GameLaps = laps, CarCount = cars, attack_time = 40f + laps };
                // The remainder by 9 keeps car ids within 0-8: track 7 with slot 3 gives car 1.
                for (var k = 0; k < cars; k++) (level.car_id[k], level.car_grid[k], level.car_speed[k]) = ((track + k) % 9, grid - k, speed);
                return level;
            });
        // The array may be empty, so a replay with no frames goes through the same round trip.
        Gen.Select(race, frame.Array[0, 40]).Sample((level, written) =>
        {
            var path = TempFile();
            ReplayFile.Write(path, level, written, written.Length);
            var frames = Buffer(64);

            var (read, count) = ReplayFile.Read(path, frames);

            Assert.Equal(ReplayFile.Size(level.CarCount, written.Length), new FileInfo(path).Length);
            Assert.Equal((level.game_type, level.track_id, level.GameLaps, level.CarCount, level.attack_time, written.Length),
                (read.game_type, read.track_id, read.GameLaps, read.CarCount, read.attack_time, count));
            // Only slots below CarCount are in the file, so the others are not compared.
            for (var k = 0; k < level.CarCount; k++)
                Assert.Equal((level.car_id[k], level.car_speed[k], level.car_grid[k]), (read.car_id[k], read.car_speed[k], read.car_grid[k]));
            for (var f = 0; f < count; f++)
                Assert.Equal((written[f].steer, written[f].throttle, written[f].handbrake, written[f].stop, written[f].reset),
                    (frames[f].steer, frames[f].throttle, frames[f].handbrake, frames[f].stop, frames[f].reset));
        }, iter: 60);
    }

    [Fact]
    public void A_shorter_replay_saved_over_a_longer_one_loads_its_own_frames_and_leaves_no_file_beside_it()
    {
        var path = TempFile();
        var level = new Challenge { CarCount = 2 };
        var longer = Buffer(30);
        // The longer replay steers from 100 upwards, so a frame left over from it cannot pass for
        // one of the shorter replay's 0 to 4.
        for (var f = 0; f < longer.Length; f++) longer[f].steer = 100f + f;
        var shorter = Buffer(5);
        for (var f = 0; f < shorter.Length; f++) shorter[f].steer = f;
        ReplayFile.Write(path, level, longer, longer.Length);

        ReplayFile.Write(path, level, shorter, shorter.Length);
        var frames = Buffer(64);
        var (_, count) = ReplayFile.Read(path, frames);

        Assert.Equal(5, count);
        // The sixth value is the buffer's own 0; it would differ if the old frame 5 were still
        // read.
        Assert.Equal([0f, 1f, 2f, 3f, 4f, 0f], frames.Take(6).Select(f => f.steer));
        Assert.Equal(ReplayFile.Size(2, 5), new FileInfo(path).Length);
        // The listing would also show a temporary file left behind by saving.
        Assert.Equal([ReplayFile.FileName], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Bytes_after_the_last_frame_are_never_read()
    {
        var bytes = FourCarRace(2);
        Frame(bytes, 0);
        Frame(bytes, 1);
        // The tail of an earlier, longer replay, with values that would be damage if they were read.
        Frame(bytes, 2).Float(float.NaN).Float(float.PositiveInfinity).Byte(1).Byte(1).Byte(1);
        // There is room for all four frames, so it is the frame count of 2 that stops the reader
        // and not the end of the buffer.
        var frames = Buffer(8);

        var (_, count) = ReplayFile.Decode(bytes.ToArray(), frames);

        Assert.Equal(2, count);
        Assert.Equal(0f, frames[2].steer);
    }

    public static TheoryData<string, byte[], string> DamagedFiles()
    {
        var data = new TheoryData<string, byte[], string>();
        // Count overrides the number written in the header while the frames held stay the same,
        // which makes the two disagree. Edit runs last, on the finished bytes.
        byte[] Race(int frames, Action<Bytes>? edit = null, int? count = null)
        {
            var bytes = FourCarRace(count ?? frames);
            for (var f = 0; f < frames; f++) Frame(bytes, f);
            edit?.Invoke(bytes);
            return bytes.ToArray();
        }
        // Overwrites four bytes in place, so the length stays right and only the patched value can
        // be at fault.
        void Patch(Bytes bytes, int offset, int value)
        {
            for (var i = 0; i < 4; i++) bytes.All[offset + i] = (byte)(value >> (8 * i));
        }
        var tenFrames = Race(10);
        data.Add("empty", [], "it is 0 bytes long, shorter than the 16 bytes its counts need");
        // The car count of 4 can already be read at 40 bytes, so the need named is 16 + 48 + 8 =
        // 72, before any frame.
        data.Add("cut inside the slots", tenFrames[..40], "it is 40 bytes long, shorter than the 72 bytes its counts need");
        data.Add("cut inside the frames", tenFrames[..181], "it is 181 bytes long, shorter than the 182 bytes its counts need");
        // Three frames make 72 + 33 = 105 bytes, while the count of 10 asks for 182.
        data.Add("more frames counted than held", Race(3, count: 10), "it is 105 bytes long, shorter than the 182 bytes its counts need");
        data.Add("no cars", Race(1, b => Patch(b, 12, 0)), "its car count 0 is outside 1-4");
        // Five cars would also need more bytes than the 83 here, so the expected message requires
        // the range check to come before the length check.
        data.Add("five cars", Race(1, b => Patch(b, 12, 5)), "its car count 5 is outside 1-4");
        data.Add("negative frame count", Race(0, count: -1), "its frame count -1 is outside 0-36000");
        data.Add("frames above the buffer", Race(0, count: 36001), "its frame count 36001 is outside 0-36000");
        data.Add("track below 0", Race(1, b => Patch(b, 4, -1)), "its track id -1 is outside 0-7");
        data.Add("track above 7", Race(1, b => Patch(b, 4, 8)), "its track id 8 is outside 0-7");
        // Frame 1 starts 11 bytes after frame 0, and steering is its first value; throttle follows
        // 4 bytes later.
        data.Add("steering not a number", Race(2, b => Patch(b, 72 + 11, BitConverter.SingleToInt32Bits(float.NaN))), "the steering NaN of frame 1 is not a number");
        data.Add("infinite throttle", Race(2, b => Patch(b, 72 + 4, BitConverter.SingleToInt32Bits(float.NegativeInfinity))), "the throttle -Infinity of frame 0 is not a number");
        // What the race scene could not build or run.
        data.Add("unknown game type", Race(0, b => Patch(b, 0, 2)), "its game type 2 is neither 0 (time attack) nor 1 (race)");
        data.Add("no laps", Race(0, b => Patch(b, 8, 0)), "its lap count 0 is outside 1-100");
        // A slot begins with the car id and has its speed factor 4 bytes later, hence 16 + 24 here
        // and 20 + 12 for the speed of slot 1.
        data.Add("car beyond the table", Race(0, b => Patch(b, 16 + 12 * 2, 9)), "the car 9 of slot 2 is outside 0-8");
        data.Add("speed factor not a number", Race(0, b => Patch(b, 20, BitConverter.SingleToInt32Bits(float.NaN))), "the speed factor NaN of slot 0 is outside 0.657-1.068");
        data.Add("speed factor far too high", Race(0, b => Patch(b, 20 + 12, BitConverter.SingleToInt32Bits(1e30f))), "the speed factor 1E+30 of slot 1 is outside 0.657-1.068");
        data.Add("speed factor nearly nothing", Race(0, b => Patch(b, 20 + 24, BitConverter.SingleToInt32Bits(1e-30f))), "the speed factor 1E-30 of slot 2 is outside 0.657-1.068");
        // Adding 1 to the bits gives the next larger float, so the limit is exact even though the
        // message rounds it to 1.068.
        data.Add("speed factor just above the fastest level's", Race(0, b => Patch(b, 20, BitConverter.SingleToInt32Bits(BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(RaceSettings.SpeedFactor(RaceSettings.MaxSpeedLevel)) + 1)))), "the speed factor 1.0680342 of slot 0 is outside 0.657-1.068");
        // The whole tag is there, so this counts as a trailer: 8 tag bytes and 3 more make 11,
        // where 20 are needed.
        data.Add("version trailer cut short", Race(10, b => b.All.AddRange("GRREPLAY\x01\0\0"u8.ToArray())), "its version trailer is cut short at 11 of 20 bytes");
        data.Add("version trailer of format 0", Race(10, b => Trailer(b, 0, 5)), "its trailer's format version 0 is below 1");
        data.Add("target time not a number", Race(0, b => Patch(b, 64, BitConverter.SingleToInt32Bits(float.PositiveInfinity))), "its target time Infinity is not a number");
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_gives_one_clear_message_and_leaves_the_buffer_as_it_was(string what, byte[] bytes, string expected)
    {
        var path = TempFile();
        File.WriteAllBytes(path, bytes);
        var frames = Buffer();
        // A marker the reader must not overwrite. In the steering case frame 0 is good and frame 1
        // is bad, so the frames must all be checked before the first one is stored.
        frames[0].steer = 7f;

        var error = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path, frames));

        // Assert.True is used so that a failure names the case along with the message received.
        Assert.True(error.Message == "replay file is damaged: " + expected, $"{what}: {error.Message}");
        Assert.Equal((7f, 0f), (frames[0].steer, frames[1].steer));
    }

    /// <summary>
    /// Finite values are clamped, steering to MaxSteer either way and throttle to 0-1, while NaN
    /// and infinity count as damage. Values inside the range must come back exactly, down to
    /// float.Epsilon.
    /// </summary>
    public static TheoryData<string, float, float, float, float> FrameValues() => new()
    {
        // what, steering and throttle written, steering and throttle read
        { "throttle 1e16 (held at full)", 0f, 1e16f, 0f, 1f },
        { "throttle past full by one step", 0f, BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(1f) + 1), 0f, 1f },
        { "the largest throttle", 0f, float.MaxValue, 0f, 1f },
        { "negative throttle", 0f, -1f, 0f, 0f },
        { "the most negative throttle", 0f, -float.MaxValue, 0f, 0f },
        { "steering 1e6 to the right", 1e6f, 0.5f, ReplayFile.MaxSteer, 0.5f },
        { "steering 1e6 to the left", -1e6f, 0.5f, -ReplayFile.MaxSteer, 0.5f },
        { "the largest steering", float.MaxValue, 1f, ReplayFile.MaxSteer, 1f },
        { "full lock either way is kept", -ReplayFile.MaxSteer, 1f, -ReplayFile.MaxSteer, 1f },
        { "tiny values are kept", 1e-30f, float.Epsilon, 1e-30f, float.Epsilon },
        { "tiny negative steering is kept", -float.Epsilon, 0f, -float.Epsilon, 0f },
        { "tiny negative throttle is none", 0f, -1e-30f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(FrameValues))]
    public void Finite_frame_values_past_what_the_wheel_and_pedal_give_are_read_at_their_edge(string what, float steer, float throttle, float steerRead, float throttleRead)
    {
        // The frame is written by hand, so the reader meets the value just as the case gives it.
        var bytes = FourCarRace(1).Float(steer).Float(throttle).Byte(0).Byte(0).Byte(0);
        var frames = Buffer(4);

        var (_, count) = ReplayFile.Decode(bytes.ToArray(), frames);

        Assert.Equal(1, count);
        Assert.True((steerRead, throttleRead) == (frames[0].steer, frames[0].throttle), $"{what}: read {frames[0].steer}, {frames[0].throttle}");
    }

    /// <summary>
    /// A trailer is 20 bytes: the 8-byte tag, a 4-byte format and the 8-byte fingerprint, lower
    /// half first.
    /// </summary>
    private static Bytes Trailer(Bytes bytes, int format, ulong fingerprint)
    {
        bytes.All.AddRange("GRREPLAY"u8.ToArray());
        bytes.Int(format);
        return bytes.Int((int)fingerprint).Int((int)(fingerprint >> 32));
    }

    /// <summary>
    /// Without the full tag the tail is ignored and the trailer is null. With it, even format 7
    /// with 8 extra bytes is read without complaint, because refusing a format is the work of
    /// CheckPlayable.
    /// </summary>
    public static TheoryData<string, byte[], ReplayTrailer?> Tails()
    {
        byte[] Race(Action<Bytes> tail)
        {
            var bytes = FourCarRace(10);
            for (var f = 0; f < 10; f++) Frame(bytes, f);
            tail(bytes);
            return bytes.ToArray();
        }
        return new TheoryData<string, byte[], ReplayTrailer?>
        {
            { "no trailer", Race(_ => { }), null },
            { "an older, longer replay's frames", Race(b => Frame(Frame(b, 10), 11)), null },
            { "this format's trailer", Race(b => Trailer(b, 1, 0x0123456789abcdefUL)), new ReplayTrailer(1, 0x0123456789abcdefUL) },
            { "a later format's trailer, longer", Race(b => Trailer(b, 7, 42UL).Int(99).Int(98)), new ReplayTrailer(7, 42UL) },
            { "the tag's first bytes only", Race(b => b.All.AddRange("GRREP"u8.ToArray())), null },
        };
    }

    [Theory]
    [MemberData(nameof(Tails))]
    public void What_follows_the_last_frame_is_a_version_trailer_only_after_the_tag_and_never_changes_the_race(string what, byte[] bytes,
        ReplayTrailer? expected)
    {
        var path = TempFile();
        File.WriteAllBytes(path, bytes);
        var frames = Buffer(16);

        var (race, count) = ReplayFile.Read(path, frames, out var trailer);

        Assert.True(expected == trailer, $"{what}: {trailer}");
        // Frame 9 steers -12.5 + 9 = -3.5, so taking away -12.5 leaves 9.
        Assert.Equal((5, 10, 9f), (race.track_id, count, frames[9].steer - -12.5f));
        // In the case with older frames, an eleventh frame steering -2.5 does follow, so a 0 here
        // shows that it was not taken in.
        Assert.Equal(0f, frames[10].steer);
    }

    [Fact]
    public void The_writer_puts_the_trailer_after_frames_laid_out_as_a_legacy_replay_and_the_reader_finds_it()
    {
        var path = TempFile();
        var level = new Challenge { game_type = GameType.TimeAttack, track_id = 3, GameLaps = 2, CarCount = 3, attack_time = 61.5f };
        var written = Buffer(7);
        for (var f = 0; f < written.Length; f++) (written[f].steer, written[f].reset) = (f - 3f, f == 4);

        ReplayFile.Write(path, level, written, written.Length, ReplayTrailer.Of(0xfedcba9876543210UL));
        var bytes = File.ReadAllBytes(path);
        // Encoding without a trailer gives the legacy layout, which the written file must match
        // byte for byte up to its last 20 bytes.
        var legacy = ReplayFile.Encode(level, written);

        Assert.Equal(ReplayFile.Size(3, 7) + 20, bytes.Length);
        Assert.Equal(legacy, bytes[..legacy.Length]);
        // Format 1 and then the fingerprint, both lowest byte first, so 0xfedcba9876543210 begins
        // with 0x10 and ends with 0xfe.
        Assert.Equal([.. "GRREPLAY"u8, 1, 0, 0, 0, 0x10, 0x32, 0x54, 0x76, 0x98, 0xba, 0xdc, 0xfe], bytes[legacy.Length..]);
        ReplayFile.Read(path, Buffer(8), out var trailer);
        Assert.Equal(new ReplayTrailer(1, 0xfedcba9876543210UL), trailer);
    }

    /// <summary>
    /// The game's own fingerprint is 0xabc in each case. Formats 1 and 2 play when it matches,
    /// format 3 is refused even then, and a fingerprint of 0xabd is refused although its format is
    /// known.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData(1, 0xabcUL, null)]
    [InlineData(1, 0xabdUL, "replay was recorded by another version of the game (simulation 0000000000000abd; this game's is 0000000000000abc)")]
    [InlineData(2, 0xabcUL, null)]
    [InlineData(3, 0xabcUL, "replay was recorded by another version of the game (replay format 3; this game reads up to 2)")]
    public void A_replay_plays_without_a_trailer_or_with_this_build_s_fingerprint_and_is_refused_in_one_line_otherwise(int? format, ulong? fingerprint,
        string? refusal)
    {
        ReplayTrailer? trailer = format is { } f ? new ReplayTrailer(f, fingerprint!.Value) : null;

        var error = Record.Exception(() => ReplayTrailer.CheckPlayable(trailer, 0xabcUL));

        // A playable trailer throws nothing, so both sides are null.
        Assert.Equal(refusal, error?.Message);
        if (error != null) Assert.IsType<ReplayFileException>(error);
    }

    /// <summary>
    /// The {0} is filled with the path in the test, since each case gets a new one.
    /// </summary>
    public static TheoryData<string, string> UnreadableFiles() => new()
    {
        { "nothing there", "there is no replay file at {0}" },
        { "a directory", "the replay file {0} cannot be read: it is a directory, not a file" },
        { "a named pipe", "the replay file {0} cannot be read: it is a named pipe, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_missing_file_or_one_that_is_no_regular_file_is_said_so_and_never_called_damaged(string what, string expected)
    {
        var path = TempFile();
        if (what == "a directory") Directory.CreateDirectory(path);
        if (what == "a named pipe")
        {
            // Windows has no mkfifo command, so there the case ends without checking anything.
            if (OperatingSystem.IsWindows()) return;
            // Nothing ever writes to this pipe, so an ordinary blocking open would hang. The
            // reader has to look at the kind of file before it opens it.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
        }

        var error = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path, Buffer(8)));

        Assert.Equal(string.Format(expected, path), error.Message);
    }
}
