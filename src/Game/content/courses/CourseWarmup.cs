using System.Reflection;
using System.Runtime.CompilerServices;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Game.content.art;

namespace Busline.Game.content.courses;

/// <summary>
/// Compiles the course builder's code on a worker while the driving scene builds its buses, HUD and pages, so the
/// first course of a process does not wait on the JIT for it. Compiling changes nothing the code does.
/// </summary>
public static class CourseWarmup
{
    private static int started;

    // The code a course build runs through, their nested types (lambdas, iterators, the build context) included.
    private static readonly Type?[] Types =
    [
        typeof(CourseBuilder), typeof(Countryside), typeof(CoursePath), typeof(CourseWiring), typeof(TrafficSignal),
        typeof(Props), typeof(MeshBuilder), typeof(Mesh), typeof(StaticBatcher), typeof(MeshCollider), typeof(BoxCollider),
        typeof(Collider), typeof(PhysicsWorld),
        // The physics library's triangle meshes, which the ground and countryside colliders are made of.
        Type.GetType("Jitter2.Collision.Shapes.TriangleShape, Jitter2"), Type.GetType("Jitter2.Collision.TriangleMesh, Jitter2"),
        Type.GetType("Jitter2.Collision.DynamicTree, Jitter2"),
    ];

    /// <summary>Starts the worker once a process; later calls do nothing.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        var worker = new Thread(CompileAll) { IsBackground = true, Name = "course warm-up", Priority = ThreadPriority.BelowNormal };
        worker.Start();
    }

    private static void CompileAll()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var pending = new Stack<Type>(Types.OfType<Type>());
        while (pending.Count > 0)
        {
            var type = pending.Pop();
            if (type.ContainsGenericParameters) continue;
            foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) pending.Push(nested);
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) continue;
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception)
                {
                    // A method the runtime will not compile ahead of its first call is compiled then, as without this.
                }
            }
        }
    }
}
