/*
 * Checks that the settings store keeps typed values across saves and reopening, sets a damaged or
 * foreign file aside, and loses no finished save when its process is killed. Each test works in
 * its own temporary folder through Open, which gathers the store's warnings in a list for the test
 * to inspect. Tests of persistence dispose of the first store before opening a second, so the
 * values they read back come from disk.
 */
using System.Diagnostics;
using GritRally.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace GritRally.Tests.Engine.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-store-").FullName;
    /// <summary>
    /// Shared by every store a test opens, so its count covers the reopening as well.
    /// </summary>
    private readonly List<string> warnings = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private SettingsStore Open() => SettingsStore.Open(folder, warnings.Add);

    [Fact]
    public void Values_keep_their_type_and_a_plain_read_of_another_type_or_an_absent_key_gives_zero_or_empty()
    {
        using var store = Open();
        store.SetInt("laps", 3);
        store.SetFloat("volume", 0.75f);
        store.SetString("name", "Rally");

        Assert.Equal(3, store.GetInt("laps"));
        Assert.Equal(0.75f, store.GetFloat("volume"));
        Assert.Equal("Rally", store.GetString("name"));
        // The stored 3 is not converted: asking for another type gives that type's zero or empty
        // value, just as an absent key does. HasKey is what tells a missing key from a mismatched
        // one.
        Assert.Equal(0f, store.GetFloat("laps"));
        Assert.Equal("", store.GetString("laps"));
        Assert.Equal(0, store.GetInt("volume"));
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(0f, store.GetFloat("absent"));
        Assert.Equal("", store.GetString("absent"));
        Assert.Equal(9, store.GetInt("absent", 9));
        Assert.True(store.HasKey("laps"));
        Assert.False(store.HasKey("absent"));
    }

    [Fact]
    public void Saved_values_and_deletions_survive_reopening()
    {
        using (var store = Open())
        {
            store.SetInt("a", -5);
            store.SetFloat("b", 1.5f);
            // The quotes, the semicolon and the SQL words would break or change a statement built
            // by joining text, and the accented letters would show a wrong encoding.
            store.SetString("c", "ünïcode 'quoted'; DROP TABLE settings;");
            store.SetInt("gone", 1);
            store.Save();
            // The second save has to remove a row and overwrite another that the first one already
            // wrote, not just add new ones.
            store.DeleteKey("gone");
            store.SetInt("a", 12);
            store.Save();
        }
        using var reopened = Open();
        Assert.Equal(12, reopened.GetInt("a"));
        Assert.Equal(1.5f, reopened.GetFloat("b"));
        Assert.Equal("ünïcode 'quoted'; DROP TABLE settings;", reopened.GetString("c"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_key_can_change_its_type()
    {
        using (var store = Open())
        {
            store.SetInt("k", 1);
            store.Save();
            // The text replaces the number under the same key, so after reopening the old 1 is
            // gone and an integer read gives 0.
            store.SetString("k", "now text");
            store.Save();
        }
        using var reopened = Open();
        Assert.Equal("now text", reopened.GetString("k"));
        Assert.Equal(0, reopened.GetInt("k"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("foreign")]
    public void A_damaged_or_foreign_file_is_moved_aside_with_one_warning(string kind)
    {
        var path = Path.Combine(folder, SettingsStore.FileName);
        // The garbage is 5000 bytes of a repeating pattern that is no database at all. The foreign
        // file is a sound database whose contents are not the store's own.
        if (kind == "garbage")
            File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray());
        else
            WriteForeignDatabase(path);

        using (var store = Open())
        {
            // The foreign file has a row under "x", so a missing key here shows that nothing was
            // taken over from it.
            Assert.False(store.HasKey("x"));
            store.SetInt("x", 1);
            store.Save();
        }
        Assert.Single(warnings);
        Assert.Contains("moved to", warnings[0]);
        Assert.True(File.Exists(path + ".damaged.1"));
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("x"));
        // Still one warning after the second opening: the store that replaced the bad file is
        // accepted as it is.
        Assert.Single(warnings);
    }

    private static void WriteForeignDatabase(string path)
    {
        // Without pooling, disposing of the connection closes the file, so no handle is left on it
        // when the store opens and moves it.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "CREATE TABLE settings(key TEXT PRIMARY KEY, kind INTEGER, value); INSERT INTO settings VALUES('x', 7, 'what');";
        command.ExecuteNonQuery();
    }

    [Fact]
    public void A_writer_killed_while_saving_leaves_every_earlier_save_intact()
    {
        // The helper builds beside this project, in the same configuration.
        var writer = Path.Combine(AppContext.BaseDirectory.Replace("GritRally.Tests", "GritRally.StoreWriter"), "GritRally.StoreWriter.dll");
        Assert.True(File.Exists(writer), $"the store writer helper is missing at {writer}");
        // The writer runs as a separate process, because only a real kill ends it in the middle of
        // whatever it is doing, with no cleanup.
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(folder);
        using (var process = Process.Start(start)!)
        {
            // Its "committed" lines are not needed here, only drained so it never waits on a full pipe.
            process.OutputDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            // SQLite appends commits to this write-ahead log, so its length shows from outside
            // that saving is under way. The loop below waits for a million bytes, at most 60
            // seconds.
            var wal = Path.Combine(folder, SettingsStore.FileName + "-wal");
            var deadline = DateTime.UtcNow.AddSeconds(60);
            // Let it save a few hundred times, then kill it wherever it is.
            while (!process.HasExited && DateTime.UtcNow < deadline && (!File.Exists(wal) || new FileInfo(wal).Length < 1_000_000))
                Thread.Sleep(20);
            // Had the writer ended by itself, the kill would prove nothing about an interrupted
            // save.
            Assert.False(process.HasExited, "the writer stopped on its own");
            process.Kill();
            process.WaitForExit();
        }

        using var store = Open();
        Assert.Empty(warnings);
        var count = store.GetInt("count");
        Assert.True(count > 10, $"only {count} saves survived");
        // The three values must come from the same save. With a count of 137, "half" must be 68.5
        // and "text37", since 137 % 50 is 37, must end in 137; a save kept only in part would
        // break one of these.
        Assert.Equal(count * 0.5f, store.GetFloat("half"));
        Assert.EndsWith(count.ToString(), store.GetString("text" + count % 50));
    }
}
