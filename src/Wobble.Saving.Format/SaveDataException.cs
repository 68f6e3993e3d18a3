namespace Wobble.Saving;

/// <summary>Save data that cannot be written or read back: a damaged, cut or foreign record, a refused name, a wrong password.</summary>
public sealed class SaveDataException : Exception
{
    /// <summary>Creates the error with a message that names what was wrong.</summary>
    public SaveDataException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the error with a message and the failure underneath it.</summary>
    public SaveDataException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
