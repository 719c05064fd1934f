using DRV.Applications.UI;
using Quillon;

namespace DRV;

/// <summary>The quote request screen as the picker and the viewer form hand an equipment record to it. Main thread only.</summary>
internal static class QuoteScreens
{
    /// <summary>Sets up the quote request form the screen carries with <paramref name="equipment"/>; nothing when it carries none.</summary>
    public static void Setup(MaterialScreen? screen, EquipmentData? equipment)
    {
        var form = screen != null ? screen.Node.GetComponentInChildren<RequestQuoteForm>(includeInactive: true) : null;
        if (form != null)
        {
            form.Setup(equipment);
        }
    }
}
