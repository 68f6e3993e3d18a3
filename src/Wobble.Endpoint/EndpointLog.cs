/*
 * Declares the log lines as partial methods, whose bodies the logging source generator writes from
 * the attributes. A caller passes its own logger and the values, and the generated body checks the
 * level before it formats. Placeholders are matched to parameters by name, ignoring case, so a
 * rename has to be made in both places.
 */
namespace Wobble.Endpoint;

/// <summary>
/// The endpoint's log lines, each made once by the logging source generator: nothing is formatted or boxed for a level
/// that is off, which matters for the line every refused login writes.
/// </summary>
internal static partial class EndpointLog
{
    /// <summary>
    /// Takes the account name but not the password, so the secret stays out of the log.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "The account \"{Account}\" has the password the game ships with, which anyone with the game knows; "
        + "set Endpoint:AccountPassword (and the game's WOBBLE_ENDPOINT_PASSWORD) to one of your own")]
    public static partial void ShippedPassword(ILogger log, string account);

    [LoggerMessage(Level = LogLevel.Information, Message = "Gave the account \"{Account}\" the configured password")]
    public static partial void PasswordConfigured(ILogger log, string account);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Too many failed logins for the user name \"{User}\" from {Address}: refusing its logins from there for up to {Seconds} s")]
    public static partial void LoginsLimited(ILogger log, string user, string address, int seconds);

    /// <summary>
    /// Attempts, Limit and Seconds give the count against its window, for example "3 of 5 in 60 s".
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Failed login for the user name \"{User}\" from {Address} ({Attempts} of {Limit} in {Seconds} s)")]
    public static partial void LoginFailed(ILogger log, string user, string address, int attempts, int limit, int seconds);

    [LoggerMessage(Level = LogLevel.Information, Message = "Using the {Kind} database {Where}")]
    public static partial void UsingDatabase(ILogger log, string kind, string where);

    [LoggerMessage(Level = LogLevel.Information, Message = "Brought the database schema from version {From} to {To}")]
    public static partial void SchemaMigrated(ILogger log, int from, int to);

    /// <summary>
    /// The reason is a plain text, not an exception, so a repeated line carries no stack trace.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "The {Kind} database {Where} does not answer yet ({Reason}); trying again")]
    public static partial void DatabaseNotAnswering(ILogger log, string kind, string where, string reason);
}
