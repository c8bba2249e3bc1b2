/*
 * Runs the replay verifier in process on replays from the shared HonestRuns fixture, unchanged or
 * altered by Forgery, and on random bytes. Honest input has to give exactly the times of the live
 * run, while altered input has to give the reject reason that belongs to the change. Several
 * causes share the reason Damaged, so some tests also look for a word in the detail. Each test
 * makes and disposes its own verifier; the honest runs are shared by the class. A last test checks
 * the challenge catalogue by itself.
 */
using System.Buffers.Binary;
using GritRally.Game.Race;
using GritRally.Server.Verification;

namespace GritRally.Tests.Server;

/// <summary>Re-driving replays headless: the measured time is the live run's, and what the replay did not drive is not ranked.</summary>
public sealed class ReplayVerifierTests(HonestRuns runs) : IClassFixture<HonestRuns>
{
    [Fact]
    public void An_honest_replay_is_verified_at_the_time_its_live_run_measured_again_and_again_in_one_warm_runtime()
    {
        using var verifier = new ReplayVerifier();
        var rallycross = runs.OnRallycross;
        var city = runs.InTheCity;
        // Another circuit between two drives of the same replay: a warm runtime must not carry anything over.
        var verdicts = new[] { verifier.Verify(rallycross.Replay), verifier.Verify(city.Replay), verifier.Verify(rallycross.Replay) };
        Assert.All(verdicts, v => Assert.True(v.Verified, v.Detail));
        Assert.Equal(HonestRuns.Rallycross, verdicts[0].Challenge);
        Assert.Equal(HonestRuns.City, verdicts[1].Challenge);
        // No tolerance is given: the re-driven time has to equal the live one exactly, not just to
        // the three decimals the server shows.
        Assert.Equal(rallycross.TotalTime, verdicts[0].TotalTime);
        Assert.Equal(rallycross.BestLap, verdicts[0].BestLap);
        Assert.Equal(city.TotalTime, verdicts[1].TotalTime);
        // Entries 0 and 2 are the same replay with the city drive between them, so state left over
        // from that drive would show up as a difference here.
        Assert.Equal(verdicts[0], verdicts[2]);
        Assert.Equal(4, verdicts[0].Track);
    }

    [Fact]
    public void A_replay_whose_frames_end_before_the_line_is_not_finished_though_the_computer_would_bring_the_car_home()
    {
        using var verifier = new ReplayVerifier();
        var verdict = verifier.Verify(Forgery.WithFrames(runs.OnRallycross.Replay, -90));
        Assert.False(verdict.Verified);
        Assert.Equal(RejectReasons.NotFinished, verdict.Reason);
        // The challenge is still named on a rejected verdict, because the header was good and only
        // the driving fell short.
        Assert.Equal(HonestRuns.Rallycross, verdict.Challenge);
    }

    [Fact]
    public void A_replay_one_frame_short_is_not_finished_and_one_with_frames_past_the_line_is_timed_at_the_line()
    {
        using var verifier = new ReplayVerifier();
        var honest = runs.OnRallycross;
        // Losing a single frame already loses the finish, so the honest replay has no spare frames
        // after the line.
        Assert.Equal(RejectReasons.NotFinished, verifier.Verify(Forgery.WithFrames(honest.Replay, -1)).Reason);
        var longer = Forgery.WithFrames(honest.Replay, 120);
        var verdict = verifier.Verify(longer);
        Assert.True(verdict.Verified, verdict.Detail);
        Assert.Equal(honest.TotalTime, verdict.TotalTime);
    }

    /// <summary>
    /// Each row disturbs one thing and leaves the frames alone: pose 300 by 2 metres, pose 0 by a
    /// millimetre, or the recorded finish time by -0.5. The millimetre row rules out a loose
    /// comparison.
    /// </summary>
    [Theory]
    [InlineData(300, 2f, 0f)]
    [InlineData(0, 0.001f, 0f)]
    [InlineData(0, 0f, -0.5f)]
    public void A_recorded_run_that_is_not_the_run_its_frames_drive_is_never_ranked_and_never_shown_as_a_ghost(int pose, float metres, float finishTimeChange)
    {
        using var verifier = new ReplayVerifier();
        var verdict = verifier.Verify(Forgery.WithRecordedRun(runs.InTheCity.Replay, pose, metres, finishTimeChange));
        Assert.False(verdict.Verified);
        Assert.Equal(RejectReasons.Damaged, verdict.Reason);
        // Damaged is also the reason for bad frames and for noise; the detail shows that the
        // comparison of the recorded run was what failed.
        Assert.Contains("recorded run", verdict.Detail);
    }

    [Fact]
    public void Frames_that_steer_the_car_off_its_line_are_timed_as_driven_never_at_the_honest_time()
    {
        using var verifier = new ReplayVerifier();
        var honest = runs.OnRallycross;
        var verdict = verifier.Verify(Forgery.CutCorner(honest.Replay));
        // Whether the altered drive still reaches the finish is left open. If it does, its time
        // must differ from the honest one; if not, the only reason accepted is NotFinished.
        if (verdict.Verified) Assert.NotEqual(honest.TotalTime, verdict.TotalTime);
        else Assert.Equal(RejectReasons.NotFinished, verdict.Reason);
    }

    /// <summary>
    /// Each row puts one control out of range and keeps the other at a value meant to be allowed,
    /// so a rejection can be traced to that control. Both controls are tried on both sides of zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f)] // half again the engine
    [InlineData(0f, -0.5f)]
    [InlineData(30.5f, 1f)] // past the hatchback's lock of 30 degrees
    [InlineData(-90f, 0f)]
    public void Frames_beyond_what_the_controls_can_make_are_damaged_even_one(float steer, float throttle)
    {
        using var verifier = new ReplayVerifier();
        var verdict = verifier.Verify(Forgery.WithFrameValues(runs.OnRallycross.Replay, 0.5, 1, steer, throttle));
        Assert.Equal(RejectReasons.Damaged, verdict.Reason);
        Assert.Contains("frame ", verdict.Detail);
    }

    /// <summary>
    /// The values have to differ from those of the honest rallycross replay, or nothing would
    /// change: that replay is on track 4, for example, so the track row writes 0.
    /// </summary>
    public static TheoryData<string, int, int> HeaderChanges => new()
    {
        // What changes, at which offset of a one-car replay, to which int32 value.
        { "game type", 0, 1 },
        { "track", 4, 0 },
        { "laps", 8, 3 },
        { "car", 16, 2 },
        { "grid", 24, 3 },
    };

    [Theory]
    [MemberData(nameof(HeaderChanges))]
    public void A_header_that_is_no_catalogue_challenge_is_rejected_before_any_driving(string what, int offset, int value)
    {
        using var verifier = new ReplayVerifier();
        var changed = Forgery.WithValue(runs.OnRallycross.Replay, offset, s => BinaryPrimitives.WriteInt32LittleEndian(s, value));
        var verdict = verifier.Verify(changed);
        Assert.False(verdict.Verified, what);
        Assert.Equal(RejectReasons.NotAChallenge, verdict.Reason);
    }

    [Theory]
    [InlineData(20)] // the player's speed factor
    [InlineData(28)] // the target time of a one-car replay
    public void Floats_of_the_header_must_match_the_catalogue_bit_for_bit(int offset)
    {
        using var verifier = new ReplayVerifier();
        // BitIncrement gives the next larger float, so 1 would become about 1.0000001. A
        // comparison with any tolerance would let that through and fail this test.
        var changed = Forgery.WithValue(runs.OnRallycross.Replay, offset,
            s => BinaryPrimitives.WriteSingleLittleEndian(s, MathF.BitIncrement(BinaryPrimitives.ReadSingleLittleEndian(s))));
        Assert.Equal(RejectReasons.NotAChallenge, verifier.Verify(changed).Reason);
    }

    /// <summary>
    /// XOR with 1 flips the lowest bit, so the fingerprint differs from the stored one whatever
    /// that was. The format row writes one more than CurrentFormat and so stays newer when the
    /// constant is raised.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> OtherBuilds => new()
    {
        { "no trailer", Forgery.WithoutTrailer },
        { "another fingerprint", r => Forgery.InTrailer(r, 12, s => BinaryPrimitives.WriteUInt64LittleEndian(s, BinaryPrimitives.ReadUInt64LittleEndian(s) ^ 1)) },
        { "a newer trailer format", r => Forgery.InTrailer(r, 8, s => BinaryPrimitives.WriteInt32LittleEndian(s, ReplayTrailer.CurrentFormat + 1)) },
    };

    [Theory]
    [MemberData(nameof(OtherBuilds))]
    public void Only_replays_of_the_servers_own_simulation_fingerprint_are_driven(string what, Func<byte[], byte[]> change)
    {
        using var verifier = new ReplayVerifier();
        var verdict = verifier.Verify(change(runs.OnRallycross.Replay));
        Assert.False(verdict.Verified, what);
        Assert.Equal(RejectReasons.OtherFingerprint, verdict.Reason);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(1000)]
    public void Bytes_that_are_no_replay_are_damaged(int length)
    {
        using var verifier = new ReplayVerifier();
        var noise = new byte[length];
        // The length is also the seed, so each row gets the same bytes on every run. Length 0
        // leaves an empty array, which must still come back as a verdict and not as an exception.
        new Random(length).NextBytes(noise);
        var verdict = verifier.Verify(noise);
        Assert.Equal(RejectReasons.Damaged, verdict.Reason);
        Assert.NotNull(verdict.Detail);
    }

    [Fact]
    public void Every_catalogue_challenge_is_found_by_its_own_race_and_by_no_other()
    {
        // Goes from id to race and back to id. If two challenges had the same race, Find would
        // return the same id for both and one of them would fail here.
        foreach (var cup in new[] { 1, 2 })
            for (var n = 1; n <= ChallengeCatalogue.Count(cup); n++)
            {
                var id = new ChallengeId(cup, n);
                Assert.Equal(id, ChallengeCatalogue.Find(ChallengeCatalogue.Race(id)));
            }
        // Fixes the size of the two cups together; adding or removing a challenge means changing
        // this number.
        Assert.Equal(65, ChallengeCatalogue.Count(1) + ChallengeCatalogue.Count(2));
    }
}
