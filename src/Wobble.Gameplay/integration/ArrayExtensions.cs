namespace Wobble.Gameplay.Integration;

/// <summary>A utility over lists of the runtime's variable types.</summary>
public static class ArrayExtensions
{
    /// <summary>Whether the list holds the type; false when there is no list.</summary>
    public static bool Contains(IReadOnlyList<Type>? types, Type type)
    {
        if (types is null)
        {
            return false;
        }

        for (var i = 0; i < types.Count; i++)
        {
            if (types[i] == type)
            {
                return true;
            }
        }

        return false;
    }
}
