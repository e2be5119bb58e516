/*
 * Appends ad revenue to a ledger store that is opened on the first access to Store, not when the
 * system is created. For supplies the world's instance, and records go to the log as UTC time plus
 * the record's own fields.
 */
using Busline.Engine.Storage;

namespace Busline.Game.services.ads;

/// <summary>The revenue ledger in the data folder (in memory for a world without one).</summary>
public sealed class RevenueLedger : WorldSystem, IDisposable
{
    private readonly string? _path;
    private LedgerStore? _store;
    /// <summary>
    /// Set before the open is tried, so a failure leaves a null store that is neither retried nor
    /// warned about again; later records are then dropped.
    /// </summary>
    private bool _opened;

    public RevenueLedger(string? path) => _path = path;

    public static RevenueLedger For(World world) => world.GetOrAddSystem(() =>
        new RevenueLedger(world.Options.DataFolder is { } folder ? Path.Combine(folder, LedgerStore.FileName) : null));

    public LedgerStore? Store
    {
        get
        {
            if (_opened) return _store;
            _opened = true;
            if (_path is null) _store = LedgerStore.OpenInMemory();
            else if (LedgerStore.TryOpen(_path, out var store, out var error, World.Log)) _store = store;
            else World.Log.Warning($"The revenue ledger '{_path}' cannot be opened ({error}); revenue is not recorded.");
            return _store;
        }
    }

    public void TrackAdRevenue(AdRevenueRecord record) =>
        Store?.Append(World.Platform.UtcNow, record.Source, record.Revenue, record.Currency, record.AdRevenueNetwork, record.AdRevenueUnit, record.AdRevenuePlacement);

    /// <summary>
    /// Reads the field, because the Store property would open a ledger just to close it.
    /// </summary>
    public void Dispose() => _store?.Dispose();
}
