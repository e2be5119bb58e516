/*
 * Scans a compiled assembly for forbidden references without loading or running it. Violations
 * compares the referenced assemblies with BannedAssemblies and the referenced members with
 * BannedMembers, then checks Random constructors separately. TypeName and ParameterCount decode
 * the metadata it needs for that, and all matching is by exact name.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Busline.Game.Tests;

/// <summary>
/// Reads an assembly's metadata and lists what game code must not touch: the platform libraries behind the engine,
/// the wall clock, stopwatches and unseeded random sources.
/// </summary>
internal static class ReferenceRules
{
    /// <summary>
    /// Simple assembly names, without extension or version.
    /// </summary>
    private static readonly string[] BannedAssemblies = ["Raylib-cs", "Jitter2", "Microsoft.Data.Sqlite", "SQLitePCLRaw.core", "Busline.Engine.Raylib"];

    /// <summary>
    /// Reading a property is a call to its getter in metadata, hence the get_ names. A null member
    /// bans the whole type.
    /// </summary>
    private static readonly (string Type, string? Member)[] BannedMembers =
    [
        ("System.DateTime", "get_Now"),
        ("System.DateTime", "get_UtcNow"),
        ("System.DateTime", "get_Today"),
        ("System.DateTimeOffset", "get_Now"),
        ("System.DateTimeOffset", "get_UtcNow"),
        ("System.Diagnostics.Stopwatch", null),
        ("System.Random", "get_Shared"),
        ("System.Environment", "get_TickCount"),
        ("System.Environment", "get_TickCount64"),
    ];

    /// <summary>
    /// An empty list means that no rule matched.
    /// </summary>
    public static List<string> Violations(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var found = new List<string>();

        foreach (var handle in md.AssemblyReferences)
        {
            var name = md.GetString(md.GetAssemblyReference(handle).Name);
            if (BannedAssemblies.Contains(name)) found.Add($"references assembly {name}");
        }

        // This table lists members used from elsewhere.
        foreach (var handle in md.MemberReferences)
        {
            var member = md.GetMemberReference(handle);
            var type = TypeName(md, member.Parent);
            if (type is null) continue;
            var name = md.GetString(member.Name);
            foreach (var (bannedType, bannedMember) in BannedMembers)
                if (type == bannedType && (bannedMember is null || bannedMember == name))
                    found.Add($"uses {type}.{name}");
            // Constructors all share the name .ctor, so only the parameter count tells new
            // Random() from the permitted new Random(3).
            if (type == "System.Random" && name == ".ctor" && ParameterCount(md, member) == 0)
                found.Add("uses new System.Random() without a seed");
        }
        // Overloads have separate rows but give the same message, so duplicates are dropped.
        return found.Distinct().ToList();
    }

    private static string? TypeName(MetadataReader md, EntityHandle parent)
    {
        // Other parents, such as constructed generic types, give null and are skipped by the
        // caller.
        if (parent.Kind != HandleKind.TypeReference) return null;
        var t = md.GetTypeReference((TypeReferenceHandle)parent);
        var ns = md.GetString(t.Namespace);
        return ns.Length == 0 ? md.GetString(t.Name) : ns + "." + md.GetString(t.Name);
    }

    private static int ParameterCount(MetadataReader md, MemberReference member)
    {
        // The signature is read in sequence: header, the number of type parameters if generic,
        // then the parameter count. Skipping the middle read would return the wrong number.
        var blob = md.GetBlobReader(member.Signature);
        var header = blob.ReadSignatureHeader();
        if (header.IsGeneric) blob.ReadCompressedInteger();
        return blob.ReadCompressedInteger();
    }
}
