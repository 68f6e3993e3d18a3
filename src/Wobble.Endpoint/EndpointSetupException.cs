namespace Wobble.Endpoint;

/// <summary>A mistake in the endpoint's settings, or a database it cannot reach, told in one line without a stack trace.</summary>
internal sealed class EndpointSetupException : Exception
{
    /// <summary>Creates the error with the line to show.</summary>
    public EndpointSetupException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the error with the line to show and the failure underneath it.</summary>
    public EndpointSetupException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
