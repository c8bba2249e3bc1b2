using GritRally.Engine.Storage;

namespace GritRally.Game.Online;

/// <summary>
/// The game's side of the shared leaderboards, as a runtime service: the account of this run, the client for its
/// server, and the outbox sender. Screens read <see cref="Account"/>, a snapshot the frame thread replaces; every
/// network call runs on workers and hands its result back through tasks and queues, so no frame ever waits.
/// </summary>
public sealed class OnlineService : IDisposable
{
    private readonly SettingsStore store;
    private readonly HttpMessageHandler? handler;
    private readonly TimeSpan? answerTime;
    private readonly Lock clientGate = new();
    private LeaderboardClient? client;
    private volatile OnlineAccount account;

    /// <param name="serverForThisRun">The address given on the command line or in the environment, over the stored one.</param>
    /// <param name="handler">The HTTP stack; the default one when null.</param>
    /// <param name="answerTime">How long a question may wait for its answer (<see cref="LeaderboardClient.DefaultAnswerTime"/> when null).</param>
    public OnlineService(SettingsStore store, Uri? serverForThisRun, HttpMessageHandler? handler = null, TimeSpan? answerTime = null)
    {
        this.store = store;
        this.handler = handler;
        this.answerTime = answerTime;
        ServerForThisRun = serverForThisRun;
        account = OnlineAccount.Read(store, serverForThisRun);
        Sender = new OutboxSender(store, () => account, ClientFor);
    }

    public Uri? ServerForThisRun { get; }

    public OnlineAccount Account => account;

    public OutboxSender Sender { get; }

    /// <summary>Reads the account from the store again (after the options changed it). Frame thread only.</summary>
    public void Refresh()
    {
        account = OnlineAccount.Read(store, ServerForThisRun);
        Sender.Wake();
    }

    /// <summary>The client for the current server, or null offline.</summary>
    public LeaderboardClient? Client => account.Server is { } server ? ClientFor(server) : null;

    /// <summary>
    /// Stages a finished run for the outbox: the store's next save writes it in the same transaction as the result
    /// booked beside it. Frame thread only, and only with a server set: an offline game queues nothing.
    /// </summary>
    public void Queue(string topic, byte[] replay)
    {
        if (!account.IsOnline) return;
        store.Enqueue(new OutboxMessage(Guid.NewGuid().ToString("N"), topic, replay, DateTimeOffset.UtcNow));
        Sender.Wake();
    }

    /// <summary>Starts sending in the background.</summary>
    public void Start() => Sender.Start();

    /// <summary>
    /// How many runs of <paramref name="topic"/> (all, when null) wait in the outbox. Safe to call from any thread:
    /// the read takes the store's lock briefly, so screens ask it on a worker.
    /// </summary>
    public int QueuedFor(string? topic) => store.Outbox().Count(m => topic == null || m.Topic == topic);

    /// <summary>The topic of each run in the outbox, oldest first. Safe to call from any thread.</summary>
    public IEnumerable<string> QueuedTopics() => store.Outbox().Select(m => m.Topic);

    private LeaderboardClient ClientFor(Uri server)
    {
        lock (clientGate)
        {
            if (client?.Server != server)
            {
                client?.Dispose();
                client = new LeaderboardClient(server, handler, answerTime);
            }
            return client;
        }
    }

    public void Dispose()
    {
        Sender.Dispose();
        lock (clientGate) client?.Dispose();
    }
}
