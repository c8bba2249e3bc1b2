namespace GritRally.Game.Race;

/// <summary>
/// A replay that cannot be played; the message is the one line shown: "there is no replay file at ...", "the replay
/// file ... cannot be read: ..." or "replay file is damaged: ...". <see cref="IsMissing"/> tells the first apart,
/// which no player should hear called damage.
/// </summary>
public sealed class ReplayFileException(string message, bool isMissing = false) : Exception(message)
{
    public bool IsMissing { get; } = isMissing;
}
