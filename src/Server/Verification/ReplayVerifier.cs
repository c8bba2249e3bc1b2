using System.Buffers.Binary;
using System.Globalization;
using GritRally.Content.Audio;
using GritRally.Content.Cars;
using GritRally.Content.Scenes;
using GritRally.Content.Simulation;
using GritRally.Engine.Core;
using GritRally.Engine.Storage;
using GritRally.Game.Control;
using GritRally.Game.Shared;
using GritRally.Game.Race;
using GritRally.Game.Vehicle;

namespace GritRally.Server.Verification;

/// <summary>
/// Re-drives replays headless with the game's own race scene and measures what the player's car did. One verifier
/// belongs to one thread: it keeps a runtime whose race scene holds the circuits it has built, so the next replay on
/// the same circuit starts at once. Nothing here opens a window or a sound device.
/// </summary>
public sealed class ReplayVerifier : IDisposable
{
    /// <summary>Steps after the start signal past which a replay that has not finished is given up (the replay buffer's length).</summary>
    private const int StepLimit = GameControl.DefaultReplayMax + 300;

    private readonly string folder;
    private readonly string replayPath;
    private readonly CarControl[] frames = new CarControl[GameControl.DefaultReplayMax];
    private SettingsStore store = SettingsStore.InMemory();
    private Runtime? runtime;

    public ReplayVerifier()
    {
        folder = Directory.CreateTempSubdirectory("gritrally-server-").FullName;
        replayPath = Path.Combine(folder, ReplayFile.FileName);
    }

    /// <summary>The verdict on a submitted replay; never throws for anything in the bytes.</summary>
    public Verdict Verify(byte[] replay)
    {
        Challenge race;
        ReplayTrailer? trailer;
        ReplayRuns? runs;
        int count;
        try
        {
            (race, count) = ReplayFile.Decode(replay, frames, out trailer, out runs);
        }
        catch (ReplayFileException e)
        {
            return Verdict.Rejected(RejectReasons.Damaged, e.Message);
        }
        // Another build's simulation drives another race from the same frames: only this build's own replays count.
        if (trailer is not { } recorded)
            return Verdict.Rejected(RejectReasons.OtherFingerprint, "the replay carries no simulation fingerprint: an older build recorded it");
        try
        {
            ReplayTrailer.CheckPlayable(recorded, SimulationFingerprint.Current);
        }
        catch (ReplayFileException e)
        {
            return Verdict.Rejected(RejectReasons.OtherFingerprint, e.Message);
        }
        if (ChallengeCatalogue.Find(race) is not { } challenge)
            return Verdict.Rejected(RejectReasons.NotAChallenge, "its race settings are no catalogue challenge's", track: race.track_id);
        if (BeyondTheControls(replay, race.CarCount, count, CarDesigns.All[race.car_id[0]].MaxSteer) is { } beyond)
            return Verdict.Rejected(RejectReasons.Damaged, beyond, challenge, race.track_id);
        try
        {
            return Drive(replay, challenge, race.track_id, runs?.Own);
        }
        catch
        {
            // A race that failed half way may leave anything behind: the next replay gets a fresh runtime.
            Reset();
            throw;
        }
    }

    /// <summary>
    /// A frame no control of the game can make: throttle outside 0 to full, or the wheels turned past the car's lock.
    /// The reader holds such values at the widest any car allows, but a car with a narrower lock would still turn
    /// further than it can, so a replay with one is no run anyone drove. Read from the bytes, before any holding.
    /// </summary>
    private static string? BeyondTheControls(ReadOnlySpan<byte> replay, int cars, int count, float maxSteer)
    {
        const float Slack = 1e-3f;
        var first = ReplayFile.HeadBytes + ReplayFile.SlotBytes * cars;
        for (var f = 0; f < count; f++)
        {
            var frame = replay[(first + ReplayFile.FrameBytes * f)..];
            var steer = BinaryPrimitives.ReadSingleLittleEndian(frame);
            var throttle = BinaryPrimitives.ReadSingleLittleEndian(frame[4..]);
            if (throttle is < -Slack or > 1f + Slack)
                return string.Create(CultureInfo.InvariantCulture, $"frame {f} has the throttle at {throttle}, outside 0 to full (1)");
            if (MathF.Abs(steer) > maxSteer + Slack)
                return string.Create(CultureInfo.InvariantCulture, $"frame {f} steers {steer} degrees, past the car's lock of {maxSteer}");
        }
        return null;
    }

    private Verdict Drive(byte[] replay, ChallengeId challenge, int track, GhostRun? submitted)
    {
        File.WriteAllBytes(replayPath, replay);
        var control = LoadRace();
        var player = control.CarCtrl[0];
        var dt = runtime!.Time.FixedDeltaTime;
        var wasReplaying = true;
        for (var step = 0; step < StepLimit; step++)
        {
            runtime.RunFrame(dt);
            if (player.GameState == RaceState.Finished)
            {
                // The last frame goes with the step whose physics carried the car over the line: the player's
                // controller counts that lap in the next step, as the race takes the car from the replay. A car
                // handed to the computer driver a step earlier or more was not brought home by the replay.
                if (!wasReplaying) break;
                if (submitted != null && control.Recorder?.Run is { } driven && Disagreement(submitted, driven, player.TotalTime) is { } forged)
                    return Verdict.Rejected(RejectReasons.Damaged, forged, challenge, track, PoseHash.Of(control));
                return new Verdict(true, null, null, challenge, track, player.TotalTime, player.BestTime, PoseHash.Of(control));
            }
            wasReplaying = player.ControlType == Controller.ReplayControlType;
            if (!wasReplaying) break;
        }
        return Verdict.Rejected(RejectReasons.NotFinished,
            string.Create(CultureInfo.InvariantCulture, $"the player's car did not finish on its own frames (laps {player.Player_laps} of {control.GameLaps})"),
            challenge, track, PoseHash.Of(control));
    }

    /// <summary>
    /// The run a replay carries is what its ghost shows others: the car's path and its sector times. The frames drive
    /// the same run bit for bit here, so a recorded run that strays from the driven one by a single pose or time was
    /// written by something other than the game, and a world record's ghost must never show it. The driven run stops
    /// at the step the car crossed the line, so the recorded one may hold a step or two more.
    /// </summary>
    private static string? Disagreement(GhostRun submitted, GhostRun driven, float finishTime)
    {
        const int FinishSteps = 2;
        if (submitted.CarId != driven.CarId) return "its recorded run is of another car";
        if (submitted.Finished && BitConverter.SingleToUInt32Bits(submitted.TotalTime) != BitConverter.SingleToUInt32Bits(finishTime))
            return "its recorded run claims another finishing time than its frames drive to";
        if (submitted.PoseCount > driven.PoseCount + FinishSteps)
            return string.Create(CultureInfo.InvariantCulture, $"its recorded run goes on {submitted.PoseCount - driven.PoseCount} steps past the finish its frames drive to");
        var poses = Math.Min(submitted.PoseCount, driven.PoseCount);
        for (var i = 0; i < poses; i++)
            if (submitted.Positions[i] != driven.Positions[i] || submitted.Rotations[i] != driven.Rotations[i])
                return string.Create(CultureInfo.InvariantCulture, $"its recorded run leaves the path its frames drive at step {i}");
        var crossings = Math.Min(submitted.CrossingCount, driven.CrossingCount);
        for (var i = 0; i < crossings; i++)
            if (BitConverter.SingleToUInt32Bits(submitted.Crossings[i]) != BitConverter.SingleToUInt32Bits(driven.Crossings[i]))
                return string.Create(CultureInfo.InvariantCulture, $"its recorded sector time {i + 1} is not the one its frames drive");
        return null;
    }

    /// <summary>Loads the race scene over the replay file; the first call makes the runtime.</summary>
    private GameControl LoadRace()
    {
        store.SetInt(StoreKeys.Replay, 1);
        store.SetInt(StoreKeys.ChallengeLevel, -1);
        if (runtime == null)
        {
            runtime = new Runtime(store) { HasDisplay = false, Presentation = Presentation.None };
            SoundBank.Install(runtime, null);
            RaceScene.Register(runtime.Scenes).KeepEveryCircuit = true;
            runtime.SetService(new ReplayStorage(replayPath));
            runtime.Begin(SceneIds.Race);
        }
        else
        {
            runtime.GetService<ReplayStorage>()!.PlayNext = replayPath;
            runtime.Begin(SceneIds.Race);
        }
        return runtime.Scenes.ActiveScene!.FindObjectOfType<GameControl>()
               ?? throw new InvalidOperationException("the race scene has no race controller");
    }

    private void Reset()
    {
        runtime = null;
        store.Dispose();
        store = SettingsStore.InMemory();
    }

    public void Dispose()
    {
        runtime = null;
        store.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
