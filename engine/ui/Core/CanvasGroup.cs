namespace Engine.UI;

/// <summary>
/// Alpha and input settings for a whole subtree: the alphas of nested groups multiply (a group that ignores
/// parent groups starts again); <see cref="Interactable"/> and <see cref="BlocksRaycasts"/> likewise combine
/// with the groups above. Changes send <c>OnCanvasGroupChanged</c> to the subtree. Main thread only.
/// </summary>
[DisallowMultiple]
public sealed class CanvasGroup : Behaviour
{
    [SerializeField]
    private float _alpha = 1f;
    [SerializeField]
    private bool _interactable = true;
    [SerializeField]
    private bool _blocksRaycasts = true;
    [SerializeField]
    private bool _ignoreParentGroups;

    /// <summary>Opacity of the subtree, 0..1 (values outside are clamped).</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            // The canvas finds a new alpha in its walk; only the other settings make it merge from scratch.
            var alpha = Math.Clamp(value, 0f, 1f);
            if (alpha != _alpha)
            {
                _alpha = alpha;
                Notify(markCanvas: false);
            }
        }
    }

    /// <summary>Whether selectables of the subtree take input.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => Change(ref _interactable, value);
    }

    /// <summary>Whether graphics of the subtree can be hit by raycasts.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => Change(ref _blocksRaycasts, value);
    }

    /// <summary>Whether the groups above are ignored (this group starts a new product).</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => Change(ref _ignoreParentGroups, value);
    }

    /// <summary>
    /// The product of the alphas of the enabled groups on <paramref name="node"/> and above it, stopping
    /// after a group that ignores parent groups.
    /// </summary>
    public static float InheritedAlpha(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var alpha = 1f;
        for (var t = node.Transform; t is not null; t = t.Parent)
        {
            var group = t.Node.GetComponent<CanvasGroup>();
            if (group != null && group.IsActiveAndEnabled)
            {
                alpha *= group._alpha;
                if (group._ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return alpha;
    }

    /// <summary>Whether the enabled groups on <paramref name="node"/> and above let it take input and raycasts.</summary>
    public static (bool Interactable, bool BlocksRaycasts) InheritedFlags(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        bool interactable = true, blocks = true;
        for (var t = node.Transform; t is not null; t = t.Parent)
        {
            var group = t.Node.GetComponent<CanvasGroup>();
            if (group != null && group.IsActiveAndEnabled)
            {
                interactable &= group._interactable;
                blocks &= group._blocksRaycasts;
                if (group._ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return (interactable, blocks);
    }

    /// <inheritdoc />
    protected override void OnEnable() => Notify();

    /// <inheritdoc />
    protected override void OnDisable() => Notify();

    /// <inheritdoc />
    protected override void OnTransformParentChanged() => Notify();

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Notify();
        }
    }

    private void Notify(bool markCanvas = true)
    {
        if (!IsDestroyed)
        {
            var node = Node;
            node.NotifySubtree(EngineNotification.CanvasGroupChanged);
            if (markCanvas)
            {
                node.GetComponentInParent<Canvas>()?.DrawingCanvas.MarkDirty();
            }
        }
    }
}
