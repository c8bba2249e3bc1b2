namespace GritRally.Services;

/// <summary>One recorded score of a leaderboard and when it was reported.</summary>
public readonly record struct LeaderboardScore(long Score, DateTimeOffset Date);
