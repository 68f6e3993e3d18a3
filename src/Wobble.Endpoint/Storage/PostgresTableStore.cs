using System.Data.Common;
using Npgsql;

namespace Wobble.Endpoint.Storage;

/// <summary>A PostgreSQL database that several endpoint processes share.</summary>
internal sealed class PostgresTableStore : TableStore, IAsyncDisposable
{
    // Any fixed number: every endpoint process takes the same advisory lock while it migrates.
    private const long SchemaLock = 0x574F42424C45;

    /// <summary>
    /// Creating the source does not connect; an unreachable server shows up only when a connection
    /// is first opened. Disposing an opened connection returns it to this pool.
    /// </summary>
    private readonly NpgsqlDataSource _source;

    /// <summary>Connects through a pooled data source.</summary>
    public PostgresTableStore(string connectionString)
    {
        _source = NpgsqlDataSource.Create(connectionString);
        var parts = new NpgsqlConnectionStringBuilder(connectionString);
        Where = $"\"{parts.Database}\" on {parts.Host}:{parts.Port}";
    }

    /// <inheritdoc />
    public override string Kind => "postgres";

    /// <inheritdoc />
    public override string Where { get; }

    /// <inheritdoc />
    protected override IReadOnlyList<string[]> Migrations { get; } =
    [
        [
            "CREATE TABLE accounts (name TEXT PRIMARY KEY, password_hash TEXT NOT NULL)",
            "CREATE TABLE saved_records (user_name TEXT NOT NULL, file_name TEXT NOT NULL, tag TEXT NOT NULL, "
            + "kind TEXT NOT NULL, enciphered INTEGER NOT NULL, payload BYTEA NOT NULL, updated_at BIGINT NOT NULL, "
            + "PRIMARY KEY (user_name, file_name, tag))",
            "CREATE TABLE login_failures (login_key TEXT NOT NULL, failed_at BIGINT NOT NULL)",
            "CREATE INDEX login_failures_by_key ON login_failures (login_key, failed_at)",
        ],
        [
            // One counter row per user name and address, counted up in one statement (version 1 counted rows).
            "DROP TABLE login_failures",
            "CREATE TABLE login_counters (login_key TEXT PRIMARY KEY, window_start BIGINT NOT NULL, attempts INTEGER NOT NULL)",
        ],
    ];

    /// <summary>Closes the pool.</summary>
    public ValueTask DisposeAsync() => _source.DisposeAsync();

    /// <inheritdoc />
    protected override async Task<DbConnection> OpenAsync(CancellationToken token) =>
        await _source.OpenConnectionAsync(token).ConfigureAwait(false);

    /// <inheritdoc />
    protected override async Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken token)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        // The lock belongs to the transaction and ends with its commit or rollback, so no unlock
        // call exists. A second process waits in this statement until the first one's transaction
        // is over.
        command.CommandText = "SELECT pg_advisory_xact_lock(" + SchemaLock + ")";
        await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
    }
}
