using Engine;
using Engine.EventSystems;

namespace Quillon;

/// <summary>
/// The elevation shadows of a widget: one <see cref="AnimatedShadow"/> per elevation (index 0 is elevation
/// 1); the normal size shows at rest and the active size while hovered or selected (or pressed, in click
/// mode). Main thread only.
/// </summary>
public class MaterialShadow : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>When the active size shows.</summary>
    public enum ShadowsActive
    {
        Hovered = 0,
        Clicked = 1,
    }

    [SerializeField] protected AnimatedShadow[] m_AnimatedShadows = [];
    [SerializeField] protected int m_ShadowNormalSize = 1;
    [SerializeField] protected int m_ShadowActiveSize = 2;
    [SerializeField] protected ShadowsActive m_ShadowsActiveWhen = ShadowsActive.Hovered;
    [SerializeField] protected bool m_IsEnabled = true;
    protected int m_LastShadowNormalSize = int.MinValue;

    public AnimatedShadow[] animatedShadows { get => m_AnimatedShadows; set => m_AnimatedShadows = value ?? []; }

    public int shadowNormalSize { get => m_ShadowNormalSize; set => m_ShadowNormalSize = value; }

    public int shadowActiveSize { get => m_ShadowActiveSize; set => m_ShadowActiveSize = value; }

    public ShadowsActive shadowsActiveWhen { get => m_ShadowsActiveWhen; set => m_ShadowsActiveWhen = value; }

    public bool isEnabled { get => m_IsEnabled; set => m_IsEnabled = value; }

    /// <summary>While enabled, shows exactly the shadow of elevation <paramref name="shadowOn"/> (0 shows none).</summary>
    public void SetShadows(int shadowOn)
    {
        if (!m_IsEnabled)
        {
            return;
        }

        for (var i = 0; i < m_AnimatedShadows.Length; i++)
        {
            if (m_AnimatedShadows[i] != null)
            {
                m_AnimatedShadows[i].SetShadow(i == shadowOn - 1, false);
            }
        }
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (m_ShadowsActiveWhen == ShadowsActive.Hovered)
        {
            SetShadows(m_ShadowActiveSize);
        }
    }

    public void OnPointerExit(PointerEventData eventData) => SetShadows(m_ShadowNormalSize);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (m_ShadowsActiveWhen == ShadowsActive.Clicked)
        {
            SetShadows(m_ShadowActiveSize);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (m_ShadowsActiveWhen == ShadowsActive.Clicked)
        {
            SetShadows(m_ShadowNormalSize);
        }
    }

    public void OnSelect(BaseEventData eventData)
    {
        if (m_ShadowsActiveWhen == ShadowsActive.Hovered)
        {
            SetShadows(m_ShadowActiveSize);
        }
    }

    public void OnDeselect(BaseEventData eventData) => SetShadows(m_ShadowNormalSize);

    /// <summary>The normal size is applied whenever it changed (always on the first frame).</summary>
    protected override void Update()
    {
        base.Update();
        if (m_LastShadowNormalSize != m_ShadowNormalSize)
        {
            m_LastShadowNormalSize = m_ShadowNormalSize;
            SetShadows(m_ShadowNormalSize);
        }
    }

    protected override void OnDestroy()
    {
        m_AnimatedShadows = [];
        base.OnDestroy();
    }
}
