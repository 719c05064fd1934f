/*
 * Connects the quote form's controls and the catalogue's price event to their handlers, and
 * disconnects them again. RegisterEvents starts with UnregisterEvents, then fills the delegate
 * fields and attaches them; UnregisterEvents detaches those same instances. Both walk the pairs
 * from Buttons and the inputs from Fields, so a control added there is covered both ways. Voltage
 * and kit buttons go through KeepIndexActions instead, because their handlers need the button's
 * position.
 */
using Quillon;

namespace DRV.Applications.UI;

public partial class RequestQuoteForm
{
    /// <summary>
    /// Null until the first RegisterEvents; afterwards the same delegate is kept for every later
    /// round.
    /// </summary>
    private Action? _onBack;
    private Action? _onAddTests;
    private Action? _onAddCategories;
    private Action? _onOpenOptionals;
    private Action? _onAddOptionals;
    private Action? _onConfirmKit;
    private Action? _onGoToConfirm;
    private Action? _onSubmit;
    private Action<string>? _onFieldChanged;
    private Action<bool>? _onTestChanged;
    private Action<bool>? _onCategoryChanged;
    private Action<RequestResult<PriceOverrideCacheData>>? _onPriceOverrides;

    /// <summary>Listens to the buttons, fields, checkboxes and the catalogue's price event; removes every listener first, so enabling again never doubles one.</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        _onBack ??= HandleOnBackButtonClick;
        _onAddTests ??= HandleOnConfirmTestsTypes;
        _onAddCategories ??= HandleOnAddPackages;
        _onOpenOptionals ??= HandleOnGoToAddOptionalsStep;
        _onAddOptionals ??= HandleOnAddOptionals;
        _onConfirmKit ??= HandleOnConfirmKit;
        _onGoToConfirm ??= HandleOnGoToConfirmStep;
        _onSubmit ??= HandleOnSubmitRequest;
        _onFieldChanged ??= HandleOnUserInfoInputFieldValueChanged;
        _onTestChanged ??= HandleOnTestCheckboxValueChanged;
        _onCategoryChanged ??= HandleOnCategoryCheckboxValueChanged;
        _onPriceOverrides ??= HandleOnGetPriceOverridesResults;

        // Buttons reads the fields when called, so this loop must follow the assignments above; by
        // then all eight actions are set.
        foreach (var (button, action) in Buttons())
        {
            button?.onClick.AddListener(action!);
        }

        foreach (var field in Fields())
        {
            field?.onValueChanged.AddListener(_onFieldChanged);
        }

        // One delegate serves all test checkboxes, since its handler ignores the value passed and
        // checks the whole list again.
        foreach (var test in m_testsCheckboxes)
        {
            test?.Checkbox?.OnValueChanged.AddListener(_onTestChanged);
        }

        foreach (var category in m_categoriesCheckboxes)
        {
            category?.Checkbox?.OnValueChanged.AddListener(_onCategoryChanged);
        }

        // The position is cast to the enum in the handler: button 1 runs HandleOnTensionPick(1),
        // which picks (Tension)1. The list must therefore follow the enum's numeric order.
        KeepIndexActions(m_tensionButtons, _tensionClickEvents, typeof(Tension), i => () => HandleOnTensionPick(i), add: true);
        KeepIndexActions(m_kitSelectionButtons, _kitSelectionClickEvents, typeof(KitType), i => () => HandleOnKitPick(i), add: true);
        ApplicationsManager.OnGetPriceOverridesResults += _onPriceOverrides;
    }

    /// <summary>Removes every listener <see cref="RegisterEvents"/> added.</summary>
    protected virtual void UnregisterEvents()
    {
        foreach (var (button, action) in Buttons())
        {
            // On the first registration the actions are still null and nothing has been attached.
            if (action is not null)
            {
                button?.onClick.RemoveListener(action);
            }
        }

        if (_onFieldChanged is not null)
        {
            foreach (var field in Fields())
            {
                field?.onValueChanged.RemoveListener(_onFieldChanged);
            }
        }

        if (_onTestChanged is not null)
        {
            // Reaches only checkboxes now in the list, so unregister before replacing any.
            foreach (var test in m_testsCheckboxes)
            {
                test?.Checkbox?.OnValueChanged.RemoveListener(_onTestChanged);
            }
        }

        if (_onCategoryChanged is not null)
        {
            foreach (var category in m_categoriesCheckboxes)
            {
                category?.Checkbox?.OnValueChanged.RemoveListener(_onCategoryChanged);
            }
        }

        KeepIndexActions(m_tensionButtons, _tensionClickEvents, typeof(Tension), null, add: false);
        KeepIndexActions(m_kitSelectionButtons, _kitSelectionClickEvents, typeof(KitType), null, add: false);
        if (_onPriceOverrides is not null)
        {
            // The event is static and holds this form until the handler is removed.
            ApplicationsManager.OnGetPriceOverridesResults -= _onPriceOverrides;
        }
    }

    /// <summary>
    /// Adds (or removes) the kept action of each button index: created once per index and kept, so exactly
    /// that listener can be removed. An index the enum does not define gets no listener.
    /// </summary>
    private static void KeepIndexActions(List<MaterialButton?> buttons, List<Action> kept, Type enumType, Func<int, Action>? create, bool add)
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            // Runs even for a null button, so kept[i] stays the action for index i. With buttons
            // A, null, C the list grows to three and C gets the action for 2.
            if (add && kept.Count < i + 1 && create is not null)
            {
                kept.Add(create(i));
            }

            // When removing, create is null and the list doesn't grow, so buttons beyond it are
            // skipped.
            if (i >= kept.Count || buttons[i] is not { } button)
            {
                continue;
            }

            button.onClick.RemoveListener(kept[i]);
            // Enum.IsDefined throws unless the enum's underlying type matches the int passed.
            if (add && Enum.IsDefined(enumType, i))
            {
                button.onClick.AddListener(kept[i]);
            }
        }
    }

    private IEnumerable<(MaterialButton? Button, Action? Action)> Buttons() =>
    [
        (m_backButton, _onBack), (m_addTestsButton, _onAddTests), (m_addCategoriesButton, _onAddCategories),
        (m_openAddOptionalsStepButton, _onOpenOptionals), (m_addOptionalsButton, _onAddOptionals), (m_confirmKitButton, _onConfirmKit),
        (m_goToConfirmStepButton, _onGoToConfirm), (m_submitRequestButton, _onSubmit),
    ];

    /// <summary>
    /// ValidadeUserInfo lists the same four itself; a new field must go there too to affect the
    /// submit button.
    /// </summary>
    private IEnumerable<MaterialInputField?> Fields() => [m_nameInputField, m_cpfInputField, m_phoneInputField, m_emailInputField];
}
