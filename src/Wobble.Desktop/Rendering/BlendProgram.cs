using System.Numerics;
using Raylib_cs;

namespace Wobble.Desktop.Rendering;

/// <summary>One compiled variant of the blend-mode shader and the places of its settings.</summary>
internal sealed class BlendProgram(Shader shader)
{
    private readonly int _destination = Raylib.GetShaderLocation(shader, "destination");
    private readonly int _destinationSize = Raylib.GetShaderLocation(shader, "destinationSize");
    private readonly int _viewportSize = Raylib.GetShaderLocation(shader, "viewportSize");
    private readonly int _effectTexture = Raylib.GetShaderLocation(shader, "effectTexture");
    private readonly int _effectTransform = Raylib.GetShaderLocation(shader, "effectTransform");
    private readonly int _effectColor = Raylib.GetShaderLocation(shader, "effectColor");

    /// <summary>The compiled program.</summary>
    public Shader Shader { get; } = shader;

    /// <summary>Sets what one draw reads: the copy of the screen, the viewport, and the effect's texture and colour.</summary>
    public void Set(Texture2D destination, Vector2 destinationSize, Vector2 viewportSize, Texture2D? effect, Vector4 effectTransform, Vector4 effectColor)
    {
        Raylib.SetShaderValueTexture(Shader, _destination, destination);
        Raylib.SetShaderValue(Shader, _destinationSize, destinationSize, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _viewportSize, viewportSize, ShaderUniformDataType.Vec2);
        if (effect is { } texture)
        {
            Raylib.SetShaderValueTexture(Shader, _effectTexture, texture);
        }

        Raylib.SetShaderValue(Shader, _effectTransform, effectTransform, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _effectColor, effectColor, ShaderUniformDataType.Vec4);
    }
}
