namespace Wobble.Engine.Graphics;

/// <summary>How a line's texture runs along it; the values are those stored in save data.</summary>
public enum LineTextureMode
{
    /// <summary>Once along the whole line.</summary>
    Stretch = 0,

    /// <summary>Repeated every world unit.</summary>
    Tile = 1,

    /// <summary>Once along the whole line, spread evenly over its segments.</summary>
    DistributePerSegment = 2,

    /// <summary>Once per segment.</summary>
    RepeatPerSegment = 3,
}
