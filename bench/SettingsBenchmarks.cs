/*
 * Times a single integer write and a single integer read on a settings store in a temporary folder
 * of its own, which setup opens and seeds and cleanup deletes once the store is disposed.
 */
using BenchmarkDotNet.Attributes;
using Busline.Engine.Storage;

namespace Busline.Bench;

/// <summary>Cost of one committed write and one cached read of the stored settings.</summary>
public class SettingsBenchmarks
{
    private string folder = "";
    private ISettingsStore store = null!;
    private int i;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "busline-bench-" + Guid.NewGuid().ToString("N"));
        store = SettingsStoreFactory.OpenInDataFolder(folder);
        store.SetInt("money", 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The counter moves on with each call, so a write does not repeat the value before it.
    /// </summary>
    [Benchmark]
    public void WriteInt() => store.SetInt("money", i++);

    [Benchmark]
    public int ReadInt() => store.GetInt("money");
}
