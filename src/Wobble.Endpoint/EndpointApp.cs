using Microsoft.AspNetCore.Http.Features;
using Wobble.Endpoint.Security;
using Wobble.Endpoint.Storage;

namespace Wobble.Endpoint;

/// <summary>Builds the endpoint: its settings, its database (migrated before the first request), its login guard and its routes.</summary>
internal static class EndpointApp
{
    /// <summary>Builds the application from command-line arguments and configuration, with the database ready.</summary>
    public static async Task<WebApplication> BuildAsync(string[] args, IDictionary<string, string?>? settings = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        if (settings is not null)
        {
            builder.Configuration.AddInMemoryCollection(settings);
        }

        var options = builder.Configuration.GetSection(EndpointOptions.Section).Get<EndpointOptions>() ?? new EndpointOptions();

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
        var guard = new LoginGuard(store, options);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(guard);

        await store.MigrateAsync().ConfigureAwait(false);
        await guard.EnsureConfiguredAccountAsync().ConfigureAwait(false);

        var app = builder.Build();
        ScriptRoutes.Map(app);
        return app;
    }

    private static TableStore CreateStore(EndpointOptions options, string contentRoot) => options.Database switch
    {
        "sqlite" => new SqliteTableStore(Path.Combine(contentRoot, options.DataFolder)),
        "postgres" when options.ConnectionString.Length > 0 => new PostgresTableStore(options.ConnectionString),
        "postgres" => throw new InvalidOperationException("Endpoint:Database is \"postgres\" but Endpoint:ConnectionString is empty."),
        _ => throw new InvalidOperationException($"Endpoint:Database is \"{options.Database}\"; it must be \"sqlite\" or \"postgres\"."),
    };
}
