/*
 * Parses the catalogue's JSON tables with Newtonsoft.Json into plain objects, leaving prices,
 * flags and adapter lists uninterpreted. Two readers take a bare array; the third takes the
 * service's envelope and hands back only its row list, in the same row type. The JsonProperty
 * names must match the keys in the text, or cells stay at their defaults.
 */
using Newtonsoft.Json;

namespace Bench.Catalogue;

/// <summary>The same tables read by Newtonsoft.Json into plain classes: every cell as the text or number it is.</summary>
internal static class CatalogueBaseline
{
    public static List<PlainAccessory> Accessories(string json) => JsonConvert.DeserializeObject<List<PlainAccessory>>(json)!;

    public static List<PlainApplication> Applications(string json) => JsonConvert.DeserializeObject<List<PlainApplication>>(json)!;

    public static List<PlainApplication> Answer(string json) => JsonConvert.DeserializeObject<PlainAnswer>(json)!.Response!;
}

internal sealed class PlainAccessory
{
    [JsonProperty("codigo")]
    public string? Code { get; set; }

    [JsonProperty("nome")]
    public string? Name { get; set; }

    [JsonProperty("nomeNormalizado")]
    public string? NormalizedName { get; set; }

    /// <summary>
    /// Text, because the cell may be quoted or a bare number: "R$ 1.234,50" stays as written and
    /// 1234.5 becomes "1234.5".
    /// </summary>
    [JsonProperty("preco")]
    public string? Price { get; set; }
}

internal sealed class PlainApplication
{
    [JsonProperty("codigo")]
    public string? Code { get; set; }

    [JsonProperty("marca")]
    public string? Brand { get; set; }

    [JsonProperty("montadora")]
    public string? AutoMaker { get; set; }

    [JsonProperty("aplicacao")]
    public string? ApplicationDescription { get; set; }

    [JsonProperty("tipo")]
    public string? Type { get; set; }

    /// <summary>
    /// Read as a number; a row without this key leaves 0.
    /// </summary>
    [JsonProperty("versao")]
    public int Version { get; set; }

    [JsonProperty("categoria")]
    public string? Category { get; set; }

    [JsonProperty("codifica")]
    public string? Encode { get; set; }

    [JsonProperty("usaAdaptDIB")]
    public string? UsesAdaptDIB { get; set; }

    [JsonProperty("adaptadorPressao")]
    public string? PressureAdapter { get; set; }

    /// <summary>
    /// Names joined by "+", such as "CN-0001+CN-0004", kept unsplit; an empty cell stays an empty
    /// string.
    /// </summary>
    [JsonProperty("adaptadorConector")]
    public string? ConectorAdapter { get; set; }

    [JsonProperty("adaptadorRetorno")]
    public string? ReturnAdapter { get; set; }
}

internal sealed class PlainAnswer
{
    [JsonProperty("Error")]
    public bool Error { get; set; }

    [JsonProperty("Message")]
    public string? Message { get; set; }

    [JsonProperty("Response")]
    public List<PlainApplication>? Response { get; set; }
}
