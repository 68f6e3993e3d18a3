using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Wobble.Endpoint.Tests;

/// <summary>The endpoint on real Kestrel on a free loopback port, on the embedded database in a temporary folder or on a PostgreSQL database.</summary>
public sealed class EndpointServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly string _folder;

    private EndpointServer(WebApplication app, string folder, string address)
    {
        _app = app;
        _folder = folder;
        Address = address;
    }

    /// <summary>The server's root address, without a final "/".</summary>
    public string Address { get; }

    /// <summary>The folder of the embedded database.</summary>
    public string DataFolder => Path.Combine(_folder, "data");

    /// <summary>The script's address.</summary>
    public string Script => Address + ScriptRoutes.ScriptPath;

    /// <summary>Starts a server; <paramref name="connectionString"/> null means the embedded database.</summary>
    public static async Task<EndpointServer> StartAsync(string? connectionString, IDictionary<string, string?>? settings = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "wobble-endpoint-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var all = new Dictionary<string, string?>
        {
            ["Endpoint:Database"] = connectionString is null ? "sqlite" : "postgres",
            ["Endpoint:ConnectionString"] = connectionString ?? "",
            ["Endpoint:DataFolder"] = Path.Combine(folder, "data"),
            ["Endpoint:HashIterations"] = "1000",
        };
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>())
        {
            all[key] = value;
        }

        var app = await EndpointApp.BuildAsync(["--urls", "http://127.0.0.1:0", "--contentRoot", folder], all);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        return new EndpointServer(app, folder, address);
    }

    /// <summary>Adds an account beside the configured one, as a player's own account.</summary>
    public Task AddAccountAsync(string name, string password) =>
        _app.Services.GetRequiredService<Storage.TableStore>().SetAccountAsync(name, Security.PasswordHasher.Hash(password, 1000));

    /// <summary>Stops the server and removes its folder.</summary>
    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}
