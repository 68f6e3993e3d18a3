namespace Wobble.StateMachines;

/// <summary>What a line of a <see cref="CommsGraph"/> stands for.</summary>
public enum CommsLinkKind
{
    /// <summary>A send-event action: the label is the event.</summary>
    SendEvent,

    /// <summary>A send-message action: the label is the method.</summary>
    SendMessage,

    /// <summary>An activate-object action: the label says on or off.</summary>
    ActivateSceneItem,
}
