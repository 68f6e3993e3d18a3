using Wobble.Engine.Core;

namespace Wobble.Saving;

/// <summary>
/// Teaches the serializer to write and read one kind of value or component as a fixed sequence of typed values.
/// </summary>
/// <remarks>
/// Operations, in slot order: <see cref="Write"/>, <see cref="Read(SaveReader)"/>,
/// <see cref="Read(SaveReader, object)"/> and <see cref="Read(SaveReader, Component)"/>. A save type holds no
/// state of its own; one instance serves every save and load of its kind.
/// </remarks>
public abstract class SaveType
{
    /// <summary>Creates the save type for values of <paramref name="kind"/>.</summary>
    protected SaveType(Type kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        Kind = kind;
    }

    /// <summary>The kind of value or component this save type handles; the registry files it under this kind.</summary>
    public Type Kind { get; }

    /// <summary>The name a save record gives its kind; stable across builds, so it defaults to the kind's short name.</summary>
    public virtual string TypeName => Kind.Name;

    /// <summary>Writes the value's sequence; <paramref name="obj"/> must be of <see cref="Kind"/>.</summary>
    public virtual void Write(object obj, SaveWriter writer) =>
        throw new NotSupportedException($"{GetType().Name} does not write values.");

    /// <summary>Reads a sequence into a new value of <see cref="Kind"/>.</summary>
    public virtual object? Read(SaveReader reader) =>
        throw new NotSupportedException($"{GetType().Name} does not read new values.");

    /// <summary>Reads a sequence into an existing value of <see cref="Kind"/>, assigning each value as it is read.</summary>
    public virtual void Read(SaveReader reader, object obj) =>
        throw new NotSupportedException($"{GetType().Name} cannot read into an existing {Kind.Name}.");

    /// <summary>Reads a sequence into an existing component; by default the same as reading into an object.</summary>
    public virtual void Read(SaveReader reader, Component component) => Read(reader, (object)component);
}
