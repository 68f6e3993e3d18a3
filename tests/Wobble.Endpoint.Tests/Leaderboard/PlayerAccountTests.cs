/*
 * Checks the rules for player names directly through PlayerName.Check, then drives sign-up, login
 * and upload over HTTP. Each HTTP test starts its own EndpointServer and talks to it through
 * PlayerClient, which stores the token from a successful sign-up or login and sends it with later
 * requests. A step that needs a caller without a token therefore makes a new PlayerClient on the
 * same HttpClient.
 */
using System.Net;
using Wobble.Leaderboard;

namespace Wobble.Endpoint.Tests.Leaderboard;

public sealed class PlayerAccountTests
{
    [Theory]
    [InlineData("  Anna  ", "Anna")]
    [InlineData("Zoë", "Zoë")]
    [InlineData("Zoe\u0308", "Zoë")]
    [InlineData("Ana Lucía", "Ana Lucía")]
    [InlineData("李小龙", "李小龙")]
    public void AChosenNameIsKeptTrimmedInNormalFormC(string chosen, string kept)
    {
        // Assert.Equal compares strings by code unit, so the case with U+0308 passes only if "e"
        // and the accent come back composed: four code units go in, three come out.
        Assert.Equal(kept, PlayerName.Check(chosen, out var problem));
        Assert.Equal("", problem);
    }

    /// <summary>
    /// The length cases sit just outside the range: 2 and 25 where 3 to 24 is allowed. Null is
    /// refused as a name of 0 characters instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("ab", "A name has 3 to 24 characters, not 2.")]
    [InlineData("abcdefghijklmnopqrstuvwxy", "A name has 3 to 24 characters, not 25.")]
    [InlineData("bell\u0007", "A name cannot hold the character U+0007.")]
    [InlineData("zero\u200Bwidth", "A name cannot hold the character U+200B.")]
    [InlineData("new\nline", "A name cannot hold the character U+000A.")]
    [InlineData("no\u00A0break", "A name cannot hold the character U+00A0.")]
    [InlineData("two  spaces", "A name cannot hold two spaces in a row.")]
    [InlineData(null, "A name has 3 to 24 characters, not 0.")]
    public void ANameOutsideTheRulesIsRefusedSayingWhy(string? chosen, string reason)
    {
        Assert.Null(PlayerName.Check(chosen, out var problem));
        Assert.Equal(reason, problem);
    }

    [Fact]
    public void ANameCountsByWhatAReaderSeesSoAccentsAndFlagsAreOneCharacterEach()
    {
        // 24 letters each with a combining accent: 48 code units, 24 characters.
        Assert.NotNull(PlayerName.Check(string.Concat(Enumerable.Repeat("e\u0301", 24)), out _));
        // Each flag is a pair of regional indicators, so this is 12 code units but 3 characters,
        // exactly the lower limit.
        Assert.NotNull(PlayerName.Check("🇫🇷🇩🇪🇯🇵", out _));
    }

    [Fact]
    public async Task SigningUpGivesASessionTokenNamesAreUniqueWhateverTheirFormAndLoginsCheckThePassword()
    {
        await using var server = await EndpointServer.StartAsync(null);
        using var http = new HttpClient();
        var anna = new PlayerClient(http, server.Address);

        var (status, body) = await anna.SignUpAsync(" Anna ", "correct horse");
        Assert.Equal(HttpStatusCode.Created, status);
        Assert.Equal("Anna", body.GetProperty("name").GetString());
        Assert.True(anna.Token.Length >= 40, "the token is long and random");
        Assert.DoesNotContain("correct horse", anna.Token);

        // The same name in full-width letters, or in another case, is the same name.
        foreach (var same in new[] { "ＡＮＮＡ", "anna" })
        {
            // A conflict must leave the first account as it was; the login as "anna" further down
            // still finds "Anna" and her password.
            var (taken, why) = await new PlayerClient(http, server.Address).SignUpAsync(same, "another password");
            Assert.Equal(HttpStatusCode.Conflict, taken);
            Assert.StartsWith("The name \"", why.GetProperty("error").GetString());
        }

        var (shortPassword, shortWhy) = await new PlayerClient(http, server.Address).SignUpAsync("Bob", "short");
        Assert.Equal((HttpStatusCode.BadRequest, "A password has 8 to 128 characters."), (shortPassword, shortWhy.GetProperty("error").GetString()));

        var again = new PlayerClient(http, server.Address);
        // A refused login carries no token, so this client's Token stays empty until the next call
        // succeeds.
        Assert.Equal(HttpStatusCode.Unauthorized, (await again.LogInAsync("anna", "wrong horse")).Status);
        var (ok, login) = await again.LogInAsync("anna", "correct horse");
        Assert.Equal(HttpStatusCode.OK, ok);
        Assert.Equal("Anna", login.GetProperty("name").GetString());
        Assert.NotEqual(anna.Token, again.Token);

        // The database keeps the token's hash and the password's slow hash, never either in the clear.
        var stored = string.Concat(Directory.GetFiles(server.DataFolder, "leaderboard.db*").Select(f => System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(f))));
        // The searched text joins all files matching leaderboard.db*, side files included, decoded
        // as Latin-1 so that each byte becomes one character and ASCII text can be found in binary
        // data.
        Assert.DoesNotContain(anna.Token, stored);
        Assert.DoesNotContain("correct horse", stored);
        // This positive match also shows that the search reaches the stored rows; without it the
        // two checks above would pass on empty files.
        Assert.Contains(SessionToken.HashOf(anna.Token), stored);
    }

    [Fact]
    public async Task RepeatedWrongPasswordsAreThrottledAndUploadsNeedAValidToken()
    {
        await using var server = await EndpointServer.StartAsync(null);
        using var http = new HttpClient();
        await new PlayerClient(http, server.Address).SignUpAsync("Carla", "carla's password");
        var guesser = new PlayerClient(http, server.Address);
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await guesser.LogInAsync("Carla", "guess " + i)).Status);
        }

        // The sixth attempt has the right password and still gets 429, so five failures block the
        // login whatever the password is.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await guesser.LogInAsync("Carla", "carla's password")).Status);

        // The replay is a genuine one and the client is new, so the missing token is what the
        // refusal is about.
        var (status, body) = await new PlayerClient(http, server.Address).UploadAsync(ReplayFixtures.Practice());
        Assert.Equal((HttpStatusCode.Unauthorized, "Sign in to upload a run."), (status, body.GetProperty("error").GetString()));
    }
}
