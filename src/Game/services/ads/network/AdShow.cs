namespace Busline.Game.services.ads.network;

/// <summary>A full-screen ad on screen. Its clock is real time: it runs while the game below is frozen.</summary>
public sealed class AdShow
{
    private readonly AdNetwork _network;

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

    public double ElapsedSeconds => _network.RealNow - StartRealSeconds;
    public float Progress => DurationSeconds <= 0 ? 1f : (float)Math.Clamp(ElapsedSeconds / DurationSeconds, 0, 1);
    public bool CanClose => !IsOver && (Format == AdFormat.Rewarded || ElapsedSeconds >= CloseAfterSeconds);

    /// <summary>The player closes the ad. False while an interstitial's close button is not shown yet.</summary>
    public bool Close() => _network.CloseShow(this);

    public void Click() => _network.ClickShow(this);
}
