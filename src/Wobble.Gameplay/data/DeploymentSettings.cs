namespace Wobble.Gameplay.Data;

/// <summary>
/// Where a deployment's web services live and what the table endpoint's account is, read from environment
/// variables when an action is made, with defaults that reach an endpoint started on this machine.
/// </summary>
public static class DeploymentSettings
{
    /// <summary>The environment variable naming the table endpoint's script address.</summary>
    public const string EndpointUrlVariable = "WOBBLE_ENDPOINT_URL";

    /// <summary>What the screens say when no leaderboard server is set: in a player's words, the setup being in the README.</summary>
    public const string OfflineMessage = "The leaderboard is offline: no server is set.";

    /// <summary>The environment variable naming the endpoint account's user name.</summary>
    public const string EndpointUserVariable = "WOBBLE_ENDPOINT_USER";

    /// <summary>The environment variable holding the endpoint account's password.</summary>
    public const string EndpointPasswordVariable = "WOBBLE_ENDPOINT_PASSWORD";

    /// <summary>The environment variable naming the social-search service's API base address.</summary>
    public const string SearchApiVariable = "WOBBLE_SEARCH_API_URL";

    /// <summary>The endpoint's script address: the variable's value, else the endpoint run locally on its default port.</summary>
    public static string EndpointUrl => Read(EndpointUrlVariable, "http://127.0.0.1:5080/SVX.php");

    /// <summary>The endpoint account's user name.</summary>
    public static string EndpointUser => Read(EndpointUserVariable, "SVX");

    /// <summary>The endpoint account's password; the default is the one the endpoint's own configuration starts with.</summary>
    public static string EndpointPassword => Read(EndpointPasswordVariable, "Tr7mQx2LbN9kVa3");

    /// <summary>The social-search service's API base address, ending in "/1.1/".</summary>
    public static string SearchApiUrl => Read(SearchApiVariable, "https://search-api.invalid/1.1/");

    private static string Read(string variable, string fallback) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } value ? value : fallback;
}
