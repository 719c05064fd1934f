/*
 * Checks how equipment variants find their price and how equipment reads its kits. The fixture
 * supplies a catalogue manager, and a test places a price table on it; a variant's price then
 * depends on that table, with the catalogue price as fallback. Equipment builds on this by
 * choosing variants by kit, voltage and code.
 */
using Engine;

namespace DRV.Tests.Catalogue;

/// <summary>Equipment variants, their current prices under a price table, and kits files.</summary>
public sealed class EquipmentTests : IDisposable
{
    private readonly CatalogueFixture _catalogue = new();

    public void Dispose() => _catalogue.Dispose();

    /// <summary>
    /// Replaces the manager's whole price table, so entries do not add up between calls. Each code
    /// may be given only once, because ToDictionary throws on a repeated key.
    /// </summary>
    private void PriceTable(params (string Code, double Price)[] entries) =>
        _catalogue.Manager.PriceOverridesCache = new PriceOverrideCacheData { PriceOverrides = entries.ToDictionary(e => e.Code, e => e.Price) };

    // The variant's code, the price-table entries ("code=price" joined by ","), the price (catalogue price 1000).
    [Theory]
    [InlineData("P", "", 1000)]
    [InlineData("P", "P=0", 0)]
    [InlineData("P", "P=250", 250)]
    [InlineData("P", "P=-5", 1000)]
    [InlineData("A+B", "A=100", 1000)]
    [InlineData("A+B", "A=100,B=50", 150)]
    [InlineData("A+B", "A=100,B=0", 1000)]
    [InlineData(" A + A + ", "A=100", 100)]
    [InlineData("+", "A=100", 1000)]
    public void A_variant_prices_at_its_price_table_entries(string code, string entries, double expected)
    {
        // "A=100,B=50" becomes (A, 100) and (B, 50), and an empty text gives an empty table. The
        // invariant culture keeps the numbers independent of the machine's settings.
        PriceTable([.. entries.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(e => e.Split('=')).Select(p => (p[0], double.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)))]);

        // A composition is the sum of its parts, 100 + 50 = 150, but falls back to 1000 when a
        // part is missing or priced 0. A single code accepts 0 as its price. " A + A + " counts A
        // once and gives 100.
        Assert.Equal(expected, new EquipmentVariantInfo(code, KitType.Basic, Tension.V_220, 1000).Price);
    }

    [Fact]
    public void Without_a_price_table_a_variant_keeps_its_catalogue_price_and_compositions_split_cleanly()
    {
        var variant = new EquipmentVariantInfo(" A + A + B ", KitType.Basic, Tension.V_220, 1000);

        Assert.Equal(1000, variant.Price);
        Assert.True(variant.IsCompositionCode());
        Assert.Equal(["A", "B"], variant.GetCompositionCodes());
        Assert.False(new EquipmentVariantInfo(null, KitType.Basic, Tension.V_220, 1).IsCompositionCode());
    }

    [Fact]
    public void The_default_variants_answer_by_kit_voltage_and_code()
    {
        var equipment = new EquipmentData();

        Assert.Equal("94741", equipment.GetVariantInfo(KitType.Master, Tension.International, true)!.Code);
        // Same kit and voltage as above; only the last argument differs, and without it there is
        // no match.
        Assert.Null(equipment.GetVariantInfo(KitType.Master, Tension.International, false));
        Assert.Equal("94743", equipment.GetVariantInfo(KitType.Master, Tension.V_380, false)!.Code);
        Assert.Equal(0, equipment.BasicKit2000Price);
        Assert.Equal(148934.15, equipment.MasterKitPrice);
        Assert.Equal(["94740", "94741"], equipment.GetVariantInfos(Tension.V_220).Select(v => v.Code));
        Assert.Null(equipment.GetVariantInfo(""));
        Assert.Same(equipment.VariantInfos![2], equipment.GetVariantInfo("94741"));

        // The table is set after the equipment was made and still changes its price, so prices are
        // not fixed at construction.
        PriceTable(("94740", 120000));
        Assert.Equal(120000, equipment.BasicKitPrice);
    }

    [Fact]
    public void A_kits_file_fills_the_kits_by_json_and_fallback_names()
    {
        // One kit uses its main name and the other a fallback name; the repeated AP-01 must appear
        // once.
        var equipment = new EquipmentData { KitsDataFile = new TextAsset("""{"basicKit":["AP-01","CN-01","AP-01"],"acessoriosmaster":["AP-01","DIB-01"]}""") };

        Assert.Equal(["AP-01", "CN-01"], equipment.BasicKitAccessories);
        Assert.Equal(["AP-01", "DIB-01"], equipment.MasterKitAccessories);
        Assert.Empty(equipment.KitAccessories(KitType.Basic2000));
        Assert.Empty(new EquipmentData().BasicKitAccessories);

        var broken = new EquipmentData { KitsDataFile = new TextAsset("{\"basicKit\":[") };
        // A file that does not parse gives no kits object, yet the kit lists stay empty rather
        // than null, so callers can loop over them.
        Assert.Null(broken.KitsAccessories);
        Assert.Empty(broken.BasicKitAccessories);
    }
}
