namespace GritRally.Game.Race;

/// <summary>
/// The runs a replay carries after its trailer: the recorded car's own (its poses and sector times, which make it a
/// ghost), and the ghost that car raced against, so that watching the replay shows that ghost too.
/// Laid out as the own run, one byte (1 when a ghost follows, else 0), then the ghost's run.
/// </summary>
public sealed record ReplayRuns(GhostRun Own, GhostRun? Ghost)
{
    public int Bytes => Own.Bytes + 1 + (Ghost?.Bytes ?? 0);

    public static long MaxBytes(int poses) => 2 * GhostRun.MaxBytes(poses) + 1;

    public void WriteTo(Span<byte> bytes)
    {
        Own.WriteTo(bytes);
        bytes[Own.Bytes] = Ghost != null ? (byte)1 : (byte)0;
        Ghost?.WriteTo(bytes[(Own.Bytes + 1)..]);
    }

    public static ReplayRuns Read(ReadOnlySpan<byte> bytes, int maxPoses)
    {
        var (own, length) = GhostRun.Read(bytes, maxPoses, "recorded run");
        if (bytes.Length <= length) throw new ReplayFileException("replay file is damaged: its recorded run is cut short");
        var ghost = bytes[length] switch
        {
            0 => null,
            1 => GhostRun.Read(bytes[(length + 1)..], maxPoses, "ghost's run").Run,
            var other => throw new ReplayFileException($"replay file is damaged: its ghost mark is {other}, neither 0 nor 1"),
        };
        return new ReplayRuns(own, ghost);
    }
}
