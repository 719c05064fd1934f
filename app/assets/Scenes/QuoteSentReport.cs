using Quillon;
using DRV.Applications.UI;
using Engine;

namespace DRV.Assets;

/// <summary>
/// Logs the order number the quote's success dialog shows once it has shown, and that it closed, for
/// scripts and window tests (the number is the app's own: it carries nothing of the customer). Main thread only.
/// </summary>
public sealed class QuoteSentReport : Behaviour
{
    /// <summary>The start of the lines this writes.</summary>
    public const string Prefix = "[QuoteSentReport] ";

    /// <summary>Registers the quote's success dialog again, with this report on it.</summary>
    internal static void Register() => Templates.Register(RequestQuoteForm.SuccessDialogTemplate, () =>
    {
        var dialog = QuoteDialogTemplates.Success();
        dialog.AddComponent<QuoteSentReport>();
        return dialog;
    });

    /// <summary>The window callback the dialog's components hear when its show has ended.</summary>
    public void OnActivityEndShow()
    {
        var number = GetComponent<RequestQuoteSuccessDialog>()?.m_requestNumberLabel is { } label ? label.GetGraphicText() ?? string.Empty : string.Empty;
        Log.Info($"{Prefix}order {LogText.Escape(number)} shown");
    }

    /// <summary>The window callback the dialog's components hear when its hide has ended.</summary>
    public void OnActivityEndHide() => Log.Info($"{Prefix}closed");
}
