using ApplicationMap = System.Collections.Generic.OrderedDictionary<DRV.TestsTypes, System.Collections.Generic.List<DRV.ApplicationData>>;
namespace DRV.Applications.UI;

public partial class RequestQuoteForm
{
    /// <summary>The summaries the steps fill.</summary>
    private enum SummaryStep
    {
        BasicKit,
        AdditionalsKit,
        FullKit,
    }

    private bool HasOptionalsList => false;

    private bool HasFullKitSummary => false;

    private void ShowSummary(SummaryStep step, OrderedDictionary<TestsTypes, NameSet> accessories, ApplicationMap map, TestsTypes selectedTab)
    {
    }

    private void ShowOptionals(ApplicationMap candidates, NameSet preselected)
    {
    }

    private NameSet SelectedOptionalCodes() => [];
}
