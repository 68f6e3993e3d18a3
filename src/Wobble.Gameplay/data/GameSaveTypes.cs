using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.UI;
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
        Add<CanvasRenderer, SaveType_CanvasRenderer>(types);
        Add<LineRenderer, SaveType_LineRenderer>(types);
        Add<RectTransform, SaveType_RectTransform>(types);
        Add<Text, SaveType_UiText>(types);
    }

    private static void Add<TKind, TSaveType>(SaveTypeRegistry types)
        where TSaveType : SaveType, new()
    {
        if (!types.IsRegistered(typeof(TKind)))
        {
            types.Register(new TSaveType());
        }
    }
}
