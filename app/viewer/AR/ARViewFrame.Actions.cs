using DRV.Model.UI;
using Engine;
using Quillon;

namespace DRV;

public partial class ARViewFrame
{
    // The template path the remembered panel was made from (none: no panel remembered), and that panel.
    private string? _activeActionKey;
    private SceneViewActionFrame? _activeActionFrame;

    /// <summary>The action panel shown for the placed copy, when it still exists.</summary>
    public SceneViewActionFrame? ActiveActionFrame => _activeActionFrame.IsAlive() ? _activeActionFrame : null;

    /// <summary>
    /// Shows the action panel of the placed copy (nothing before the first placement): a new template path
    /// hides the remembered panel and makes the model panel of the new one under the action content,
    /// initialised without the AR button and destroyed when hidden; the same path re-targets the panel.
    /// </summary>
    public virtual void ShowAction()
    {
        if (SpawnedObject is not { } spawned)
        {
            return;
        }

        var target = spawned.GetComponent<SceneObject>();
        var key = target != null ? (string)target.SceneActionFrame : string.Empty;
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

        _activeActionKey = key;
        _activeActionFrame = key.Length > 0 && target != null ? CreateActionFrame(key, target) : null;
    }

    /// <summary>Hides (and so destroys) the panel and forgets it, so the next <see cref="ShowAction"/> makes a new one.</summary>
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

    /// <summary>The nearest hit on an enabled scene object of an active node; an empty hit when there is none.</summary>
    public virtual RaycastHit GetFirstValidHit(RaycastHit[]? hits) => SceneObjectHits.FirstValid(hits);

    private ModelObjectActionFrame? CreateActionFrame(string key, SceneObject target)
    {
        var node = TemplateManager.InstantiateNode(key, null);
        if (node == null)
        {
            return null;
        }

        var frame = node.GetComponent<ModelObjectActionFrame>();
        if (frame == null)
        {
            // Only the model panel knows how to leave the AR button out; anything else would stay unhidden.
            Log.Warning($"[ARViewFrame] The template '{key}' holds no model action frame");
            Destroy(node);
            return null;
        }

        var activity = DialogManager.CreateActivity(frame, m_sceneActionContent != null ? m_sceneActionContent : Transform);
        frame.Init(target, supportsAR: false);
        frame.destroyOnHide = true;
        if (activity != null)
        {
            activity.destroyOnHide = true;
            activity.Show();
        }

        return frame;
    }
}
