/*
 * Guards the look of built geometry by hashing mesh and collider data with SHA-256 and comparing
 * the start of the digest with recorded figures. Each test builds its content in a fresh headless
 * world, by course builder, by scene or by stepping through the gallery, and the Add overloads
 * feed that data to the hash. The digest depends on order, so the sequence in which objects are
 * found and shown is part of each figure.
 */
using Busline.Engine;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Game.content.courses;
using Busline.Game.sandbox;
using Busline.Game.scenes;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Busline.Game.Tests.content;

/// <summary>
/// Built geometry, vertex for vertex: a hash of every mesh and ground collider the courses, the art kit and the
/// street bench make. The figures were taken from the builders as they drew before being merged into one; a
/// changed figure means the game looks different.
/// </summary>
public class MeshHashTests
{
    /// <summary>
    /// A new host for each test, so that no mesh from another test enters the hash.
    /// </summary>
    private static HeadlessHost NewHost() => new(new HostOptions { Log = new Log { Quiet = true } });

    /// <summary>
    /// Course number and recorded figure. An added course needs its own row here; the failing
    /// assertion prints the actual figure.
    /// </summary>
    public static TheoryData<int, string> Courses() => new()
    {
        { 1, "CC1B4C7A3ADE0991" }, { 2, "0466639BD54ED096" }, { 3, "3B9B7A5F368CA05D" }, { 4, "0DE158729255AAA1" },
        { 5, "2E65717796B2B5A6" }, { 6, "080FFC785DEA89DE" }, { 7, "2DC011A2D78B13F8" }, { 8, "2413ECECE7F447CA" },
        { 9, "60EDD7E483A11180" }, { 10, "C2D253CD03A60616" }, { 11, "48BDB4DBDB6995C8" }, { 12, "580BF7249DA12C28" },
        { 13, "7AF4DCCF78E592E1" }, { 14, "2E5F4A82B0F22562" }, { 15, "76BB08B3306957FD" },
    };

    [Theory]
    [MemberData(nameof(Courses))]
    public void Course_Built_HasTheRecordedGeometry(int level, string expected)
    {
        var world = NewHost().World;
        var root = world.CreateObject("Course");
        // Builds the course under a bare root with no scene loaded, so menus, vehicles and other
        // scene content stay out of the figure.
        CourseBuilder.Build(world, CourseLibrary.Load(level), root.Transform);
        Assert.Equal(expected, HashOf(world));
    }

    [Theory]
    [InlineData(MenuScene.Name, "D3E67AF6B27EBFB8")]
    [InlineData(StreetBenchScene.Name, "0562C15B520F0709")]
    public void Scene_Loaded_HasTheRecordedGeometry(string scene, string expected)
    {
        var host = NewHost();
        GameScenes.Register(host.World.Scenes);
        host.World.Scenes.LoadImmediately(scene);
        // Lets one frame pass so that objects which build their meshes on start-up are included.
        host.RunFrames(1);
        Assert.Equal(expected, HashOf(host.World));
    }

    [Fact]
    public void GalleryModels_EveryItem_HasTheRecordedGeometry()
    {
        var host = NewHost();
        GameScenes.Register(host.World.Scenes);
        host.World.Scenes.LoadImmediately(GalleryScene.Name);
        host.RunFrames(1);
        var gallery = host.World.FindObjectOfType<GalleryController>()!;
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // The gallery scene goes in first, then each item in list order, all into one digest.
        // Reordering the items therefore changes the figure even if no model changed.
        Add(hash, host.World);
        for (int i = 0; i < gallery.Items.Count; i++)
        {
            gallery.Show(i);
            if (gallery.Shown is { } shown)
                foreach (var r in shown.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) Add(hash, r.Mesh);
        }
        Assert.Equal("C78B7B1E4FE1C889", Convert.ToHexString(hash.GetHashAndReset())[..16]);
    }

    /// <summary>
    /// Sixteen hex digits are the first 8 of the digest's 32 bytes, enough to show a change while
    /// keeping the tables readable.
    /// </summary>
    private static string HashOf(World world)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Add(hash, world);
        return Convert.ToHexString(hash.GetHashAndReset())[..16];
    }

    private static void Add(IncrementalHash hash, World world)
    {
        // Inactive objects count too, so parts hidden until needed are covered. Only mesh data is
        // hashed: moving an object or changing its material leaves the figure alone.
        foreach (var r in world.FindObjectsOfType<MeshRenderer>(includeInactive: true)) Add(hash, r.Mesh);
        foreach (var c in world.FindObjectsOfType<MeshCollider>(includeInactive: true))
        {
            // The raw bytes are hashed with no rounding, so the smallest change in a float gives
            // another figure.
            hash.AppendData(MemoryMarshal.AsBytes(c.Positions.ToArray().AsSpan()));
            hash.AppendData(MemoryMarshal.AsBytes(c.Indices.ToArray().AsSpan()));
        }
    }

    private static void Add(IncrementalHash hash, Mesh? mesh)
    {
        // A renderer without a mesh adds nothing to the digest.
        if (mesh is null) return;
        // The name is part of the digest, so renaming a mesh changes the figure although it draws
        // the same.
        hash.AppendData(System.Text.Encoding.UTF8.GetBytes(mesh.Name));
        hash.AppendData(MemoryMarshal.AsBytes(mesh.Positions.AsSpan()));
        hash.AppendData(MemoryMarshal.AsBytes(mesh.Normals.AsSpan()));
        hash.AppendData(MemoryMarshal.AsBytes(mesh.Colors.AsSpan()));
        hash.AppendData(MemoryMarshal.AsBytes(mesh.Uvs.AsSpan()));
        hash.AppendData(MemoryMarshal.AsBytes(mesh.Indices.AsSpan()));
    }
}
