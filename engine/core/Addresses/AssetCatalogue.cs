using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Engine;

/// <summary>What an addressed asset loads as.</summary>
public enum AssetKind
{
    /// <summary>A <see cref="DataAsset"/>: a registered one by resources path, or downloaded bytes read by <see cref="AssetAddresses.DataAssetReader"/>.</summary>
    Data,

    /// <summary>A GLB (or self-contained glTF) file made into a node template by <see cref="ModelImporter"/>.</summary>
    Model,

    /// <summary>A picture (PNG) made into a <see cref="Sprite"/> over its whole texture.</summary>
    Sprite,

    /// <summary>A <see cref="TextAsset"/> of the bytes.</summary>
    Text,
}

/// <summary>
/// One addressed asset: its id (32 hex digits, stored lower case), an optional address (a second key),
/// its kind, and where it is: a resources path, or a URL with the size and SHA-256 that a download must
/// match.
/// </summary>
public sealed record AssetEntry(string Id, string? Address, AssetKind Kind, string? Resource, Uri? Url, long Size, string? Sha256)
{
    /// <summary>True when the asset is downloaded (and cached) rather than read from the build's resources.</summary>
    public bool IsRemote => Url is not null;
}

/// <summary>
/// The table of addressed assets, read from JSON:
/// <c>{"assets":[{"id":"…","address":"…","kind":"model","url":"models/a.glb","size":123,"sha256":"…"},
/// {"id":"…","kind":"data","resource":"Catalogue/main"}]}</c>. Kinds are "data", "model", "sprite" and
/// "text"; each entry has exactly one of "resource" and "url"; a URL entry needs its size and SHA-256
/// (64 hex digits). A relative URL is taken against the catalogue's own address.
/// </summary>
/// <remarks>
/// The reader is bounded: the text may be at most <see cref="MaxBytes"/>, nest at most 8 levels and list
/// at most <see cref="MaxEntries"/> assets; an id or address may not repeat. Only http and https URLs are
/// taken. Any fault refuses the whole catalogue with a reason; nothing is thrown. Any thread.
/// </remarks>
public sealed class AssetCatalogue
{
    /// <summary>The longest catalogue text read, in UTF-8 bytes.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>The largest downloaded asset a catalogue may list, in bytes.</summary>
    public const long MaxAssetBytes = 1L << 30;

    /// <summary>The most entries a catalogue may hold.</summary>
    public const int MaxEntries = 10_000;

    private readonly Dictionary<string, AssetEntry> _byId;
    private readonly Dictionary<string, AssetEntry> _byAddress;

    private AssetCatalogue(List<AssetEntry> entries)
    {
        Entries = entries;
        _byId = entries.ToDictionary(e => e.Id, StringComparer.Ordinal);
        _byAddress = entries.Where(e => e.Address is not null).ToDictionary(e => e.Address!, StringComparer.Ordinal);
    }

    /// <summary>The entries in the order of the text.</summary>
    public IReadOnlyList<AssetEntry> Entries { get; }

    /// <summary>
    /// The entry that <paramref name="key"/> names: an id in any form <see cref="Guid"/> reads (any letter
    /// case, with or without dashes), else an address (exact, ordinal).
    /// </summary>
    public bool TryFind(string? key, [NotNullWhen(true)] out AssetEntry? entry)
    {
        entry = null;
        if (string.IsNullOrEmpty(key))
        {
            return false;
        }

        return (NormalizeId(key) is { } id && _byId.TryGetValue(id, out entry)) || _byAddress.TryGetValue(key, out entry);
    }

    /// <summary>The id form of <paramref name="key"/> (32 lower-case hex digits), or null when it is no id.</summary>
    public static string? NormalizeId(string? key) => Guid.TryParse(key, out var guid) ? guid.ToString("N") : null;

    /// <summary>Reads a catalogue from UTF-8 JSON; relative URLs resolve against <paramref name="baseUrl"/>.</summary>
    public static bool TryParse(ReadOnlySpan<byte> json, Uri? baseUrl, [NotNullWhen(true)] out AssetCatalogue? catalogue, out string error)
    {
        catalogue = null;
        if (json.Length > MaxBytes)
        {
            error = $"the catalogue is larger than {MaxBytes} bytes";
            return false;
        }

        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 8, CommentHandling = JsonCommentHandling.Disallow });
            using var document = JsonDocument.ParseValue(ref reader);
            return TryRead(document.RootElement, baseUrl, out catalogue, out error);
        }
        catch (JsonException e)
        {
            error = "the catalogue is not JSON: " + e.Message;
            return false;
        }
    }

    private static bool TryRead(JsonElement root, Uri? baseUrl, [NotNullWhen(true)] out AssetCatalogue? catalogue, out string error)
    {
        catalogue = null;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("assets", out var assets) || assets.ValueKind != JsonValueKind.Array)
        {
            error = "the catalogue has no \"assets\" list";
            return false;
        }

        if (assets.GetArrayLength() > MaxEntries)
        {
            error = $"the catalogue lists more than {MaxEntries} assets";
            return false;
        }

        var entries = new List<AssetEntry>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var addresses = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in assets.EnumerateArray())
        {
            if (!TryEntry(item, baseUrl, out var entry, out var reason))
            {
                error = $"asset {entries.Count}: {reason}";
                return false;
            }

            if (!ids.Add(entry.Id) || (entry.Address is not null && !addresses.Add(entry.Address)))
            {
                error = $"asset {entries.Count}: its id or address is listed twice";
                return false;
            }

            entries.Add(entry);
        }

        catalogue = new AssetCatalogue(entries);
        error = string.Empty;
        return true;
    }

    private static bool TryEntry(JsonElement item, Uri? baseUrl, [NotNullWhen(true)] out AssetEntry? entry, out string error)
    {
        entry = null;
        if (item.ValueKind != JsonValueKind.Object)
        {
            error = "not an object";
            return false;
        }

        var id = NormalizeId(Text(item, "id"));
        if (id is null)
        {
            error = "no id of 32 hex digits";
            return false;
        }

        if (!Enum.TryParse<AssetKind>(Text(item, "kind"), ignoreCase: true, out var kind) || !Enum.IsDefined(kind) || char.IsDigit(Text(item, "kind")![0]))
        {
            error = "no kind among data, model, sprite and text";
            return false;
        }

        var address = Text(item, "address");
        var resource = Text(item, "resource");
        var url = Text(item, "url");
        if ((resource is null) == (url is null))
        {
            error = "it needs exactly one of \"resource\" and \"url\"";
            return false;
        }

        if (resource is not null)
        {
            if (!ResourcePaths.TryNormalize(resource, allowEmpty: false, out var path, out var reason))
            {
                error = $"resource '{resource}' refused: {reason}";
                return false;
            }

            entry = new AssetEntry(id, address, kind, path, null, 0, null);
            error = string.Empty;
            return true;
        }

        if (!Uri.TryCreate(baseUrl, url!, out var absolute) && !Uri.TryCreate(url, UriKind.Absolute, out absolute))
        {
            error = $"'{url}' is no URL";
            return false;
        }

        if (absolute.Scheme is not ("http" or "https"))
        {
            error = $"'{url}' is neither http nor https";
            return false;
        }

        var sha = Text(item, "sha256")?.ToLowerInvariant();
        if (!item.TryGetProperty("size", out var sizeValue) || !sizeValue.TryGetInt64(out var size) || size < 0 || size > MaxAssetBytes
            || sha is null || sha.Length != 64 || !sha.All(char.IsAsciiHexDigit))
        {
            error = $"a downloaded asset needs its size (at most {MaxAssetBytes} bytes) and its SHA-256 (64 hex digits)";
            return false;
        }

        entry = new AssetEntry(id, address, kind, null, absolute, size, sha);
        error = string.Empty;
        return true;
    }

    private static string? Text(JsonElement item, string name) =>
        item.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text ? text : null;
}
