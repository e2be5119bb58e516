namespace Busline.Game.services.config;

/// <summary>What the last fetch did. Times are UTC wall-clock readings.</summary>
public sealed class ConfigInfo
{
    public LastFetchStatus LastFetchStatus { get; internal set; } = LastFetchStatus.Success;
    public FetchFailureReason LastFetchFailureReason { get; internal set; } = FetchFailureReason.Invalid;

    /// <summary>Until when fetching is refused after the server asked to wait.</summary>
    public DateTime ThrottledEndTime { get; internal set; }

    /// <summary>Time of the last successful fetch; default before one.</summary>
    public DateTime FetchTime { get; internal set; }

    /// <summary>Why the last fetch failed; empty otherwise.</summary>
    public string LastError { get; internal set; } = "";
}
