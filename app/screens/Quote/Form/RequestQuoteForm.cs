using ApplicationMap = System.Collections.Generic.OrderedDictionary<DRV.TestsTypes, System.Collections.Generic.List<DRV.ApplicationData>>;
using Engine;
using Engine.UI;
using Orvel;
using Orvel.UI;
using Quillon;

namespace DRV.Applications.UI;

/// <summary>
/// The quote request screen's form: carries one equipment through the steps supply voltage, kit, base kit
/// with its test types, vehicle categories, additional applications, optional applications, the priced kit
/// and the customer's data, keeping the configuration that the documents and the submission read. Every
/// reference but the four button and checkbox lists, the four customer fields, the screen view and the
/// document templates may be missing; what concerns a missing one is skipped. Main thread only.
/// </summary>
public partial class RequestQuoteForm : DirtyBehaviour
{
    public const string DefaultKitValueTemplate = "O valor final do seu kit completo é \r\n<color=#C8191A><size=20>R$ {0}</size></color>";
    public const string DefaultKitSelectorTemplate = "Opcão {0} - {1} com {2}\u00A0acessórios\n<align=\"flush\"><size=-6>Preço: <b><color=#00678D>{3}</color></b></size></align>";

    [SerializeField] public MaterialScreen? m_materialScreen;
    [SerializeField] public ScreenView? m_screenView;
    [SerializeField] public MaterialButton? m_backButton;
    [SerializeField] public ScrollDataView? m_dataView;
    [SerializeField] public AssetAddressBundle? m_modelsBundle;
    [SerializeField] public List<MaterialButton?> m_tensionButtons = [];
    [SerializeField] public List<MaterialButton?> m_kitSelectionButtons = [];
    [SerializeField] public MaterialScreen? m_basicKitScreen;
    [SerializeField] public List<TestTypeCheckbox?> m_testsCheckboxes = [];
    [SerializeField] public MaterialButton? m_addTestsButton;
    [SerializeField] public List<CategoryCheckbox?> m_categoriesCheckboxes = [];
    [SerializeField] public MaterialButton? m_addCategoriesButton;
    [SerializeField] public MaterialScreen? m_additionalsKitScreen;
    [SerializeField] public MaterialButton? m_openAddOptionalsStepButton;
    [SerializeField] public MaterialScreen? m_selectOptionalsScreen;
    [SerializeField] public MaterialButton? m_addOptionalsButton;
    [SerializeField] public MaterialScreen? m_priceScreen;
    [SerializeField] public Graphic? m_kitValueLabel;
    [SerializeField] public MaterialCheckbox? m_acceptCheckbox;
    [SerializeField] public MaterialButton? m_confirmKitButton;
    [SerializeField] public string m_kitValueTemplate = DefaultKitValueTemplate;
    [SerializeField] public string m_kitSelectorTemplate = DefaultKitSelectorTemplate;
    [SerializeField] public MaterialInputField? m_nameInputField;
    [SerializeField] public MaterialInputField? m_cpfInputField;
    [SerializeField] public MaterialInputField? m_phoneInputField;
    [SerializeField] public MaterialInputField? m_emailInputField;
    [SerializeField] public MaterialButton? m_submitRequestButton;
    [SerializeField] public TextAsset? m_htmlTemplate;
    [SerializeField] public TextAsset? m_htmlTemplateNoOptional;
    [SerializeField] public TextAsset? m_htmlTemplateTermsNoOptional;
    [SerializeField] public TextAsset? m_htmlTemplateForApplication;
    [SerializeField] public TextAsset? m_cssStyle;
    [SerializeField] public TextAsset? m_imgAsset;

    /// <summary>
    /// Takes the kit to the price step without optional applications; our code-built templates cannot bind a
    /// button to <see cref="HandleOnGoToConfirmStep"/> by data, so the form listens to it when it is set.
    /// </summary>
    [SerializeField] public MaterialButton? m_goToConfirmStepButton;

    private EquipmentData? _currentEquipment;
    private Tension _currentTension = Tension.V_220;
    private NameSet _baseAccessories = [];
    private ApplicationMap? _baseKitApplications;
    private ApplicationMap? _additionalApplications;
    private ApplicationMap? _optionalApplications;
    private KitType _currentKitType = KitType.Basic;
    private bool _skipAdditionalApplications;
    private double _kitPrice;
    private string? _orderNumber;
    private readonly List<Action> _tensionClickEvents = [];
    private readonly List<Action> _kitSelectionClickEvents = [];
    private readonly HashSet<string> _usedOrderNumbers = new(StringComparer.Ordinal);

    /// <summary>
    /// This quote request's number: seven decimal digits drawn at the first read after it was cleared (never
    /// one this form handed out before in this run), then the same text until cleared. Setting stores the
    /// value as it is.
    /// </summary>
    public string OrderNumber
    {
        get
        {
            if (string.IsNullOrWhiteSpace(_orderNumber))
            {
                string drawn;
                do
                {
                    drawn = Random.Shared.Next(1000000, 10000000).ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
                while (!_usedOrderNumbers.Add(drawn));

                _orderNumber = drawn;
            }

            return _orderNumber;
        }

        set => _orderNumber = value;
    }

    /// <summary>The equipment being quoted; none before one was selected.</summary>
    public EquipmentData? CurrentEquipment => _currentEquipment;

    /// <summary>The chosen supply voltage.</summary>
    public Tension CurrentTension => _currentTension;

    /// <summary>The chosen kit.</summary>
    public KitType CurrentKitType => _currentKitType;

    /// <summary>Whether the kit is taken without additional and optional applications.</summary>
    public bool SkipAdditionalApplications => _skipAdditionalApplications;

    /// <summary>The price last computed by the price step.</summary>
    public double KitPrice => _kitPrice;

    /// <summary>The applications the test types and categories added; none after a clearing step.</summary>
    public ApplicationMap? AdditionalApplications => _additionalApplications;

    /// <summary>The applications chosen one by one; none after a clearing step.</summary>
    public ApplicationMap? OptionalApplications => _optionalApplications;

    /// <summary>Selects <paramref name="equipment"/> (a new quote request with its own number) without changing the step; null is logged and changes nothing.</summary>
    public virtual void Setup(EquipmentData? equipment) => SetEquipment(equipment);

    /// <summary>The accessory names of <paramref name="kitType"/> for the current equipment; a new empty set without equipment or kit.</summary>
    public NameSet GetKitBaseAcessoryNames(KitType kitType) =>
        _currentEquipment?.KitsAccessories is { } kits && kits.TryGetValue(kitType, out var names) && names is not null ? names : [];

    protected override void Start()
    {
        base.Start();
        Init();
    }

    protected override void OnEnable()
    {
        RegisterEvents();
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        UnregisterEvents();
        base.OnDisable();
    }

    /// <summary>First-frame set-up: the catalogue list, the voltage labels, the kit prices, the step buttons and the field validators.</summary>
    protected virtual void Init()
    {
        if (m_dataView != null && m_modelsBundle != null)
        {
            m_dataView.Setup(m_modelsBundle.Assets);
        }

        for (var i = 0; i < m_tensionButtons.Count; i++)
        {
            if (m_tensionButtons[i] is not { } button)
            {
                continue;
            }

            var defined = Enum.IsDefined(typeof(Tension), i);
            if (defined)
            {
                button.textText = QuoteTexts.Serialized((Tension)i);
            }

            button.Node.SetActive(defined);
        }

        InitializePriceComponentsTexts();
        if (m_addTestsButton != null)
        {
            m_addTestsButton.interactable = false;
        }

        if (m_addCategoriesButton != null)
        {
            m_addCategoriesButton.interactable = false;
        }

        m_cpfInputField?.customTextValidator = new BRDocumentFormatValidator("Document format is invalid");
        m_nameInputField?.customTextValidator = new EmptyTextValidator("Can't be empty");
        m_emailInputField?.customTextValidator = new EmailTextValidator("Format is invalid");
        m_phoneInputField?.customTextValidator = new BRPhoneFormatValidator("Phone format is invalid");
    }

    private void SetEquipment(EquipmentData? equipment)
    {
        if (equipment is null)
        {
            Log.Error("[RequestQuoteForm] Equipment can't be null");
            return;
        }

        _currentEquipment = equipment;
        OrderNumber = null!;
        SetBaseAccessories(KitType.Basic);
        foreach (var test in m_testsCheckboxes)
        {
            if (test?.Checkbox is { } checkbox)
            {
                checkbox.Node.SetActive((test.TestType & ~equipment.TestsTypes) == 0);
            }
        }

        InitializePriceComponentsTexts();
    }

    private void SetBaseAccessories(KitType kitType)
    {
        if (_currentEquipment is not { } equipment)
        {
            return;
        }

        _baseAccessories = new NameSet(GetKitBaseAcessoryNames(kitType));
        _baseKitApplications = ApplicationsManager.Instance?.GetApplicationsMapByAccessories(equipment.TestsTypes, _baseAccessories);
    }
}
