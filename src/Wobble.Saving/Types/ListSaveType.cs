/*
 * Stores a list as its count followed by its items, and reads them back into a new list in the
 * same order.
 */
namespace Wobble.Saving.Types;

/// <summary>A list of values of a registered kind: the count (int32, -1 for a missing list), then each value.</summary>
internal sealed class ListSaveType<T>(SaveType<T> items) : SaveType<List<T>?>
{
    public override string TypeName => "list<" + items.TypeName + ">";

    public override void WriteValue(List<T>? value, SaveWriter writer)
    {
        if (value is null)
        {
            writer.WriteInt32(-1);
            return;
        }

        writer.WriteInt32(value.Count);
        foreach (var item in value)
        {
            // Nothing separates the items, so the item type must read exactly as many bytes as it
            // wrote.
            items.WriteValue(item, writer);
        }
    }

    public override List<T>? ReadValue(SaveReader reader)
    {
        var count = reader.ReadCount(1, TypeName, allowMissing: true);
        // A missing list gives null, while a count of 0 gives an empty list.
        if (count < 0)
        {
            return null;
        }

        var list = new List<T>(count);
        for (var i = 0; i < count; i++)
        {
            list.Add(items.ReadValue(reader));
        }

        return list;
    }
}
