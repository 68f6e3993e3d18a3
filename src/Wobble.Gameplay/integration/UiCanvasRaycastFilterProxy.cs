using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.UI;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Integration;

/// <summary>On a UI element: a machine turns the element's hit-testing off and on through <see cref="RayCastingEnabled"/>.</summary>
[Category(DesignerCategory.UI)]
public sealed class UiCanvasRaycastFilterProxy : Component, IHitTestFilter
{
    /// <summary>Whether the element takes pointer hits; false lets them pass to what lies behind it.</summary>
    public bool RayCastingEnabled = true;

    /// <inheritdoc />
    public bool IsRaycastLocationValid(Vector2 screenPoint, Engine.Graphics.Camera? eventCamera) => RayCastingEnabled;
}
