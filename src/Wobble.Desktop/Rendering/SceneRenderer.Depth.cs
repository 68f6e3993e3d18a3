using Raylib_cs;

namespace Wobble.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Clears the depth the cameras left, keeping the colour: what is drawn after the cameras (the UI, the debug
    /// views) is screen-space and must not be hidden by scene depth, least of all by a depth mask at the near plane.
    /// </summary>
    private static void ClearDepthAfterCameras(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }
}
