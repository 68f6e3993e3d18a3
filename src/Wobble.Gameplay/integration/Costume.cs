using Wobble.Engine.Graphics;

namespace Wobble.Gameplay.Integration;

/// <summary>A collectable costume as scenes and machines keep it: a plain record with no behaviour.</summary>
public sealed class Costume
{
    /// <summary>The display name.</summary>
    public string name = "";

    /// <summary>The description.</summary>
    public string description = "";

    /// <summary>The costume's type.</summary>
    public string type = "";

    /// <summary>The rarity grade.</summary>
    public int rarity;

    /// <summary>The picture shown as the prize.</summary>
    public Sprite? prize;
}
