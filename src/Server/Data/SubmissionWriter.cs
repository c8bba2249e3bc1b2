using System.Threading.Channels;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace GritRally.Server.Data;

/// <summary>
/// Stores submissions as they come in; a request waits for the commit that holds its run, so it is answered only once
/// its run is on disk. SQLite takes one writer at a time, so there submissions go many to one commit and a burst costs
/// a few commits rather than one each; PostgreSQL commits side-by-side transactions together by itself, so there each
/// submission has its own.
/// </summary>
public sealed class SubmissionWriter(RunStore runs, WorkSignal work, ILogger<SubmissionWriter> log) : BackgroundService
{
    private const int MostPerCommit = 256;

    private readonly Channel<(Submission Submission, TaskCompletionSource<Stored> Answer)> queue =
        Channel.CreateUnbounded<(Submission, TaskCompletionSource<Stored>)>(new UnboundedChannelOptions { SingleReader = true });

    /// <summary>The run stored for <paramref name="submission"/>, once committed.</summary>
    public async Task<Stored> Store(Submission submission, CancellationToken cancel)
    {
        if (runs.Database.Shared)
        {
            var stored = (await runs.Insert([submission], cancel))[0];
            work.Wake();
            return stored;
        }
        var answer = new TaskCompletionSource<Stored>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!queue.Writer.TryWrite((submission, answer))) throw new InvalidOperationException("the server is stopping");
        return await answer.Task.WaitAsync(cancel);
    }

    protected override async Task ExecuteAsync(CancellationToken stopping)
    {
        var batch = new List<(Submission Submission, TaskCompletionSource<Stored> Answer)>(MostPerCommit);
        try
        {
            while (await queue.Reader.WaitToReadAsync(stopping))
            {
                while (batch.Count < MostPerCommit && queue.Reader.TryRead(out var item)) batch.Add(item);
                await Commit(batch);
                batch.Clear();
            }
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
        }
        queue.Writer.TryComplete();
        while (queue.Reader.TryRead(out var left)) left.Answer.TrySetException(new OperationCanceledException("the server is stopping"));
    }

    private async Task Commit(List<(Submission Submission, TaskCompletionSource<Stored> Answer)> batch)
    {
        try
        {
            // Not cancelled by the stop: a commit under way finishes, so what it answers is true.
            var stored = await runs.Insert(batch.ConvertAll(b => b.Submission), CancellationToken.None);
            for (var i = 0; i < batch.Count; i++) batch[i].Answer.TrySetResult(stored[i]);
            work.Wake();
        }
        catch (Exception e)
        {
            log.LogError(e, "{Count} submissions could not be stored", batch.Count);
            foreach (var (_, answer) in batch) answer.TrySetException(e);
        }
    }
}

/// <summary>Wakes idle verification workers when runs arrive; they also look by themselves now and then.</summary>
public sealed class WorkSignal
{
    private readonly SemaphoreSlim signal = new(0, int.MaxValue);
    private int waiting;

    public void Wake()
    {
        var sleepers = Volatile.Read(ref waiting);
        if (sleepers > 0) signal.Release(sleepers);
    }

    /// <summary>Waits for a wake or the timeout; true when woken.</summary>
    public bool Wait(TimeSpan timeout, CancellationToken cancel)
    {
        Interlocked.Increment(ref waiting);
        try
        {
            return signal.Wait(timeout, cancel);
        }
        finally
        {
            Interlocked.Decrement(ref waiting);
        }
    }
}
