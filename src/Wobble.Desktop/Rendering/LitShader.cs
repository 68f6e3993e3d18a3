/*
 * Compiles one vertex and fragment program, looks up the uniforms this class feeds, and offers
 * setters for them. Uniform values stay in the program until replaced, so light set for a camera
 * holds over its draws, while SetSurface is needed whenever the lit switch or texture transform
 * changes. The matrices, colDiffuse and texture0 are not set here: they carry raylib's default
 * names, which its mesh drawing fills in.
 */
using System.Numerics;
using Raylib_cs;

namespace Wobble.Desktop.Rendering;

/// <summary>The shader meshes are drawn with: texture times colour, shaded by one directional light, up to four point lights and ambient.</summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The vertex inputs also use raylib's default names, and renaming one would cut it off from
    /// the mesh data. The normal is transformed with w = 0 so that no translation reaches it.
    /// uvTransform holds scale in xy and offset in zw: a coordinate of 0.5 with scale 2 and offset
    /// 0.25 becomes 1.25.
    /// </summary>
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Normals are normalised again because interpolation between vertices shortens them. A point
    /// light fades with the square of its remaining range: at distance 5 with range 10, falloff is
    /// 0.5 and the light counts for 0.25; at or beyond the range it adds nothing. The small
    /// minimums prevent division by zero for a zero range or a fragment exactly at the light. With
    /// lit at 0 the mix gives 1, so the base colour passes unshaded; alpha is never affected by
    /// light.
    /// </summary>
    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float lit;
        uniform int pointCount;
        uniform vec3 pointPosition[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 normal = normalize(fragNormal);
            float diffuse = max(dot(normal, -lightDir), 0.0);
            vec3 shade = ambient + lightColor * diffuse;
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPosition[i] - fragPosition;
                float distance = length(toLight);
                float falloff = clamp(1.0 - distance / max(pointRange[i], 0.001), 0.0, 1.0);
                shade += pointColor[i] * max(dot(normal, toLight / max(distance, 0.0001)), 0.0) * falloff * falloff;
            }
            vec3 light = mix(vec3(1.0), shade, lit);
            finalColor = vec4(base.rgb * light, base.a);
        }
        """;

    /// <summary>
    /// Uniform locations, looked up by name once in the constructor so that the setters need no
    /// string lookups.
    /// </summary>
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _lit;
    private readonly int _uvTransform;
    private readonly int _pointCount;
    private readonly int _pointPosition;
    private readonly int _pointColor;
    private readonly int _pointRange;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        _pointCount = Raylib.GetShaderLocation(Shader, "pointCount");
        // For a uniform array the plain name gives the location of its first element, from which
        // SetPointLights writes count values in a row.
        _pointPosition = Raylib.GetShaderLocation(Shader, "pointPosition");
        _pointColor = Raylib.GetShaderLocation(Shader, "pointColor");
        _pointRange = Raylib.GetShaderLocation(Shader, "pointRange");
    }

    /// <summary>The most point lights a draw is shaded by.</summary>
    public const int MaxPointLights = 4;

    /// <summary>The compiled shader.</summary>
    public Shader Shader { get; }

    /// <summary>Sets the light of the camera being drawn; the direction is in the window library's space.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        // The direction is the way the light travels, since the shader negates it before comparing
        // it with the normal. It is not normalised there, so it must have unit length or the
        // diffuse part is scaled by its length.
        Raylib.SetShaderValue(Shader, _lightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the point lights of the camera being drawn: positions in the window library's space, colours times intensities, ranges.</summary>
    public void SetPointLights(int count, Vector3[] positions, Vector3[] colors, float[] ranges)
    {
        // The count must not exceed MaxPointLights, which has to match the [4] array sizes in the
        // fragment code, and each array needs at least count elements. A count of 0 still has to
        // be sent, as it stops the shader's loop from using the previous camera's lights; the
        // arrays can then keep their old values.
        Raylib.SetShaderValue(Shader, _pointCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(Shader, _pointPosition, positions, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, _pointColor, colors, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, _pointRange, ranges, ShaderUniformDataType.Float, count);
        }
    }

    /// <summary>Sets what one draw needs: lit or flat, and the texture's scale and offset.</summary>
    public void SetSurface(bool lit, Vector2 textureScale, Vector2 textureOffset)
    {
        Raylib.SetShaderValue(Shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _uvTransform, new Vector4(textureScale, textureOffset.X, textureOffset.Y), ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
