namespace GritRally.Game.Online;

/// <summary>What one attempt to send a queued run came to.</summary>
public sealed record SendReport(string Key, string Topic, DateTimeOffset Queued, SubmitResult Result);
