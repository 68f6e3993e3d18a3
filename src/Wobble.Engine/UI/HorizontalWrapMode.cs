namespace Wobble.Engine.UI;

/// <summary>What a UI text does with a line wider than its rectangle; the values are those stored in save data.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break between words to fit the width.</summary>
    Wrap = 0,

    /// <summary>Lines run past the edges.</summary>
    Overflow = 1,
}
