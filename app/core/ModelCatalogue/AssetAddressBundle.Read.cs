using System.Text;
using Engine;
using Orvel;
using Orvel.Serialization;

namespace DRV;

public partial class AssetAddressBundle
{
    /// <summary>The largest bundle file read; a bigger one is refused.</summary>
    public const int MaxBundleBytes = 4 * 1024 * 1024;

    /// <summary>
    /// The reader the asset addresses use for data assets (install it as <see cref="AssetAddresses.DataAssetReader"/>):
    /// a bundle for the bundle type, nothing for any other type.
    /// </summary>
    public static DataAsset? ReadDataAsset(byte[] bytes, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsAssignableFrom(typeof(AssetAddressBundle)))
        {
            return null;
        }

        if (Read(bytes, out var bundle, out var error))
        {
            return bundle;
        }

        Log.Warning($"[{nameof(AssetAddressBundle)}] Not a bundle: {error}");
        return null;
    }

    /// <summary>
    /// Reads a bundle from its JSON: <c>{"name":"…","assets":[{"name":"…","icon":"SPRITE ID","asset":"MODEL ID",
    /// "tags":["…"],"machineData":{…}}]}</c>. Missing members take their defaults (an entry without "asset" has
    /// a reference to nothing: an entry without a 3D model). False with the reason for text that is no such
    /// object or larger than <see cref="MaxBundleBytes"/>.
    /// </summary>
    public static bool Read(byte[]? bytes, out AssetAddressBundle? bundle, out string error)
    {
        bundle = null;
        if (bytes is null || bytes.Length > MaxBundleBytes)
        {
            error = $"a bundle is at most {MaxBundleBytes} bytes";
            return false;
        }

        if (JsonParser.Parse(Encoding.UTF8.GetString(bytes), null, out var root).Failed || root is not { IsDictionary: true })
        {
            error = "a bundle is a JSON object";
            return false;
        }

        var made = new AssetAddressBundle(Text(root["name"]) is { Length: > 0 } name ? name : null);
        if (root["assets"] is { IsList: true } list)
        {
            foreach (var item in list.AsList)
            {
                if (item is not { IsDictionary: true })
                {
                    error = "every entry of \"assets\" is an object";
                    return false;
                }

                made.m_assets.Add(new AssetAddressData(
                    Text(item["name"]),
                    new AssetReferenceSprite(Text(item["icon"])),
                    new AssetReferenceNode(Text(item["asset"])),
                    item["tags"] is { IsList: true } tags ? [.. tags.AsList.Select(Text).Where(t => t.Length > 0)] : [],
                    item["machineData"] is { IsDictionary: true } record ? SerializationUtils.FromJsonObject<EquipmentData>(record) : null));
            }
        }

        bundle = made;
        error = string.Empty;
        return true;
    }

    private static string Text(JsonObject? node) => node is { IsString: true } ? node.AsString : string.Empty;
}
