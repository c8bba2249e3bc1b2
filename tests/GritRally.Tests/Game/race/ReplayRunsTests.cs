/*
 * Encodes a small time-attack replay with its recorded runs and decodes it again, both intact and
 * damaged. Run builds a run from plain numbers, Bytes wraps runs in a whole replay file, and
 * RunsAt says where they begin in it. Damage uses that offset to spoil one value per case, each
 * with the exact message the decoder must give.
 */
using System.Buffers.Binary;
using System.Numerics;
using GritRally.Game.Race;
using GritRally.Game.Shared;
using GritRally.Game.Vehicle;

namespace GritRally.Tests.Game.Race;

public sealed class ReplayRunsTests
{
    private static readonly Challenge Race = new() { game_type = 0, track_id = 1, GameLaps = 1, CarCount = 1, attack_time = 90f };

    private static GhostRun Run(int car, float time, int poses)
    {
        // Spreads four crossings evenly over the time, so 80 seconds gives 20, 40, 60 and 80, and
        // gives each pose its own position and turn so that swapped poses would show.
        var run = new GhostRun(poses) { CarId = car, TotalTime = time, RunInEnd = 1.5f };
        for (var c = 1; c <= 4; c++) run.AddCrossing(time * c / 4f);
        for (var p = 0; p < poses; p++) run.AddPose(new Vector3(p, 0.5f, -p), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f * p));
        return run;
    }

    private static byte[] Bytes(ReplayRuns runs) => ReplayFile.Encode(Race, [new CarControl(), new CarControl()], ReplayTrailer.Of(7), runs);

    /// <summary>Where the runs begin in <see cref="Bytes"/>: after the race, its two frames and the trailer's fixed part.</summary>
    private static readonly int RunsAt = (int)ReplayFile.Size(1, 2) + ReplayTrailer.Bytes;

    [Fact]
    public void A_replay_s_own_run_and_its_ghost_come_back_bit_for_bit()
    {
        var own = Run(3, 80.5f, 5);
        // Car, time and pose count all differ from the player's own run, so mixing up the two
        // cannot pass.
        var ghost = Run(6, 79.25f, 4);

        ReplayFile.Decode(Bytes(new ReplayRuns(own, ghost)), new CarControl[8], out var trailer, out var runs);

        Assert.Equal(new ReplayTrailer(2, 7), trailer);
        foreach (var (written, read) in new[] { (own, runs!.Own), (ghost, runs.Ghost!) })
        {
            Assert.Equal((written.CarId, written.TotalTime, written.RunInEnd, written.CrossingCount, written.PoseCount),
                (read.CarId, read.TotalTime, read.RunInEnd, read.CrossingCount, read.PoseCount));
            Assert.Equal(written.Crossings.AsSpan(0, 4), read.Crossings.AsSpan(0, 4));
            Assert.Equal(written.Positions, read.Positions);
            Assert.Equal(written.Rotations, read.Rotations);
        }
    }

    public static TheoryData<string, int, byte[], string> Damage()
    {
        var data = new TheoryData<string, int, byte[], string>();
        // Encodes anew for each case, so one case's damage never reaches another.
        byte[] Edit(Action<byte[]> edit)
        {
            var bytes = Bytes(new ReplayRuns(Run(3, 80f, 2), null));
            edit(bytes);
            return bytes;
        }
        // Skips 16 bytes of run header, whose last four at offset 12 are the crossing count, and
        // then four crossings of four bytes each.
        var poseAt = RunsAt + 16 + 16;
        data.Add("car beyond the table", 8, Edit(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(RunsAt), 9)), "its recorded run drives car 9, outside 0-8");
        data.Add("too many sector lines", 8, Edit(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(RunsAt + 12), 401)), "its recorded run counts 401 sector lines, outside 0-400");
        // The bytes are well formed here; it is the buffer of 2 frames that limits a run to 3
        // poses, one fewer than it has.
        data.Add("more poses than the steps frames can be", 2, Bytes(new ReplayRuns(Run(3, 80f, 4), null)), "its recorded run counts 4 poses, outside 0-3");
        data.Add("a pose not a number", 8, Edit(b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(poseAt + 4 + 8), float.NaN)), "its recorded run holds the value NaN, which is not a number");
        // Without a ghost the mark is the last byte, so cutting ten bytes takes it and nine bytes
        // of the poses.
        data.Add("cut inside the poses", 8, Edit(_ => { })[..^10], "its recorded run is cut short");
        data.Add("no ghost mark", 8, Edit(_ => { })[..^1], "its recorded run is cut short");
        data.Add("a ghost mark of 7", 8, Edit(b => b[^1] = 7), "its ghost mark is 7, neither 0 nor 1");
        return data;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_runs_are_refused_in_one_line(string what, int buffer, byte[] bytes, string expected)
    {
        // The encoded race has two frames, so the buffer never gets smaller than that and the
        // refusal comes from the runs.
        var error = Assert.Throws<ReplayFileException>(() => ReplayFile.Decode(bytes, new CarControl[Math.Max(buffer, 2)], out _, out _));

        // Assert.True is used so that a failure names the damaged case along with the message it
        // got.
        Assert.True(error.Message == "replay file is damaged: " + expected, $"{what}: {error.Message}");
    }
}
