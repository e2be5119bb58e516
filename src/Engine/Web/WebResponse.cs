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

    /// <summary>The longest wait a server can ask for; anything above is cut to this.</summary>
    public const double MaxRetryAfterSeconds = 3600;

    /// <summary>
    /// Seconds from a Retry-After header: whole delta seconds, or an HTTP date relative to <paramref name="nowUtc"/>
    /// (a date in the past means now). The server is outside input, so the wait is cut to
    /// <see cref="MaxRetryAfterSeconds"/>, and a negative, fractional, infinite or unreadable value counts as absent (null).
    /// </summary>
    public double? RetryAfterSeconds(DateTime nowUtc)
    {
        if (!Headers.TryGetValue("retry-after", out var raw)) return null;
        var value = raw.Trim();
        if (value.Length > 0 && value.All(char.IsAsciiDigit))
            // Digits only, so a value too long for a double is still a (huge) wait.
            return double.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var seconds)
                ? Math.Min(seconds, MaxRetryAfterSeconds)
                : MaxRetryAfterSeconds;
        if (DateTimeOffset.TryParseExact(value, HttpDates, System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.AllowWhiteSpaces | System.Globalization.DateTimeStyles.AssumeUniversal, out var at))
            return Math.Clamp((at.UtcDateTime - DateTime.SpecifyKind(nowUtc, DateTimeKind.Utc)).TotalSeconds, 0, MaxRetryAfterSeconds);
        return null;
    }

    // The preferred form and the two obsolete ones HTTP still asks readers to accept.
    private static readonly string[] HttpDates = ["r", "dddd, dd-MMM-yy HH:mm:ss 'GMT'", "ddd MMM d HH:mm:ss yyyy"];
}
