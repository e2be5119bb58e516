using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>The one lit shader: a directional sun, ambient light from the sky, an optional texture, added emissive colour and distance fog.</summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texTiling;
        out vec2 fragTexCoord;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord * texTiling;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 emissiveColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -sunDirection), 0.0);
            // More sky light from above than bounce from below, so faces turned from the sun still show their shape.
            vec3 ambient = ambientColor * (0.75 + 0.25 * n.y);
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec3 lit = base.rgb * (ambient + sunColor * sun) + emissiveColor;
            float d = fogDensity * length(viewPosition - fragPosition);
            float visible = clamp(exp(-d * d), 0.0, 1.0);
            finalColor = vec4(mix(fogColor, lit, visible), base.a);
        }
        """;

    private readonly int sunDirection, sunColor, ambientColor, emissiveColor, fogColor, fogDensity, viewPosition, texTiling;

    public LitShader()
    {
        Shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Rl.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit shader did not compile; the GPU driver needs OpenGL 3.3.");
        sunDirection = Location("sunDirection");
        sunColor = Location("sunColor");
        ambientColor = Location("ambientColor");
        emissiveColor = Location("emissiveColor");
        fogColor = Location("fogColor");
        fogDensity = Location("fogDensity");
        viewPosition = Location("viewPosition");
        texTiling = Location("texTiling");
        SetTiling(Vector2.One);
    }

    public Shader Shader { get; }

    /// <summary>Per-frame values, already in render space.</summary>
    public void SetFrame(Vector3 sunDir, Vector3 sun, Vector3 ambient, Vector3 fog, float density, Vector3 eye)
    {
        Rl.SetShaderValue(Shader, sunDirection, sunDir, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, sunColor, sun, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, ambientColor, ambient, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, fogColor, fog, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(Shader, fogDensity, density, ShaderUniformDataType.Float);
        Rl.SetShaderValue(Shader, viewPosition, eye, ShaderUniformDataType.Vec3);
    }

    /// <summary>How often a material's texture repeats over the UV range.</summary>
    public void SetTiling(Vector2 tiling) => Rl.SetShaderValue(Shader, texTiling, tiling, ShaderUniformDataType.Vec2);

    public void SetEmissive(Vector3 emissive) => Rl.SetShaderValue(Shader, emissiveColor, emissive, ShaderUniformDataType.Vec3);

    public void Dispose() => Rl.UnloadShader(Shader);

    private int Location(string name) => Rl.GetShaderLocation(Shader, name);
}
