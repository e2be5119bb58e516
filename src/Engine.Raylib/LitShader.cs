using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// The lit shader: a directional sun, ambient light from the sky, added emissive colour and distance fog, in two builds:
/// with a texture, and without one for the meshes that have none (their colours are drawn as with the white texture).
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Both sources start with a TEXTURED define: 1 samples texture0 by the texture coordinates, 0 leaves the
    // coordinates and the fetch out (one draw in a hundred has a picture; the fetch is most of the per-pixel work
    // on a software renderer).
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texTiling;
        #if TEXTURED
        out vec2 fragTexCoord;
        #endif
        out vec3 fragPosition;
        #if VERTEX_LIGHT
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        out vec3 fragLight;
        #else
        out vec3 fragNormal;
        #endif
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            #if VERTEX_LIGHT
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragLight = ambientColor * (0.75 + 0.25 * n.y) + sunColor * max(dot(n, -sunDirection), 0.0);
            #else
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            #endif
            fragColor = vertexColor;
            #if TEXTURED
            fragTexCoord = vertexTexCoord * texTiling;
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        in vec3 fragPosition;
        #if VERTEX_LIGHT
        in vec3 fragLight;
        #else
        in vec3 fragNormal;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        #endif
        in vec4 fragColor;
        #if TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 emissiveColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            #if VERTEX_LIGHT
            vec3 light = fragLight;
            #else
            vec3 n = normalize(fragNormal);
            // More sky light from above than bounce from below, so faces turned from the sun still show their shape.
            vec3 light = ambientColor * (0.75 + 0.25 * n.y) + sunColor * max(dot(n, -sunDirection), 0.0);
            #endif
            #if TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            #else
            vec4 base = fragColor * colDiffuse;
            #endif
            vec3 lit = base.rgb * light + emissiveColor;
            float d = fogDensity * length(viewPosition - fragPosition);
            float visible = clamp(exp(-d * d), 0.0, 1.0);
            finalColor = vec4(mix(fogColor, lit, visible), base.a);
        }
        """;

    private readonly int sunDirection, sunColor, ambientColor, emissiveColor, fogColor, fogDensity, viewPosition, texTiling;

    public LitShader(bool textured = true, bool vertexLight = false)
    {
        var header = $"#version 330\n#define TEXTURED {(textured ? 1 : 0)}\n#define VERTEX_LIGHT {(vertexLight ? 1 : 0)}\n";
        Textured = textured;
        Shader = Rl.LoadShaderFromMemory(header + VertexSource, header + FragmentSource);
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

    /// <summary>Whether this build samples the material's texture.</summary>
    public bool Textured { get; }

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
