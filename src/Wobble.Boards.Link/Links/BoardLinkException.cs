namespace Wobble.Boards.Links;

/// <summary>A link could not be opened or a board could not be found on it; the message says what to do.</summary>
public sealed class BoardLinkException : Exception
{
    /// <summary>Creates the exception for a failed step.</summary>
    public BoardLinkException(LinkFailure failure, string message, Exception? inner = null)
        : base(message, inner) => Failure = failure;

    /// <summary>The step that failed.</summary>
    public LinkFailure Failure { get; }
}
