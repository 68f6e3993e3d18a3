using System.Data.Common;

namespace Wobble.Endpoint.Storage;

/// <summary>
/// The endpoint's database: accounts, saved records per user name, remote file name and tag, and recent failed
/// logins. Every statement takes its values as parameters; the schema is created or brought up to date by
/// <see cref="MigrateAsync"/> on start, safely when several processes start at once.
/// </summary>
internal abstract class TableStore
{
    /// <summary>The database's name in messages: "sqlite" or "postgres".</summary>
    public abstract string Kind { get; }

    /// <summary>Where the database is, for the log: a file path, or a server, port and database name (never a password).</summary>
    public abstract string Where { get; }

    /// <summary>Creates the schema, or applies the steps it lacks, under a lock that other processes wait on; returns the versions before and after.</summary>
    public async Task<(int From, int To)> MigrateAsync(CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await PrepareAsync(connection, token).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(token).ConfigureAwait(false);
        await LockSchemaAsync(connection, transaction, token).ConfigureAwait(false);
        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", token).ConfigureAwait(false);
        int current;
        await using (var read = Command(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM schema_version"))
        {
            current = Convert.ToInt32(await read.ExecuteScalarAsync(token).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
            var steps = Migrations;
            for (var version = current + 1; version <= steps.Count; version++)
            {
                foreach (var statement in steps[version - 1])
                {
                    await ExecuteAsync(connection, transaction, statement, token).ConfigureAwait(false);
                }

                await using var mark = Command(connection, transaction, "INSERT INTO schema_version (version) VALUES (@version)");
                Add(mark, "version", version);
                await mark.ExecuteNonQueryAsync(token).ConfigureAwait(false);
            }
        }

        await transaction.CommitAsync(token).ConfigureAwait(false);
        return (current, Math.Max(current, Migrations.Count));
    }

    /// <summary>Whether the database answers.</summary>
    public async Task<bool> IsReadyAsync(CancellationToken token = default)
    {
        try
        {
            await using var connection = await OpenAsync(token).ConfigureAwait(false);
            await using var command = Command(connection, null, "SELECT COUNT(*) FROM schema_version");
            await command.ExecuteScalarAsync(token).ConfigureAwait(false);
            return true;
        }
        catch (DbException)
        {
            return false;
        }
    }

    /// <summary>The record saved under the user name, remote file name and tag, or null.</summary>
    public async Task<StoredTable?> FindAsync(string user, string file, string tag, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "SELECT kind, enciphered, payload FROM saved_records WHERE user_name = @user AND file_name = @file AND tag = @tag");
        Add(command, "user", user);
        Add(command, "file", file);
        Add(command, "tag", tag);
        await using var reader = await command.ExecuteReaderAsync(token).ConfigureAwait(false);
        if (!await reader.ReadAsync(token).ConfigureAwait(false))
        {
            return null;
        }

        return new StoredTable(reader.GetString(0), reader.GetInt32(1) != 0, reader.GetFieldValue<byte[]>(2));
    }

    /// <summary>Saves a record under the user name, remote file name and tag, replacing what was there.</summary>
    public async Task PutAsync(string user, string file, string tag, StoredTable table, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "INSERT INTO saved_records (user_name, file_name, tag, kind, enciphered, payload, updated_at) "
            + "VALUES (@user, @file, @tag, @kind, @enciphered, @payload, @at) "
            + "ON CONFLICT (user_name, file_name, tag) DO UPDATE SET kind = excluded.kind, "
            + "enciphered = excluded.enciphered, payload = excluded.payload, updated_at = excluded.updated_at");
        Add(command, "user", user);
        Add(command, "file", file);
        Add(command, "tag", tag);
        Add(command, "kind", table.Kind);
        Add(command, "enciphered", table.Enciphered ? 1 : 0);
        Add(command, "payload", table.Payload);
        Add(command, "at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
    }

    /// <summary>The stored password hash of an account, or null when there is no such account.</summary>
    public async Task<string?> PasswordHashOfAsync(string account, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await using var command = Command(connection, null, "SELECT password_hash FROM accounts WHERE name = @name");
        Add(command, "name", account);
        return await command.ExecuteScalarAsync(token).ConfigureAwait(false) as string;
    }

    /// <summary>Creates the account with the hash, or gives an existing one the hash.</summary>
    public async Task SetAccountAsync(string account, string passwordHash, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "INSERT INTO accounts (name, password_hash) VALUES (@name, @hash) "
            + "ON CONFLICT (name) DO UPDATE SET password_hash = excluded.password_hash");
        Add(command, "name", account);
        Add(command, "hash", passwordHash);
        await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
    }

    /// <summary>
    /// Counts one more login attempt under the key and returns how many the key has in its current window, which
    /// starts again at <paramref name="now"/> once it began before <paramref name="windowStart"/>.
    /// </summary>
    /// <remarks>One statement on one row, so parallel attempts, from any process, each get a count of their own.</remarks>
    public async Task<int> CountAttemptAsync(string key, long now, long windowStart, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "INSERT INTO login_counters (login_key, window_start, attempts) VALUES (@key, @now, 1) "
            + "ON CONFLICT (login_key) DO UPDATE SET "
            + "attempts = CASE WHEN login_counters.window_start < @start THEN 1 ELSE login_counters.attempts + 1 END, "
            + "window_start = CASE WHEN login_counters.window_start < @start THEN @now ELSE login_counters.window_start END "
            + "RETURNING attempts");
        Add(command, "key", key);
        Add(command, "now", now);
        Add(command, "start", windowStart);
        return Convert.ToInt32(await command.ExecuteScalarAsync(token).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The attempts counted under the key in a window that began at or after <paramref name="windowStart"/>; 0 when none.</summary>
    public async Task<int> AttemptsSinceAsync(string key, long windowStart, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "SELECT attempts FROM login_counters WHERE login_key = @key AND window_start >= @start");
        Add(command, "key", key);
        Add(command, "start", windowStart);
        return await command.ExecuteScalarAsync(token).ConfigureAwait(false) is { } found
            ? Convert.ToInt32(found, System.Globalization.CultureInfo.InvariantCulture)
            : 0;
    }

    /// <summary>Takes back one attempt counted under the key (a login that passed is no failure).</summary>
    public async Task UncountAttemptAsync(string key, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "UPDATE login_counters SET attempts = attempts - 1 WHERE login_key = @key AND attempts > 0");
        Add(command, "key", key);
        await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
    }

    /// <summary>Forgets the counters whose window began before the moment (Unix milliseconds).</summary>
    public async Task ForgetAttemptsBeforeAsync(long before, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await using var command = Command(connection, null, "DELETE FROM login_counters WHERE window_start < @before");
        Add(command, "before", before);
        await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
    }

    /// <summary>The schema steps: the statements of version 1, 2, … in order.</summary>
    protected abstract IReadOnlyList<string[]> Migrations { get; }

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

    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    private static void Add(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }
}
