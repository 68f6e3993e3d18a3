using Microsoft.AspNetCore.Http.Features;
using Wobble.Endpoint.Security;
using Wobble.Endpoint.Storage;

namespace Wobble.Endpoint;

/// <summary>Builds the endpoint: its settings, its database (migrated before the first request), its login guard and its routes.</summary>
/// <remarks>
/// Paths are resolved from the program's own folder, not the current one: the "appsettings.json" beside the
/// program is read (with its address and port), and a relative data folder lies beside the program, wherever it is
/// started from. "--contentRoot" names another folder.
/// </remarks>
internal static class EndpointApp
{
    /// <summary>Builds the application from command-line arguments and configuration, with the database ready.</summary>
    /// <exception cref="EndpointSetupException">A setting is wrong, or the database cannot be reached in time.</exception>
    public static async Task<WebApplication> BuildAsync(string[] args, IDictionary<string, string?>? settings = null)
    {
        var hasRoot = args.Any(a => a.StartsWith("--contentRoot", StringComparison.OrdinalIgnoreCase));
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = hasRoot ? null : AppContext.BaseDirectory,
        });
        if (settings is not null)
        {
            builder.Configuration.AddInMemoryCollection(settings);
        }

        var options = EndpointOptions.Read(builder.Configuration);

        // Request lines carry query strings; those never reach the log, whatever appsettings say.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = options.MaxRequestBytes);
        builder.Services.Configure<FormOptions>(form =>
        {
            form.MultipartBodyLengthLimit = options.MaxRequestBytes;
            form.ValueLengthLimit = ScriptRoutes.MaxFieldLength * 4;
            form.ValueCountLimit = 16;
        });

        var store = CreateStore(options, builder.Environment.ContentRootPath);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton<LoginGuard>();
        Leaderboard.LeaderboardSetup.Add(builder.Services, options, builder.Environment.ContentRootPath);

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Wobble.Endpoint");
        await DatabaseStart.MigrateAsync(store, options, log).ConfigureAwait(false);
        await app.Services.GetRequiredService<LoginGuard>().EnsureConfiguredAccountAsync().ConfigureAwait(false);
        if (options.AccountPassword == EndpointOptions.ShippedPassword)
        {
            EndpointLog.ShippedPassword(log, options.AccountName);
        }

        ScriptRoutes.Map(app);
        await Leaderboard.LeaderboardSetup.MapAsync(app).ConfigureAwait(false);
        return app;
    }

    private static TableStore CreateStore(EndpointOptions options, string contentRoot)
    {
        if (options.Database == "sqlite")
        {
            return new SqliteTableStore(Path.GetFullPath(Path.Combine(contentRoot, options.DataFolder)));
        }

        try
        {
            return new PostgresTableStore(options.ConnectionString);
        }
        catch (ArgumentException e)
        {
            throw new EndpointSetupException($"Endpoint:ConnectionString is not a PostgreSQL connection string: {e.Message}", e);
        }
    }
}
