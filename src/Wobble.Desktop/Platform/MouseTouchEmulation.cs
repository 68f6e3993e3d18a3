using System.Numerics;

namespace Wobble.Desktop.Platform;

/// <summary>
/// Turns the mouse into touches for players without a touch screen: touch 0 follows the mouse while the left
/// button is held, and while a modifier is held as well a second touch mirrors it through the screen's centre,
/// so that spreading and pinching two fingers is a drag away from or toward the centre. Real touches, when the
/// window reports any, pass through unchanged and the mouse adds none.
/// </summary>
internal static class MouseTouchEmulation
{
    /// <summary>The finger id of the touch that follows the mouse.</summary>
    public const int MouseFinger = 0;

    /// <summary>The finger id of the mirrored second touch.</summary>
    public const int MirrorFinger = 1;

    /// <summary>Writes this frame's touches into <paramref name="touches"/>; positions are bottom-left origin.</summary>
    public static void Fill(
        List<(int FingerId, Vector2 Position)> touches,
        ReadOnlySpan<(int FingerId, Vector2 Position)> realTouches,
        Vector2 mouse,
        bool leftButtonHeld,
        bool modifierHeld,
        Vector2 screenSize)
    {
        touches.Clear();
        if (realTouches.Length > 0)
        {
            foreach (var touch in realTouches)
            {
                touches.Add(touch);
            }

            return;
        }

        if (!leftButtonHeld)
        {
            return;
        }

        touches.Add((MouseFinger, mouse));
        if (modifierHeld)
        {
            touches.Add((MirrorFinger, screenSize - mouse));
        }
    }
}
