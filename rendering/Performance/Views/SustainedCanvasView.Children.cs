using Engine;
using Engine.UI;

namespace Orvel.Performance;

public partial class SustainedCanvasView
{
    /// <summary>The nearest canvas view above this one, or none.</summary>
    public SustainedCanvasView? SustainedCanvasParent => _sustainedCanvasParent;

    /// <summary>The elements registered below this view.</summary>
    public IReadOnlyCollection<ISustainedElement> SustainedChildrenElements => _sustainedChildrenElements;

    /// <summary>
    /// The canvas view <paramref name="element"/> belongs to: for a canvas view the nearest one on or above
    /// its node's parent, for another component the nearest on or above its own node; none for a destroyed
    /// element or anything else.
    /// </summary>
    public static SustainedCanvasView? FindSustainedCanvasParent(ISustainedElement? element)
    {
        if (element is null || element.IsDestroyed())
        {
            return null;
        }

        if (element is SustainedCanvasView view)
        {
            var parent = view.Transform.Parent;
            return parent is null ? null : parent.Node.GetComponentInParent<SustainedCanvasView>(true);
        }

        return element is Component component ? component.Node.GetComponentInParent<SustainedCanvasView>(true) : null;
    }

    /// <summary>Adds <paramref name="element"/> to its canvas-view parent's children (once) and marks them dirty.</summary>
    public static void RegisterDynamicElement(ISustainedElement? element)
    {
        var parent = FindSustainedCanvasParent(element);
        if (parent != null && parent._sustainedChildrenElements.Add(element!))
        {
            parent.MarkDynamicElementDirty();
        }
    }

    /// <summary>Removes <paramref name="element"/> from its canvas-view parent's children and marks them dirty.</summary>
    public static void UnregisterDynamicElement(ISustainedElement? element)
    {
        var parent = FindSustainedCanvasParent(element);
        if (parent != null)
        {
            parent._sustainedChildrenElements.Remove(element!);
            parent.MarkDynamicElementDirty();
        }
    }

    /// <summary>
    /// The canvas views that are enabled, active and have a canvas, as a new list by the canvas's sorting
    /// order (stable).
    /// </summary>
    public static List<SustainedCanvasView> FindAllActiveCanvasView()
    {
        var found = new List<SustainedCanvasView>();
        foreach (var view in SceneRenderViews)
        {
            if (view is SustainedCanvasView canvas && canvas != null && canvas.IsActiveAndEnabled && canvas.Canvas != null)
            {
                found.Add(canvas);
            }
        }

        return found.Count > 1 ? [.. found.OrderBy(static v => v.Canvas!.SortingOrder)] : found;
    }

    /// <summary>
    /// Finds the root canvas and the canvas-view parent again, moving this view's registration to the new
    /// parent (registered only while enabled and active); returns the root canvas.
    /// </summary>
    public virtual Canvas? FindRootCanvasParent()
    {
        _rootParent = Canvas is { } canvas && canvas != null ? canvas.RootCanvas : null;
        var parent = FindSustainedCanvasParent(this);
        if (_sustainedCanvasParent != null && !ReferenceEquals(_sustainedCanvasParent, parent))
        {
            _sustainedCanvasParent.RemoveSustainedChild(this);
        }

        _sustainedCanvasParent = parent;
        if (parent != null && IsActiveAndEnabled)
        {
            RegisterDynamicElement(this);
        }

        return _rootParent;
    }

    /// <summary>
    /// When marked (or forced): whether some live child needs constant repaint; then the parent view
    /// checks again, or, at the top, the manager re-reads its elements.
    /// </summary>
    public virtual void TryCheckSustainedChildrens(bool force)
    {
        if (!_isChildrensDirty && !force)
        {
            return;
        }

        _isChildrensDirty = false;
        _childrenNeedsConstantRepaint = false;
        foreach (var child in _sustainedChildrenElements)
        {
            if (!child.IsDestroyed() && child.RequiresConstantRepaint)
            {
                _childrenNeedsConstantRepaint = true;
                break;
            }
        }

        if (_sustainedCanvasParent != null)
        {
            _sustainedCanvasParent.TryCheckSustainedChildrens(true);
        }
        else
        {
            SustainedPerformanceManager.MarkDynamicElementsDirty();
        }
    }

    /// <summary>Removes <paramref name="element"/> from this view's children (a parent the element has left) and marks them dirty.</summary>
    internal void RemoveSustainedChild(ISustainedElement element)
    {
        _sustainedChildrenElements.Remove(element);
        MarkDynamicElementDirty();
    }
}
