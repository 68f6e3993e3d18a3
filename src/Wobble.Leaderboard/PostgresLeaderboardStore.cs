using System.Data.Common;
using Npgsql;

namespace Wobble.Leaderboard;

/// <summary>The leaderboard on a PostgreSQL database that several endpoint and verifier processes share.</summary>
public sealed class PostgresLeaderboardStore : LeaderboardStore, IAsyncDisposable
{
    // Any fixed number, not the endpoint's own: every process takes the same advisory lock while it migrates.
    private const long SchemaLock = 0x574F424C4252;

    private readonly NpgsqlDataSource _source;

    /// <summary>Creates the store on the database of <paramref name="connectionString"/>.</summary>
    public PostgresLeaderboardStore(string connectionString) => _source = NpgsqlDataSource.Create(connectionString);

    /// <inheritdoc />
    public override string Kind => "postgres";

    /// <inheritdoc />
    public override bool SharesJobs => true;

    /// <inheritdoc />
    protected override IReadOnlyList<string[]> Migrations { get; } =
    [
        [
            "CREATE TABLE players (id BIGSERIAL PRIMARY KEY, name TEXT NOT NULL, name_key TEXT NOT NULL UNIQUE, "
            + "password_hash TEXT NOT NULL, created_at BIGINT NOT NULL)",
            "CREATE TABLE player_sessions (token_hash TEXT PRIMARY KEY, player_id BIGINT NOT NULL REFERENCES players (id), expires_at BIGINT NOT NULL)",
            "CREATE TABLE runs (id BIGSERIAL PRIMARY KEY, player_id BIGINT NOT NULL REFERENCES players (id), state INTEGER NOT NULL, "
            + "course TEXT NOT NULL, replay BYTEA NOT NULL, uploaded_at BIGINT NOT NULL, claimed_by TEXT, claimed_at BIGINT, "
            + "attempts INTEGER NOT NULL DEFAULT 0, verifications INTEGER NOT NULL DEFAULT 0, finish_time REAL, state_hash TEXT, "
            + "assisted INTEGER, reason TEXT, verified_at BIGINT, verified_by TEXT)",
            "CREATE INDEX runs_waiting ON runs (state, id)",
            "CREATE INDEX runs_on_board ON runs (course, state, finish_time)",
        ],
        ["ALTER TABLE runs ADD COLUMN label TEXT"],
    ];

    /// <inheritdoc />
    protected override string ClaimSql =>
        // A run another verifier's transaction holds is skipped, not waited for: each claim gets a run of its own.
        "UPDATE runs SET state = 1, claimed_by = @by, claimed_at = @now, attempts = attempts + 1 "
        + "WHERE id = (SELECT id FROM runs WHERE state = 0 OR (state = 1 AND claimed_at < @stale) ORDER BY id LIMIT 1 FOR UPDATE SKIP LOCKED) "
        + "RETURNING id, replay, uploaded_at";

    /// <inheritdoc />
    public ValueTask DisposeAsync() => _source.DisposeAsync();

    /// <inheritdoc />
    protected override async Task<DbConnection> OpenAsync(CancellationToken token) =>
        await _source.OpenConnectionAsync(token).ConfigureAwait(false);

    /// <inheritdoc />
    protected override async Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken token)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT pg_advisory_xact_lock(" + SchemaLock + ")";
        await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
    }
}
