/*
 * Copies a tree in two stages, because a field may refer to a component created later in the walk.
 * CloneTree first builds the objects and components and records each template-to-copy pair in one
 * map. Clone then fills the fields through CopyFields, whose MapValue looks references up in that
 * map, and calls OnCopied last. The map and pair list live for one call; FieldCache is shared
 * between calls.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Busline.Engine;

/// <summary>
/// Deep copy of a template tree: objects, transforms and components. Field values are copied; references to objects,
/// transforms or components inside the copied tree go to their copies (also inside arrays, lists and delegates), others stay.
/// Arrays and lists are copied so the copies never share them with the template.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(World world, SceneObject template, Transform? parent)
    {
        // Keyed by identity, so a type that overrides Equals cannot merge two distinct components.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        world.Lifecycle.BeginBatch();
        try
        {
            var root = CloneTree(world, template, parent, map, pairs);
            foreach (var (from, to) in pairs)
            {
                CopyFields(from, to, map);
                // Set by hand because FieldsOf stops before Component and so does not reach it.
                to.Enabled = from.Enabled;
            }
            // A separate loop, so an OnCopied override sees the finished fields of the other
            // copies too.
            foreach (var (from, to) in pairs)
                to.OnCopied(from);
            return root;
        }
        finally
        {
            world.Lifecycle.EndBatch();
        }
    }

    private static SceneObject CloneTree(World world, SceneObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(world, src.Name, parent) { Tag = src.Tag, Layer = src.Layer };
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.ComponentList)
        {
            // A destroyed component gets no map entry, so fields that refer to it keep pointing at
            // the template's.
            if (c.IsDestroyed) continue;
            var copy = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"Cannot copy {c.GetType().Name}: no parameterless constructor."));
            dst.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.Children.ToArray())
            if (!child.SceneObject.IsDestroyed) CloneTree(world, child.SceneObject, dst.Transform, map, pairs);
        return dst;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(from.GetType()))
            field.SetValue(to, MapValue(field.GetValue(from), map));
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        // Calls share the dictionary, and concurrent writes could corrupt it.
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            // Reflection omits a base class's private fields when asked for a derived type, so
            // each level is read on its own. A BoxCollider yields center and size, then IsTrigger
            // from Collider, whose other fields are marked NotCopied.
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NotCopiedAttribute))) continue;
                    fields.Add(f);
                }
            }
            return FieldCache[type] = fields.ToArray();
        }
    }

    private static object? MapValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return MapDelegate(d, map);
            case Array array:
            {
                // Clone is shallow: value elements are finished here, and references held inside
                // struct elements stay as they were.
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(MapValue(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // The new list is not entered in the map, so two fields sharing one list end up
                // with two.
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                bool valueItems = value.GetType().GetGenericArguments()[0].IsValueType;
                foreach (var item in list) copy.Add(valueItems ? item : MapValue(item, map));
                return copy;
            }
            default:
                // Dictionaries and other plain objects reach this and stay shared with the
                // template.
                return value;
        }
    }

    private static Delegate? MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        // Handlers are retargeted one by one in order: a template component's method followed by
        // an outside object's becomes the copy's method followed by the same outside one.
        var parts = d.GetInvocationList();
        var result = new Delegate[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (part.Target is not null && map.TryGetValue(part.Target, out var target) && !IsClosure(part.Target.GetType()))
                result[i] = Delegate.CreateDelegate(part.GetType(), target, part.Method);
            else
                result[i] = part;
        }
        return Delegate.Combine(result);
    }

    /// <summary>
    /// A lambda that captures locals has a compiler-made class as its target, so it keeps what it
    /// captured.
    /// </summary>
    private static bool IsClosure(Type t) => t.IsDefined(typeof(CompilerGeneratedAttribute), false);
}
