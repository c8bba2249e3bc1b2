namespace GritRally.Game.Shared;

/// <summary>The values of a race definition's <c>game_type</c>.</summary>
public static class GameType
{
    /// <summary>One car against the clock; the other cars, if any, are obstacles.</summary>
    public const int TimeAttack = 0;

    /// <summary>Every car races for position.</summary>
    public const int Race = 1;
}
