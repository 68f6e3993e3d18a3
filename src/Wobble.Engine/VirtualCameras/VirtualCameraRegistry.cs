using Wobble.Engine.Core;

namespace Wobble.Engine.VirtualCameras;

/// <summary>The enabled virtual cameras of one game, with the order they were activated in.</summary>
public sealed class VirtualCameraRegistry
{
    private readonly List<VirtualCameraBase> _cameras = [];
    private long _activations;

    /// <summary>The enabled virtual cameras, in no set order.</summary>
    public IReadOnlyList<VirtualCameraBase> Cameras => _cameras;

    /// <summary>The registry of a game, created on first use.</summary>
    public static VirtualCameraRegistry Of(Game game) => game.Services.GetOrAdd(static () => new VirtualCameraRegistry());

    internal void Add(VirtualCameraBase camera)
    {
        camera.ActivationOrder = ++_activations;
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void Remove(VirtualCameraBase camera) => _cameras.Remove(camera);

    /// <summary>Makes a camera count as the most recently activated, so it wins ties of priority.</summary>
    internal void Touch(VirtualCameraBase camera) => camera.ActivationOrder = ++_activations;
}
