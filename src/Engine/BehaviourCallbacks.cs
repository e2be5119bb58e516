/*
 * Finds by reflection which callbacks a behaviour type overrides and returns them as flags. The
 * result is cached per type under a lock, so reflection runs only on the first request for a type.
 */
using System.Reflection;
using Busline.Engine.Gui;

namespace Busline.Engine;

[Flags]
internal enum CallbackMask
{
    /// <summary>
    /// Each callback has its own bit: a type overriding Update and LateUpdate gets 1 | 4 = 5.
    /// </summary>
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Gui = 8,
    ApplicationPause = 16,
    ApplicationQuit = 32,
}

/// <summary>Which callbacks a behaviour type overrides, so the world only calls those.</summary>
internal static class BehaviourCallbacks
{
    private static readonly Dictionary<Type, CallbackMask> Cache = new();
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static CallbackMask Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var mask)) return mask;
            mask = CallbackMask.None;
            if (Overrides(type, "Update", Type.EmptyTypes)) mask |= CallbackMask.Update;
            if (Overrides(type, "FixedUpdate", Type.EmptyTypes)) mask |= CallbackMask.FixedUpdate;
            if (Overrides(type, "LateUpdate", Type.EmptyTypes)) mask |= CallbackMask.LateUpdate;
            if (Overrides(type, "OnGui", [typeof(GuiContext)])) mask |= CallbackMask.Gui;
            if (Overrides(type, "OnApplicationPause", [typeof(bool)])) mask |= CallbackMask.ApplicationPause;
            if (Overrides(type, "OnApplicationQuit", Type.EmptyTypes)) mask |= CallbackMask.ApplicationQuit;
            Cache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        // The names passed in must match Behaviour's methods; a mismatch gives null, which counts
        // as not overridden.
        var method = type.GetMethod(name, Flags, null, parameters, null);
        // The lookup finds the most derived declaration, so an override inherited from an
        // intermediate base class counts too.
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
