using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Wobble.Leaderboard;

/// <summary>The leaderboard in the embedded database file "leaderboard.db" of a folder; one verifier serves it.</summary>
public sealed class SqliteLeaderboardStore : LeaderboardStore
{
    private readonly string _connectionString;

    /// <summary>Creates the store in <paramref name="folder"/>, making the folder when it is missing.</summary>
    public SqliteLeaderboardStore(string folder)
    {
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.Combine(folder, "leaderboard.db");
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
    public override bool SharesJobs => false;

    /// <inheritdoc />
    protected override IReadOnlyList<string[]> Migrations { get; } =
    [
        [
            "CREATE TABLE players (id INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT NOT NULL, name_key TEXT NOT NULL UNIQUE, "
            + "password_hash TEXT NOT NULL, created_at INTEGER NOT NULL)",
            "CREATE TABLE player_sessions (token_hash TEXT PRIMARY KEY, player_id INTEGER NOT NULL REFERENCES players (id), expires_at INTEGER NOT NULL)",
            "CREATE TABLE runs (id INTEGER PRIMARY KEY AUTOINCREMENT, player_id INTEGER NOT NULL REFERENCES players (id), state INTEGER NOT NULL, "
            + "course TEXT NOT NULL, replay BLOB NOT NULL, uploaded_at INTEGER NOT NULL, claimed_by TEXT, claimed_at INTEGER, "
            + "attempts INTEGER NOT NULL DEFAULT 0, verifications INTEGER NOT NULL DEFAULT 0, finish_time REAL, state_hash TEXT, "
            + "assisted INTEGER, reason TEXT, verified_at INTEGER, verified_by TEXT)",
            "CREATE INDEX runs_waiting ON runs (state, id)",
            "CREATE INDEX runs_on_board ON runs (course, state, finish_time)",
        ],
        ["ALTER TABLE runs ADD COLUMN label TEXT"],
    ];

    /// <inheritdoc />
    protected override string ClaimSql =>
        // The database takes one writer at a time, so the oldest waiting run goes to exactly one claim.
        "UPDATE runs SET state = 1, claimed_by = @by, claimed_at = @now, attempts = attempts + 1 "
        + "WHERE id = (SELECT id FROM runs WHERE state = 0 OR (state = 1 AND claimed_at < @stale) ORDER BY id LIMIT 1) "
        + "RETURNING id, replay, uploaded_at";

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
