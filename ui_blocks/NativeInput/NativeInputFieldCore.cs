using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.Internal.NativeInputPlugin;

namespace Orvel.UI;

/// <summary>What the shared native-input logic needs of a text field beyond <see cref="INativeInputField"/>.</summary>
internal interface INativeInputFieldHost : INativeInputField
{
    NativeInputSettings Settings { get; }

    /// <summary>The field's line type.</summary>
    LineType LineType { get; }

    /// <summary>The component (for its node, its enabled state and its type's name in warnings).</summary>
    Selectable Component { get; }

    /// <summary>Whether the base field is editing in place.</summary>
    bool BaseIsFocused { get; }

    /// <summary>The base field's own activation (editing in place).</summary>
    void BaseActivateInputField();

    /// <summary>The base field's own deactivation.</summary>
    void BaseDeactivateInputField();
}

/// <summary>
/// The logic the plain and the rich native-input fields share: which input path serves an edit, the
/// native box controller on the field's node, submitting, and the edit state while the native box
/// types for the field. Main thread.
/// </summary>
internal sealed class NativeInputFieldCore
{
    /// <summary>The mask character of password text.</summary>
    public const char Bullet = '\u2022';

    private readonly INativeInputFieldHost _field;
    private readonly Action _handleReturnPressed;
    private MobileInputBehaviour? _registeredController;
    private bool _nativeEditing;
    private bool _selectingByPointer;
    private bool _disabling;

    public NativeInputFieldCore(INativeInputFieldHost field)
    {
        _field = field;
        _handleReturnPressed = HandleOnReturnPressed;
    }

    /// <summary>The field's controller, or null.</summary>
    public MobileInputBehaviour? Controller
    {
        get
        {
            var controller = _field.Component.Node.GetComponent<MobileInputBehaviour>();
            return controller == null ? null : controller;
        }
    }

    /// <summary>True while the field is edited, in place or through the native box.</summary>
    public bool IsFocused => _field.BaseIsFocused || _nativeEditing;

    /// <summary>A touch keyboard, the field hides the engine's input line, and the native box is supported.</summary>
    public bool IsNativeKeyboardSupported() =>
        Input.TouchSupported && _field.Settings.m_HideMobileInput && MobileInputBehaviour.IsSupported();

    /// <summary>
    /// A touch keyboard, and the field shows the engine's input line or the native box is unsupported. The
    /// engine has no on-screen keyboard of its own, so such a field types in place.
    /// </summary>
    public bool IsEngineKeyboardSupported() =>
        Input.TouchSupported && (!_field.Settings.m_HideMobileInput || !MobileInputBehaviour.IsSupported());

    /// <summary>The field's steps when it is enabled (after the base field's).</summary>
    public void OnEnable()
    {
        // Enabled again while its box is not meant to show: the native edit is over.
        if (_nativeEditing && Controller is not { Visible: true })
        {
            _nativeEditing = false;
        }

        CheckAsteriskChar();
        UpdateRectMaskContent(false);
        var controller = Controller;
        if (IsNativeKeyboardSupported() && Application.IsPlaying)
        {
            if (controller == null)
            {
                controller = _field.Component.Node.AddComponent<MobileInputBehaviour>();
            }
        }
        else if (controller != null && Application.IsPlaying)
        {
            Log.Warning($"[{_field.Component.GetType().Name}] Not Supported Platform (sender {_field.Component.Node.Name})");
            EngineObject.Destroy(controller);
            controller = null;
        }

        ApplyNativeKeyboardParams();
        if (controller != null)
        {
            controller.HideFlags = HideFlags.None;
            if (_field.Component.Enabled && !controller.Enabled)
            {
                controller.Enabled = true;
            }
        }

        RegisterEvents();
    }

    /// <summary>The field's steps when it is destroyed.</summary>
    public void OnDestroy()
    {
        var controller = Controller;
        if (controller != null)
        {
            controller.HideFlags = HideFlags.HideAndDontSave;
        }

        UnregisterEvents();
    }

    /// <summary>Starts an edit: through the native box at once, else in place. Ignored without a text graphic or font, or when the field is inactive or not interactable.</summary>
    public void ActivateInputField()
    {
        if (_selectingByPointer || _field.textComponent is not LabelBase label || label.Font == null
            || !_field.Component.IsActiveAndEnabled || !_field.Component.IsInteractable())
        {
            return;
        }

        if (IsNativeKeyboardSupported() && Controller is { } controller)
        {
            controller.Text = _field.text;
            controller.Show();
            _nativeEditing = true;
            return;
        }

        _field.BaseActivateInputField();
    }

    /// <summary>Ends the edit: the native box hides; the base field's edit ends.</summary>
    public void DeactivateInputField()
    {
        if (_disabling)
        {
            // The controller disables the field while its box shows: that ends no edit.
            _field.BaseDeactivateInputField();
            return;
        }

        if (IsNativeKeyboardSupported() && Controller is { } controller)
        {
            controller.Hide();
        }

        _nativeEditing = false;
        _field.BaseDeactivateInputField();
    }

    /// <summary>Runs the base field's disabling, which ends only an in-place edit.</summary>
    public void OnDisable(Action disable)
    {
        _disabling = true;
        try
        {
            disable();
        }
        finally
        {
            _disabling = false;
        }
    }

    /// <summary>Marks the field as edited while the native box types for it.</summary>
    public void ActivateInputWithoutNotify() => _nativeEditing = true;

    /// <summary>Runs <paramref name="select"/> (the base selection) so that a press, which a click follows, does not start the edit yet.</summary>
    public void OnSelect(BaseEventData eventData, Action<BaseEventData> select)
    {
        _selectingByPointer = eventData is PointerEventData { EligibleForClick: true };
        try
        {
            select(eventData);
        }
        finally
        {
            _selectingByPointer = false;
        }
    }

    /// <summary>A primary click starts the edit, unless it ended a drag that a scrolling parent took.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left)
        {
            return;
        }

        var parent = _field.Component.Transform.Parent;
        if (eventData.Dragging && parent != null && ExecuteEvents.GetEventHandler<IBeginDragHandler>(parent.Node) != null)
        {
            return;
        }

        ActivateInputField();
    }

    /// <summary>Whether a deselection is ignored: it carries no event while the native box is meant to show.</summary>
    public bool KeepsEditOnDeselect(BaseEventData? eventData) =>
        eventData is null && IsNativeKeyboardSupported() && Controller is { IsVisibleOnCreate: true };

    /// <summary>
    /// Without a touch keyboard, after the field handled a frame's keys: Return submits, in a multi-line
    /// newline field only with Shift.
    /// </summary>
    public void CheckReturnPressedNonSupportedPlatforms()
    {
        if (Input.TouchSupported || !(Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)))
        {
            return;
        }

        var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (_field.LineType != LineType.MultiLineNewline || shift)
        {
            HandleOnReturnPressed();
        }
    }

    /// <summary>Raises the field's submit event.</summary>
    public void HandleOnReturnPressed() => _field.onReturnPressed.Invoke();

    /// <summary>Hands the field's keyboard settings to its controller (each change asks for a new box).</summary>
    public void ApplyNativeKeyboardParams()
    {
        if (Controller is { } controller)
        {
            controller.ReturnKey = _field.Settings.m_ReturnKeyType;
            controller.IsWithClearButton = _field.Settings.m_ShowClearButton;
            controller.IsWithDoneButton = _field.Settings.m_ShowDoneButton;
        }
    }

    /// <summary>The controller's submit raises the field's, on the native path.</summary>
    public void RegisterEvents()
    {
        UnregisterEvents();
        if (IsNativeKeyboardSupported() && Controller is { } controller)
        {
            controller.OnReturnPressedEvent.AddListener(_handleReturnPressed);
            _registeredController = controller;
        }
    }

    public void UnregisterEvents()
    {
        if (_registeredController is { } controller)
        {
            controller.OnReturnPressedEvent.RemoveListener(_handleReturnPressed);
            _registeredController = null;
        }
    }

    /// <summary>With a controller, its text (also sent to an existing box) and true; else the field's text and false.</summary>
    public bool SetTextNative(string text)
    {
        if (Controller is { } controller)
        {
            controller.Text = text;
            return true;
        }

        _field.text = text;
        return false;
    }

    public void RecreateKeyboard() => Controller?.RecreateNativeEdit();

    public void MarkToRecreateKeyboard() => Controller?.MarkToRecreateNativeEdit();

    /// <summary>In Auto mode (or forced), the nearest rectangle mask on the field's node or above it becomes the clipping rectangle.</summary>
    public void UpdateRectMaskContent(bool force)
    {
        var settings = _field.Settings;
        if (settings.m_RectMaskMode != NativeInputPluginMaskModeEnum.Auto && !force)
        {
            return;
        }

        var mask = _field.Component.Node.GetComponentInParent<RectMask2D>();
        settings.m_RectMaskContent = mask == null ? null : (RectTransform)mask.Transform;
    }

    /// <summary>Sets the clipping rectangle; in Auto mode with a warning, as the next update replaces it.</summary>
    public void SetRectMaskContent(RectTransform? value)
    {
        if (_field.Settings.m_RectMaskMode == NativeInputPluginMaskModeEnum.Auto)
        {
            Log.Warning("[NativeInputField] Can only change RectMaskContent when RectMaskMode is Manual");
        }

        _field.Settings.m_RectMaskContent = value;
    }

    /// <summary>Password text is masked with a bullet.</summary>
    public void CheckAsteriskChar()
    {
        if (Application.IsPlaying && _field.asteriskChar != Bullet)
        {
            _field.asteriskChar = Bullet;
        }
    }

    /// <summary>The text as stored: NUL characters dropped, null taken as "".</summary>
    public static string Clean(string? value) => (value ?? string.Empty).Replace("\0", string.Empty, StringComparison.Ordinal);
}
