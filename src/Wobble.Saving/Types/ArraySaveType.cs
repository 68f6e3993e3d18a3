/*
 * Stores an array as its length followed by its items in index order, leaving each item's encoding
 * to the item save type.
 */
namespace Wobble.Saving.Types;

/// <summary>An array of values of a registered kind, encoded as a list.</summary>
internal sealed class ArraySaveType<T>(SaveType<T> items) : SaveType<T[]?>
{
    /// <summary>
    /// Decode compares this name, so an "array&lt;int32&gt;" record is refused for a
    /// "list&lt;int32&gt;" even though both write the same bytes.
    /// </summary>
    public override string TypeName => "array<" + items.TypeName + ">";

    public override void WriteValue(T[]? value, SaveWriter writer)
    {
        if (value is null)
        {
            writer.WriteInt32(-1);
            return;
        }

        writer.WriteInt32(value.Length);
        foreach (var item in value)
        {
            items.WriteValue(item, writer);
        }
    }

    public override T[]? ReadValue(SaveReader reader)
    {
        var count = reader.ReadCount(1, TypeName, allowMissing: true);
        if (count < 0)
        {
            return null;
        }

        var array = new T[count];
        for (var i = 0; i < count; i++)
        {
            array[i] = items.ReadValue(reader);
        }

        return array;
    }
}
