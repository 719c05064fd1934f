using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.UI;
using Quillon;

namespace DRV;

/// <summary>
/// A row of the part hierarchy: its data is a scene object, shown by name, indented by depth (not while
/// searching), with a selected mark, a fold arrow and the can-select and can-draw buttons; any other data
/// shows "-" with every toggle off. A click selects the object (a double click also frames it).
/// </summary>
/// <remarks>
/// Main thread only. The can-select and can-draw toggles may be one control, which then switches both
/// flags. A visible, selectable object shows its buttons only while the pointer is over the row.
/// </remarks>
#pragma warning disable IDE1006 // The member names the viewer's templates know.
public partial class HierarchyOption : ScrollDataViewElement, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField] public Graphic? m_nameGraphic;
    [SerializeField] public ToggleBase? m_isSelectedToggle;
    [SerializeField] public ToggleBase? m_foldoutToggle;
    [SerializeField] public ToggleBase? m_canSelectToggle;
    [SerializeField] public ToggleBase? m_canDrawToggle;
    [SerializeField] public LayoutGroup? m_content;
    [SerializeField] public int m_indentionSpacing = 12;

    private bool _isPointerInside;

    /// <summary>The row's scene object, or none for other data.</summary>
    public SceneObject? SceneObject => Data is SceneObject obj && obj != null ? obj : null;

    /// <summary>Whether the row's object is unfolded.</summary>
    public bool IsFoldout() => HierarchyFrame.IsFoldout(SceneObject);

    /// <summary>Whether the part hierarchy above the row's list is searching; false without one.</summary>
    public bool IsSearchFilterActive() => Frame is { } frame && frame.IsSearchFilterActive;

    /// <summary>Asks the part hierarchy above the row's list to rebuild; nothing without one.</summary>
    public virtual void SetFrameDirty() => Frame?.SetDirty();

    private HierarchyFrame? Frame
    {
        get
        {
            var view = DataView;
            var frame = view != null ? view!.GetComponentInParent<HierarchyFrame>(includeInactive: true) : GetComponentInParent<HierarchyFrame>(includeInactive: true);
            return frame != null ? frame : null;
        }
    }

    private bool SharedSelectDraw => m_canSelectToggle != null && ReferenceEquals(m_canSelectToggle, m_canDrawToggle);

    protected override void ApplyReload(ScrollDataView.ReloadEventArgs oldArgs, ScrollDataView.ReloadEventArgs newArgs)
    {
        base.ApplyReload(oldArgs, newArgs);
        UnregisterEvents();
        var obj = newArgs.Data is SceneObject candidate && candidate != null ? candidate : null;
        var filtering = IsSearchFilterActive();
        var depth = obj != null && !filtering ? obj!.depth : 0;

        if (m_isSelectedToggle != null)
        {
            m_isSelectedToggle!.isOn = obj != null && ReferenceEquals(SceneViewSelection.ActiveSelection, obj);
        }

        ApplyFoldout(obj, filtering);
        m_nameGraphic.SetGraphicText(obj != null ? obj!.Node.Name : "-");
        ApplyExtraButtons();
        if (m_content != null)
        {
            var padding = m_content!.Padding;
            var left = obj != null ? depth * m_indentionSpacing : 0;
            if (padding.Left != left)
            {
                m_content.Padding = new RectOffset(left, padding.Right, padding.Top, padding.Bottom);
            }
        }

        if (IsActiveAndEnabled)
        {
            RegisterEvents();
        }
    }

    private void ApplyFoldout(SceneObject? obj, bool filtering)
    {
        var fold = m_foldoutToggle;
        if (fold == null)
        {
            return;
        }

        if (fold!.interactable)
        {
            fold.isOn = IsFoldout();
        }

        var colorChanged = false;
        if (m_isSelectedToggle != null)
        {
            var current = m_isSelectedToggle!.isOn ? m_isSelectedToggle.onColor : m_isSelectedToggle.offColor;
            colorChanged = SetGraphicColors(fold, current, current);
        }

        var interactable = obj != null && !filtering && obj!.ChildCount > 0;
        if (fold.interactable != interactable)
        {
            fold.interactable = interactable;
            fold.RefreshVisualStyles();
        }
        else if (colorChanged)
        {
            fold.RefreshVisualStyles();
        }
    }

    /// <summary>
    /// Sets the can-select and can-draw buttons from the object's flags and colours them: the selected
    /// mark's colour as off colour, and as on colour only while the pointer is over the row (transparent
    /// otherwise), so the buttons of a visible, selectable object show only on hover.
    /// </summary>
    protected virtual void ApplyExtraButtons()
    {
        var obj = SceneObject;
        var baseColor = Color.Clear;
        if (m_isSelectedToggle != null)
        {
            baseColor = m_isSelectedToggle!.isOn ? m_isSelectedToggle.onColor : m_isSelectedToggle.offColor;
        }

        var hoverColor = _isPointerInside ? baseColor : Color.Clear;
        if (m_canSelectToggle != null && !SharedSelectDraw)
        {
            m_canSelectToggle!.isOn = obj != null && !SceneObject.HasFlag(obj!.Flags, SceneObjectHideFlags.PreventSelection);
            ColorButton(m_canSelectToggle, hoverColor, baseColor);
        }

        if (m_canDrawToggle != null)
        {
            m_canDrawToggle!.isOn = obj != null && !SceneObject.HasFlag(obj!.Flags, SceneObjectHideFlags.NotVisible);
            ColorButton(m_canDrawToggle, hoverColor, baseColor);
        }
    }

    private void ColorButton(ToggleBase toggle, Color onColor, Color offColor)
    {
        if (m_isSelectedToggle != null && SetGraphicColors(toggle, onColor, offColor))
        {
            toggle.RefreshVisualStyles();
        }
    }

    private static bool SetGraphicColors(ToggleBase toggle, Color onColor, Color offColor)
    {
        if (toggle.graphicOnColor == onColor && toggle.graphicOffColor == offColor)
        {
            return false;
        }

        toggle.graphicOnColor = onColor;
        toggle.graphicOffColor = offColor;
        return true;
    }

    /// <summary>Selects the row's object (other data clears the selection); a double click also frames it without distance limit. Hide flags are not consulted.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        var obj = SceneObject;
        SceneViewSelection.ActiveSelection = obj;
        if (eventData.ClickCount > 1 && obj != null && SceneViewMotion.Current is { } motion && motion != null)
        {
            motion.LookAt(obj!.Transform, -1f, animate: true);
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _isPointerInside = true;
        Reload();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _isPointerInside = false;
        Reload();
    }

    /// <summary>Folds or unfolds the row's object; rebuilds the list when that changed something.</summary>
    protected virtual void HandleOnFoldoutChanged(bool isOn)
    {
        if (HierarchyFrame.SetFoldout(SceneObject, isOn))
        {
            SetFrameDirty();
        }
    }

    /// <summary>Makes the object and everything below it selectable (on) or not (off); objects that become unselectable leave the selection.</summary>
    protected virtual void HandleOnCanSelectChanged(bool isOn)
    {
        if (HierarchyFrame.SetFlagRecursiveDown(SceneObject, SceneObjectHideFlags.PreventSelection, !isOn))
        {
            SetFrameDirty();
        }
    }

    /// <summary>Shows (on) or hides the object and everything below it; a control shared with can-select also switches selectability.</summary>
    protected virtual void HandleOnCanDrawChanged(bool isOn)
    {
        var bits = SharedSelectDraw ? SceneObjectHideFlags.NotVisible | SceneObjectHideFlags.PreventSelection : SceneObjectHideFlags.NotVisible;
        if (HierarchyFrame.SetFlagRecursiveDown(SceneObject, bits, !isOn))
        {
            SetFrameDirty();
        }
    }

    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        m_foldoutToggle?.OnValueChanged.AddListener(HandleOnFoldoutChanged);
        m_canDrawToggle?.OnValueChanged.AddListener(HandleOnCanDrawChanged);
        if (m_canSelectToggle != null && !SharedSelectDraw)
        {
            m_canSelectToggle!.OnValueChanged.AddListener(HandleOnCanSelectChanged);
        }
    }

    protected virtual void UnregisterEvents()
    {
        m_foldoutToggle?.OnValueChanged.RemoveListener(HandleOnFoldoutChanged);
        m_canDrawToggle?.OnValueChanged.RemoveListener(HandleOnCanDrawChanged);
        m_canSelectToggle?.OnValueChanged.RemoveListener(HandleOnCanSelectChanged);
    }

    protected override void OnEnable()
    {
        RegisterEvents();
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        UnregisterEvents();
        base.OnDisable();
    }
}
