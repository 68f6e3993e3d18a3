/*
 * Switches the GPU's blending, colour-write and depth-write state between draws: ApplyState sets
 * all three for the next draw, and RestoreState returns them to alpha blending with full writes.
 */
using Raylib_cs;
using Wobble.Engine.Graphics;

namespace Wobble.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>Sets how the next draw writes: opaque draws blend nothing, which spares the read of every pixel they cover.</summary>
    private static void ApplyState(ShaderBlend blend, bool writesColor, bool writesDepth)
    {
        // Batched vertices take the state in force when they are flushed, so pending ones must go
        // out before it changes.
        Rlgl.DrawRenderBatchActive();
        if (blend == ShaderBlend.Opaque)
        {
            Rlgl.DisableColorBlend();
        }
        else
        {
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(blend switch
            {
                ShaderBlend.Additive => BlendMode.Additive,
                ShaderBlend.Multiply => BlendMode.Multiplied,
                _ => BlendMode.Alpha,
            });
        }

        // One flag drives all four channels: false with writesDepth true lays down depth alone.
        Rlgl.ColorMask(writesColor, writesColor, writesColor, writesColor);
        if (writesDepth)
        {
            Rlgl.EnableDepthMask();
        }
        else
        {
            Rlgl.DisableDepthMask();
        }
    }

    private static void SetOpaqueState() => ApplyState(ShaderBlend.Opaque, writesColor: true, writesDepth: true);

    /// <summary>
    /// Also turns backface culling back on, which ApplyState leaves untouched.
    /// </summary>
    private static void RestoreState()
    {
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
