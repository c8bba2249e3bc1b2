using System.Buffers.Binary;
using System.Globalization;

namespace GritRally.Game.Race;

/// <summary>
/// What follows the frames of a replay this game writes: the tag <see cref="Magic"/>, the trailer's format version
/// (int32) and the simulation fingerprint of the build that recorded it (uint64), little-endian; from format 2 on,
/// the recorded car's run and the ghost it raced, if any (<see cref="ReplayRuns"/>). A replay written
/// before trailers existed ends with its frames (or with an older replay's leftover frames) and is played as it
/// always was; one with another build's fingerprint would drive another race and is refused.
/// </summary>
public readonly record struct ReplayTrailer(int FormatVersion, ulong Fingerprint)
{
    /// <summary>"GRREPLAY" in ASCII: no leftover frame begins so (its steering would be a float near 4e11).</summary>
    public static ReadOnlySpan<byte> Magic => "GRREPLAY"u8;

    public const int CurrentFormat = 2;

    /// <summary>The first format that carries the runs after its fixed part.</summary>
    public const int RunsFormat = 2;

    /// <summary>How every refusal of a replay of another build begins.</summary>
    public const string OtherVersion = "replay was recorded by another version of the game";

    /// <summary>The bytes of a trailer's fixed part: tag, format and fingerprint.</summary>
    public const int Bytes = 8 + 4 + 8;

    /// <summary>The trailer this build writes for a simulation of <paramref name="fingerprint"/>.</summary>
    public static ReplayTrailer Of(ulong fingerprint) => new(CurrentFormat, fingerprint);

    /// <summary>The fingerprint as the messages and the JSON spell it: 16 hex digits.</summary>
    public static string Text(ulong fingerprint) => fingerprint.ToString("x16", CultureInfo.InvariantCulture);

    public void WriteTo(Span<byte> bytes)
    {
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes[8..], FormatVersion);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes[12..], Fingerprint);
    }

    /// <summary>
    /// The trailer at the start of <paramref name="tail"/> (the bytes after the last frame), or null when the tail does
    /// not begin with the tag: a legacy replay. A tagged tail too short for its fields, or of a format older than the
    /// first, is damage.
    /// </summary>
    public static ReplayTrailer? Find(ReadOnlySpan<byte> tail)
    {
        if (tail.Length < Magic.Length || !tail.StartsWith(Magic)) return null;
        if (tail.Length < Bytes) throw new ReplayFileException($"replay file is damaged: its version trailer is cut short at {tail.Length} of {Bytes} bytes");
        var format = BinaryPrimitives.ReadInt32LittleEndian(tail[8..]);
        if (format < 1) throw new ReplayFileException(string.Create(CultureInfo.InvariantCulture, $"replay file is damaged: its trailer's format version {format} is below 1"));
        return new ReplayTrailer(format, BinaryPrimitives.ReadUInt64LittleEndian(tail[12..]));
    }

    /// <summary>
    /// Throws the one-line refusal when a replay with this trailer would not drive the race it recorded in a build of
    /// <paramref name="current"/>: another fingerprint, or a trailer format newer than this build reads. A legacy
    /// replay (no trailer) is played as before.
    /// </summary>
    public static void CheckPlayable(ReplayTrailer? trailer, ulong current)
    {
        if (trailer is not { } t) return;
        if (t.FormatVersion > CurrentFormat)
            throw new ReplayFileException(string.Create(CultureInfo.InvariantCulture,
                $"{OtherVersion} (replay format {t.FormatVersion}; this game reads up to {CurrentFormat})"));
        if (t.Fingerprint != current)
            throw new ReplayFileException($"{OtherVersion} (simulation {Text(t.Fingerprint)}; this game's is {Text(current)})");
    }
}
