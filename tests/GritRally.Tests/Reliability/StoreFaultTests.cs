/*
 * Puts one fault at a time into a store on disk, then opens it as the game would and checks what
 * is said and what is kept. Each test works in its own numbered folder below one temporary root,
 * usually after WriteProgress has put three known values there. The fault is made behind the
 * store's back, with raw SQL, a second SQLite connection or plain file calls. The stores are then
 * opened directly, or through GameCommandLine.Run when the exit code and error line matter. The
 * closing checks compare warnings, values and the "*.damaged*" backups, which may appear only in
 * the test that really damages the file.
 */
using GritRally.App;
using GritRally.Services;
using GritRally.Engine.Storage;
using GritRally.Game.Menu;
using Microsoft.Data.Sqlite;

namespace GritRally.Tests.Reliability;

/// <summary>
/// settings.db and leaderboards.db under the faults of a real file system: rows the table allows but the game never
/// writes, something other than a file under a store's name, a store that cannot be written for a while, and damage
/// that comes again and again. Nothing crashes, and the player's progress is never lost or moved away.
/// </summary>
public sealed class StoreFaultTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("gritrally-store-faults-").FullName;
    /// <summary>
    /// Number of the last folder handed out. It is raised before use, so the names run "1", "2" and
    /// so on, and a store and its copy in one test never share a folder.
    /// </summary>
    private int folders;

    public void Dispose()
    {
        // Pooled SQLite connections keep their database files open after Dispose. They must be
        // closed first, or deleting the folder fails on systems that refuse to remove open files.
        SqliteConnection.ClearAllPools();
        Directory.Delete(root, recursive: true);
    }

    private string NewFolder() => Directory.CreateDirectory(Path.Combine(root, (++folders).ToString())).FullName;

    /// <summary>A store holding the player's progress, as the game writes it.</summary>
    private static void WriteProgress(string folder)
    {
        // A healthy folder must open without a word, so a warning here fails the test before its
        // fault is even made.
        using var store = SettingsStore.Open(folder, warning => Assert.Fail(warning));
        store.SetInt("ChallengePassed", 17);
        store.SetFloat("Volume", 0.5f);
        store.SetString("Name", "Ada");
    }

    /// <summary>
    /// Each row text is spliced into an INSERT after the key, as the kind and then the value. The
    /// two range cases fit SQLite but not the game's types: 1099511627776 is 2^40, past a 32-bit
    /// integer, and 1e300 is a finite double but past the largest float.
    /// </summary>
    public static TheoryData<string, string> BadRows() => new()
    {
        // what the row holds, the warning's end after the key
        { "0, NULL", "holds no value; it reads its default" },
        { "0, 'seven'", "should hold a whole number; it reads its default" },
        { "0, 1099511627776", "holds 1099511627776, beyond a 32-bit whole number; it reads its default" },
        { "0, 2.5", "should hold a whole number; it reads its default" },
        { "1, 'fast'", "should hold a number; it reads its default" },
        { "1, 1e300", "holds 1E+300, beyond a finite 32-bit number; it reads its default" },
        { "1, x'00'", "should hold a number; it reads its default" },
        { "2, 5", "should hold text; it reads its default" },
        { "2, NULL", "holds no value; it reads its default" },
        { "9, 1", "has kind 9, which is none of 0 (whole number), 1 (number) and 2 (text); it reads its default" },
        { "-1, 'x'", "has kind -1, which is none of 0 (whole number), 1 (number) and 2 (text); it reads its default" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void A_row_the_game_cannot_read_costs_its_key_alone_with_one_warning_naming_it(string row, string warning)
    {
        var folder = NewFolder();
        WriteProgress(folder);
        // The store from WriteProgress is already closed, so this row reaches the table without
        // passing through SettingsStore's own setters.
        DamagedStoreTests.Execute(Path.Combine(folder, SettingsStore.FileName), $"INSERT INTO settings VALUES('Track ID', {row})");
        var warnings = new List<string>();

        using (var store = SettingsStore.Open(folder, warnings.Add))
        {
            Assert.Equal($"warning: settings.db: key 'Track ID' {warning}", Assert.Single(warnings));
            Assert.Equal((17, 0.5f, "Ada"), (store.GetInt("ChallengePassed"), store.GetFloat("Volume"), store.GetString("Name")));
            // The bad row counts as absent: HasKey denies it and GetInt hands back the caller's
            // default, 3.
            Assert.False(store.HasKey("Track ID"));
            Assert.Equal(3, store.GetInt("Track ID", 3));
        }

        // A single unreadable row is not damage to the file, so the database must not be moved to
        // a backup.
        Assert.Empty(Directory.GetFiles(folder, "*.damaged*"));
        // The second open fails on any warning, so the same bad row may be reported only the first
        // time.
        using var reopened = SettingsStore.Open(folder, w => Assert.Fail("told again: " + w));
        Assert.Equal(17, reopened.GetInt("ChallengePassed"));
    }

    [Fact]
    public void A_key_made_of_line_breaks_and_escape_codes_is_warned_about_on_one_quoted_line_and_many_bad_rows_in_a_few()
    {
        var folder = NewFolder();
        WriteProgress(folder);
        var path = Path.Combine(folder, SettingsStore.FileName);
        // The key is 'a', a line feed, an escape character, "[2J" and 500 times 'k', 506
        // characters in all. Printed raw it would break the line and send a control sequence to
        // the terminal.
        DamagedStoreTests.Execute(path, "INSERT INTO settings VALUES('a' || char(10) || char(27) || '[2J' || printf('%.*c', 500, 'k'), 0, NULL)");
        // Adds 500 rows, bad1 to bad500, with kind 7, which is none of the three known kinds.
        DamagedStoreTests.Execute(path, "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 500) INSERT INTO settings SELECT 'bad' || i, 7, i FROM n");
        var warnings = new List<string>();

        using var store = SettingsStore.Open(folder, warnings.Add);

        // There are 501 bad rows. The last warning counts 491 of them, so ten are named one by one
        // and the summary is the one extra line.
        Assert.Equal(SettingsStore.MaxNamedBadRows + 1, warnings.Count);
        Assert.All(warnings, w => Assert.True(w.Length < 250 && !w.Any(char.IsControl), w));
        // The expected text is a verbatim string: the warning must show a backslash and a letter
        // where the key holds the real control characters, and "..." where the long key is cut.
        Assert.Contains(warnings, w => w.StartsWith(@"warning: settings.db: key 'a\n\x1B[2Jkkk", StringComparison.Ordinal) && w.Contains("...'"));
        Assert.EndsWith("491 more keys hold values the game cannot read; they read their defaults", warnings[^1]);
        Assert.Equal(17, store.GetInt("ChallengePassed"));
    }

    public static TheoryData<string, string> NotFiles() => new()
    {
        { SettingsStore.FileName, "directory" },
        { SettingsStore.FileName, "named pipe" },
        { LocalGameServices.FileName, "directory" },
        { LocalGameServices.FileName, "named pipe" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void Something_other_than_a_file_under_a_stores_name_stops_the_start_with_one_line_and_exit_code_2(string file, string what)
    {
        // The pipe is made with the Unix mkfifo command, so on Windows this case returns early and
        // counts as passed.
        if (OperatingSystem.IsWindows() && what == "named pipe") return;
        var folder = NewFolder();
        WriteProgress(folder);
        var path = Path.Combine(folder, file);
        // For the settings case WriteProgress has already put a real file under this name, which
        // must go before a directory or pipe can take its place.
        if (File.Exists(path)) File.Delete(path);
        if (what == "directory") Directory.CreateDirectory(Path.Combine(path, "inside"));
        else
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
        }
        var error = new StringWriter();
        // Starts at a value the test does not accept, so a run that never returns a code cannot
        // pass for exit code 2.
        var code = -1;

        // Opening a named pipe can block until another process opens its other end, so a start
        // that tried it might hang instead of returning a code.
        CaseWatch.RunAll([what], w => w, _ => code = GameCommandLine.Run(["race", "--headless", "--frames", "3", "--data-dir", folder], error));

        Assert.Equal(2, code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"gritrally: {path} cannot hold the {(file == SettingsStore.FileName ? "settings" : "lap records")}: it is a {(what == "directory" ? "directory, not a file" : "named pipe, not a regular file")}; move it away and start again", line);
        Assert.Empty(Directory.GetFiles(folder, "*.damaged*"));
        // When only the lap records' name is taken, the settings store beside it must be
        // untouched. In the settings case the test itself removed that store, so there is nothing
        // to read back.
        if (file == LocalGameServices.FileName)
        {
            using var store = SettingsStore.Open(folder, w => Assert.Fail(w));
            Assert.Equal(17, store.GetInt("ChallengePassed"));
        }
    }

    /// <summary>The states of a healthy store that cannot be written for a while, each made on the store's own file.</summary>
    public static TheoryData<string> Unwritable() => new() { "locked by another program", "read-only", "full" };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_store_that_cannot_be_written_for_a_while_keeps_its_values_says_so_once_and_saves_them_later(string state)
    {
        var folder = NewFolder();
        WriteProgress(folder);
        var path = Path.Combine(folder, SettingsStore.FileName);
        var warnings = new List<string>();
        using var store = SettingsStore.Open(folder, warnings.Add);
        // With no wait between attempts, the five saves below can each try and fail at once, which
        // makes the single warning a real check.
        store.RetryAfter = TimeSpan.Zero;
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        SqliteTransaction? holding = null;
        switch (state)
        {
            case "locked by another program":
                // SQLite allows one writer at a time. The uncommitted insert keeps the write lock
                // with this connection until the rollback further down.
                holding = other.BeginTransaction();
                using (var write = other.CreateCommand())
                {
                    write.CommandText = "INSERT INTO settings VALUES('other', 0, 1)";
                    write.ExecuteNonQuery();
                }
                break;
            case "read-only":
                SqliteFile.Execute(store.Connection!, "PRAGMA query_only = ON");
                break;
            default:
                // Capping the file at its present page count means it cannot grow, so SQLite
                // reports it as full as soon as a save needs a new page.
                using (var count = store.Connection!.CreateCommand())
                {
                    count.CommandText = "PRAGMA page_count";
                    SqliteFile.Execute(store.Connection!, $"PRAGMA max_page_count = {(long)count.ExecuteScalar()!}");
                }
                break;
        }

        for (var save = 0; save < 5; save++)
        {
            store.SetInt("ChallengePassed", 18 + save);
            // More than 20,000 characters cannot fit into the small existing file, which makes the
            // "full" case fail. The length changes each round, so every save has a new value to
            // write.
            store.SetString("Notes", new string('n', 20_000 + save));
            store.Save();
        }

        Assert.StartsWith("settings could not be saved: ", Assert.Single(warnings));
        Assert.EndsWith("; retrying", warnings[0]);
        // A failed save drops nothing: the changes stay pending and reads give the newest value,
        // 18 + 4 = 22.
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(22, store.GetInt("ChallengePassed"));
        Assert.Empty(Directory.GetFiles(folder, "*.damaged*"));

        // Each state is undone in its own way; holding is null unless the lock case set it.
        holding?.Rollback();
        if (state == "read-only") SqliteFile.Execute(store.Connection!, "PRAGMA query_only = OFF");
        if (state == "full") SqliteFile.Execute(store.Connection!, "PRAGMA max_page_count = 1073741823");
        store.Save();

        Assert.False(store.HasUnsavedChanges);
        // Reads a copy to prove that the values reached the database, since the open store would
        // also answer from values it has not saved.
        using var reopened = SettingsStore.Open(NewCopy(folder), w => Assert.Fail(w));
        Assert.Equal((22, 0.5f), (reopened.GetInt("ChallengePassed"), reopened.GetFloat("Volume")));
        Assert.Single(warnings);
    }

    [Fact]
    public void A_store_locked_at_the_start_is_no_damage_it_stops_the_start_with_one_line_and_stays_where_it_is()
    {
        var folder = NewFolder();
        WriteProgress(folder);
        var path = Path.Combine(folder, SettingsStore.FileName);
        using var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        // In SQLite's WAL mode BEGIN EXCLUSIVE alone still lets others read. The exclusive locking
        // mode set first shuts out readers too.
        SqliteFile.Execute(other, "PRAGMA locking_mode = EXCLUSIVE");
        SqliteFile.Execute(other, "BEGIN EXCLUSIVE");
        var error = new StringWriter();

        var code = GameCommandLine.Run(["race", "--headless", "--frames", "3", "--data-dir", folder], error);

        Assert.Equal(2, code);
        // The path is escaped because its dots or backslashes would act as pattern characters. Of
        // SQLite's own wording only "locked" is required.
        Assert.Matches($"^gritrally: {System.Text.RegularExpressions.Regex.Escape(path)} cannot be opened right now \\(.*locked.*\\); close any program that holds it and start again$",
            error.ToString().Trim());
        SqliteFile.Execute(other, "COMMIT");
        // In exclusive locking mode the COMMIT does not give up the file lock; closing the
        // connection does, so it must come before the store is opened again.
        other.Close();
        Assert.Empty(Directory.GetFiles(folder, "*.damaged*"));
        using var store = SettingsStore.Open(folder, w => Assert.Fail(w));
        Assert.Equal(17, store.GetInt("ChallengePassed"));
    }

    [Fact]
    public void A_lap_record_that_cannot_be_written_for_a_while_is_kept_and_written_with_the_next_report()
    {
        var folder = NewFolder();
        var path = Path.Combine(folder, LocalGameServices.FileName);
        var warnings = new List<string>();
        using (var services = LocalGameServices.Open(folder, warnings.Add))
        {
            // This first report succeeds, so the store and its board exist before the lock is
            // taken.
            services.ReportScore(70_000, "track_0");
            using var other = new SqliteConnection($"Data Source={path};Pooling=False");
            other.Open();
            using (var holding = other.BeginTransaction())
            {
                // The row only serves to hold the write lock, and the rollback removes it again.
                SqliteFile.Execute(other, "INSERT INTO leaderboards(id) VALUES('other')");
                var recorded = new List<bool>();
                services.ReportScore(65_000, "track_0", recorded.Add);
                services.ReportScore(66_000, "track_0", recorded.Add);
                // Both callbacks hear false, yet the two times must not be lost; two failures
                // still give one warning.
                Assert.Equal([false, false], recorded);
                Assert.StartsWith("lap records could not be saved: ", Assert.Single(warnings));
                holding.Rollback();
            }
            // The lock is gone, so this report must carry the two waiting records with it: four
            // times are found afterwards, the shortest first.
            services.ReportScore(80_000, "track_0");
        }

        using var reopened = LocalGameServices.Open(folder, w => Assert.Fail(w));
        Assert.Equal([65_000L, 66_000L, 70_000L, 80_000L], reopened.LoadTopScores("track_0", 10).Select(s => s.Score));
        Assert.Single(warnings);
    }

    [Theory]
    [InlineData(SettingsStore.FileName)]
    [InlineData(LocalGameServices.FileName)]
    public void Damage_after_damage_is_kept_in_numbered_backups_the_first_always_among_them(string file)
    {
        var folder = NewFolder();
        var path = Path.Combine(folder, file);
        // Three more damages than backups allowed, so older backups have to be dropped along the
        // way.
        const int damages = SqliteFile.MaxBackups + 3;
        for (var damage = 1; damage <= damages; damage++)
        {
            File.WriteAllText(path, $"damage {damage}: not a database, but the player's progress may be in here");
            var warnings = new List<string>();
            if (file == SettingsStore.FileName) SettingsStore.Open(folder, warnings.Add).Dispose();
            else LocalGameServices.Open(folder, warnings.Add).Dispose();
            // The number goes on rising with each damage even after older backups have been
            // removed, so a name is not used twice.
            Assert.Contains($"moved to {path}.damaged.{damage} ", Assert.Single(warnings));
        }

        // Nine characters are just enough to hold "damage 1:", which tells the first damage from a
        // later one such as "damage 10".
        var kept = Directory.GetFiles(folder, file + ".damaged.*").Select(p => File.ReadAllText(p)[..9]).Order().ToArray();
        Assert.Equal(SqliteFile.MaxBackups, kept.Length);
        Assert.Equal("damage 1:", kept[0]);
        Assert.Contains($"damage {damages}", kept[^1]);
        Assert.Equal(kept.Length, kept.Distinct().Count());
    }

    /// <summary>
    /// Counted in milliseconds from 1970, 253402300800000 is the first instant of the year 10000,
    /// one past the range of .NET's date types, and -1 lies just before 1970.
    /// </summary>
    public static TheoryData<long> StoredDates() => new() { long.MaxValue, long.MinValue, -1, 253402300800000 };

    [Theory]
    [MemberData(nameof(StoredDates))]
    public void A_lap_record_dated_beyond_any_calendar_is_read_at_the_calendars_edge_and_shown(long milliseconds)
    {
        var folder = NewFolder();
        using (var services = LocalGameServices.Open(folder, w => Assert.Fail(w))) services.ReportScore(61_230, "track_0");
        // Only one lap was reported, so an UPDATE without a WHERE clause changes just that record.
        DamagedStoreTests.Execute(Path.Combine(folder, LocalGameServices.FileName), $"UPDATE board_1 SET reported = {milliseconds}");

        using var reopened = LocalGameServices.Open(folder, w => Assert.Fail(w));
        var record = Assert.Single(reopened.LoadTopScores("track_0", 10));

        Assert.InRange(record.Date, LocalGameServices.EarliestDate, LocalGameServices.LatestDate);
        // Local time shifts the date by the zone's offset, the step at which a date on the very
        // edge could leave the calendar.
        Assert.NotEmpty(record.Date.ToLocalTime().ToString("d MMM yyyy, HH:mm", System.Globalization.CultureInfo.InvariantCulture));
        // 61,230 milliseconds are 1 minute and 1.23 seconds; the odd date must not disturb the
        // time.
        Assert.Equal("01:01.23", MenuControl.LapTime(record.Score));
    }

    /// <summary>A copy of the folder's store, read while the original is still open.</summary>
    private string NewCopy(string folder)
    {
        var copy = NewFolder();
        // VACUUM INTO writes what this second connection sees as committed, where a plain file
        // copy could miss changes still in a journal. Its target must not exist yet, hence the new
        // folder.
        using (var source = new SqliteConnection($"Data Source={Path.Combine(folder, SettingsStore.FileName)};Pooling=False"))
        {
            source.Open();
            SqliteFile.Execute(source, $"VACUUM INTO '{Path.Combine(copy, SettingsStore.FileName)}'");
        }
        return copy;
    }
}
