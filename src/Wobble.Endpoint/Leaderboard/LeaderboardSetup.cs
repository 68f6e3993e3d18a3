using Wobble.Leaderboard;

namespace Wobble.Endpoint.Leaderboard;

/// <summary>Puts the player accounts and the verified leaderboard into the endpoint, on the endpoint's own database settings.</summary>
internal static class LeaderboardSetup
{
    /// <summary>Makes the leaderboard's store for the endpoint's settings and brings its tables up to date.</summary>
    public static async Task<LeaderboardStore> AddAsync(IServiceCollection services, EndpointOptions options, string contentRoot)
    {
        LeaderboardStore store = options.Database == "postgres"
            ? new PostgresLeaderboardStore(options.ConnectionString)
            : new SqliteLeaderboardStore(Path.Combine(contentRoot, options.DataFolder));
        await store.MigrateAsync().ConfigureAwait(false);
        services.AddSingleton(store);
        return store;
    }

    /// <summary>Adds the account, run and board routes.</summary>
    public static void Map(WebApplication app)
    {
        PlayerRoutes.Map(app);
        RunRoutes.Map(app);
    }
}
