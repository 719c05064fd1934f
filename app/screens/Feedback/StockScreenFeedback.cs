using Engine;
using Quillon;

namespace DRV.UI;

/// <summary>
/// The screens' feedback drawn with the stock dialogs and toasts: alerts, prompts and progress through the
/// dialog manager, toasts through the toast manager. A template that is missing shows nothing (the dialog
/// manager logs it) and a progress request then hands back a progress that only remembers whether it
/// shows, so a screen goes on as it would with the dialog. Main thread only.
/// </summary>
public sealed class StockScreenFeedback : IScreenFeedback
{
    /// <inheritdoc />
    public void ShowAlert(ScreenAlert alert)
    {
        ArgumentNullException.ThrowIfNull(alert);
        var icon = IconOf(alert.Icon);
        if (alert.Async)
        {
            DialogManager.ShowAlertAsync(alert.Body, alert.Affirmative, alert.AffirmativeText, alert.Title, icon, alert.Dismissive, alert.DismissiveText, null, null);
            return;
        }

        DialogManager.ShowAlert(alert.Body, alert.Affirmative, alert.AffirmativeText, alert.Title, icon, alert.Dismissive, alert.DismissiveText);
    }

    /// <inheritdoc />
    public void ShowPrompt(ScreenPrompt prompt)
    {
        ArgumentNullException.ThrowIfNull(prompt);
        var field = new DialogPrompt.InputFieldConfigData
        {
            m_HintText = prompt.Hint,
            m_CustomTextValidator = prompt.Validator,
            m_HideMobileInput = prompt.HideMobileInput,
        };
        DialogManager.ShowPrompt(field, prompt.Affirmative, prompt.AffirmativeText, prompt.Title, IconOf(prompt.Icon), null, prompt.DismissiveText);
    }

    /// <inheritdoc />
    public void ShowToast(string text) => ToastManager.Show(text);

    /// <inheritdoc />
    public IScreenProgress ShowProgress(ScreenProgressRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var icon = IconOf(request.Icon);
        MaterialDialogFrame? dialog = request.Kind switch
        {
            ScreenProgressKind.ModalCircular => DialogManager.ShowProgressModalCircular(false),
            ScreenProgressKind.Linear => DialogManager.ShowProgressLinear(request.Body, request.Title, icon, false),
            _ => DialogManager.ShowCustomDialog<MaterialDialogFrame>(request.TemplatePath, d => (d as IDialogProgress)?.Initialize(request.Body, request.Title, icon, false)),
        };
        return new DialogProgressHandle(dialog);
    }

    private static ImageData? IconOf(MaterialIconEnum? icon) => icon is { } value ? MaterialIconHelper.GetIcon(value) : null;

    // A shown progress dialog, or (when its template is missing) only the state a screen asks about.
    private sealed class DialogProgressHandle(MaterialDialogFrame? dialog) : IScreenProgress
    {
        private bool _shown = true;

        public bool IsShown => dialog.IsAlive() ? dialog!.Node.ActiveInHierarchy && _shown : _shown;

        public void Show()
        {
            _shown = true;
            if (dialog.IsAlive())
            {
                dialog!.Show();
            }
        }

        public void Hide()
        {
            _shown = false;
            if (dialog.IsAlive())
            {
                dialog!.Hide();
            }
        }
    }
}
