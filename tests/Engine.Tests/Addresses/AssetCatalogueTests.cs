/*
 * Checks how a JSON asset catalogue is parsed and searched. Faulty documents sit in a table that
 * pairs each text with a fragment of the error TryParse must give, so one bad entry has to cost
 * the whole catalogue. The lookup test parses a valid catalogue with one remote and one local
 * entry, then asks for the remote one under several spellings of its key.
 */
using System.Text;
using TestSupport;

namespace Engine.Tests.Addresses;

public class AssetCatalogueTests
{
    /// <summary>
    /// Lower case without dashes, the form in which a found entry reports its id. The duplicate row
    /// upper-cases it to get a different text for the same id.
    /// </summary>
    private const string Id = "0123456789abcdef0123456789abcdef";
    /// <summary>
    /// Has the 64 hex digits of a SHA-256, so rows that use it are refused for another field.
    /// </summary>
    private static readonly string Sha = new('a', 64);

    /// <summary>
    /// Takes raw fields, so a row can leave one out or spoil it.
    /// </summary>
    private static string Entry(string fields) => AssetCatalogues.Json("{" + fields + "}");

    /// <summary>
    /// The kind "1" must not pass as an enum number. In the last row the brackets balance, but the
    /// 20 arrays inside object, list and entry nest 23 deep, which must also count as "not JSON".
    /// </summary>
    public static TheoryData<string, string> Faults() => new()
    {
        { "not json", "not JSON" },
        { "[]", "no \"assets\" list" },
        { Entry($"\"kind\":\"text\",\"resource\":\"a\""), "no id" },
        { Entry($"\"id\":\"xyz\",\"kind\":\"text\",\"resource\":\"a\""), "no id" },
        { Entry($"\"id\":\"{Id}\",\"kind\":\"movie\",\"resource\":\"a\""), "no kind" },
        { Entry($"\"id\":\"{Id}\",\"kind\":\"1\",\"resource\":\"a\""), "no kind" },
        { Entry($"\"id\":\"{Id}\",\"kind\":\"text\""), "exactly one" },
        { Entry($"\"id\":\"{Id}\",\"kind\":\"text\",\"resource\":\"a\",\"url\":\"http://h/a\",\"size\":1,\"sha256\":\"{Sha}\""), "exactly one" },
        { Entry($"\"id\":\"{Id}\",\"kind\":\"text\",\"resource\":\"../secret\""), "refused" },
        { Entry($"\"id\":\"{Id}\",\"kind\":\"text\",\"url\":\"http://h/a\",\"size\":1"), "SHA-256" },
        { Entry($"\"id\":\"{Id}\",\"kind\":\"text\",\"url\":\"http://h/a\",\"size\":1,\"sha256\":\"abc\""), "SHA-256" },
        { Entry($"\"id\":\"{Id}\",\"kind\":\"text\",\"url\":\"http://h/a\",\"size\":-1,\"sha256\":\"{Sha}\""), "size" },
        { Entry($"\"id\":\"{Id}\",\"kind\":\"text\",\"url\":\"http://h/a\",\"size\":9999999999999,\"sha256\":\"{Sha}\""), "size" },
        { Entry($"\"id\":\"{Id}\",\"kind\":\"text\",\"url\":\"file:///etc/passwd\",\"size\":1,\"sha256\":\"{Sha}\""), "neither http nor https" },
        { AssetCatalogues.Json(AssetCatalogues.Local(Id, "text", "a"), AssetCatalogues.Local(Id.ToUpperInvariant(), "text", "b")), "twice" },
        { AssetCatalogues.Json(AssetCatalogues.Local(Id, "text", "a", "same"), AssetCatalogues.Local(AssetCatalogues.NewId(), "text", "b", "same")), "twice" },
        { "{\"assets\":[{\"id\":" + new string('[', 20) + new string(']', 20) + "}]}", "not JSON" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_refuses_the_whole_catalogue_with_its_reason(string json, string reason)
    {
        // No base address is given; the remote rows spell out absolute URLs.
        Assert.False(AssetCatalogue.TryParse(Encoding.UTF8.GetBytes(json), null, out var catalogue, out var error));
        Assert.Null(catalogue);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// An id matches whatever its case, dashes or braces, while an address is case-sensitive. The
    /// last key has 31 digits, so it is neither.
    /// </summary>
    [Theory]
    [InlineData("0123456789ABCDEF0123456789ABCDEF", true)]
    [InlineData("01234567-89ab-cdef-0123-456789abcdef", true)]
    [InlineData("{01234567-89AB-CDEF-0123-456789ABCDEF}", true)]
    [InlineData("bench-a", true)]
    [InlineData("Bench-A", false)]
    [InlineData("", false)]
    [InlineData("0123456789abcdef0123456789abcde", false)]
    public void A_key_is_an_id_in_any_form_or_an_address_exactly(string key, bool found)
    {
        var json = AssetCatalogues.Json(
            AssetCatalogues.Remote(Id, "model", "models/a.glb", [1, 2, 3], "bench-a"),
            AssetCatalogues.Local(AssetCatalogues.NewId(), "sprite", "icons/a"));
        // The relative "models/a.glb" resolves against the catalogue's own URL, replacing
        // "catalogue.json" and keeping "/assets/".
        Assert.True(AssetCatalogue.TryParse(Encoding.UTF8.GetBytes(json), new Uri("http://127.0.0.1:9/assets/catalogue.json"), out var catalogue, out var error), error);

        Assert.Equal(found, catalogue.TryFind(key, out var entry));
        if (found)
        {
            Assert.Equal(Id, entry!.Id);
            Assert.Equal(AssetKind.Model, entry.Kind);
            Assert.Equal("http://127.0.0.1:9/assets/models/a.glb", entry.Url!.AbsoluteUri);
            Assert.Equal(3, entry.Size);
        }

        // Entries keep the order of the document, so index 1 is the local one.
        Assert.Equal("icons/a", catalogue.Entries[1].Resource);
    }
}
