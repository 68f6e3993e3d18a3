using Wobble.Engine.Core;
using Wobble.Engine.Scenes;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// Opens a scene over the owner's and keeps the owner's as it is to come back to (a paused ride's settings): on entry
/// it stores the owner's scene name in <see cref="storeReturnScene"/>, holds that scene (<see cref="SceneManager.Hold"/>)
/// and loads <see cref="sceneName"/> beside it. When the visited scene loads the owner's scene by that name, the
/// visited one goes and the owner's stays, untouched; the first frame after, the action sends
/// <see cref="returnedEvent"/> and finishes. A scene that cannot be read sends <see cref="failed"/> and logs why.
/// </summary>
/// <remarks>
/// The owner's scene goes on running beneath: its machines get their frames, so a state that visits should also keep
/// the game paused and switch off what reads the keys the visited scene uses.
/// </remarks>
[Category(DesignerCategory.SceneObject)]
public sealed class VisitScene : StateAction
{
    private Scene? _visited;

    /// <summary>The name of the scene to open.</summary>
    [SceneReference]
    public StringParam sceneName = "";

    /// <summary>Receives the owner's scene name: the visited scene loads it to come back.</summary>
    public StringParam storeReturnScene = StringParam.None;

    /// <summary>Sent when the visited scene has come back to the owner's.</summary>
    public EventRef returnedEvent = EventRef.Empty;

    /// <summary>Sent when the scene could not be loaded.</summary>
    public EventRef failed = EventRef.Empty;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneName = "";
        storeReturnScene = StringParam.None;
        returnedEvent = EventRef.Empty;
        failed = EventRef.Empty;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        _visited = null;
        var own = Owner.Scene;
        storeReturnScene.Value = own.Name;
        Game.Scenes.Hold(own);
        var name = sceneName.Value;
        try
        {
            _visited = Game.Scenes.Load(name, additive: true);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or SceneFileException)
        {
            Log.Error($"{Owner.Name}: VisitScene could not load scene \"{name}\": {e.Message}");
            SendEvent(failed);
            finish();
        }
    }

    /// <inheritdoc />
    public override void onFrame()
    {
        if (_visited is { IsLoaded: false } && Owner.Scene.IsLoaded)
        {
            _visited = null;
            finish();
            SendEvent(returnedEvent);
        }
    }
}
