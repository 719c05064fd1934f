using System.Text;
using Orvel.Serialization;

namespace DRV;

public static partial class SceneLoaderUtils
{
    /// <summary>The longest link value read; a longer one decodes to nothing.</summary>
    public const int MaxEncodedPathLength = 64 * 1024;

    /// <summary>The most names a link value may carry; more decode to nothing.</summary>
    public const int MaxEncodedNames = 256;

    /// <summary>
    /// The model-link value of the viewer's loaded entries, in their order: one entry gives its name; two or
    /// more give the compact JSON list of the names of those with a model; as UTF-16 little-endian bytes in
    /// standard Base64. Empty when there is nothing to encode. The value is not escaped for a URL here.
    /// </summary>
    public static string EncodePath(IReadOnlyList<AssetAddressBundle.AssetAddressData?>? loadedSceneData)
    {
        if (loadedSceneData is null)
        {
            return string.Empty;
        }

        string text;
        if (loadedSceneData.Count < 2)
        {
            text = loadedSceneData.Count == 1 && loadedSceneData[0] is { } only ? only.Name : string.Empty;
        }
        else
        {
            var names = loadedSceneData
                .Where(d => d is not null && d.Asset is not null && !string.IsNullOrEmpty(d.Asset.AssetGuid))
                .Select(d => (JsonObject?)new JsonObject(d!.Name))
                .ToList();
            text = names.Count == 0 ? string.Empty : JsonPrinter.CompressedJson(new JsonObject(names));
        }

        return string.IsNullOrEmpty(text) ? string.Empty : Convert.ToBase64String(Encoding.Unicode.GetBytes(text));
    }

    /// <summary>The entries of the catalogue's loaded bundles that <paramref name="encodedPath"/> names; empty without a catalogue manager.</summary>
    public static List<AssetAddressBundle.AssetAddressData> DecodePath(string? encodedPath) =>
        AssetAddressBundleManager.InstanceExists()
            ? DecodePath(AssetAddressBundleManager.Instance!.GetLoadedBundles(), encodedPath)
            : [];

    /// <summary>
    /// The entries with a model of <paramref name="possibleBundles"/> that the link value names (by name,
    /// model asset id or tag, ignoring case), each once, those named exactly first in the value's order.
    /// A value that is not Base64 (standard or URL-safe, with "+" possibly turned into blanks), not UTF-16
    /// text, not a plain list of texts, longer than <see cref="MaxEncodedPathLength"/> or naming more than
    /// <see cref="MaxEncodedNames"/> decodes to an empty list. Never throws for bad input.
    /// </summary>
    public static List<AssetAddressBundle.AssetAddressData> DecodePath(IEnumerable<AssetAddressBundle?>? possibleBundles, string? encodedPath)
    {
        if (possibleBundles is null || DecodeKeys(encodedPath) is not { Count: > 0 } keys)
        {
            return [];
        }

        var taken = new List<AssetAddressBundle.AssetAddressData>();
        var seen = new HashSet<AssetAddressBundle.AssetAddressData>(ReferenceEqualityComparer.Instance);
        foreach (var bundle in possibleBundles)
        {
            if (bundle is null)
            {
                continue;
            }

            foreach (var entry in bundle.Assets)
            {
                if (entry is not null && entry.Asset is not null && entry.HasAnyNameTagOrAssetHash(keys) && seen.Add(entry))
                {
                    taken.Add(entry);
                }
            }
        }

        return [.. taken.OrderBy(entry => keys.IndexOf(entry.Name))];
    }

    // The keys of a link value, or none when it cannot be read.
    private static List<string>? DecodeKeys(string? encodedPath)
    {
        if (string.IsNullOrEmpty(encodedPath) || encodedPath.Length > MaxEncodedPathLength)
        {
            return null;
        }

        // A "+" that a query turned into a blank, and the URL-safe alphabet, are read as the standard one.
        var standard = encodedPath.Replace(' ', '+').Replace('-', '+').Replace('_', '/');
        standard = standard.PadRight(standard.Length + ((4 - (standard.Length % 4)) % 4), '=');
        var bytes = new byte[standard.Length];
        if (!Convert.TryFromBase64String(standard, bytes, out var count) || count == 0 || count % 2 != 0)
        {
            return null;
        }

        var text = Encoding.Unicode.GetString(bytes, 0, count).Trim();
        if (text.Length == 0)
        {
            return null;
        }

        if (!(text.StartsWith('[') && text.EndsWith(']')))
        {
            return [text];
        }

        return ReadNameList(text);
    }

    // A JSON list of texts only: no object, marker or nesting is honoured.
    private static List<string>? ReadNameList(string text)
    {
        if (JsonParser.Parse(text, null, out var data).Failed || data is null || !data.IsList)
        {
            return null;
        }

        var items = data.AsList;
        if (items.Count > MaxEncodedNames)
        {
            return null;
        }

        var names = new List<string>(items.Count);
        foreach (var item in items)
        {
            if (item is null || !item.IsString)
            {
                return null;
            }

            names.Add(item.AsString);
        }

        return names;
    }
}
