namespace GritRally.Services;

/// <summary>The platform's game services as the game sees them: who is playing, and the leaderboards.</summary>
public interface IGameServices
{
    /// <summary>True when a local player is signed in; reports are made only for a signed-in player.</summary>
    bool IsSignedIn { get; }

    /// <summary>
    /// Reports a score to a leaderboard; <paramref name="completed"/> hears whether it was recorded. A report to an
    /// identifier that is not a valid leaderboard identifier is refused (completed with false).
    /// </summary>
    void ReportScore(long score, string leaderboardId, Action<bool>? completed = null);

    /// <summary>The best <paramref name="count"/> scores of a leaderboard, lowest first; empty for a board with none.</summary>
    IReadOnlyList<LeaderboardScore> LoadTopScores(string leaderboardId, int count);
}
