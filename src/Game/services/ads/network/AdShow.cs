namespace Busline.Game.services.ads.network;

/// <summary>A full-screen ad on screen. Its clock is real time: it runs while the game below is frozen.</summary>
public sealed class AdShow
{
    private readonly AdNetwork _network;
    private double? _pausedAt;
    private double _pausedSeconds;

    internal AdShow(AdNetwork network, AdFormat format, AdInfo info, string card, double startRealSeconds, double durationSeconds, double closeAfterSeconds)
    {
        _network = network;
        Format = format;
        Info = info;
        Card = card;
        StartRealSeconds = startRealSeconds;
        DurationSeconds = durationSeconds;
        CloseAfterSeconds = closeAfterSeconds;
    }

    public AdFormat Format { get; }
    public AdInfo Info { get; }

    /// <summary>The house-ad card shown.</summary>
    public string Card { get; }

    public double StartRealSeconds { get; }
    public double DurationSeconds { get; }

    /// <summary>When the close button appears (interstitials); rewarded videos can be closed at any time, forfeiting the reward.</summary>
    public double CloseAfterSeconds { get; }

    public bool IsOver { get; internal set; }
    public bool Rewarded { get; internal set; }

    /// <summary>Real seconds the ad has played, not counting the time it stood paused.</summary>
    public double ElapsedSeconds => (_pausedAt ?? _network.RealNow) - StartRealSeconds - _pausedSeconds;

    /// <summary>Held still, as while the player is asked whether to give up the reward.</summary>
    public bool IsPaused => _pausedAt is not null;

    public void Pause()
    {
        if (!IsOver && _pausedAt is null) _pausedAt = _network.RealNow;
    }

    public void Resume()
    {
        if (_pausedAt is not { } at) return;
        _pausedSeconds += _network.RealNow - at;
        _pausedAt = null;
    }
    public float Progress => DurationSeconds <= 0 ? 1f : (float)Math.Clamp(ElapsedSeconds / DurationSeconds, 0, 1);
    public bool CanClose => !IsOver && (Format == AdFormat.Rewarded || ElapsedSeconds >= CloseAfterSeconds);

    /// <summary>The player closes the ad. False while an interstitial's close button is not shown yet.</summary>
    public bool Close() => _network.CloseShow(this);

    public void Click() => _network.ClickShow(this);
}
