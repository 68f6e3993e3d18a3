using Wobble.Engine.Core;
using Wobble.Saving;

namespace Wobble.Gameplay.Data;

/// <summary>
/// The player's account on the leaderboard as the game keeps it: the name and the session token, in the save folder
/// ("account.txt", tag "account"), never the password. The leaderboard's address is the table endpoint's origin
/// (<see cref="DeploymentSettings.EndpointUrl"/> without its script), or none when the deployment names no endpoint.
/// </summary>
public static class PlayerAccount
{
    /// <summary>Where the account is kept.</summary>
    public const string Identifier = "account.txt?tag=account";

    /// <summary>The leaderboard's root address, without a final "/"; empty when the deployment names no endpoint.</summary>
    public static string Address
    {
        get
        {
            if (Environment.GetEnvironmentVariable(DeploymentSettings.EndpointUrlVariable) is not { Length: > 0 })
            {
                return "";
            }

            return Uri.TryCreate(DeploymentSettings.EndpointUrl, UriKind.Absolute, out var script)
                ? script.GetLeftPart(UriPartial.Authority)
                : "";
        }
    }

    /// <summary>The signed-in player's name and token, or null when the player has not signed in (or the save cannot be read).</summary>
    public static (string Name, string Token)? Load(Game game)
    {
        try
        {
            var serializer = GameSaveTypes.Serializer(game);
            if (!serializer.Exists(Identifier))
            {
                return null;
            }

            var kept = serializer.Load<Dictionary<string, string>>(Identifier);
            return kept.TryGetValue("name", out var name) && kept.TryGetValue("token", out var token) && token.Length > 0 ? (name, token) : null;
        }
        catch (SaveDataException e)
        {
            game.Log.Warning($"account: {e.Message}");
            return null;
        }
    }

    /// <summary>Keeps the name and token the endpoint gave at sign-up or login.</summary>
    /// <exception cref="SaveDataException">The save folder could not be written.</exception>
    public static void Save(Game game, string name, string token) =>
        GameSaveTypes.Serializer(game).Save(Identifier, new Dictionary<string, string>(StringComparer.Ordinal) { ["name"] = name, ["token"] = token });
}
