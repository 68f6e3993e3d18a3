namespace Wobble.Engine.UI;

/// <summary>One laid-out line of a UI text: where it starts in the text, how many characters it holds and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
