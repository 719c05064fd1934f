/*
 * Routes the application maps built for the quote steps to the list forms that show them, and
 * reads back the optional codes the user ticked. Each form reference may be unset, and the step
 * then goes on without it.
 */
using ApplicationMap = System.Collections.Generic.OrderedDictionary<DRV.TestsTypes, System.Collections.Generic.List<DRV.ApplicationData>>;
using Engine;

namespace DRV.Applications.UI;

public partial class RequestQuoteForm
{
    [SerializeField] public ApplicationsListForm? m_basicKitResume;
    [SerializeField] public ApplicationsListForm? m_incrementedKitResume;
    [SerializeField] public ApplicationsListForm? m_fullKitResume;
    [SerializeField] public ApplicationsCheckboxListForm? m_selectOptionalsForm;

    /// <summary>The summaries the steps fill.</summary>
    private enum SummaryStep
    {
        BasicKit,
        AdditionalsKit,
        FullKit,
    }

    private bool HasOptionalsList => m_selectOptionalsForm != null;

    private bool HasFullKitSummary => m_fullKitResume != null;

    private void ShowSummary(SummaryStep step, OrderedDictionary<TestsTypes, NameSet> accessories, ApplicationMap map, TestsTypes selectedTab)
    {
        // FullKit has no arm of its own: it falls to the default, so a step added to the enum
        // shows in the full kit list until it gets an arm.
        var summary = step switch
        {
            SummaryStep.BasicKit => m_basicKitResume,
            SummaryStep.AdditionalsKit => m_incrementedKitResume,
            _ => m_fullKitResume,
        };
        summary?.Setup(accessories, map, selectedTab);
    }

    /// <summary>
    /// Passes null for the accessories, so only the candidate applications are handed over, with no
    /// test type as the selected tab.
    /// </summary>
    private void ShowOptionals(ApplicationMap candidates, NameSet preselected) =>
        m_selectOptionalsForm?.Setup(null, candidates, preselected, CatalogueMasks.NoTestsTypes);

    /// <summary>
    /// Without the form the result is a new empty set, so callers need no null check.
    /// </summary>
    private NameSet SelectedOptionalCodes() => m_selectOptionalsForm != null ? m_selectOptionalsForm.SelectedCodes : [];
}
