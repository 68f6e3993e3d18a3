namespace Wobble.Saving;

/// <summary>A save type for whole values of <typeparamref name="T"/>, with typed operations that do not box.</summary>
public abstract class SaveType<T> : SaveType
{
    /// <summary>Creates the save type for <typeparamref name="T"/>.</summary>
    protected SaveType()
        : base(typeof(T))
    {
    }

    /// <summary>Writes a value.</summary>
    public abstract void WriteValue(T value, SaveWriter writer);

    /// <summary>Reads a value.</summary>
    public abstract T ReadValue(SaveReader reader);

    /// <inheritdoc />
    public override void Write(object obj, SaveWriter writer) => WriteValue((T)obj, writer);

    /// <inheritdoc />
    public override object? Read(SaveReader reader) => ReadValue(reader);
}
