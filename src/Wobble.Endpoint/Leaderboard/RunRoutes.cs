/*
 * Serves the leaderboard's HTTP side, with LeaderboardStore holding the runs and PlayerRoutes
 * turning a bearer token into a player. An upload is bounded, checked for its opening bytes and
 * stored as pending; its replay is not judged here. The uploader then asks for the state by the id
 * that was returned. Once a run is verified its replay can be fetched, and boards can be read,
 * without signing in. Errors go through PlayerRoutes.Error, so they share one JSON shape.
 */
using System.Globalization;
using Wobble.Leaderboard;

namespace Wobble.Endpoint.Leaderboard;

/// <summary>
/// Runs and boards over HTTP: "POST /api/runs" takes a signed-in player's replay file (its body, at most
/// <see cref="MaxReplayBytes"/>) as a waiting run for a verifier; "GET /api/runs/ID" says where the player's run
/// stands (and why it was refused); "GET /api/boards/COURSE" lists the verified board, with the asking player's
/// place; "GET /api/runs/ID/replay" gives a verified run's replay, for a ghost.
/// </summary>
internal static class RunRoutes
{
    /// <summary>The largest replay accepted, in bytes: the bound every replay keeps.</summary>
    public const int MaxReplayBytes = 4 << 20;

    /// <summary>The most entries a board request lists.</summary>
    public const int MaxBoardEntries = 100;

    /// <summary>
    /// The eight ASCII bytes a replay must begin with; the span points at constant data, so reading
    /// the property allocates nothing.
    /// </summary>
    private static ReadOnlySpan<byte> ReplayMagic => "WOBREPLY"u8;

    /// <summary>Adds the routes to the application.</summary>
    public static void Map(WebApplication app)
    {
        // The "long" constraint on the routes below keeps an id that is not a number from reaching
        // the handlers.
        app.MapPost("/api/runs", Upload);
        app.MapGet("/api/runs/{id:long}", Status);
        app.MapGet("/api/runs/{id:long}/replay", Replay);
        app.MapGet("/api/boards/{course}", Board);
    }

    private static async Task<IResult> Upload(HttpContext context, LeaderboardStore store, CancellationToken token)
    {
        // The session is checked before the body is read, so a request without one does not get
        // megabytes buffered.
        if (await PlayerRoutes.PlayerOfAsync(context, store, token).ConfigureAwait(false) is not { } player)
        {
            return PlayerRoutes.Error(StatusCodes.Status401Unauthorized, "Sign in to upload a run.");
        }

        // Sets this request's own size limit to 4 << 20 = 4,194,304 bytes in place of the
        // server's. It has to happen before the first read: after that the feature is read-only
        // and setting it would throw.
        if (context.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
        {
            limit.MaxRequestBodySize = MaxReplayBytes;
        }

        byte[] replay;
        try
        {
            // Size is bounded twice: the server may throw while the body is read, and
            // ReadBoundedAsync counts for itself where the server's limit could not be set.
            replay = await ReadBoundedAsync(context.Request.Body, MaxReplayBytes, token).ConfigureAwait(false);
        }
        catch (BadHttpRequestException)
        {
            return PlayerRoutes.Error(StatusCodes.Status413PayloadTooLarge, $"A replay is at most {MaxReplayBytes} bytes.");
        }

        // Null, meaning too large, is tested first because the later tests use the array. Only the
        // opening bytes are compared, so passing here does not mean the replay is valid.
        if (replay is null || replay.Length == 0 || !replay.AsSpan().StartsWith(ReplayMagic))
        {
            return PlayerRoutes.Error(replay is null ? StatusCodes.Status413PayloadTooLarge : StatusCodes.Status400BadRequest,
                replay is null ? $"A replay is at most {MaxReplayBytes} bytes." : "The upload is not a replay file.");
        }

        // The run is filed under the player the session names, not under anything in the upload.
        // The answer is 202 because the run still waits for its verdict.
        var id = await store.AddRunAsync(player.Id, replay, token).ConfigureAwait(false);
        return Results.Json(new { id, state = "pending" }, statusCode: StatusCodes.Status202Accepted);
    }

    private static async Task<IResult> Status(long id, HttpContext context, LeaderboardStore store, CancellationToken token)
    {
        var player = await PlayerRoutes.PlayerOfAsync(context, store, token).ConfigureAwait(false);
        var run = await store.FindRunAsync(id, token).ConfigureAwait(false);
        // No such run, no session and another player's run all give the same 404, so the answer
        // does not reveal whether an id exists.
        if (run is null || player is not { } me || run.Player != me.Name)
        {
            return PlayerRoutes.Error(StatusCodes.Status404NotFound, $"You have no run {id}.");
        }

        // A place is looked up only for a verified run; otherwise label is empty and rank and best
        // are 0. The time comes from this run but best from the player's place on the course, so
        // the two can differ.
        var place = run.State == RunState.Verified ? await store.PlaceOfAsync(run.Course, me.Id, token).ConfigureAwait(false) : null;
        return Results.Json(new
        {
            id = run.Id,
            player = run.Player,
            state = run.State.ToString().ToLowerInvariant(),
            course = run.Course,
            time = run.Time,
            assisted = run.Assisted,
            label = place?.Label ?? "",
            reason = run.Reason,
            rank = place?.Rank ?? 0,
            best = place?.Time ?? 0f,
        });
    }

    private static async Task<IResult> Replay(long id, LeaderboardStore store, CancellationToken token) =>
        await store.VerifiedReplayAsync(id, token).ConfigureAwait(false) is { } bytes
            ? Results.Bytes(bytes, "application/octet-stream")
            : PlayerRoutes.Error(StatusCodes.Status404NotFound, $"Run {id} is not on a board.");

    private static async Task<IResult> Board(string course, HttpContext context, LeaderboardStore store, CancellationToken token)
    {
        // Course names have 1 to 64 ASCII letters, digits, "-" or "_"; this is checked before the
        // store is asked.
        if (course.Length is 0 or > 64 || !course.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
        {
            return PlayerRoutes.Error(StatusCodes.Status400BadRequest, $"\"{course}\" is no course name.");
        }

        var limit = 20;
        // Without a limit in the query the 20 stands. NumberStyles.None takes digits alone, so
        // "+5" and " 5" are refused, as are 0 and 101.
        if (context.Request.Query.TryGetValue("limit", out var asked)
            && (!int.TryParse(asked, NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit is < 1 or > MaxBoardEntries))
        {
            return PlayerRoutes.Error(StatusCodes.Status400BadRequest, $"limit is a number from 1 to {MaxBoardEntries}.");
        }

        var entries = await store.BoardAsync(course, limit, token).ConfigureAwait(false);
        var player = await PlayerRoutes.PlayerOfAsync(context, store, token).ConfigureAwait(false);
        // The player's own place is asked for separately from the listed entries, so it does not
        // depend on the limit. It is null for a request without a valid session.
        var you = player is { } me ? await store.PlaceOfAsync(course, me.Id, token).ConfigureAwait(false) : null;
        return Results.Json(new
        {
            course,
            entries = entries.Select(e => new { rank = e.Rank, name = e.Player, time = e.Time, assisted = e.Assisted, label = e.Label, run = e.Run }),
            you = you is null ? null : new { rank = you.Rank, name = you.Player, time = you.Time, assisted = you.Assisted, label = you.Label, run = you.Run },
        });
    }

    /// <summary>
    /// Returns null when the body exceeds the limit. The "null!" hides that from the compiler, so a
    /// caller must test for it.
    /// </summary>
    private static async Task<byte[]> ReadBoundedAsync(Stream body, int limit, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            // Checked before the chunk is written, so the buffer never holds more than the limit:
            // exactly 4,194,304 bytes pass, one more gives null.
            if (buffer.Length + read > limit)
            {
                return null!;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }
}
