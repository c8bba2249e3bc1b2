/*
 * Answers each read from a dictionary in memory and touches SQLite only to open, save and close.
 * Open fills the dictionary through OpenFile and Load; setters and deletes then change it at once
 * and note the key in changed or deleted, which Save replays to the table and empties. A key is in
 * at most one of those two sets, so a save never both deletes and writes it. A store without a
 * connection runs the same way, but its Save only empties the sets.
 */
using Microsoft.Data.Sqlite;

namespace GritRally.Engine.Storage;

/// <summary>
/// The persistent key-value store for options and progress. Values are int, float or string; a plain read of an
/// absent key, or of a key holding another type, gives 0, 0.0 or "". Changes are kept in memory and written in one
/// transaction by <see cref="Save"/> (the runtime also saves at the end of every frame that changed something), so a
/// process killed mid-save keeps everything saved before.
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
    private readonly SqliteConnection? connection;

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
            // The name is fixed, so a second damaged file replaces the one set aside earlier.
            var aside = path + ".damaged";
            File.Move(path, aside, overwrite: true);
            // Journal files are matched to a database by name, so any left here would be taken for
            // the fresh file's own.
            DeleteSidecars(path);
            warn($"warning: {path} could not be read ({Reason(e)}); it was moved to {aside} and a fresh settings store was started");
            // This second attempt is outside the try, so its failure reaches the caller.
            return OpenFile(path);
        }
    }

    public const string FileName = "settings.db";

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

    public bool HasUnsavedChanges => changed.Count > 0 || deleted.Count > 0;

    /// <summary>Writes every change since the last save in one transaction.</summary>
    public void Save()
    {
        if (!HasUnsavedChanges) return;
        if (connection != null)
        {
            // Leaving this block without Commit rolls everything back, and the sets are emptied
            // only afterwards, so a failed save can be tried again.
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
                    // The lookup cannot miss: Put adds a key to both collections, and the deletes
                    // remove it from both.
                    var e = values[key];
                    keyParameter.Value = key;
                    kindParameter.Value = (int)e.Kind;
                    // The arms have no common type, so each value is boxed as it is: long, double
                    // or string, just the types Load demands for each kind.
                    valueParameter.Value = e.Kind switch
                    {
                        Kind.Int => e.Int,
                        Kind.Float => e.Float,
                        _ => e.Text ?? "",
                    };
                    upsert.ExecuteNonQuery();
                }
            }
            transaction.Commit();
        }
        changed.Clear();
        deleted.Clear();
    }

    public void SaveIfChanged()
    {
        if (HasUnsavedChanges) Save();
    }

    public void Dispose()
    {
        if (connection == null) return;
        // Pending changes are written while the connection is still open.
        Save();
        connection.Dispose();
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

    private static SettingsStore OpenFile(string path)
    {
        var connection = SqliteFile.OpenChecked(path);
        try
        {
            // RequireTable compares this text exactly with the schema in the file, so any edit to
            // it, even of spacing, makes Open set existing files aside.
            SqliteFile.RequireTable(connection, "settings", "CREATE TABLE settings(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY) STRICT");
            var store = new SettingsStore(connection);
            store.Load();
            return store;
        }
        catch
        {
            // The file must be released before Open can move it aside.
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
            // The kind and the stored type must agree, and the number must fit: kind 0 with
            // 3000000000 exceeds int.MaxValue, and kind 1 with 1e300 becomes infinite as a float,
            // so both give null. One such row rejects the whole file.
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
            // Stored directly rather than through Put, so a freshly loaded store has no unsaved
            // changes.
            values[key] = entry.Value;
        }
    }


    /// <summary>
    /// File.Delete does nothing when the file is absent, so no check is needed.
    /// </summary>
    private static void DeleteSidecars(string path)
    {
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
    }

    /// <summary>
    /// The final full stop goes because the text sits in brackets inside the warning.
    /// </summary>
    private static string Reason(Exception e) => e is SqliteException s ? s.Message.TrimEnd('.') : e.Message.TrimEnd('.');
}
