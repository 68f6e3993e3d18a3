namespace Wobble.Endpoint.Security;

/// <summary>What a login attempt came to.</summary>
internal enum LoginResult
{
    /// <summary>The user name and password match an account.</summary>
    Accepted,

    /// <summary>No account has that user name and password.</summary>
    Refused,

    /// <summary>Too many recent failures from that address for that user name; the password was not even checked.</summary>
    Throttled,
}
