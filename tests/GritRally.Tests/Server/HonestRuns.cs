using GritRally.Server.Bench;
using GritRally.Server.Verification;

namespace GritRally.Tests.Server;

/// <summary>Autopilot runs of two short one-car challenges, driven once for every server test that submits them.</summary>
public sealed class HonestRuns
{
    public static readonly ChallengeId Rallycross = new(2, 1);
    public static readonly ChallengeId City = new(1, 1);

    private readonly Lazy<ChallengeReplay.Driven> rallycross = new(() => ChallengeReplay.Drive(Rallycross));
    private readonly Lazy<ChallengeReplay.Driven> city = new(() => ChallengeReplay.Drive(City));

    /// <summary>The rallycross time attack, two laps (cup 2, number 1).</summary>
    public ChallengeReplay.Driven OnRallycross => rallycross.Value;

    /// <summary>The ancient city time attack, one lap (cup 1, number 1).</summary>
    public ChallengeReplay.Driven InTheCity => city.Value;
}
