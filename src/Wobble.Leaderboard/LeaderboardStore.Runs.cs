/*
 * Takes a run from upload to the boards by way of the runs table. AddRunAsync files it in state 0,
 * ClaimAsync hands it to a verifier, and DecideAsync turns a claimed run (state 1) into a verified
 * or refused one. BoardAsync, PlaceOfAsync and VerifiedReplayAsync read only rows in state 2,
 * while FindRunAsync and AllRunsAsync show runs in whatever state they are. Each call opens its
 * own connection and passes no transaction, so what ties the steps together is the state and
 * claimed_by columns, not anything held in memory.
 */
using System.Data.Common;
using System.Globalization;

namespace Wobble.Leaderboard;

public abstract partial class LeaderboardStore
{
    /// <summary>
    /// Numbers each player's verified runs on one course from the fastest, so a caller keeps the
    /// best with n = 1. The id breaks ties: runs 5 and 8, both at 40.0 s, get n = 1 and n = 2. A
    /// query that embeds this text must also add the course parameter.
    /// </summary>
    private const string BestRuns =
        "SELECT r.player_id, p.name, r.finish_time, r.assisted, r.id, COALESCE(r.label, '') AS label, "
        + "ROW_NUMBER() OVER (PARTITION BY r.player_id ORDER BY r.finish_time, r.id) AS n "
        + "FROM runs r JOIN players p ON p.id = r.player_id WHERE r.course = @course AND r.state = 2";

    /// <summary>Files an uploaded replay as a waiting run of the player; returns its number.</summary>
    public async Task<long> AddRunAsync(long player, byte[] replay, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        // The course stays empty and the time, label and reason unset until a verdict fills them
        // in, which is why the reading queries wrap nullable columns in COALESCE.
        await using var command = Command(connection, null,
            "INSERT INTO runs (player_id, state, course, replay, uploaded_at) VALUES (@player, 0, '', @replay, @at) RETURNING id");
        Add(command, "player", player);
        Add(command, "replay", replay);
        Add(command, "at", Now());
        return Convert.ToInt64(await command.ExecuteScalarAsync(token).ConfigureAwait(false), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Claims the oldest waiting run for the verifier <paramref name="by"/>, or one another verifier claimed before
    /// <paramref name="staleBefore"/> (Unix milliseconds) and never decided; null when there is none.
    /// </summary>
    public async Task<VerificationJob?> ClaimAsync(string by, long staleBefore, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        // Run through a reader although it changes the row, because the claiming statement also
        // returns the claimed run.
        await using var command = Command(connection, null, ClaimSql);
        Add(command, "by", by);
        Add(command, "now", Now());
        Add(command, "stale", staleBefore);
        await using var reader = await command.ExecuteReaderAsync(token).ConfigureAwait(false);
        // Columns are read by position, so each database's ClaimSql must return id, replay and
        // uploaded_at in that order.
        return await reader.ReadAsync(token).ConfigureAwait(false)
            ? new VerificationJob(reader.GetInt64(0), reader.GetFieldValue<byte[]>(1), reader.GetInt64(2))
            : null;
    }

    /// <summary>Writes a verifier's verdict on a run it holds; false when the claim had passed to another verifier.</summary>
    public async Task<bool> DecideAsync(long run, string by, VerdictRecord verdict, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        // The WHERE clause is the guard against late verdicts: if a stale run was claimed again by
        // another verifier, claimed_by no longer matches and nothing is written. Verifiers
        // therefore need distinct names.
        await using var command = Command(connection, null,
            "UPDATE runs SET state = @state, course = @course, finish_time = @time, state_hash = @hash, assisted = @assisted, "
            + "reason = @reason, label = @label, verified_at = @now, verified_by = @by, verifications = verifications + 1 "
            + "WHERE id = @id AND state = 1 AND claimed_by = @by");
        // The enum's number is what gets stored, and the queries compare state with literal
        // numbers, so renumbering RunState would break both them and the rows already kept.
        Add(command, "state", (int)(verdict.Accepted ? RunState.Verified : RunState.Refused));
        Add(command, "course", verdict.Course);
        Add(command, "time", verdict.Time);
        Add(command, "hash", verdict.StateHash);
        Add(command, "assisted", verdict.Assisted ? 1 : 0);
        Add(command, "reason", verdict.Reason);
        Add(command, "label", verdict.Label);
        Add(command, "now", Now());
        Add(command, "by", by);
        Add(command, "id", run);
        // The id selects at most one row, so the count is 1 when the verdict was written and 0
        // when the run is unknown, not in state 1 or held by another.
        return await command.ExecuteNonQueryAsync(token).ConfigureAwait(false) == 1;
    }

    /// <summary>A run as it stands, or null when there is no such run.</summary>
    public async Task<RunRecord?> FindRunAsync(long run, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await using var command = Command(connection, null,
            "SELECT r.id, p.name, r.state, r.course, COALESCE(r.finish_time, 0), COALESCE(r.assisted, 0), COALESCE(r.reason, ''), r.verifications "
            + "FROM runs r JOIN players p ON p.id = r.player_id WHERE r.id = @id");
        Add(command, "id", run);
        await using var reader = await command.ExecuteReaderAsync(token).ConfigureAwait(false);
        return await reader.ReadAsync(token).ConfigureAwait(false) ? ReadRun(reader) : null;
    }

    /// <summary>Every run, oldest first, with when it was uploaded and decided (Unix milliseconds; 0 while undecided) and by which verifier.</summary>
    public async Task<List<(RunRecord Run, long UploadedAt, long DecidedAt, string DecidedBy)>> AllRunsAsync(CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        // The first eight columns must keep the order ReadRun expects; the three extra ones follow
        // at positions 8 to 10.
        await using var command = Command(connection, null,
            "SELECT r.id, p.name, r.state, r.course, COALESCE(r.finish_time, 0), COALESCE(r.assisted, 0), COALESCE(r.reason, ''), r.verifications, "
            + "r.uploaded_at, COALESCE(r.verified_at, 0), COALESCE(r.verified_by, '') FROM runs r JOIN players p ON p.id = r.player_id ORDER BY r.id");
        await using var reader = await command.ExecuteReaderAsync(token).ConfigureAwait(false);
        var runs = new List<(RunRecord, long, long, string)>();
        while (await reader.ReadAsync(token).ConfigureAwait(false))
        {
            runs.Add((ReadRun(reader), reader.GetInt64(8), reader.GetInt64(9), reader.GetString(10)));
        }

        return runs;
    }

    /// <summary>The fastest verified run of each player on a course, fastest first, at most <paramref name="limit"/>.</summary>
    public async Task<List<BoardEntry>> BoardAsync(string course, int limit, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        // The outer ordering repeats the tie rule of BestRuns, time and then id, and PlaceOfAsync
        // must use the same one for both to give a player the same rank.
        await using var command = Command(connection, null,
            $"SELECT name, finish_time, assisted, id, label FROM ({BestRuns}) best WHERE n = 1 ORDER BY finish_time, id LIMIT @limit");
        Add(command, "course", course);
        Add(command, "limit", limit);
        await using var reader = await command.ExecuteReaderAsync(token).ConfigureAwait(false);
        var entries = new List<BoardEntry>();
        while (await reader.ReadAsync(token).ConfigureAwait(false))
        {
            // Count is read before the entry is added, so the first row gets rank 1, and tied
            // times still get consecutive ranks.
            entries.Add(new BoardEntry(entries.Count + 1, reader.GetString(0), (float)reader.GetDouble(1), reader.GetInt32(2) != 0, reader.GetInt64(3), reader.GetString(4)));
        }

        return entries;
    }

    /// <summary>A player's place on a course's board, or null when they have no verified run there.</summary>
    public async Task<BoardEntry?> PlaceOfAsync(string course, long player, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        // The rank is the number of best runs ahead of the player's own, plus one. With bests of
        // 41.2 s (id 7), 41.2 s (id 9) and 43.0 s (id 3), the player of run 9 has one ahead and is
        // 2nd, and the player of run 3 is 3rd.
        await using var command = Command(connection, null,
            $"WITH best AS (SELECT * FROM ({BestRuns}) b WHERE n = 1) "
            + "SELECT (SELECT COUNT(*) FROM best o WHERE o.finish_time < me.finish_time OR (o.finish_time = me.finish_time AND o.id < me.id)) + 1, "
            + "me.name, me.finish_time, me.assisted, me.id, me.label FROM best me WHERE me.player_id = @player");
        Add(command, "course", course);
        Add(command, "player", player);
        await using var reader = await command.ExecuteReaderAsync(token).ConfigureAwait(false);
        return await reader.ReadAsync(token).ConfigureAwait(false)
            ? new BoardEntry(Convert.ToInt32(reader.GetValue(0), CultureInfo.InvariantCulture), reader.GetString(1), (float)reader.GetDouble(2), reader.GetInt32(3) != 0, reader.GetInt64(4), reader.GetString(5))
            : null;
    }

    /// <summary>The replay of a verified run, for a ghost; null when the run is not on a board.</summary>
    public async Task<byte[]?> VerifiedReplayAsync(long run, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await using var command = Command(connection, null, "SELECT replay FROM runs WHERE id = @id AND state = 2");
        Add(command, "id", run);
        // No matching row gives a null scalar, and the cast passes it on as null.
        return await command.ExecuteScalarAsync(token).ConfigureAwait(false) as byte[];
    }

    /// <summary>
    /// Shared by FindRunAsync and AllRunsAsync, whose SELECT lists must both begin with these eight
    /// columns. Time and assisted go through Convert because the 0 that COALESCE puts in for a
    /// missing value may arrive as another numeric type than a stored one.
    /// </summary>
    private static RunRecord ReadRun(DbDataReader reader) => new(
        reader.GetInt64(0), reader.GetString(1), (RunState)reader.GetInt32(2), reader.GetString(3), (float)Convert.ToDouble(reader.GetValue(4), CultureInfo.InvariantCulture),
        Convert.ToInt32(reader.GetValue(5), CultureInfo.InvariantCulture) != 0, reader.GetString(6), reader.GetInt32(7));
}
