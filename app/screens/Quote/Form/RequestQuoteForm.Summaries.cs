using ApplicationMap = System.Collections.Generic.OrderedDictionary<DRV.TestsTypes, System.Collections.Generic.List<DRV.ApplicationData>>;
using Engine;

namespace DRV.Applications.UI;

public partial class RequestQuoteForm
{
    [SerializeField] public ApplicationsListForm? m_basicKitResume;
    [SerializeField] public ApplicationsListForm? m_incrementedKitResume;
    [SerializeField] public ApplicationsListForm? m_fullKitResume;

    /// <summary>The summaries the steps fill.</summary>
    private enum SummaryStep
    {
        BasicKit,
        AdditionalsKit,
        FullKit,
    }

    private bool HasOptionalsList => false;

    private bool HasFullKitSummary => m_fullKitResume != null;

    private void ShowSummary(SummaryStep step, OrderedDictionary<TestsTypes, NameSet> accessories, ApplicationMap map, TestsTypes selectedTab)
    {
        var summary = step switch
        {
            SummaryStep.BasicKit => m_basicKitResume,
            SummaryStep.AdditionalsKit => m_incrementedKitResume,
            _ => m_fullKitResume,
        };
        summary?.Setup(accessories, map, selectedTab);
    }

    private void ShowOptionals(ApplicationMap candidates, NameSet preselected)
    {
    }

    private NameSet SelectedOptionalCodes() => [];
}
