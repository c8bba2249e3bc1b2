/*
 * Checks that the first application of the migration scripts to a new database runs the whole list
 * and the second runs none, then reads schema_migrations to see that the recorded versions are the
 * listed ones. The theory runs for each database kind that ServerApiTests names. A separate fact
 * compares the SQLite and PostgreSQL lists without opening a database.
 */
using System.Data.Common;
using GritRally.Server.Data;

namespace GritRally.Tests.Server;

/// <summary>The schema is made by the numbered scripts of each database kind, each applied once however often a server starts.</summary>
public sealed class MigrationTests
{
    public static TheoryData<string> Databases => ServerApiTests.Databases;

    [SkippableTheory]
    [MemberData(nameof(Databases))]
    public async Task Scripts_run_once_in_order_and_a_second_start_runs_none(string kind)
    {
        using var test = TestDatabase.Create(kind);
        await using var database = kind == "sqlite" ? Database.Sqlite(test.DataFolder) : Database.Postgres(test.ConnectionString!);
        var scripts = Migrations.Scripts(database.Kind);
        Assert.NotEmpty(scripts);
        Assert.Equal(scripts.Select(s => s.Version).Order(), scripts.Select(s => s.Version));
        // The order check alone would pass a repeated version such as 1, 2, 2, so uniqueness is
        // checked separately.
        Assert.Equal(scripts.Count, scripts.Select(s => s.Version).Distinct().Count());

        Assert.Equal(scripts.Count, await Migrations.Apply(database));
        Assert.Equal(0, await Migrations.Apply(database));
        await using var connection = await database.OpenAsync();
        await using var command = connection.Command("SELECT version FROM schema_migrations ORDER BY version");
        var applied = new List<int>();
        // Convert.ToInt32 accepts whichever integer width the provider returns for the column.
        await using (DbDataReader reader = await command.ExecuteReaderAsync())
            while (await reader.ReadAsync()) applied.Add(Convert.ToInt32(reader.GetValue(0)));
        Assert.Equal(scripts.Select(s => s.Version), applied);
    }

    [Fact]
    public void Both_kinds_have_the_same_versions()
    {
        Assert.Equal(Migrations.Scripts("sqlite").Select(s => (s.Version, s.Name)), Migrations.Scripts("postgres").Select(s => (s.Version, s.Name)));
    }
}
