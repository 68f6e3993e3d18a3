/*
 * Follows uploaded runs from pending to verified or refused, and checks that an embedded database
 * accepts a single verifier. EndpointServer takes uploads and answers queries over HTTP, while
 * VerifierProcess works as a separate process on the same data folder, which is the state they
 * share. The order matters: upload first, let the verifier finish, then read the runs and the
 * board.
 */
using System.Net;
using System.Text.Json;

namespace Wobble.Endpoint.Tests.Leaderboard;

public sealed class VerifiedBoardTests
{
    [Fact]
    public async Task OnlyRunsTheVerifierPlaysBackBitForBitReachTheBoardAndEachRefusalSaysWhy()
    {
        await using var server = await EndpointServer.StartAsync(null);
        using var http = new HttpClient();
        var dana = new PlayerClient(http, server.Address);
        await dana.SignUpAsync("Dana", "dana's password");

        var genuine = ReplayFixtures.Practice();
        // Keeps each run's id by label, because the verdicts are fetched only after the verifier
        // has ended.
        var uploads = new Dictionary<string, long>();
        foreach (var (label, file) in new[]
        {
            ("genuine", genuine), ("one input changed", ReplayFixtures.Tampered("one input changed")),
            ("claimed time changed", ReplayFixtures.Tampered("claimed time changed")), ("another build", ReplayFixtures.Tampered("another build")),
            ("truncated", ReplayFixtures.Tampered("truncated")),
        })
        {
            var (status, body) = await dana.UploadAsync(file);
            // Even the truncated file is accepted as pending; an upload is not judged here, and
            // its refusal comes later from the verifier.
            Assert.Equal(HttpStatusCode.Accepted, status);
            Assert.Equal("pending", body.GetProperty("state").GetString());
            uploads[label] = body.GetProperty("id").GetInt64();
        }

        // Nothing is on the board before a verifier has played it.
        Assert.Equal(0, (await dana.BoardAsync("practice")).Body.GetProperty("entries").GetArrayLength());

        // With --once the verifier ends by itself after deciding what is waiting. The count of 5
        // includes refusals: one verified run and four refused.
        using (var verifier = new VerifierProcess("--database", "sqlite", "--data-folder", server.DataFolder, "--name", "v1", "--once"))
        {
            Assert.Equal(0, verifier.WaitForExit(TimeSpan.FromMinutes(3)));
            Assert.Contains("verifier v1: decided 5 runs", verifier.Output);
        }

        var claim = ReplayFixtures.ClaimOf(genuine);
        var run = (await dana.RunAsync(uploads["genuine"])).Body;
        // The time is compared as an exact float against the claim in the uploaded file, with no
        // tolerance. The run counts as assisted because the autopilot drove it.
        Assert.Equal(("verified", "practice", claim.FinishTime, true, 1), (Text(run, "state"), Text(run, "course"), run.GetProperty("time").GetSingle(), run.GetProperty("assisted").GetBoolean(), run.GetProperty("rank").GetInt32()));

        // These are fragments of the messages, since parts such as the current build differ
        // between runs of the tests.
        var reasons = new Dictionary<string, string>
        {
            ["one input changed"] = "Played again, the run",
            ["claimed time changed"] = "but played again it finishes in",
            ["another build"] = "The replay was recorded with build wobble-00000000deadbeef; this is build ",
            ["truncated"] = "is cut short",
        };
        foreach (var (label, reason) in reasons)
        {
            var refused = (await dana.RunAsync(uploads[label])).Body;
            Assert.Equal("refused", Text(refused, "state"));
            Assert.Contains(reason, Text(refused, "reason"));
            // Rank 0 stands for no place on the board; places start at 1.
            Assert.Equal(0, refused.GetProperty("rank").GetInt32());
        }

        var board = (await dana.BoardAsync("practice")).Body;
        // Assert.Single also proves that none of the four refused runs got an entry.
        var entry = Assert.Single(board.GetProperty("entries").EnumerateArray());
        Assert.Equal((1, "Dana", claim.FinishTime, true, uploads["genuine"]), (entry.GetProperty("rank").GetInt32(), Text(entry, "name"), entry.GetProperty("time").GetSingle(), entry.GetProperty("assisted").GetBoolean(), entry.GetProperty("run").GetInt64()));
        // The "you" part depends on the caller: the board was requested with Dana's token.
        Assert.Equal(1, board.GetProperty("you").GetProperty("rank").GetInt32());
        Assert.Equal("autopilot", Text(entry, "label"));

        // A ghost's replay is the verified run's file, byte for byte; a refused run's is not given out.
        Assert.Equal(genuine, await http.GetByteArrayAsync($"{server.Address}/api/runs/{uploads["genuine"]}/replay"));
        // Both replay requests go through the bare HttpClient, so a verified replay is served
        // without a token.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync($"{server.Address}/api/runs/{uploads["truncated"]}/replay")).StatusCode);
    }

    [Fact]
    public async Task TheEmbeddedDatabaseTakesOneVerifierAndASecondStopsSayingSo()
    {
        await using var server = await EndpointServer.StartAsync(null);
        // Without --once this verifier keeps running until Dispose kills it. Disposal goes in
        // reverse order of declaration, so both verifiers are gone before the server stops.
        using var first = new VerifierProcess("--database", "sqlite", "--data-folder", server.DataFolder, "--name", "first");
        var deadline = DateTime.UtcNow.AddMinutes(2);
        // The second verifier may start only after the first has announced itself, or either of
        // them could get the database. On timeout the loop simply ends and the assertions below
        // decide.
        while (!first.Output.Contains("verifier first: build", StringComparison.Ordinal) && DateTime.UtcNow < deadline)
        {
            await Task.Delay(100);
        }

        using var second = new VerifierProcess("--database", "sqlite", "--data-folder", server.DataFolder, "--name", "second");
        Assert.Equal(2, second.WaitForExit(TimeSpan.FromMinutes(2)));
        Assert.Contains("Another verifier serves the embedded database in", second.Output);
    }

    private static string Text(JsonElement element, string name) => element.GetProperty(name).GetString()!;
}
