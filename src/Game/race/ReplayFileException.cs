namespace GritRally.Game.Race;

/// <summary>A replay file that cannot be played; the message is the one line shown: "replay file is damaged: ...".</summary>
public sealed class ReplayFileException(string message) : Exception(message);
