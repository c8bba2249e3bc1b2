using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using GritRally.Game.Shared;

namespace GritRally.Game.Race;

/// <summary>
/// What a ghost needs of one run of the player's car: the car, its pose at the start of every physics step from the
/// scene's first step on, the race time of every sector line it crossed, and its total time when it finished. Races
/// of the same settings step alike, so step k of one race meets step k of the other.
/// </summary>
public sealed class GhostRun
{
    /// <summary>Four sectors a lap: the line ends the fourth.</summary>
    public const int SectorsPerLap = 4;
    public const int MaxCrossings = SectorsPerLap * RaceSettings.MaxLaps;

    private const int PoseBytes = 7 * 4;

    public GhostRun(int poseCapacity)
    {
        Positions = new Vector3[poseCapacity];
        Rotations = new Quaternion[poseCapacity];
    }

    public int CarId;
    /// <summary>Seconds from the start signal to the finish; 0 for a run that did not finish.</summary>
    public float TotalTime;
    /// <summary>Race time at each sector line crossed, in order: lap 1's first three lines and its finish line, then lap 2's...</summary>
    public readonly float[] Crossings = new float[MaxCrossings];
    public int CrossingCount;
    public readonly Vector3[] Positions;
    public readonly Quaternion[] Rotations;
    public int PoseCount;

    public bool Finished => TotalTime > 0f;

    /// <summary>The time of sector <paramref name="index"/> (counted over the whole race): from the line before it to its own.</summary>
    public float SectorTime(int index) => (uint)index < (uint)CrossingCount ? Crossings[index] - (index > 0 ? Crossings[index - 1] : RunInEnd) : 0f;

    /// <summary>The time spent in sector <paramref name="sector"/> (0 to 3) of the lap, summed over every lap crossed.</summary>
    public float SectorTotal(int sector)
    {
        var total = 0f;
        for (var c = sector; c < CrossingCount; c += SectorsPerLap) total += SectorTime(c);
        return total;
    }

    /// <summary>Race time at which the first lap began: the car drove up to the line from its grid place first.</summary>
    public float RunInEnd;

    public void AddPose(Vector3 position, Quaternion rotation)
    {
        if (PoseCount >= Positions.Length) return;
        Positions[PoseCount] = position;
        Rotations[PoseCount] = rotation;
        PoseCount++;
    }

    public void AddCrossing(float time)
    {
        if (CrossingCount < MaxCrossings) Crossings[CrossingCount++] = time;
    }

    public int Bytes => 4 + 4 + 4 + 4 + 4 * CrossingCount + 4 + PoseBytes * PoseCount;

    /// <summary>The most bytes a run of at most <paramref name="poses"/> poses takes.</summary>
    public static long MaxBytes(int poses) => 20 + 4L * MaxCrossings + PoseBytes * (long)poses;

    public void WriteTo(Span<byte> bytes)
    {
        BinaryPrimitives.WriteInt32LittleEndian(bytes, CarId);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[4..], TotalTime);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[8..], RunInEnd);
        BinaryPrimitives.WriteInt32LittleEndian(bytes[12..], CrossingCount);
        var at = 16;
        for (var c = 0; c < CrossingCount; c++, at += 4) BinaryPrimitives.WriteSingleLittleEndian(bytes[at..], Crossings[c]);
        BinaryPrimitives.WriteInt32LittleEndian(bytes[at..], PoseCount);
        at += 4;
        for (var p = 0; p < PoseCount; p++)
        {
            var position = Positions[p];
            var rotation = Rotations[p];
            Span<float> values = [position.X, position.Y, position.Z, rotation.X, rotation.Y, rotation.Z, rotation.W];
            foreach (var value in values)
            {
                BinaryPrimitives.WriteSingleLittleEndian(bytes[at..], value);
                at += 4;
            }
        }
    }

    /// <summary>A run from the start of <paramref name="bytes"/>, and how many bytes it took; damage throws <see cref="ReplayFileException"/>.</summary>
    public static (GhostRun Run, int Bytes) Read(ReadOnlySpan<byte> bytes, int maxPoses, string what)
    {
        if (bytes.Length < 16) throw Damaged($"its {what} is cut short");
        var crossings = BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]);
        if (crossings is < 0 or > MaxCrossings) throw Damaged(Invariant($"its {what} counts {crossings} sector lines, outside 0-{MaxCrossings}"));
        var poseAt = 16 + 4 * crossings;
        if (bytes.Length < poseAt + 4) throw Damaged($"its {what} is cut short");
        var poses = BinaryPrimitives.ReadInt32LittleEndian(bytes[poseAt..]);
        if (poses < 0 || poses > maxPoses) throw Damaged(Invariant($"its {what} counts {poses} poses, outside 0-{maxPoses}"));
        var length = poseAt + 4 + PoseBytes * poses;
        if (bytes.Length < length) throw Damaged($"its {what} is cut short");
        var run = new GhostRun(poses)
        {
            CarId = BinaryPrimitives.ReadInt32LittleEndian(bytes),
            TotalTime = Finite(BinaryPrimitives.ReadSingleLittleEndian(bytes[4..]), what),
            RunInEnd = Finite(BinaryPrimitives.ReadSingleLittleEndian(bytes[8..]), what),
        };
        if (run.CarId is < 0 or >= RaceSettings.CarTemplateCount) throw Damaged(Invariant($"its {what} drives car {run.CarId}, outside 0-{RaceSettings.CarTemplateCount - 1}"));
        for (var c = 0; c < crossings; c++) run.AddCrossing(Finite(BinaryPrimitives.ReadSingleLittleEndian(bytes[(16 + 4 * c)..]), what));
        var at = poseAt + 4;
        Span<float> v = stackalloc float[7];
        for (var p = 0; p < poses; p++)
        {
            for (var i = 0; i < 7; i++, at += 4) v[i] = Finite(BinaryPrimitives.ReadSingleLittleEndian(bytes[at..]), what);
            var rotation = new Quaternion(v[3], v[4], v[5], v[6]);
            // A rotation is a unit quaternion, kept bit for bit as recorded; a damaged one would skew the drawn car.
            var unit = rotation.LengthSquared();
            if (unit is < 0.99f or > 1.01f) rotation = unit > 1e-6f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
            run.AddPose(new Vector3(v[0], v[1], v[2]), rotation);
        }
        return (run, length);
    }

    private static float Finite(float value, string what) =>
        float.IsFinite(value) ? value : throw Damaged(Invariant($"its {what} holds the value {value}, which is not a number"));

    private static ReplayFileException Damaged(string what) => new("replay file is damaged: " + what);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
