using System.Security.Cryptography;
using System.Text;

namespace Wobble.Leaderboard;

/// <summary>
/// Session tokens: 32 random bytes in URL-safe Base64 handed to the player once; the database keeps only their
/// SHA-256, so a copy of the database lets no one sign in as anyone.
/// </summary>
public static class SessionToken
{
    /// <summary>A new token.</summary>
    public static string New() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>What the database keeps of a token.</summary>
    public static string HashOf(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
