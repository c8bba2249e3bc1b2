/*
 * Checks the leaderboards that LocalGameServices keeps in a SQLite file: order, separation of
 * boards, refused identifiers and recovery from a damaged file. Each test works in a temporary
 * folder of its own, with a clock it can move and a list that collects warnings. Tests go through
 * Open and Report, and reopen the folder to see what was really stored. Two helpers reach the file
 * directly with SQL, one to plant a bad file and one to count tables.
 */
using GritRally.Services;
using Microsoft.Data.Sqlite;

namespace GritRally.Tests.Services;

public sealed class LocalGameServicesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's file.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("gritrally-boards-").FullName;
    private readonly List<string> warnings = new();
    /// <summary>
    /// Open passes a function that reads this field, so changing it moves the clock of services
    /// that are already open.
    /// </summary>
    private DateTimeOffset now = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private LocalGameServices Open() => LocalGameServices.Open(folder, warnings.Add, () => now);

    private string PathOfFile => Path.Combine(folder, LocalGameServices.FileName);

    /// <summary>
    /// Relies on the callback running before ReportScore returns; a later answer would leave result
    /// null and fail the assertion.
    /// </summary>
    private static bool Report(IGameServices services, long score, string board)
    {
        bool? result = null;
        services.ReportScore(score, board, ok => result = ok);
        Assert.NotNull(result);
        return result.Value;
    }

    [Fact]
    public void The_local_player_is_signed_in_and_a_board_lists_its_lowest_scores_first_with_their_dates()
    {
        using var services = Open();
        Assert.True(services.IsSignedIn);
        long[] laps = [83_456, 79_010, 91_000, 79_010, 80_500];
        foreach (var lap in laps)
        {
            Assert.True(Report(services, lap, "lap_record_coast"));
            // Gives every lap its own minute, so equal scores can be told apart: the two of 79,010
            // were reported at 12:01 and 12:03.
            now = now.AddMinutes(1);
        }

        var top = services.LoadTopScores("lap_record_coast", 3);

        Assert.Equal([79_010L, 79_010L, 80_500L], top.Select(s => s.Score));
        // Equal scores keep the order they were reported in.
        Assert.Equal(new DateTimeOffset(2026, 5, 1, 12, 1, 0, TimeSpan.Zero), top[0].Date);
        Assert.Equal(new DateTimeOffset(2026, 5, 1, 12, 3, 0, TimeSpan.Zero), top[1].Date);
        // A limit above the number of scores returns all five; a limit of zero or an unknown board
        // gives an empty list, not an error.
        Assert.Equal(5, services.LoadTopScores("lap_record_coast", 50).Count);
        Assert.Empty(services.LoadTopScores("lap_record_coast", 0));
        Assert.Empty(services.LoadTopScores("never_reported", 10));
    }

    [Fact]
    public void Each_board_keeps_its_own_scores_across_reopening_even_boards_differing_only_in_case()
    {
        string[] boards = ["lap_record_ancient_city", "lap_record_coast", "Lap_Record_Coast", "7"];
        using (var services = Open())
        {
            for (var i = 0; i < boards.Length; i++)
            {
                // The higher score goes in first, so the expected order cannot come from
                // insertion. Adding i makes the numbers differ by board: lap_record_coast holds
                // 50,001 and 60,001, Lap_Record_Coast 50,002 and 60,002, and a mix-up would show.
                Assert.True(Report(services, 60_000 + i, boards[i]));
                Assert.True(Report(services, 50_000 + i, boards[i]));
            }
        }

        using var reopened = Open();
        for (var i = 0; i < boards.Length; i++)
            Assert.Equal([50_000L + i, 60_000L + i], reopened.LoadTopScores(boards[i], 10).Select(s => s.Score));
        // A board found in an existing file must also accept new scores; 1 is below 50,001 and so
        // becomes the first.
        Assert.True(Report(reopened, 1, boards[1]));
        Assert.Equal(1, reopened.LoadTopScores(boards[1], 1)[0].Score);
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("")]
    [InlineData("lap record")]
    [InlineData("x; DROP TABLE leaderboards; --")]
    [InlineData("board_1\"")]
    [InlineData("piste_é")]
    [InlineData("a-b")]
    public void Identifiers_other_than_letters_digits_and_underscores_are_refused_without_touching_the_file(string id)
    {
        using var services = Open();
        Assert.True(Report(services, 100, "lap_record_coast"));

        // A score of 1 would lead the board if it were stored anywhere by mistake; the list below
        // still holds only 100.
        Assert.False(Report(services, 1, id));
        // Reporting answers false for a bad identifier, but loading throws.
        Assert.Throws<ArgumentException>(() => services.LoadTopScores(id, 10));
        Assert.Equal(1, BoardTables());
        Assert.Equal([100L], services.LoadTopScores("lap_record_coast", 10).Select(s => s.Score));
    }

    [Fact]
    public void An_identifier_longer_than_the_limit_is_refused()
    {
        using var services = Open();
        // The limit itself is still allowed; one character more is not.
        Assert.True(Report(services, 5, new string('a', LeaderboardId.MaxLength)));
        Assert.False(Report(services, 5, new string('a', LeaderboardId.MaxLength + 1)));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("foreign")]
    [InlineData("missing board table")]
    public void A_damaged_or_foreign_file_is_moved_aside_with_one_warning_and_fresh_boards_begin(string kind)
    {
        if (kind == "garbage")
            File.WriteAllBytes(PathOfFile, Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray());
        else
            Sql(kind == "foreign"
                ? "CREATE TABLE leaderboards(name TEXT, best REAL); INSERT INTO leaderboards VALUES('coast', 1.5);"
                : "CREATE TABLE leaderboards(number INTEGER PRIMARY KEY, id TEXT NOT NULL UNIQUE) STRICT; INSERT INTO leaderboards VALUES(4, 'lap_record_coast');");

        using (var services = Open())
        {
            Assert.Empty(services.LoadTopScores("lap_record_coast", 10));
            Assert.True(Report(services, 70_000, "lap_record_coast"));
        }
        Assert.Single(warnings);
        Assert.Contains("moved to", warnings[0]);
        Assert.True(File.Exists(PathOfFile + ".damaged.1"));

        using var reopened = Open();
        Assert.Equal([70_000L], reopened.LoadTopScores("lap_record_coast", 10).Select(s => s.Score));
        // Still the one warning from the first opening: the fresh file is accepted as it stands.
        Assert.Single(warnings);
    }

    /// <summary>
    /// Counts through a connection of its own while the services are open. Pooling is off so that
    /// disposing the connection really closes the file.
    /// </summary>
    private int BoardTables()
    {
        using var connection = new SqliteConnection($"Data Source={PathOfFile};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table'";
        // The catalogue plus one table per board.
        return (int)(long)command.ExecuteScalar()! - 1;
    }

    /// <summary>
    /// Creates the file if it does not exist yet, and runs all the statements in the text, not just
    /// the first.
    /// </summary>
    private void Sql(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={PathOfFile};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
