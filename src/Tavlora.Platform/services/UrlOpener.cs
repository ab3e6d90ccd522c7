namespace Tavlora.Platform;

/// <summary>
/// The opener the game uses for outside pages, and the rule every address must pass first: an absolute
/// http, https or mailto address made only of plain URL characters. Anything else (another scheme, a file
/// path, a space, a quote, a shell metacharacter) is refused with a warning and never handed to the opener.
/// </summary>
public static class UrlOpener
{
    static readonly string[] Schemes = ["http", "https", "mailto"];

    // Characters that a shell or a command line would read as syntax; none belongs in the addresses the game opens.
    const string Forbidden = "`$;|<>\\\"'{}^";

    /// <summary>The opener in use; the desktop's own by default, a fake in tests.</summary>
    public static IUrlOpener Current { get; set; } = new SystemUrlOpener();

    /// <summary>Opens <paramref name="url"/> when <see cref="IsAllowed"/> passes it; otherwise logs a warning and returns false.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url))
        {
            Log.Warn("[Tavlora] Refused to open the address \"" + Printable(url) + "\": only plain http, https and mailto addresses are opened.");
            return false;
        }
        try
        {
            return Current.Open(url);
        }
        catch (Exception e)
        {
            Log.Warn("[Tavlora] Could not open " + url + ": " + e.Message);
            return false;
        }
    }

    /// <summary>True for an absolute http, https or mailto address of printable ASCII without shell syntax.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 2000)
            return false;
        foreach (char c in url)
        {
            if (c <= ' ' || c >= 0x7F || Forbidden.Contains(c))
                return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
            return false;
        if (Array.IndexOf(Schemes, uri.Scheme) < 0)
            return false;
        // The scheme must be the one written, so that no leading text can be read as an option of the opener.
        if (!url.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase))
            return false;
        return uri.Scheme == "mailto" || !string.IsNullOrEmpty(uri.Host);
    }

    static string Printable(string? s)
    {
        if (s == null)
            return "";
        var chars = s.Take(200).Select(c => c < ' ' || c == 0x7F ? '?' : c).ToArray();
        return new string(chars);
    }
}
