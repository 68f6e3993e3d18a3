/*
 * Runs a Twitter_Api action inside a real state machine against a loopback HTTP service, which
 * recomputes the OAuth 1.0 signature from the request it receives instead of trusting the action's
 * own arithmetic. The constructor starts the service and registers a settable clock; Start builds
 * a configured action in state Query and runs one frame; Settle runs frames until the machine
 * leaves that state. Serve records the raw query string in _lastQuery, so a test reads it after
 * Settle. The later tests skip the exchange and check the address, nonce, timestamp, header and
 * percent encoding directly.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Wobble.Engine.Core;
using Wobble.Gameplay.Data;
using Wobble.StateMachines;
using Wobble.StateMachines.Building;
using Wobble.TestSupport;

namespace Wobble.Gameplay.Tests.Data;

public sealed class Twitter_ApiTests : IDisposable
{
    private const string ConsumerSecret = "kd24iq12o263ja94";
    private const string TokenSecret = "pfsferu6ol9j7j98";
    /// <summary>
    /// Plain ASCII, 30 characters long, so its Length is also the byte count that the progress test
    /// divides by.
    /// </summary>
    private const string Answer = """{"statuses":[{"text":"cats"}]}""";

    private readonly TestHost _host = new();
    /// <summary>
    /// Starts with no permits, so a request for slow.json stays half answered until a test or
    /// Dispose releases it.
    /// </summary>
    private readonly SemaphoreSlim _release = new(0);
    private readonly LoopbackHttp _service;
    private readonly StepClock _clock = new(new DateTimeOffset(2024, 5, 1, 12, 0, 0, TimeSpan.Zero));
    private string _lastQuery = "";

    /// <summary>
    /// The clock has to be registered before Start, because the action takes its nonce and
    /// timestamp from the game's time provider.
    /// </summary>
    public Twitter_ApiTests()
    {
        _service = new LoopbackHttp(Serve);
        _host.Game.Services.Set<TimeProvider>(_clock);
    }

    public void Dispose()
    {
        // Frees a handler still waiting in the slow branch, as after an assertion that failed
        // midway, before the service is disposed. Spare permits do no harm.
        _release.Release(10);
        _service.Dispose();
    }

    /// <summary>
    /// Ends in a slash because the action joins base and resource path without adding one.
    /// </summary>
    private string BaseUrl => $"http://127.0.0.1:{_service.Port}/1.1/";

    /// <summary>The service side: checks the OAuth signature with its own reading of the request, then answers.</summary>
    private async Task Serve(HttpListenerContext context)
    {
        var raw = context.Request.RawUrl!;
        var path = raw.Split('?')[0];
        // Kept exactly as sent, still percent encoded, so that tests can compare the escaping and
        // the order of the parameters.
        _lastQuery = raw.Contains('?', StringComparison.Ordinal) ? raw[(raw.IndexOf('?', StringComparison.Ordinal) + 1)..] : "";
        // The signature covers the address without its query; the query parameters enter the base
        // string separately. A missing header becomes an empty string, which SignatureHolds turns
        // down.
        var ok = SignatureHolds($"http://127.0.0.1:{_service.Port}{path}", _lastQuery, context.Request.Headers["Authorization"] ?? "");
        var body = Encoding.UTF8.GetBytes(ok ? Answer : """{"errors":[{"code":32}]}""");
        context.Response.StatusCode = ok ? 200 : 401;
        context.Response.ContentLength64 = body.Length;
        // The full Content-Length is already set, so after ten flushed bytes the client can work
        // out a fraction while the rest is held back.
        if (path.EndsWith("/slow.json", StringComparison.Ordinal))
        {
            await context.Response.OutputStream.WriteAsync(body.AsMemory(0, 10));
            await context.Response.OutputStream.FlushAsync();
            await _release.WaitAsync();
            await context.Response.OutputStream.WriteAsync(body.AsMemory(10));
            return;
        }

        await context.Response.OutputStream.WriteAsync(body);
    }

    private static bool SignatureHolds(string url, string query, string authorization)
    {
        if (!authorization.StartsWith("OAuth ", StringComparison.Ordinal))
        {
            return false;
        }

        var oauth = new Dictionary<string, string>();
        foreach (var part in authorization["OAuth ".Length..].Split(", "))
        {
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            // A part looks like oauth_version="1.0": skipping two characters from the equals sign
            // passes the opening quote, and ^1 drops the closing one, leaving 1.0.
            oauth[part[..eq]] = Uri.UnescapeDataString(part[(eq + 2)..^1]);
        }

        var all = new List<(string Name, string Value)>();
        foreach (var pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            // Decoded here and encoded again below, so the check depends on the values and not on
            // how the client happened to escape them.
            all.Add((Uri.UnescapeDataString(pair[..eq]), Uri.UnescapeDataString(pair[(eq + 1)..])));
        }

        foreach (var (name, value) in oauth)
        {
            // A signature cannot cover itself, so it is the one header parameter left out of the
            // base string.
            if (name != "oauth_signature")
            {
                all.Add((name, value));
            }
        }

        // Encoding comes before sorting because OAuth orders parameters by their encoded bytes,
        // with the value breaking ties between equal names.
        var encoded = all.Select(p => (Name: Uri.EscapeDataString(p.Name), Value: Uri.EscapeDataString(p.Value)))
            .OrderBy(p => p.Name, StringComparer.Ordinal).ThenBy(p => p.Value, StringComparer.Ordinal)
            .Select(p => p.Name + "=" + p.Value);
        // The joined parameters are encoded a second time: a value "a b" is a%20b inside the list
        // and a%2520b in the base string.
        var baseString = "GET&" + Uri.EscapeDataString(url) + "&" + Uri.EscapeDataString(string.Join("&", encoded));
        // The HMAC key is both secrets joined by an ampersand, so a wrong consumer secret alone
        // changes the signature.
        using var hmac = new HMACSHA1(Encoding.ASCII.GetBytes(Uri.EscapeDataString(ConsumerSecret) + "&" + Uri.EscapeDataString(TokenSecret)));
        var expected = Convert.ToBase64String(hmac.ComputeHash(Encoding.ASCII.GetBytes(baseString)));
        // A parameter absent from the header reads as null and fails its comparison, so an
        // incomplete header is refused instead of throwing.
        return oauth.GetValueOrDefault("oauth_signature") == expected
            && oauth.GetValueOrDefault("oauth_signature_method") == "HMAC-SHA1" && oauth.GetValueOrDefault("oauth_version") == "1.0";
    }

    /// <summary>
    /// Fills in a working configuration, then lets configure override parts of it before the
    /// machine is built. The frame at the end enters Query, so twitterUrl, oauthNonce and
    /// oauthTimeStamp can be read as soon as this returns.
    /// </summary>
    private (StateMachine Machine, Twitter_Api Action) Start(Action<Twitter_Api>? configure = null)
    {
        var action = new Twitter_Api();
        action.resetParameters();
        action.oauthConsumerKey = "xvz1evFS4wEEPTGEFPHBog";
        action.oauthConsumerSecret = ConsumerSecret;
        action.oauthToken = "379629081-TrCcUDmFiGpMDrEGElAFRpVFFO2IwXVlP3tqZFKd";
        action.oauthTokenSecret = TokenSecret;
        action.query = "(q=a b)(count=5)";
        action.setTwitterUrl = BaseUrl;
        action.isDone = "DONE";
        action.isError = "ERROR";
        // The outputs begin as empty strings, so a test can tell a result that was left unwritten
        // from one that was set.
        action.jsonSearchResult = "";
        action.errorString = "";
        action.progress = 0f;
        action.oauthTimeStamp = "";
        configure?.Invoke(action);
        var machine = _host.CreateObject("Feed").AddMachine("Search", m => m
            .State("Query", s => s.Action(action).On("DONE", "Done").On("ERROR", "Failed"))
            .State("Done")
            .State("Failed"));
        _host.Frame();
        return (machine, action);
    }

    /// <summary>
    /// Either outcome ends the wait, so callers must still assert whether the machine reached Done
    /// or Failed.
    /// </summary>
    private void Settle(StateMachine machine) =>
        _host.FramesUntil(() => machine.ActiveStateName != "Query", "the query to end");

    [Fact]
    public void ASignedQueryIsAcceptedByTheServiceAndItsAnswerIsHandedOverUnchanged()
    {
        // The parameter lang=a=b holds a second equals sign and is missing from the query the
        // service receives; the others arrive sorted by name, with é as its two UTF-8 bytes.
        var (machine, action) = Start(a => a.query = "(q=café au lait)(count=5)(lang=a=b)(result_type=recent)");
        Settle(machine);

        Assert.Equal("Done", machine.ActiveStateName);
        Assert.Equal("count=5&q=caf%C3%A9%20au%20lait&result_type=recent", _lastQuery);
        Assert.Equal((Answer, "", 1f), (action.jsonSearchResult.Value, action.errorString.Value, action.progress.Value));
    }

    [Fact]
    public void AParameterNamedTwiceKeepsItsFirstValueAndWithoutDebugNothingIsLogged()
    {
        var (machine, _) = Start(a => a.query = "(q=a b)(count=5)(q=dogs)");
        Settle(machine);

        Assert.Equal(("Done", "count=5&q=a%20b"), (machine.ActiveStateName, _lastQuery));
        // Warnings and information lines are joined so that one assertion shows the repeated name
        // was dropped silently.
        Assert.Equal([], _host.Warnings.Concat(_host.Log.Lines(LogLevel.Info)));
    }

    [Fact]
    public void AQueryThatTheServiceRefusesEndsWithTheNullRequestErrorAndKeepsTheResultUnwritten()
    {
        // The service signs with the real secret, so the two signatures differ and it answers 401
        // with an error body; that body must not reach jsonSearchResult.
        var (machine, action) = Start(a => a.oauthConsumerSecret = "not the secret");
        Settle(machine);

        Assert.Equal("Failed", machine.ActiveStateName);
        Assert.Equal((Twitter_Api.NullRequestError, ""), (action.errorString.Value, action.jsonSearchResult.Value));
    }

    [Fact]
    public void AServiceThatCannotBeReachedEndsWithTheError()
    {
        // Relies on nothing listening at the free port, so the connection itself fails and no
        // status code comes back.
        var (machine, action) = Start(a => a.setTwitterUrl = $"http://127.0.0.1:{LoopbackHttp.FreePort()}/1.1/");
        Settle(machine);

        Assert.Equal(("Failed", Twitter_Api.NullRequestError), (machine.ActiveStateName, action.errorString.Value));
    }

    [Fact]
    public void ProgressShortOfExactlyOneKeepsTheActionWaiting()
    {
        // This resource path selects the slow branch of Serve, which stops after ten bytes.
        var (machine, action) = Start(a => a.setTwitterUrlType = "search/slow.json");
        _host.FramesUntil(() => action.progress.Value > 0f, "part of the answer");

        // Ten of thirty bytes is a third. The machine must still be in Query, since the action
        // finishes at exactly 1.
        Assert.Equal(10f / Answer.Length, action.progress.Value);
        Assert.Equal("Query", machine.ActiveStateName);

        _release.Release();
        Settle(machine);
        Assert.Equal(("Done", 1f), (machine.ActiveStateName, action.progress.Value));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDebugTraceFollowsTheStepsAndNeverShowsTheSecrets(bool debugOn)
    {
        var (machine, _) = Start(a => a.debugOn = debugOn);
        Settle(machine);

        var lines = _host.Log.Lines(LogLevel.Info);
        if (!debugOn)
        {
            Assert.Empty(lines);
            return;
        }

        // The split check appears twice because the default query has two parameters; the heading
        // of a line is the text between its bold tags.
        Assert.Equal(
            ["[Twitter query URL:]", "[Query split check:]", "[Query split check:]", "[Signature Base String:]", "[OAuth Signature:]", "[Auth Header:]"],
            lines.Select(l => l[(l.IndexOf("<b>", StringComparison.Ordinal) + 3)..l.IndexOf("</b>", StringComparison.Ordinal)]));
        // The configured query puts q first, yet count is traced first, so the parameters are
        // already sorted when they are logged.
        Assert.EndsWith("</color> count=5", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("</color> q=a%20b", lines[2], StringComparison.Ordinal);
        // The base string carries the encoded address without a query. Start leaves the resource
        // path alone, so search/tweets.json is what resetParameters gives.
        var encodedUrl = "http%3A%2F%2F127.0.0.1%3A" + _service.Port + "%2F1.1%2Fsearch%2Ftweets.json";
        Assert.Contains("</color> GET&" + encodedUrl + "&", lines[3], StringComparison.Ordinal);
        Assert.All(lines, l => Assert.DoesNotContain(ConsumerSecret, l, StringComparison.Ordinal));
        Assert.All(lines, l => Assert.DoesNotContain(TokenSecret, l, StringComparison.Ordinal));
    }

    /// <summary>
    /// The second case shows that a base without a trailing slash gets none added, giving
    /// 1.1search.
    /// </summary>
    [Theory]
    [InlineData("https://api.example/1.1/", "https://api.example/1.1/search/tweets.json")]
    [InlineData("https://api.example/1.1", "https://api.example/1.1search/tweets.json")]
    public void TheAddressIsTheBaseAndTheResourcePathJoinedAsTheyAre(string baseUrl, string joined)
    {
        var (_, action) = Start(a => a.setTwitterUrl = baseUrl);

        Assert.Equal(joined, action.twitterUrl);
    }

    [Fact]
    public void TheNonceIsTheBase64OfTheLocalTickCountAndTheTimestampRoundsHalfToEven()
    {
        // Half a second puts the timestamp on a tie: 1700000000.5 goes to the even 1700000000, and
        // one second later 1700000001.5 goes to 1700000002. Rounding halves up would fail the
        // first check, truncating the second.
        _clock.Now = DateTimeOffset.UnixEpoch.AddSeconds(1_700_000_000.5);
        var (_, action) = Start();
        // Local ticks are two hours ahead of the UTC ones here, so a nonce built from UTC would
        // not match.
        var ticks = _clock.GetLocalNow().DateTime.Ticks.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(Convert.ToBase64String(Encoding.ASCII.GetBytes(ticks)), action.oauthNonce);
        Assert.Equal("1700000000", action.oauthTimeStamp.Value);

        var nonce = action.oauthNonce;
        // With the clock standing still the nonce repeats, since it depends on the time alone.
        action.PrepareOAuthData();
        Assert.Equal(nonce, action.oauthNonce);

        _clock.Now = _clock.Now.AddSeconds(1);
        action.PrepareOAuthData();
        Assert.Equal("1700000002", action.oauthTimeStamp.Value);
        Assert.NotEqual(nonce, action.oauthNonce);
    }

    [Fact]
    public void TheHeaderListsTheProtocolParametersInOrderWithEncodedValues()
    {
        var (_, action) = Start();

        // Signature and timestamp come in as arguments, while the nonce, key and token are read
        // from the action. The sample signature holds +, / and =, which Base64 can produce and
        // which must be escaped.
        var header = action.CreateAuthorizationHeaderParameter("a+b/c=", "17");

        Assert.Equal(
            "OAuth oauth_consumer_key=\"xvz1evFS4wEEPTGEFPHBog\", oauth_nonce=\"" + Uri.EscapeDataString(action.oauthNonce)
            + "\", oauth_signature=\"a%2Bb%2Fc%3D\", oauth_signature_method=\"HMAC-SHA1\", oauth_timestamp=\"17\", "
            + "oauth_token=\"379629081-TrCcUDmFiGpMDrEGElAFRpVFFO2IwXVlP3tqZFKd\", oauth_version=\"1.0\"",
            header);
    }

    /// <summary>
    /// Covers a space, the unreserved set passed through untouched, reserved punctuation, and
    /// characters of two and three UTF-8 bytes, which become one escape per byte.
    /// </summary>
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("AZaz09-._~", "AZaz09-._~")]
    [InlineData("!*'():/?&=+", "%21%2A%27%28%29%3A%2F%3F%26%3D%2B")]
    [InlineData("é☃", "%C3%A9%E2%98%83")]
    public void PercentEncodingKeepsOnlyTheUnreservedCharacters(string text, string encoded) =>
        Assert.Equal(encoded, PercentEncoding.Encode(text));

    /// <summary>A clock the test sets; the local zone is two hours ahead of UTC so that local and UTC readings differ.</summary>
    private sealed class StepClock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = now;

        /// <summary>
        /// The base class derives GetLocalNow from this zone and GetUtcNow, so local readings
        /// follow Now as well.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone { get; } =
            TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
