/*
 * Checks that concurrent uploads are neither lost nor verified twice, and that the board follows
 * from them exactly. The test signs up the players, lets the clients share out the uploads through
 * one counter, then polls the store until no run is waiting. Arrays indexed by upload number
 * record which file was sent and which id came back, and all later checks are computed from them.
 * Throughput and latency are written to the test output but not asserted.
 */
using System.Globalization;
using System.Net;
using Wobble.Leaderboard;
using Xunit.Abstractions;

namespace Wobble.Endpoint.Tests.Leaderboard;

/// <summary>
/// The leaderboard under load on loopback: two endpoint processes and three verifier processes on one throwaway
/// PostgreSQL database, a thousand uploads from concurrent clients.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class LeaderboardScaleTests(PostgresServer postgres, ITestOutputHelper output)
{
    /// <summary>
    /// The count must stay even for a player's uploads to alternate as the test describes: player i
    /// % 40 and upload i then use the same endpoint, i % 2. It also gives each player 25 uploads.
    /// </summary>
    private const int Players = 40;
    private const int Uploads = 1000;
    private const int Clients = 16;

    [Fact]
    public async Task AThousandUploadsThroughTwoEndpointsAreEachVerifiedOnceByThreeVerifiersNoneLostAndTheBoardExact()
    {
        // Five genuine runs that finish at different times, and two a cheat made; each upload is one of the seven.
        int[] starts = [1, 25, 50, 75, 100];
        var files = starts.Select(ReplayFixtures.Practice).Concat([ReplayFixtures.Tampered("claimed time changed"), ReplayFixtures.Tampered("truncated")]).ToArray();
        var times = files.Take(starts.Length).Select(f => ReplayFixtures.ClaimOf(f).FinishTime).ToArray();
        // Distinct times let a run's time identify the file it came from; with two alike, a mix-up
        // between them would go unseen.
        Assert.Equal(times.Length, times.Distinct().Count());

        var database = postgres.NewDatabase();
        var endpoints = await EndpointProcess.StartAsync(database, 2);
        var verifiers = new List<VerifierProcess>();
        try
        {
            // Script is the root address followed by the script path, so cutting that path's
            // length off the end gives the root the leaderboard client needs.
            var addresses = endpoints.Select(e => e.Script[..^ScriptRoutes.ScriptPath.Length]).ToArray();
            for (var v = 1; v <= 3; v++)
            {
                verifiers.Add(new VerifierProcess("--database", "postgres", "--connection-string", database, "--name", $"v{v}", "--poll-ms", "20"));
            }

            using var http = new HttpClient { Timeout = TimeSpan.FromMinutes(2) };
            var players = new PlayerClient[Players];
            for (var p = 0; p < Players; p++)
            {
                players[p] = new PlayerClient(http, addresses[p % 2]);
                Assert.Equal(HttpStatusCode.Created, (await players[p].SignUpAsync($"Rider {p:00}", "a long password")).Status);
            }

            // Upload i is player i % 40's, file (i * 3 + i / 40) % 7, through endpoint i % 2 (the player's own), from 16 clients at once.
            var choice = new int[Uploads];
            var ids = new long[Uploads];
            var started = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            // Starts at -1 because Interlocked.Increment returns the raised value, making the
            // first upload number 0. Each number goes to one client only, so the array slots need
            // no lock.
            var next = -1;
            await Task.WhenAll(Enumerable.Range(0, Clients).Select(_ => Task.Run(async () =>
            {
                for (var i = Interlocked.Increment(ref next); i < Uploads; i = Interlocked.Increment(ref next))
                {
                    // Upload 0 takes file 0, and upload 41 takes (123 + 1) % 7 = 5, the first
                    // tampered one. A player's next upload is 40 further on, which moves the file
                    // by 121 % 7 = 2, so seven uploads in a row cover all seven files.
                    choice[i] = ((i * 3) + (i / Players)) % files.Length;
                    var (status, body) = await players[i % Players].UploadAsync(files[choice[i]]);
                    Assert.Equal(HttpStatusCode.Accepted, status);
                    ids[i] = body.GetProperty("id").GetInt64();
                }
            })));
            var uploaded = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

            var store = new PostgresLeaderboardStore(database);
            List<(RunRecord Run, long UploadedAt, long DecidedAt, string DecidedBy)> runs;
            var deadline = DateTime.UtcNow.AddMinutes(15);
            // Ends when no run is pending or being verified. If the deadline passes first, the
            // checks below fail on the undecided runs.
            do
            {
                await Task.Delay(250);
                runs = await store.AllRunsAsync();
            }
            while (runs.Any(r => r.Run.State is RunState.Pending or RunState.Verifying) && DateTime.UtcNow < deadline);
            await store.DisposeAsync();

            // None lost, none twice, each decided once and rightly.
            Assert.Equal(Uploads, runs.Count);
            // Compares in order, so the store has to return runs by ascending id; a lost, repeated
            // or foreign run breaks the match.
            Assert.Equal(ids.Order(), runs.Select(r => r.Run.Id));
            var byId = runs.ToDictionary(r => r.Run.Id);
            for (var i = 0; i < Uploads; i++)
            {
                var run = byId[ids[i]].Run;
                // A count above one would mean that a run was taken up again, for example by two
                // verifiers at once.
                Assert.Equal(1, run.Verifications);
                Assert.Equal($"Rider {i % Players:00}", run.Player);
                // The genuine files come first in the array, so an index below 5 must be verified
                // with that file's time, and 5 or 6 refused with a reason.
                if (choice[i] < starts.Length)
                {
                    Assert.Equal((RunState.Verified, times[choice[i]]), (run.State, run.Time));
                }
                else
                {
                    Assert.Equal(RunState.Refused, run.State);
                    Assert.NotEqual("", run.Reason);
                }
            }

            // The board is exactly each player's fastest verified run, the earlier upload first on equal times.
            var expected = Enumerable.Range(0, Uploads).Where(i => choice[i] < starts.Length)
                .GroupBy(i => i % Players)
                .Select(g => g.OrderBy(i => times[choice[i]]).ThenBy(i => ids[i]).First())
                .OrderBy(i => times[choice[i]]).ThenBy(i => ids[i])
                .Select(i => ($"Rider {i % Players:00}", times[choice[i]], ids[i]))
                .ToArray();
            var board = (await players[0].BoardAsync("practice", 100)).Body;
            var listed = board.GetProperty("entries").EnumerateArray().Select(e => (e.GetProperty("name").GetString()!, e.GetProperty("time").GetSingle(), e.GetProperty("run").GetInt64())).ToArray();
            // Every player uploads the fastest file at least three times, so all 40 share one best
            // time and the order rests entirely on the run ids. The limit of 100 leaves room for
            // them all.
            Assert.Equal(expected, listed);
            // FindIndex counts from 0 and ranks from 1. The request is made as player 0, whose
            // name is "Rider 00".
            Assert.Equal(Array.FindIndex(expected, e => e.Item1 == "Rider 00") + 1, board.GetProperty("you").GetProperty("rank").GetInt32());

            // Sorted so that percentiles can be read by position: with 1000 runs the median is
            // index 500 and the 95th percentile index 950.
            var latencies = runs.Select(r => r.DecidedAt - r.UploadedAt).Order().ToArray();
            var last = runs.Max(r => r.DecidedAt);
            var perVerifier = string.Join(", ", runs.GroupBy(r => r.DecidedBy).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Uploads} uploads in {(uploaded - started) / 1000.0:0.0} s ({Uploads * 1000.0 / (uploaded - started):0} a second); all decided {(last - started) / 1000.0:0.0} s after the first upload "
                + $"({Uploads * 1000.0 / (last - started):0.0} verifications a second); verification latency median {latencies[Uploads / 2]} ms, "
                + $"95th percentile {latencies[Uploads * 95 / 100]} ms, longest {latencies[^1]} ms; decided by {perVerifier}"));
            // Each verifier must have decided at least one run; otherwise the test would not have
            // shown them sharing the work.
            Assert.Equal(3, runs.Select(r => r.DecidedBy).Distinct().Count());
        }
        finally
        {
            // Runs after a failed check too, since these are separate processes that would
            // otherwise outlive the test.
            foreach (var verifier in verifiers)
            {
                output.WriteLine(verifier.Output.Split('\n').FirstOrDefault() ?? "");
                verifier.Dispose();
            }

            foreach (var endpoint in endpoints)
            {
                endpoint.Dispose();
            }
        }
    }
}
