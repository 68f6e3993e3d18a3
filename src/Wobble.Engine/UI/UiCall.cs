using Wobble.Engine.Core;

namespace Wobble.Engine.UI;

/// <summary>
/// A call a scene file stores on a UI event: a method by name on the components of an object, with no argument
/// or one text argument (a machine's <c>SendEvent</c> with an event name, a manager's <c>Quit</c>).
/// </summary>
public sealed class UiCall
{
    /// <summary>The object whose components receive the call.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>The public method's name.</summary>
    public string Method { get; set; } = "";

    /// <summary>The text passed to a method that takes one text; methods without parameters ignore it.</summary>
    public string Argument { get; set; } = "";
}
