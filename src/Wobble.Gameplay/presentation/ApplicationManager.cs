using Wobble.Engine.Core;
using Wobble.Engine.Services;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Presentation;

/// <summary>Lets a scene bind a control, such as a quit button, to ending the application.</summary>
[Category(DesignerCategory.SceneObject)]
public sealed class ApplicationManager : Component
{
    /// <summary>Asks the engine to end the application.</summary>
    public void Quit() => ApplicationQuit.Request(Game);
}
