using System.Numerics;

namespace Busline.Engine.Physics;

/// <summary>One ray cast in a step, for debug drawing: where it started and where it stopped (its hit, or its full length).</summary>
public readonly record struct PhysicsDebugRay(Vector3 Origin, Vector3 End, bool Hit);
