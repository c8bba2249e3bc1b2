namespace GritRally.Engine.Storage;

/// <summary>
/// A message waiting in the settings store for a server: its key (unique, sent with it so a retried delivery counts
/// once), what it is about, its bytes and when it was queued.
/// </summary>
public sealed record OutboxMessage(string Key, string Topic, byte[] Body, DateTimeOffset Queued);
