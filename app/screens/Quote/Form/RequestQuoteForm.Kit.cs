using ApplicationMap = System.Collections.Generic.OrderedDictionary<DRV.TestsTypes, System.Collections.Generic.List<DRV.ApplicationData>>;
using System.Globalization;
using Engine.UI;
using Quillon;

namespace DRV.Applications.UI;

public partial class RequestQuoteForm
{
    /// <summary>
    /// The configuration of <paramref name="kitType"/> as a new application map: key 0 the kit's own
    /// applications, key -1 the whole configuration without repeats, each test-type key its base
    /// applications followed by the additional and optional ones that brought something new (extras left
    /// out with <paramref name="skipExtras"/>). <paramref name="accessories"/> gets the accessory names under
    /// the same keys. No list appears twice under a key; the catalogue's and the equipment's maps are never changed.
    /// </summary>
    public ApplicationMap GetFullKitMap(out OrderedDictionary<TestsTypes, NameSet> accessories, KitType kitType, bool skipExtras)
    {
        var map = new ApplicationMap { [CatalogueMasks.NoTestsTypes] = [], [CatalogueMasks.AllTestsTypes] = [] };
        var kitNames = GetKitBaseAcessoryNames(kitType);
        accessories = new OrderedDictionary<TestsTypes, NameSet>
        {
            [CatalogueMasks.NoTestsTypes] = new NameSet(kitNames),
            [CatalogueMasks.AllTestsTypes] = new NameSet(kitNames),
        };

        var included = new HashSet<string>(StringComparer.Ordinal);
        var kitOwn = map[CatalogueMasks.NoTestsTypes];
        var whole = map[CatalogueMasks.AllTestsTypes];
        foreach (var (key, list) in BaseApplicationsOf(kitType) ?? [])
        {
            var names = SetUnder(accessories, key);
            var under = ListUnder(map, key);
            var underCodes = new HashSet<string>(under.Select(a => a.Code), StringComparer.Ordinal);
            foreach (var application in list ?? [])
            {
                if (application is null)
                {
                    continue;
                }

                names.UnionWith(application.GetAccessoriesNames());
                if (included.Add(application.Code))
                {
                    kitOwn.Add(application);
                    whole.Add(application);
                }

                // The same application listed under two test types shows in both tabs, once in each.
                if (!ReferenceEquals(under, kitOwn) && !ReferenceEquals(under, whole) && underCodes.Add(application.Code))
                {
                    under.Add(application);
                }
            }
        }

        if (!skipExtras)
        {
            AddExtras(map, accessories, included, _additionalApplications);
            AddExtras(map, accessories, included, _optionalApplications);
        }

        return map;
    }

    /// <summary>Takes the kit to the price step for the current kit type, extras included.</summary>
    public virtual void HandleOnGoToConfirmStep() => UpdateAndShowConfirmStep(_currentKitType, false);

    /// <summary>
    /// The price step: keeps the kit and the skip flag, switches the acceptance off, shows the full kit,
    /// prices it and shows the price screen.
    /// </summary>
    public void UpdateAndShowConfirmStep(KitType kitType, bool skipAdditionalApplications)
    {
        _currentKitType = kitType;
        _skipAdditionalApplications = skipAdditionalApplications;
        if (m_acceptCheckbox != null)
        {
            m_acceptCheckbox.isOn = false;
        }

        var map = GetFullKitMap(out var accessories, kitType, skipAdditionalApplications);
        ShowSummary(SummaryStep.FullKit, accessories, map, CatalogueMasks.AllTestsTypes);
        if (m_kitValueLabel != null)
        {
            var basePrice = _currentEquipment?.GetVariantInfo(_currentKitType, _currentTension, true)?.Price ?? 0;
            _kitPrice = ApplicationsManager.Instance?.GetKitPrice(kitType, map, basePrice, _baseAccessories) ?? basePrice;
            m_kitValueLabel.SetGraphicText(FormatOrTemplate(m_kitValueTemplate, QuoteTexts.Amount(_kitPrice)));
        }

        if (m_screenView != null && m_priceScreen != null)
        {
            m_screenView.Transition(m_priceScreen);
        }
    }

    /// <summary>Redraws every kit button: the kit's description, accessory count and price ("-" without one), or hidden for an undefined kit.</summary>
    protected virtual void InitializePriceComponentsTexts()
    {
        for (var k = 0; k < m_kitSelectionButtons.Count; k++)
        {
            if (m_kitSelectionButtons[k] is not { } button)
            {
                continue;
            }

            if (!Enum.IsDefined(typeof(KitType), k))
            {
                button.Node.SetActive(false);
                continue;
            }

            button.textText = KitLabel((KitType)k);
            button.Node.SetActive(true);
        }
    }

    /// <summary>The kit button's label of <paramref name="kit"/> from <see cref="m_kitSelectorTemplate"/>; catalogue texts are escaped for the rich label.</summary>
    internal string KitLabel(KitType kit)
    {
        var price = _currentEquipment?.GetVariantInfo(kit, _currentTension, true)?.Price;
        return FormatOrTemplate(m_kitSelectorTemplate, (int)kit + 1, RichTextMarkup.Escape(QuoteTexts.Description(kit)), GetKitBaseAcessoryNames(kit).Count, QuoteTexts.KitButtonPrice(price));
    }

    /// <summary>The additional applications of the checked test types and categories, then the kit with them and the next step.</summary>
    protected virtual void UpdateAdditionals()
    {
        var types = (TestsTypes)0;
        foreach (var test in m_testsCheckboxes)
        {
            if (test is { IsOn: true })
            {
                types |= test.TestType;
            }
        }

        var categories = (Category)0;
        foreach (var category in m_categoriesCheckboxes)
        {
            if (category is { IsOn: true })
            {
                categories |= category.Category;
            }
        }

        if (ApplicationsManager.Instance?.GetApplicationsMap(types, categories, true) is not { } additionals)
        {
            return;
        }

        _additionalApplications = additionals;
        var map = GetFullKitMap(out var accessories, _currentKitType, false);
        ShowSummary(SummaryStep.AdditionalsKit, accessories, map, CatalogueMasks.AllTestsTypes);
        Advance();
    }

    /// <summary>Shows the candidates for optional applications (all of the equipment's types not yet in the kit), or says the kit is complete.</summary>
    public virtual void HandleOnGoToAddOptionalsStep()
    {
        if (!HasOptionalsList || _currentEquipment is not { } equipment)
        {
            return;
        }

        var excluded = new NameSet();
        foreach (var source in (ReadOnlySpan<ApplicationMap?>)[_baseKitApplications, _additionalApplications])
        {
            foreach (var application in AllOf(source))
            {
                excluded.Add(application.Code);
            }
        }

        var candidates = ApplicationsManager.Instance?.GetAllApplicationsMapExcept(equipment.TestsTypes, excluded);
        if (candidates is null || candidates.Values.All(l => l is null || l.Count == 0))
        {
            DRV.UI.ScreenFeedback.ShowAlert(new DRV.UI.ScreenAlert(CompleteKitText, CompleteKitTitle, MaterialIconEnum.BUILD));
            return;
        }

        var preselected = new NameSet();
        foreach (var application in AllOf(_optionalApplications))
        {
            preselected.Add(application.Code);
        }

        ShowOptionals(candidates, preselected);
        if (m_screenView != null && m_selectOptionalsScreen != null)
        {
            m_screenView.Transition(m_selectOptionalsScreen);
        }
    }

    /// <summary>Takes the checked optional applications, then the price step for the current kit.</summary>
    public virtual void HandleOnAddOptionals()
    {
        if (!HasFullKitSummary)
        {
            return;
        }

        _optionalApplications = _currentEquipment is { } equipment ? ApplicationsManager.Instance?.GetApplicationsMap(equipment.TestsTypes, SelectedOptionalCodes()) : null;
        UpdateAndShowConfirmStep(_currentKitType, false);
    }

    /// <summary>The alert's body when nothing is left to add.</summary>
    public const string CompleteKitText = "Seu kit já está completo!";

    /// <summary>The alert's title when nothing is left to add.</summary>
    public const string CompleteKitTitle = "Nada para adicionar";

    private ApplicationMap? BaseApplicationsOf(KitType kitType)
    {
        if (kitType == KitType.Basic)
        {
            return _baseKitApplications;
        }

        return _currentEquipment is { } equipment ? ApplicationsManager.Instance?.GetApplicationsMapByAccessories(equipment.TestsTypes, GetKitBaseAcessoryNames(kitType)) : null;
    }

    private static void AddExtras(ApplicationMap map, OrderedDictionary<TestsTypes, NameSet> accessories, HashSet<string> included, ApplicationMap? extras)
    {
        foreach (var (key, list) in extras ?? [])
        {
            var names = SetUnder(accessories, key);
            var fresh = new List<ApplicationData>();
            foreach (var application in list ?? [])
            {
                if (application is null || !included.Add(application.Code))
                {
                    continue;
                }

                fresh.Add(application);
                var applicationNames = application.GetAccessoriesNames();
                names.UnionWith(applicationNames);
                accessories[CatalogueMasks.AllTestsTypes].UnionWith(applicationNames);
            }

            if (fresh.Count == 0)
            {
                continue;
            }

            if (key != CatalogueMasks.AllTestsTypes && key != CatalogueMasks.NoTestsTypes)
            {
                ListUnder(map, key).AddRange(fresh);
            }

            map[CatalogueMasks.AllTestsTypes].AddRange(fresh);
        }
    }

    /// <summary>Every application of every key of <paramref name="map"/>, in order; none for no map.</summary>
    private static IEnumerable<ApplicationData> AllOf(ApplicationMap? map) =>
        map is null ? [] : map.Values.SelectMany(l => l ?? []).Where(a => a is not null);

    private static NameSet SetUnder(OrderedDictionary<TestsTypes, NameSet> accessories, TestsTypes key)
    {
        if (!accessories.TryGetValue(key, out var names))
        {
            accessories[key] = names = [];
        }

        return names;
    }

    private static List<ApplicationData> ListUnder(ApplicationMap map, TestsTypes key)
    {
        if (!map.TryGetValue(key, out var list))
        {
            map[key] = list = [];
        }

        return list;
    }

    private static string FormatOrTemplate(string? template, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, template ?? string.Empty, args);
        }
        catch (FormatException)
        {
            return template ?? string.Empty;
        }
    }
}
