/*
 * Places what the course reacts to or blocks the way with: start and finish markers, booster pads,
 * fail zones beside water, cliffs and closed side roads, and solid road works. Most triggers come
 * from Zone and are then handed to CourseWiring, which gives them their behaviour, while the
 * visible props go through Place or props and are merged later. The closed road also adds asphalt
 * through Patch, so these stages must run before Scenery. LaneTriggers in the build result records
 * the stretch of road taken by the finish and the boosters, with the lane as 1, -1 or 0 for the
 * full width.
 */
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Game.content.art;
using Busline.Game.pages;

namespace Busline.Game.content.courses;

// The start and finish markers and the trigger zones on the road: boosters, fail zones, road works.
public static partial class CourseBuilder
{
    private sealed partial class Context
    {
        public void Markers()
        {
            build.StartAt = StartAt;
            Marker("Player_posi", path.At(StartAt, LaneOffset, 0.3f), 0f, new Vector3(2.6f, 0.05f, 10f), new Color(246, 184, 28));
            // Levels up to 5 also get a marker for an opponent, in the left lane and 14 m ahead of
            // the player's start, which is the first point of RaceRoute.
            if (data.Level <= 5)
                Marker("AI_Posi_1", path.At(StartAt + 14f, -LaneOffset, 0.3f), 0f, new Vector3(2.6f, 0.05f, 10f), new Color(220, 60, 60));

            float finish = Length - FinishBeforeEnd;
            build.FinishAt = finish;
            // The zone is 11 m wide, one metre past the road's edge on both sides, and 6 m deep,
            // which is the 3 m either way recorded below.
            var zone = Zone("Finish", "Finish", finish, 0f, new Vector3(RoadHalfWidth * 2f + 2f, 6f, 6f));
            CourseWiring.Zone(zone);
            build.LaneTriggers.Add((finish - 3f, finish + 3f, 0));
            // The gate over the finish, and the start line's marker.
            Place(Props.FinishGate(world, root, RoadHalfWidth * 2f + 3f), path.At(finish, 0f), path.YawDegrees(finish));
            // Stands on the line Road paints at StartAt - 3, at 0.04 so that it lies above the
            // paint at 0.036.
            Place(Props.StartMarker(world, root, RoadHalfWidth * 2f), path.At(StartAt - 3f, 0f, 0.04f), path.YawDegrees(StartAt));
        }

        /// <summary>
        /// Makes a plain drawn box with no collider. It is not added to props, so it keeps its own
        /// renderer after the merge.
        /// </summary>
        private SceneObject Marker(string name, Vector3 position, float yawOffset, Vector3 size, Color color)
        {
            var o = world.CreateObject(name, root);
            o.Transform.Position = position;
            o.Transform.Rotation = CoursePath.Yaw(yawOffset);
            o.Add(new MeshRenderer { Mesh = Mesh.Box(size, color), Material = lit, CastShadows = false });
            return o;
        }

        public void Boosters()
        {
            var glow = Material.Glowing(new Color(40, 200, 255), 0.9f);
            int i = 0;
            foreach (var at in data.Boosters)
            {
                // Taken from the player's lane, so a booster near right-lane road works moves over
                // with the swerve.
                float off = PlayerLane(data, at);
                var zone = Zone("Booster_" + ++i, "Booster", at, off, new Vector3(3.6f, 2.5f, 6f));
                CourseWiring.Zone(zone);
                // The pad pulses, so it stays out of the merged scenery.
                var pad = Props.BoosterPad(world, root, 3.2f, 5.5f);
                pad.Transform.Position = path.At(at, off, 0.045f);
                pad.Transform.Rotation = CoursePath.Yaw(path.YawDegrees(at));
                // The sign of the offset names the lane, 1 for right and -1 for left; the 3 m
                // either way is half the zone's depth.
                build.LaneTriggers.Add((at - 3f, at + 3f, Math.Sign(off)));
            }
        }

        public void HazardZones()
        {
            int i = 0;
            foreach (var h in data.Hazards)
            {
                // Counts hazards of every kind, so the number in a zone's name is the entry's
                // place in the data.
                i++;
                if (h.Kind == "water")
                {
                    for (int side = -1; side <= 1; side += 2)
                    {
                        float mid = h.At + h.Length / 2f;
                        // Water fails the player on both sides. Each box is 40 m wide with its
                        // centre 26 m out, so it begins 6 m from the middle of the road, 1.5 m
                        // past the edge. It runs 10 m beyond both ends of the water and from 3 m
                        // below the road to 3 m above.
                        var zone = Zone($"FailCube_{i}_{(side < 0 ? "L" : "R")}", "FailCube", mid, side * (RoadHalfWidth + 1.5f + 20f), new Vector3(40f, 6f, h.Length + 20f), -3f);
                        CourseWiring.FailZone(zone, FailReason.Water);
                    }
                }
                else if (h.Kind == "cliff")
                {
                    float mid = h.At + h.Length / 2f;
                    // A cliff has a zone on its own side only, from 7 m to 47 m out, and it is
                    // exactly as long as the hazard.
                    var zone = Zone($"FailCube_{i}", "FailCube", mid, h.Side * (RoadHalfWidth + 2.5f + 20f), new Vector3(40f, 8f, h.Length), -4f);
                    CourseWiring.FailZone(zone, FailReason.Cliff);
                }
                else if (h.Kind == "closed")
                {
                    // A barred side road: asphalt stub, barrier and sign at its mouth, the fail zone behind them.
                    var (c, d) = path.Sample(h.At);
                    var right = CoursePath.Right(d) * h.Side;
                    var r3 = new Vector3(right.X, 0, right.Y);
                    var centre = new Vector3(c.X, 0.03f, c.Y);
                    Patch(centre, d, right, JunctionHalf, RoadHalfWidth + 1f, JunctionAsphalt, asphalt);
                    Patch(centre + r3 * (RoadHalfWidth + 25f), d, right, RoadHalfWidth, 25f, Asphalt, asphalt);
                    // The heading of the side road as it leaves the course, so a box turned to it
                    // has its depth running away from the road.
                    float across = path.YawDegrees(h.At) + 90f * h.Side;
                    var zone = world.CreateObject($"FailCube_{i}", root);
                    zone.Tag = "FailCube";
                    // The centre is 34.5 m out and the box 40 m deep, so the zone covers 14.5 m to
                    // 54.5 m, where the stub ends. The barriers at 11.5 m and the sign at 13 m are
                    // therefore met first.
                    zone.Transform.Position = new Vector3(c.X, 0, c.Y) + r3 * (RoadHalfWidth + 30f);
                    zone.Transform.Rotation = CoursePath.Yaw(across);
                    zone.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 2f, 0), Size = new Vector3(RoadHalfWidth * 2f, 4f, 40f) });
                    CourseWiring.FailZone(zone, FailReason.ClosedRoad);
                    var barrierAt = new Vector3(c.X, 0, c.Y) + r3 * (RoadHalfWidth + 7f);
                    for (int k = -1; k <= 1; k++)
                        Place(Props.RoadWorkBarrier(world, root, 3f), barrierAt + new Vector3(d.X, 0, d.Y) * (k * 3.2f), across + 180f);
                    Place(Props.ClosedRoadSign(world, root), barrierAt + r3 * 1.5f, across + 180f);
                }
            }
        }

        public void Works()
        {
            int i = 0;
            foreach (var w in data.RoadWorks)
            {
                i++;
                // Works in the player's lane close it (the player's line and the forward chain swerve round them);
                // works on the oncoming side take the verge beside the lane, so oncoming cars brush past them.
                float off = w.Lane > 0 ? LaneOffset : -(RoadHalfWidth + KerbWidth + 1.4f);
                // Solid barriers across the works at both ends and along their road-side edge; traffic that touches them stops.
                for (float s = w.At; s <= w.At + w.Length + 1e-3f; s += 2f)
                {
                    bool end = s < w.At + 1f || s > w.At + w.Length - 1f;
                    var o = world.CreateObject($"RoadWorks_{i}", root);
                    o.Tag = "Obstacle";
                    // End pieces sit in the middle of the works, while the others shift towards
                    // the traffic: to 2.25 - 1.6 = 0.65 m in the right lane, or to -6.2 + 1.2 = -5
                    // m on the oncoming side.
                    o.Transform.Position = path.At(s, end ? off : off + (w.Lane > 0 ? -1.6f : 1.2f), 0f);
                    o.Transform.Rotation = CoursePath.Yaw(path.YawDegrees(s) + (end ? 90f : 0f));
                    float across = w.Lane > 0 ? 3.6f : 2.6f;
                    // The long side is local Z: the quarter turn lays end pieces across the works,
                    // and the 2 m side pieces match the loop's step, so they join without gaps.
                    o.Add(new BoxCollider { Center = new Vector3(0, 0.5f, 0), Size = new Vector3(0.5f, 1f, end ? across : 2f) });
                    var stripe = ((int)(s / 2f) % 2) == 0 ? Hazard : new Color(245, 245, 245);
                    o.Add(new MeshRenderer { Mesh = Mesh.Box(new Vector3(0.5f, 1f, end ? across : 2f), stripe), Material = lit });
                    // Only the drawing is merged; the object stays with its tag and collider, so
                    // it still blocks vehicles.
                    props.Add(o.GetComponent<MeshRenderer>()!);
                }
                // A little dug-up ground and a cone or two inside.
                Prop("RoadWorksSoil", Mesh.Box(new Vector3(2.6f, 0.3f, MathF.Max(2f, w.Length - 4f)), new Color(120, 90, 60)), path.At(w.At + w.Length / 2f, off, 0.15f), path.YawDegrees(w.At + w.Length / 2f));
            }
        }
    }
}
