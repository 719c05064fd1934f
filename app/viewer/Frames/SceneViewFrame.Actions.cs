using Engine;
using Quillon;

namespace DRV;

public partial class SceneViewFrame
{
    // The template path the remembered action frame was made for ("" for none), and that frame.
    private string? _activeActionKey;
    private SceneViewActionFrame? _activeActionFrame;

    /// <summary>The action frame shown for the active selection, when it still exists.</summary>
    public SceneViewActionFrame? ActiveActionFrame => _activeActionFrame.IsAlive() ? _activeActionFrame : null;

    /// <summary>
    /// Shows the action frame the active selection names. A new template path hides the remembered frame
    /// and makes, initialises and shows the new one (destroyed when hidden); the same path re-initialises
    /// the remembered frame with the new selection without showing it again. A frame the user closed stays
    /// closed until the selection names another template.
    /// </summary>
    public virtual void ShowAction()
    {
        var target = SceneViewSelection.ActiveSelection;
        var key = target != null ? (string)target!.SceneActionFrame : string.Empty;
        if (_activeActionKey is not null && key == _activeActionKey)
        {
            if (_activeActionFrame.IsAlive())
            {
                _activeActionFrame!.Init(target);
            }

            return;
        }

        if (_activeActionFrame.IsAlive())
        {
            _activeActionFrame!.Hide();
        }

        SceneViewActionFrame? frame = null;
        if (target != null && key.Length > 0)
        {
            frame = CreateActionFrame(key, target!);
        }

        _activeActionKey = key;
        _activeActionFrame = frame;
    }

    private SceneViewActionFrame? CreateActionFrame(string key, SceneObject target)
    {
        var node = TemplateManager.InstantiateNode(key, null);
        if (node == null)
        {
            return null;
        }

        var frame = node!.GetComponent<SceneViewActionFrame>();
        if (frame == null)
        {
            // A template without a panel would stay in the scene with nothing to hide it.
            Log.Warning($"[SceneViewFrame] The template '{key}' holds no action frame");
            Destroy(node);
            return null;
        }

        var activity = DialogManager.CreateActivity(frame, m_sceneActionContent != null ? m_sceneActionContent : Transform);
        frame!.Init(target);
        frame.destroyOnHide = true;
        if (activity != null)
        {
            activity!.destroyOnHide = true;
            activity.Show();
        }

        return frame;
    }

    /// <summary>Hides (and so destroys) the remembered action frame and forgets it, so the next <see cref="ShowAction"/> makes one anew.</summary>
    public virtual void HideAction()
    {
        if (_activeActionFrame.IsAlive())
        {
            _activeActionFrame!.destroyOnHide = true;
            _activeActionFrame.Hide();
        }

        _activeActionKey = null;
        _activeActionFrame = null;
    }

    /// <summary>Follows a selection change: unless an empty selection was just refilled (which raises the change again), locks the camera and shows the action frame.</summary>
    protected virtual void HandleOnSelectionChanged()
    {
        if (!ApplyPreventSelectionEmpty())
        {
            ApplyLockTarget();
            ShowAction();
        }
    }

    /// <summary>
    /// The nearest hit whose collider belongs to an enabled scene object on an active node; an empty hit
    /// (no collider) otherwise. Unlike the 3D view's picking it does not skip objects that prevent selection.
    /// </summary>
    public virtual RaycastHit GetFirstValidHit(RaycastHit[]? hits) => SceneObjectHits.FirstValid(hits);
}
