using Engine;
using Orvel.Performance;

namespace DRV;

public partial class SceneObject
{
    /// <summary>
    /// Rebuilds the owned renderers (only while renderers are tracked): every renderer at or under the node,
    /// inactive nodes included, whose nearest scene object upwards is this one. Each renderer so belongs to
    /// exactly one scene object, the nearest above it.
    /// </summary>
    public void PickAffectedRenderers()
    {
        if (!m_autoTrackRenderers)
        {
            return;
        }

        m_renderers ??= [];
        m_renderers.Clear();
        foreach (var renderer in Node.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (renderer != null && ReferenceEquals(GetComponentInParent<SceneObject>(renderer, includeInactive: true), this))
            {
                m_renderers.Add(renderer);
            }
        }
    }

    /// <summary>Shows the flags: the renderers' visibility.</summary>
    protected override void Apply() => ApplyRendererVisibility();

    /// <summary>Switches the owned renderers off with <see cref="SceneObjectHideFlags.NotVisible"/>, on without; asks for a redraw only when one changed.</summary>
    public virtual void ApplyRendererVisibility()
    {
        var hidden = HasFlag(Flags, SceneObjectHideFlags.NotVisible);
        var changed = false;
        foreach (var renderer in Renderers)
        {
            if (renderer != null && renderer.Enabled == hidden)
            {
                renderer.Enabled = !hidden;
                changed = true;
            }
        }

        if (changed)
        {
            Invalidate();
        }
    }

    /// <summary>Asks the on-demand renderer to redraw every layer.</summary>
    public virtual void Invalidate() => SustainedPerformanceManager.Invalidate();

    /// <summary>
    /// Reached as the message "OnSelect": the outline of the current 3D view (on the current orbit camera's
    /// node) outlines every renderer at or under this node; nothing without camera or outline.
    /// </summary>
    public virtual void OnSelect()
    {
        if (CurrentOutline() is { } outline)
        {
            outline.AddRenderers(Node);
            Invalidate();
        }
    }

    /// <summary>Reached as the message "OnUnselect": the outline of the current 3D view lets this node go.</summary>
    public virtual void OnUnselect()
    {
        if (CurrentOutline() is { } outline)
        {
            outline.RemoveRenderers(Node);
            Invalidate();
        }
    }

    private static SceneViewOutlineFX? CurrentOutline() =>
        SceneViewMotion.Current is { } motion && motion.GetComponent<SceneViewOutlineFX>() is { } outline && outline != null ? outline : null;
}
