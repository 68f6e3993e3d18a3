using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Wobble.Endpoint.Storage;

/// <summary>The embedded database: one file "endpoint.db" in the data folder, written ahead-of-log so readers never wait on a writer.</summary>
internal sealed class SqliteTableStore : TableStore
{
    private readonly string _connectionString;

    /// <summary>Uses (and creates when missing) the database file in the folder.</summary>
    public SqliteTableStore(string folder)
    {
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(folder, "endpoint.db");
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <inheritdoc />
    public override string Kind => "sqlite";

    /// <inheritdoc />
    public override string Where => "in " + Path;

    /// <inheritdoc />
    protected override IReadOnlyList<string[]> Migrations { get; } =
    [
        [
            "CREATE TABLE accounts (name TEXT PRIMARY KEY, password_hash TEXT NOT NULL)",
            "CREATE TABLE saved_records (user_name TEXT NOT NULL, file_name TEXT NOT NULL, tag TEXT NOT NULL, "
            + "kind TEXT NOT NULL, enciphered INTEGER NOT NULL, payload BLOB NOT NULL, updated_at INTEGER NOT NULL, "
            + "PRIMARY KEY (user_name, file_name, tag))",
            "CREATE TABLE login_failures (login_key TEXT NOT NULL, failed_at INTEGER NOT NULL)",
            "CREATE INDEX login_failures_by_key ON login_failures (login_key, failed_at)",
        ],
        [
            // One counter row per user name and address, counted up in one statement (version 1 counted rows).
            "DROP TABLE login_failures",
            "CREATE TABLE login_counters (login_key TEXT PRIMARY KEY, window_start INTEGER NOT NULL, attempts INTEGER NOT NULL)",
        ],
    ];

    /// <inheritdoc />
    protected override async Task<DbConnection> OpenAsync(CancellationToken token)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(token).ConfigureAwait(false);
        return connection;
    }

    /// <inheritdoc />
    protected override Task PrepareAsync(DbConnection connection, CancellationToken token) =>
        ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL", token);

    /// <inheritdoc />
    protected override Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken token) =>
        // The transaction began immediate: it already holds the database's write lock.
        Task.CompletedTask;
}
