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

    /// <summary>Creates the schema, or applies the steps it lacks, under a lock that other processes wait on.</summary>
    public async Task MigrateAsync(CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await PrepareAsync(connection, token).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(token).ConfigureAwait(false);
        await LockSchemaAsync(connection, transaction, token).ConfigureAwait(false);
        await ExecuteAsync(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", token).ConfigureAwait(false);
        await using (var read = Command(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM schema_version"))
        {
            var current = Convert.ToInt32(await read.ExecuteScalarAsync(token).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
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

    /// <summary>How many failed logins are recorded under the key since the moment (Unix milliseconds).</summary>
    public async Task<int> FailuresSinceAsync(string key, long since, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "SELECT COUNT(*) FROM login_failures WHERE login_key = @key AND failed_at >= @since");
        Add(command, "key", key);
        Add(command, "since", since);
        return Convert.ToInt32(await command.ExecuteScalarAsync(token).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Records a failed login under the key and forgets those older than <paramref name="forgetBefore"/>.</summary>
    public async Task AddFailureAsync(string key, long at, long forgetBefore, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await using (var forget = Command(connection, null, "DELETE FROM login_failures WHERE failed_at < @before"))
        {
            Add(forget, "before", forgetBefore);
            await forget.ExecuteNonQueryAsync(token).ConfigureAwait(false);
        }

        await using var command = Command(connection, null, "INSERT INTO login_failures (login_key, failed_at) VALUES (@key, @at)");
        Add(command, "key", key);
        Add(command, "at", at);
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
