using Busline.Engine.Rendering;

namespace Busline.Game.content.courses;

// The grass round the course, with the river and the drops cut out of it.
public static partial class CourseBuilder
{
    private sealed partial class Context
    {
        /// <summary>Grass in 20 m tiles round the course, with holes where a river or a drop lies beside the road.</summary>
        public void Ground()
        {
            const float tile = 20f;
            float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
            foreach (var p in path.Points)
            {
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minZ = MathF.Min(minZ, p.Y); maxZ = MathF.Max(maxZ, p.Y);
            }
            const float margin = 160f;
            int x0 = (int)MathF.Floor((minX - margin) / tile), x1 = (int)MathF.Ceiling((maxX + margin) / tile);
            int z0 = (int)MathF.Floor((minZ - margin) / tile), z1 = (int)MathF.Ceiling((maxZ + margin) / tile);
            groundMin = new Vector2(x0 * tile, z0 * tile);
            groundMax = new Vector2(x1 * tile, z1 * tile);
            for (int ix = x0; ix < x1; ix++)
                for (int iz = z0; iz < z1; iz++)
                {
                    var c = new Vector2((ix + 0.5f) * tile, (iz + 0.5f) * tile);
                    if (IsHole(c)) continue;
                    var a = new Vector3(ix * tile, 0, iz * tile);
                    var b = new Vector3(ix * tile, 0, (iz + 1) * tile);
                    var cc = new Vector3((ix + 1) * tile, 0, (iz + 1) * tile);
                    var d = new Vector3((ix + 1) * tile, 0, iz * tile);
                    var shade = ((ix + iz) & 1) == 0 ? Grass : new Color(88, 142, 70);
                    ground.Quad(a, b, cc, d, shade);
                    groundCollider.Quad(a, b, cc, d, shade);
                }
            foreach (var h in data.Hazards)
            {
                if (h.Kind == "water")
                {
                    // The river: a wide band below the bridge, both sides.
                    for (float s = h.At; s < h.At + h.Length - 1e-3f; s += CoursePath.Step)
                    {
                        float s1 = MathF.Min(h.At + h.Length, s + CoursePath.Step);
                        ground.Band(path.At(s, -70f, -1.4f), path.At(s, 70f, -1.4f), path.At(s1, -70f, -1.4f), path.At(s1, 70f, -1.4f), Water);
                    }
                    // Bridge deck sides and low rails.
                    for (int side = -1; side <= 1; side += 2)
                        for (float s = h.At; s <= h.At + h.Length; s += 4f)
                            Prop("RailPost", Mesh.Box(new Vector3(0.25f, 0.9f, 0.25f), new Color(200, 200, 205)), path.At(s, side * (RoadHalfWidth + 0.4f), 0.45f), path.YawDegrees(s));
                }
                else if (h.Kind == "cliff")
                {
                    for (float s = h.At; s < h.At + h.Length - 1e-3f; s += CoursePath.Step)
                    {
                        float s1 = MathF.Min(h.At + h.Length, s + CoursePath.Step);
                        float e = h.Side * (RoadHalfWidth + 1.5f);
                        // A rock face falling away from the road's edge, and the valley floor far below.
                        var top0 = path.At(s, e, 0f); var top1 = path.At(s1, e, 0f);
                        var bot0 = path.At(s, e + h.Side * 6f, -14f); var bot1 = path.At(s1, e + h.Side * 6f, -14f);
                        if (h.Side > 0) ground.Quad(top0, top1, bot1, bot0, Rock); else ground.Quad(top1, top0, bot0, bot1, Rock);
                        var far0 = path.At(s, e + h.Side * 70f, -14f); var far1 = path.At(s1, e + h.Side * 70f, -14f);
                        if (h.Side > 0) ground.Quad(bot0, bot1, far1, far0, new Color(70, 110, 60)); else ground.Quad(bot1, bot0, far0, far1, new Color(70, 110, 60));
                        // Grass verge between the road and the edge.
                        var (l, r) = h.Side > 0 ? (RoadHalfWidth, e) : (e, -RoadHalfWidth);
                        ground.Band(path.At(s, l, 0.01f), path.At(s, r, 0.01f), path.At(s1, l, 0.01f), path.At(s1, r, 0.01f), Grass);
                        groundCollider.Band(path.At(s, l, 0.01f), path.At(s, r, 0.01f), path.At(s1, l, 0.01f), path.At(s1, r, 0.01f), Grass);
                    }
                    // Red and white posts along the edge: the drop is seen from far off.
                    for (float s = h.At; s <= h.At + h.Length; s += 5f)
                    {
                        var postColor = ((int)(s / 5f) % 2) == 0 ? Hazard : new Color(240, 240, 240);
                        Prop("EdgePost", Mesh.Box(new Vector3(0.3f, 1.1f, 0.3f), postColor), path.At(s, h.Side * (RoadHalfWidth + 1.2f), 0.55f), path.YawDegrees(s));
                    }
                }
            }
        }

        private bool IsHole(Vector2 c)
        {
            bool projected = false;
            (float S, float Off)? near = null;
            foreach (var h in data.Hazards)
            {
                if (h.Kind is not ("water" or "cliff")) continue;
                if (!projected) (near, projected) = (path.ProjectWithin(c, 80f), true);
                // Farther than 80 m off the road: no hole, whatever the distance along.
                if (near is not { S: var s }) continue;
                if (s < h.At - 12f || s > h.At + h.Length + 12f) continue;
                if (h.Kind == "water") return true;
                // Cliff: only tiles on the drop side.
                var (p, d) = path.Sample(s);
                float side = Vector2.Dot(c - p, CoursePath.Right(d));
                if (MathF.Sign(side) == h.Side) return true;
            }
            return false;
        }
    }
}
