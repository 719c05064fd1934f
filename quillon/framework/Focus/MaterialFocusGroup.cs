using System.Collections;
using Engine;
using Engine.EventSystems;
using Orvel.Events;
using Orvel.EventSystems;

namespace Quillon;

/// <summary>
/// A window's claim on the keyboard: every activity (and anything else that wants keys) carries one, and
/// one shared focus order decides which holds the focus (index 0). Only the focused group polls its key
/// triggers, once a frame from the frame after it gained the focus, so Escape and Return reach only the
/// topmost window. Enabling a group normally takes the focus; disabling it hands the focus to the next
/// group in the order. Main thread only.
/// </summary>
[DisallowMultiple]
public partial class MaterialFocusGroup : Behaviour
{
    [SerializeField] public List<KeyTriggerData>? m_keyTriggers = [];
    [SerializeField] public EventEx OnGainFocusCallback = new();
    [SerializeField] public EventEx OnLoseFocusCallback = new();

    private bool _started;
    private Routine? _keyRoutine;

    /// <summary>On which edge of a key a trigger fires; the numbers are the stored values.</summary>
    public enum KeyTriggerType
    {
        KeyDown = 0,
        KeyUp = 1,
    }

    /// <summary>The keys this group reacts to while it holds the focus (created when missing); the setter stores a different list.</summary>
    public List<KeyTriggerData> KeyTriggers
    {
        get => m_keyTriggers ??= [];
        set
        {
            if (!ReferenceEquals(m_keyTriggers, value))
            {
                m_keyTriggers = value;
            }
        }
    }

    /// <summary>The input source of the event system's current input module, or null.</summary>
    public BaseInput? input
    {
        get
        {
            var module = EventSystem.Current?.CurrentInputModule;
            return module != null ? module.Input : null;
        }
    }

    /// <summary>Whether the key routine is polling (between gaining and losing the focus).</summary>
    public bool IsPollingKeys => _keyRoutine is not null;

    /// <summary>True while the group's node is active in the hierarchy; otherwise whether the group is enabled.</summary>
    public bool GetGroupVisibilityInHierarchy() => Node.ActiveInHierarchy || Enabled;

    /// <summary>Calls <see cref="CheckFocus(bool, bool, bool)"/>, keeping the group in the order exactly while it is enabled and its node active.</summary>
    public void CheckFocus(bool p_active, bool p_ignoreChildrenFocus) =>
        CheckFocus(p_active, p_ignoreChildrenFocus, Enabled && Node.ActiveSelf && Node.ActiveInHierarchy);

    /// <summary>
    /// Enters the order (<paramref name="p_active"/> and enabled) or leaves it. Entering takes the focus,
    /// unless one of this group's own inner groups holds it and <paramref name="p_ignoreChildrenFocus"/> is
    /// false: then the group queues right after its last inner group. Leaving hands the focus on, or, with
    /// <paramref name="p_keepInFocusList"/>, moves the group to the end of the order.
    /// </summary>
    public virtual void CheckFocus(bool p_active, bool p_ignoreChildrenFocus, bool p_keepInFocusList)
    {
        if (p_active && Enabled)
        {
            var focus = GetFocus();
            if (!p_ignoreChildrenFocus && focus != null && IsChildObject(Node, focus.Node, false))
            {
                var order = FocusOrder;
                order.Remove(this);
                var insertAt = 0;
                for (var i = 0; i < order.Count; i++)
                {
                    if (order[i] != null && IsChildObject(Node, order[i].Node, false))
                    {
                        insertAt = i + 1;
                    }
                }

                order.Insert(insertAt, this);
                StartKeyTriggerUpdateRoutine();
            }
            else if (!SetFocus(this))
            {
                StartKeyTriggerUpdateRoutine();
            }
        }
        else if (!RemoveFocus(this, p_keepInFocusList))
        {
            CancelKeyTriggerUpdateRoutine();
        }
    }

    /// <summary>Starts polling, then raises <see cref="OnGainFocusCallback"/>.</summary>
    public virtual void HandleOnGainFocus()
    {
        StartKeyTriggerUpdateRoutine();
        OnGainFocusCallback.Invoke();
    }

    /// <summary>Stops polling, then raises <see cref="OnLoseFocusCallback"/>.</summary>
    public virtual void HandleOnLoseFocus()
    {
        CancelKeyTriggerUpdateRoutine();
        OnLoseFocusCallback.Invoke();
    }

    /// <summary>(Re)starts the key routine when the group is enabled, active in the hierarchy and its node is under focus.</summary>
    public virtual void StartKeyTriggerUpdateRoutine()
    {
        CancelKeyTriggerUpdateRoutine();
        if (Enabled && Node.ActiveInHierarchy && IsUnderFocus(Node))
        {
            _keyRoutine = StartRoutine(KeyTriggerRoutine());
        }
    }

    /// <summary>Stops the key routine.</summary>
    public virtual void CancelKeyTriggerUpdateRoutine()
    {
        if (_keyRoutine is not null)
        {
            StopRoutine(_keyRoutine);
            _keyRoutine = null;
        }
    }

    /// <summary>
    /// One pass over the triggers in order: those whose key went down (KeyDown) or up (KeyUp) this frame
    /// fire, once the group is found under focus at the first of them; a trigger without key or event is
    /// skipped. A trigger whose action throws is logged and the others still run.
    /// </summary>
    public virtual void CheckKeyTriggers()
    {
        var triggers = m_keyTriggers;
        if (triggers is null)
        {
            return;
        }

        var checkedFocus = false;
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            if (trigger is null || trigger.OnCallTrigger is null || trigger.Key == KeyCode.None || !Fires(trigger))
            {
                continue;
            }

            if (!checkedFocus)
            {
                if (!IsUnderFocus(Node))
                {
                    return;
                }

                checkedFocus = true;
            }

            try
            {
                trigger.OnCallTrigger.Invoke();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"[MaterialFocusGroup] The trigger '{trigger.Name}' failed.");
                Log.Exception(e);
            }
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        _started = true;
        if (Enabled && Node.ActiveSelf && Node.ActiveInHierarchy)
        {
            CheckFocus(GetGroupVisibilityInHierarchy(), false);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        if (_started && Enabled && Node.ActiveSelf && Node.ActiveInHierarchy)
        {
            CheckFocus(GetGroupVisibilityInHierarchy(), true);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        CheckFocus(false, true, false);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        base.OnDestroy();
        FocusOrder.Remove(this);
    }

    private static bool Fires(KeyTriggerData trigger) => trigger.TriggerType switch
    {
        KeyTriggerType.KeyDown => InputCompat.GetKeyDown(trigger.Key),
        KeyTriggerType.KeyUp => InputCompat.GetKeyUp(trigger.Key),
        _ => false,
    };

    // Waits a frame, so the key that handed the focus over does not fire again here, then polls every frame.
    private IEnumerator KeyTriggerRoutine()
    {
        yield return null;
        while (true)
        {
            CheckKeyTriggers();
            yield return null;
        }
    }

    /// <summary>One key this group reacts to while it holds the focus.</summary>
    [Serializable]
    public class KeyTriggerData
    {
        public string Name = string.Empty;
        public KeyCode Key = KeyCode.None;
        public KeyTriggerType TriggerType = KeyTriggerType.KeyDown;
        public EventEx OnCallTrigger = new();

        /// <summary>An empty trigger (key none: it never fires).</summary>
        public KeyTriggerData()
        {
        }

        /// <summary>A trigger named <paramref name="name"/> that runs <paramref name="action"/> (when given) on <paramref name="type"/> of <paramref name="key"/>.</summary>
        public KeyTriggerData(string name, KeyCode key, KeyTriggerType type, ActionEx? action)
        {
            Name = name;
            Key = key;
            TriggerType = type;
            if (action is not null)
            {
                OnCallTrigger.AddListener(action);
            }
        }
    }
}
