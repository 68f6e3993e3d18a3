namespace Wobble.Engine.UI;

/// <summary>What a UI text does with lines below its rectangle; the values are those stored in save data.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit whole are left out.</summary>
    Truncate = 0,

    /// <summary>Lines run past the bottom.</summary>
    Overflow = 1,
}
