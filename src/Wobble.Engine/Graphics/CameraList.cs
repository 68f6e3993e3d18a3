namespace Wobble.Engine.Graphics;

/// <summary>The enabled cameras of a game, in the order they were enabled, and which of them is the main one.</summary>
internal sealed class CameraList
{
    /// <summary>The tag of the main camera's object.</summary>
    public const string MainCameraTag = "MainCamera";

    private readonly List<Camera> _cameras = [];

    /// <summary>Every enabled camera with an active object, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> All => _cameras;

    /// <summary>The enabled camera whose object carries the tag "MainCamera", or null.</summary>
    public Camera? Main
    {
        get
        {
            foreach (var camera in _cameras)
            {
                if (camera.SceneObject.Tag == MainCameraTag && camera.IsActiveAndEnabled)
                {
                    return camera;
                }
            }

            return null;
        }
    }

    /// <summary>Adds a camera that was enabled; a camera already listed keeps its place.</summary>
    public void Add(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    /// <summary>Takes out a camera that was disabled.</summary>
    public void Remove(Camera camera) => _cameras.Remove(camera);
}
