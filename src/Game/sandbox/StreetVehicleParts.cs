/*
 * Builds the meshes for four vehicle kinds out of simple boxes. Each factory method describes only
 * its body and passes its main measurements to Make, which derives lamp and wheel positions from
 * them, so those measurements must agree with the boxes. StreetBenchScene calls each factory once,
 * reuses the result for all vehicles of that kind, and supplies the materials that colour paint
 * and lamps.
 */
using Busline.Engine.Rendering;

namespace Busline.Game.sandbox;

/// <summary>
/// The meshes of one kind of street-bench vehicle, shared by every vehicle of that kind: a body (white where the
/// paint goes, so the material colours it), front and rear lamp pairs, and one wheel placed four times.
/// The vehicle's origin is on the ground under its middle, facing +Z.
/// </summary>
public sealed class StreetVehicleParts
{
    public required Mesh Body { get; init; }
    public required Mesh HeadLamps { get; init; }
    public required Mesh TailLamps { get; init; }
    /// <summary>
    /// Centred on its own origin, so that rotating the wheel object spins it in place.
    /// </summary>
    public required Mesh Wheel { get; init; }
    /// <summary>
    /// The driver divides distance by this to get the wheel's turn, so it must match the mesh or
    /// the wheels appear to slip.
    /// </summary>
    public required float WheelRadius { get; init; }
    public required Vector3[] WheelPositions { get; init; }

    private static readonly Color Paint = Color.White;
    private static readonly Color Glass = StreetBenchScene.Glass;
    private static readonly Color Trim = new(44, 44, 48);

    /// <summary>
    /// The boxes stack without gaps: body from 0.32 to 0.92 m, glass cabin up to 1.42, roof panel
    /// up to 1.5.
    /// </summary>
    public static StreetVehicleParts Car() => Make("car", 1.8f, 4.2f, 0.33f, 1.35f, 0.7f,
        new MeshBuilder()
            .Add(Mesh.Box(new Vector3(1.8f, 0.6f, 4.2f), Paint), new Vector3(0, 0.62f, 0))
            .Add(Mesh.Box(new Vector3(1.62f, 0.5f, 2.2f), Glass), new Vector3(0, 1.17f, -0.25f))
            .Add(Mesh.Box(new Vector3(1.5f, 0.08f, 2.0f), Paint), new Vector3(0, 1.46f, -0.25f))
            .Add(Mesh.Box(new Vector3(1.7f, 0.16f, 0.06f), Trim), new Vector3(0, 0.4f, 2.12f)));

    /// <summary>
    /// The side glass is one box 4 cm wider than the body, so it shows 2 cm proud on both sides;
    /// the windscreen stands out 2 cm in front for the same reason.
    /// </summary>
    public static StreetVehicleParts Van() => Make("van", 2.0f, 5.0f, 0.38f, 1.7f, 0.85f,
        new MeshBuilder()
            .Add(Mesh.Box(new Vector3(2.0f, 1.9f, 5.0f), Paint), new Vector3(0, 1.3f, 0))
            .Add(Mesh.Box(new Vector3(1.8f, 0.7f, 0.1f), Glass), new Vector3(0, 1.75f, 2.47f))
            .Add(Mesh.Box(new Vector3(2.04f, 0.55f, 1.6f), Glass), new Vector3(0, 1.8f, 1.4f))
            .Add(Mesh.Box(new Vector3(1.9f, 0.2f, 0.06f), Trim), new Vector3(0, 0.45f, 2.52f)));

    /// <summary>
    /// One glass box again forms both rows of side windows, and the pale slab rests on the roof at
    /// 3.15 m.
    /// </summary>
    public static StreetVehicleParts Bus() => Make("bus", 2.5f, 12f, 0.5f, 4.0f, 0.9f,
        new MeshBuilder()
            .Add(Mesh.Box(new Vector3(2.5f, 2.7f, 12f), Paint), new Vector3(0, 1.8f, 0))
            .Add(Mesh.Box(new Vector3(2.54f, 0.95f, 11.2f), Glass), new Vector3(0, 2.3f, -0.2f))
            .Add(Mesh.Box(new Vector3(2.3f, 1.5f, 0.08f), Glass), new Vector3(0, 2.05f, 5.98f))
            .Add(Mesh.Box(new Vector3(2.3f, 0.2f, 11f), new Color(235, 235, 230)), new Vector3(0, 3.25f, 0)));

    /// <summary>
    /// Only the cab uses the paint colour. It ends at z = 2.9 and the load box begins at 2.8,
    /// leaving a 10 cm gap above the chassis that joins them.
    /// </summary>
    public static StreetVehicleParts Truck() => Make("truck", 2.5f, 10.4f, 0.5f, 3.6f, 1.0f,
        new MeshBuilder()
            .Add(Mesh.Box(new Vector3(2.4f, 2.2f, 2.3f), Paint), new Vector3(0, 1.6f, 4.05f))
            .Add(Mesh.Box(new Vector3(2.1f, 0.8f, 0.06f), Glass), new Vector3(0, 2.1f, 5.2f))
            .Add(Mesh.Box(new Vector3(2.5f, 3.0f, 7.9f), new Color(226, 226, 220)), new Vector3(0, 2.05f, -1.15f))
            .Add(Mesh.Box(new Vector3(2.2f, 0.3f, 10.2f), Trim), new Vector3(0, 0.65f, 0)));

    /// <summary>
    /// The axle value is the distance from the middle to each axle, half the wheelbase: 1.35 for
    /// the car puts its axles 2.7 m apart.
    /// </summary>
    private static StreetVehicleParts Make(string name, float width, float length, float wheelRadius, float axle, float lampHeight, MeshBuilder body)
    {
        // For the car these give 0.78, 2.12 and 0.6. The extra 2 cm in front puts most of each 5
        // cm thick lamp outside the body's 2.1 m end, where it can be seen.
        float wx = width / 2 - 0.12f, front = length / 2 + 0.02f, lampX = width / 2 - 0.3f;
        var lampSize = new Vector3(0.38f, 0.16f, 0.05f);
        return new StreetVehicleParts
        {
            Body = body.Build(name + " body"),
            HeadLamps = new MeshBuilder()
                .Add(Mesh.Box(lampSize, Color.White), new Vector3(-lampX, lampHeight, front))
                .Add(Mesh.Box(lampSize, Color.White), new Vector3(lampX, lampHeight, front))
                .Build(name + " head lamps"),
            TailLamps = new MeshBuilder()
                .Add(Mesh.Box(lampSize, Color.White), new Vector3(-lampX, lampHeight, -front))
                .Add(Mesh.Box(lampSize, Color.White), new Vector3(lampX, lampHeight, -front))
                .Build(name + " tail lamps"),
            Wheel = new MeshBuilder().Wheel(Vector3.Zero, wheelRadius, 0.26f, StreetBenchScene.Tyre, StreetBenchScene.Hub).Build(name + " wheel"),
            WheelRadius = wheelRadius,
            WheelPositions = [new(-wx, wheelRadius, axle), new(wx, wheelRadius, axle), new(-wx, wheelRadius, -axle), new(wx, wheelRadius, -axle)],
        };
    }
}
