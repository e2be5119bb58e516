/*
 * Plays a menu visit, a career run and a free run on a headless host, then checks that
 * GameStatics.ResetAll puts the writable statics back to their earlier values. Reflection finds
 * the fields, so a newly added static is covered without touching the test. One snapshot is taken
 * after a first reset and another after the last, and they are compared field by field. Snapshots
 * hold copies of collections and records, because a bare reference would compare equal to itself
 * after a change in place.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Busline.Engine.Diagnostics;
using Busline.Engine.Hosting;
using Busline.Engine.Platform;
using Busline.Engine.Storage;
using Busline.Game.scenes;
using Busline.Game.state;

namespace Busline.Game.Tests.state;

[Collection("GameStatics")]
public sealed class StaticsResetTests
{
    /// <summary>
    /// Every static field of the game and vehicle code that can be written: plain fields, auto-properties' and events'
    /// fields (readonly caches, constants and per-thread scratch aside).
    /// </summary>
    private static List<FieldInfo> WritableStatics() =>
        new[] { typeof(GameStatics).Assembly, typeof(Busline.Vehicles.VehicleController).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && !t.Name.Contains('<'))
            // A generic base's statics live in each of its closed forms.
            .SelectMany(t => t.BaseType is { IsConstructedGenericType: true } b && b.Assembly == t.Assembly ? new[] { t, b } : new[] { t })
            .Where(t => !t.ContainsGenericParameters)
            .Distinct()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(ThreadStaticAttribute), false))
            .Where(f => !f.IsDefined(typeof(CompilerGeneratedAttribute), false) || f.Name.EndsWith("k__BackingField", StringComparison.Ordinal)
                || f.DeclaringType!.GetEvent(f.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic) is not null)
            .ToList();

    /// <summary>
    /// The null target is right because the fields are static. Reading a field also runs its type's
    /// static initialiser, so the first snapshot already holds initialised values.
    /// </summary>
    private static Dictionary<FieldInfo, object?> Snapshot() => WritableStatics().ToDictionary(f => f, f => Copy(f.GetValue(null)));

    /// <summary>Collections and records are copied, so one changed in place shows up.</summary>
    private static object? Copy(object? value) => value switch
    {
        ICollection c and not Array => c.Cast<object?>().ToList(),
        _ when Clone(value) is { } clone => clone.Invoke(value, null),
        _ => value,
    };

    /// <summary>
    /// Finds the copy method that C# gives record classes, whose name can't be written in source,
    /// hence the lookup by string. Null for other objects and for null, which is how Copy and Same
    /// tell records apart.
    /// </summary>
    private static MethodInfo? Clone(object? value) => value?.GetType().GetMethod("<Clone>$");

    /// <summary>Values and records by value, collections by their items, anything else by identity.</summary>
    private static bool Same(object? a, object? b) => (a, b) switch
    {
        (null, null) => true,
        (List<object?> x, List<object?> y) => x.SequenceEqual(y),
        _ when a is not null && (a.GetType().IsValueType || a is string || Clone(a) is not null) => Equals(a, b),
        _ => ReferenceEquals(a, b),
    };

    [Fact]
    public void ResetAll_AfterMenuCareerAndRace_EveryStaticIsBackToItsStart()
    {
        // Earlier tests in the same process may have left values behind, so the baseline is the
        // state after a reset, not whatever was there.
        GameStatics.ResetAll();
        var before = Snapshot();
        var host = new HeadlessHost(new HostOptions
        {
            Seed = 3,
            Settings = new MemorySettingsStore(),
            Log = new Log { Quiet = true },
            Platform = new HeadlessPlatform { Reachability = NetworkReachability.NotReachable },
        });
        try
        {
            var scenes = new List<(string Scene, bool Career)>();
            Theme1Scene.Autoplay = true;
            GameScenes.Register(host.World.Scenes);
            // Subscribed before the first load, and the career flag is read at load time because
            // the second run replaces it. The assertion below thus proves that both a career and a
            // free run were really entered.
            host.World.Scenes.SceneLoaded += s => scenes.Add((s.Name, RunState.Current.IsCareer));
            host.World.Scenes.LoadImmediately(0);
            host.RunSeconds(6);
            host.World.Scenes.LoadImmediately(MenuScene.Name);
            host.RunSeconds(2);
            Theme1Scene.StartStraight(host.World, 1);
            host.RunSeconds(8);
            Theme1Scene.StartStraight(host.World, null);
            host.RunSeconds(8);
            Assert.Equal([(Theme1Scene.Name, true), (Theme1Scene.Name, false)], scenes.Where(s => s.Scene == Theme1Scene.Name));
        }
        finally
        {
            // Systems are disposed before the reset, and both happen even when the play throws, so
            // later tests don't inherit this session's state.
            foreach (var system in host.World.Systems)
                if (system is IDisposable d) d.Dispose();
            GameStatics.ResetAll();
        }
        var after = Snapshot();
        // Copied collections compare item by item in order: a list empty before and holding two
        // items after is reported with its declaring type and field name.
        var left = before.Where(p => !Same(p.Value, after[p.Key])).Select(p => $"{p.Key.DeclaringType!.FullName}.{p.Key.Name}: {p.Value} -> {after[p.Key]}").ToList();
        Assert.True(left.Count == 0, "not reset:\n" + string.Join("\n", left));
    }
}
