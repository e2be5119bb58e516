using System.Numerics;
using EngineMesh = Busline.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Rl = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// Engine meshes uploaded to the GPU, kept by reference. A mesh is uploaded on first draw, again when its
/// <see cref="EngineMesh.Version"/> moves, dropped after it has gone unused for a while, and all are freed on exit.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its GPU copy is freed (a scene change leaves many such).</summary>
    public const int EvictAfterFrames = 600;

    private readonly EvictingCache<EngineMesh, Entry> entries = new(EvictAfterFrames, e => Rl.UnloadMesh(e.Gpu));

    private sealed class Entry
    {
        public RlMesh Gpu;
        public int Version;
        public bool Opaque;
    }

    public int Count => entries.Count;

    /// <summary>Meshes uploaded (first use or changed) since the last <see cref="EndFrame"/>.</summary>
    public int UploadsThisFrame { get; private set; }

    /// <summary>Meshes uploaded in the frame before the last <see cref="EndFrame"/>.</summary>
    public int LastFrameUploads { get; private set; }

    public RlMesh Get(EngineMesh mesh) => Get(mesh, out _);

    /// <summary>As <see cref="Get(EngineMesh)"/>, also telling whether every vertex colour is fully opaque.</summary>
    public RlMesh Get(EngineMesh mesh, out bool opaqueColours)
    {
        if (entries.TryGet(mesh, out var e))
        {
            if (e.Version != mesh.Version)
            {
                Rl.UnloadMesh(e.Gpu);
                (e.Gpu, e.Opaque) = (Upload(mesh), Opaque(mesh));
                UploadsThisFrame++;
                e.Version = mesh.Version;
            }
            opaqueColours = e.Opaque;
            return e.Gpu;
        }
        e = new Entry { Gpu = Upload(mesh), Version = mesh.Version, Opaque = Opaque(mesh) };
        entries.Add(mesh, e);
        UploadsThisFrame++;
        opaqueColours = e.Opaque;
        return e.Gpu;
    }

    private static bool Opaque(EngineMesh mesh)
    {
        foreach (var c in mesh.Colors)
            if (c.A != 255) return false;
        return true;
    }

    /// <summary>Once per rendered frame: frees meshes not drawn for <see cref="EvictAfterFrames"/> frames.</summary>
    public void EndFrame()
    {
        LastFrameUploads = UploadsThisFrame;
        UploadsThisFrame = 0;
        entries.EndFrame();
    }

    public void Dispose() => entries.Dispose();

    private static RlMesh Upload(EngineMesh mesh)
    {
        // raylib indexes with 16 bits; bigger meshes are sent as plain triangle lists.
        bool indexed = mesh.VertexCount <= ushort.MaxValue + 1;
        int vertexCount = indexed ? mesh.VertexCount : mesh.Indices.Length;
        var gpu = new RlMesh(vertexCount, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        var positions = gpu.VerticesAs<Vector3>();
        var normals = gpu.NormalsAs<Vector3>();
        var uvs = gpu.TexCoordsAs<Vector2>();
        var colors = gpu.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < vertexCount; i++)
        {
            int v = indexed ? i : mesh.Indices[i];
            positions[i] = RenderSpace.Mirror(mesh.Positions[v]);
            normals[i] = RenderSpace.Mirror(mesh.Normals[v]);
            uvs[i] = mesh.Uvs[v];
            var c = mesh.Colors[v];
            colors[i] = new Raylib_cs.Color(c.R, c.G, c.B, c.A);
        }
        if (indexed)
        {
            gpu.AllocIndices();
            var indices = gpu.IndicesAs<ushort>();
            for (int i = 0; i < mesh.Indices.Length; i++) indices[i] = (ushort)mesh.Indices[i];
        }
        Rl.UploadMesh(ref gpu, false);
        return gpu;
    }
}
