using GritRally.Engine.Core;

namespace GritRally.Game.Race;

/// <summary>
/// A line the race scene leaves for the menu when it sends the player back there instead of racing (a replay it
/// cannot play), as a runtime service; the menu shows it once.
/// </summary>
public sealed class MenuNotice
{
    public string? Pending { get; private set; }

    /// <summary>Leaves <paramref name="line"/> for the next menu in <paramref name="game"/>.</summary>
    public static void Leave(Runtime game, string line)
    {
        if (game.GetService<MenuNotice>() is not { } notice) game.SetService(notice = new MenuNotice());
        notice.Pending = line;
    }

    /// <summary>The line left for the menu, once; null when there is none.</summary>
    public static string? Take(Runtime game)
    {
        if (game.GetService<MenuNotice>() is not { Pending: { } line } notice) return null;
        notice.Pending = null;
        return line;
    }
}
