using System.Text.Json;
using Wobble.Endpoint.Security;
using Wobble.Endpoint.Storage;
using Wobble.Leaderboard;

namespace Wobble.Endpoint.Leaderboard;

/// <summary>
/// Player accounts over JSON: "/api/signup" makes one with a chosen name and a password and "/api/login" signs into
/// one; both answer with the name as kept and a session token for later requests. Passwords are kept as the
/// endpoint's salted slow hashes; failed logins count against the same limits as the table script's.
/// </summary>
internal static class PlayerRoutes
{
    /// <summary>The fewest characters in a password.</summary>
    public const int MinPassword = 8;

    /// <summary>The most characters in a password.</summary>
    public const int MaxPassword = 128;

    /// <summary>How long a session lasts.</summary>
    public static readonly TimeSpan SessionLength = TimeSpan.FromDays(30);

    /// <summary>Adds the routes to the application.</summary>
    public static void Map(WebApplication app)
    {
        app.MapPost("/api/signup", SignUp);
        app.MapPost("/api/login", LogIn);
    }

    private static async Task<IResult> SignUp(HttpContext context, LeaderboardStore store, EndpointOptions options, CancellationToken token)
    {
        var (chosen, password, problem) = await ReadCredentialsAsync(context, token).ConfigureAwait(false);
        var name = problem.Length == 0 ? PlayerName.Check(chosen, out problem) : null;
        if (name is null)
        {
            return Error(StatusCodes.Status400BadRequest, problem);
        }

        if (password.Length is < MinPassword or > MaxPassword)
        {
            return Error(StatusCodes.Status400BadRequest, $"A password has {MinPassword} to {MaxPassword} characters.");
        }

        var id = await store.CreatePlayerAsync(name, PasswordHasher.Hash(password, options.HashIterations), token).ConfigureAwait(false);
        if (id is not { } player)
        {
            return Error(StatusCodes.Status409Conflict, $"The name \"{name}\" is taken.");
        }

        return Results.Json(new { name, token = await OpenSessionAsync(store, player, token).ConfigureAwait(false) }, statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> LogIn(HttpContext context, LeaderboardStore store, TableStore tables, EndpointOptions options, CancellationToken token)
    {
        var (chosen, password, problem) = await ReadCredentialsAsync(context, token).ConfigureAwait(false);
        if (problem.Length > 0)
        {
            return Error(StatusCodes.Status400BadRequest, problem);
        }

        var name = (chosen ?? "").Trim();
        var key = "player\n" + PlayerName.KeyOf(name) + "\n" + (context.Connection.RemoteIpAddress?.ToString() ?? "");
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var windowStart = now - (options.FailedLoginWindowSeconds * 1000L);
        if (await tables.AttemptsSinceAsync(key, windowStart, token).ConfigureAwait(false) >= options.FailedLoginLimit)
        {
            return Error(StatusCodes.Status429TooManyRequests, "Too many failed logins; wait a minute and try again.");
        }

        // Every slow check is counted before it runs, as the table script's are, and a check that passes takes its count back.
        if (await tables.CountAttemptAsync(key, now, windowStart, token).ConfigureAwait(false) > options.FailedLoginLimit)
        {
            return Error(StatusCodes.Status429TooManyRequests, "Too many failed logins; wait a minute and try again.");
        }

        var found = name.Length is > 0 and <= PlayerName.MaxLength * 8 ? await store.FindPlayerAsync(name, token).ConfigureAwait(false) : null;
        if (found is not { } player || !PasswordHasher.Verify(password, player.PasswordHash))
        {
            return Error(StatusCodes.Status401Unauthorized, "That name and password do not match.");
        }

        await tables.UncountAttemptAsync(key, token).ConfigureAwait(false);
        return Results.Json(new { name = player.Name, token = await OpenSessionAsync(store, player.Id, token).ConfigureAwait(false) });
    }

    /// <summary>The player a request's "Authorization: Bearer TOKEN" names, or null.</summary>
    public static async Task<(long Id, string Name)?> PlayerOfAsync(HttpContext context, LeaderboardStore store, CancellationToken token)
    {
        var header = context.Request.Headers.Authorization.ToString();
        const string Bearer = "Bearer ";
        if (!header.StartsWith(Bearer, StringComparison.Ordinal) || header.Length > Bearer.Length + 128)
        {
            return null;
        }

        return await store.PlayerOfSessionAsync(SessionToken.HashOf(header[Bearer.Length..].Trim()), token).ConfigureAwait(false);
    }

    /// <summary>A JSON error the game shows the player: {"error": "…"}.</summary>
    public static IResult Error(int status, string message) => Results.Json(new { error = message }, statusCode: status);

    private static async Task<string> OpenSessionAsync(LeaderboardStore store, long player, CancellationToken token)
    {
        var session = SessionToken.New();
        var expires = DateTimeOffset.UtcNow.Add(SessionLength).ToUnixTimeMilliseconds();
        await store.OpenSessionAsync(player, SessionToken.HashOf(session), expires, token).ConfigureAwait(false);
        return session;
    }

    private static async Task<(string? Name, string Password, string Problem)> ReadCredentialsAsync(HttpContext context, CancellationToken token)
    {
        try
        {
            using var body = await JsonDocument.ParseAsync(context.Request.Body, default, token).ConfigureAwait(false);
            var root = body.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("password", out var password) || password.ValueKind != JsonValueKind.String)
            {
                return (null, "", "Send a JSON object with the texts \"name\" and \"password\".");
            }

            return (name.GetString(), password.GetString() ?? "", "");
        }
        catch (JsonException)
        {
            return (null, "", "Send a JSON object with the texts \"name\" and \"password\".");
        }
    }
}
