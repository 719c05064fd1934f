using Engine;
using Quillon;

namespace DRV;

/// <summary>
/// Opens the part hierarchy dialog (the template at <see cref="m_dialogPath"/>) when its button is clicked;
/// the viewer's screen template carries it on the button. Main thread only.
/// </summary>
#pragma warning disable IDE1006 // The member names the viewer's templates know.
public class HierarchyOpener : Behaviour
{
    /// <summary>The template path of the part hierarchy dialog.</summary>
    public const string DefaultDialogPath = "Dialogs/Part Hierarchy";

    [SerializeField] public MaterialButton? m_button;
    [SerializeField] public string m_dialogPath = DefaultDialogPath;

    /// <summary>Shows a new part hierarchy dialog; none (the dialog manager logs why) when the template is missing.</summary>
    public virtual HierarchyFrame? Open() => DialogManager.ShowCustomDialog<HierarchyFrame>(m_dialogPath, null);

    protected override void OnEnable()
    {
        base.OnEnable();
        m_button?.onClick.AddListener(HandleOnClick);
    }

    protected override void OnDisable()
    {
        m_button?.onClick.RemoveListener(HandleOnClick);
        base.OnDisable();
    }

    private void HandleOnClick() => Open();
}
