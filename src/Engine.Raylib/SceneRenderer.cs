using System.Numerics;
using Busline.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EngineColor = Busline.Engine.Rendering.Color;
using EngineCamera = Busline.Engine.Rendering.Camera;
using EngineMaterial = Busline.Engine.Rendering.Material;

namespace Busline.Engine.Raylib;

/// <summary>Draws a world's enabled mesh renderers through its main camera and sun: opaque first, then transparent far to near.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly EngineColor NoCameraColor = new(24, 26, 32);

    private readonly GpuMeshCache meshes = new();
    private readonly TextureCache textures;
    private readonly LitShader shader = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> transparent = new();
    private Raylib_cs.Material material;

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        material = Rl.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    public int UploadedMeshes => meshes.Count;

    /// <summary>Clears the screen and draws the scene; call between BeginDrawing and the overlays.</summary>
    public void Draw(World world)
    {
        var registry = world.GetSystem<RenderRegistry>();
        var camera = registry?.MainCamera;
        if (registry is null || camera is null)
        {
            Rl.ClearBackground(ToRaylib(NoCameraColor));
            meshes.EndFrame();
            textures.EndFrame();
            return;
        }
        Rl.ClearBackground(ToRaylib(camera.ClearColor));
        var eye = camera.Transform.Position;
        SetLighting(registry.Sun, eye);

        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        Rl.BeginMode3D(ToRaylib(camera));
        Rlgl.SetCullFace(RenderSpace.CullFrontFaces);

        transparent.Clear();
        foreach (var r in registry.Renderers)
        {
            if (r.Mesh is null) continue;
            if (r.Material.Transparent) transparent.Add((r, Vector3.DistanceSquared(r.Transform.Position, eye)));
            else DrawOne(r);
        }
        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (r, _) in transparent) DrawOne(r);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Rlgl.SetCullFace(RenderSpace.CullBackFaces);
        Rl.EndMode3D();
        meshes.EndFrame();
        textures.EndFrame();
    }

    private void DrawOne(MeshRenderer r)
    {
        var gpu = meshes.Get(r.Mesh!);
        EngineMaterial m = r.Material;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.Color);
        shader.SetEmissive(ToVector(m.Emissive));
        Rl.DrawMesh(gpu, material, RenderSpace.Model(r.Transform.LocalToWorldMatrix));
    }

    private void SetLighting(DirectionalLight? sun, Vector3 eye)
    {
        if (sun is null)
        {
            // No sun: light evenly from above so the scene is still readable.
            shader.SetFrame(new Vector3(0, -1, 0), new Vector3(0.4f), new Vector3(0.6f), Vector3.One, 0f, RenderSpace.Mirror(eye));
            return;
        }
        shader.SetFrame(RenderSpace.Mirror(sun.Direction), ToVector(sun.Color), ToVector(sun.AmbientColor), ToVector(sun.FogColor),
            MathF.Max(0f, sun.FogDensity), RenderSpace.Mirror(eye));
    }

    private static Camera3D ToRaylib(EngineCamera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        return new Camera3D
        {
            Position = RenderSpace.Mirror(position),
            Target = RenderSpace.Mirror(position + t.Forward),
            Up = RenderSpace.Mirror(t.Up),
            FovY = Math.Clamp(camera.FieldOfViewDegrees, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
    }

    internal static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.R, c.G, c.B, c.A);

    private static Vector3 ToVector(EngineColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose()
    {
        meshes.Dispose();
        // The material's shader is ours and unloaded with it; only the default material's maps array is left.
        Rl.MemFree(material.Maps);
        shader.Dispose();
    }
}
