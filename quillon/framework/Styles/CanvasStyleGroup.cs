using Engine;

namespace Quillon;

/// <summary>
/// A style group: owns one style sheet, keeps the style elements registered below it, and reapplies styles
/// to the elements queued since the last pass, once per frame while enabled (<see cref="Update"/>) and in
/// a delayed pass <see cref="DelayedPassSeconds"/> after the last invalidation (for a group whose frame
/// handler does not run). Swapping the sheet and calling <see cref="InvalidateAll"/> restyles every
/// element. Main thread only; nothing here reports an error.
/// </summary>
/// <remarks>
/// <para>A pass swaps the queue for a second, empty set before it loads the queued elements, so elements
/// that register or are invalidated while it runs (a style that activates an object) land in the fresh
/// queue and are styled by the next pass; a pass started while one runs (from inside a load) returns at
/// once. An element loaded several times in a frame is loaded once (the queue is a set); a destroyed
/// queued element is skipped; an element that no longer supports groups is unregistered instead. A
/// warm pass allocates nothing, and a frame with an empty queue does nothing.</para>
/// <para>Both sets refer to their elements without owning them. A destroyed group releases the
/// elements on its object and its active descendants registered with it.</para>
/// </remarks>
public class CanvasStyleGroup : Behaviour
{
    /// <summary>How long after the last invalidation the delayed pass runs, in seconds of scaled time.</summary>
    public const float DelayedPassSeconds = 0.1f;

    [SerializeField] protected StyleSheetAsset? m_styleAsset;

    private HashSet<BaseStyleElement> _behavioursToReapplyStyle = [];
    private HashSet<BaseStyleElement> _spareQueue = [];
    private readonly HashSet<BaseStyleElement> _registeredBehaviours = [];
    private bool _passing;
    private double _delayedPassFrom = -1;

    /// <summary>
    /// The group's style sheet (none allowed). Setting another sheet queues nothing, but drops the styles
    /// the registered elements resolved from the old one, so their next load takes the new sheet's.
    /// </summary>
    public StyleSheetAsset? StyleAsset
    {
        get => m_styleAsset != null ? m_styleAsset : null;
        set
        {
            if (ReferenceEquals(m_styleAsset, value))
            {
                return;
            }

            m_styleAsset = value;
            foreach (var element in _registeredBehaviours)
            {
                if (element != null)
                {
                    element.DropStyleData();
                }
            }
        }
    }

    /// <summary>The registered elements (the reset and window tests read them).</summary>
    internal IReadOnlyCollection<BaseStyleElement> RegisteredBehaviours => _registeredBehaviours;

    /// <summary>The elements waiting for the next pass.</summary>
    internal IReadOnlyCollection<BaseStyleElement> QueuedBehaviours => _behavioursToReapplyStyle;

    /// <summary>The sheet's style of that name and accepted class; none and false without a sheet.</summary>
    public bool TryGetStyleData(string p_name, Type? p_acceptedType, out StyleData? p_style)
    {
        p_style = null;
        return StyleAsset is { } sheet && sheet.TryGetStyleData(p_name, p_acceptedType, out p_style);
    }

    /// <summary>The sheet's style of that name and class, else the first of that class; none and false without a sheet.</summary>
    public bool TryGetStyleDataOrFirstValid(string p_name, Type? p_acceptedType, out StyleData? p_style)
    {
        p_style = null;
        return StyleAsset is { } sheet && sheet.TryGetStyleDataOrFirstValid(p_name, p_acceptedType, out p_style);
    }

    /// <summary>
    /// Registers an element that supports groups and queues it (<see cref="Invalidate"/>); an element that
    /// names another group leaves that one first. False for none, for an element that does not support
    /// groups, and for one registered here already (which is not queued again).
    /// </summary>
    public bool RegisterStyleBehaviour(BaseStyleElement? p_styleBehavior)
    {
        if (p_styleBehavior == null || !p_styleBehavior.SupportStyleGroup)
        {
            return false;
        }

        var named = p_styleBehavior.StyleGroup;
        if (named != null && named != this)
        {
            p_styleBehavior.UnregisterFromStyleGroup();
        }

        if (!_registeredBehaviours.Add(p_styleBehavior))
        {
            return false;
        }

        p_styleBehavior.SetStyleGroup(this);
        Invalidate(p_styleBehavior);
        return true;
    }

    /// <summary>Removes a registered element (true) or does nothing (false); the queue is left as it is.</summary>
    public bool UnregisterStyleBehaviour(BaseStyleElement? p_styleBehavior) => p_styleBehavior is not null && _registeredBehaviours.Remove(p_styleBehavior);

    /// <summary>Queues a registered element (others are ignored) and moves the delayed pass to <see cref="DelayedPassSeconds"/> from now.</summary>
    public virtual void Invalidate(BaseStyleElement? p_behaviour)
    {
        InvalidateWithoutCallEvents(p_behaviour);
        ScheduleDelayedPass();
    }

    /// <summary>Queues a registered element; others are ignored. Schedules nothing.</summary>
    public virtual void InvalidateWithoutCallEvents(BaseStyleElement? p_behaviour)
    {
        if (p_behaviour is not null && _registeredBehaviours.Contains(p_behaviour))
        {
            _behavioursToReapplyStyle.Add(p_behaviour);
        }
    }

    /// <summary>Queues every registered element and moves the delayed pass once.</summary>
    public virtual void InvalidateAll()
    {
        foreach (var element in _registeredBehaviours)
        {
            _behavioursToReapplyStyle.Add(element);
        }

        ScheduleDelayedPass();
    }

    /// <summary>
    /// The reapply pass: each queued element that still exists loads its style, or, when it no longer
    /// supports groups, is unregistered. Nothing when the group is destroyed, the queue is empty, or a pass
    /// is running. An element whose load throws is logged and the others are still loaded.
    /// </summary>
    public virtual void TryReapplyStyles()
    {
        if (IsDestroyed || _passing || _behavioursToReapplyStyle.Count == 0)
        {
            return;
        }

        var queue = _behavioursToReapplyStyle;
        _behavioursToReapplyStyle = _spareQueue;
        _passing = true;
        try
        {
            foreach (var element in queue)
            {
                Reapply(element);
            }
        }
        finally
        {
            queue.Clear();
            _spareQueue = queue;
            _passing = false;
        }
    }

    /// <summary>Each style element on the group's object and its active descendants that is not registered here finds its nearest group again (this one or a nearer one).</summary>
    public virtual void ForceRegisterStyleBehaviours()
    {
        foreach (var element in Node.GetComponentsInChildren<BaseStyleElement>())
        {
            if (element.StyleGroup != this)
            {
                element.UnregisterFromStyleGroup();
                element.RegisterToStyleGroup(false);
            }
        }
    }

    /// <summary>Each style element on the group's object and its active descendants that is registered here leaves the group.</summary>
    public virtual void ForceUnregisterStyleBehaviours()
    {
        foreach (var element in Node.GetComponentsInChildren<BaseStyleElement>())
        {
            if (element.StyleGroup == this)
            {
                element.UnregisterFromStyleGroup();
            }
        }
    }

    /// <summary>The per-frame pass.</summary>
    protected override void Update()
    {
        base.Update();
        TryReapplyStyles();
    }

    protected override void OnDestroy()
    {
        ForceUnregisterStyleBehaviours();
        base.OnDestroy();
    }

    private void ScheduleDelayedPass()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Invalidations at one moment (a screen of elements registering in one frame) share one call: the one
        // scheduled from this moment is due when a new one would be, so it is kept rather than replaced.
        if (_delayedPassFrom == Time.Elapsed && IsInvoking(nameof(TryReapplyStyles)))
        {
            return;
        }

        CancelInvoke(nameof(TryReapplyStyles));
        Invoke(nameof(TryReapplyStyles), DelayedPassSeconds);
        _delayedPassFrom = Time.Elapsed;
    }

    private void Reapply(BaseStyleElement element)
    {
        if (element == null)
        {
            return;
        }

        try
        {
            if (element.SupportStyleGroup)
            {
                element.LoadStyles();
            }
            else if (!element.UnregisterFromStyleGroup() && _registeredBehaviours.Contains(element))
            {
                UnregisterStyleBehaviour(element);
            }
        }
        catch (Exception e)
        {
            Log.Error($"[CanvasStyleGroup] loading the style of '{element.Name}' failed");
            Log.Exception(e);
        }
    }
}
