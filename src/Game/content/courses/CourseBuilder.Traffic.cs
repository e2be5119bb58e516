/*
 * Lays out the lines and markers that moving vehicles use: waypoint chains for traffic in both
 * directions, spawn markers, cars that cross a junction on cue, and the routes for the player and
 * the race. Chains, SpawnMarkers and ScriptedCars create scene objects, while Routes only fills
 * point lists in the build result. PlayerLane ties them together, since forward traffic, forward
 * spawns and the player's route take their sideways offset from it and so swerve round the same
 * road works. Distances along the course are in path metres, and a positive offset is the right
 * lane.
 */
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Vehicles;

namespace Busline.Game.content.courses;

// The lines vehicles follow: the traffic chains and spawn markers, the scripted cars, the player's and the race line.
public static partial class CourseBuilder
{
    private sealed partial class Context
    {
        public void Chains()
        {
            var start = world.CreateObject("AI_START_WAYPOINT", root);
            var end = world.CreateObject("AI_END_WAYPOINT", root);
            var track = world.CreateObject("Waypoints_TRACK", root);
            // Forward traffic stops at the end of its chain; keep that well short of the finish zone.
            float from = 20f, to = Length - FinishBeforeEnd - ChainEndBeforeFinish;
            int n = 0;
            // Candidates come every 4 m although waypoints stand further apart, so when a signal
            // blocks one, the chain resumes at the next free candidate and not a full spacing
            // later.
            for (float s = from; s <= to; s += 4f)
            {
                if (!Clear(s, 1)) continue;
                // Closer waypoints where the lane swerves round road works, so cars follow the swerve.
                float spacing = data.RoadWorks.Any(w => w.Lane > 0 && s > w.At - 50f && s < w.At + w.Length + 50f) ? 8f : WaypointSpacing;
                if (build.StartChainAt.Count > 0 && s - build.StartChainAt[^1] < spacing) continue;
                Waypoint(start, $"WPS_{n++:000}", s, StartChainOffset(s));
                build.StartChainAt.Add(s);
            }
            // The oncoming chain is numbered and recorded in rising s as well, against the
            // direction its cars drive.
            n = 0;
            for (float s = from; s <= to; s += 4f)
            {
                if (!Clear(s, -1)) continue;
                if (build.EndChainAt.Count > 0 && s - build.EndChainAt[^1] < WaypointSpacing) continue;
                Waypoint(end, $"WPE_{n++:000}", s, -LaneOffset);
                build.EndChainAt.Add(s);
            }
            // The cross street of the first junction keeps its own lane chain, well clear of the course's lanes.
            if (data.Junctions.Length > 0)
            {
                var j = data.Junctions[0];
                var (c, d) = path.Sample(j.At);
                var right = CoursePath.Right(d);
                for (int k = 0; k < 4; k++)
                {
                    // The four points lie 22.5, 34.5, 46.5 and 58.5 m to the right of the course,
                    // all on the 60 m arm that Junctions lays.
                    float across = RoadHalfWidth + 18f + k * 12f;
                    var p = c + right * across + d * LaneOffset;
                    var w = world.CreateObject($"WPT_{k:000}", track.Transform);
                    w.Tag = "Waypoint";
                    w.Transform.Position = new Vector3(p.X, 0, p.Y);
                    w.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 1f, 0), Size = new Vector3(2f, 2f, 2f) });
                }
            }
        }

        private float StartChainOffset(float s) => PlayerLane(data, s);

        /// <summary>No waypoint may stand between a traffic car and the collider of the light it approaches.</summary>
        private bool Clear(float s, int lane)
        {
            foreach (var j in data.Junctions)
            {
                if (!j.Signal) continue;
                // For a signal at 200 this blocks 180.5 to 241, which takes in the approach and
                // the collider at 238 with 3 m to spare. The forward chain then has a waypoint at
                // 180 and the next at 244.
                if (lane > 0 && s > j.At - JunctionHalf - 14f && s < j.At - JunctionHalf - 1.5f + SignalColliderBeyond + 3f) return false;
                // The mirror image for oncoming cars: for a signal at 200 it blocks 159 to 219.5,
                // around the collider at 162.
                if (lane < 0 && s < j.At + JunctionHalf + 14f && s > j.At + JunctionHalf + 1.5f - SignalColliderBeyond - 3f) return false;
            }
            return true;
        }

        private void Waypoint(SceneObject chain, string name, float s, float offset)
        {
            var w = world.CreateObject(name, chain.Transform);
            w.Tag = "Waypoint";
            w.Transform.Position = path.At(s, offset, 0f);
            w.Transform.Rotation = CoursePath.Yaw(path.YawDegrees(s));
            // The 2 m trigger cube is raised by half its height so that it stands on the ground.
            w.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 1f, 0), Size = new Vector3(2f, 2f, 2f) });
        }

        public void SpawnMarkers()
        {
            int i = 0;
            var look = Mesh.Box(new Vector3(1.8f, 1.2f, 4f), new Color(90, 200, 255));
            foreach (var sp in data.Spawns)
            {
                // Forward spawns use the same offset as the forward chain, so a car starts in line
                // with its waypoints even beside road works.
                float off = sp.Lane > 0 ? PlayerLane(data, sp.At) : -LaneOffset;
                var m = world.CreateObject($"SpawnAiTraffic_{++i}", root);
                m.Transform.Position = path.At(sp.At, off, 0.2f);
                m.Transform.Rotation = CoursePath.Yaw(path.YawDegrees(sp.At) + (sp.Lane > 0 ? 0f : 180f));
                m.Add(new MeshRenderer { Mesh = look, Material = lit, CastShadows = false });
                CourseWiring.Spawn(m, sp.EndTraffic);
            }
        }

        public void ScriptedCars()
        {
            int i = 0;
            foreach (var sc in data.ScriptedCars)
            {
                // Counted before the check below, so names keep the entry's position in the data
                // when an entry with no valid junction is skipped.
                i++;
                if (sc.Junction < 0 || sc.Junction >= data.Junctions.Length) continue;
                var j = data.Junctions[sc.Junction];
                var (c, d) = path.Sample(j.At);
                // Multiplying by Side mirrors the whole run. With Side 1 the car starts 26 m to
                // the right of the course and drives 76 m, ending 50 m to the left.
                var right = CoursePath.Right(d) * sc.Side;
                var lane = d * (sc.Side > 0 ? -LaneOffset : LaneOffset);
                var from = c + right * 26f + lane;
                var to = c - right * 50f + lane;
                var car = world.CreateObject($"ScriptedCar_{i}", root);
                car.Tag = "AI";
                car.Transform.Position = new Vector3(from.X, 0, from.Y);
                car.Transform.Rotation = Transform.LookRotation(new Vector3(-right.X, 0, -right.Y), Vector3.UnitY);
                car.Add(new BoxCollider { Center = new Vector3(0, 0.8f, 0), Size = new Vector3(1.8f, 1.3f, 4.2f) });
                // Kinematic, because PathMover sets the car's motion and physics forces must not
                // push it off its line.
                car.Add(new RigidBody { Mass = 1300f, IsKinematic = true });
                var mover = car.Add(new PathMover { Speed = sc.Speed });
                mover.Points.Add(new Vector3(to.X, 0, to.Y));
                var body = world.CreateObject("Body", car.Transform);
                body.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
                body.Add(new MeshRenderer { Mesh = Mesh.Box(new Vector3(1.8f, 1.0f, 4.2f), new Color(200, 40, 40)), Material = lit });
                var cabin = world.CreateObject("Cabin", car.Transform);
                cabin.Transform.LocalPosition = new Vector3(0, 1.55f, -0.2f);
                cabin.Add(new MeshRenderer { Mesh = Mesh.Box(new Vector3(1.6f, 0.6f, 2.2f), new Color(40, 50, 60)), Material = lit });

                // The trigger spans the full road, so it is met in either lane.
                var zone = Zone($"AI_CAR_TRIGGER_{i}", "AI_CAR_TRIGGER", sc.At, 0f, new Vector3(RoadHalfWidth * 2f, 4f, 3f));
                zone.Add(new MeshRenderer { Mesh = Mesh.Box(new Vector3(RoadHalfWidth * 2f, 4f, 3f), Color.White), Material = Material.SeeThrough(new Color(255, 255, 0), 0.2f), CastShadows = false });
                CourseWiring.CarTrigger(zone, mover);
                // The range is the zone's 3 m depth around its centre, and lane 0 stands for the
                // whole width.
                build.LaneTriggers.Add((sc.At - 1.5f, sc.At + 1.5f, 0));
            }
        }

        public void Routes()
        {
            float end = Length - 3f;
            for (float s = StartAt; s < end; s += 4f) build.PlayerRoute.Add(path.At(s, PlayerLane(data, s), 0f));
            // The loop stops short of end, so this adds the exact last point without a duplicate.
            build.PlayerRoute.Add(path.At(end, PlayerLane(data, end), 0f));
            // The race line starts at 22 m in the left lane, where Markers puts AI_Posi_1.
            for (float s = StartAt + 14f; s < end; s += 4f)
            {
                // The line stays in the left lane up to 40 m and joins the player's lane by 80 m.
                // At 60 m k is 0.5, which gives -2.25 + 4.5 * 0.5 = 0, the middle of the road.
                float k = Smooth(Math.Clamp((s - 40f) / 40f, 0f, 1f));
                float off = -LaneOffset + (PlayerLane(data, s) + LaneOffset) * k;
                build.RaceRoute.Add(path.At(s, off, 0f));
            }
            build.RaceRoute.Add(path.At(end, PlayerLane(data, end), 0f));
        }
    }
}
