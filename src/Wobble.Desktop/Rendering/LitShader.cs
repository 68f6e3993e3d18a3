using System.Numerics;
using Raylib_cs;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The shader meshes are drawn with. Light (one directional light, up to four point lights and ambient) and the fog
/// factor are worked out per vertex, so a pixel pays only for what it must: the plain variant writes the interpolated
/// colour mixed into the fog, the textured one multiplies one texture sample in first. Fog is linear in depth along
/// the view, which is affine across a triangle, so interpolating it per vertex is exact even on a long slab of ground.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>The most point lights a draw is shaded by.</summary>
    public const int MaxPointLights = 4;

    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec4 uvTransform;
        uniform float worldUv;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float lit;
        uniform int pointCount;
        uniform vec3 pointPosition[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        uniform vec3 eye;
        uniform vec3 viewForward;
        uniform vec2 fogRange;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        out float fragFog;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 shade = ambient + lightColor * max(dot(normal, -lightDir), 0.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPosition[i] - position;
                float distance = length(toLight);
                float falloff = clamp(1.0 - distance / max(pointRange[i], 0.001), 0.0, 1.0);
                shade += pointColor[i] * max(dot(normal, toLight / max(distance, 0.0001)), 0.0) * falloff * falloff;
            }
            vec4 base = colDiffuse * vertexColor;
            fragColor = vec4(base.rgb * mix(vec3(1.0), shade, lit), base.a);
            // World texture coordinates project the position onto the plane the face turns to most.
            vec3 a = abs(normal);
            vec2 planar = a.y >= a.x && a.y >= a.z ? position.xz : (a.x >= a.z ? position.zy : position.xy);
            vec2 uv = mix(vertexTexCoord, planar, worldUv);
            fragTexCoord = uv * uvTransform.xy + uvTransform.zw;
            fragFog = (dot(position - eye, viewForward) - fogRange.x) * fogRange.y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec4 fragColor;
        in vec2 fragTexCoord;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 color = fragColor * texture(texture0, fragTexCoord);
        #else
            vec4 color = fragColor;
        #endif
            finalColor = vec4(mix(color.rgb, fogColor, clamp(fragFog, 0.0, 1.0)), color.a);
        }
        """;

    private readonly Variant _plain;
    private readonly Variant _textured;

    public LitShader()
    {
        _plain = new Variant("");
        _textured = new Variant("#define TEXTURED\n");
    }

    /// <summary>The variant that writes the shaded colour alone.</summary>
    public Shader Plain => _plain.Shader;

    /// <summary>The variant that multiplies in the material's texture.</summary>
    public Shader Textured => _textured.Shader;

    /// <summary>Sets the light of the camera being drawn; the direction is in the window library's space.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        _plain.SetLight(direction, color, ambient);
        _textured.SetLight(direction, color, ambient);
    }

    /// <summary>Sets the point lights of the camera being drawn: positions in the window library's space, colours times intensities, ranges.</summary>
    public void SetPointLights(int count, Vector3[] positions, Vector3[] colors, float[] ranges)
    {
        _plain.SetPointLights(count, positions, colors, ranges);
        _textured.SetPointLights(count, positions, colors, ranges);
    }

    /// <summary>
    /// Sets the view and fog of the camera being drawn (window library's space): fog starts <paramref name="fogStart"/>
    /// metres ahead and is whole at <paramref name="fogEnd"/>; an end at or before the start means no fog.
    /// </summary>
    public void SetView(Vector3 eye, Vector3 forward, Vector3 fogColor, float fogStart, float fogEnd)
    {
        var range = fogEnd > fogStart ? new Vector2(fogStart, 1f / (fogEnd - fogStart)) : new Vector2(0f, 0f);
        _plain.SetView(eye, forward, fogColor, range);
        _textured.SetView(eye, forward, fogColor, range);
    }

    /// <summary>Picks the variant of one draw and sets what it needs: lit or flat, the texture's scale and offset, world texture coordinates.</summary>
    public Shader SetSurface(bool textured, bool lit, Vector2 textureScale, Vector2 textureOffset, bool worldUv)
    {
        var variant = textured ? _textured : _plain;
        variant.SetSurface(lit, textureScale, textureOffset, worldUv);
        return variant.Shader;
    }

    public void Dispose()
    {
        _plain.Dispose();
        _textured.Dispose();
    }

    private sealed class Variant : IDisposable
    {
        private readonly int _lightDir;
        private readonly int _lightColor;
        private readonly int _ambient;
        private readonly int _lit;
        private readonly int _uvTransform;
        private readonly int _worldUv;
        private readonly int _pointCount;
        private readonly int _pointPosition;
        private readonly int _pointColor;
        private readonly int _pointRange;
        private readonly int _eye;
        private readonly int _viewForward;
        private readonly int _fogRange;
        private readonly int _fogColor;

        public Variant(string defines)
        {
            Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal));
            _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(Shader, "ambient");
            _lit = Raylib.GetShaderLocation(Shader, "lit");
            _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
            _worldUv = Raylib.GetShaderLocation(Shader, "worldUv");
            _pointCount = Raylib.GetShaderLocation(Shader, "pointCount");
            _pointPosition = Raylib.GetShaderLocation(Shader, "pointPosition");
            _pointColor = Raylib.GetShaderLocation(Shader, "pointColor");
            _pointRange = Raylib.GetShaderLocation(Shader, "pointRange");
            _eye = Raylib.GetShaderLocation(Shader, "eye");
            _viewForward = Raylib.GetShaderLocation(Shader, "viewForward");
            _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        }

        public Shader Shader { get; }

        public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
        {
            Raylib.SetShaderValue(Shader, _lightDir, direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        }

        public void SetPointLights(int count, Vector3[] positions, Vector3[] colors, float[] ranges)
        {
            Raylib.SetShaderValue(Shader, _pointCount, count, ShaderUniformDataType.Int);
            if (count > 0)
            {
                Raylib.SetShaderValueV(Shader, _pointPosition, positions, ShaderUniformDataType.Vec3, count);
                Raylib.SetShaderValueV(Shader, _pointColor, colors, ShaderUniformDataType.Vec3, count);
                Raylib.SetShaderValueV(Shader, _pointRange, ranges, ShaderUniformDataType.Float, count);
            }
        }

        public void SetView(Vector3 eye, Vector3 forward, Vector3 fogColor, Vector2 fogRange)
        {
            Raylib.SetShaderValue(Shader, _eye, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _viewForward, forward, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _fogRange, fogRange, ShaderUniformDataType.Vec2);
        }

        public void SetSurface(bool lit, Vector2 textureScale, Vector2 textureOffset, bool worldUv)
        {
            Raylib.SetShaderValue(Shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _worldUv, worldUv ? 1f : 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _uvTransform, new Vector4(textureScale, textureOffset.X, textureOffset.Y), ShaderUniformDataType.Vec4);
        }

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
