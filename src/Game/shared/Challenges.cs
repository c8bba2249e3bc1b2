namespace GritRally.Game.Shared;

/// <summary>One cup: its challenges in the order they must be passed.</summary>
[Serializable]
public sealed class Challenges
{
    public Challenge[] levels = [];
}
