/*
 * Hosts one POST route on loopback Kestrel that looks up a saved record by user, file and tag and
 * returns it packed as a save file. StartAsync picks the database, maps the route, starts the app
 * and only then reads the bound address into Script. The route's handler captures the database
 * choice and opens a connection for each request. The returned object owns the app and, on
 * PostgreSQL, the data source, so the caller must dispose it.
 */
using System.Data.Common;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using Wobble.Saving.Files;

namespace Wobble.Benchmarks.Endpoint;

/// <summary>
/// The baseline: a bare minimal endpoint on Kestrel that reads the same form and runs the same select of the record on
/// the same database, and answers the same save file, with no login, no limits and nothing else.
/// </summary>
public sealed class BareEndpoint : IAsyncDisposable
{
    /// <summary>
    /// The handler reads these columns by position (0 kind, 1 enciphered, 2 payload), so a change
    /// of their order must be made there too.
    /// </summary>
    private const string Select = "SELECT kind, enciphered, payload FROM saved_records WHERE user_name = @user AND file_name = @file AND tag = @tag";

    private readonly WebApplication _app;
    /// <summary>
    /// Null on SQLite, where there is no data source to dispose.
    /// </summary>
    private readonly NpgsqlDataSource? _postgres;

    private BareEndpoint(WebApplication app, NpgsqlDataSource? postgres, string script)
    {
        _app = app;
        _postgres = postgres;
        Script = script;
    }

    /// <summary>The script's address.</summary>
    public string Script { get; }

    /// <summary>Starts it on the SQLite file or on the PostgreSQL database the real endpoint uses.</summary>
    public static async Task<BareEndpoint> StartAsync(string? sqliteFile, string? postgresConnection)
    {
        var builder = WebApplication.CreateBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the real address is known only after
        // StartAsync.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        // A PostgreSQL connection string takes precedence if both arguments are given.
        var postgres = postgresConnection is null ? null : NpgsqlDataSource.Create(postgresConnection);
        var sqlite = sqliteFile is null ? "" : new SqliteConnectionStringBuilder { DataSource = sqliteFile, Pooling = true }.ToString();
        var app = builder.Build();
        app.MapPost("/SVX.php", async (HttpContext context) =>
        {
            var form = await context.Request.ReadFormAsync(context.RequestAborted);
            // The data source hands out a connection that is already open, while the SQLite one is
            // created closed and opened below.
            await using DbConnection connection = postgres is not null ? await postgres.OpenConnectionAsync(context.RequestAborted) : new SqliteConnection(sqlite);
            if (postgres is null)
            {
                await connection.OpenAsync(context.RequestAborted);
            }

            await using var command = connection.CreateCommand();
            command.CommandText = Select;
            foreach (var (name, field) in new[] { ("user", "webusername"), ("file", "webfilename"), ("tag", "tag") })
            {
                // A field missing from the form is bound as an empty string, not as null.
                var parameter = command.CreateParameter();
                parameter.ParameterName = name;
                parameter.Value = form[field].ToString();
                command.Parameters.Add(parameter);
            }

            await using var reader = await command.ExecuteReaderAsync(context.RequestAborted);
            if (!await reader.ReadAsync(context.RequestAborted))
            {
                context.Response.StatusCode = 404;
                return;
            }

            var file = new SaveFile(form["webfilename"].ToString());
            // The flag is stored as an integer: 0 reads as false, any other number as true.
            file.Put(new SaveRecord(form["tag"].ToString(), reader.GetString(0), reader.GetInt32(1) != 0, reader.GetFieldValue<byte[]>(2)));
            var bytes = file.ToArray();
            context.Response.ContentType = "application/octet-stream";
            context.Response.ContentLength = bytes.Length;
            await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
        });
        await app.StartAsync();
        // Single holds because exactly one URL was configured above.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        return new BareEndpoint(app, postgres, address + "/SVX.php");
    }

    /// <summary>Stops it.</summary>
    public async ValueTask DisposeAsync()
    {
        // Requests use the data source, so the app stops before it is disposed.
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (_postgres is not null)
        {
            await _postgres.DisposeAsync();
        }
    }
}
