namespace Engine.Device;

/// <summary>A link the system handed the app and the receiver accepted.</summary>
/// <param name="Uri">The link as delivered.</param>
/// <param name="Query">Its query: names and values percent-decoded ("+" stays "+"), a repeated name with its last value.</param>
public sealed record DeepLink(string Uri, IReadOnlyDictionary<string, string> Query);

/// <summary>
/// The platform's deep-link receiver: it accepts only links whose scheme, host, port and path start match
/// one of its configured link bases, and raises <see cref="LinkActivated"/> with the link and its query
/// (after <see cref="Application.ActivateDeepLink"/>). Any other link is dropped without a log line: a link
/// may carry a password or a token. The bases are configured once by the composition root and go back to
/// none at every reset scope. Main thread.
/// </summary>
public static class DeepLinkReceiver
{
    private static LinkBase[] s_bases = [];

    static DeepLinkReceiver() => ResetScope.Register(nameof(DeepLinkReceiver), () =>
    {
        s_bases = [];
        LinkActivated = null;
    });

    /// <summary>Raised on the main thread for each accepted link.</summary>
    public static event Action<DeepLink>? LinkActivated;

    /// <summary>The link bases accepted, as configured.</summary>
    public static IReadOnlyList<string> LinkBases => [.. s_bases.Select(b => b.Text)];

    /// <summary>
    /// Accepts links under <paramref name="linkBases"/> from now on, replacing earlier bases: each an
    /// absolute address with a host and no query or fragment ("dravenco://app/loginscene",
    /// "https://links.example/app/loginscene"). A link matches a base when its scheme, host and port are the
    /// base's and its path is the base's path or lies under it.
    /// </summary>
    /// <exception cref="ArgumentException">A base is not of that form.</exception>
    public static void Configure(IEnumerable<string> linkBases)
    {
        ArgumentNullException.ThrowIfNull(linkBases);
        s_bases = [.. linkBases.Select(LinkBase.Parse)];
    }

    /// <summary>
    /// The system opened the app with <paramref name="url"/>: an accepted link is raised (true); anything
    /// else is dropped unlogged (false).
    /// </summary>
    public static bool Receive(string? url)
    {
        if (!TryAccept(url, out var link))
        {
            return false;
        }

        Application.ActivateDeepLink(link.Uri);
        Handlers.Raise(LinkActivated, link);
        return true;
    }

    /// <summary>Whether <paramref name="url"/> lies under a configured base; the link with its query when it does. Pure.</summary>
    public static bool TryAccept(string? url, out DeepLink link)
    {
        link = null!;
        if (url is null || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || !Array.Exists(s_bases, b => b.Matches(uri)))
        {
            return false;
        }

        link = new DeepLink(url, ParseQuery(url));
        return true;
    }

    /// <summary>
    /// The query of <paramref name="url"/> (after its first "?", up to a "#"): pairs split at "&amp;" and at
    /// their first "=", names and values percent-decoded with "+" kept, empty names dropped, a repeated name
    /// keeping its last value. Linear in the text.
    /// </summary>
    public static IReadOnlyDictionary<string, string> ParseQuery(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var query = new Dictionary<string, string>(StringComparer.Ordinal);
        var start = url.IndexOf('?', StringComparison.Ordinal);
        if (start < 0)
        {
            return query;
        }

        var end = url.IndexOf('#', start);
        foreach (var pair in url[(start + 1)..(end < 0 ? url.Length : end)].Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            var name = Uri.UnescapeDataString(equals < 0 ? pair : pair[..equals]);
            if (name.Length > 0)
            {
                query[name] = equals < 0 ? string.Empty : Uri.UnescapeDataString(pair[(equals + 1)..]);
            }
        }

        return query;
    }

    private sealed record LinkBase(string Text, Uri Uri)
    {
        public static LinkBase Parse(string text)
        {
            if (!System.Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Host.Length == 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            {
                throw new ArgumentException($"'{LogText.Url(text)}' is not a link base (scheme, host and path, without query)", nameof(text));
            }

            return new LinkBase(text, uri);
        }

        public bool Matches(Uri link)
        {
            if (!string.Equals(link.Scheme, Uri.Scheme, StringComparison.OrdinalIgnoreCase)
                || !string.Equals(link.Host, Uri.Host, StringComparison.OrdinalIgnoreCase) || link.Port != Uri.Port)
            {
                return false;
            }

            var path = Uri.AbsolutePath;
            var linkPath = link.AbsolutePath;
            return string.Equals(linkPath, path, StringComparison.Ordinal)
                || (linkPath.StartsWith(path, StringComparison.Ordinal) && (path.EndsWith('/') || linkPath[path.Length] == '/'));
        }
    }
}
