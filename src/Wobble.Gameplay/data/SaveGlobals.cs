using Wobble.Gameplay.Integration;
using Wobble.Saving;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Data;

/// <summary>
/// Saves the named global variables (numbers, flags and texts) into the text-to-text dictionary under
/// <see cref="tag"/> in a local save file, through the game's save-data serializer; what the dictionary holds besides
/// them is kept as the file has it at that moment, so a second game on the same save folder keeps what it saved.
/// Finishes on state entry; a save that fails is one error line.
/// </summary>
[Category(DesignerCategory.Data)]
public sealed class SaveGlobals : StateAction
{
    /// <summary>The names of the global variables to keep.</summary>
    public List<string> variables = [];

    /// <summary>The save file.</summary>
    public StringParam saveFile = "progress.sav";

    /// <summary>The tag the dictionary is stored under.</summary>
    public StringParam tag = "progress";

    /// <inheritdoc />
    public override void resetParameters()
    {
        variables = [];
        saveFile = "progress.sav";
        tag = "progress";
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        var globals = MachineRuntime.Of(Game).Globals;
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in variables)
        {
            if (globals.Find(name) is { } variable && GlobalsText.Write(variable) is { } text)
            {
                table[name] = text;
            }
            else
            {
                Log.Error($"SaveGlobals in machine \"{Machine.Name}\" on {Owner.Name}: no global number, flag or text \"{name}\" to save");
            }
        }

        // A replay watched again must not write over the player's progress.
        if (CourseRun.Of(Game).Replaying)
        {
            finish();
            return;
        }

        try
        {
            GameSaveTypes.Serializer(Game).Update<Dictionary<string, string>>(saveFile.Value + SaveIdentifier.TagSeparator + tag.Value, saved =>
            {
                var merged = new Dictionary<string, string>(saved ?? KeptByAnEarlierBuild() ?? [], StringComparer.Ordinal);
                foreach (var (name, text) in table)
                {
                    merged[name] = text;
                }

                return merged;
            });
        }
        catch (SaveDataException e)
        {
            Log.Error(e.Message);
        }

        finish();
    }

    // An earlier build kept progress in a text-named file that LoadGlobals still reads; its values are the base of the first save.
    private Dictionary<string, string>? KeptByAnEarlierBuild()
    {
        if (!saveFile.Value.EndsWith(".sav", StringComparison.Ordinal))
        {
            return null;
        }

        var earlier = saveFile.Value[..^4] + ".txt" + SaveIdentifier.TagSeparator + tag.Value;
        var serializer = GameSaveTypes.Serializer(Game);
        try
        {
            return serializer.Exists(earlier) ? serializer.Load<Dictionary<string, string>>(earlier) : null;
        }
        catch (SaveDataException)
        {
            return null;
        }
    }
}
