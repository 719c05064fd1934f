using Engine.UI;

namespace Engine.EventSystems;

/// <summary>
/// Routes input to the UI: keeps the selected node, ticks the input modules and lets the first module that
/// wants to run process the frame's input (once per frame, in the update phase). Several may exist; the
/// first enabled one is <see cref="Current"/>. Main thread only.
/// </summary>
public class EventSystem : Behaviour
{
    private static readonly List<EventSystem> s_systems = [];
    private static readonly Comparison<RaycastResult> s_comparer = RaycastComparer;
    private readonly List<BaseInputModule> _modules = [];
    private BaseEventData? _dummyData;
    private Node? _currentSelected;
    private bool _selectionGuard;

    static EventSystem() => ResetScope.Register(nameof(EventSystem), s_systems.Clear);

    /// <summary>The event system in use: the first enabled one.</summary>
    public static EventSystem? Current
    {
        get => s_systems.Count > 0 ? s_systems[0] : null;
        set
        {
            if (value != null && s_systems.Remove(value))
            {
                s_systems.Insert(0, value);
            }
        }
    }

    /// <summary>Whether the modules send move, submit and cancel events.</summary>
    [field: SerializeField]
    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>Pixels a pointer must move, from where it went down, before a drag starts.</summary>
    [field: SerializeField]
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>The node selected when the system starts.</summary>
    [field: SerializeField]
    public Node? FirstSelectedGameObject { get; set; }

    /// <summary>The selected node (gets the update, move, submit and cancel events).</summary>
    public Node? CurrentSelectedGameObject => _currentSelected;

    /// <summary>The module that processed the last frame.</summary>
    public BaseInputModule? CurrentInputModule { get; private set; }

    /// <summary>True while a selection change runs (a nested change is refused).</summary>
    public bool AlreadySelecting => _selectionGuard;

    /// <summary>Whether the application has focus.</summary>
    public virtual bool IsFocused => Application.IsFocused;

    /// <summary>
    /// Makes <paramref name="selected"/> the selected node: the previous one gets deselect, the new one
    /// select. A change asked for from inside a select or deselect handler is refused with a log line.
    /// </summary>
    public void SetSelectedGameObject(Node? selected, BaseEventData? pointer)
    {
        if (_selectionGuard)
        {
            Log.Error($"[{nameof(EventSystem)}] Selection of {selected?.Name ?? "nothing"} refused: another selection is being made.");
            return;
        }

        _selectionGuard = true;
        try
        {
            if (selected == _currentSelected)
            {
                return;
            }

            var data = pointer ?? BaseEventDataCache;
            ExecuteEvents.Execute(_currentSelected, data, ExecuteEvents.DeselectHandler);
            _currentSelected = selected;
            ExecuteEvents.Execute(selected, data, ExecuteEvents.SelectHandler);
        }
        finally
        {
            _selectionGuard = false;
        }
    }

    /// <inheritdoc cref="SetSelectedGameObject(Node?, BaseEventData?)" />
    public void SetSelectedGameObject(Node? selected) => SetSelectedGameObject(selected, BaseEventDataCache);

    /// <summary>Every raycaster's hits at the event's position, front first, into <paramref name="raycastResults"/> (cleared first).</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        ArgumentNullException.ThrowIfNull(raycastResults);
        raycastResults.Clear();
        var raycasters = RaycasterManager.Raycasters;
        for (var i = 0; i < raycasters.Count; i++)
        {
            var raycaster = raycasters[i];
            if (raycaster.IsActiveAndEnabled)
            {
                raycaster.Raycast(eventData, raycastResults);
            }
        }

        if (raycastResults.Count > 1)
        {
            raycastResults.Sort(s_comparer);
        }
    }

    /// <summary>True when the mouse pointer (or, with an id, that pointer) is over a UI node.</summary>
    public bool IsPointerOverGameObject(int pointerId = PointerInputModule.MouseLeftId) =>
        CurrentInputModule != null && CurrentInputModule.IsPointerOverGameObject(pointerId);

    /// <summary>Collects the modules on the node again (after one was added or removed).</summary>
    public void UpdateModules()
    {
        Node.GetComponents(_modules);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        s_systems.Add(this);
        UpdateModules();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (CurrentInputModule.IsAlive())
        {
            CurrentInputModule!.DeactivateModule();
            CurrentInputModule = null;
        }

        s_systems.Remove(this);
    }

    /// <summary>Ticks every module and lets the chosen one process the frame (only the current system runs).</summary>
    protected override void Update()
    {
        if (Current != this)
        {
            return;
        }

        TickModules();
        var changed = false;
        for (var i = 0; i < _modules.Count; i++)
        {
            var module = _modules[i];
            if (module.IsActiveAndEnabled && module.IsModuleSupported() && module.ShouldActivateModule())
            {
                if (CurrentInputModule != module)
                {
                    ChangeModule(module);
                    changed = true;
                }

                break;
            }
        }

        if (CurrentInputModule == null)
        {
            for (var i = 0; i < _modules.Count; i++)
            {
                if (_modules[i].IsActiveAndEnabled && _modules[i].IsModuleSupported())
                {
                    ChangeModule(_modules[i]);
                    changed = true;
                    break;
                }
            }
        }

        if (!changed && CurrentInputModule != null)
        {
            CurrentInputModule.Process();
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (FirstSelectedGameObject != null && _currentSelected == null)
        {
            SetSelectedGameObject(FirstSelectedGameObject, null);
        }
    }

    private BaseEventData BaseEventDataCache
    {
        get
        {
            _dummyData ??= new BaseEventData(this);
            _dummyData.Reset();
            return _dummyData;
        }
    }

    private void TickModules()
    {
        for (var i = 0; i < _modules.Count; i++)
        {
            if (_modules[i].IsActiveAndEnabled)
            {
                _modules[i].UpdateModule();
            }
        }
    }

    private void ChangeModule(BaseInputModule module)
    {
        CurrentInputModule?.DeactivateModule();
        CurrentInputModule = module;
        module.ActivateModule();
    }

    private static int RaycastComparer(RaycastResult lhs, RaycastResult rhs)
    {
        if (lhs.Module != rhs.Module && lhs.Module != null && rhs.Module != null)
        {
            var lhsCamera = lhs.Module.EventCamera;
            var rhsCamera = rhs.Module.EventCamera;
            if (lhsCamera != null && rhsCamera != null && lhsCamera.Depth != rhsCamera.Depth)
            {
                return rhsCamera.Depth.CompareTo(lhsCamera.Depth);
            }

            // Canvases under one root draw in one pass: the hit drawn later is in front, whichever
            // raycaster was enabled first.
            var drawn = GraphicRaycaster.CompareDrawOrder(lhs, rhs);
            if (drawn != 0)
            {
                return -drawn;
            }

            if (lhs.Module.SortOrderPriority != rhs.Module.SortOrderPriority)
            {
                return rhs.Module.SortOrderPriority.CompareTo(lhs.Module.SortOrderPriority);
            }

            if (lhs.Module.RenderOrderPriority != rhs.Module.RenderOrderPriority)
            {
                return rhs.Module.RenderOrderPriority.CompareTo(lhs.Module.RenderOrderPriority);
            }
        }

        if (lhs.SortingOrder != rhs.SortingOrder)
        {
            return rhs.SortingOrder.CompareTo(lhs.SortingOrder);
        }

        if (lhs.Depth != rhs.Depth && lhs.Module != null && lhs.Module == rhs.Module)
        {
            return rhs.Depth.CompareTo(lhs.Depth);
        }

        if (lhs.Distance != rhs.Distance)
        {
            return lhs.Distance.CompareTo(rhs.Distance);
        }

        return lhs.Index.CompareTo(rhs.Index);
    }
}
