/*
 * Compiles a small GLSL program that hands each vertex colour through to the pixels, and owns it
 * until Dispose. SceneRenderer puts it in the material it draws the dome with.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>The sky dome's shader: its vertex colours, unlit, with no texture to fetch (raylib's default multiplies in a white one).</summary>
internal sealed class SkyShader : IDisposable
{
    /// <summary>
    /// The attribute and matrix names are those raylib looks up by default, so renaming one breaks
    /// its binding.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public SkyShader()
    {
        Shader = Rl.LoadShaderFromMemory(VertexSource, FragmentSource);
        // raylib falls back to its default shader when compiling fails, so the id is compared as
        // well as the validity.
        if (!Rl.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The sky shader did not compile; the GPU driver needs OpenGL 3.3.");
    }

    public Shader Shader { get; }

    public void Dispose() => Rl.UnloadShader(Shader);
}
