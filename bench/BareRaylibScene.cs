using System.Diagnostics;
using System.Numerics;
using Busline.Engine.Raylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Busline.Bench;

/// <summary>
/// A recorded scene as a hand-written raylib program would draw it: the same meshes and textures uploaded once, the
/// same lit shader, one raylib material per engine material made up front, and each frame the recorded camera and
/// model matrices handed straight to DrawMesh (see-through ones last, without depth writes). No scene graph, no
/// culling pass, no per-draw lookups.
/// </summary>
internal static unsafe class BareRaylibScene
{
    /// <summary>The GL renderer and the samples a pixel of the last window opened.</summary>
    public static string? Renderer { get; private set; }
    public static int Samples { get; private set; }

    /// <summary>
    /// Opens its own window, draws <paramref name="frames"/> frames of the list and returns a timestamp at the start of each, plus one after the last
    /// (and calls <paramref name="stamp"/>, when given, with the frame's index at the same moments).
    /// </summary>
    public static long[] Run(SceneDrawList list, int frames, int width, int height, bool antialiasing, BareVariant? variant = null, Action<int>? stamp = null)
    {
        var v = variant ?? new BareVariant();
        if (WindowHost.DisplayProblem() is { } problem) throw new NoDisplayException(problem);
        var flags = ConfigFlags.ResizableWindow;
        if (antialiasing) flags |= ConfigFlags.Msaa4xHint;
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(width, height, "Busline bare raylib scene");
        if (!Rl.IsWindowReady()) throw new NoDisplayException("raylib could not open its window.");
        Rl.SetTargetFPS(0);
        if (v.MultisampleOff) SystemGl.SetMultisample(false);
        (Renderer, Samples) = (SystemGl.RendererName(), SystemGl.SampleCount());
        var stamps = new long[frames + 1];
        var uploads = new GpuMeshCache();
        var textures = new TextureCache();
        var shader = new LitShader(vertexLight: v.VertexLight);
        var plainShader = new LitShader(textured: false, vertexLight: v.VertexLight);
        var skyShader = new SkyShader();
        var sky = list.Sky is null ? null : SkyDome.Build(list.Sky);
        try
        {
            var meshes = list.Meshes.Select(uploads.Get).ToArray();
            var opaqueColours = list.Meshes.Select(m => { uploads.Get(m, out bool opaque); return opaque; }).ToArray();
            Raylib_cs.Mesh? skyMesh = sky is null ? null : uploads.Get(sky);
            bool skyOpaque = sky is not null && sky.Colors.All(c => c.A == 255);
            // Blending on or off as the window host has it: off for opaque colours (unless the variant keeps it on).
            bool blending = true;
            void Blend(bool on)
            {
                on |= v.BlendAlways;
                if (on == blending) return;
                Rlgl.DrawRenderBatchActive();
                if (on) Rlgl.EnableColorBlend();
                else Rlgl.DisableColorBlend();
                blending = on;
            }
            var materials = new Raylib_cs.Material[list.Materials.Count];
            var emissive = new Vector3[list.Materials.Count];
            var tiling = new Vector2[list.Materials.Count];
            for (int i = 0; i < materials.Length; i++)
            {
                materials[i] = Rl.LoadMaterialDefault();
                materials[i].Shader = list.Materials[i].Texture is null && !v.TextureEverything ? plainShader.Shader : shader.Shader;
                var c = list.Materials[i].Color;
                materials[i].Maps[(int)MaterialMapIndex.Albedo].Color = new Color(c.R, c.G, c.B, c.A);
                var e = list.Materials[i].Emissive;
                emissive[i] = new Vector3(e.R / 255f, e.G / 255f, e.B / 255f);
                tiling[i] = list.Materials[i].TextureTiling;
                if (list.Materials[i].Texture is { } picture)
                    materials[i].Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(picture, repeat: tiling[i] != Vector2.One);
            }
            var unlit = Rl.LoadMaterialDefault();
            var skyMaterial = Rl.LoadMaterialDefault();
            skyMaterial.Shader = skyShader.Shader;
            var clear = list.Sky?.Horizon ?? list.ClearColor;
            var horizon = new Color(clear.R, clear.G, clear.B, (byte)255);
            var sun = Mirror(list.SunDirection);
            var sunColor = ToVector(list.SunColor);
            var ambient = ToVector(list.Ambient);
            var fog = ToVector(clear);
            float skyRadius = Math.Clamp(list.Far * 0.5f, list.Near * 4f, 600f);

            for (int f = 0; f < frames; f++)
            {
                stamps[f] = Stopwatch.GetTimestamp();
                stamp?.Invoke(f);
                var frame = list.Frames[f];
                Rl.BeginDrawing();
                if (v.RlglClear) Rl.ClearBackground(horizon);
                else ScreenClear.Frame(skyMesh is null || !v.Sky ? horizon : null);
                shader.SetFrame(sun, sunColor, ambient, fog, list.FogDensity, Mirror(frame.Eye));
                plainShader.SetFrame(sun, sunColor, ambient, fog, list.FogDensity, Mirror(frame.Eye));
                Rlgl.SetClipPlanes(list.Near, list.Far);
                Rl.BeginMode3D(new Camera3D
                {
                    Position = Mirror(frame.Eye),
                    Target = Mirror(frame.Eye + frame.Forward),
                    Up = Mirror(frame.Up),
                    FovY = list.FieldOfViewDegrees,
                    Projection = CameraProjection.Perspective,
                });
                var skyModel = RenderSpace.Model(Matrix4x4.CreateScale(skyRadius) * Matrix4x4.CreateTranslation(frame.Eye));
                if (skyMesh is { } dome && v.Sky)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableDepthMask();
                    Rlgl.DisableDepthTest();
                    Rlgl.DisableBackfaceCulling();
                    Blend(!skyOpaque);
                    Rl.DrawMesh(dome, v.TextureEverything ? unlit : skyMaterial, skyModel);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableBackfaceCulling();
                    Rlgl.EnableDepthTest();
                    Rlgl.EnableDepthMask();
                }
                Rlgl.SetCullFace(RenderSpace.CullFrontFaces);
                int lastMaterial = -1;
                void Draw(SceneDrawList.Item item)
                {
                    if (item.Material != lastMaterial)
                    {
                        var lit = materials[item.Material].Shader.Id == shader.Shader.Id ? shader : plainShader;
                        lit.SetEmissive(emissive[item.Material]);
                        lit.SetTiling(tiling[item.Material]);
                    }
                    lastMaterial = item.Material;
                    var mat = list.Materials[item.Material];
                    Blend(mat.Transparent || mat.Texture is not null || mat.Color.A != 255 || !opaqueColours[item.Mesh]);
                    Rl.DrawMesh(meshes[item.Mesh], v.FlatShader ? unlit : materials[item.Material], item.Model);
                }
                if (v.Opaque)
                    foreach (var item in v.FrontToBack ? frame.Items.OrderBy(i => i.Depth) : (IEnumerable<SceneDrawList.Item>)frame.Items) Draw(item);
                Blend(true);
                if (frame.Transparent.Length > 0 && v.Transparent)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableDepthMask();
                    foreach (var item in frame.Transparent) Draw(item);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableDepthMask();
                }
                Rlgl.SetCullFace(RenderSpace.CullBackFaces);
                Rl.EndMode3D();
                Rl.EndDrawing();
            }
            stamps[frames] = Stopwatch.GetTimestamp();
            stamp?.Invoke(frames);
            foreach (var m in materials) Rl.MemFree(m.Maps);
            Rl.UnloadMaterial(unlit);
            Rl.MemFree(skyMaterial.Maps);
        }
        finally
        {
            uploads.Dispose();
            textures.Dispose();
            shader.Dispose();
            plainShader.Dispose();
            skyShader.Dispose();
            Rl.CloseWindow();
        }
        return stamps;
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static Vector3 ToVector(Busline.Engine.Rendering.Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}

/// <summary>
/// What a fill investigation leaves out of the replayed frame or changes in it; the default draws it as the window
/// host does. The older ways: every mesh (and the sky) through a shader that fetches a texture, rlgl's colour and depth
/// clear, and blending left on for opaque meshes. MultisampleOff keeps a multisampled window's framebuffer but draws
/// into it with multisampling turned off (GL_MULTISAMPLE), as the anti-aliasing setting's Off does.
/// </summary>
internal sealed record BareVariant(bool Sky = true, bool Opaque = true, bool Transparent = true, bool FlatShader = false, bool FrontToBack = false,
    bool TextureEverything = false, bool RlglClear = false, bool BlendAlways = false, bool MultisampleOff = false, bool VertexLight = false);
