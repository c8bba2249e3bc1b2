using Microsoft.Data.Sqlite;

namespace GritRally.Engine.Storage;

/// <summary>
/// The persistent key-value store for options and progress. Values are int, float or string; a plain read of an
/// absent key, or of a key holding another type, gives 0, 0.0 or "". Changes are kept in memory and written in one
/// transaction by <see cref="Save"/> (the runtime also saves at the end of every frame that changed something), so a
/// process killed mid-save keeps everything saved before.
/// The store also keeps an outbox: messages for a server, staged with <see cref="Enqueue"/> and written by the same
/// transaction as the values changed beside them, so a booked result and the message that reports it are stored
/// together or not at all. A sender on another thread reads and removes them; the store serialises that access.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    private enum Kind { Int = 0, Float = 1, String = 2 }

    private readonly record struct Entry(Kind Kind, long Int, double Float, string? Text);

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);
    private readonly HashSet<string> deleted = new(StringComparer.Ordinal);
    private readonly SqliteConnection? connection;
    private readonly List<OutboxMessage> staged = new();
    private readonly List<OutboxMessage> memoryOutbox = new();
    private readonly Lock gate = new();
    private bool disposed;

    private SettingsStore(SqliteConnection? connection) => this.connection = connection;

    /// <summary>A store that lives only in memory, for tests and tools.</summary>
    public static SettingsStore InMemory() => new(null);

    /// <summary>Opens settings.db in the folder. A damaged or foreign file is moved aside (one warning) and a fresh store begins.</summary>
    public static SettingsStore Open(string folder, Action<string> warn)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            return OpenFile(path);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            var aside = path + ".damaged";
            File.Move(path, aside, overwrite: true);
            DeleteSidecars(path);
            warn($"warning: {path} could not be read ({Reason(e)}); it was moved to {aside} and a fresh settings store was started");
            return OpenFile(path);
        }
    }

    public const string FileName = "settings.db";

    private const string OutboxTable =
        "CREATE TABLE outbox(id INTEGER PRIMARY KEY AUTOINCREMENT, key TEXT NOT NULL UNIQUE, topic TEXT NOT NULL, body BLOB NOT NULL, queued INTEGER NOT NULL) STRICT";

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text ?? "" : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (!values.Remove(key)) return;
        changed.Remove(key);
        deleted.Add(key);
    }

    public void DeleteAll()
    {
        foreach (var key in values.Keys) deleted.Add(key);
        values.Clear();
        changed.Clear();
    }

    public bool HasUnsavedChanges => changed.Count > 0 || deleted.Count > 0 || staged.Count > 0;

    /// <summary>Stages a message for the outbox; the next <see cref="Save"/> writes it with the values changed meanwhile.</summary>
    public void Enqueue(OutboxMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        staged.Add(message);
    }

    /// <summary>The saved outbox, oldest first. Safe to call from any thread.</summary>
    public IReadOnlyList<OutboxMessage> Outbox()
    {
        lock (gate)
        {
            if (connection == null) return memoryOutbox.ToArray();
            if (disposed) return [];
            using var read = connection.CreateCommand();
            read.CommandText = "SELECT key, topic, body, queued FROM outbox ORDER BY id";
            using var reader = read.ExecuteReader();
            var messages = new List<OutboxMessage>();
            while (reader.Read())
            {
                // A row of the wrong types is skipped rather than sent: it was not written by this store.
                if (reader.GetFieldType(0) != typeof(string) || reader.GetFieldType(1) != typeof(string)
                    || reader.GetFieldType(2) != typeof(byte[]) || reader.GetFieldType(3) != typeof(long)) continue;
                messages.Add(new OutboxMessage(reader.GetString(0), reader.GetString(1), (byte[])reader.GetValue(2),
                    DateTimeOffset.FromUnixTimeMilliseconds(Math.Clamp(reader.GetInt64(3), 0L, 253402300799999L))));
            }
            return messages;
        }
    }

    /// <summary>Removes a saved message once its server has answered. Safe to call from any thread.</summary>
    public void RemoveFromOutbox(string key)
    {
        lock (gate)
        {
            if (connection == null)
            {
                memoryOutbox.RemoveAll(m => m.Key == key);
                return;
            }
            // After the store is closed the message stays saved and is sent again, under its key, next time.
            if (disposed) return;
            using var delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM outbox WHERE key = $key";
            delete.Parameters.AddWithValue("$key", key);
            delete.ExecuteNonQuery();
        }
    }

    /// <summary>Writes every change since the last save in one transaction.</summary>
    public void Save()
    {
        if (!HasUnsavedChanges) return;
        lock (gate) SaveLocked();
        changed.Clear();
        deleted.Clear();
        staged.Clear();
    }

    private void SaveLocked()
    {
        if (connection == null)
        {
            foreach (var message in staged)
                if (!memoryOutbox.Exists(m => m.Key == message.Key)) memoryOutbox.Add(message);
            return;
        }
        {
            using var transaction = connection.BeginTransaction();
            using (var delete = connection.CreateCommand())
            {
                delete.CommandText = "DELETE FROM settings WHERE key = $key";
                var keyParameter = delete.Parameters.Add("$key", SqliteType.Text);
                foreach (var key in deleted)
                {
                    keyParameter.Value = key;
                    delete.ExecuteNonQuery();
                }
            }
            using (var upsert = connection.CreateCommand())
            {
                upsert.CommandText = "INSERT INTO settings(key, kind, value) VALUES($key, $kind, $value) " +
                                     "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
                var keyParameter = upsert.Parameters.Add("$key", SqliteType.Text);
                var kindParameter = upsert.Parameters.Add("$kind", SqliteType.Integer);
                var valueParameter = upsert.Parameters.Add("$value", SqliteType.Blob);
                foreach (var key in changed)
                {
                    var e = values[key];
                    keyParameter.Value = key;
                    kindParameter.Value = (int)e.Kind;
                    valueParameter.Value = e.Kind switch
                    {
                        Kind.Int => e.Int,
                        Kind.Float => e.Float,
                        _ => e.Text ?? "",
                    };
                    upsert.ExecuteNonQuery();
                }
            }
            if (staged.Count > 0)
            {
                using var insert = connection.CreateCommand();
                // A message saved twice (a save retried after a failure) is still one message.
                insert.CommandText = "INSERT INTO outbox(key, topic, body, queued) VALUES($key, $topic, $body, $queued) ON CONFLICT(key) DO NOTHING";
                var keyParameter = insert.Parameters.Add("$key", SqliteType.Text);
                var topicParameter = insert.Parameters.Add("$topic", SqliteType.Text);
                var bodyParameter = insert.Parameters.Add("$body", SqliteType.Blob);
                var queuedParameter = insert.Parameters.Add("$queued", SqliteType.Integer);
                foreach (var message in staged)
                {
                    keyParameter.Value = message.Key;
                    topicParameter.Value = message.Topic;
                    bodyParameter.Value = message.Body;
                    queuedParameter.Value = message.Queued.ToUnixTimeMilliseconds();
                    insert.ExecuteNonQuery();
                }
            }
            transaction.Commit();
        }
    }

    public void SaveIfChanged()
    {
        if (HasUnsavedChanges) Save();
    }

    public void Dispose()
    {
        if (connection == null) return;
        Save();
        lock (gate)
        {
            disposed = true;
            connection.Dispose();
        }
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == entry) return;
        values[key] = entry;
        deleted.Remove(key);
        changed.Add(key);
    }

    private static SettingsStore OpenFile(string path)
    {
        var connection = SqliteFile.OpenChecked(path);
        try
        {
            SqliteFile.RequireTable(connection, "settings", "CREATE TABLE settings(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY) STRICT");
            SqliteFile.RequireTable(connection, "outbox", OutboxTable);
            var store = new SettingsStore(connection);
            store.Load();
            return store;
        }
        catch
        {
            SqliteFile.Close(connection);
            throw;
        }
    }

    private void Load()
    {
        using var read = connection!.CreateCommand();
        read.CommandText = "SELECT key, kind, value FROM settings";
        using var reader = read.ExecuteReader();
        while (reader.Read())
        {
            // A foreign table may hold any type in any column, NULL too: such rows are as unreadable as a bad value.
            if (reader.IsDBNull(0) || reader.GetFieldType(0) != typeof(string) || reader.IsDBNull(1) || reader.GetFieldType(1) != typeof(long))
                throw new InvalidDataException("the settings table holds a row without a text key and a whole-number kind");
            var key = reader.GetString(0);
            var kind = reader.GetInt64(1);
            Entry? entry = kind switch
            {
                (long)Kind.Int when reader.GetFieldType(2) == typeof(long) && reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue =>
                    new Entry(Kind.Int, reader.GetInt64(2), 0, null),
                (long)Kind.Float when reader.GetFieldType(2) == typeof(double) && double.IsFinite((float)reader.GetDouble(2)) =>
                    new Entry(Kind.Float, 0, reader.GetDouble(2), null),
                (long)Kind.String when reader.GetFieldType(2) == typeof(string) => new Entry(Kind.String, 0, 0, reader.GetString(2)),
                _ => null,
            };
            if (entry is null) throw new InvalidDataException($"key '{key}' holds a value the game cannot read");
            values[key] = entry.Value;
        }
    }


    private static void DeleteSidecars(string path)
    {
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
    }

    private static string Reason(Exception e) => e is SqliteException s ? s.Message.TrimEnd('.') : e.Message.TrimEnd('.');
}
