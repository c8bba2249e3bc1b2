using System.Collections.Concurrent;

namespace GritRally.Server.Data;

public sealed record Player(string Id, string Name);

/// <summary>
/// Players: a name unique without regard to case, and the hash of the token that proves who submits. A player and
/// token never change once made, so a token found once is kept in memory and a submission costs no lookup.
/// </summary>
public sealed class PlayerStore(Database database)
{
    private const int MostRemembered = 100_000;
    private readonly ConcurrentDictionary<string, (Player, byte[])> byToken = new(StringComparer.Ordinal);

    /// <summary>Adds a player; false when the name (as compared) is taken.</summary>
    public async Task<bool> Add(Player player, string nameKey, byte[] tokenHash, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var command = connection.Command(
            "INSERT INTO players (id, name, name_key, token_hash, created_at) VALUES (@id, @name, @key, @hash, @at) ON CONFLICT (name_key) DO NOTHING");
        command.With("@id", player.Id).With("@name", player.Name).With("@key", nameKey).With("@hash", tokenHash)
            .With("@at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        return await command.ExecuteNonQueryAsync(cancel) == 1;
    }

    /// <summary>The player whose token hashes to <paramref name="tokenHash"/>, with the stored hash to compare.</summary>
    public async Task<(Player Player, byte[] StoredHash)?> ByTokenHash(byte[] tokenHash, CancellationToken cancel)
    {
        var key = Convert.ToHexString(tokenHash);
        if (byToken.TryGetValue(key, out var known)) return known;
        if (await Find(tokenHash, cancel) is not { } found) return null;
        if (byToken.Count >= MostRemembered) byToken.Clear();
        byToken[key] = found;
        return found;
    }

    private async Task<(Player Player, byte[] StoredHash)?> Find(byte[] tokenHash, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var command = connection.Command("SELECT id, name, token_hash FROM players WHERE token_hash = @hash");
        command.With("@hash", tokenHash);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        if (!await reader.ReadAsync(cancel)) return null;
        return (new Player(reader.GetString(0), reader.GetString(1)), (byte[])reader.GetValue(2));
    }

    public async Task<Player?> ById(string id, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var command = connection.Command("SELECT id, name FROM players WHERE id = @id");
        command.With("@id", id);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        return await reader.ReadAsync(cancel) ? new Player(reader.GetString(0), reader.GetString(1)) : null;
    }
}
