/*
 * Holds at most one pending load and one ready ad for a full-screen format. LoadAd sets a
 * deadline, Tick turns it into a ready ad or a failure, and ShowAd uses up the ready ad and hands
 * over to the network's BeginShow. The network later calls the Raise methods when the show is
 * clicked, rewarded or hidden. State is cleared before events are raised, so handlers can ask for
 * the next load directly.
 */
namespace Busline.Game.services.ads.network;

/// <summary>Interstitial or rewarded ads of the local network: load, readiness, show, and their events.</summary>
public sealed class FullScreenAdUnit : IFullScreenAdUnit
{
    private readonly AdNetwork _network;
    private string? _loadingUnit;
    private double _loadDoneAt;
    private string? _readyUnit;

    internal FullScreenAdUnit(AdNetwork network, AdFormat format)
    {
        _network = network;
        Format = format;
    }

    public AdFormat Format { get; }

    public event Action<string, AdInfo>? OnAdLoadedEvent;
    public event Action<string, ErrorInfo>? OnAdLoadFailedEvent;
    public event Action<string, AdInfo>? OnAdDisplayedEvent;
    public event Action<string, ErrorInfo, AdInfo>? OnAdDisplayFailedEvent;
    public event Action<string, AdInfo>? OnAdClickedEvent;
    public event Action<string, AdInfo>? OnAdHiddenEvent;
    public event Action<string, AdInfo>? OnAdRevenuePaidEvent;
    public event Action<string, Reward, AdInfo>? OnAdReceivedRewardEvent;

    /// <summary>Real times at which loads were asked for, in order.</summary>
    public List<double> LoadRequestTimes { get; } = new();

    public bool IsAdReady(string adUnitId) => _readyUnit == adUnitId;

    public bool IsLoading => _loadingUnit is not null;

    public void LoadAd(string adUnitId)
    {
        // Recorded before the check below, so requests that are then ignored are listed too.
        LoadRequestTimes.Add(_network.RealNow);
        // One load runs at a time, for whichever unit id; a request for the ad that is already
        // ready does nothing.
        if (_loadingUnit is not null || _readyUnit == adUnitId) return;
        _loadingUnit = adUnitId;
        _loadDoneAt = _network.RealNow + _network.Settings.loadSeconds;
    }

    public void ShowAd(string adUnitId)
    {
        var info = _network.InfoFor(Format, adUnitId);
        if (_readyUnit != adUnitId)
        {
            OnAdDisplayFailedEvent?.Invoke(adUnitId, new ErrorInfo(ErrorInfo.NotReady, "No ad is ready to show."), info);
            return;
        }
        // The occupied screen is tested first, so that refusal takes no random draw.
        if (_network.Showing is not null || _network.NextDisplayFails())
        {
            // A failed display also uses up the ad, so it must be loaded again before the next
            // try.
            _readyUnit = null;
            OnAdDisplayFailedEvent?.Invoke(adUnitId, new ErrorInfo(ErrorInfo.DisplayFailed, "The ad could not be displayed."), info);
            return;
        }
        // Cleared before the events; otherwise a LoadAd from a displayed handler would be ignored
        // as already ready.
        _readyUnit = null;
        var show = _network.BeginShow(Format, info);
        OnAdDisplayedEvent?.Invoke(adUnitId, info);
        OnAdRevenuePaidEvent?.Invoke(adUnitId, info);
        _ = show;
    }

    internal void Tick()
    {
        if (_loadingUnit is null || _network.RealNow < _loadDoneAt - 1e-9) return;
        var unit = _loadingUnit;
        // Cleared first so that a failure handler can call LoadAd again; the new deadline is then
        // checked on a later tick.
        _loadingUnit = null;
        var error = _network.LoadOutcome();
        if (error is null)
        {
            _readyUnit = unit;
            OnAdLoadedEvent?.Invoke(unit, _network.InfoFor(Format, unit));
        }
        else
        {
            OnAdLoadFailedEvent?.Invoke(unit, error);
        }
    }

    internal void RaiseClicked(AdShow show) => OnAdClickedEvent?.Invoke(show.Info.AdUnitIdentifier, show.Info);

    internal void RaiseReward(AdShow show) => OnAdReceivedRewardEvent?.Invoke(show.Info.AdUnitIdentifier, new Reward("coins", 1), show.Info);

    internal void RaiseHidden(AdShow show) => OnAdHiddenEvent?.Invoke(show.Info.AdUnitIdentifier, show.Info);
}
