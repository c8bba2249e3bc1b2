/*
 * Checks the outbox of the settings store: messages are queued with Enqueue, appear in Outbox only
 * after Save, and leave it through RemoveFromOutbox. Most of the tests use a store on disk in a
 * temporary folder, which Dispose deletes, and one repeats the rules on an in-memory store. The
 * last runs a reader on a second thread against a saving one.
 */
using GritRally.Engine.Storage;

namespace GritRally.Tests.Engine.Storage;

public sealed class OutboxTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-outbox-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private SettingsStore Open() => SettingsStore.Open(folder, _ => { });

    /// <summary>
    /// Topic and time are fixed, so messages differ only in key and body.
    /// </summary>
    private static OutboxMessage Message(string key, params byte[] body) => new(key, "challenge/1/1", body, DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_000));

    [Fact]
    public void A_message_is_saved_by_the_save_that_books_the_values_beside_it_and_not_before()
    {
        using (var store = Open())
        {
            store.SetInt("IsPassed", 1);
            store.Enqueue(Message("a", 1, 2, 3));
            Assert.True(store.HasUnsavedChanges);
            // The queued message counts as an unsaved change but is not yet visible, so a sender
            // reading the outbox cannot see it ahead of the values it goes with.
            Assert.Empty(store.Outbox());
            store.Save();
            var saved = Assert.Single(store.Outbox());
            Assert.Equal(("a", "challenge/1/1"), (saved.Key, saved.Topic));
            Assert.Equal([1, 2, 3], saved.Body);
            Assert.Equal(1_700_000_000_000, saved.Queued.ToUnixTimeMilliseconds());
        }
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("IsPassed"));
        Assert.Equal("a", Assert.Single(reopened.Outbox()).Key);
    }

    [Fact]
    public void A_message_saved_twice_under_one_key_is_one_message_and_removal_takes_only_its_own()
    {
        using var store = Open();
        store.Enqueue(Message("a", 1));
        store.Enqueue(Message("b", 2));
        store.Save();
        // The second message under "a" carries 9, yet the body read back is still 1: the first one
        // saved under a key wins.
        store.Enqueue(Message("a", 9));
        store.Save();
        Assert.Equal(["a", "b"], store.Outbox().Select(m => m.Key));
        Assert.Equal([1], store.Outbox()[0].Body);

        store.RemoveFromOutbox("a");
        Assert.Equal("b", Assert.Single(store.Outbox()).Key);
    }

    [Fact]
    public void An_in_memory_store_keeps_its_outbox_the_same_way()
    {
        using var store = SettingsStore.InMemory();
        store.Enqueue(Message("a"));
        Assert.Empty(store.Outbox());
        store.Save();
        store.Enqueue(Message("a"));
        store.Save();
        Assert.Single(store.Outbox());
        store.RemoveFromOutbox("a");
        Assert.Empty(store.Outbox());
    }

    [Fact]
    public async Task The_outbox_is_read_and_emptied_from_another_thread_while_the_frame_thread_saves()
    {
        using var store = Open();
        const int count = 200;
        var removed = 0;
        var worker = Task.Run(() =>
        {
            var until = DateTime.UtcNow.AddSeconds(30);
            // The time limit ends the loop even if a message never arrives, so a lost one shows as
            // a wrong count and not as a hang.
            while (removed < count && DateTime.UtcNow < until)
                foreach (var message in store.Outbox())
                {
                    store.RemoveFromOutbox(message.Key);
                    removed++;
                }
        });
        for (var i = 0; i < count; i++)
        {
            store.SetInt("n", i);
            store.Enqueue(Message("m" + i));
            store.Save();
        }
        // Waits longer than the worker's own 30 seconds, so the worker normally ends by itself.
        // Only the worker writes the counter, and it is read here after the worker has finished.
        await worker.WaitAsync(TimeSpan.FromSeconds(40));
        Assert.Equal(count, removed);
        Assert.Empty(store.Outbox());
    }
}
