using Wobble.Engine.Core;
using Wobble.Saving;

namespace Wobble.Gameplay.Data;

/// <summary>
/// The game's save-data serializer: the engine's serializer of a game, with the component save types the game
/// registers when it initialises: canvas renderer, line renderer, rectangle transform and UI text.
/// </summary>
/// <remarks>
/// The machine, particle system and particle system renderer save types are left out of the registry: saving
/// those components uses them only when a caller registers them, or hands them a writer directly.
/// </remarks>
public static class GameSaveTypes
{
    /// <summary>The game's serializer, its registry holding the game's save types.</summary>
    public static SaveSerializer Serializer(Game game)
    {
        var serializer = SaveSerializer.Of(game);
        Register(serializer.Types);
        return serializer;
    }

    /// <summary>Files the game's save types in a registry, leaving kinds that already have one alone.</summary>
    public static void Register(SaveTypeRegistry types)
    {
        Add(types, new SaveType_CanvasRenderer());
        Add(types, new SaveType_LineRenderer());
        Add(types, new SaveType_RectTransform());
        Add(types, new SaveType_UiText());
    }

    private static void Add(SaveTypeRegistry types, SaveType saveType)
    {
        if (!types.IsRegistered(saveType.Kind))
        {
            types.Register(saveType);
        }
    }
}
