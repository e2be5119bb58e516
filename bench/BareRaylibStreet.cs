/*
 * Replays a recorded list of street frames through direct raylib calls and times each one. Run
 * opens a window, uploads meshes and builds materials once, then loops over the recorded frames,
 * drawing the sky first and the street items over it. Items refer to meshes and materials by
 * index, so the arrays built before the loop keep the list's order. Positions and directions pass
 * through Mirror on their way to raylib.
 */
using System.Diagnostics;
using System.Numerics;
using Busline.Engine.Raylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Busline.Bench;

/// <summary>
/// The street as a hand-written raylib program would draw it: the same meshes uploaded once, the same lit shader,
/// one raylib material per engine material made up front, and each frame the recorded camera and model matrices
/// handed straight to DrawMesh. No scene graph, no culling pass, no per-draw lookups.
/// </summary>
internal static unsafe class BareRaylibStreet
{
    /// <summary>Opens its own window, draws <paramref name="frames"/> frames of the list and returns a timestamp at the start of each, plus one after the last.</summary>
    public static long[] Run(StreetDrawList list, int frames, int width, int height, bool antialiasing)
    {
        if (WindowHost.DisplayProblem() is { } problem) throw new NoDisplayException(problem);
        var flags = ConfigFlags.ResizableWindow;
        if (antialiasing) flags |= ConfigFlags.Msaa4xHint;
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        // Must precede InitWindow, because multisampling is chosen when the window is created.
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(width, height, "Busline bare raylib street");
        if (!Rl.IsWindowReady()) throw new NoDisplayException("raylib could not open its window.");
        // Zero removes the frame rate cap, so the timestamps are not padded by raylib's waiting.
        Rl.SetTargetFPS(0);
        // One extra slot closes the last frame: frame f lasts stamps[f + 1] - stamps[f].
        var stamps = new long[frames + 1];
        var uploads = new GpuMeshCache();
        var shader = new LitShader();
        var sky = SkyDome.Build(list.Sky);
        try
        {
            var meshes = list.Meshes.Select(uploads.Get).ToArray();
            var skyMesh = uploads.Get(sky);
            var materials = new Raylib_cs.Material[list.Materials.Count];
            var emissive = new Vector3[list.Materials.Count];
            for (int i = 0; i < materials.Length; i++)
            {
                materials[i] = Rl.LoadMaterialDefault();
                materials[i].Shader = shader.Shader;
                var c = list.Materials[i].Color;
                materials[i].Maps[(int)MaterialMapIndex.Albedo].Color = new Color(c.R, c.G, c.B, c.A);
                var e = list.Materials[i].Emissive;
                emissive[i] = new Vector3(e.R / 255f, e.G / 255f, e.B / 255f);
            }
            var unlit = Rl.LoadMaterialDefault();
            var horizon = new Color(list.Sky.Horizon.R, list.Sky.Horizon.G, list.Sky.Horizon.B, (byte)255);
            var sun = Mirror(list.SunDirection);
            var sunColor = ToVector(list.SunColor);
            var ambient = ToVector(list.Ambient);
            var fog = ToVector(list.Sky.Horizon);
            // Half the far distance, held between four near distances and 600: far 1000 gives 500,
            // far 2000 gives 600. Math.Clamp throws if near exceeds 150.
            float skyRadius = Math.Clamp(list.Far * 0.5f, list.Near * 4f, 600f);

            for (int f = 0; f < frames; f++)
            {
                stamps[f] = Stopwatch.GetTimestamp();
                var frame = list.Frames[f];
                Rl.BeginDrawing();
                Rl.ClearBackground(horizon);
                shader.SetFrame(sun, sunColor, ambient, fog, list.FogDensity, Mirror(frame.Eye));
                // Set before BeginMode3D, which builds the projection from these planes.
                Rlgl.SetClipPlanes(list.Near, list.Far);
                Rl.BeginMode3D(new Camera3D
                {
                    Position = Mirror(frame.Eye),
                    Target = Mirror(frame.Eye + frame.Forward),
                    Up = Mirror(frame.Up),
                    FovY = list.FieldOfViewDegrees,
                    Projection = CameraProjection.Perspective,
                });
                // Flushes batched drawing before the state changes. Without depth test or writes
                // the dome covers the background yet hides nothing drawn later; culling is off
                // because the camera sits inside it.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableDepthTest();
                Rlgl.DisableBackfaceCulling();
                Rl.DrawMesh(skyMesh, unlit, RenderSpace.Model(Matrix4x4.CreateScale(skyRadius) * Matrix4x4.CreateTranslation(frame.Eye)));
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
                Rlgl.EnableDepthTest();
                Rlgl.EnableDepthMask();
                // Mirroring X reverses triangle winding, so the faces to drop are the front ones.
                Rlgl.SetCullFace(RenderSpace.CullFrontFaces);
                int lastMaterial = -1;
                foreach (var item in frame.Items)
                {
                    // Emissive is set on the shader shared by the materials, so it must change
                    // with the material. Starting at -1 forces a set for each frame's first item;
                    // materials 2, 2, 5 cause two sets.
                    if (item.Material != lastMaterial) shader.SetEmissive(emissive[item.Material]);
                    lastMaterial = item.Material;
                    Rl.DrawMesh(meshes[item.Mesh], materials[item.Material], item.Model);
                }
                Rlgl.SetCullFace(RenderSpace.CullBackFaces);
                Rl.EndMode3D();
                Rl.EndDrawing();
            }
            stamps[frames] = Stopwatch.GetTimestamp();
            // Frees only the maps: UnloadMaterial would also unload the lit shader, which is
            // disposed below.
            foreach (var m in materials) Rl.MemFree(m.Maps);
            Rl.UnloadMaterial(unlit);
        }
        finally
        {
            // GPU resources go before CloseWindow destroys the GL context.
            uploads.Dispose();
            shader.Dispose();
            Rl.CloseWindow();
        }
        return stamps;
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Scales bytes to 0..1, so 51 becomes 0.2; alpha is dropped.
    /// </summary>
    private static Vector3 ToVector(Busline.Engine.Rendering.Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
