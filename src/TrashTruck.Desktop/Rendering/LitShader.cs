using System.Numerics;
using Raylib_cs;

namespace TrashTruck.Desktop.Rendering;

/// <summary>
/// One small shader for every mesh: texture × colour, lit by one directional light plus ambient light
/// (or unlit for glows and effects), with a texture offset and scale for scrolling materials. Meshes are
/// drawn instanced: each instance's matrix carries its colour in the bottom row, which an affine model
/// matrix does not use, so hundreds of differently coloured boxes take one draw call.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 texTransform;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            mat4 model = instanceTransform;
            fragColor = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            fragTexCoord = vertexTexCoord * texTransform.zw + texTransform.xy;
            fragNormal = transpose(inverse(mat3(model))) * vertexNormal;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor;
            float facing = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 light = mix(ambientColor + lightColor * facing, vec3(1.0), unlit);
            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _unlit;
    private readonly int _texTransform;
    private Vector4 _currentTexTransform = new(float.NaN);
    private float _currentUnlit = float.NaN;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("The lighting shader did not compile (is OpenGL 3.3 available?).");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _texTransform = Raylib.GetShaderLocation(Shader, "texTransform");
        // Instanced drawing takes the per-instance matrix from the model-matrix slot.
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
    }

    public Shader Shader { get; }

    /// <summary>Sets the light for the frame: the direction it travels (drawn space), its colour × intensity, and ambient light.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        var d = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        Raylib.SetShaderValue(Shader, _lightDirection, d, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, ambient, ShaderUniformDataType.Vec3);
        _currentTexTransform = new Vector4(float.NaN);
        _currentUnlit = float.NaN;
    }

    /// <summary>Per-draw state; uniforms are only sent when they change, as most draws share them.</summary>
    public void SetSurface(Vector2 textureOffset, Vector2 textureScale, bool unlit)
    {
        var transform = new Vector4(textureOffset.X, textureOffset.Y, textureScale.X, textureScale.Y);
        if (transform != _currentTexTransform)
        {
            _currentTexTransform = transform;
            Raylib.SetShaderValue(Shader, _texTransform, transform, ShaderUniformDataType.Vec4);
        }

        var u = unlit ? 1f : 0f;
        if (u != _currentUnlit)
        {
            _currentUnlit = u;
            Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Float);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
