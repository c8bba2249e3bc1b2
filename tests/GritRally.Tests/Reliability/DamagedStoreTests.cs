/*
 * Damages a real settings or leaderboard database in a hundred ways each and checks that the
 * game's store classes recover. Real writes a filled store and returns its bytes, and Damages
 * turns them into named actions that write a broken file to a given path. The theory gives each
 * case an empty folder, writes the file, keeps its bytes, then lets UseSettings or UseLeaderboards
 * open, use, close and reopen the store. The warnings of the first open decide what is checked: a
 * file moved aside must equal the bytes kept before it.
 */
using GritRally.Engine.Core;
using GritRally.Services;
using GritRally.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace GritRally.Tests.Reliability;

/// <summary>
/// Two hundred damaged stores, settings.db and leaderboards.db: each opens as it is (a row it cannot read costing
/// its key alone) or is moved aside whole with one warning, and either way the game can read, write and reopen its store afterwards.
/// </summary>
public sealed class DamagedStoreTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("gritrally-damaged-store-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private sealed record Damage(string Name, Action<string> Write);

    /// <summary>
    /// The store is disposed at the end of its branch, before the file is read, so the bytes are
    /// those of a closed database and not of one still being written.
    /// </summary>
    private byte[] Real(string file)
    {
        var folder = Directory.CreateDirectory(Path.Combine(root, "real-" + file)).FullName;
        if (file == SettingsStore.FileName)
        {
            using var store = SettingsStore.Open(folder, _ => { });
            for (var i = 0; i < 40; i++) store.SetInt("ChallengePassed" + i, i);
            store.SetFloat("Volume", 0.8f);
            store.SetString("Name", new string('n', 3000));
        }
        else
        {
            // The fixed clock keeps the report times the same from run to run. The 40 scores fall
            // on four boards, ten each, the same four that UseLeaderboards reads.
            using var services = LocalGameServices.Open(folder, _ => { }, () => DateTimeOffset.UnixEpoch);
            for (var i = 0; i < 40; i++) services.ReportScore(60_000 + i, "track_" + i % 4);
        }
        return File.ReadAllBytes(Path.Combine(folder, file));
    }

    /// <summary>
    /// Gives 40 truncations, 20 random files, then garbled copies, then one case for each SQL text,
    /// 100 in all. More SQL texts mean fewer garbled copies: 19 leave 21, and 13 leave 27. More
    /// than 40 would break the total.
    /// </summary>
    private List<Damage> Damages(string file, string[] sql)
    {
        var real = Real(file);
        // The seed comes from the length of the file's name, not of its content, so each store has
        // its own repeatable sequence.
        var random = new GameRandom((ulong)file.Length * 31UL);
        var damages = new List<Damage>();
        for (var i = 0; i < 40; i++)
        {
            var length = random.Range(0, real.Length);
            // The cut is made when the case runs, not here, so the shared bytes must stay
            // unchanged. That is why the garbled cases below work on a clone.
            damages.Add(new($"truncated to {length}", path => File.WriteAllBytes(path, real[..length])));
        }
        for (var i = 0; i < 20; i++)
        {
            var bytes = new byte[random.Range(0, 20_000)];
            for (var b = 0; b < bytes.Length; b++) bytes[b] = (byte)random.Range(0, 256);
            damages.Add(new($"random bytes #{i}", path => File.WriteAllBytes(path, bytes)));
        }
        while (damages.Count < 100 - sql.Length)
        {
            var bytes = (byte[])real.Clone();
            var changes = random.Range(1, 40);
            // Positions may repeat and a draw may equal the old byte, so the count is the most
            // bytes that can differ.
            for (var c = 0; c < changes; c++) bytes[random.Range(0, bytes.Length)] = (byte)random.Range(0, 256);
            damages.Add(new($"garbled #{damages.Count}", path => File.WriteAllBytes(path, bytes)));
        }
        // The SQL text is also the case's name, so a failure shows the statements that built the
        // store.
        foreach (var statements in sql) damages.Add(new(statements, path => Execute(path, statements)));
        return damages;
    }

    /// <summary>Runs <paramref name="sql"/> on the store file at <paramref name="path"/> from a connection of its own.</summary>
    internal static void Execute(string path, string sql)
    {
        // Opening creates the file when it is missing, as it is in a case's new folder. Without
        // pooling, disposing closes the file itself, so the test can then read it and the store
        // can move it.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The first rows have a key, kind or value of the wrong type, or a number too large, such as
    /// 1099511627776, which is 2 to the power 40 and does not fit an int. Then come a text of
    /// 5,000,000 characters and 50,000 rows. The last ones have the wrong shape: other columns, a
    /// view in place of the table, a trigger that aborts inserts, and a user_version of 99.
    /// </summary>
    private static readonly string[] SettingsSql =
    [
        "CREATE TABLE settings(key TEXT, kind INTEGER, value); INSERT INTO settings VALUES(NULL, 0, 1);",
        "CREATE TABLE settings(key TEXT, kind INTEGER, value); INSERT INTO settings VALUES('a', NULL, 1);",
        "CREATE TABLE settings(key TEXT, kind INTEGER, value); INSERT INTO settings VALUES('a', 'int', 1);",
        "CREATE TABLE settings(key TEXT, kind INTEGER, value); INSERT INTO settings VALUES(5, 0, 1);",
        "CREATE TABLE settings(key TEXT, kind INTEGER, value); INSERT INTO settings VALUES(x'00ff', 0, 1);",
        "CREATE TABLE settings(key TEXT, kind INTEGER, value); INSERT INTO settings VALUES('a', 0, 'text');",
        "CREATE TABLE settings(key TEXT, kind INTEGER, value); INSERT INTO settings VALUES('a', 1, 3);",
        "CREATE TABLE settings(key TEXT, kind INTEGER, value); INSERT INTO settings VALUES('a', 2, x'01');",
        "CREATE TABLE settings(key TEXT, kind INTEGER, value); INSERT INTO settings VALUES('a', 9, 1);",
        "CREATE TABLE settings(key TEXT, kind INTEGER, value); INSERT INTO settings VALUES('a', 0, NULL);",
        "CREATE TABLE settings(key TEXT, kind INTEGER, value); INSERT INTO settings VALUES('a', 0, 1099511627776);",
        "CREATE TABLE settings(key TEXT, kind INTEGER, value); INSERT INTO settings VALUES('a', 0, -9223372036854775808);",
        "CREATE TABLE settings(key TEXT, kind INTEGER, value); INSERT INTO settings VALUES('a', 1, 1e300);",
        "CREATE TABLE settings(key TEXT, kind INTEGER, value); INSERT INTO settings VALUES('a', 2, printf('%.*c', 5000000, 'x'));",
        "CREATE TABLE settings(key TEXT, kind INTEGER, value); WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 50000) INSERT INTO settings SELECT 'k' || i, 0, i FROM n;",
        "CREATE TABLE settings(name TEXT, data BLOB);",
        "CREATE TABLE other(x); CREATE VIEW settings AS SELECT 'a' AS key, 0 AS kind, 1 AS value;",
        "CREATE TABLE settings(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY) STRICT; CREATE TRIGGER t BEFORE INSERT ON settings BEGIN SELECT RAISE(ABORT, 'no'); END;",
        "PRAGMA user_version = 99; CREATE TABLE settings(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY) STRICT;",
    ];

    /// <summary>
    /// A row pairs a number with a board id, and the scores of number 1 lie in board_1. The cases
    /// break the number, the id, the link between them (a board with no table, one id under two
    /// numbers), the scores, or the shape of the list itself. One is well formed but holds 50,000
    /// scores.
    /// </summary>
    private static readonly string[] LeaderboardSql =
    [
        "CREATE TABLE leaderboards(number, id); INSERT INTO leaderboards VALUES('one', 'track_0');",
        "CREATE TABLE leaderboards(number, id); INSERT INTO leaderboards VALUES(1, NULL);",
        "CREATE TABLE leaderboards(number, id); INSERT INTO leaderboards VALUES(NULL, 'track_0');",
        "CREATE TABLE leaderboards(number, id); INSERT INTO leaderboards VALUES(1, 'bad id; DROP TABLE x');",
        "CREATE TABLE leaderboards(number, id); INSERT INTO leaderboards VALUES(1, 'track_0');",
        "CREATE TABLE leaderboards(number, id); INSERT INTO leaderboards VALUES(1, 'track_0'); CREATE TABLE board_1(score, reported); INSERT INTO board_1 VALUES(NULL, NULL);",
        "CREATE TABLE leaderboards(number, id); INSERT INTO leaderboards VALUES(1, 'track_0'); CREATE TABLE board_1(score, reported); INSERT INTO board_1 VALUES('fast', x'00');",
        "CREATE TABLE leaderboards(number, id); INSERT INTO leaderboards VALUES(1, 'track_0'); CREATE TABLE board_1(score, reported); INSERT INTO board_1 VALUES(1e300, 9223372036854775807);",
        "CREATE TABLE leaderboards(number, id); INSERT INTO leaderboards VALUES(9223372036854775807, 'track_0'); CREATE TABLE board_9223372036854775807(score, reported);",
        "CREATE TABLE leaderboards(number, id); INSERT INTO leaderboards VALUES(1, 'track_0'), (2, 'track_0');",
        "CREATE TABLE leaderboards(number INTEGER PRIMARY KEY, id TEXT NOT NULL UNIQUE) STRICT; INSERT INTO leaderboards VALUES(1, 'track_0'); CREATE TABLE board_1(score INTEGER NOT NULL, reported INTEGER NOT NULL) STRICT; WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 50000) INSERT INTO board_1 SELECT 10000 + i, i FROM n;",
        "CREATE TABLE leaderboards(x); ",
        "CREATE VIEW leaderboards AS SELECT 1 AS number, 'track_0' AS id;",
    ];

    public static TheoryData<string> Files() => new() { SettingsStore.FileName, LocalGameServices.FileName };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_damaged_store_opens_as_it_is_or_is_moved_aside_whole_with_one_warning_and_is_usable_after(string file)
    {
        var damages = Damages(file, file == SettingsStore.FileName ? SettingsSql : LeaderboardSql);
        Assert.Equal(100, damages.Count);
        var number = 0;
        CaseWatch.RunAll(damages, d => d.Name, damage =>
        {
            // A new folder for each case means that a file moved aside gets the first free name,
            // which the check below relies on when it reads ".damaged.1".
            var folder = Directory.CreateDirectory(Path.Combine(root, file + "-" + number++)).FullName;
            var path = Path.Combine(folder, file);
            damage.Write(path);
            // Read before the store is opened, since opening may change the file or move it away.
            var given = File.ReadAllBytes(path);
            var warnings = new List<string>();
            if (file == SettingsStore.FileName) UseSettings(folder, warnings);
            else UseLeaderboards(folder, warnings);
            Assert.All(warnings, warning => Assert.DoesNotContain('\n', warning));
            // A row the game cannot read costs its key alone; only a file found damaged or foreign is moved aside.
            if (warnings.Count > 0 && !warnings.Exists(w => w.Contains("moved to")))
                Assert.All(warnings, warning => Assert.Contains("read", warning));
            else if (warnings.Count > 0)
            {
                // Once a file is moved aside that must be the only warning, with none about single
                // rows beside it.
                Assert.Contains("moved to", Assert.Single(warnings));
                // Whole, as found; a sound but foreign database may only have had its 100-byte header changed (the
                // switch to the write-ahead journal, the change counter) before its tables were found foreign.
                var aside = File.ReadAllBytes(path + ".damaged.1");
                const int header = 100;
                // Copies the header found afterwards over the expected one, so only the bytes from
                // 100 on are compared. A file of 100 bytes or fewer, or one whose length changed,
                // gets no such allowance and must match in full.
                if (given.Length > header && aside.Length == given.Length) (aside.AsSpan(0, header)).CopyTo(given);
                Assert.Equal(given, aside);
            }
            Directory.Delete(folder, recursive: true);
        });
    }

    private static void UseSettings(string folder, List<string> warnings)
    {
        using (var store = SettingsStore.Open(folder, warnings.Add))
        {
            // Many of the SQL cases store a row under "a". Reading it as each of the three types
            // must not throw, whatever its kind, and the results are not checked.
            store.GetInt("a");
            store.GetFloat("a");
            store.GetString("a");
            store.SetInt("ChallengePassed", 5);
            store.Save();
        }
        // The first store is closed by now, so the 5 has to come from disk. A warning here fails
        // the case, so damage may be reported on the first open only.
        using var reopened = SettingsStore.Open(folder, warning => Assert.Fail("second open: " + warning));
        Assert.Equal(5, reopened.GetInt("ChallengePassed"));
    }

    private static void UseLeaderboards(string folder, List<string> warnings)
    {
        using (var services = LocalGameServices.Open(folder, warnings.Add))
        {
            foreach (var board in new[] { "track_0", "track_1", "track_2", "track_3" }) services.LoadTopScores(board, 10);
            var recorded = false;
            // The result is checked right after the call, so the callback must have run with true
            // before ReportScore returns.
            services.ReportScore(1234, "track_0", ok => recorded = ok);
            Assert.True(recorded);
        }
        using var reopened = LocalGameServices.Open(folder, warning => Assert.Fail("second open: " + warning));
        // Asks for as many scores as one read allows, not ten, because the damaged board may still
        // hold scores of its own beside the new one.
        Assert.Contains(reopened.LoadTopScores("track_0", LocalGameServices.MaxReadCount), s => s.Score == 1234);
    }
}
