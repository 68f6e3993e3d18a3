namespace Wobble.Saving.Types;

/// <summary>A built-in save type for a plain value written with one typed write of the writer.</summary>
internal sealed class ValueSaveType<T>(string typeName, Action<SaveWriter, T> write, Func<SaveReader, T> read)
    : SaveType<T>
{
    public override string TypeName => typeName;

    public override void WriteValue(T value, SaveWriter writer) => write(writer, value);

    public override T ReadValue(SaveReader reader) => read(reader);
}
