/*
 * Refuses to start on bad settings, then picks a leaderboard store, brings its schema up to date
 * and runs a verifier on it until the token is cancelled. Each refusal writes one line to the
 * error writer and returns 2 before any store exists. With the embedded database a lock file is
 * held open for the whole run, while the PostgreSQL path takes no lock and so allows several
 * verifiers. Once a store is chosen, control passes through a single try block whose finally
 * releases what was opened.
 */
using Wobble.Leaderboard;

namespace Wobble.Verifier;

/// <summary>Checks the verifier's settings, opens its database and runs it; the exit code says how it ended.</summary>
internal static class VerifierProgram
{
    /// <summary>Runs the verifier; 0 when it stopped as asked, 2 when its settings or database are wrong.</summary>
    public static async Task<int> RunAsync(VerifierOptions options, TextWriter output, TextWriter errors, CancellationToken token)
    {
        if (options.PollMilliseconds is < 1 or > 60_000 || options.TimeLimitSeconds is <= 0 or > 3600 || options.StaleSeconds < 1)
        {
            errors.WriteLine("--poll-ms is 1 to 60000, --time-limit more than 0 and at most 3600, --stale-seconds at least 1.");
            return 2;
        }

        if (!Directory.Exists(Path.Combine(options.ContentRoot, "scenes")))
        {
            errors.WriteLine($"There are no courses in {options.ContentRoot}; give --content the game's content folder.");
            return 2;
        }

        // Stays null for PostgreSQL; for sqlite it is the open lock file, and the handle has to
        // live until the finally block releases it.
        FileStream? sole = null;
        LeaderboardStore store;
        switch (options.Database)
        {
            // The guarded case must stand before the plain "postgres" one, which would otherwise
            // take an empty connection string as well.
            case "postgres" when options.ConnectionString.Length == 0:
                errors.WriteLine("--database postgres needs --connection-string (or WOBBLE_VERIFIER_CONNECTION_STRING).");
                return 2;
            case "postgres":
                store = new PostgresLeaderboardStore(options.ConnectionString);
                break;
            case "sqlite":
                Directory.CreateDirectory(options.DataFolder);
                try
                {
                    // The embedded database serves one verifier: a second one finds the lock taken and stops.
                    sole = new FileStream(Path.Combine(options.DataFolder, "verifier.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                }
                catch (IOException)
                {
                    // The open handle is the lock, not the file's existence: a verifier.lock left
                    // by an earlier run is simply opened again.
                    errors.WriteLine($"Another verifier serves the embedded database in {Path.GetFullPath(options.DataFolder)}; it takes one. Use PostgreSQL for several.");
                    return 2;
                }

                store = new SqliteLeaderboardStore(options.DataFolder);
                break;
            default:
                errors.WriteLine($"--database is \"sqlite\" or \"postgres\", not \"{options.Database}\".");
                return 2;
        }

        try
        {
            await store.MigrateAsync(token).ConfigureAwait(false);
            await new Verifier(store, options, output).RunAsync(token).ConfigureAwait(false);
            return 0;
        }
        catch (OperationCanceledException)
        {
            // Cancellation is the normal way to stop, so it counts as success even when it comes
            // during the migration.
            return 0;
        }
        catch (System.Data.Common.DbException e)
        {
            errors.WriteLine($"The {store.Kind} database failed: {e.Message}");
            return 2;
        }
        finally
        {
            // The store is closed before the lock is released, so the next verifier cannot get in
            // while this one still has the database open.
            if (store is IAsyncDisposable disposable)
            {
                await disposable.DisposeAsync().ConfigureAwait(false);
            }

            sole?.Dispose();
        }
    }
}
