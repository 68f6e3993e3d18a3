using Wobble.Engine.Scenes;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.StateMachines.Actions;

/// <summary>
/// Loads a scene by name, replacing the loaded ones (their objects go at the end of the frame) or beside them;
/// sends <see cref="failed"/> and logs the reason when the scene cannot be read.
/// </summary>
[Category(DesignerCategory.SceneObject)]
public sealed class LoadScene : StateAction
{
    /// <summary>The name of the scene to load.</summary>
    [Required]
    [SceneReference]
    public StringParam sceneName = "";

    /// <summary>Load beside the scenes already loaded instead of replacing them.</summary>
    public BoolParam additive = false;

    /// <summary>Sent when the scene could not be loaded.</summary>
    public EventRef failed = EventRef.Empty;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneName = "";
        additive = false;
        failed = EventRef.Empty;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        var name = sceneName.Value;
        try
        {
            Game.Scenes.Load(name, additive.Value);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or SceneFileException)
        {
            Log.Error($"{Owner.Name}: LoadScene could not load scene \"{name}\": {e.Message}");
            SendEvent(failed);
        }

        finish();
    }
}
