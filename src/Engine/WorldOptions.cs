using Busline.Engine.Diagnostics;
using Busline.Engine.Platform;
using Busline.Engine.Storage;

namespace Busline.Engine;

/// <summary>What a world is built from; the host decides each of these.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;
    public ISettingsStore? Settings { get; init; }
    public Log? Log { get; init; }
    public IPlatform? Platform { get; init; }

    /// <summary>Data folder for stores and logs; null for a world that writes nothing.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Rethrow exceptions from behaviours instead of logging them (tests).</summary>
    public bool ThrowOnException { get; init; }

    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
}
