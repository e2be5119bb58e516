using System.Numerics;
using Busline.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EngineColor = Busline.Engine.Rendering.Color;
using EngineCamera = Busline.Engine.Rendering.Camera;
using EngineMaterial = Busline.Engine.Rendering.Material;

namespace Busline.Engine.Raylib;

/// <summary>
/// Draws a world's enabled mesh renderers through its main camera and sun: the sky first, then opaque meshes, then
/// transparent ones far to near. Meshes outside the view, beyond the far distance or too small to see are skipped.
/// (Measured on the software renderer: opaque meshes sorted near to far saved nothing and swapped which of two coplanar
/// faces shows in the distance; the sky drawn last into what the meshes left, marked by the stencil, cost as much as
/// it saved, and by the depth test alone it also covered meshes at the very far plane.)
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly EngineColor NoCameraColor = new(24, 26, 32);

    private readonly GpuMeshCache meshes = new();
    private readonly TextureCache textures;
    private readonly LitShader shader = new();
    private readonly LitShader plainShader = new(textured: false);
    private readonly SkyShader skyShader = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> transparent = new();
    private readonly SkyDome dome = new();
    private Raylib_cs.Material material;
    private Raylib_cs.Material plain;
    private Raylib_cs.Material skyMaterial;
    private ViewFrustum frustum;
    private bool blending = true;

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        material = Rl.LoadMaterialDefault();
        material.Shader = shader.Shader;
        plain = Rl.LoadMaterialDefault();
        plain.Shader = plainShader.Shader;
        skyMaterial = Rl.LoadMaterialDefault();
        skyMaterial.Shader = skyShader.Shader;
    }

    public int UploadedMeshes => meshes.Count;

    /// <summary>Meshes uploaded to the GPU in the last frame (first drawn or changed).</summary>
    public int LastUploads => meshes.LastFrameUploads;

    /// <summary>Meshes drawn (the sky's dome included) and skipped by culling in the last frame.</summary>
    public int LastDrawn { get; private set; }
    public int LastCulled { get; private set; }

    /// <summary>Clears the screen and draws the scene; call between BeginDrawing and the overlays.</summary>
    public void Draw(World world)
    {
        var registry = world.GetSystem<RenderRegistry>();
        var camera = registry?.MainCamera;
        if (registry is null || camera is null)
        {
            Rl.ClearBackground(ToRaylib(NoCameraColor));
            LastDrawn = LastCulled = 0;
            meshes.EndFrame();
            textures.EndFrame();
            return;
        }
        var sky = world.GetSystem<RenderSettings>()?.Sky;
        // The sky dome covers every pixel, so with one there is no colour to clear.
        ScreenClear.Frame(sky is null ? ToRaylib(camera.ClearColor) : null);
        var eye = camera.Transform.Position;
        SetLighting(registry.Sun, eye, sky);
        frustum = ViewFrustum.Of(camera, (float)world.ScreenWidth / Math.Max(1, world.ScreenHeight));
        LastDrawn = LastCulled = 0;

        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        Rl.BeginMode3D(ToRaylib(camera));
        if (sky is not null) DrawSky(sky, eye, camera);
        Rlgl.SetCullFace(RenderSpace.CullFrontFaces);

        transparent.Clear();
        foreach (var r in registry.Renderers)
        {
            if (r.Mesh is null) continue;
            if (!frustum.Sees(BoundingSphere.Of(r.Mesh).Transformed(r.Transform.LocalToWorldMatrix)))
            {
                LastCulled++;
                Keep(r);
                continue;
            }
            if (r.Material.Transparent) transparent.Add((r, Vector3.DistanceSquared(r.Transform.Position, eye)));
            else DrawOne(r);
        }
        Blend(true);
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

    /// <summary>
    /// Uploads (or keeps) the GPU copies of a renderer that is not drawn this frame. A scene's meshes and textures
    /// then all go up in its first frame rather than in the frame each first comes into view (hundreds at once
    /// when the camera turns onto a course), and are not dropped while the scene still holds them.
    /// </summary>
    private void Keep(MeshRenderer r)
    {
        meshes.Get(r.Mesh!);
        if (r.Material.Texture is { } picture) textures.Get(picture, repeat: r.Material.TextureTiling != Vector2.One);
    }

    private void DrawOne(MeshRenderer r)
    {
        var gpu = meshes.Get(r.Mesh!, out bool opaqueColours);
        EngineMaterial m = r.Material;
        Blend(m.Transparent || m.Texture is not null || m.Color.A != 255 || !opaqueColours);
        if (m.Texture is { } picture)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.Color);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(picture, repeat: m.TextureTiling != Vector2.One);
            shader.SetTiling(m.TextureTiling);
            shader.SetEmissive(ToVector(m.Emissive));
            Rl.DrawMesh(gpu, material, RenderSpace.Model(r.Transform.LocalToWorldMatrix));
        }
        else
        {
            // Drawn as with a white texture, without fetching it.
            plain.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.Color);
            plainShader.SetEmissive(ToVector(m.Emissive));
            Rl.DrawMesh(gpu, plain, RenderSpace.Model(r.Transform.LocalToWorldMatrix));
        }
        LastDrawn++;
    }

    /// <summary>The dome around the eye, unlit, behind everything: no depth written or tested.</summary>
    private void DrawSky(SkyMaterial sky, Vector3 eye, EngineCamera camera)
    {
        var gpu = meshes.Get(dome.For(sky), out bool opaqueColours);
        Blend(!opaqueColours);
        float radius = Math.Clamp(camera.Far * 0.5f, camera.Near * 4f, 600f);
        var model = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(eye);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rl.DrawMesh(gpu, skyMaterial, RenderSpace.Model(model));
        LastDrawn++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Blending on or off for the next draws. rlgl leaves it on; drawing with alpha 1 it changes no pixel, but costs a
    /// read of every sample written, so opaque colours are drawn without it.
    /// </summary>
    private void Blend(bool on)
    {
        if (on == blending) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        blending = on;
    }

    private void SetLighting(DirectionalLight? sun, Vector3 eye, SkyMaterial? sky)
    {
        foreach (var lit in (ReadOnlySpan<LitShader>)[shader, plainShader])
        {
            if (sun is null)
                // No sun: light evenly from above so the scene is still readable.
                lit.SetFrame(new Vector3(0, -1, 0), new Vector3(0.4f), new Vector3(0.6f), Vector3.One, 0f, RenderSpace.Mirror(eye));
            else
                // With a sky, distant things fade into its horizon rather than into a colour that may not match it.
                lit.SetFrame(RenderSpace.Mirror(sun.Direction), ToVector(sun.Color), ToVector(sun.AmbientColor), ToVector(sky?.Horizon ?? sun.FogColor),
                    MathF.Max(0f, sun.FogDensity), RenderSpace.Mirror(eye));
        }
    }

    internal static Camera3D ToRaylib(EngineCamera camera)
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
        Rl.MemFree(plain.Maps);
        Rl.MemFree(skyMaterial.Maps);
        shader.Dispose();
        plainShader.Dispose();
        skyShader.Dispose();
    }
}
