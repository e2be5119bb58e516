namespace Busline.Engine.Web;

/// <summary>An HTTP request the game hands to <see cref="WebRequests"/>.</summary>
public sealed class WebRequest
{
    public string Method { get; init; } = "GET";
    public required string Url { get; init; }

    /// <summary>Body text for POST/PUT; null for none.</summary>
    public string? Body { get; init; }
    public string ContentType { get; init; } = "application/json";

    /// <summary>Whole request time-out in seconds; 0 or less uses the system's default.</summary>
    public double TimeoutSeconds { get; init; }

    /// <summary>Largest response body accepted in bytes; 0 or less uses the system's default.</summary>
    public long MaxResponseBytes { get; init; }
}
