using Wobble.Gameplay.Integration;
using Wobble.Saving;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Data;

/// <summary>
/// Reads back what <see cref="SaveGlobals"/> kept: each entry of the dictionary under <see cref="tag"/> sets the
/// global variable of its name when the game declares one of a fitting kind. No save yet leaves every variable as
/// it was; a damaged save, or a value that does not fit, is one error line and changes nothing else. Sends
/// <see cref="loadedEvent"/> and finishes on state entry.
/// </summary>
/// <remarks>
/// Earlier builds named the file "progress.txt" although it is binary: when a ".sav" file is not there yet, the
/// ".txt" file of the same name is read in its place, so no player's progress is lost; the next save writes the
/// ".sav" file.
/// </remarks>
[Category(DesignerCategory.Data)]
public sealed class LoadGlobals : StateAction
{
    /// <summary>The save file.</summary>
    public StringParam saveFile = "progress.sav";

    /// <summary>The tag the dictionary is stored under.</summary>
    public StringParam tag = "progress";

    /// <summary>Sent once the save has been read, or found missing.</summary>
    public EventRef loadedEvent = EventRef.Empty;

    /// <inheritdoc />
    public override void resetParameters()
    {
        saveFile = "progress.sav";
        tag = "progress";
        loadedEvent = EventRef.Empty;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        Load();
        finish();
        SendEvent(loadedEvent);
    }

    private void Load()
    {
        // A replay rides with the settings it was recorded with, not with the player's progress of today.
        if (CourseRun.Of(Game).Replaying)
        {
            return;
        }

        var identifier = saveFile.Value + SaveIdentifier.TagSeparator + tag.Value;
        var serializer = GameSaveTypes.Serializer(Game);
        Dictionary<string, string> table;
        try
        {
            if (!serializer.Exists(identifier))
            {
                if (!saveFile.Value.EndsWith(".sav", StringComparison.Ordinal))
                {
                    return;
                }

                identifier = saveFile.Value[..^4] + ".txt" + SaveIdentifier.TagSeparator + tag.Value;
                if (!serializer.Exists(identifier))
                {
                    return;
                }
            }

            table = serializer.Load<Dictionary<string, string>>(identifier);
        }
        catch (SaveDataException e)
        {
            Log.Error(e.Message);
            return;
        }

        var globals = MachineRuntime.Of(Game).Globals;
        foreach (var (name, text) in table)
        {
            if (globals.Find(name) is { } variable && !GlobalsText.TryRead(variable, text))
            {
                Log.Error($"LoadGlobals in machine \"{Machine.Name}\" on {Owner.Name}: saved \"{name}\" = \"{text}\" does not fit its {variable.ValueType.Name}");
            }
        }
    }
}
