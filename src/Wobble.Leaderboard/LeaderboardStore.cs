using System.Data.Common;
using System.Globalization;

namespace Wobble.Leaderboard;

/// <summary>
/// Player accounts, their sessions, uploaded runs and the verified boards, in the endpoint's database (the embedded
/// one or PostgreSQL). Verifiers take runs from here as jobs and write their verdicts back; the boards read only
/// verified runs. Every statement takes its values as parameters; the tables are made or brought up to date by
/// <see cref="MigrateAsync"/>, safely when several processes start at once.
/// </summary>
public abstract partial class LeaderboardStore
{
    /// <summary>The database's name in messages: "sqlite" or "postgres".</summary>
    public abstract string Kind { get; }

    /// <summary>Whether several verifiers may share this database (each claim skips runs another holds).</summary>
    public abstract bool SharesJobs { get; }

    /// <summary>The schema steps: the statements of version 1, 2, … in order.</summary>
    protected abstract IReadOnlyList<string[]> Migrations { get; }

    /// <summary>The statement that claims the oldest waiting run (parameters by, now, stale), returning id, replay and uploaded_at.</summary>
    protected abstract string ClaimSql { get; }

    /// <summary>Creates the tables, or adds what they lack, under a lock that other processes wait on.</summary>
    public async Task MigrateAsync(CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await PrepareAsync(connection, token).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(token).ConfigureAwait(false);
        await LockSchemaAsync(connection, transaction, token).ConfigureAwait(false);
        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS leaderboard_schema (version INTEGER NOT NULL)", token).ConfigureAwait(false);
        await using (var read = Command(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM leaderboard_schema"))
        {
            var current = Convert.ToInt32(await read.ExecuteScalarAsync(token).ConfigureAwait(false), CultureInfo.InvariantCulture);
            for (var version = current + 1; version <= Migrations.Count; version++)
            {
                foreach (var statement in Migrations[version - 1])
                {
                    await ExecuteAsync(connection, transaction, statement, token).ConfigureAwait(false);
                }

                await using var mark = Command(connection, transaction, "INSERT INTO leaderboard_schema (version) VALUES (@version)");
                Add(mark, "version", version);
                await mark.ExecuteNonQueryAsync(token).ConfigureAwait(false);
            }
        }

        await transaction.CommitAsync(token).ConfigureAwait(false);
    }

    /// <summary>Creates a player; returns their number, or null when the name's key is taken.</summary>
    public async Task<long?> CreatePlayerAsync(string name, string passwordHash, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "INSERT INTO players (name, name_key, password_hash, created_at) VALUES (@name, @key, @hash, @at) "
            + "ON CONFLICT (name_key) DO NOTHING RETURNING id");
        Add(command, "name", name);
        Add(command, "key", PlayerName.KeyOf(name));
        Add(command, "hash", passwordHash);
        Add(command, "at", Now());
        var id = await command.ExecuteScalarAsync(token).ConfigureAwait(false);
        return id is null or DBNull ? null : Convert.ToInt64(id, CultureInfo.InvariantCulture);
    }

    /// <summary>The player whose name has the key of <paramref name="name"/>: number, name as kept, password hash; null when none.</summary>
    public async Task<(long Id, string Name, string PasswordHash)?> FindPlayerAsync(string name, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await using var command = Command(connection, null, "SELECT id, name, password_hash FROM players WHERE name_key = @key");
        Add(command, "key", PlayerName.KeyOf(name));
        await using var reader = await command.ExecuteReaderAsync(token).ConfigureAwait(false);
        return await reader.ReadAsync(token).ConfigureAwait(false) ? (reader.GetInt64(0), reader.GetString(1), reader.GetString(2)) : null;
    }

    /// <summary>Opens a session for a player under the hash of its token, lasting until <paramref name="expiresAt"/> (Unix milliseconds).</summary>
    public async Task OpenSessionAsync(long player, string tokenHash, long expiresAt, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await using (var forget = Command(connection, null, "DELETE FROM player_sessions WHERE expires_at < @now"))
        {
            Add(forget, "now", Now());
            await forget.ExecuteNonQueryAsync(token).ConfigureAwait(false);
        }

        await using var command = Command(connection, null, "INSERT INTO player_sessions (token_hash, player_id, expires_at) VALUES (@hash, @player, @expires)");
        Add(command, "hash", tokenHash);
        Add(command, "player", player);
        Add(command, "expires", expiresAt);
        await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
    }

    /// <summary>The player of an unexpired session: number and name; null when the token's hash opens none.</summary>
    public async Task<(long Id, string Name)?> PlayerOfSessionAsync(string tokenHash, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "SELECT p.id, p.name FROM player_sessions s JOIN players p ON p.id = s.player_id WHERE s.token_hash = @hash AND s.expires_at >= @now");
        Add(command, "hash", tokenHash);
        Add(command, "now", Now());
        await using var reader = await command.ExecuteReaderAsync(token).ConfigureAwait(false);
        return await reader.ReadAsync(token).ConfigureAwait(false) ? (reader.GetInt64(0), reader.GetString(1)) : null;
    }

    /// <summary>Opens a connection from the pool.</summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken token);

    /// <summary>Per-database set-up before the schema is read (the embedded database's journal mode).</summary>
    protected virtual Task PrepareAsync(DbConnection connection, CancellationToken token) => Task.CompletedTask;

    /// <summary>Takes the lock that makes one process at a time migrate.</summary>
    protected abstract Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken token);

    /// <summary>Runs one statement without parameters.</summary>
    protected static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken token)
    {
        await using var command = Command(connection, transaction, sql);
        await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
    }

    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    private static void Add(DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
    }
}
