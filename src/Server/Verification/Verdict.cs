namespace GritRally.Server.Verification;

/// <summary>Why a run is kept off the boards; the words are the API's "reason" values.</summary>
public static class RejectReasons
{
    public const string OtherFingerprint = "another-fingerprint";
    public const string Damaged = "damaged";
    public const string NotAChallenge = "not-a-challenge";
    public const string NotFinished = "not-finished";
}

/// <summary>
/// What re-driving a replay measured: verified with the player's total time and best lap (seconds, as the race
/// counts them), or rejected with a reason and a line for the log. <see cref="ReplayHash"/> is the pose hash of
/// every car at the step the verdict was reached, when the race was driven at all.
/// </summary>
public sealed record Verdict(bool Verified, string? Reason, string? Detail, ChallengeId? Challenge, int Track, double TotalTime,
    double BestLap, string? ReplayHash)
{
    public static Verdict Rejected(string reason, string detail, ChallengeId? challenge = null, int track = -1, string? hash = null) =>
        new(false, reason, detail, challenge, track, 0, 0, hash);
}
