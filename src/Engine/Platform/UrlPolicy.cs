namespace Busline.Engine.Platform;

/// <summary>Which addresses the game may hand to the browser: complete http/https web addresses only.</summary>
public static class UrlPolicy
{
    private const int MaxLength = 2048;

    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > MaxLength)
        {
            return false;
        }

        // Printable ASCII only: no padding, control or direction characters that could disguise the address.
        foreach (var c in url)
        {
            if (c <= ' ' || c >= '\x7f')
            {
                return false;
            }
        }

        // Checked on the raw text, since the parser forgives forms such as "http:/host".
        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
            && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        if (!Uri.IsWellFormedUriString(url, UriKind.Absolute) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return false;
        }

        return (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0
            && !uri.IsUnc;
    }

    internal static string Refusal(string? url) =>
        $"Not opening '{Printable(url)}': only complete http:// or https:// web addresses can be opened.";

    internal static string Printable(string? url)
    {
        if (url is null)
        {
            return "(none)";
        }

        var clipped = url.Length <= 200 ? url : url[..200] + "...";
        return string.Create(clipped.Length, clipped, (span, text) =>
        {
            for (var i = 0; i < text.Length; i++)
            {
                span[i] = char.IsControl(text[i]) ? '?' : text[i];
            }
        });
    }
}
