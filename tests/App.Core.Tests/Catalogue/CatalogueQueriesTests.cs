/*
 * Runs the queries of ApplicationsManager over the small catalogue of CatalogueFixture, where
 * prices and accessories are few enough to add up by hand. Most results are turned into text by
 * CatalogueFixture.Show, which makes the order of keys and codes part of the check. Applications
 * that a test adds or builds itself must be linked to their accessories before a price or coverage
 * query, because they start out with accessory names only.
 */
namespace DRV.Tests.Catalogue;

/// <summary>The catalogue's queries, its linking and the kit price over the fixture catalogue.</summary>
public sealed class CatalogueQueriesTests : IDisposable
{
    /// <summary>
    /// The fixture is built anew for each test, so a test may change its lists and prices without
    /// affecting another.
    /// </summary>
    private readonly CatalogueFixture _catalogue = new();

    private ApplicationsManager Manager => _catalogue.Manager;

    public void Dispose() => _catalogue.Dispose();

    // Test types, categories, with the same accessories: the map by key.
    [Theory]
    [InlineData(TestsTypes.Injetores, Category.Leves, false, "1: I1; 2: ")]
    [InlineData(TestsTypes.Injetores, Category.Leves, true, "1: I1; 2: V1")]
    [InlineData(TestsTypes.Injetores, Category.Leves | Category.Pesados, true, "1: I1,I2; 2: V1")]
    [InlineData(TestsTypes.Valvulas, Category.Pesados, true, "1: ; 2: V1")]
    [InlineData(TestsTypes.Injetores | TestsTypes.Valvulas, Category.Leves, true, "1: I1; 2: V2,V1")]
    [InlineData((TestsTypes)(-1), (Category)0, false, "1: ; 2: ")]
    public void Test_types_and_categories_choose_applications_and_their_accessories_add_the_covered_ones(TestsTypes types, Category categories, bool sameAccessories, string expected) =>
        Assert.Equal(expected, CatalogueFixture.Show(Manager.GetApplicationsMap(types, categories, sameAccessories)));

    [Fact]
    public void An_unknown_category_passes_every_filter_and_an_application_without_accessories_is_never_covered()
    {
        // The category text "Leves, Pesados" is not recognised as a category, so S1 passes even a
        // filter for ExtraPesados, while S2 with plain "Leves" does not.
        Manager.ApplicationsMap![TestsTypes.Sensores] = [CatalogueFixture.Application("S1", "Leves, Pesados", []), CatalogueFixture.Application("S2", "Leves", ["A"])];
        Manager.FixApplicationsAccessories();

        Assert.Equal("1: ; 2: ; 4: S1", CatalogueFixture.Show(Manager.GetApplicationsMap(TestsTypes.Sensores, Category.ExtraPesados, true)));
        // An application is covered only when the set holds all its accessories: {A} covers V1 and
        // S2 but not I1, which also needs B. S1 needs nothing and is still left out.
        Assert.Equal("1: ; 2: V1; 4: S2", CatalogueFixture.Show(Manager.GetApplicationsMapByAccessories((TestsTypes)(-1), new NameSet(["A"]))));
        // An empty set gives a map without keys, not keys with empty lists.
        Assert.Empty(Manager.GetApplicationsMapByAccessories((TestsTypes)(-1), new NameSet()));
        Assert.Equal(["I1", "V1", "S2"], Manager.GetApplicationsListByAccessories((TestsTypes)(-1), new NameSet(["A", "B"])).Select(a => a.Code));
    }

    [Fact]
    public void Codes_match_without_case_and_only_visited_keys_answer()
    {
        Assert.Equal(["I1", "V2"], Manager.GetApplicationsList(["i1", "v2", "zz"]).Select(a => a.Code));
        // "i1" belongs to another test type than the one asked for, so it is skipped and its key
        // does not appear.
        Assert.Equal("2: V2", CatalogueFixture.Show(Manager.GetApplicationsMap(TestsTypes.Valvulas, ["i1", "v2"])));
        Assert.Empty(Manager.GetApplicationsList(null));
        Assert.Equal(["V1", "V2"], Manager.GetApplicationsListByTestType(TestsTypes.Valvulas).Select(a => a.Code));
    }

    [Fact]
    public void Optional_applications_leave_out_the_exceptions_and_gather_under_key_minus_one()
    {
        // Key -1 collects the remaining applications of all visited types, here I2 and V2, beside
        // their own keys. It comes right after the first visited key.
        Assert.Equal("1: I2; -1: I2,V2; 2: V2", CatalogueFixture.Show(Manager.GetAllApplicationsMapExcept((TestsTypes)(-1), new NameSet(["I1", "V1"]))));
        Assert.Equal("2: V2; -1: V2", CatalogueFixture.Show(Manager.GetAllApplicationsMapExcept(TestsTypes.Valvulas, new NameSet(["V1"]))));

        // Without exceptions: a copy of the whole catalogue, which a caller may change freely.
        var copy = Manager.GetAllApplicationsMapExcept(TestsTypes.Injetores, null);
        // Without exceptions the requested type does not narrow the result: Injetores is asked
        // for, yet key 2 is returned as well.
        Assert.Equal("1: I1,I2; 2: V1,V2", CatalogueFixture.Show(copy));
        copy[TestsTypes.Injetores].Clear();
        // The lists are copied along with the map, so emptying one in the copy leaves the
        // catalogue's own list at two.
        Assert.Equal(2, Manager.ApplicationsMap![TestsTypes.Injetores].Count);
    }

    [Fact]
    public void A_kit_pays_each_accessory_once_through_the_first_application_that_needs_it()
    {
        var kit = new ApplicationMap
        {
            [0] = [CatalogueFixture.Application("X", "Leves", ["A", "B"]), CatalogueFixture.Application("Y", "Leves", ["B", "C"])],
            [(TestsTypes)(-1)] = [CatalogueFixture.Application("Z", "Leves", ["C"])],
        };
        // The kit's applications are made by hand, so their names must be linked to the cached
        // accessories before they have prices.
        Manager.FixApplicationsAccessories([.. kit.Values.SelectMany(l => l)]);

        // A is a base accessory and costs nothing more. X then pays B (10) and Y pays C (20), and
        // the C of Z is already paid: 100 + 10 + 20 = 130. Without base accessories the 5 for A is
        // added, and without a kit only the base price remains.
        Assert.Equal(130, Manager.GetKitPrice(KitType.Master, kit, 100, new NameSet(["A"])));
        Assert.Equal(135, Manager.GetKitPrice(KitType.Master, kit, 100, null));
        Assert.Equal(100, Manager.GetKitPrice(KitType.Master, null, 100, null));
    }

    // The kit, whether "CI-03" is a base accessory, the price (base 0; "CI-03" costs 7, "A" 5).
    [Theory]
    [InlineData(KitType.Basic, false, 19)]
    [InlineData(KitType.Basic2000, false, 19)]
    [InlineData(KitType.Master, false, 12)]
    [InlineData(KitType.Basic, true, 5)]
    public void The_special_case_counts_its_accessory_as_often_as_the_kit_needs_it(KitType kitType, bool inBase, double expected)
    {
        var application = CatalogueFixture.Application("K", "Leves", ["A"], ["CI-03"]);
        Manager.FixApplicationAccessories(application);
        var kit = new ApplicationMap { [0] = [application] };

        // The basic kits pay CI-03 twice, 5 + 7 + 7 = 19, and the master kit once, 5 + 7 = 12. As
        // a base accessory it is not paid at all, which leaves the 5 for A.
        Assert.Equal(expected, Manager.GetKitPrice(kitType, kit, 0, inBase ? new NameSet(["CI-03"]) : null));
        Assert.Equal(3, Manager.SpecialCasesByAccessoryCodeDict["91699"].Count);
    }

    [Fact]
    public void Linking_again_replaces_the_accessories_and_unknown_names_are_skipped()
    {
        var i1 = _catalogue["I1"];
        i1.PressureAdapter = ["A", " ", "nope", "A"];
        // Setting the accessories links the applications again. Doing it twice shows that links
        // are replaced: if they were added, A would be listed four times.
        Manager.CachedAccessories = _catalogue.Accessories;
        Manager.CachedAccessories = _catalogue.Accessories;

        Assert.Equal(["A", "A"], i1.PressureAdapterData.Select(a => a.Name));
        // A name listed twice is paid twice, 5 + 5 + 10 = 20, although the list of names below
        // shows it once.
        Assert.Equal(20, i1.GetApplicationPrice());
        Assert.Equal(["A", "B"], i1.GetAccessoriesNames());
        Assert.Equal(new Dictionary<string, string?> { ["A"] = "c-A", ["B"] = "c-B" }, i1.GetAccessoriesNamesPerCodes());
    }

    [Fact]
    public void An_accessory_price_is_the_first_match_pressure_then_connector_then_return()
    {
        var shared = new AccessoryData { Code = "s2", Name = "S2", NormalizedName = "S", PriceValueInternal = 2 };
        var application = new ApplicationData();
        // The return adapter is added first, yet the connector's price of 2 wins below: the kind
        // of adapter sets the order, not the order of adding.
        application.AddReturnAdapter(new AccessoryData { Code = "s3", NormalizedName = "S", PriceValueInternal = 3 });
        application.AddConectorAdapter(shared);

        Assert.Equal(2, application.GetAccessoryPrice("S"));
        Assert.Equal(3, application.GetAccessoryPriceFromCode("s3"));
        // The name is matched with its letter case, and a name that is not found gives 0.
        Assert.Equal(0, application.GetAccessoryPrice("s"));
        Assert.Equal(["s2", "s3"], application.GetAccessoriesCodes());
    }

    // The price-table entry of accessory "B" (catalogue price 10), the price it has.
    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(12.5, 12.5)]
    [InlineData(-3.0, 10.0)]
    public void A_price_table_entry_prices_an_accessory_at_once_unless_it_is_negative(double entry, double expected)
    {
        var b = _catalogue.Accessories[1];
        // Reading the price before the table is set shows that an earlier read does not fix it.
        Assert.Equal(10, b.Price);

        // Zero is a real price and replaces the 10 of the catalogue; only a negative entry is
        // passed over.
        Manager.PriceOverridesCache = new PriceOverrideCacheData { PriceOverrides = new() { ["c-B"] = entry } };

        Assert.Equal(expected, b.Price);
        Assert.Equal(5 + expected, _catalogue["I1"].GetApplicationPrice());
    }
}
