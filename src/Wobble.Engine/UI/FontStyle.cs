namespace Wobble.Engine.UI;

/// <summary>The face of a UI text's font; the values are those stored in save data.</summary>
public enum FontStyle
{
    /// <summary>The regular face.</summary>
    Normal = 0,

    /// <summary>The bold face.</summary>
    Bold = 1,

    /// <summary>The italic face.</summary>
    Italic = 2,

    /// <summary>The bold italic face.</summary>
    BoldAndItalic = 3,
}
