/*
 * Builds the quote request's node tree in one pass and hands every control that matters to a
 * single RequestQuoteForm, which drives the screen afterwards. Build makes the root, the form and
 * the bar, then a ScreenView whose steps are filled one by one by a builder method each. Those
 * builders share the layout helpers at the end, which place parts downward from a top edge, and
 * write their results straight into the form's fields and lists. The tree holds no catalogue:
 * AppCore sets the form's m_modelsBundle on the finished node once the bundles are loaded.
 */
using System.Numerics;
using DRV.Applications.UI;
using Engine;
using Engine.UI;
using Orvel.Events;
using Orvel.UI;
using Quillon;
using Quillon.Templates;

namespace DRV.Assets;

/// <summary>
/// The quote request screen: a bar with the back button and the title over a screen view of nine steps
/// (equipment list, voltage, kit, base kit with the test types, vehicle categories, kit with the
/// additional applications, optional applications, priced kit, customer's data), each a column of
/// controls in the middle of the screen. The form on the screen's root holds every control and the
/// document templates of the build; the equipment rows call the form when clicked.
/// </summary>
internal static class RequestQuoteScreenTemplate
{
    /// <summary>
    /// Used twice, as the height of the bar and as the top inset of the steps, so the steps begin
    /// exactly where the bar ends.
    /// </summary>
    private const float BarHeight = 56f;
    /// <summary>
    /// The width of the equipment list and its rows, of the centred columns and, by default, of a
    /// heading.
    /// </summary>
    private const float Column = 520f;
    /// <summary>
    /// The distance kept on each side of a step's centre line: a list ends 12 to the left and a
    /// panel starts 12 to the right, which leaves 24 between them.
    /// </summary>
    private const float Gap = 12f;

    /// <summary>
    /// Feeds both the tags of an equipment row and the checkboxes of the base kit step. The order
    /// here is the order on screen in both, and another entry needs room in both.
    /// </summary>
    private static readonly (TestsTypes Type, string Label)[] s_tests =
        [(TestsTypes.Injetores, "Injetores"), (TestsTypes.Valvulas, "Válvulas"), (TestsTypes.Sensores, "Sensores"), (TestsTypes.Bombas, "Bombas")];

    /// <summary>
    /// The order gives the rows of the checkboxes. Three boxes end 128 below the column's top, and
    /// the button under them starts at 224.
    /// </summary>
    private static readonly (Category Category, string Label)[] s_categories =
        [(Category.Leves, "Diesel Leves"), (Category.Pesados, "Diesel Pesados"), (Category.ExtraPesados, "Diesel Extra Pesados")];

    /// <summary>
    /// Each call makes a new tree with its own form, so no state is shared between two screens
    /// built from the template.
    /// </summary>
    public static Node Build()
    {
        var root = TemplateParts.Root(QuoteScreenTemplates.ScreenRequestQuote, new Vector2(1024f, 720f));
        // Root is given a size of 1024 by 720, which stops counting once the anchors are stretched
        // and the offsets are zero.
        Fill(root);
        TemplateParts.Image(root, new Color(0.96f, 0.96f, 0.96f, 1f), raycast: true);
        var screen = root.Node.AddComponent<MaterialScreen>();
        // Off here and on the steps, because the form keeps direct references to controls inside
        // them, and these must outlive a hide.
        screen.m_DestroyOnHide = false;
        var form = root.Node.AddComponent<RequestQuoteForm>();
        form.m_materialScreen = screen;

        var bar = TemplateParts.Stretch(root, "Bar");
        // Pins the bar's lower edge to the parent's top and then drops it by BarHeight, which
        // makes a strip 56 high across the whole width.
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.OffsetMin = new Vector2(0f, -BarHeight);
        TemplateParts.Image(bar, MaterialColor.blue700);
        form.m_backButton = StockTemplates.Place<MaterialButton>(StockTemplates.FlatButton, bar, new Vector2(0f, 0.5f), new Vector2(96f, 40f), new Vector2(8f, 0f));
        form.m_backButton.textText = "VOLTAR";
        // The button's label may be null, so the colour is set only when there is one; white
        // stands out on the dark blue bar.
        if (form.m_backButton.text != null)
        {
            form.m_backButton.text.Color = Color.White;
        }
        // The left inset of 120 keeps the title clear of the back button, which is 96 wide.
        TemplateParts.Label(TemplateParts.Stretch(bar, "Title", 120f, 16f), "Pedido de orçamento", 20f, Color.White);

        var steps = TemplateParts.Stretch(root, "Steps");
        MaterialActivity.Inflate(steps, false);
        // Set after Inflate so that this inset has the last word on the rectangle; without it the
        // steps would reach up under the bar.
        steps.OffsetMax = new Vector2(0f, -BarHeight);
        var view = steps.Node.AddComponent<ScreenView>();
        form.m_screenView = view;

        // Step makes the empty page before its builder fills it. Four builders return the page's
        // MaterialScreen for the form to keep; the other five only leave controls on the form.
        EquipmentStep(Step(view, "Equipment"), form);
        VoltageStep(Step(view, "Voltage"), form);
        KitStep(Step(view, "Kit"), form);
        form.m_basicKitScreen = BaseKitStep(Step(view, "BasicKit"), form);
        CategoriesStep(Step(view, "Categories"), form);
        form.m_additionalsKitScreen = AdditionalsStep(Step(view, "Additionals"), form);
        form.m_selectOptionalsScreen = OptionalsStep(Step(view, "Optionals"), form);
        form.m_priceScreen = PriceStep(Step(view, "Price"), form);
        CustomerStep(Step(view, "Customer"), form);
        Documents(form);
        return root.Node;
    }

    /// <summary>
    /// Anchors on the parent's corners with zero offsets make the rectangle equal to its parent's
    /// at any size.
    /// </summary>
    private static void Fill(RectTransform root)
    {
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.OffsetMin = root.OffsetMax = Vector2.Zero;
    }

    /// <summary>
    /// Makes an opaque page with a MaterialScreen on it. The builders that return a screen fetch
    /// that component with a null-forgiving GetComponent, so it has to be added here, before they
    /// run.
    /// </summary>
    private static RectTransform Step(ScreenView view, string name)
    {
        var rect = TemplateParts.Stretch(view.Transform, name);
        MaterialActivity.Inflate(rect, false);
        TemplateParts.Image(rect, new Color(0.96f, 0.96f, 0.96f, 1f));
        var screen = rect.Node.AddComponent<MaterialScreen>();
        screen.m_DestroyOnHide = false;
        return rect;
    }

    private static void EquipmentStep(RectTransform step, RequestQuoteForm form)
    {
        Heading(step, "Selecione um equipamento", 16f);
        var area = TemplateParts.Stretch(step, "List", 0f, 0f, 16f, 64f);
        // Replaces the stretched width by a fixed one around the centre: the offsets run from -260
        // to 260, while the height still follows the step, less 16 below and 64 above for the
        // heading.
        area.AnchorMin = new Vector2(0.5f, 0f);
        area.AnchorMax = new Vector2(0.5f, 1f);
        area.OffsetMin = new Vector2(-Column / 2f, 16f);
        area.OffsetMax = new Vector2(Column / 2f, -64f);
        var (list, viewport) = TemplateParts.VerticalList<ScrollRect>(area);
        TemplateParts.Image(viewport, Color.White, raycast: true);
        form.m_dataView = list;
        var row = EquipmentRow(form);
        // The row is the list's template and not an entry, so it is kept under the step, outside
        // the list, and switched off so that it does not show itself.
        row.Transform.SetParent(step, worldPositionStays: false);
        row.SetActive(false);
        list.DefaultTemplate = (RectTransform)row.Transform;
    }

    // A card of one catalogue entry: icon, name, the 3D badge, the test types, and the button that picks it.
    private static Node EquipmentRow(RequestQuoteForm form)
    {
        var row = TemplateParts.Root("Equipment Option", new Vector2(Column, 88f));
        TemplateParts.Image(row, Color.White, raycast: true);
        var size = row.Node.AddComponent<LayoutElement>();
        // Equal minimum and preferred heights hold a row at 92 in the list's vertical layout,
        // whatever room there is.
        size.MinHeight = size.PreferredHeight = 92f;
        var option = row.Node.AddComponent<EquipmentOption>();
        var card = row.Node.AddComponent<EquipmentDataForm>();
        // Both components sit on the row's node: the option handles the click and reaches the
        // card, which holds the visible parts, through this reference.
        option.m_assetForm = card;
        card.m_image = TemplateParts.Image(TemplateParts.At(row, "Icon", new Vector2(0f, 0.5f), new Vector2(64f, 64f), new Vector2(12f, 0f)), Color.White);
        card.m_name = TemplateParts.Label(TemplateParts.At(row, "Name", new Vector2(0f, 1f), new Vector2(300f, 28f), new Vector2(88f, -10f)), string.Empty, 17f, TemplateParts.Ink);
        var badge = TemplateParts.At(row, "3D", new Vector2(0f, 1f), new Vector2(32f, 20f), new Vector2(392f, -14f));
        TemplateParts.Image(badge, MaterialColor.blue500, StockSprites.RoundedRect(4));
        TemplateParts.Label(TemplateParts.Stretch(badge, "Text"), "3D", 12f, Color.White, TextAnchor.MiddleCenter);
        // Finds the image that was put on the badge just above, so the badge must get its image
        // first.
        card.m_3dIcon = badge.Node.GetComponent<Image>();
        // Tags start level with the name at 88 and advance by 78, giving 88, 166, 244 and 322; as
        // each is 72 wide, 6 stays free between two.
        var x = 88f;
        foreach (var (type, label) in s_tests)
        {
            var tag = TemplateParts.At(row, label, new Vector2(0f, 0f), new Vector2(72f, 22f), new Vector2(x, 12f));
            TemplateParts.Image(tag, new Color(0.9f, 0.93f, 0.97f, 1f), StockSprites.RoundedRect(4));
            TemplateParts.Label(TemplateParts.Stretch(tag, "Text"), label, 12f, MaterialColor.blue700, TextAnchor.MiddleCenter);
            // Keeps the tag's node together with its test type, so the card can find the tag for a
            // type without relying on the order.
            card.m_testsTypesLabels.Add(new EquipmentDataForm.TestTypeUIContainer { m_testType = type, m_labelContainer = tag.Node });
            x += 78f;
        }

        option.m_button = StockTemplates.Place<MaterialButton>(StockTemplates.FlatButton, row, new Vector2(1f, 0.5f), new Vector2(110f, 36f), new Vector2(-8f, 0f));
        option.m_button.textText = "ORÇAR";
        // A persistent call is stored as data, a target and a method name, so it belongs to the
        // template row itself. EventDefined passes on the event's own argument, so
        // HandleOnEquipmentPick must accept what OnEquipmentClick sends; nameof keeps the stored
        // name right through a rename.
        option.OnEquipmentClick.AddPersistentCall(new PersistentCallEx
        {
            m_Target = form,
            m_MethodName = nameof(RequestQuoteForm.HandleOnEquipmentPick),
            m_Mode = PersistentListenerMode.EventDefined,
            m_TargetAssemblyTypeName = typeof(RequestQuoteForm).AssemblyQualifiedName!,
            m_CallState = EventCallState.RuntimeOnly,
        });
        return row.Node;
    }

    private static void VoltageStep(RectTransform step, RequestQuoteForm form)
    {
        var column = ColumnOf(step, "Selecione a tensão do equipamento");
        // 220V, 380V and abroad; the enum's "None" is no choice.
        for (var i = 0; i < 3; i++)
        {
            // The caption is left empty here, and the place in the list tells the choices apart,
            // so the order of adding matters. The buttons start 0, 56 and 112 down, with 8 between
            // them.
            form.m_tensionButtons.Add(Button(column, i, 48f, StockTemplates.RaisedButton, string.Empty));
        }
    }

    private static void KitStep(RectTransform step, RequestQuoteForm form)
    {
        var column = ColumnOf(step, "Selecione o kit");
        // The four kits; the enum's "None" is no choice.
        for (var i = 0; i < 4; i++)
        {
            // A pitch of 76 replaces the default 56, which would make buttons 64 high overlap; the
            // four start at 0, 76, 152 and 228.
            var button = Button(column, i, 64f, StockTemplates.FlatButton, string.Empty, 76f);
            TemplateParts.Image((RectTransform)button.Transform, Color.White, StockSprites.RoundedRect(4), raycast: true);
            // Prepares the label for a caption of several lines with markup. The block is skipped
            // when the button's text is null or not a LabelBase, and the button is added to the
            // form either way.
            if (button.text is LabelBase label)
            {
                label.RichText = true;
                label.Wrapping = true;
                label.FontSize = 15f;
                label.Alignment = TextAnchor.MiddleLeft;
            }

            form.m_kitSelectionButtons.Add(button);
        }
    }

    private static MaterialScreen BaseKitStep(RectTransform step, RequestQuoteForm form)
    {
        form.m_basicKitResume = Summary(step, "Seu kit");
        var tests = Panel(step, "Tests", "Quais testes você quer fazer?", new Vector2(240f, 300f));
        var y = 0;
        foreach (var (type, label) in s_tests)
        {
            // The increment gives each box the next row, starting at 0, and the type stored beside
            // it says which test the box stands for.
            form.m_testsCheckboxes.Add(new TestTypeCheckbox { m_testType = type, m_checkbox = Box(tests, y++, label) });
        }

        // Button rows are 56 apart and box rows 44, so row 5 lies 280 down, while the four boxes
        // end at 172.
        form.m_addTestsButton = Button(tests, 5, 40f, StockTemplates.RaisedButton, "CONTINUAR");
        return step.Node.GetComponent<MaterialScreen>()!;
    }

    private static void CategoriesStep(RectTransform step, RequestQuoteForm form)
    {
        var column = ColumnOf(step, "Para quais veículos?");
        var y = 0;
        foreach (var (category, label) in s_categories)
        {
            form.m_categoriesCheckboxes.Add(new CategoryCheckbox { m_category = category, m_checkbox = Box(column, y++, label) });
        }

        // Row 4 is counted in button rows, hence 224 below the column's top and clear of the last
        // checkbox.
        form.m_addCategoriesButton = Button(column, 4, 40f, StockTemplates.RaisedButton, "ADICIONAR APLICAÇÕES");
    }

    private static MaterialScreen AdditionalsStep(RectTransform step, RequestQuoteForm form)
    {
        // The same kind of list as in the base kit step, but a separate instance in its own form
        // field, so filling one leaves the other as it is.
        form.m_incrementedKitResume = Summary(step, "Seu kit com as aplicações adicionadas");
        var panel = Panel(step, "Next", "E agora?", new Vector2(240f, 200f));
        form.m_openAddOptionalsStepButton = Button(panel, 0, 40f, StockTemplates.RaisedButton, "OPCIONAIS");
        form.m_goToConfirmStepButton = Button(panel, 1, 40f, StockTemplates.FlatButton, "VER PREÇO");
        return step.Node.GetComponent<MaterialScreen>()!;
    }

    private static MaterialScreen OptionalsStep(RectTransform step, RequestQuoteForm form)
    {
        // Fills the left half and stores the checkbox list on the form; the panel with the button
        // then takes the right half.
        OptionalsList(step, form);
        var panel = Panel(step, "Next", "Aplicações opcionais", new Vector2(240f, 140f));
        form.m_addOptionalsButton = Button(panel, 0, 40f, StockTemplates.RaisedButton, "ADICIONAR");
        return step.Node.GetComponent<MaterialScreen>()!;
    }

    private static MaterialScreen PriceStep(RectTransform step, RequestQuoteForm form)
    {
        form.m_fullKitResume = Summary(step, "Seu kit completo");
        // The empty heading makes Panel leave out its heading label.
        var panel = Panel(step, "Price", string.Empty, new Vector2(300f, 300f));
        var price = ApplicationRowTemplates.Rich(TemplateParts.At(panel, "Value", new Vector2(0f, 1f), new Vector2(280f, 96f), new Vector2(0f, -8f)), 16f, TemplateParts.Ink);
        form.m_kitValueLabel = price;
        // Row 2 of the boxes lies 88 down, and row 4 of the buttons below lies 224 down, as the
        // two helpers use different pitches.
        form.m_acceptCheckbox = Box(panel, 2, "Li e aceito as condições");
        form.m_confirmKitButton = Button(panel, 4, 40f, StockTemplates.RaisedButton, "CONFIRMAR KIT");
        return step.Node.GetComponent<MaterialScreen>()!;
    }

    private static void CustomerStep(RectTransform step, RequestQuoteForm form)
    {
        var column = ColumnOf(step, "Dados do cliente");
        form.m_nameInputField = Field(column, 0, "Nome");
        form.m_cpfInputField = Field(column, 1, "CPF ou CNPJ");
        form.m_phoneInputField = Field(column, 2, "Telefone");
        form.m_emailInputField = Field(column, 3, "E-mail");
        // With a pitch of 60, row 6 starts 360 down; the four fields end at 280.
        form.m_submitRequestButton = Button(column, 6, 44f, StockTemplates.RaisedButton, "ENVIAR PEDIDO", 60f);
        // The button starts disabled and nothing in this builder enables it, so a request cannot
        // be sent from a freshly built screen.
        form.m_submitRequestButton.interactable = false;
    }

    /// <summary>
    /// Stores what Resources.Load returns without checking it, whereas QuoteAssets.Load throws for
    /// a missing template or style sheet. The paths must match the names used there.
    /// </summary>
    private static void Documents(RequestQuoteForm form)
    {
        form.m_htmlTemplate = Resources.Load<TextAsset>("Quote/quote");
        form.m_htmlTemplateNoOptional = Resources.Load<TextAsset>("Quote/quote-no-optional");
        form.m_htmlTemplateForApplication = Resources.Load<TextAsset>("Quote/application");
        form.m_htmlTemplateTermsNoOptional = Resources.Load<TextAsset>("Quote/terms-no-optional");
        form.m_cssStyle = Resources.Load<TextAsset>("Quote/style");
        form.m_imgAsset = Resources.Load<TextAsset>("Quote/" + QuoteAssets.LogoName);
    }

    /// <summary>
    /// Makes a new list, places it on the left half and returns its form component, which the
    /// caller keeps to fill later.
    /// </summary>
    private static ApplicationsListForm Summary(RectTransform step, string heading)
    {
        var list = ApplicationListTemplates.List();
        Place((RectTransform)list.Transform, step, heading);
        return list.GetComponent<ApplicationsListForm>()!;
    }

    // A list on the left half of a step, under its heading; its rows keep their height in the list.
    private static void Place(RectTransform list, RectTransform step, string heading)
    {
        // Gives the template row a LayoutElement of its own height. Nothing is added when the node
        // has no ApplicationsListForm, when there is no template row, or when the row already has
        // a LayoutElement.
        if (list.Node.GetComponent<ApplicationsListForm>()?.m_scrollData?.DefaultTemplate is { } row && row.Node.GetComponent<LayoutElement>() is null)
        {
            var size = row.Node.AddComponent<LayoutElement>();
            size.MinHeight = size.PreferredHeight = row.SizeDelta.Y;
        }

        list.SetParent(step, worldPositionStays: false);
        list.AnchorMin = list.AnchorMax = new Vector2(0.5f, 1f);
        // With the pivot in the top right corner, the list grows to the left and downward from a
        // point 12 left of the centre and 48 below the step's top.
        list.Pivot = new Vector2(1f, 1f);
        list.AnchoredPosition = new Vector2(-Gap, -48f);
        // Headings are placed by their middle, so half the list's width is taken off to centre
        // this one over the list: a width of 400 would give -212. It spans 12 to 44 from the top,
        // just above the list at 48.
        Heading(step, heading, 12f, new Vector2(-Gap - ApplicationListTemplates.Size.X / 2f, 0f), ApplicationListTemplates.Size.X);
    }

    private static void OptionalsList(RectTransform step, RequestQuoteForm form)
    {
        var list = ApplicationListTemplates.CheckboxList();
        Place((RectTransform)list.Transform, step, "Escolha as aplicações opcionais");
        form.m_selectOptionalsForm = list.GetComponent<ApplicationsCheckboxListForm>()!;
    }

    // A panel on the right half of a step, with a heading.
    private static RectTransform Panel(RectTransform step, string name, string heading, Vector2 size)
    {
        // The pivot in the top left corner mirrors Place: the panel grows to the right from the
        // centre line, with its top level with the list's.
        var panel = TemplateParts.At(step, name, new Vector2(0.5f, 1f), size, new Vector2(Gap, -48f), new Vector2(0f, 1f));
        if (heading.Length > 0)
        {
            // The positive offset lifts the heading above the panel's top edge, so row 0 of the
            // panel's controls can start at that edge.
            TemplateParts.Label(TemplateParts.At(panel, "Heading", new Vector2(0f, 1f), new Vector2(size.X, 28f), new Vector2(0f, 36f)), heading, 17f, TemplateParts.Ink);
        }

        return panel;
    }

    // A centred column under a heading.
    private static RectTransform ColumnOf(RectTransform step, string heading)
    {
        // The heading spans 16 to 48 from the top, and the column starts at 64.
        Heading(step, heading, 16f);
        return TemplateParts.At(step, "Column", new Vector2(0.5f, 1f), new Vector2(Column, 560f), new Vector2(0f, -64f), new Vector2(0.5f, 1f));
    }

    /// <summary>
    /// Top counts downward and is negated for the upward y axis. Position shifts the heading's top
    /// middle from the step's centre line; null means no shift.
    /// </summary>
    private static void Heading(RectTransform step, string text, float top, Vector2? position = null, float width = Column)
    {
        var rect = TemplateParts.At(step, "Heading", new Vector2(0.5f, 1f), new Vector2(width, 32f), (position ?? Vector2.Zero) + new Vector2(0f, -top), new Vector2(0.5f, 1f));
        TemplateParts.Label(rect, text, 20f, TemplateParts.Ink);
    }

    /// <summary>
    /// The column must have a fixed width, because SizeDelta.X is taken as the button's width and
    /// would be only a difference from the parent on a stretched rectangle. Heights above the pitch
    /// make neighbours overlap.
    /// </summary>
    private static MaterialButton Button(RectTransform column, int row, float height, string template, string text, float pitch = 56f)
    {
        // Rows go down, so the offset is negative: row 2 at the default pitch is -112. The top
        // left pivot set next makes that the button's upper edge.
        var button = StockTemplates.Place<MaterialButton>(template, column, new Vector2(0f, 1f), new Vector2(column.SizeDelta.X, height), new Vector2(0f, -row * pitch));
        ((RectTransform)button.Transform).Pivot = new Vector2(0f, 1f);
        button.textText = text;
        return button;
    }

    private static MaterialCheckbox Box(RectTransform column, int row, string label)
    {
        // Boxes are 40 high on a pitch of 44, so their row numbers do not line up with those of
        // Button in the same column.
        var box = StockTemplates.Place<MaterialCheckbox>(StockTemplates.Checkbox, column, new Vector2(0f, 1f), new Vector2(column.SizeDelta.X, 40f), new Vector2(0f, -row * 44f));
        ((RectTransform)box.Transform).Pivot = new Vector2(0f, 1f);
        box.labelText = label;
        return box;
    }

    private static MaterialInputField Field(RectTransform column, int row, string hint)
    {
        // Fields are 64 high on a pitch of 72, so row 3 starts 216 down and ends at 280.
        var field = StockTemplates.Place<MaterialInputField>(StockTemplates.UnderlinedField, column, new Vector2(0f, 1f), new Vector2(column.SizeDelta.X, 64f), new Vector2(0f, -row * 72f));
        ((RectTransform)field.Transform).Pivot = new Vector2(0f, 1f);
        field.hintText = hint;
        return field;
    }
}
