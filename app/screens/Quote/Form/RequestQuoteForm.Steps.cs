using ApplicationMap = System.Collections.Generic.OrderedDictionary<DRV.TestsTypes, System.Collections.Generic.List<DRV.ApplicationData>>;
using Quillon;

namespace DRV.Applications.UI;

public partial class RequestQuoteForm
{
    /// <summary>An equipment row was clicked: selects it and advances.</summary>
    public virtual void HandleOnEquipmentPick(EquipmentData? equipment)
    {
        SetEquipment(equipment);
        Advance();
    }

    /// <summary>Voltage button <paramref name="index"/>: clears the extras, reprices the kits, shows the Basic kit and advances.</summary>
    public virtual void HandleOnTensionPick(int index)
    {
        ClearExtras();
        _currentTension = (Tension)index;
        InitializePriceComponentsTexts();
        ShowBasicKitSummary(KitType.Basic);
        Advance();
    }

    /// <summary>Kit button <paramref name="index"/>: takes the kit's accessories, clears the extras, shows the kit and advances.</summary>
    public virtual void HandleOnKitPick(int index)
    {
        _currentKitType = (KitType)index;
        SetBaseAccessories(_currentKitType);
        ClearExtras();
        ShowBasicKitSummary(_currentKitType);
        Advance();
    }

    /// <summary>The test types are confirmed: advances.</summary>
    public virtual void HandleOnConfirmTestsTypes() => Advance();

    /// <summary>The add-tests button is usable while at least one test checkbox is on.</summary>
    public virtual void HandleOnTestCheckboxValueChanged(bool value)
    {
        if (m_addTestsButton != null)
        {
            m_addTestsButton.interactable = m_testsCheckboxes.Any(t => t is { IsOn: true });
        }
    }

    /// <summary>The add-categories button is usable while at least one category checkbox is on.</summary>
    public virtual void HandleOnCategoryCheckboxValueChanged(bool value)
    {
        if (m_addCategoriesButton != null)
        {
            m_addCategoriesButton.interactable = m_categoriesCheckboxes.Any(c => c is { IsOn: true });
        }
    }

    /// <summary>Clears the optional applications, then adds the applications of the checked test types and categories (which advances).</summary>
    public virtual void HandleOnAddPackages()
    {
        _optionalApplications = null;
        UpdateAdditionals();
    }

    /// <summary>Leaves the price step for the customer's data.</summary>
    public virtual void HandleOnConfirmKit() => Advance();

    /// <summary>
    /// One screen back, clearing what the screen now shown comes before (at the base kit: the additional and
    /// optional applications; at the additional applications: the optional ones). At the first step the
    /// quote screen is hidden.
    /// </summary>
    public virtual void HandleOnBackButtonClick()
    {
        if (m_screenView == null || m_screenView.currentScreenIndex == 0)
        {
            m_materialScreen?.Hide();
            return;
        }

        if (m_screenView.screenStack.Count > 0)
        {
            m_screenView.Back();
        }
        else
        {
            m_screenView.Transition(m_screenView.currentScreenIndex - 1, ScreenView.Type.Out, true);
        }

        var shown = m_screenView.currentScreen;
        if (shown != null && ReferenceEquals(shown, m_basicKitScreen))
        {
            ClearExtras();
        }
        else if (shown != null && ReferenceEquals(shown, m_additionalsKitScreen))
        {
            _optionalApplications = null;
        }
    }

    /// <summary>Any customer field changed: validates the four.</summary>
    public virtual void HandleOnUserInfoInputFieldValueChanged(string text) => ValidadeUserInfo();

    /// <summary>Prices arrived (whatever the status): redraws the kit buttons.</summary>
    public virtual void HandleOnGetPriceOverridesResults(RequestResult<PriceOverrideCacheData> result) => InitializePriceComponentsTexts();

    /// <summary>Whether <paramref name="field"/> passes: a missing field, one switched off on its own node and one without validator pass.</summary>
    protected virtual bool ValidateInputField_Internal(MaterialInputField? field) =>
        field == null || !field.Node.ActiveSelf || field.customTextValidator is not { } validator || validator.IsTextValid();

    /// <summary>The submit button is usable exactly while the four customer fields pass.</summary>
    private void ValidadeUserInfo()
    {
        var valid = true;
        foreach (var field in (ReadOnlySpan<MaterialInputField?>)[m_nameInputField, m_cpfInputField, m_phoneInputField, m_emailInputField])
        {
            valid &= ValidateInputField_Internal(field);
        }

        if (m_submitRequestButton != null)
        {
            m_submitRequestButton.interactable = valid;
        }
    }

    private void ClearExtras()
    {
        _additionalApplications = null;
        _optionalApplications = null;
    }

    private void ShowBasicKitSummary(KitType kitType)
    {
        var map = GetFullKitMap(out var accessories, kitType, false);
        ShowSummary(SummaryStep.BasicKit, accessories, map, CatalogueMasks.NoTestsTypes);
    }

    /// <summary>The screen view's next screen, wrapping after the last.</summary>
    private void Advance()
    {
        if (m_screenView != null)
        {
            m_screenView.Transition(m_screenView.GetNextScreenIndex(true));
        }
    }
}
