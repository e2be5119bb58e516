using System.Numerics;

namespace Busline.Engine.Rendering;

/// <summary>
/// Merges scenery that never moves into a few big meshes: one per look per ground chunk, so a street of hundreds of
/// kerbs, lamps and windows costs a handful of draw calls and chunks out of view are still culled. A look is what the
/// shader takes per draw apart from the colour (texture, tiling, glow, see-through): props of the same look but their
/// own material colours share one mesh, each material's colour multiplied into its vertex colours, as the shader would
/// have. The originals' renderers are disabled; their objects stay (colliders and triggers keep working).
/// </summary>
public static class StaticBatcher
{
    /// <summary>Largest merged mesh; the GPU path indexes 16-bit.</summary>
    public const int MaxVertices = 65000;

    /// <summary>
    /// Merges the enabled renderers in <paramref name="renderers"/> and returns the new chunk objects, root objects at
    /// the world origin with their vertices in world space.
    /// </summary>
    public static List<SceneObject> Merge(World world, IEnumerable<MeshRenderer> renderers, float chunkMetres = 80f)
    {
        var groups = new Dictionary<(Look, int, int), List<MeshRenderer>>();
        var order = new List<(Look, int, int)>();
        foreach (var r in renderers)
        {
            if (r.Mesh is null || !r.Enabled) continue;
            var p = r.Transform.Position;
            var key = (Look.Of(r.Material), (int)MathF.Floor(p.X / chunkMetres), (int)MathF.Floor(p.Z / chunkMetres));
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
                order.Add(key);
            }
            list.Add(r);
        }

        var chunks = new List<SceneObject>();
        foreach (var key in order)
        {
            var members = groups[key];
            // One material for the whole group: it stays as it is. Several: their colours go into the vertices.
            var shared = members.All(r => ReferenceEquals(r.Material, members[0].Material)) ? members[0].Material : null;
            var material = shared ?? key.Item1.Material();
            var batch = new Batch();
            foreach (var r in members)
            {
                if (batch.Count + r.Mesh!.VertexCount > MaxVertices && batch.Count > 0)
                {
                    chunks.Add(batch.Emit(world, material, key.Item2, key.Item3));
                    batch = new Batch();
                }
                batch.Add(r.Mesh, r.Transform.LocalToWorldMatrix, shared is null ? r.Material.Color : Color.White);
                r.Enabled = false;
            }
            if (batch.Count > 0) chunks.Add(batch.Emit(world, material, key.Item2, key.Item3));
        }
        return chunks;
    }

    /// <summary>What a draw takes from a material apart from its colour.</summary>
    private readonly record struct Look(Picture? Texture, Vector2 Tiling, Color Emissive, bool Transparent)
    {
        public static Look Of(Material m) => new(m.Texture, m.TextureTiling, m.Emissive, m.Transparent);

        public Material Material() => new() { Texture = Texture, TextureTiling = Tiling, Emissive = Emissive, Transparent = Transparent };
    }

    private sealed class Batch
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Color> colors = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        public int Count => positions.Count;

        public void Add(Mesh mesh, Matrix4x4 toWorld, Color tint)
        {
            int first = positions.Count;
            Matrix4x4.Invert(toWorld, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                positions.Add(Vector3.Transform(mesh.Positions[i], toWorld));
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            }
            if (tint == Color.White) colors.AddRange(mesh.Colors);
            else foreach (var c in mesh.Colors) colors.Add(Tint(c, tint));
            uvs.AddRange(mesh.Uvs);
            // A mirroring scale turns triangles inside out; swap two corners to keep them facing out.
            bool flips = toWorld.GetDeterminant() < 0;
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                indices.Add(first + mesh.Indices[i]);
                indices.Add(first + mesh.Indices[flips ? i + 2 : i + 1]);
                indices.Add(first + mesh.Indices[flips ? i + 1 : i + 2]);
            }
        }

        private static Color Tint(Color c, Color by) => new(Mul(c.R, by.R), Mul(c.G, by.G), Mul(c.B, by.B), Mul(c.A, by.A));

        private static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);

        public SceneObject Emit(World world, Material material, int cx, int cz)
        {
            var mesh = new Mesh(positions.ToArray(), normals.ToArray(), colors.ToArray(), uvs.ToArray(), indices.ToArray(), $"static {cx},{cz}");
            var obj = world.CreateObject($"StaticChunk {cx},{cz}");
            obj.Add(new MeshRenderer { Mesh = mesh, Material = material });
            return obj;
        }
    }
}
