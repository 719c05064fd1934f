/*
 * Tests for the optional applications step and for what the finished form passes on. Each test
 * builds the form and walks it in order through bench, voltage, kit, tests and categories, because
 * every later step works on the choices before it. The optionals are what the kit and the
 * additionals leave over. The results are read from the full kit map, the document values and the
 * service order.
 */
using DRV.Applications.UI;
using Quillon;

namespace DRV.Screens.Tests.Quote;

/// <summary>The optional applications step, and what the configuration hands to the documents and the order.</summary>
public sealed class QuoteOptionalsTests : QuoteFormWorld
{
    [Fact]
    public void The_optional_step_offers_what_the_kit_lacks_with_the_taken_ones_ticked()
    {
        Build();
        PickUpToBaseKit();
        AddPackages(TestsTypes.Injetores, Category.Leves);
        AddOptionals("V2");
        Assert.Equal(7, Step);

        // Going back from the price must keep V2 both ticked and on offer; otherwise the customer
        // could not untick it.
        Form.HandleOnGoToAddOptionalsStep();

        Assert.Equal(6, Step);
        var list = Form.m_selectOptionalsForm!;
        Assert.Equal(["V2"], list.SelectedCodes);
        // I1, I2, V1 (kit) and I3 (additional) are in; I4 and V2 are left.
        list.FilterByTestType(TestsTypes.Injetores);
        Assert.Equal(["I4"], list.CurrentData!.Select(a => a.Code));
        list.FilterByTestType(TestsTypes.Valvulas);
        Assert.Equal(["V2"], list.CurrentData!.Select(a => a.Code));
    }

    [Fact]
    public void Taken_optionals_join_the_full_kit_once_and_lead_to_the_price()
    {
        Build();
        PickUpToBaseKit();
        AddPackages(TestsTypes.Injetores, Category.Leves);
        // I1 is already in the base kit, so asking for it again must not list it twice.
        AddOptionals("V2", "I1");

        Assert.Equal(7, Step);
        // Key 0 holds the base kit and -1 the whole set in the order kit, additional, optional.
        // Keys 1 and 2 split that set by test type: I3 comes under injectors and V2 under valves.
        Assert.Equal("0: I1,I2,V1; -1: I1,I2,V1,I3,V2; 1: I1,I2,I3; 2: V1,V2", QuoteCatalogue.Show(Form.GetFullKitMap(out var names, KitType.Basic, false)));
        Assert.Equal("E", string.Join(",", names[TestsTypes.Valvulas].Where(n => n != "B")));
        // 9,000.00 for the kit, C (20.00) and E (80.00).
        Assert.Equal(9100, Form.KitPrice);
    }

    [Fact]
    public void A_complete_kit_says_so_and_stays_where_it_is()
    {
        Build();
        // A to D cover the injector applications I1 to I4, and the bench tests nothing else, so no
        // optional is left.
        var equipment = QuoteCatalogue.Equipment(kits: """{"basicKit": ["A", "B", "C", "D"]}""", types: TestsTypes.Injetores);
        PickUpToBaseKit(equipment);
        AddPackages(TestsTypes.Injetores, Category.Leves);
        // Clearing here means the single alert below can only come from the click.
        Feedback.Alerts.Clear();

        Click(Form.m_openAddOptionalsStepButton);

        var alert = Assert.Single(Feedback.Alerts);
        Assert.Equal(("Seu kit já está completo!", "Nada para adicionar", MaterialIconEnum.BUILD), (alert.Body, alert.Title, alert.Icon));
        Assert.Equal(5, Step);
    }

    /// <summary>
    /// Skipping clears the additional and optional accessories and turns the optional tests into a
    /// dash, but the chosen tests keep their text.
    /// </summary>
    [Theory]
    [InlineData(false, "Testes de injetores para Diesel Leves", "C", "Testes de valvulas", "E")]
    [InlineData(true, "Testes de injetores para Diesel Leves", "", "-", "")]
    public void The_documents_get_the_configuration_as_texts(bool skip, string tests, string additional, string optionalTests, string optional)
    {
        Build();
        PickUpToBaseKit();
        AddPackages(TestsTypes.Injetores, Category.Leves);
        AddOptionals("V2");
        if (skip)
        {
            // The skip flag reaches the document values through the confirm step, so this must run
            // before BuildDocumentValues.
            Form.UpdateAndShowConfirmStep(KitType.Basic, true);
        }

        Form.m_nameInputField!.text = "Ana";
        var values = Form.BuildDocumentValues();

        Assert.Equal(
            (Form.OrderNumber, "Ana", "KB730 III 2400Bar Básica 220V", "A, B", tests, additional, "KB730 220V + KB730 III 2400Bar Master: Não Optante", "A, B, C", optionalTests, optional, skip),
            (values.OrderNumber, values.CustomerName, values.ChosenKit, values.KitAccessories, values.Tests, values.AdditionalAccessories, values.MasterOffer, values.MasterAccessories, values.OptionalTests, values.OptionalAccessories, values.SkipExtras));
        // I3 needs C and V2 needs E, neither in the Basic kit, so both drop out when the extras
        // are skipped.
        Assert.Equal(skip ? ["I1", "I2", "V1"] : ["I1", "I2", "V1", "I3", "V2"], values.Applications.Select(a => a.Code!));
        Assert.Equal(string.Empty, values.Representative);
    }

    [Fact]
    public void Tests_without_categories_name_the_tests_only_and_no_test_gives_a_dash()
    {
        Build();
        PickUpToBaseKit();
        Assert.Equal("-", Form.BuildDocumentValues().Tests);
        Check(TestsTypes.Injetores);
        Check(TestsTypes.Valvulas);
        // The prefix appears once and the names are joined by commas; the vehicle part is left out
        // while no category is ticked.
        Assert.Equal("Testes de injetores, valvulas", Form.BuildDocumentValues().Tests);
    }

    [Fact]
    public void The_order_asks_for_extra_accessories_optional_tests_with_a_product_and_the_bench()
    {
        Build();
        // The test name "valvulas" finds its product by NormalizedName, as the display name
        // differs.
        Catalogue.CachedAccessories!.Add(new AccessoryData { Code = "91238", Name = "Kit válvulas", NormalizedName = "valvulas" });
        // This second E is appended after the one with a code. The order must use the first, so no
        // product with an empty code appears.
        Catalogue.CachedAccessories.Add(new AccessoryData { Code = string.Empty, Name = "Sem código", NormalizedName = "E" });
        PickUpToBaseKit(kit: KitType.Master);
        AddPackages(TestsTypes.Injetores, Category.Leves);
        AddOptionals("V2", "I4");

        // The Master variant's code "94741+91224" is split into two products, which is why C
        // arrives with the bench. I3 also needs C, but Master already includes it, so its amount
        // stays 1.
        var order = Form.BuildServiceOrderData();

        // C is Master's own; D (I4) and E (V2) are optional, E's first accessory has a code; then the
        // optional tests "injetores" (no product) and "valvulas"; then the Master bench and C again (once).
        Assert.Equal(
            [(QuoteCatalogue.Codes["D"], 1), (QuoteCatalogue.Codes["E"], 1), ("91238", 1), ("94741", 1), (QuoteCatalogue.Codes["C"], 1)],
            order.Bag!.Products!.Select(p => (p.Code!, p.Amount)));
    }
}
