using System.Globalization;
using Wobble.Engine.Core;
using Wobble.Gameplay.Integration;
using Wobble.Saving;
using Wobble.StateMachines;

namespace Wobble.Gameplay.Data;

/// <summary>
/// One setting changed outside the screens' machines (a key the window handles itself, such as the full-screen
/// switch): the global is set where the scene has it, and the one entry is written into the saved progress
/// ("progress.sav", tag "progress"), keeping every other entry as it was.
/// </summary>
public static class SavedSetting
{
    /// <summary>Where the progress is kept.</summary>
    public const string Identifier = "progress.sav?tag=progress";

    /// <summary>Sets and saves a number setting; a save that fails is one error line.</summary>
    public static void Keep(Game game, string name, float value)
    {
        if (MachineRuntime.Of(game).Globals.Find<float>(name) is { } global)
        {
            global.Value = value;
        }

        if (CourseRun.Of(game).Replaying)
        {
            return;
        }

        try
        {
            var serializer = GameSaveTypes.Serializer(game);
            var kept = serializer.Exists(Identifier) ? serializer.Load<Dictionary<string, string>>(Identifier) : new Dictionary<string, string>(StringComparer.Ordinal);
            kept[name] = value.ToString("R", CultureInfo.InvariantCulture);
            serializer.Save(Identifier, kept);
        }
        catch (SaveDataException e)
        {
            game.Log.Error($"settings: {name} was not saved: {e.Message}");
        }
    }
}
