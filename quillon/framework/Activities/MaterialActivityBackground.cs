using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.Events;

namespace Quillon;

/// <summary>The dim layer behind a dialog: raises <see cref="onBackgroundClick"/> on every click and fades in and out with its tweener. Main thread only.</summary>
public class MaterialActivityBackground : Selectable, IPointerClickHandler
{
    [SerializeField] public CanvasGroup? m_CanvasGroup;
    [SerializeField] public AbstractTweenBehaviour? m_Tweener;
    [SerializeField] public EventEx onBackgroundClick = new();

    private bool _tweenerLookedUp;

    /// <summary>The background's canvas group, added on first use.</summary>
    public CanvasGroup canvasGroup => m_CanvasGroup != null ? m_CanvasGroup! : m_CanvasGroup = Node.GetAddComponent<CanvasGroup>();

    /// <summary>The background's show and hide animation: the one set, else the first on its node (looked up once).</summary>
    public AbstractTweenBehaviour? tweener
    {
        get
        {
            if (m_Tweener == null && !_tweenerLookedUp)
            {
                _tweenerLookedUp = true;
                m_Tweener = Node.GetComponent<AbstractTweenBehaviour>();
            }

            return m_Tweener;
        }
    }

    /// <summary>The canvas group's alpha (1 without a canvas group); the setter writes it.</summary>
    public float backgroundAlpha
    {
        get
        {
            var group = m_CanvasGroup != null ? m_CanvasGroup : Node.GetComponent<CanvasGroup>();
            return group != null ? group!.Alpha : 1f;
        }

        set => canvasGroup.Alpha = value;
    }

    /// <summary>The target graphic's colour (black without one); the setter first takes the graphic on its own node as target when none is set.</summary>
    public Color backgroundColor
    {
        get => TargetGraphic != null ? TargetGraphic!.Color : Color.Black;
        set
        {
            if (TargetGraphic == null)
            {
                TargetGraphic = Node.GetComponent<Graphic>();
            }

            if (TargetGraphic != null)
            {
                TargetGraphic!.Color = value;
            }
        }
    }

    /// <summary>Raises <see cref="onBackgroundClick"/>.</summary>
    public virtual void OnPointerClick(PointerEventData eventData) => onBackgroundClick.Invoke();

    /// <summary>Starts blocking raycasts and plays "show" on the tweener (then <paramref name="callback"/>); without a tweener nothing more happens.</summary>
    public virtual void AnimateShowBackground(Action? callback)
    {
        canvasGroup.BlocksRaycasts = true;
        var animation = tweener;
        if (animation != null)
        {
            animation!.Tween("show", callback);
        }
    }

    /// <summary>Stops blocking raycasts and plays "hide" on the tweener (then <paramref name="callback"/>); <paramref name="delay"/> has no effect.</summary>
    public virtual void AnimateHideBackground(Action? callback, float delay)
    {
        canvasGroup.BlocksRaycasts = false;
        var animation = tweener;
        if (animation != null)
        {
            animation!.Tween("hide", callback);
        }
    }
}
