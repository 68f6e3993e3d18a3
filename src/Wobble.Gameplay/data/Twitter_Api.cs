using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Wobble.Engine.Services;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Data;

/// <summary>
/// Runs one signed read query against the social-search service (by default its search of recent posts): the
/// query's "(name=value)" groups become the URL's query, the GET is signed with OAuth 1.0 HMAC-SHA1 from the four
/// credentials, progress is reported each frame, and the raw JSON answer is handed to the machine with
/// <see cref="isDone"/>, or <see cref="isError"/> on failure.
/// </summary>
/// <remarks>
/// The nonce and timestamp come from the game's <see cref="TimeProvider"/> service (the system clock when none
/// is set). The secrets never reach a log line: the debug trace shows the base string, signature and header,
/// which hold neither.
/// </remarks>
[Category(DesignerCategory.Data)]
public sealed partial class Twitter_Api : StateAction
{
    /// <summary>The error text of every failed request.</summary>
    public const string NullRequestError = "WWW Object is Null!";

    private const string SignatureMethod = "HMAC-SHA1";
    private const string Version = "1.0";

    private string _timestamp = "";

    /// <summary>The application's OAuth consumer key.</summary>
    [Required]
    public StringParam oauthConsumerKey = StringParam.None;

    /// <summary>The OAuth consumer secret; part of the signing key only.</summary>
    [Required]
    public StringParam oauthConsumerSecret = StringParam.None;

    /// <summary>The OAuth access token.</summary>
    [Required]
    public StringParam oauthToken = StringParam.None;

    /// <summary>The OAuth access token secret; part of the signing key only.</summary>
    [Required]
    public StringParam oauthTokenSecret = StringParam.None;

    /// <summary>The query as "(name=value)" groups, for example (q=cats)(count=100)(result_type=popular).</summary>
    [Required]
    public StringParam query = StringParam.None;

    /// <summary>The service's API base address, ending in "/1.1/".</summary>
    public StringParam setTwitterUrl = DeploymentSettings.SearchApiUrl;

    /// <summary>The resource path appended to the base address.</summary>
    public StringParam setTwitterUrlType = "search/tweets.json";

    /// <summary>Trace each step to the engine log at info level.</summary>
    public BoolParam debugOn = false;

    /// <summary>Receives the raw JSON text of the answer.</summary>
    public StringParam jsonSearchResult = StringParam.None;

    /// <summary>Receives the request's OAuth timestamp.</summary>
    public StringParam oauthTimeStamp = StringParam.None;

    /// <summary>Receives the download progress, from 0 to 1.</summary>
    public FloatParam progress = FloatParam.None;

    /// <summary>Receives the error text.</summary>
    public StringParam errorString = StringParam.None;

    /// <summary>Sent when the request failed.</summary>
    public EventRef isError = EventRef.Empty;

    /// <summary>Sent when the answer arrived without error.</summary>
    public EventRef isDone = EventRef.Empty;

    /// <summary>The base address followed by the resource path, as of the latest state entry.</summary>
    internal string twitterUrl = "";

    /// <summary>The nonce of the current request.</summary>
    internal string oauthNonce = "";

    /// <summary>The web request of the current entry; null before the first.</summary>
    internal WebRequest? wwwObject;

    /// <inheritdoc />
    public override void resetParameters()
    {
        oauthConsumerKey = StringParam.None;
        oauthConsumerSecret = StringParam.None;
        oauthToken = StringParam.None;
        oauthTokenSecret = StringParam.None;
        query = StringParam.None;
        setTwitterUrl = DeploymentSettings.SearchApiUrl;
        setTwitterUrlType = "search/tweets.json";
        debugOn = false;
        jsonSearchResult = StringParam.None;
        oauthTimeStamp = StringParam.None;
        progress = FloatParam.None;
        errorString = StringParam.None;
        isError = EventRef.Empty;
        isDone = EventRef.Empty;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        progress.Value = 0f;
        twitterUrl = setTwitterUrl.Value + setTwitterUrlType.Value;
        PrepareOAuthData();
        RunQuery();
    }

    /// <inheritdoc />
    public override void onFrame()
    {
        if (wwwObject is null || wwwObject.HasError)
        {
            errorString.Value = NullRequestError;
            finish();
            SendEvent(isError);
            return;
        }

        // The request's own figure decides, so an unset progress output does not keep the action waiting.
        var current = wwwObject.Progress;
        progress.Value = current;
        if (current != 1f)
        {
            return;
        }

        var error = wwwObject.Error;
        errorString.Value = error;
        jsonSearchResult.Value = wwwObject.Text;
        SendEvent(error.Length == 0 ? isDone : isError);
        finish();
    }

    /// <inheritdoc />
    public override void onStateExit()
    {
        // An answer that arrives after the state was left is never stored; the transfer need not go on.
        if (wwwObject is { IsDone: false })
        {
            wwwObject.Abort();
        }
    }

    /// <summary>Makes the nonce (Base64 of the local clock's tick count) and the timestamp (whole UTC seconds since 1970).</summary>
    public void PrepareOAuthData()
    {
        var clock = Game.Services.Find<TimeProvider>() ?? TimeProvider.System;
        var ticks = clock.GetLocalNow().DateTime.Ticks.ToString(CultureInfo.InvariantCulture);
        oauthNonce = Convert.ToBase64String(Encoding.ASCII.GetBytes(ticks));

        var seconds = (clock.GetUtcNow() - DateTimeOffset.UnixEpoch).TotalSeconds;
        _timestamp = ((long)Math.Round(seconds, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

        // Written for the machine; the signing keeps its own copy, so an unset output still signs with the timestamp.
        oauthTimeStamp.Value = _timestamp;
    }

    /// <summary>Turns the query's groups into percent-encoded pairs sorted by name (a repeated name keeps its first value) and starts the signed request.</summary>
    public void RunQuery()
    {
        // A name given twice keeps its first value; the action's only log lines are the debug trace.
        var pairs = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (Match match in QueryGroup().Matches(query.Value))
        {
            pairs.TryAdd(PercentEncoding.Encode(match.Groups[1].Value), PercentEncoding.Encode(match.Groups[2].Value));
        }

        if (debugOn.Value)
        {
            Log.Info("<color=#4A96ADff><b>[Twitter query URL:]</b></color> " + twitterUrl);
            foreach (var (name, value) in pairs)
            {
                Log.Info("<color=#A8CD1Bff><b>[Query split check:]</b></color> " + name + "=" + value);
            }
        }

        wwwObject = CreateTwitterAPIQuery(twitterUrl, pairs);
    }

    /// <summary>Signs the request and starts the GET of the URL with the pairs as its query and the "Authorization" header.</summary>
    public WebRequest CreateTwitterAPIQuery(string url, SortedDictionary<string, string> parameters)
    {
        var signature = CreateSignature(url, parameters);
        if (debugOn.Value)
        {
            Log.Info("<color=#E9E581ff><b>[OAuth Signature:]</b></color> " + signature);
        }

        var header = CreateAuthorizationHeaderParameter(signature, _timestamp);
        if (debugOn.Value)
        {
            Log.Info("<color=#E9E581ff><b>[Auth Header:]</b></color> " + header);
        }

        return WebRequest.Get(Machine, url + "?" + ParamDictionaryToString(parameters),
            [new KeyValuePair<string, string>("Authorization", header)]);
    }

    /// <summary>The Base64 HMAC-SHA1 signature of the GET of the URL with the query pairs and the six protocol parameters.</summary>
    public string CreateSignature(string url, SortedDictionary<string, string> parameters)
    {
        var signing = new SortedDictionary<string, string>(parameters, StringComparer.Ordinal)
        {
            ["oauth_consumer_key"] = PercentEncoding.Encode(oauthConsumerKey.Value),
            ["oauth_nonce"] = PercentEncoding.Encode(oauthNonce),
            ["oauth_signature_method"] = PercentEncoding.Encode(SignatureMethod),
            ["oauth_timestamp"] = PercentEncoding.Encode(_timestamp),
            ["oauth_token"] = PercentEncoding.Encode(oauthToken.Value),
            ["oauth_version"] = PercentEncoding.Encode(Version),
        };

        var baseString = "GET&" + PercentEncoding.Encode(url) + "&" + PercentEncoding.Encode(ParamDictionaryToString(signing));
        if (debugOn.Value)
        {
            Log.Info("<color=#E9E581ff><b>[Signature Base String:]</b></color> " + baseString);
        }

        var key = PercentEncoding.Encode(oauthConsumerSecret.Value) + "&" + PercentEncoding.Encode(oauthTokenSecret.Value);
        return Convert.ToBase64String(HMACSHA1.HashData(Encoding.ASCII.GetBytes(key), Encoding.ASCII.GetBytes(baseString)));
    }

    /// <summary>The "Authorization" header value: "OAuth " and the seven protocol parameters, each value percent-encoded and quoted.</summary>
    public string CreateAuthorizationHeaderParameter(string signature, string timestamp) =>
        "OAuth "
        + "oauth_consumer_key=\"" + PercentEncoding.Encode(oauthConsumerKey.Value) + "\", "
        + "oauth_nonce=\"" + PercentEncoding.Encode(oauthNonce) + "\", "
        + "oauth_signature=\"" + PercentEncoding.Encode(signature) + "\", "
        + "oauth_signature_method=\"" + PercentEncoding.Encode(SignatureMethod) + "\", "
        + "oauth_timestamp=\"" + PercentEncoding.Encode(timestamp) + "\", "
        + "oauth_token=\"" + PercentEncoding.Encode(oauthToken.Value) + "\", "
        + "oauth_version=\"" + PercentEncoding.Encode(Version) + "\"";

    /// <summary>The pairs written as name=value and joined by "&amp;", in their order.</summary>
    public static string ParamDictionaryToString(IEnumerable<KeyValuePair<string, string>> parameters)
    {
        var text = new StringBuilder();
        foreach (var (name, value) in parameters)
        {
            if (text.Length > 0)
            {
                text.Append('&');
            }

            text.Append(name).Append('=').Append(value);
        }

        return text.ToString();
    }

    [GeneratedRegex(@"\(([^=]+)=([^=]+)\)")]
    private static partial Regex QueryGroup();
}
