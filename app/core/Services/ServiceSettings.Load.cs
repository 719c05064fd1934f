using Engine;
using Orvel.Serialization;

namespace DRV;

public sealed partial class ServiceSettings
{
    /// <summary>The largest settings file read; a bigger one is an error.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>
    /// Reads the settings from <paramref name="file"/>, or from <see cref="FileName"/> in the persistent
    /// folder when none is given (no such file there: sandbox mode with the default link base). A file named
    /// on the command line must exist. False with the reason for an unreadable or invalid file. Main thread.
    /// </summary>
    public static bool TryLoad(string? file, out ServiceSettings settings, out string error)
    {
        settings = Unconfigured;
        string? path;
        if (file is not null)
        {
            path = file;
        }
        else
        {
            // Only a file inside the app's own folder, not one a link placed there points at.
            path = ResourcePaths.Inside(Application.PersistentDataPath, FileName);
            if (path is null || !File.Exists(path))
            {
                error = string.Empty;
                settings = WithEnvironmentSecrets(Unconfigured);
                return path is not null || Fail($"{FileName} in the persistent folder leads outside it", out error);
            }
        }

        string json;
        bool ownerOnly;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return Fail($"the services file '{path}' does not exist", out error);
            }

            if (info.Length > MaxFileBytes)
            {
                return Fail($"the services file '{path}' is larger than {MaxFileBytes} bytes", out error);
            }

            json = File.ReadAllText(path);
            ownerOnly = IsOwnerOnly(info);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Fail($"the services file '{path}' cannot be read: {e.Message}", out error);
        }

        if (!TryParse(json, ownerOnly, out settings, out error))
        {
            error = $"{path}: {error}";
            return false;
        }

        settings = WithEnvironmentSecrets(settings);
        return true;
    }

    /// <summary>
    /// Reads settings from JSON: an object with "mode" ("sandbox", the default, or "remote"), in remote
    /// mode every service address (<see cref="ServiceUrls"/>) and "linkBases" (a list of link bases; in
    /// sandbox mode optional, <see cref="DefaultLinkBase"/> when absent). False with the reason otherwise.
    /// </summary>
    public static bool TryParse(string? json, out ServiceSettings settings, out string error) => TryParse(json, secretsAllowed: false, out settings, out error);

    /// <summary>
    /// As <see cref="TryParse(string, out ServiceSettings, out string)"/>; the mail secrets ("smtpPassword",
    /// "relayToken") are taken only when <paramref name="secretsAllowed"/> (the file is its owner's alone),
    /// and refused otherwise.
    /// </summary>
    public static bool TryParse(string? json, bool secretsAllowed, out ServiceSettings settings, out string error)
    {
        settings = Unconfigured;
        if (JsonParser.Parse(json, null, out var root).Failed || root is not { IsDictionary: true })
        {
            return Fail("the services settings are not a JSON object", out error);
        }

        var mode = ServiceMode.Sandbox;
        if (root["mode"] is { IsNull: false } modeNode)
        {
            switch (modeNode.IsString ? modeNode.AsString : null)
            {
                case "sandbox":
                    break;
                case "remote":
                    mode = ServiceMode.Remote;
                    break;
                default:
                    return Fail("\"mode\" must be \"sandbox\" or \"remote\"", out error);
            }
        }

        if (!TryReadLinkBases(root["linkBases"], mode, out var linkBases, out error))
        {
            return false;
        }

        var urls = new Dictionary<string, string>(StringComparer.Ordinal);
        if (mode == ServiceMode.Remote)
        {
            foreach (var service in s_services)
            {
                var node = root[service.Name];
                if (node is not { IsString: true } || node.AsString.Trim().Length == 0)
                {
                    return Fail($"remote mode needs the address \"{service.Name}\"", out error);
                }

                var url = node.AsString.Trim();
                if (!IsAllowedServiceUrl(url, out var reason))
                {
                    return Fail($"\"{service.Name}\": {reason}", out error);
                }

                urls[service.Name] = url;
            }
        }

        if (!TryReadMail(root, secretsAllowed, out var mail, out error))
        {
            return false;
        }

        settings = new ServiceSettings(mode, urls, linkBases, mail);
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// True for a link base: an absolute address with a host and no query or fragment, whose scheme is the
    /// app's own, https, or http to a loopback host.
    /// </summary>
    public static bool IsAllowedLinkBase(string? linkBase, out string error)
    {
        if (!Uri.TryCreate(linkBase, UriKind.Absolute, out var uri) || uri.Host.Length == 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            return Fail($"'{LogText.Url(linkBase)}' is not a link base (scheme, host and path, without query)", out error);
        }

        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
        {
            return Fail($"'{LogText.Url(linkBase)}' is refused: links are accepted over https (plain http only on this machine's loopback)", out error);
        }

        error = string.Empty;
        return true;
    }

    private static bool TryReadLinkBases(JsonObject? node, ServiceMode mode, out IReadOnlyList<string> linkBases, out string error)
    {
        linkBases = [DefaultLinkBase];
        if (node is null || node.IsNull)
        {
            return mode == ServiceMode.Sandbox ? Ok(out error) : Fail("remote mode needs \"linkBases\"", out error);
        }

        if (!node.IsList || node.AsList.Count == 0)
        {
            return Fail("\"linkBases\" must be a non-empty list of link bases", out error);
        }

        var bases = new List<string>();
        foreach (var element in node.AsList)
        {
            if (element is not { IsString: true })
            {
                return Fail("\"linkBases\" must be a non-empty list of link bases", out error);
            }

            var text = element.AsString.Trim();
            if (!IsAllowedLinkBase(text, out var reason))
            {
                return Fail("\"linkBases\": " + reason, out error);
            }

            bases.Add(text);
        }

        linkBases = bases;
        return Ok(out error);
    }

    private static bool Ok(out string error)
    {
        error = string.Empty;
        return true;
    }

    private static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }
}
