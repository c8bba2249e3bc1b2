using System.Buffers.Binary;
using System.Globalization;
using GritRally.Engine.Storage;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.Game.Race;

/// <summary>
/// The replay file: the recorded race's settings, then one 11-byte record per physics step, all little-endian.
/// Header: game type, track id, laps and car count (int32 each); per slot the car id (int32), speed factor (float32)
/// and grid index (int32); the target time (float32) and the frame count F (int32). Frame: steer and throttle
/// (float32 each), then handbrake, stop and reset (one byte each, written 1 or 0, read as true when not 0).
/// A replay of N cars and F frames is 24 + 12N + 11F bytes. The game writes a <see cref="ReplayTrailer"/> after the
/// last frame; a reader of the frames alone never looks past the last frame, so it still reads the race.
/// </summary>
public static class ReplayFile
{
    public const string FileName = "Replay.dat";
    public const int HeadBytes = 24;
    public const int SlotBytes = 12;
    public const int FrameBytes = 11;

    /// <summary>
    /// The widest steering a frame is read with, in degrees either way: no car's lock is wider. Past it the car's yaw
    /// damping turns into a feed, and held there it spins the car up until the physics gives way.
    /// </summary>
    public const float MaxSteer = 30f;

    /// <summary>The length in bytes of a replay of <paramref name="cars"/> cars and <paramref name="frames"/> frames.</summary>
    public static long Size(int cars, int frames) => HeadBytes + SlotBytes * (long)cars + FrameBytes * (long)frames;

    /// <summary>
    /// Writes the race and frames 0 to <paramref name="count"/> − 1 to a new file beside <paramref name="path"/> and
    /// then puts it in the old one's place, so a crash leaves the old replay or the new one, never part of one.
    /// </summary>
    /// <remarks>
    /// With a <paramref name="trailer"/> it follows the frames, and the <paramref name="runs"/> follow it (format
    /// <see cref="ReplayTrailer.RunsFormat"/>); without one the file is a legacy replay.
    /// </remarks>
    public static void Write(string path, Challenge race, ReadOnlySpan<CarControl> frames, int count, ReplayTrailer? trailer = null,
        ReplayRuns? runs = null)
    {
        if (race.CarCount is < 1 or > Challenge.MaxCars) throw new ArgumentOutOfRangeException(nameof(race), race.CarCount, "a replay holds 1 to 4 cars");
        if ((uint)count > (uint)frames.Length) throw new ArgumentOutOfRangeException(nameof(count), count, $"there are {frames.Length} frames");
        DataFolder.WriteAtomically(path, Encode(race, frames[..count], trailer, runs));
    }

    public static byte[] Encode(Challenge race, ReadOnlySpan<CarControl> frames, ReplayTrailer? trailer = null, ReplayRuns? runs = null)
    {
        var n = race.CarCount;
        var end = Size(n, frames.Length);
        if (trailer == null) runs = null;
        var bytes = new byte[end + (trailer != null ? ReplayTrailer.Bytes : 0) + (runs?.Bytes ?? 0)];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, race.game_type);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], race.track_id);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], race.GameLaps);
        BinaryPrimitives.WriteInt32LittleEndian(span[12..], n);
        for (var k = 0; k < n; k++)
        {
            var slot = span[(16 + SlotBytes * k)..];
            BinaryPrimitives.WriteInt32LittleEndian(slot, race.car_id[k]);
            BinaryPrimitives.WriteSingleLittleEndian(slot[4..], race.car_speed[k]);
            BinaryPrimitives.WriteInt32LittleEndian(slot[8..], race.car_grid[k]);
        }
        BinaryPrimitives.WriteSingleLittleEndian(span[(16 + SlotBytes * n)..], race.attack_time);
        BinaryPrimitives.WriteInt32LittleEndian(span[(20 + SlotBytes * n)..], frames.Length);
        for (var f = 0; f < frames.Length; f++)
        {
            var frame = span[(HeadBytes + SlotBytes * n + FrameBytes * f)..];
            var record = frames[f];
            BinaryPrimitives.WriteSingleLittleEndian(frame, record.steer);
            BinaryPrimitives.WriteSingleLittleEndian(frame[4..], record.throttle);
            frame[8] = record.handbrake ? (byte)1 : (byte)0;
            frame[9] = record.stop ? (byte)1 : (byte)0;
            frame[10] = record.reset ? (byte)1 : (byte)0;
        }
        if (trailer is { } t)
        {
            (t with { FormatVersion = runs != null ? ReplayTrailer.RunsFormat : 1 }).WriteTo(span[(int)end..]);
            runs?.WriteTo(span[((int)end + ReplayTrailer.Bytes)..]);
        }
        return bytes;
    }

    /// <summary>
    /// Reads the replay at <paramref name="path"/>: its race (speed factors as the race applies them) and its frames
    /// into <paramref name="frames"/>[0..F − 1]; returns F. Nothing is written into <paramref name="frames"/> unless
    /// the whole file is sound. A missing, unreadable (a directory, a pipe, a device), short or damaged file throws
    /// <see cref="ReplayFileException"/>.
    /// </summary>
    public static (Challenge Race, int Frames) Read(string path, CarControl[] frames) => Read(path, frames, out _);

    /// <inheritdoc cref="Read(string, CarControl[])"/>
    /// <param name="trailer">The replay's version trailer; null for a legacy replay, which has none.</param>
    public static (Challenge Race, int Frames) Read(string path, CarControl[] frames, out ReplayTrailer? trailer) => Read(path, frames, out trailer, out _);

    /// <inheritdoc cref="Read(string, CarControl[], out ReplayTrailer?)"/>
    /// <param name="runs">The recorded run and its ghost, in a replay whose trailer carries them; else null.</param>
    public static (Challenge Race, int Frames) Read(string path, CarControl[] frames, out ReplayTrailer? trailer, out ReplayRuns? runs)
    {
        byte[] bytes;
        try
        {
            bytes = ReadHead(path, frames.Length);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ReplayFileException($"there is no replay file at {path}", isMissing: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException($"the replay file {path} cannot be read: {e.Message.TrimEnd('.')}");
        }
        return Decode(bytes, frames, out trailer, out runs);
    }

    /// <summary>The race and frames of a replay held in memory; see <see cref="Read(string, CarControl[])"/>.</summary>
    public static (Challenge Race, int Frames) Decode(ReadOnlySpan<byte> bytes, CarControl[] frames) => Decode(bytes, frames, out _);

    /// <inheritdoc cref="Decode(ReadOnlySpan{byte}, CarControl[])"/>
    public static (Challenge Race, int Frames) Decode(ReadOnlySpan<byte> bytes, CarControl[] frames, out ReplayTrailer? trailer) =>
        Decode(bytes, frames, out trailer, out _);

    /// <inheritdoc cref="Decode(ReadOnlySpan{byte}, CarControl[], out ReplayTrailer?)"/>
    public static (Challenge Race, int Frames) Decode(ReadOnlySpan<byte> bytes, CarControl[] frames, out ReplayTrailer? trailer, out ReplayRuns? runs)
    {
        if (bytes.Length < 16) throw Short(bytes.Length, 16);
        var n = BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]);
        if (n is < 1 or > Challenge.MaxCars) throw Damaged(Invariant($"its car count {n} is outside 1-{Challenge.MaxCars}"));
        if (bytes.Length < Size(n, 0)) throw Short(bytes.Length, Size(n, 0));
        var race = new Challenge
        {
            game_type = BinaryPrimitives.ReadInt32LittleEndian(bytes),
            track_id = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]),
            GameLaps = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]),
            CarCount = n,
            attack_time = BinaryPrimitives.ReadSingleLittleEndian(bytes[(16 + SlotBytes * n)..]),
        };
        for (var k = 0; k < n; k++)
        {
            var slot = bytes[(16 + SlotBytes * k)..];
            race.car_id[k] = BinaryPrimitives.ReadInt32LittleEndian(slot);
            race.car_speed[k] = BinaryPrimitives.ReadSingleLittleEndian(slot[4..]);
            race.car_grid[k] = BinaryPrimitives.ReadInt32LittleEndian(slot[8..]);
        }
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes[(20 + SlotBytes * n)..]);
        if (count < 0 || count > frames.Length) throw Damaged(Invariant($"its frame count {count} is outside 0-{frames.Length}"));
        CheckRace(race);
        if (bytes.Length < Size(n, count)) throw Short(bytes.Length, Size(n, count));
        var tail = bytes[(int)Size(n, count)..];
        var found = ReplayTrailer.Find(tail);
        var foundRuns = found is { FormatVersion: >= ReplayTrailer.RunsFormat and <= ReplayTrailer.CurrentFormat }
            ? ReplayRuns.Read(tail[ReplayTrailer.Bytes..], MaxPoses(frames.Length))
            : null;
        var first = HeadBytes + SlotBytes * n;
        for (var f = 0; f < count; f++)
        {
            var frame = bytes[(first + FrameBytes * f)..];
            CheckFinite(BinaryPrimitives.ReadSingleLittleEndian(frame), f, "steering");
            CheckFinite(BinaryPrimitives.ReadSingleLittleEndian(frame[4..]), f, "throttle");
        }
        for (var f = 0; f < count; f++)
        {
            var frame = bytes[(first + FrameBytes * f)..];
            var record = frames[f] ??= new CarControl();
            // The game records no steering past the widest lock and no throttle outside 0-1; a value beyond them drives
            // forces the physics cannot settle, so it is held at the edge, as the wheel and the pedal would hold it.
            record.steer = Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(frame), -MaxSteer, MaxSteer);
            record.throttle = Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(frame[4..]), 0f, 1f);
            record.handbrake = frame[8] != 0;
            record.stop = frame[9] != 0;
            record.reset = frame[10] != 0;
        }
        trailer = found;
        runs = foundRuns;
        return (race, count);
    }

    /// <summary>A run has a pose for every step up to its finish: one more than the frames its buffer holds.</summary>
    public static int MaxPoses(int maxFrames) => maxFrames + 1;

    /// <summary>Reads no more than the head, the slots, the frames and the trailer a replay of at most <paramref name="maxFrames"/> frames can hold.</summary>
    private static byte[] ReadHead(string path, int maxFrames)
    {
        if (RegularFile.Refusal(path) is { } refusal) throw new IOException(refusal);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var most = (int)Math.Min(stream.Length, Size(Challenge.MaxCars, maxFrames) + ReplayTrailer.Bytes + ReplayRuns.MaxBytes(MaxPoses(maxFrames)));
        var bytes = new byte[most];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static readonly float SlowestFactor = RaceSettings.SpeedFactor(RaceSettings.MinSpeedLevel);
    private static readonly float FastestFactor = RaceSettings.SpeedFactor(RaceSettings.MaxSpeedLevel);

    /// <summary>Race settings the game never writes, which the race scene could not build or run.</summary>
    private static void CheckRace(Challenge race)
    {
        if (race.game_type is not (0 or 1)) throw Damaged(Invariant($"its game type {race.game_type} is neither 0 (time attack) nor 1 (race)"));
        if (race.track_id is < 0 or >= TrackCatalogue.Count) throw Damaged(Invariant($"its track id {race.track_id} is outside 0-{TrackCatalogue.Count - 1}"));
        if (race.GameLaps is < 1 or > RaceSettings.MaxLaps) throw Damaged(Invariant($"its lap count {race.GameLaps} is outside 1-{RaceSettings.MaxLaps}"));
        for (var k = 0; k < race.CarCount; k++)
        {
            if (race.car_id[k] is < 0 or >= RaceSettings.CarTemplateCount)
                throw Damaged(Invariant($"the car {race.car_id[k]} of slot {k} is outside 0-{RaceSettings.CarTemplateCount - 1}"));
            // The store and the command line keep every race's factors in this range; a factor far beyond it turns the
            // car's drive into forces that stall the physics for the whole replay.
            if (!(race.car_speed[k] >= SlowestFactor && race.car_speed[k] <= FastestFactor))
                throw Damaged(Invariant($"the speed factor {race.car_speed[k]} of slot {k} is outside {SlowestFactor:0.###}-{FastestFactor:0.###}"));
        }
        if (!float.IsFinite(race.attack_time)) throw Damaged(Invariant($"its target time {race.attack_time} is not a number"));
    }

    private static void CheckFinite(float value, int frame, string what)
    {
        if (!float.IsFinite(value)) throw Damaged(Invariant($"the {what} {value} of frame {frame} is not a number"));
    }

    private static ReplayFileException Short(long length, long needed) =>
        Damaged(Invariant($"it is {length} bytes long, shorter than the {needed} bytes its counts need"));

    private static ReplayFileException Damaged(string what) => new("replay file is damaged: " + what);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
