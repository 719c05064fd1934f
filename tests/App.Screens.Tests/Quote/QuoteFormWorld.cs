using DRV.Applications.UI;
using Engine;
using Engine.UI;
using Quillon;
using Quillon.Templates;

namespace DRV.Screens.Tests.Quote;

/// <summary>
/// A quote request form over <see cref="QuoteCatalogue"/>, its nine step screens in a screen view
/// (equipment, voltage, kit, base kit with test types, categories, additionals, optionals, price,
/// customer), five voltage and six kit buttons (one more than each enum defines), checkboxes for injectors, valves and pumps, for light
/// and heavy vehicles, and the four customer fields.
/// </summary>
public abstract class QuoteFormWorld : ScreenWorld
{
    protected static readonly string[] ScreenNames = ["Equipment", "Voltage", "Kit", "BasicKit", "Categories", "Additionals", "Optionals", "Price", "Customer"];

    protected QuoteFormWorld()
    {
        Catalogue = QuoteCatalogue.Install(World);
    }

    protected ApplicationsManager Catalogue { get; }

    protected RequestQuoteForm Form { get; private set; } = null!;

    protected ScreenView View { get; private set; } = null!;

    protected List<MaterialScreen> Screens { get; } = [];

    protected MaterialScreen QuoteScreen { get; private set; } = null!;

    /// <summary>Builds the form (its node off while it is wired), then runs its first frames.</summary>
    protected T Build<T>(Action<T>? setup = null) where T : RequestQuoteForm
    {
        var outer = NewView(CanvasRect, "Outer");
        QuoteScreen = NewScreen(outer, "Screen_RequestQuote");
        View = NewView(QuoteScreen.Transform, "Steps");
        foreach (var name in ScreenNames)
        {
            Screens.Add(NewScreen(View, name));
        }

        var built = Add<T>(form =>
        {
            form.m_materialScreen = QuoteScreen;
            form.m_screenView = View;
            form.m_backButton = Button(0, 560);
            form.m_tensionButtons = [.. Enumerable.Range(0, 5).Select(i => (MaterialButton?)Button(120 * i, 500))];
            form.m_kitSelectionButtons = [.. Enumerable.Range(0, 6).Select(i => (MaterialButton?)Button(120 * i, 440))];
            form.m_basicKitScreen = Screens[3];
            form.m_testsCheckboxes = [Test(TestsTypes.Injetores), Test(TestsTypes.Valvulas), Test(TestsTypes.Bombas)];
            form.m_addTestsButton = Button(0, 380);
            form.m_categoriesCheckboxes = [Category(DRV.Category.Leves), Category(DRV.Category.Pesados)];
            form.m_addCategoriesButton = Button(120, 380);
            form.m_additionalsKitScreen = Screens[5];
            form.m_openAddOptionalsStepButton = Button(240, 380);
            form.m_selectOptionalsScreen = Screens[6];
            form.m_addOptionalsButton = Button(360, 380);
            form.m_priceScreen = Screens[7];
            form.m_kitValueLabel = Add<Label>(parent: CanvasRect);
            form.m_acceptCheckbox = Stock<MaterialCheckbox>(StockTemplates.Checkbox, 480, 380);
            form.m_confirmKitButton = Button(600, 380);
            form.m_goToConfirmStepButton = Button(720, 380);
            form.m_nameInputField = Field(100);
            form.m_cpfInputField = Field(160);
            form.m_phoneInputField = Field(220);
            form.m_emailInputField = Field(280);
            form.m_submitRequestButton = Button(0, 40);
            form.m_basicKitResume = Add<ApplicationsListForm>(parent: Screens[3].Transform);
            form.m_incrementedKitResume = Add<ApplicationsListForm>(parent: Screens[5].Transform);
            form.m_selectOptionalsForm = Add<ApplicationsCheckboxListForm>(parent: Screens[6].Transform);
            form.m_fullKitResume = Add<ApplicationsListForm>(parent: Screens[7].Transform);
            setup?.Invoke(form);
        }, CanvasRect);
        Form = built;
        World.Step(2);
        return built;
    }

    protected RequestQuoteForm Build(Action<RequestQuoteForm>? setup = null) => Build<RequestQuoteForm>(setup);

    protected int Step => View.currentScreenIndex;

    /// <summary>Clicks <paramref name="button"/> and lets the transitions run.</summary>
    protected void Click(MaterialButton? button)
    {
        Assert.NotNull(button);
        button.onClick.Invoke();
        World.StepSeconds(0.6f);
    }

    protected void Check(TestsTypes type, bool on = true) => Form.m_testsCheckboxes.Single(t => t!.TestType == type)!.Checkbox!.isOn = on;

    protected void Check(Category category, bool on = true) => Form.m_categoriesCheckboxes.Single(c => c!.Category == category)!.Checkbox!.isOn = on;

    /// <summary>Ticks <paramref name="tests"/> and <paramref name="categories"/> and adds their applications: the form stands at the additionals.</summary>
    protected void AddPackages(TestsTypes tests, Category categories)
    {
        Check(tests);
        Click(Form.m_addTestsButton);
        Check(categories);
        Click(Form.m_addCategoriesButton);
    }

    /// <summary>Opens the optional step, ticks <paramref name="codes"/> and takes them: the form stands at the price.</summary>
    protected void AddOptionals(params string[] codes)
    {
        Click(Form.m_openAddOptionalsStepButton);
        Form.m_selectOptionalsForm!.SelectedCodes = new NameSet(codes);
        Click(Form.m_addOptionalsButton);
    }

    /// <summary>Picks the bench, 220V and <paramref name="kit"/>: the form stands at the base kit.</summary>
    protected void PickUpToBaseKit(EquipmentData? equipment = null, KitType kit = KitType.Basic)
    {
        Form.HandleOnEquipmentPick(equipment ?? QuoteCatalogue.Equipment());
        Click(Form.m_tensionButtons[0]);
        Click(Form.m_kitSelectionButtons[(int)kit]);
    }

    private MaterialButton Button(float x, float y) => Stock<MaterialButton>(StockTemplates.FlatButton, x + 60, y);

    private TestTypeCheckbox Test(TestsTypes type) => new() { m_testType = type, m_checkbox = Stock<MaterialCheckbox>(StockTemplates.Checkbox, 700, 100 + (float)type * 10) };

    private CategoryCheckbox Category(Category category) => new() { m_category = category, m_checkbox = Stock<MaterialCheckbox>(StockTemplates.Checkbox, 760, 100 + (float)category * 10) };

    private MaterialInputField Field(float y) => Stock<MaterialInputField>(StockTemplates.UnderlinedField, 400, y);

    private static ScreenView NewView(Transform parent, string name)
    {
        var node = new Node(name, typeof(RectTransform));
        node.Transform.SetParent(parent, worldPositionStays: false);
        MaterialActivity.Inflate((RectTransform)node.Transform, false);
        return node.AddComponent<ScreenView>();
    }

    private static MaterialScreen NewScreen(ScreenView view, string name)
    {
        var node = new Node(name, typeof(RectTransform));
        node.Transform.SetParent(view.Transform, worldPositionStays: false);
        MaterialActivity.Inflate((RectTransform)node.Transform, false);
        node.AddComponent<Image>();
        var screen = node.AddComponent<MaterialScreen>();
        screen.m_DestroyOnHide = false;
        return screen;
    }
}
