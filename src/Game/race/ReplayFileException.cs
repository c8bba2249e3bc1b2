namespace GritRally.Game.Race;

/// <summary>
/// A replay that cannot be played; the message is the one line shown: "there is no replay file at ...", "the replay
/// file ... cannot be read: ..." or "replay file is damaged: ...".
/// </summary>
public sealed class ReplayFileException(string message) : Exception(message);
