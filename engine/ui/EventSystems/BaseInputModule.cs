using System.Numerics;

namespace Engine.EventSystems;

/// <summary>
/// A source of UI events: the event system activates one module at a time and calls <see cref="Process"/>
/// once per frame. Lives on the event system's node. Main thread only.
/// </summary>
public abstract class BaseInputModule : Behaviour
{
    private AxisEventData? _axisEventData;
    private BaseEventData? _baseEventData;
    private BaseInput? _defaultInput;
    private EventSystem? _eventSystem;

    /// <summary>The hits of the last raycast (reused every frame).</summary>
    protected List<RaycastResult> RaycastResultCache { get; } = [];

    /// <summary>The event system on the module's node.</summary>
    protected EventSystem EventSystem => _eventSystem.IsAlive() ? _eventSystem! : _eventSystem = Node.GetComponent<EventSystem>()
        ?? throw new InvalidOperationException($"{GetType().Name} needs an {nameof(EventSystems.EventSystem)} on its node.");

    /// <summary>The input read: the override when set, else a <see cref="BaseInput"/> on the node.</summary>
    public BaseInput Input
    {
        get
        {
            if (InputOverride.IsAlive())
            {
                return InputOverride!;
            }

            if (!_defaultInput.IsAlive())
            {
                _defaultInput = null;
                var inputs = Node.GetComponents<BaseInput>();
                foreach (var input in inputs)
                {
                    if (input.GetType() == typeof(BaseInput))
                    {
                        _defaultInput = input;
                        break;
                    }
                }

                _defaultInput ??= Node.AddComponent<BaseInput>();
            }

            return _defaultInput!;
        }
    }

    /// <summary>Another input source for the module; null goes back to the default.</summary>
    [field: SerializeField]
    public BaseInput? InputOverride { get; set; }

    /// <summary>Processes the frame's input (the event system calls it once per frame while the module is active).</summary>
    public abstract void Process();

    /// <summary>Whether the module can run on this platform.</summary>
    public virtual bool IsModuleSupported() => true;

    /// <summary>Whether the module wants to become the active one this frame.</summary>
    public virtual bool ShouldActivateModule() => IsActiveAndEnabled;

    /// <summary>Called when another module takes over.</summary>
    public virtual void DeactivateModule()
    {
    }

    /// <summary>Called when the module becomes the active one.</summary>
    public virtual void ActivateModule()
    {
    }

    /// <summary>Called every frame for every module, active or not.</summary>
    public virtual void UpdateModule()
    {
    }

    /// <summary>Whether the pointer with <paramref name="pointerId"/> is over a UI node.</summary>
    public virtual bool IsPointerOverGameObject(int pointerId) => false;

    /// <summary>The frontmost valid hit, or an empty result.</summary>
    protected static RaycastResult FindFirstRaycast(List<RaycastResult> candidates)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].GameObject != null)
            {
                return candidates[i];
            }
        }

        return default;
    }

    /// <summary>The direction of the larger axis; none inside the dead zone.</summary>
    protected static MoveDirection DetermineMoveDirection(float x, float y, float deadZone = 0.6f)
    {
        if (new Vector2(x, y).LengthSquared() < deadZone * deadZone)
        {
            return MoveDirection.None;
        }

        return MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? MoveDirection.Right : MoveDirection.Left) : (y > 0 ? MoveDirection.Up : MoveDirection.Down);
    }

    /// <summary>The nearest node that is an ancestor of (or is) both, or null.</summary>
    protected static Node? FindCommonRoot(Node? first, Node? second)
    {
        for (var a = first?.Transform; a is not null; a = a.Parent)
        {
            for (var b = second?.Transform; b is not null; b = b.Parent)
            {
                if (a == b)
                {
                    return a.Node;
                }
            }
        }

        return null;
    }

    /// <summary>Sends exit to the nodes the pointer left and enter to those it entered, up to their common root.</summary>
    protected void HandlePointerExitAndEnter(PointerEventData currentPointerData, Node? newEnterTarget)
    {
        ArgumentNullException.ThrowIfNull(currentPointerData);
        if (newEnterTarget == null || currentPointerData.PointerEnter == null)
        {
            var hovered = currentPointerData.Hovered;
            for (var i = 0; i < hovered.Count; i++)
            {
                ExecuteEvents.Execute(hovered[i], currentPointerData, ExecuteEvents.PointerExitHandler);
            }

            hovered.Clear();
            if (newEnterTarget == null)
            {
                currentPointerData.PointerEnter = null;
                return;
            }
        }

        if (currentPointerData.PointerEnter == newEnterTarget)
        {
            return;
        }

        var commonRoot = FindCommonRoot(currentPointerData.PointerEnter, newEnterTarget);
        for (var t = currentPointerData.PointerEnter?.Transform; t is not null; t = t.Parent)
        {
            if (commonRoot != null && commonRoot.Transform == t)
            {
                break;
            }

            ExecuteEvents.Execute(t.Node, currentPointerData, ExecuteEvents.PointerExitHandler);
            currentPointerData.Hovered.Remove(t.Node);
        }

        currentPointerData.PointerEnter = newEnterTarget;
        for (var t = newEnterTarget.Transform; t is not null && t.Node != commonRoot; t = t.Parent)
        {
            ExecuteEvents.Execute(t.Node, currentPointerData, ExecuteEvents.PointerEnterHandler);
            currentPointerData.Hovered.Add(t.Node);
        }
    }

    /// <summary>A reused navigation event for the axes.</summary>
    protected virtual AxisEventData GetAxisEventData(float x, float y, float moveDeadZone)
    {
        _axisEventData ??= new AxisEventData(EventSystem);
        _axisEventData.Reset();
        _axisEventData.MoveVector = new Vector2(x, y);
        _axisEventData.MoveDir = DetermineMoveDirection(x, y, moveDeadZone);
        return _axisEventData;
    }

    /// <summary>A reused plain event.</summary>
    protected virtual BaseEventData GetBaseEventData()
    {
        _baseEventData ??= new BaseEventData(EventSystem);
        _baseEventData.Reset();
        return _baseEventData;
    }

    /// <inheritdoc />
    protected override void OnEnable() => Node.GetComponent<EventSystem>()?.UpdateModules();

    /// <inheritdoc />
    protected override void OnDisable() => Node.GetComponent<EventSystem>()?.UpdateModules();
}
