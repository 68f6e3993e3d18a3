using System.Numerics;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Presentation;

/// <summary>
/// Eases its object in the XY plane towards the point under the mouse while the right mouse button is held;
/// on release it goes on easing towards the last point, and it stops within 0.05 units of it.
/// </summary>
[Category(DesignerCategory.Movement)]
public sealed class SimpleMouseMove2D : Component
{
    /// <summary>How close, in the XY plane, counts as arrived.</summary>
    public const float ArrivedDistance = 0.05f;

    private const int RightButton = 1;

    /// <summary>The fraction of the remaining distance covered per second.</summary>
    public float moveSpeed = 0.1f;

    private Vector2 _targetPos;

    /// <summary>The point the object moves towards, in world X and Y.</summary>
    public Vector2 TargetPosition => _targetPos;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var position = Transform.Position;
        _targetPos = new Vector2(position.X, position.Y);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Input.GetMouseButton(RightButton) && Game.Scenes.MainCamera is { } camera)
        {
            var mouse = Input.MousePosition;
            var world = camera.ScreenToWorldPoint(new Vector3(mouse.X, mouse.Y, 0f));
            _targetPos = new Vector2(world.X, world.Y);
        }

        var position = Transform.Position;
        var current = new Vector2(position.X, position.Y);
        if (Vector2.Distance(current, _targetPos) > ArrivedDistance)
        {
            var moved = current + ((_targetPos - current) * System.Math.Clamp(moveSpeed * Time.DeltaTime, 0f, 1f));
            Transform.Position = new Vector3(moved.X, moved.Y, 0f);
        }
    }
}
