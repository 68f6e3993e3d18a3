using Wobble.Engine.Core;
using Wobble.Engine.Services;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Integration;

/// <summary>While enabled, broadcasts <see cref="RemoteSettingsUpdatedEventName"/> to every machine when the remote settings update.</summary>
[Category(DesignerCategory.Data)]
public sealed class RemoteSettingsProxy : Component
{
    /// <summary>The event broadcast on each update of the remote settings.</summary>
    public const string RemoteSettingsUpdatedEventName = "ANALYTICS / ON REMOVE SETTINGS UPDATED";

    /// <summary>Whether the listener is installed; it keeps a second enabling from subscribing twice.</summary>
    public bool registered;

    private Action? _onUpdated;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (registered)
        {
            return;
        }

        registered = true;
        _onUpdated ??= OnUpdated;
        RemoteSettings.Of(Game).Updated += _onUpdated;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        registered = false;
        RemoteSettings.Of(Game).Updated -= _onUpdated;
    }

    private void OnUpdated() => MachineRuntime.Of(Game).Broadcast(RemoteSettingsUpdatedEventName);
}
