using System.Numerics;
using Wobble.Engine.Graphics;

namespace Wobble.Engine.UI;

/// <summary>A component that may refuse a ray cast hit on its element, so that the pointer reaches what lies behind.</summary>
public interface IHitTestFilter
{
    /// <summary>Whether this screen point, seen through this camera (none for a screen-space canvas), is a valid hit.</summary>
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
