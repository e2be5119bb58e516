namespace Busline.Engine.Web;

/// <summary>
/// The result of a request, delivered on the main thread. <see cref="StatusCode"/> is 0 when no answer came
/// (offline, refused, timed out); <see cref="Error"/> is null only for a 2xx answer read in full.
/// </summary>
public sealed class WebResponse
{
    public int StatusCode { get; init; }
    public string Text { get; init; } = "";
    public byte[] Bytes { get; init; } = [];
    public string? Error { get; init; }

    /// <summary>Response headers, names in lower case.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    public bool Ok => Error is null;

    /// <summary>Seconds from a Retry-After header (delta seconds or an HTTP date relative to <paramref name="nowUtc"/>), if any.</summary>
    public double? RetryAfterSeconds(DateTime nowUtc)
    {
        if (!Headers.TryGetValue("retry-after", out var value)) return null;
        if (double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds))
            return Math.Max(0, seconds);
        if (DateTimeOffset.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeUniversal, out var at))
            return Math.Max(0, (at.UtcDateTime - nowUtc).TotalSeconds);
        return null;
    }
}
