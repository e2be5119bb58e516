/*
 * Builds the course's junctions: the flat cross street with its markings and pavements and, where
 * a junction has a signal, the lights and the colliders that stop cars. Junctions walks the data
 * in order and lays each surface through Patch, which writes into mesh builders shared with the
 * road stage. StopCollider and Light then fill one TrafficSignal, with colliders and lamps
 * respectively. This stage has to run before Scenery, which turns the shared builders and the
 * props list into the drawn meshes.
 */
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Game.content.art;

namespace Busline.Game.content.courses;

// Junctions: the cross street, the traffic lights and their stop-line colliders.
public static partial class CourseBuilder
{
    private sealed partial class Context
    {
        public void Junctions()
        {
            int index = 0;
            foreach (var j in data.Junctions)
            {
                var (c, d) = path.Sample(j.At);
                var right = CoursePath.Right(d);
                float yaw = path.YawDegrees(j.At);
                // The junction box and the two arms of the cross street.
                var centre = new Vector3(c.X, 0.03f, c.Y);
                // The box reaches 4.5 + 0.3 + 2.7 = 7.5 m to each side and 5.5 m each way along
                // the course. Its height of 0.03 lifts it over the road's asphalt at 0.02.
                Patch(centre, d, right, JunctionHalf, RoadHalfWidth + KerbWidth + PavementWidth, JunctionAsphalt, asphalt);
                for (int side = -1; side <= 1; side += 2)
                {
                    // An arm begins at the road's edge: its centre is 4.5 + 30 = 34.5 m out and it
                    // is 60 m long, so it covers 4.5 m to 64.5 m.
                    var armCentre = centre + new Vector3(right.X, 0, right.Y) * side * (RoadHalfWidth + CrossArm / 2f);
                    Patch(armCentre, d, right, RoadHalfWidth, CrossArm / 2f, Asphalt, asphalt);
                    Patch(armCentre + new Vector3(0, 0.005f, 0), d, right, 0.08f, CrossArm / 2f - 2f, Marking, marks);
                    for (int pside = -1; pside <= 1; pside += 2)
                    {
                        // The centre is already at 0.03, so adding KerbHeight - 0.03 puts the
                        // surface at exactly KerbHeight, level with the pavements along the
                        // course.
                        var pc = armCentre + new Vector3(d.X, 0, d.Y) * pside * (RoadHalfWidth + KerbWidth + PavementWidth / 2f) + new Vector3(0, KerbHeight - 0.03f, 0);
                        Patch(pc, d, right, PavementWidth / 2f + KerbWidth / 2f, CrossArm / 2f - 2f, Pavement, kerbs);
                    }
                }
                var jo = world.CreateObject("Junction_" + (index + 1), root);
                jo.Transform.Position = new Vector3(c.X, 0, c.Y);
                jo.Transform.Rotation = CoursePath.Yaw(yaw);
                if (j.Signal)
                {
                    var signal = jo.Add(new TrafficSignal
                    {
                        Cycle = j.Cycle, Green = j.Green, Phase = j.Phase,
                        StopAt = j.At - JunctionHalf - 1.5f,
                    });
                    // Stop-line colliders: the right lane for our direction, the left lane for oncoming traffic, facing the cars.
                    float fwdAt = signal.StopAt + SignalColliderBeyond;
                    // For a junction at 200 the stop lines are at 193 and 207, while the colliders
                    // stand at 238 for our direction and 162 for oncoming cars, each on the far
                    // side of the junction from the cars it stops.
                    float backAt = j.At + JunctionHalf + 1.5f - SignalColliderBeyond;
                    signal.StopLines.Add(StopCollider(jo, fwdAt, LaneOffset, path.YawDegrees(fwdAt) + 180f));
                    signal.StopLines.Add(StopCollider(jo, backAt, -LaneOffset, path.YawDegrees(backAt)));
                    // The second value is the direction of travel the collider serves: 1 along the
                    // course, -1 against it.
                    build.SignalCollidersAt.Add((fwdAt, 1));
                    build.SignalCollidersAt.Add((backAt, -1));
                    // A light on each corner: two facing along the course, two facing the cross street.
                    Light(signal, jo, path.At(j.At - JunctionHalf - 0.5f, RoadHalfWidth + 1.2f), yaw + 180f, main: true);
                    Light(signal, jo, path.At(j.At + JunctionHalf + 0.5f, -RoadHalfWidth - 1.2f), yaw, main: true);
                    Light(signal, jo, path.At(j.At + JunctionHalf + 0.5f, RoadHalfWidth + 1.2f), yaw - 90f, main: false);
                    Light(signal, jo, path.At(j.At - JunctionHalf - 0.5f, -RoadHalfWidth - 1.2f), yaw + 90f, main: false);
                    build.Signals.Add(signal);
                }
                index++;
            }
        }

        private void Patch(Vector3 centre, Vector2 d, Vector2 right, float halfAlong, float halfAcross, Color color, MeshBuilder into)
        {
            var f = new Vector3(d.X, 0, d.Y) * halfAlong;
            var r = new Vector3(right.X, 0, right.Y) * halfAcross;
            into.Quad(centre - f - r, centre + f - r, centre + f + r, centre - f + r, color);
            // Asphalt patches are driven on, so they go into the ground collider as well; markings
            // and pavements are only drawn. The test compares the builder object itself, so
            // callers must pass the shared asphalt builder.
            if (into == asphalt) groundCollider.Quad(centre - f - r, centre + f - r, centre + f + r, centre - f + r, color);
        }

        private SceneObject StopCollider(SceneObject junction, float s, float offset, float yaw)
        {
            var o = world.CreateObject("SignalStop", junction.Transform);
            o.Tag = TrafficSignal.GreenTag;
            o.Transform.Position = path.At(s, offset, 0f);
            o.Transform.Rotation = CoursePath.Yaw(yaw % 360f);
            // At 3.2 m wide and centred 2.25 m from the middle, the box spans 0.65 m to 3.85 m and
            // stays out of the other lane. It stands from the ground to 4 m.
            o.Add(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 2f, 0), Size = new Vector3(3.2f, 4f, 0.6f) });
            return o;
        }

        private void Light(TrafficSignal signal, SceneObject junction, Vector3 at, float facing, bool main)
        {
            var light = Props.TrafficLight(world, junction.Transform);
            light.Transform.Position = at;
            light.Transform.Rotation = CoursePath.Yaw(facing);
            MeshRenderer? Lamp(string name) => light.Transform.Find("Head/" + name)?.SceneObject.GetComponent<MeshRenderer>();
            // Lamps are kept out of props because merged renderers stop drawing one by one, and
            // the signal needs each lamp as a renderer of its own.
            foreach (var r in light.GetComponentsInChildren<MeshRenderer>())
                if (r.SceneObject.Name is not ("RedLamp" or "AmberLamp" or "GreenLamp")) props.Add(r);
            var (red, amber, green) = (Lamp("RedLamp"), Lamp("AmberLamp"), Lamp("GreenLamp"));
            if (main)
            {
                if (red is not null) signal.MainRed.Add(red);
                if (amber is not null) signal.MainAmber.Add(amber);
                if (green is not null) signal.MainGreen.Add(green);
            }
            else
            {
                if (red is not null) signal.CrossRed.Add(red);
                // The cross street's amber lamp is switched off here and not handed to the signal,
                // so that side works with red and green alone.
                if (amber is not null) amber.Enabled = false;
                if (green is not null) signal.CrossGreen.Add(green);
            }
        }
    }
}
