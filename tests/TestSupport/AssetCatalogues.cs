using System.Security.Cryptography;
using System.Text;
using Engine;

namespace TestSupport;

/// <summary>Catalogue texts for the asset addresses, written from the bytes they list.</summary>
public static class AssetCatalogues
{
    /// <summary>A new asset id (32 lower-case hex digits).</summary>
    public static string NewId() => Guid.NewGuid().ToString("N");

    /// <summary>The catalogue entry of a downloaded asset whose body is <paramref name="bytes"/>.</summary>
    public static string Remote(string id, string kind, string url, byte[] bytes, string? address = null, string? sha256 = null, long? size = null) =>
        $$"""{"id":"{{id}}",{{Address(address)}}"kind":"{{kind}}","url":"{{url}}","size":{{size ?? bytes.Length}},"sha256":"{{sha256 ?? Sha256(bytes)}}"}""";

    /// <summary>The catalogue entry of an asset in the build's resources.</summary>
    public static string Local(string id, string kind, string resource, string? address = null) =>
        $$"""{"id":"{{id}}",{{Address(address)}}"kind":"{{kind}}","resource":"{{resource}}"}""";

    /// <summary>The catalogue text of <paramref name="entries"/>.</summary>
    public static string Json(params string[] entries) => "{\"assets\":[" + string.Join(',', entries) + "]}";

    /// <summary>Reads <paramref name="json"/> and adds it to the asset addresses; fails the test when it is refused.</summary>
    public static AssetCatalogue Add(string json, Uri? baseUrl = null)
    {
        if (!AssetCatalogue.TryParse(Encoding.UTF8.GetBytes(json), baseUrl, out var catalogue, out var error))
        {
            throw new Xunit.Sdk.XunitException("catalogue refused: " + error);
        }

        AssetAddresses.AddCatalogue(catalogue);
        return catalogue;
    }

    public static string Sha256(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    private static string Address(string? address) => address is null ? string.Empty : $"\"address\":\"{address}\",";
}
