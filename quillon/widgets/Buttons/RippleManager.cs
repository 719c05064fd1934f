using System.Numerics;
using Engine;
using Orvel;

namespace Quillon;

/// <summary>
/// The pool of ripples every creator draws from: ripples are made from the template "Ripple" (once
/// each, never destroyed in normal use), handed out by <see cref="GetRipple"/> and handed back by
/// <see cref="ReleaseRipple"/>, which takes effect on the manager's next frame so a ripple never returns to
/// the pool inside its own frame step. Idle ripples wait, inactive and invisible, under the manager's node.
/// Without the template no ripple is made and nothing fails. Main thread only.
/// </summary>
public sealed class RippleManager : Singleton<RippleManager>
{
    /// <summary>The template a ripple is made from.</summary>
    public const string RippleTemplate = "Ripple";

    private static int s_rippleCount;

    [SerializeField] public VectorImageData? m_RippleImageData;

    private readonly List<Ripple> m_ActiveRipples = [];
    private readonly Queue<Ripple> m_QueuedRipples = new();
    private readonly List<Ripple> _ripplesToRelease = [];
    private bool _iconLooked;

    static RippleManager() => ResetScope.Register(nameof(RippleManager), () => s_rippleCount = 0);

    /// <summary>The ids handed out so far.</summary>
    public static int rippleCount => s_rippleCount;

    /// <summary>Ripples handed out and not yet back.</summary>
    public int activeCount => m_ActiveRipples.Count;

    /// <summary>Idle ripples in the pool.</summary>
    public int queuedCount => m_QueuedRipples.Count;

    /// <summary>The circle icon ripples are made with: the manager's own, else the framework icon "circle" when its font is there.</summary>
    public VectorImageData? rippleImageData
    {
        get
        {
            if (m_RippleImageData is null && !_iconLooked)
            {
                _iconLooked = true;
                m_RippleImageData = QuillonIconHelper.vectorFont is null ? null : QuillonIconHelper.GetIcon("circle")?.vectorImageData;
            }

            return m_RippleImageData;
        }
    }

    /// <summary>An idle ripple, made when the pool is empty, now active; none without the template.</summary>
    public Ripple? GetRipple()
    {
        while (true)
        {
            if (m_QueuedRipples.Count == 0 && CreateRipple() is null)
            {
                return null;
            }

            var ripple = m_QueuedRipples.Dequeue();
            if (ripple != null)
            {
                m_ActiveRipples.Add(ripple);
                ripple.Node.SetActive(true);
                return ripple;
            }
        }
    }

    /// <summary>Hands <paramref name="ripple"/> back on the manager's next frame.</summary>
    public void ReleaseRipple(Ripple? ripple)
    {
        if (ripple != null && !_ripplesToRelease.Contains(ripple))
        {
            _ripplesToRelease.Add(ripple);
        }
    }

    /// <summary>Hands <paramref name="ripple"/> back now: reset, inactive, queued.</summary>
    public void ReleaseRippleImmediate(Ripple? ripple)
    {
        if (ripple == null)
        {
            return;
        }

        ResetRipple(ripple);
        ripple.Node.SetActive(false);
        m_ActiveRipples.Remove(ripple);
        if (!m_QueuedRipples.Contains(ripple))
        {
            m_QueuedRipples.Enqueue(ripple);
        }
    }

    /// <summary>Returns a ripple to its idle look under the manager's node: no size, no scale, clear, invisible, without data.</summary>
    public void ResetRipple(Ripple ripple)
    {
        ArgumentNullException.ThrowIfNull(ripple);
        var rect = ripple.RectTransform;
        rect.SetParent(Transform, worldPositionStays: false);
        rect.LocalScale = Vector3.Zero;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        ripple.Color = Color.Clear;
        if (ripple.canvasGroup is { } group)
        {
            group.Alpha = 0f;
        }

        ripple.ClearData();
    }

    /// <summary>Releases the ripples handed back since the last frame (only the registered manager does).</summary>
    internal void TryReleaseRipplesStack()
    {
        if (_ripplesToRelease.Count == 0)
        {
            return;
        }

        foreach (var ripple in _ripplesToRelease)
        {
            if (ripple != null)
            {
                ReleaseRippleImmediate(ripple);
            }
        }

        _ripplesToRelease.Clear();
    }

    protected override void Update()
    {
        base.Update();
        if (ReferenceEquals(GetInstanceFastSearch(), this))
        {
            TryReleaseRipplesStack();
        }
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        Ripple.ResetSharedSoftening();
    }

    // A new ripple from the template, made once and queued idle; none without the template.
    private Ripple? CreateRipple()
    {
        var node = TemplateManager.InstantiateNode(RippleTemplate, Transform, active: false);
        if (node == null)
        {
            return null;
        }

        if (node.GetComponent<Ripple>() is not { } ripple)
        {
            EngineObject.Destroy(node);
            return null;
        }

        ripple.Create(s_rippleCount++, rippleImageData);
        ReleaseRippleImmediate(ripple);
        return ripple;
    }
}
