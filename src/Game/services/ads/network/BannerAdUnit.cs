/*
 * Runs the banner through creation, a timed load and display. CreateBanner sets the deadline, Tick
 * asks the network for the outcome once it passes, and ShowBanner and HideBanner only flip the
 * wish to be seen. Loading and showing may come in either order: PayIfVisible is called after both
 * and pays when the two conditions first meet. Refresh then passes the current state to the
 * presenter, if there is one.
 */
namespace Busline.Game.services.ads.network;

/// <summary>The bottom banner of the local network. Each load that reaches the screen pays one impression.</summary>
public sealed class BannerAdUnit : IBannerAdUnit
{
    private readonly AdNetwork _network;
    private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);
    private string? _unit;
    private bool _loading;
    private double _loadDoneAt;
    private bool _loaded;
    /// <summary>
    /// Belongs to one load: hiding and showing again pays nothing more, and CreateBanner clears it.
    /// </summary>
    private bool _paid;

    internal BannerAdUnit(AdNetwork network) => _network = network;

    public event Action<string, AdInfo>? OnAdLoadedEvent;
    public event Action<string, ErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, AdInfo>? OnAdClickedEvent;
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;

    public bool IsCreated => _unit is not null;
    public bool IsLoaded => _loaded;
    public bool IsShown { get; private set; }

    /// <summary>On screen: shown and loaded.</summary>
    public bool IsVisible => IsShown && _loaded;

    public string Position { get; private set; } = "";
    public string Card { get; private set; } = "";
    public IReadOnlyDictionary<string, string> ExtraParameters => _extras;

    /// <summary>Creates (or re-creates) the banner and starts loading it.</summary>
    public void CreateBanner(string adUnitId, string position)
    {
        _unit = adUnitId;
        Position = position;
        // IsShown is left alone, so a banner re-created while shown disappears now and returns by
        // itself once the new load succeeds.
        _loaded = false;
        _paid = false;
        _loading = true;
        _loadDoneAt = _network.RealNow + _network.Settings.loadSeconds;
        Refresh();
    }

    public void SetBannerExtraParameter(string adUnitId, string key, string value)
    {
        // Ignored for any id but the current one, so CreateBanner must come first.
        if (adUnitId == _unit) _extras[key] = value;
    }

    public void ShowBanner(string adUnitId)
    {
        if (adUnitId != _unit) return;
        IsShown = true;
        PayIfVisible();
        Refresh();
    }

    public void HideBanner(string adUnitId)
    {
        if (adUnitId != _unit) return;
        IsShown = false;
        Refresh();
    }

    public void Click()
    {
        if (IsVisible) OnAdClickedEvent?.Invoke(_unit!, _network.InfoFor(AdFormat.Banner, _unit!));
    }

    internal void Tick()
    {
        if (!_loading || _network.RealNow < _loadDoneAt - 1e-9) return;
        _loading = false;
        var error = _network.LoadOutcome();
        if (error is not null)
        {
            OnAdLoadFailedEvent?.Invoke(_unit!, error);
            // No retry is scheduled here; another load needs another CreateBanner call.
            return;
        }
        _loaded = true;
        Card = _network.NextCard();
        OnAdLoadedEvent?.Invoke(_unit!, _network.InfoFor(AdFormat.Banner, _unit!));
        PayIfVisible();
        Refresh();
    }

    private void PayIfVisible()
    {
        if (!IsVisible || _paid) return;
        // Set before the event, so a handler that calls ShowBanner again does not cause a second
        // payment.
        _paid = true;
        OnAdRevenuePaidEvent?.Invoke(_unit!, _network.InfoFor(AdFormat.Banner, _unit!));
    }

    private void Refresh() => _network.Presenter?.SetBannerVisible(IsVisible, Card);
}
