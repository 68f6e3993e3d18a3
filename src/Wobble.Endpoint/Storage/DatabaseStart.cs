using System.Data.Common;
using System.Diagnostics;
using System.Net.Sockets;

namespace Wobble.Endpoint.Storage;

/// <summary>Brings the database's schema up to date at start, waiting for a database server that does not answer yet.</summary>
internal static class DatabaseStart
{
    /// <summary>Migrates, trying again while the server cannot be reached, for up to the configured wait; says what it does in the log.</summary>
    /// <exception cref="EndpointSetupException">The database did not answer in time, or refused the endpoint.</exception>
    public static async Task MigrateAsync(TableStore store, EndpointOptions options, ILogger log)
    {
        EndpointLog.UsingDatabase(log, store.Kind, store.Where);
        var clock = Stopwatch.StartNew();
        var pause = TimeSpan.FromMilliseconds(250);
        while (true)
        {
            try
            {
                var (from, to) = await store.MigrateAsync().ConfigureAwait(false);
                if (from != to)
                {
                    EndpointLog.SchemaMigrated(log, from, to);
                }

                return;
            }
            catch (Exception e) when (IsUnreachable(e))
            {
                var waited = clock.Elapsed.TotalSeconds;
                if (waited >= options.DatabaseWaitSeconds)
                {
                    throw new EndpointSetupException(
                        $"The {store.Kind} database {store.Where} did not answer within {options.DatabaseWaitSeconds} s: {e.GetBaseException().Message}", e);
                }

                EndpointLog.DatabaseNotAnswering(log, store.Kind, store.Where, e.GetBaseException().Message);
                await Task.Delay(pause).ConfigureAwait(false);
                pause = TimeSpan.FromMilliseconds(Math.Min(pause.TotalMilliseconds * 2, 5000));
            }
            catch (DbException e)
            {
                throw new EndpointSetupException($"The {store.Kind} database {store.Where} refused the endpoint: {e.Message}", e);
            }
        }
    }

    /// <summary>Whether the failure is one that waiting can mend: no server listening yet, or one still starting up.</summary>
    private static bool IsUnreachable(Exception e) => e.GetBaseException() is SocketException or TimeoutException
        || e is Npgsql.NpgsqlException { IsTransient: true }
        || e is Npgsql.PostgresException { SqlState: "57P03" };
}
