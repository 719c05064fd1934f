namespace DRV.Applications.UI;

public partial class RequestQuoteForm
{
    /// <summary>Submits the quote request.</summary>
    public virtual void HandleOnSubmitRequest()
    {
    }
}
