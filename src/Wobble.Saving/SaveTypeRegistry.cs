using System.Numerics;
using Wobble.Engine.Math;
using Wobble.Saving.Types;

namespace Wobble.Saving;

/// <summary>
/// The save types the serializer knows, filed under the kind each handles. It starts with the built-in value
/// kinds (numbers, text, vectors, colours, rotations, rectangles); lists, arrays and dictionaries of registered
/// kinds are made on first use.
/// </summary>
public sealed class SaveTypeRegistry
{
    private readonly Dictionary<Type, SaveType> _types = [];

    /// <summary>Creates a registry holding the built-in value kinds.</summary>
    public SaveTypeRegistry()
    {
        Add<bool>("bool", static (w, v) => w.WriteBool(v), static r => r.ReadBool());
        Add<byte>("byte", static (w, v) => w.WriteByte(v), static r => r.ReadByte());
        Add<int>("int32", static (w, v) => w.WriteInt32(v), static r => r.ReadInt32());
        Add<uint>("uint32", static (w, v) => w.WriteUInt32(v), static r => r.ReadUInt32());
        Add<long>("int64", static (w, v) => w.WriteInt64(v), static r => r.ReadInt64());
        Add<float>("float", static (w, v) => w.WriteSingle(v), static r => r.ReadSingle());
        Add<double>("double", static (w, v) => w.WriteDouble(v), static r => r.ReadDouble());
        Add<string?>("string", static (w, v) => w.WriteString(v), static r => r.ReadString());
        Add<Vector2>("vector2", static (w, v) => w.WriteVector2(v), static r => r.ReadVector2());
        Add<Vector3>("vector3", static (w, v) => w.WriteVector3(v), static r => r.ReadVector3());
        Add<Vector4>("vector4", static (w, v) => w.WriteVector4(v), static r => r.ReadVector4());
        Add<Quaternion>("quaternion", static (w, v) => w.WriteQuaternion(v), static r => r.ReadQuaternion());
        Add<Color>("color", static (w, v) => w.WriteColor(v), static r => r.ReadColor());
        Add<Color32>("color32", static (w, v) => w.WriteColor32(v), static r => r.ReadColor32());
        Add<Rect>("rect", static (w, v) => w.WriteRect(v), static r => r.ReadRect());
    }

    /// <summary>Files a save type under the kind it handles, replacing any save type filed there before.</summary>
    public void Register(SaveType saveType)
    {
        ArgumentNullException.ThrowIfNull(saveType);
        _types[saveType.Kind] = saveType;
    }

    /// <summary>Whether a save type is filed under exactly <paramref name="kind"/>.</summary>
    public bool IsRegistered(Type kind) => _types.ContainsKey(kind);

    /// <summary>
    /// The save type for <paramref name="kind"/>: the one filed under it, else one filed under a base kind, else a
    /// list, array or dictionary of registered kinds made now; null when there is none.
    /// </summary>
    public SaveType? Find(Type kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (_types.TryGetValue(kind, out var found))
        {
            return found;
        }

        var made = MakeCollection(kind);
        if (made is not null)
        {
            _types[kind] = made;
            return made;
        }

        for (var t = kind.BaseType; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (_types.TryGetValue(t, out found))
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The save type for <paramref name="kind"/>, or an error naming the kind when there is none.</summary>
    public SaveType Get(Type kind) =>
        Find(kind) ?? throw new SaveDataException($"No save type is registered for {kind.Name}.");

    private void Add<T>(string name, Action<SaveWriter, T> write, Func<SaveReader, T> read) =>
        Register(new ValueSaveType<T>(name, write, read));

    private SaveType? MakeCollection(Type kind)
    {
        if (kind.IsArray && kind.GetArrayRank() == 1 && Find(kind.GetElementType()!) is { } items && IsTyped(items))
        {
            return Make(typeof(ArraySaveType<>), [kind.GetElementType()!], items);
        }

        if (!kind.IsGenericType)
        {
            return null;
        }

        var definition = kind.GetGenericTypeDefinition();
        var arguments = kind.GetGenericArguments();
        if (definition == typeof(List<>) && Find(arguments[0]) is { } listItems && IsTyped(listItems))
        {
            return Make(typeof(ListSaveType<>), arguments, listItems);
        }

        if (definition == typeof(Dictionary<,>) && Find(arguments[0]) is { } keys && IsTyped(keys)
            && Find(arguments[1]) is { } values && IsTyped(values))
        {
            return Make(typeof(DictionarySaveType<,>), arguments, keys, values);
        }

        return null;
    }

    private static bool IsTyped(SaveType saveType) =>
        typeof(SaveType<>).MakeGenericType(saveType.Kind).IsInstanceOfType(saveType);

    private static SaveType Make(Type definition, Type[] arguments, params SaveType[] parts) =>
        (SaveType)Activator.CreateInstance(definition.MakeGenericType(arguments), parts)!;
}
