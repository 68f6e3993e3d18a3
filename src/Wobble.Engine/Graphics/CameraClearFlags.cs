namespace Wobble.Engine.Graphics;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Clears colour to the background and depth.</summary>
    SolidColor,

    /// <summary>Clears only depth, drawing over what earlier cameras drew.</summary>
    Depth,

    /// <summary>Clears nothing.</summary>
    Nothing,
}
