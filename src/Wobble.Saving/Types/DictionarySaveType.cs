namespace Wobble.Saving.Types;

/// <summary>
/// A dictionary of registered key and value kinds: the count (int32, -1 for a missing dictionary), then each key
/// and its value. Entries are written in the dictionary's enumeration order.
/// </summary>
internal sealed class DictionarySaveType<TKey, TValue>(SaveType<TKey> keys, SaveType<TValue> values)
    : SaveType<Dictionary<TKey, TValue>?>
    where TKey : notnull
{
    public override string TypeName => "dictionary<" + keys.TypeName + "," + values.TypeName + ">";

    public override void WriteValue(Dictionary<TKey, TValue>? value, SaveWriter writer)
    {
        if (value is null)
        {
            writer.WriteInt32(-1);
            return;
        }

        writer.WriteInt32(value.Count);
        foreach (var (key, item) in value)
        {
            keys.WriteValue(key, writer);
            values.WriteValue(item, writer);
        }
    }

    public override Dictionary<TKey, TValue>? ReadValue(SaveReader reader)
    {
        var count = reader.ReadCount(2, TypeName, allowMissing: true);
        if (count < 0)
        {
            return null;
        }

        var dictionary = new Dictionary<TKey, TValue>(count);
        for (var i = 0; i < count; i++)
        {
            var key = keys.ReadValue(reader) ?? throw new SaveDataException($"A {TypeName} holds a missing key.");
            if (!dictionary.TryAdd(key, values.ReadValue(reader)))
            {
                throw new SaveDataException($"A {TypeName} holds the key \"{key}\" twice.");
            }
        }

        return dictionary;
    }
}
