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
    /// <summary>Opens its own window, draws <paramref name="frames"/> frames of the list and returns a timestamp at the start of each, plus one after the last.</summary>
    public static long[] Run(SceneDrawList list, int frames, int width, int height, bool antialiasing)
    {
        if (WindowHost.DisplayProblem() is { } problem) throw new NoDisplayException(problem);
        var flags = ConfigFlags.ResizableWindow;
        if (antialiasing) flags |= ConfigFlags.Msaa4xHint;
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(width, height, "Busline bare raylib scene");
        if (!Rl.IsWindowReady()) throw new NoDisplayException("raylib could not open its window.");
        Rl.SetTargetFPS(0);
        var stamps = new long[frames + 1];
        var uploads = new GpuMeshCache();
        var textures = new TextureCache();
        var shader = new LitShader();
        var sky = list.Sky is null ? null : SkyDome.Build(list.Sky);
        try
        {
            var meshes = list.Meshes.Select(uploads.Get).ToArray();
            Raylib_cs.Mesh? skyMesh = sky is null ? null : uploads.Get(sky);
            var materials = new Raylib_cs.Material[list.Materials.Count];
            var emissive = new Vector3[list.Materials.Count];
            var tiling = new Vector2[list.Materials.Count];
            for (int i = 0; i < materials.Length; i++)
            {
                materials[i] = Rl.LoadMaterialDefault();
                materials[i].Shader = shader.Shader;
                var c = list.Materials[i].Color;
                materials[i].Maps[(int)MaterialMapIndex.Albedo].Color = new Color(c.R, c.G, c.B, c.A);
                var e = list.Materials[i].Emissive;
                emissive[i] = new Vector3(e.R / 255f, e.G / 255f, e.B / 255f);
                tiling[i] = list.Materials[i].TextureTiling;
                if (list.Materials[i].Texture is { } picture)
                    materials[i].Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(picture, repeat: tiling[i] != Vector2.One);
            }
            var unlit = Rl.LoadMaterialDefault();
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
                var frame = list.Frames[f];
                Rl.BeginDrawing();
                Rl.ClearBackground(horizon);
                shader.SetFrame(sun, sunColor, ambient, fog, list.FogDensity, Mirror(frame.Eye));
                Rlgl.SetClipPlanes(list.Near, list.Far);
                Rl.BeginMode3D(new Camera3D
                {
                    Position = Mirror(frame.Eye),
                    Target = Mirror(frame.Eye + frame.Forward),
                    Up = Mirror(frame.Up),
                    FovY = list.FieldOfViewDegrees,
                    Projection = CameraProjection.Perspective,
                });
                if (skyMesh is { } dome)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableDepthMask();
                    Rlgl.DisableDepthTest();
                    Rlgl.DisableBackfaceCulling();
                    Rl.DrawMesh(dome, unlit, RenderSpace.Model(Matrix4x4.CreateScale(skyRadius) * Matrix4x4.CreateTranslation(frame.Eye)));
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
                        shader.SetEmissive(emissive[item.Material]);
                        shader.SetTiling(tiling[item.Material]);
                    }
                    lastMaterial = item.Material;
                    Rl.DrawMesh(meshes[item.Mesh], materials[item.Material], item.Model);
                }
                foreach (var item in frame.Items) Draw(item);
                if (frame.Transparent.Length > 0)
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
            foreach (var m in materials) Rl.MemFree(m.Maps);
            Rl.UnloadMaterial(unlit);
        }
        finally
        {
            uploads.Dispose();
            textures.Dispose();
            shader.Dispose();
            Rl.CloseWindow();
        }
        return stamps;
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static Vector3 ToVector(Busline.Engine.Rendering.Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
