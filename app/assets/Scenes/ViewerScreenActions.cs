using DRV.Auth;
using Engine;
using Quillon;

namespace DRV.Assets;

/// <summary>
/// The viewer screen's buttons: the picker opens the model picker dialog, the quote button the quote
/// request screen in the screen's view (each by its template name; one not registered shows a toast and
/// logs its name), the clear button unloads the viewer's models, the sign-out button signs out (the main
/// scene then goes back to the sign-in scene). Main thread only.
/// </summary>
public class ViewerScreenActions : Behaviour
{
    /// <summary>The toast shown for a screen or dialog this build does not have.</summary>
    public const string UnavailableText = "Indisponível nesta versão.";

    [SerializeField] public SceneViewFrame? m_frame;
    [SerializeField] public MaterialButton? m_pickerButton;
    [SerializeField] public MaterialButton? m_quoteButton;
    [SerializeField] public MaterialButton? m_clearButton;
    [SerializeField] public MaterialButton? m_signOutButton;

    /// <summary>Opens the model picker dialog (<see cref="MainScene.PickerDialog"/>).</summary>
    public virtual void ShowAssetLoaderDialog()
    {
        if (Available(MainScene.PickerDialog))
        {
            DialogManager.ShowCustomDialog<MaterialDialogFrame>(MainScene.PickerDialog, null);
        }
    }

    /// <summary>Opens the quote request screen (<see cref="MainScene.QuoteScreen"/>) in the screen's view.</summary>
    public virtual void ShowQuotationScreen()
    {
        if (Available(MainScene.QuoteScreen))
        {
            ScreenManager.ShowCustomScreenAsync<MaterialScreen>(MainScene.QuoteScreen, Transform, null, null, true, 0f);
        }
    }

    /// <summary>Unloads every model of the viewer.</summary>
    public virtual void ClearActiveSceneData()
    {
        if (m_frame != null)
        {
            m_frame.UnloadAll();
        }
    }

    /// <summary>Signs the representative out.</summary>
    public virtual void SignOut() => AuthManager.Instance?.RequestLogout();

    protected override void OnEnable()
    {
        m_pickerButton?.onClick.AddListener(ShowAssetLoaderDialog);
        m_quoteButton?.onClick.AddListener(ShowQuotationScreen);
        m_clearButton?.onClick.AddListener(ClearActiveSceneData);
        m_signOutButton?.onClick.AddListener(SignOut);
        m_frame?.OnLoadScene.AddListener(ReportLoad);
    }

    protected override void OnDisable()
    {
        m_pickerButton?.onClick.RemoveListener(ShowAssetLoaderDialog);
        m_quoteButton?.onClick.RemoveListener(ShowQuotationScreen);
        m_clearButton?.onClick.RemoveListener(ClearActiveSceneData);
        m_signOutButton?.onClick.RemoveListener(SignOut);
        m_frame?.OnLoadScene.RemoveListener(ReportLoad);
    }

    // Scripts and window tests wait on this line; the name is the catalogue's own.
    private void ReportLoad() =>
        Log.Info($"[{nameof(ViewerScreenActions)}] the viewer shows '{LogText.Escape(m_frame?.ActiveSceneData?.Name ?? string.Empty)}'");

    private static bool Available(string template)
    {
        if (Templates.Contains(template))
        {
            return true;
        }

        Log.Warning($"[{nameof(ViewerScreenActions)}] '{template}' is not in this build");
        ToastManager.Show(UnavailableText);
        return false;
    }
}
