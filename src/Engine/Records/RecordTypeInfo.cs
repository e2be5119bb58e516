/*
 * Builds, once per type, the ordered list of fields that a record reads and writes, and serves it
 * from a process-wide cache. For is the way in: it runs Build on a cache miss, and Build asks
 * RecordValueType about the type itself and then about its chosen fields. A type that fails is
 * cached too, with its reason and no fields, and For turns that reason into an exception.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Busline.Engine.Records;

/// <summary>The cached field list of one record type.</summary>
internal sealed class RecordTypeInfo
{
    private static readonly ConcurrentDictionary<Type, RecordTypeInfo> Cache = new();

    private readonly string _problem;
    private readonly Dictionary<string, RecordField> _byName;

    private RecordTypeInfo(Type type, IReadOnlyList<RecordField> fields, string problem)
    {
        Type = type;
        Fields = fields;
        _problem = problem;
        _byName = new Dictionary<string, RecordField>(StringComparer.Ordinal);
        foreach (var field in fields)
        {
            _byName.TryAdd(field.Name, field);
        }
    }

    public Type Type { get; }

    public IReadOnlyList<RecordField> Fields { get; }

    /// <summary>The info for <paramref name="type"/>; throws for types records cannot hold (a programming mistake, not bad text).</summary>
    public static RecordTypeInfo For(Type type)
    {
        // Build reports trouble as text instead of throwing, so a bad type is examined once and
        // later calls throw the same message from the cache.
        var info = Cache.GetOrAdd(type, Build);
        if (info._problem.Length > 0)
        {
            throw new NotSupportedException($"{type.Name} cannot be stored as a record: {info._problem}");
        }

        return info;
    }

    public bool TryGetField(string name, out RecordField field) => _byName.TryGetValue(name, out field!);

    /// <summary>
    /// Also runs a non-public parameterless constructor, matching what RecordValueType accepts for
    /// classes.
    /// </summary>
    public object Create() => Activator.CreateInstance(Type, nonPublic: true)!;

    private static RecordTypeInfo Build(Type type)
    {
        var classified = RecordValueType.Classify(type, out var problem);
        if (classified is null || classified.Kind != RecordValueKind.Record)
        {
            // The fallback text covers types that classify well but as another kind: int gives no
            // problem, yet is not a record.
            return new RecordTypeInfo(type, [], problem.Length > 0 ? problem : $"{type.Name} is not a record class or struct");
        }

        // Base class fields first, each class in declaration order.
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Insert(0, t);
        }

        var fields = new List<RecordField>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // Reflection promises no order for GetFields; sorting by metadata token keeps the
            // field order stable.
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in declared)
            {
                if (!field.IsPublic && field.GetCustomAttribute<RecordFieldAttribute>() is null)
                {
                    continue;
                }

                // A nested record's own fields are not examined here, so a class may hold a List
                // of itself without endless recursion.
                var valueType = RecordValueType.Classify(field.FieldType, out var fieldProblem);
                if (valueType is null)
                {
                    return new RecordTypeInfo(type, [], $"field '{field.Name}': {fieldProblem}");
                }

                // The set spans the whole inheritance chain and compares ordinally, so "speed" and
                // "Speed" can coexist.
                if (!names.Add(field.Name))
                {
                    return new RecordTypeInfo(type, [], $"field '{field.Name}' appears twice (a derived class hides a base field)");
                }

                fields.Add(new RecordField(field.Name, field, valueType));
            }
        }

        return new RecordTypeInfo(type, fields, "");
    }
}
