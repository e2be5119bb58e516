/*
 * Lays the road surface along the whole path, with its painted lines, kerbs and pavements, as
 * strips added to the shared mesh builders. Road steps along the path and, for each short segment,
 * writes the asphalt, a matching strip of ground collider, the lines and the raised edges, then
 * adds the start and stop lines through Across. Nothing becomes a scene object here: Scenery emits
 * the builders later, after other stages have added to them.
 */
using Busline.Engine.Rendering;

namespace Busline.Game.content.courses;

// The road: asphalt, edge and centre lines, kerbs and pavements, start and stop lines.
public static partial class CourseBuilder
{
    private sealed partial class Context
    {
        public void Road()
        {
            float step = CoursePath.Step;
            // The tolerance avoids a sliver of a segment when rounding leaves s just short of
            // Length; the last segment is cut to end exactly there.
            for (float s = 0; s < Length - 1e-3f; s += step)
            {
                float s1 = MathF.Min(Length, s + step);
                asphalt.Band(path.At(s, -RoadHalfWidth, 0.02f), path.At(s, RoadHalfWidth, 0.02f),
                    path.At(s1, -RoadHalfWidth, 0.02f), path.At(s1, RoadHalfWidth, 0.02f), Asphalt);
                // The collider reaches 0.5 m past the asphalt on both sides, so wheels at the very
                // edge still have ground under them.
                groundCollider.Band(path.At(s, -RoadHalfWidth - 0.5f, 0.02f), path.At(s, RoadHalfWidth + 0.5f, 0.02f),
                    path.At(s1, -RoadHalfWidth - 0.5f, 0.02f), path.At(s1, RoadHalfWidth + 0.5f, 0.02f), Asphalt);
                // Edge lines all the way; the centre line dashed, and none across junctions.
                if (!InJunction(s))
                {
                    Line(s, s1, -RoadHalfWidth + 0.35f, 0.15f);
                    Line(s, s1, RoadHalfWidth - 0.35f, 0.15f);
                    // Dashes and gaps are 3 m each: s from 0 to 3 gives 0 and is painted, 3 to 6
                    // gives 1 and is left bare.
                    if (((int)(s / 3f) % 2) == 0) Line(s, s1, 0f, 0.14f);
                }
                for (int side = -1; side <= 1; side += 2)
                {
                    if (NoPavement(s, side)) continue;
                    float k0 = side * RoadHalfWidth, k1 = side * (RoadHalfWidth + KerbWidth), p1 = side * (RoadHalfWidth + KerbWidth + PavementWidth);
                    // Band takes the smaller offset first. On the left k0 is -4.5 and k1 is -4.8,
                    // so they swap, which keeps the strip's winding the same on both sides.
                    var (l0, r0) = side > 0 ? (k0, k1) : (k1, k0);
                    kerbs.Band(path.At(s, l0, KerbHeight), path.At(s, r0, KerbHeight), path.At(s1, l0, KerbHeight), path.At(s1, r0, KerbHeight), Kerb);
                    var (l1, r1) = side > 0 ? (k1, p1) : (p1, k1);
                    kerbs.Band(path.At(s, l1, KerbHeight), path.At(s, r1, KerbHeight), path.At(s1, l1, KerbHeight), path.At(s1, r1, KerbHeight), Pavement);
                    // The kerb's face towards the road.
                    var a = path.At(s, k0, 0f);
                    var b = path.At(s1, k0, 0f);
                    // The corner order is mirrored between sides so that each face points towards
                    // the road.
                    if (side > 0) kerbs.Quad(b, a, a + Vector3.UnitY * KerbHeight, b + Vector3.UnitY * KerbHeight, Kerb);
                    else kerbs.Quad(a, b, b + Vector3.UnitY * KerbHeight, a + Vector3.UnitY * KerbHeight, Kerb);
                }
            }
            // Start and stop lines.
            Across(StartAt - 3f, 0.6f, -RoadHalfWidth, RoadHalfWidth, Marking);
            foreach (var j in data.Junctions)
            {
                Across(j.At - JunctionHalf - 1.5f, 0.5f, 0f, RoadHalfWidth, StopLine);
                Across(j.At + JunctionHalf + 1.5f, 0.5f, -RoadHalfWidth, 0f, StopLine);
            }
        }

        private void Line(float s0, float s1, float offset, float width) =>
            marks.Band(path.At(s0, offset - width / 2, 0.035f), path.At(s0, offset + width / 2, 0.035f),
                path.At(s1, offset - width / 2, 0.035f), path.At(s1, offset + width / 2, 0.035f), Marking);

        /// <summary>
        /// Drawn at 0.036, just above the 0.035 of Line, so the two never share a height where they
        /// cross.
        /// </summary>
        private void Across(float s, float depth, float from, float to, Color color) =>
            marks.Band(path.At(s - depth / 2, from, 0.036f), path.At(s - depth / 2, to, 0.036f),
                path.At(s + depth / 2, from, 0.036f), path.At(s + depth / 2, to, 0.036f), color);
    }
}
