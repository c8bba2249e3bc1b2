using GritRally.Game.Online;

namespace GritRally.Game.Menu;

/// <summary>
/// One question to the leaderboard server for a screen: started on a worker, looked at each frame, its answer taken
/// once. Asking again for the same thing while it is on its way starts nothing new; the frame never waits.
/// </summary>
public sealed class WorldQuery<T> where T : class
{
    private Task<T>? task;
    private object? asked;

    /// <summary>What the query in hand is about, or null.</summary>
    public object? Asked => asked;

    public bool IsWaiting => task is { IsCompleted: false };

    public void Start(object about, Func<Task<T>> fetch)
    {
        if (task != null && Equals(about, asked)) return;
        asked = about;
        task = Task.Run(fetch);
    }

    public void Forget()
    {
        task = null;
        asked = null;
    }

    /// <summary>
    /// True once, when the answer is in: <paramref name="answer"/> holds it, or is null with <paramref name="problem"/>
    /// saying why (no answer in time, an unreadable answer).
    /// </summary>
    public bool TryTake(out T? answer, out string problem)
    {
        answer = null;
        problem = "";
        if (task is not { IsCompleted: true } done) return false;
        task = null;
        if (done.IsCompletedSuccessfully) answer = done.Result;
        else problem = done.Exception?.InnerException is OnlineException e ? e.Message : "the server's answer could not be read";
        return true;
    }
}
