using Wobble.Saving;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;
using Wobble.StateMachines.Proxies;

namespace Wobble.Gameplay.Data;

/// <summary>
/// Saves a key/value-table proxy's table, each value in its typed text form, as a text-to-text dictionary in a
/// local save file under a tag, and writes "Saved to FILE?tag=TAG" to the action log. Finishes on state entry,
/// whatever happened.
/// </summary>
[Category(DesignerCategory.Data)]
public sealed class HashTableSave : HashTableProxyAction
{
    /// <summary>The save file used when the designer names none.</summary>
    public const string DefaultSaveFile = "defaultSVXFile.txt";

    /// <summary>The object that carries the table proxy: the owner in a new action, cleared by <see cref="resetParameters"/>.</summary>
    [Required]
    [NeedsComponent(typeof(HashTableProxy))]
    public OwnerOrObject sceneItem = OwnerOrObject.Owner;

    /// <summary>The reference name of the proxy, needed when the object carries several.</summary>
    public StringParam reference = StringParam.None;

    /// <summary>The tag the dictionary is stored under; unset or empty derives it from owner, machine and reference.</summary>
    public StringParam uniqueTag = StringParam.None;

    /// <summary>The name of the save file.</summary>
    [Required]
    public StringParam saveFile = DefaultSaveFile;

    /// <summary>The tag used when <see cref="uniqueTag"/> is unset or empty: "OWNER/MACHINE/hashTable/REFERENCE".</summary>
    public string DerivedTag => Owner.Name + "/" + Machine.Name + "/hashTable/" + reference.Value;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Cleared;
        reference = StringParam.None;
        uniqueTag = StringParam.None;
        saveFile = DefaultSaveFile;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        if (sceneItem.Resolve(Machine) is { } target && SetUpProxyPointer(target, reference.Value))
        {
            Save();
        }

        finish();
    }

    private void Save()
    {
        if (!CheckProxy())
        {
            return;
        }

        var tag = string.IsNullOrEmpty(uniqueTag.Value) ? DerivedTag : uniqueTag.Value;
        var table = proxy!.hashTable!;
        var dictionary = new Dictionary<string, string>(table.Count, StringComparer.Ordinal);
        foreach (var (key, value) in table)
        {
            dictionary[key] = ValueText.ParseValueToString(value, Log);
        }

        var identifier = saveFile.Value + SaveIdentifier.TagSeparator + tag;
        try
        {
            GameSaveTypes.Serializer(Game).Save(identifier, dictionary);
        }
        catch (SaveDataException e)
        {
            Log.Error(e.Message);
            return;
        }

        LogAction("Saved to " + identifier);
    }
}
