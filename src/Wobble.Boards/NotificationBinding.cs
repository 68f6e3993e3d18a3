using Wobble.Engine.Core;

namespace Wobble.Boards;

/// <summary>
/// A component method a designer binds in the scene to one of the manager's notifications: the public method named
/// <see cref="method"/> on <see cref="target"/>, taking the notification's arguments and returning nothing.
/// </summary>
public sealed class NotificationBinding
{
    /// <summary>The component whose method is called; a destroyed or missing one is skipped.</summary>
    public Component? target;

    /// <summary>The name of the public method called.</summary>
    public string method = "";

    // The delegate made for the target and method it was made for; remade when either changes.
    internal Delegate? Handler { get; set; }

    internal Component? HandlerTarget { get; set; }

    internal string? HandlerMethod { get; set; }
}
