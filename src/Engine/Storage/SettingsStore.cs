using System.Globalization;
using GritRally.Engine.Core;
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
    /// <summary>
    /// These numbers are stored in the kind column, so renumbering them would make saved rows
    /// unreadable or misread.
    /// </summary>
    private enum Kind { Int = 0, Float = 1, String = 2 }

    /// <summary>
    /// Only the field that Kind names carries the value; the others stay 0 or null, so that Put can
    /// compare whole entries.
    /// </summary>
    private readonly record struct Entry(Kind Kind, long Int, double Float, string? Text);

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);
    private readonly HashSet<string> deleted = new(StringComparer.Ordinal);
    private readonly List<OutboxMessage> staged = new();
    private readonly List<OutboxMessage> memoryOutbox = new();
    private readonly Lock gate = new();
    private readonly string? path;
    private readonly Action<string> warn;
    private SqliteConnection? connection;
    private bool disposed;

    /// <summary>Why the last save failed, while saves fail; null once one succeeds.</summary>
    private string? failure;
    private long retryAt;

    private SettingsStore(SqliteConnection? connection, string? path, Action<string> warn)
    {
        this.connection = connection;
        this.path = path;
        this.warn = warn;
    }

    /// <summary>A store that lives only in memory, for tests and tools.</summary>
    public static SettingsStore InMemory() => new(null, null, _ => { });

    /// <summary>The open file's connection, for tests that put it in the states of a busy file system.</summary>
    internal SqliteConnection? Connection => connection;

    /// <summary>How long after a failed save the next one is tried; saves in between keep their changes in memory.</summary>
    internal TimeSpan RetryAfter { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The most rows named one by one in the warnings of one open; the rest are counted in one more line.</summary>
    public const int MaxNamedBadRows = 10;

    /// <summary>
    /// Opens settings.db in the folder. A row the game cannot read costs its key alone (the key reads its default,
    /// with one warning naming it). A file SQLite finds corrupt or no database, or a foreign one, is moved aside as a
    /// numbered backup (one warning) and a fresh store begins. Something other than a file under the store's name
    /// (a directory, a pipe), or a store that cannot be opened right now (locked, unreadable), throws
    /// <see cref="StoreFileException"/>: the game cannot keep the player's progress, so it does not start.
    /// </summary>
    public static SettingsStore Open(string folder, Action<string> warn)
    {
        var path = Path.Combine(folder, FileName);
        if (RegularFile.Refusal(path) is { } refusal) throw new StoreFileException($"{path} cannot hold the settings: {refusal}; move it away and start again");
        try
        {
            return OpenFile(path, warn);
        }
        catch (Exception e) when (SqliteFile.IsDamage(e))
        {
            var aside = SqliteFile.MoveAside(path);
            warn($"warning: {path} could not be read ({SqliteFile.Reason(e)}); it was moved to {aside} and a fresh settings store was started");
            return OpenFile(path, warn);
        }
        catch (SqliteException e)
        {
            throw new StoreFileException($"{path} cannot be opened right now ({SqliteFile.Reason(e)}); close any program that holds it and start again");
        }
    }

    public const string FileName = "settings.db";

    private const string OutboxTable =
        "CREATE TABLE outbox(id INTEGER PRIMARY KEY AUTOINCREMENT, key TEXT NOT NULL UNIQUE, topic TEXT NOT NULL, body BLOB NOT NULL, queued INTEGER NOT NULL) STRICT";

    /// <summary>
    /// True for a value of any kind, so GetInt can still give its default for a key that exists.
    /// </summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// Kinds are not converted: a key set to the float 2 gives defaultValue here, not 2. The cast
    /// loses nothing, as SetInt and Load admit only int-sized values.
    /// </summary>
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
        // An absent key leaves nothing to save.
        if (!values.Remove(key)) return;
        changed.Remove(key);
        deleted.Add(key);
    }

    public void DeleteAll()
    {
        // The keys must be noted before Clear empties the dictionary; deletions already pending
        // stay in the set.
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

    /// <summary>
    /// Writes every change since the last save in one transaction. A store that cannot be written right now (locked
    /// by another program, read-only, a full disk) keeps every change in memory, says so once, and is tried again by
    /// a save at least <see cref="RetryAfter"/> later; the game plays on. Only a file SQLite finds corrupt is moved
    /// aside, and everything the game holds is then written to a fresh store.
    /// </summary>
    public void Save()
    {
        if (!HasUnsavedChanges) return;
        if (failure != null && Environment.TickCount64 < retryAt) return;
        try
        {
            lock (gate) SaveLocked();
        }
        catch (SqliteException e) when (path != null && SqliteFile.IsDamage(e))
        {
            StartAfresh(e);
            return;
        }
        catch (SqliteException e)
        {
            SaveFailed(SqliteFile.Reason(e));
            return;
        }
        failure = null;
        changed.Clear();
        deleted.Clear();
        staged.Clear();
    }

    private void SaveFailed(string reason)
    {
        if (failure == null) warn($"settings could not be saved: {reason}; retrying");
        failure = reason;
        retryAt = Environment.TickCount64 + (long)RetryAfter.TotalMilliseconds;
    }

    /// <summary>The file went bad under a running game: it is moved aside and a fresh one takes every value held.</summary>
    private void StartAfresh(SqliteException e)
    {
        lock (gate)
        {
            SqliteFile.Close(connection!);
            connection = null;
            var aside = SqliteFile.MoveAside(path!);
            warn($"warning: {path} went bad ({SqliteFile.Reason(e)}); it was moved to {aside} and the settings were saved afresh");
            var fresh = SqliteFile.OpenChecked(path!);
            RequireTables(fresh);
            connection = fresh;
        }
        deleted.Clear();
        foreach (var key in values.Keys) changed.Add(key);
        failure = null;
        Save();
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
        retryAt = 0;
        Save();
        if (failure != null) warn($"settings could not be saved before the game closed ({failure}); the changes since the last save are lost");
        lock (gate)
        {
            disposed = true;
            connection.Dispose();
        }
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Setting an equal value again marks nothing, so calling SetInt with 3 every frame causes
        // one save, not one per frame.
        if (values.TryGetValue(key, out var old) && old == entry) return;
        values[key] = entry;
        deleted.Remove(key);
        changed.Add(key);
    }

    private static SettingsStore OpenFile(string path, Action<string> warn)
    {
        var connection = SqliteFile.OpenChecked(path);
        try
        {
            RequireTables(connection);
            var store = new SettingsStore(connection, path, warn);
            store.Load();
            return store;
        }
        catch
        {
            SqliteFile.Close(connection);
            throw;
        }
    }

    private static void RequireTables(SqliteConnection connection)
    {
        SqliteFile.RequireTable(connection, "settings", "CREATE TABLE settings(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY) STRICT");
        SqliteFile.RequireTable(connection, "outbox", OutboxTable);
    }

    /// <summary>
    /// Reads every row. The table's own rules allow a key any kind number and any value, NULL too: a row the game
    /// cannot read is left out (its key reads its default, and the row goes with the next save) with a warning
    /// naming the key, and the rest load.
    /// </summary>
    private void Load()
    {
        using var read = connection!.CreateCommand();
        read.CommandText = "SELECT key, kind, value FROM settings";
        using var reader = read.ExecuteReader();
        var bad = 0;
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var problem = Problem(reader, out var entry);
            if (problem == null)
            {
                values[key] = entry;
                continue;
            }
            // The row goes with the next save, so it is told once, not at every start.
            deleted.Add(key);
            if (++bad <= MaxNamedBadRows) warn($"warning: {FileName}: key {Quote.Of(key)} {problem}; it reads its default");
        }
        if (bad > MaxNamedBadRows) warn($"warning: {FileName}: {bad - MaxNamedBadRows} more keys hold values the game cannot read; they read their defaults");
    }

    /// <summary>Why the row cannot be read, or null with its entry.</summary>
    private static string? Problem(SqliteDataReader row, out Entry entry)
    {
        entry = default;
        var kind = row.GetInt64(1);
        if (row.IsDBNull(2)) return "holds no value";
        var type = row.GetFieldType(2);
        switch (kind)
        {
            case (long)Kind.Int:
                if (type != typeof(long)) return "should hold a whole number";
                var whole = row.GetInt64(2);
                if (whole is < int.MinValue or > int.MaxValue) return string.Create(CultureInfo.InvariantCulture, $"holds {whole}, beyond a 32-bit whole number");
                entry = new Entry(Kind.Int, whole, 0, null);
                return null;
            case (long)Kind.Float:
                if (type != typeof(double)) return "should hold a number";
                var number = row.GetDouble(2);
                if (!float.IsFinite((float)number)) return string.Create(CultureInfo.InvariantCulture, $"holds {number}, beyond a finite 32-bit number");
                entry = new Entry(Kind.Float, 0, number, null);
                return null;
            case (long)Kind.String:
                if (type != typeof(string)) return "should hold text";
                entry = new Entry(Kind.String, 0, 0, row.GetString(2));
                return null;
            default:
                return string.Create(CultureInfo.InvariantCulture, $"has kind {kind}, which is none of 0 (whole number), 1 (number) and 2 (text)");
        }
    }
}
