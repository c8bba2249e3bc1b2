namespace GritRally.Game.Race;

/// <summary>
/// A replay file whose recorded run every race of this run races against as its ghost (`--ghost FILE`), as a runtime
/// service; it takes the place of the player's own kept ghosts.
/// </summary>
public sealed class GhostChoice(string file)
{
    public string File { get; } = file;
}
