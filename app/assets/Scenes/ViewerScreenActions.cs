using DRV.Auth;
using DRV.Model.UI;
using Engine;
using Quillon;

namespace DRV.Assets;

/// <summary>
/// The main scene's own buttons on the viewer screen: the clear button unloads the viewer's models (through
/// its form), the sign-out button signs out (the main scene then goes back to the sign-in scene). Each model
/// shown and each selection is logged by name, for scripts and window tests. Main thread only.
/// </summary>
public class ViewerScreenActions : Behaviour
{
    [SerializeField] public ModelViewerForm? m_form;
    [SerializeField] public MaterialButton? m_clearButton;
    [SerializeField] public MaterialButton? m_signOutButton;

    /// <summary>Unloads every model of the viewer.</summary>
    public virtual void ClearActiveSceneData()
    {
        if (m_form != null)
        {
            m_form.ClearActiveSceneData();
        }
    }

    /// <summary>Signs the representative out.</summary>
    public virtual void SignOut() => AuthManager.Instance?.RequestLogout();

    protected override void OnEnable()
    {
        m_clearButton?.onClick.AddListener(ClearActiveSceneData);
        m_signOutButton?.onClick.AddListener(SignOut);
        Frame?.OnLoadScene.AddListener(HandleOnLoadScene);
        SceneViewSelection.OnSelectionChanged += ReportSelection;
    }

    protected override void OnDisable()
    {
        m_clearButton?.onClick.RemoveListener(ClearActiveSceneData);
        m_signOutButton?.onClick.RemoveListener(SignOut);
        Frame?.OnLoadScene.RemoveListener(HandleOnLoadScene);
        SceneViewSelection.OnSelectionChanged -= ReportSelection;
    }

    private SceneViewFrame? Frame => m_form != null ? m_form.SceneView : null;

    private void ReportSelection() =>
        Log.Info($"[{nameof(ViewerScreenActions)}] selected '{LogText.Escape(SceneViewSelection.ActiveSelection?.Node.Name ?? string.Empty)}'");

    // The name is the catalogue's own.
    private void HandleOnLoadScene() =>
        Log.Info($"[{nameof(ViewerScreenActions)}] the viewer shows '{LogText.Escape(Frame?.ActiveSceneData?.Name ?? string.Empty)}'");
}
