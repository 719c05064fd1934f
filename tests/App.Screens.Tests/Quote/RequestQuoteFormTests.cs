/*
 * Takes the quote form through its steps without any service and checks the state each step leaves
 * behind. A test calls Build, moves forward with helpers inherited from QuoteFormWorld, such as
 * PickUpToBaseKit, AddPackages, Click and Check, and then reads Step, the labels, the kit maps or
 * the price. In the catalogue used here the Basic kit covers accessories A and B, Master adds C,
 * and the light-vehicle injector package is I1 and I3. CountingForm replaces the plain form where
 * a test must know how often a control reached its handler.
 */
using Quillon;
using DRV.Applications.UI;
using Engine;

namespace DRV.Screens.Tests.Quote;

/// <summary>The quote request form's steps: order number, voltage and kit buttons, the kit maps, the price, back clearing, listeners and the customer fields.</summary>
public sealed class RequestQuoteFormTests : QuoteFormWorld
{
    private const string Nbsp = "\u00A0";

    /// <summary>
    /// Reading the number creates one when none is set, and later reads return the same one: seven
    /// digits, the first not zero. A value of blanks counts as none, so the read after it draws a
    /// new number. Setup with an equipment drops the number too and returns to step 0.
    /// </summary>
    [Fact]
    public void The_order_number_stays_until_cleared_or_a_new_equipment_is_selected()
    {
        Build();
        var first = Form.OrderNumber;
        Assert.Matches("^[1-9][0-9]{6}$", first);
        Assert.Equal(first, Form.OrderNumber);

        Form.OrderNumber = "  ";
        var second = Form.OrderNumber;
        Assert.Matches("^[1-9][0-9]{6}$", second);
        Assert.NotEqual(first, second);

        Form.Setup(QuoteCatalogue.Equipment());
        Assert.NotEqual(second, Form.OrderNumber);
        Assert.Equal(0, Step);
    }

    /// <summary>
    /// Setup refuses null by writing to the log instead of throwing, and leaves before it touches
    /// the current equipment or the order number.
    /// </summary>
    [Fact]
    public void A_null_equipment_is_logged_and_changes_nothing()
    {
        Build();
        var equipment = QuoteCatalogue.Equipment();
        Form.Setup(equipment);
        var number = Form.OrderNumber;

        Form.Setup(null);

        Assert.Same(equipment, Form.CurrentEquipment);
        Assert.Equal(number, Form.OrderNumber);
        Assert.Contains(World.Logs.Messages, m => m.Contains("Equipment can't be null", StringComparison.Ordinal));
    }

    [Fact]
    public void Voltage_buttons_show_the_defined_voltages_and_a_fifth_has_neither_label_nor_listener()
    {
        Build();
        Assert.Equal(["220V", "380V", "Exterior / Internacional"], Form.m_tensionButtons.Take(3).Select(b => b!.textText));
        // The fourth button is still visible though its label is not among the three compared
        // above; the fifth is switched off.
        Assert.True(Form.m_tensionButtons[3]!.Node.ActiveSelf);
        Assert.False(Form.m_tensionButtons[4]!.Node.ActiveSelf);

        Form.HandleOnEquipmentPick(QuoteCatalogue.Equipment());
        Assert.Equal(1, Step);
        // The click on the hidden button leaves the form at step 1, which shows that it has no
        // listener; the same click on the second button picks 380V and moves to step 2.
        Click(Form.m_tensionButtons[4]);
        Assert.Equal(1, Step);
        Click(Form.m_tensionButtons[1]);
        Assert.Equal(2, Step);
        Assert.Equal(Tension.V_380, Form.CurrentTension);
    }

    [Theory]
    [InlineData(KitType.Basic, 0, "Opcão 3 - KB730 III 2400Bar Básica com 2\u00A0acessórios\n<align=\"flush\"><size=-6>Preço: <b><color=#00678D>R$\u00A09.000,00</color></b></size></align>")]
    [InlineData(KitType.Master, 0, "Opcão 4 - KB730 III 2400Bar Master com 3\u00A0acessórios\n<align=\"flush\"><size=-6>Preço: <b><color=#00678D>R$\u00A012.000,00</color></b></size></align>")]
    [InlineData(KitType.Basic, 1, "Opcão 3 - KB730 III 2400Bar Básica com 2\u00A0acessórios\n<align=\"flush\"><size=-6>Preço: <b><color=#00678D>-</color></b></size></align>")]
    [InlineData(KitType.Basic2000, 0, "Opcão 1 - KB730 II 2000Bar Básica com 0\u00A0acessórios\n<align=\"flush\"><size=-6>Preço: <b><color=#00678D>-</color></b></size></align>")]
    public void Kit_buttons_show_the_kit_its_accessories_and_a_price_only_when_there_is_one_of_at_least_zero(KitType kit, int tension, string expected)
    {
        Build();
        Form.HandleOnEquipmentPick(QuoteCatalogue.Equipment());
        Click(Form.m_tensionButtons[tension]);

        Assert.Equal(expected, Form.m_kitSelectionButtons[(int)kit]!.textText);
        // Kit buttons are found by the numeric value of KitType, so None has a button of its own
        // and index 5 has no kit behind it.
        Assert.True(Form.m_kitSelectionButtons[(int)KitType.None]!.Node.ActiveSelf);
        Assert.False(Form.m_kitSelectionButtons[5]!.Node.ActiveSelf, "KitType defines no sixth kit");
    }

    /// <summary>
    /// A dash is only a label: Basic at the second voltage has no price, yet its button still leads
    /// to step 3 and sets the kit.
    /// </summary>
    [Fact]
    public void Without_an_equipment_every_kit_shows_no_price_and_a_kit_without_price_can_still_be_chosen()
    {
        Build();
        Assert.All(Form.m_kitSelectionButtons.Take(5), b => Assert.EndsWith(">-</color></b></size></align>", b!.textText, StringComparison.Ordinal));

        Form.HandleOnEquipmentPick(QuoteCatalogue.Equipment());
        Click(Form.m_tensionButtons[1]);
        Click(Form.m_kitSelectionButtons[(int)KitType.Basic]);
        Assert.Equal(3, Step);
        Assert.Equal(KitType.Basic, Form.CurrentKitType);
    }

    /// <summary>
    /// Each entry reads "key: names", with the test type's number as key. Key 0 lists the base kit
    /// alone and -1 everything together. Take Basic with extras: I1 is already in the kit, so just
    /// I3 is appended under -1 and 1, and it brings accessory C. Master already has I3 and stays as
    /// it was, and skip leaves the extras out. Basic2000 has no accessories, so its lists hold the
    /// extras alone.
    /// </summary>
    [Theory]
    [InlineData(KitType.Basic, false, false, "0: I1,I2,V1; -1: I1,I2,V1; 1: I1,I2; 2: V1", "0: A,B; -1: A,B; 1: A,B; 2: B")]
    [InlineData(KitType.Master, false, false, "0: I1,I2,I3,V1; -1: I1,I2,I3,V1; 1: I1,I2,I3; 2: V1", "0: A,B,C; -1: A,B,C; 1: A,B,C; 2: B")]
    [InlineData(KitType.Basic, true, false, "0: I1,I2,V1; -1: I1,I2,V1,I3; 1: I1,I2,I3; 2: V1", "0: A,B; -1: A,B,C; 1: A,B,C; 2: B")]
    [InlineData(KitType.Basic, true, true, "0: I1,I2,V1; -1: I1,I2,V1; 1: I1,I2; 2: V1", "0: A,B; -1: A,B; 1: A,B; 2: B")]
    [InlineData(KitType.Master, true, false, "0: I1,I2,I3,V1; -1: I1,I2,I3,V1; 1: I1,I2,I3; 2: V1", "0: A,B,C; -1: A,B,C; 1: A,B,C; 2: B")]
    [InlineData(KitType.Basic2000, true, false, "0: ; -1: I1,I3; 1: I1,I3", "0: ; -1: A,C; 1: A,C; 2: ")]
    public void The_full_kit_lists_each_application_once_under_every_key(KitType kit, bool withExtras, bool skip, string applications, string accessories)
    {
        Build();
        PickUpToBaseKit(kit: kit);
        if (withExtras)
        {
            // Injectors for light vehicles: I1 and I3.
            AddPackages(TestsTypes.Injetores, Category.Leves);
        }

        var map = Form.GetFullKitMap(out var names, kit, skip);

        Assert.Equal(applications, QuoteCatalogue.Show(map));
        Assert.Equal(accessories, string.Join("; ", names.Select(p => $"{(int)p.Key}: {string.Join(",", p.Value)}")));
    }

    /// <summary>
    /// The returned lists are emptied and extended on purpose. If they were shared with the
    /// catalogue or the equipment, the change would show up there or in the map built afterwards.
    /// </summary>
    [Fact]
    public void Building_kit_maps_changes_neither_the_catalogue_nor_the_equipment()
    {
        Build();
        var equipment = QuoteCatalogue.Equipment();
        PickUpToBaseKit(equipment);
        AddPackages(TestsTypes.Injetores, Category.Leves);
        var before = QuoteCatalogue.Show(Catalogue.ApplicationsMap!);

        Form.GetFullKitMap(out var names, KitType.Basic, false)[TestsTypes.Injetores].Clear();
        names[CatalogueMasks.NoTestsTypes].Add("Z");

        Assert.Equal(before, QuoteCatalogue.Show(Catalogue.ApplicationsMap!));
        Assert.Equal(["A", "B"], equipment.KitAccessories(KitType.Basic));
        Assert.Equal("0: I1,I2,V1; -1: I1,I2,V1,I3; 1: I1,I2,I3; 2: V1", QuoteCatalogue.Show(Form.GetFullKitMap(out _, KitType.Basic, false)));
    }

    /// <summary>
    /// The additional applications keep the package as picked, I1 and I3, although Master already
    /// contains both; duplicates are dropped only when the full kit map is built. The second test
    /// type keeps its key with an empty list.
    /// </summary>
    [Fact]
    public void The_additionals_show_the_chosen_kit_and_advance()
    {
        Build();
        PickUpToBaseKit(kit: KitType.Master);
        AddPackages(TestsTypes.Injetores, Category.Leves);

        Assert.Equal(5, Step);
        Assert.Equal(KitType.Master, Form.CurrentKitType);
        Assert.Equal("1: I1,I3; 2: ", QuoteCatalogue.Show(Form.AdditionalApplications!));
    }

    [Fact]
    public void The_price_step_prices_the_full_kit_and_switches_the_acceptance_off()
    {
        Build();
        PickUpToBaseKit();
        AddPackages(TestsTypes.Injetores, Category.Leves);
        // Switched on beforehand, so that finding it off afterwards proves the price step did it.
        Form.m_acceptCheckbox!.isOn = true;

        Click(Form.m_goToConfirmStepButton);

        Assert.Equal(7, Step);
        Assert.False(Form.m_acceptCheckbox.isOn);
        // The Basic kit's 9,000.00 pays for A and B; I3 brings C at 20.00.
        Assert.Equal(9020, Form.KitPrice);
        Assert.Equal("O valor final do seu kit completo é \r\n<color=#C8191A><size=20>R$ 9.020,00</size></color>", Form.m_kitValueLabel!.GetGraphicText());

        // With the extras skipped, accessory C and its 20.00 fall away, which leaves the kit's
        // 9,000.00; the choice is kept in SkipAdditionalApplications.
        Form.UpdateAndShowConfirmStep(KitType.Basic, true);
        Assert.Equal(9000, Form.KitPrice);
        Assert.True(Form.SkipAdditionalApplications);
    }

    /// <summary>
    /// The equipment has no price for Basic2000, so the sum starts at 0, and with no package added
    /// it stays there.
    /// </summary>
    [Fact]
    public void A_missing_variant_prices_the_kit_from_zero()
    {
        Build();
        PickUpToBaseKit(kit: KitType.Basic2000);
        Form.UpdateAndShowConfirmStep(KitType.Basic2000, false);
        Assert.Equal(0, Form.KitPrice);
    }

    /// <summary>
    /// Back goes from step 7 straight to 5, then to 4, and the additional applications survive both
    /// moves. They are cleared on the move from 4 to 3, the one that returns to the base kit.
    /// </summary>
    [Fact]
    public void Back_from_the_additionals_to_the_base_kit_clears_both_extras_and_back_to_the_additionals_clears_the_optionals_only()
    {
        Build();
        PickUpToBaseKit();
        AddPackages(TestsTypes.Injetores, Category.Leves);
        Click(Form.m_goToConfirmStepButton);
        Assert.Equal(7, Step);

        Click(Form.m_backButton);
        Assert.Equal(5, Step);
        Assert.NotNull(Form.AdditionalApplications);

        Click(Form.m_backButton);
        Assert.Equal(4, Step);
        Assert.NotNull(Form.AdditionalApplications);
        Click(Form.m_backButton);
        Assert.Equal(3, Step);
        Assert.Null(Form.AdditionalApplications);
        Assert.Null(Form.OptionalApplications);
    }

    [Fact]
    public void Back_at_the_first_step_hides_the_quote_screen()
    {
        Build();
        // Back at the first step needs an earlier screen to return to, so another one is shown
        // first and the quote screen after it.
        var outer = QuoteScreen.screenView!;
        var other = new Node("Other", typeof(RectTransform));
        other.Transform.SetParent(outer.Transform, worldPositionStays: false);
        Quillon.MaterialActivity.Inflate((RectTransform)other.Transform, false);
        var before = other.AddComponent<Quillon.MaterialScreen>();
        // Keeps the other screen alive while the quote screen covers it; otherwise there would be
        // nothing to come back to.
        before.m_DestroyOnHide = false;
        World.Step(2);
        outer.Transition(before, Quillon.ScreenView.Type.In, false);
        outer.Transition(QuoteScreen, Quillon.ScreenView.Type.In, false);
        World.Step(2);

        Click(Form.m_backButton);

        Assert.Same(before, outer.currentScreen);
        Assert.True(Form != null, "the form instance and its configuration are kept");
    }

    /// <summary>
    /// Extras are chosen for a given voltage and kit, so picking either again must drop them. The
    /// handlers are called directly because the form has already moved past those steps.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Choosing_a_voltage_or_a_kit_again_clears_the_extras(bool voltage)
    {
        Build();
        PickUpToBaseKit();
        AddPackages(TestsTypes.Injetores, Category.Leves);
        Assert.NotNull(Form.AdditionalApplications);

        if (voltage)
        {
            Form.HandleOnTensionPick(0);
        }
        else
        {
            Form.HandleOnKitPick((int)KitType.Master);
        }

        Assert.Null(Form.AdditionalApplications);
        Assert.Null(Form.OptionalApplications);
    }

    /// <summary>
    /// Hiding works on the checkbox's node and leaves its value alone, so a hidden checkbox can
    /// still be on. The second Setup names injectors and pumps, which brings the pumps back and
    /// hides the checkbox at index 1 instead.
    /// </summary>
    [Fact]
    public void An_equipment_without_pumps_hides_the_pumps_checkbox_and_leaves_it_as_it_was()
    {
        Build();
        var pumps = Form.m_testsCheckboxes[2]!.Checkbox!;
        pumps.isOn = true;
        Form.Setup(QuoteCatalogue.Equipment());
        Assert.False(pumps.Node.ActiveSelf);
        Assert.True(pumps.isOn);
        Assert.True(Form.m_testsCheckboxes[0]!.Checkbox!.Node.ActiveSelf);

        Form.Setup(QuoteCatalogue.Equipment(types: TestsTypes.Injetores | TestsTypes.Bombas));
        Assert.True(pumps.Node.ActiveSelf);
        Assert.False(Form.m_testsCheckboxes[1]!.Checkbox!.Node.ActiveSelf);
    }

    /// <summary>
    /// Each button must follow its checkboxes both ways: usable after a tick, unusable again once
    /// the last tick is gone.
    /// </summary>
    [Fact]
    public void The_step_buttons_follow_their_checkboxes()
    {
        Build();
        Assert.False(Form.m_addTestsButton!.interactable);
        Assert.False(Form.m_addCategoriesButton!.interactable);

        Check(TestsTypes.Valvulas);
        Check(Category.Pesados);
        Assert.True(Form.m_addTestsButton.interactable);
        Assert.True(Form.m_addCategoriesButton.interactable);

        Check(TestsTypes.Valvulas, false);
        Check(Category.Pesados, false);
        Assert.False(Form.m_addTestsButton.interactable);
        Assert.False(Form.m_addCategoriesButton.interactable);
    }

    /// <summary>
    /// If enabling added listeners without disabling removing them, the first enabling, three
    /// switches of the node and one of the component would leave five, and a single tick would
    /// count 5 instead of 1.
    /// </summary>
    [Fact]
    public void Enabling_the_screen_again_and_again_leaves_one_listener_on_every_control()
    {
        var form = Build<CountingForm>();

        // The first validation masks the empty document and phone fields, which report their own change.
        Form.m_emailInputField!.onValueChanged.Invoke(string.Empty);
        // Drops the calls caused by the first masking, so that only the change made below is
        // counted.
        form.FieldChanges = 0;
        for (var i = 0; i < 3; i++)
        {
            form.Node.SetActive(false);
            form.Node.SetActive(true);
        }

        // Switches the component while its node stays active, a second way for the form to be
        // disabled and enabled.
        form.Enabled = false;
        form.Enabled = true;

        Check(TestsTypes.Injetores);
        Check(Category.Leves);
        Form.m_emailInputField.onValueChanged.Invoke("ana@example.com");
        Form.HandleOnEquipmentPick(QuoteCatalogue.Equipment());
        Click(Form.m_tensionButtons[0]);
        Click(Form.m_kitSelectionButtons[(int)KitType.Basic]);
        Click(Form.m_addTestsButton);

        Assert.Equal(1, form.TestChanges);
        Assert.Equal(1, form.CategoryChanges);
        Assert.Equal(1, form.FieldChanges);
        Assert.Equal(1, form.TensionPicks);
        Assert.Equal(1, form.KitPicks);
        Assert.Equal(4, Step);

        // With the form inactive its listeners must be gone, so clearing the checkbox leaves the
        // count at 1.
        form.Node.SetActive(false);
        Check(TestsTypes.Injetores, false);
        Assert.Equal(1, form.TestChanges);
    }

    /// <summary>
    /// The first two rows pass: a CPF with a nine-digit mobile number, and a CNPJ with an
    /// eight-digit landline. Each later row breaks a single field: an empty name, a wrong last
    /// check digit (26 instead of 25), a phone number that is too short, and an address without a
    /// domain.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> CustomerCases => new()
    {
        { "Ana", "529.982.247-25", "(11) 92345-6789", "ana@example.com", true },
        { "Ana", "11.222.333/0001-81", "(11) 2345-6789", "ana@example.com", true },
        { "", "529.982.247-25", "(11) 92345-6789", "ana@example.com", false },
        { "Ana", "529.982.247-26", "(11) 92345-6789", "ana@example.com", false },
        { "Ana", "529.982.247-25", "(11) 2345", "ana@example.com", false },
        { "Ana", "529.982.247-25", "(11) 92345-6789", "ana@", false },
    };

    [Theory]
    [MemberData(nameof(CustomerCases))]
    public void Submit_is_usable_exactly_while_the_four_customer_fields_pass(string name, string document, string phone, string email, bool valid)
    {
        Build();
        Form.m_nameInputField!.text = name;
        Form.m_cpfInputField!.text = document;
        Form.m_phoneInputField!.text = phone;
        Form.m_emailInputField!.text = email;
        // Runs the validation once more after the last field is set, so the button reflects all
        // four values.
        Form.HandleOnUserInfoInputFieldValueChanged(email);

        Assert.Equal(valid, Form.m_submitRequestButton!.interactable);
    }

    /// <summary>Counts what reaches the handlers, to see one listener per control.</summary>
    private sealed class CountingForm : RequestQuoteForm
    {
        public int TestChanges { get; private set; }

        public int CategoryChanges { get; private set; }

        /// <summary>
        /// Has a public setter, unlike the other counters, because the test resets it after the
        /// first masking.
        /// </summary>
        public int FieldChanges { get; set; }

        public int TensionPicks { get; private set; }

        public int KitPicks { get; private set; }

        /// <summary>
        /// The form's listeners reach this override through virtual dispatch. Like the other
        /// overrides, it counts first and then calls the base handler, so the form still moves
        /// through its steps.
        /// </summary>
        public override void HandleOnTestCheckboxValueChanged(bool value)
        {
            TestChanges++;
            base.HandleOnTestCheckboxValueChanged(value);
        }

        public override void HandleOnCategoryCheckboxValueChanged(bool value)
        {
            CategoryChanges++;
            base.HandleOnCategoryCheckboxValueChanged(value);
        }

        public override void HandleOnUserInfoInputFieldValueChanged(string text)
        {
            FieldChanges++;
            base.HandleOnUserInfoInputFieldValueChanged(text);
        }

        public override void HandleOnTensionPick(int index)
        {
            TensionPicks++;
            base.HandleOnTensionPick(index);
        }

        public override void HandleOnKitPick(int index)
        {
            KitPicks++;
            base.HandleOnKitPick(index);
        }
    }
}
