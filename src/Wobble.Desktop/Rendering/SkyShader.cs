using System.Numerics;
using Raylib_cs;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The sky: a box around the eye whose every point lies on the far plane, drawn after the opaque geometry so the
/// depth test leaves only the pixels nothing covers. Each such pixel shades from the horizon's colour to the top's by
/// how high it looks, with the sun's disc and glow around where the light comes from.
/// </summary>
internal sealed class SkyShader : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            vec4 position = mvp * vec4(vertexPosition, 1.0);
            gl_Position = position.xyww;
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec3 direction;
        uniform vec3 top;
        uniform vec3 horizon;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform float sunCos;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(direction);
            vec3 color = mix(horizon, top, sqrt(max(d.y, 0.0)));
            float toSun = max(dot(d, sunDirection), 0.0);
            float glow = toSun * toSun;
            glow *= glow;
            glow *= glow;
            glow *= glow;
            color += sunColor * (0.35 * glow + smoothstep(sunCos, sunCos + 0.00015, toSun));
            finalColor = vec4(min(color, vec3(1.0)), 1.0);
        }
        """;

    private readonly int _top;
    private readonly int _horizon;
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _sunCos;
    private Mesh _box;

    public SkyShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        _top = Raylib.GetShaderLocation(Shader, "top");
        _horizon = Raylib.GetShaderLocation(Shader, "horizon");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _sunCos = Raylib.GetShaderLocation(Shader, "sunCos");
        _box = Raylib.GenMeshCube(2f, 2f, 2f);
    }

    /// <summary>The compiled shader.</summary>
    public Shader Shader { get; }

    /// <summary>The box drawn around the eye.</summary>
    public Mesh Box => _box;

    /// <summary>Sets the colours and the sun (the direction toward it in the window library's space, its diameter in degrees).</summary>
    public void Set(Vector3 top, Vector3 horizon, Vector3 toSun, Vector3 sunColor, float sunDegrees)
    {
        Raylib.SetShaderValue(Shader, _top, top, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _horizon, horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunDirection, toSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunCos, MathF.Cos(System.Math.Clamp(sunDegrees, 0.05f, 30f) * 0.5f * MathF.PI / 180f), ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_box);
        _box = default;
        Raylib.UnloadShader(Shader);
    }
}
