namespace Wobble.Gameplay.Integration;

/// <summary>One global machine variable a scene declares: its name, its kind and its starting value as text.</summary>
public sealed class GlobalVariable
{
    /// <summary>The variable's name.</summary>
    public string name = "";

    /// <summary>Its kind: "float", "int", "bool" or "string".</summary>
    public string type = "float";

    /// <summary>The starting value, written as text ("0.5", "3", "true", "Blue").</summary>
    public string value = "";

    /// <summary>Whether loading the scene sets the value again even when the game already has the variable.</summary>
    public bool reset;
}
