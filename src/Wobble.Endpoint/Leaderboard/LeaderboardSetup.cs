using Wobble.Leaderboard;

namespace Wobble.Endpoint.Leaderboard;

/// <summary>Puts the player accounts and the verified leaderboard into the endpoint, on the endpoint's own database settings.</summary>
internal static class LeaderboardSetup
{
    /// <summary>Makes the leaderboard's store for the endpoint's settings, on the same database as the tables.</summary>
    public static void Add(IServiceCollection services, EndpointOptions options, string contentRoot)
    {
        LeaderboardStore store = options.Database == "postgres"
            ? new PostgresLeaderboardStore(options.ConnectionString)
            : new SqliteLeaderboardStore(Path.GetFullPath(Path.Combine(contentRoot, options.DataFolder)));
        services.AddSingleton(store);
    }

    /// <summary>Brings the leaderboard's tables up to date (the database answers by now) and adds the account, run and board routes.</summary>
    public static async Task MapAsync(WebApplication app)
    {
        await app.Services.GetRequiredService<LeaderboardStore>().MigrateAsync().ConfigureAwait(false);
        PlayerRoutes.Map(app);
        RunRoutes.Map(app);
    }
}
