using System.Numerics;
using Raylib_cs;
using EngineColor = Wobble.Engine.Math.Color;
using Image = Wobble.Engine.UI.Image;

namespace Wobble.Desktop.Rendering;

internal sealed partial class UiRenderer
{
    private readonly BlendShaders _blendShaders = new();
    private readonly DestinationCopy _destination = new();

    /// <summary>
    /// When the image's material reads what is beneath (a blend-mode material), copies the screen under the
    /// image's rectangle (given in the window's top-left coordinates) and starts its shader variant, tinting
    /// the colour by the material's; returns whether it did, for <see cref="EndBlend"/>.
    /// </summary>
    private bool BeginBlend(Image image, Rectangle dest, int screenHeight, ref EngineColor colour)
    {
        if (image.Material is not { Shader.ReadsDestination: true } material)
        {
            return false;
        }

        if (BlendShaders.DrawsPlain(material))
        {
            colour *= material.Color;
            return false;
        }

        var screenWidth = Raylib.GetRenderWidth();
        if (BlendShaders.ReadsBackdrop(material))
        {
            var bottom = screenHeight - (dest.Y + dest.Height);
            _destination.Capture(screenWidth, screenHeight, PixelRect.Around(dest.X, bottom, dest.X + dest.Width, bottom + dest.Height, 1));
        }

        var size = new Vector2(screenWidth, screenHeight);
        _blendShaders.Begin(material, _textures, _destination.Texture, size, size);
        colour *= material.Color;
        return true;
    }

    /// <summary>Draws the blended image and goes back to the default shader, when <see cref="BeginBlend"/> started one.</summary>
    private static void EndBlend(bool started)
    {
        if (started)
        {
            BlendShaders.End();
        }
    }

    private void DisposeBlendModes()
    {
        _blendShaders.Dispose();
        _destination.Dispose();
    }
}
