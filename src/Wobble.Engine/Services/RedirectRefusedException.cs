namespace Wobble.Engine.Services;

/// <summary>A redirect the <see cref="RedirectPolicy"/> does not follow: to another host, down to http, nowhere, or too many.</summary>
public sealed class RedirectRefusedException : HttpRequestException
{
    /// <summary>Creates the error with a message naming where the redirect led.</summary>
    public RedirectRefusedException(string message)
        : base(message)
    {
    }
}
