namespace Wobble.Gameplay.Tests.Board;

/// <summary>
/// The test classes that make an LED strip controller: its instance is shared by the whole program, so they run
/// one after another, never beside each other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class StripCollection
{
    /// <summary>The collection's name.</summary>
    public const string Name = "LED strip controller";
}
