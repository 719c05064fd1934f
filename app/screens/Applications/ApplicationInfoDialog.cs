using Engine;
using Orvel.UI;
using Quillon;

namespace DRV.Applications.UI;

/// <summary>
/// The stock alert holding one <see cref="ApplicationForm"/>: the details of an application under a title,
/// closed by its "Ok" button. Its template is <see cref="TemplateName"/>. Main thread only.
/// </summary>
public class ApplicationInfoDialog : DialogAlert
{
    /// <summary>The template the rows open.</summary>
    public const string TemplateName = "Dialog_ApplicationInfo";

    /// <summary>The title the rows give it.</summary>
    public const string DetailsTitle = "Detalhes";

    [SerializeField] public ApplicationForm? m_applicationForm;

    /// <summary>
    /// Fills the alert (body, title, icon, one "Ok" button that closes it, no cancelling button), then shows
    /// <paramref name="data"/> in the view on its next frame.
    /// </summary>
    public virtual void Initialize(ApplicationData? data, string? bodyText, string? titleText, ImageData? icon)
    {
        // The alert hides itself after its confirming action, so the button needs no action of its own.
        Initialize(bodyText, null, "Ok", titleText, icon, null, null);
        if (m_applicationForm != null)
        {
            m_applicationForm.Setup(data);
        }
    }

    /// <summary>
    /// Loads the details dialog in the background and, when it arrives, shows in it the application
    /// <paramref name="row"/> holds then (a recycled row may hold another one by that time). Nothing shows
    /// when the template does not load.
    /// </summary>
    internal static void OpenFor(ScrollDataViewElement row) =>
        DialogManager.CreateCustomDialogAsync<ApplicationInfoDialog>(TemplateName, (_, dialog) =>
        {
            if (dialog == null)
            {
                return;
            }

            dialog.Initialize(row.Data as ApplicationData, null, DetailsTitle, null);
            dialog.Show();
        });
}
