using DRV.Auth;
using Engine;
using Quillon;

namespace DRV.Applications.UI;

public partial class RequestQuoteForm
{
    private QuoteDocuments? _documents;

    /// <summary>
    /// Makes (or reuses, when this run made them from the same values) the quote documents of the current
    /// configuration in the temporary cache folder, then calls exactly one callback on the main thread: the
    /// paths, or the failure after the "Erro" alert.
    /// </summary>
    public void CreatePDFsFromHtmlAsFiles(Action<string[]>? onCreateSuccess, Action? onCreateFail)
    {
        if (Documents() is not { } documents)
        {
            ScreenFeedbackAlert(QuoteDocuments.FailureText, "Erro", MaterialIconEnum.ERROR);
            onCreateFail?.Invoke();
            return;
        }

        documents.CreatePDFsFromHtmlAsFiles(BuildDocumentValues(), Time.Clock.LocalNow, onCreateSuccess, onCreateFail);
    }

    /// <summary>What the documents of the current configuration and customer say (see <see cref="QuoteDocumentValues"/>).</summary>
    public QuoteDocumentValues BuildDocumentValues()
    {
        var kit = GetKitBaseAcessoryNames(_currentKitType);
        var (additional, optional, optionalTests) = ExtraNames(kit);
        var map = GetFullKitMap(out _, _currentKitType, _skipAdditionalApplications);
        var chosenKit = QuoteTexts.Description(_currentKitType) + " " + QuoteTexts.Serialized(_currentTension);
        var master = (_currentEquipment?.Name ?? string.Empty) + " " + QuoteTexts.Serialized(_currentTension) + " + " + QuoteTexts.Description(KitType.Master) + ": "
            + (_currentKitType == KitType.Master ? "Optante" : "Não Optante");
        return new QuoteDocumentValues
        {
            OrderNumber = OrderNumber,
            Representative = AuthManager.GetInstanceFastSearch() is { CurrentLoginData: { } user } ? user.Name ?? string.Empty : string.Empty,
            CustomerName = TextOf(m_nameInputField),
            CustomerDocument = TextOf(m_cpfInputField),
            CustomerPhone = TextOf(m_phoneInputField),
            CustomerEmail = TextOf(m_emailInputField),
            ChosenKit = chosenKit,
            KitAccessories = QuoteTexts.Join(kit),
            Tests = TestsText(),
            AdditionalAccessories = QuoteTexts.Join(additional),
            MasterOffer = master,
            MasterAccessories = QuoteTexts.Join(GetKitBaseAcessoryNames(KitType.Master)),
            OptionalTests = optionalTests.Count == 0 ? "-" : "Testes de " + QuoteTexts.Join(optionalTests),
            OptionalAccessories = QuoteTexts.Join(optional),
            SkipExtras = _skipAdditionalApplications,
            Applications = [.. map[CatalogueMasks.AllTestsTypes].Select(a => new QuoteApplicationRow(a.Code, a.AutoMaker, a.Brand))],
        };
    }

    /// <summary>
    /// The additional accessory names (every additional application's, minus the kit's), the optional ones
    /// (minus the kit's and the additional ones) and the serialized names of the test types under which
    /// optional applications were taken; all empty when the kit is taken without extras.
    /// </summary>
    private (NameSet Additional, NameSet Optional, NameSet OptionalTests) ExtraNames(NameSet kit)
    {
        var additional = new NameSet();
        var optional = new NameSet();
        var optionalTests = new NameSet();
        if (_skipAdditionalApplications)
        {
            return (additional, optional, optionalTests);
        }

        foreach (var application in AllOf(_additionalApplications))
        {
            additional.UnionWith(application.GetAccessoriesNames().Where(n => !kit.Contains(n)));
        }

        foreach (var (key, list) in _optionalApplications ?? [])
        {
            foreach (var application in list ?? [])
            {
                if (application is null)
                {
                    continue;
                }

                optional.UnionWith(application.GetAccessoriesNames().Where(n => !kit.Contains(n) && !additional.Contains(n)));
                if (QuoteTexts.Serialized(key) is { Length: > 0 } test)
                {
                    optionalTests.Add(test);
                }
            }
        }

        return (additional, optional, optionalTests);
    }

    /// <summary>"-" without a checked test; else "Testes de " and the checked tests, then " para Diesel " and the checked categories when there are any.</summary>
    private string TestsText()
    {
        var tests = m_testsCheckboxes.Where(t => t is { IsOn: true }).Select(t => QuoteTexts.Serialized(t!.TestType)).ToList();
        if (tests.Count == 0)
        {
            return "-";
        }

        var text = "Testes de " + QuoteTexts.Join(tests);
        var categories = m_categoriesCheckboxes.Where(c => c is { IsOn: true }).Select(c => c!.Category.ToString()).ToList();
        return categories.Count == 0 ? text : text + " para Diesel " + QuoteTexts.Join(categories);
    }

    /// <summary>The documents of this form, made from its templates; none while a template or the style sheet is missing.</summary>
    private QuoteDocuments? Documents()
    {
        if (_documents is not null)
        {
            return _documents;
        }

        if (m_htmlTemplate is null || m_htmlTemplateNoOptional is null || m_htmlTemplateForApplication is null || m_htmlTemplateTermsNoOptional is null || m_cssStyle is null)
        {
            return null;
        }

        var templates = new QuoteTemplates(m_htmlTemplate.Text, m_htmlTemplateNoOptional.Text, m_htmlTemplateForApplication.Text, m_htmlTemplateTermsNoOptional.Text, m_cssStyle.Text,
            m_imgAsset is null ? null : new QuoteLogo(m_imgAsset.Name, m_imgAsset.Bytes));
        Directory.CreateDirectory(Application.TemporaryCachePath);
        return _documents = new QuoteDocuments(templates, Application.TemporaryCachePath);
    }

    private static string TextOf(MaterialInputField? field) => field != null ? field.text ?? string.Empty : string.Empty;

    private static void ScreenFeedbackAlert(string body, string title, MaterialIconEnum icon) =>
        DRV.UI.ScreenFeedback.ShowAlert(new DRV.UI.ScreenAlert(body, title, icon));
}
