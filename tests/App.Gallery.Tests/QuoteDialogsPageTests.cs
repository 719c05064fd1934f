using Gallery;

namespace App.Gallery.Tests;

/// <summary>The quote dialogs page in a window: each dialog opens from its button and its buttons do what they say.</summary>
public sealed class QuoteDialogsPageTests
{
    [WindowFact]
    public void The_kit_master_offer_chooses_the_Master_kit_and_the_success_dialog_closes_with_Fechar()
    {
        // The column's second and first buttons; the offer's confirm button at the right of its card's
        // bottom row (560 x 340, centred), the success dialog's "Fechar" at the right of its own (420 x 300).
        var (_, output) = GalleryRun.Screenshot("quote-dialogs", frames: 30, pointer:
            "click 160 176; wait 40; click 642 504; wait 40; click 160 112; wait 40; click 572 484; wait 40");

        GalleryRun.AssertLoggedInOrder(output, QuoteDialogsPage.Prefix, "open kit master", "chose Master", "open success", "closed");
    }
}
