using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.Internal.NativeInputPlugin;

namespace Orvel.UI;

/// <summary>
/// The logic the plain and the rich native-input fields share: which of the three input paths serves an
/// edit (the native box, the engine's touch keyboard, the hardware keyboard in place), the native box
/// controller on the field's node, submitting, and the edit state while the native box types for the
/// field. Main thread.
/// </summary>
internal sealed partial class NativeInputFieldCore
{
    /// <summary>The mask character of password text.</summary>
    public const char Bullet = '\u2022';

    private readonly INativeInputFieldHost _field;
    private readonly Action _handleReturnPressed;
    private MobileInputBehaviour? _registeredController;
    private bool _selectingByPointer;
    private bool _disabling;
    private bool _dragWhenHasFocus;

    public NativeInputFieldCore(INativeInputFieldHost field)
    {
        _field = field;
        _handleReturnPressed = HandleOnReturnPressed;
    }

    /// <summary>Raised when the user submits.</summary>
    public UiEvent OnReturnPressed { get; } = new();

    private InputFieldBase Field => _field.Field;

    private NativeInputSettings Settings => _field.Settings;

    /// <summary>The field's controller, or null.</summary>
    public MobileInputBehaviour? Controller
    {
        get
        {
            var controller = Field.Node.GetComponent<MobileInputBehaviour>();
            return controller == null ? null : controller;
        }
    }

    /// <summary>The content that moves when the keyboard covers the field; the field's own rectangle when none is set.</summary>
    public RectTransform? PanContent
    {
        get => Settings.m_PanContent != null ? Settings.m_PanContent : (RectTransform)Field.Transform;
        set => Settings.m_PanContent = value;
    }

    /// <summary>True on the native path: a touch keyboard, the field hides the engine's input line, and the native box is supported.</summary>
    public bool IsNativeKeyboardSupported() =>
        TouchScreenKeyboard.IsSupported && Field.ShouldHideMobileInput && MobileInputBehaviour.IsSupported();

    /// <summary>True on the engine's touch keyboard path: a touch keyboard, and the field shows the input line or the native box is unsupported.</summary>
    public bool IsEngineKeyboardSupported() =>
        TouchScreenKeyboard.IsSupported && (!Field.ShouldHideMobileInput || !MobileInputBehaviour.IsSupported());

    private bool OnNativePath => IsNativeKeyboardSupported() && Controller != null;

    /// <summary>The field's steps when it is enabled, after the base field's.</summary>
    public void OnEnable()
    {
        // Enabled again while its box is not meant to show: the edit through the box is over.
        if (_field.AllowInput && IsNativeKeyboardSupported() && Controller is not { Visible: true })
        {
            _field.AllowInput = false;
        }

        CheckAsteriskChar();
        UpdateRectMaskContent(false);
        var controller = Controller;
        if (IsNativeKeyboardSupported() && Application.IsPlaying)
        {
            if (controller == null)
            {
                controller = Field.Node.AddComponent<MobileInputBehaviour>();
            }
        }
        else if (controller != null && Application.IsPlaying)
        {
            Log.Warning($"[{Field.GetType().Name}] Not Supported Platform (sender {Field.Node.Name})");
            EngineObject.Destroy(controller);
            controller = null;
        }

        ApplyNativeKeyboardParams();
        if (controller != null)
        {
            controller.HideFlags = HideFlags.None;
            if (Field.Enabled && !controller.Enabled)
            {
                controller.Enabled = true;
            }
        }

        RegisterEvents();
    }

    /// <summary>Runs the base field's disabling; while the controller shows the box, that ends no edit.</summary>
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

    /// <summary>The field's steps when it is destroyed, after the base field's.</summary>
    public void OnDestroy()
    {
        var controller = Controller;
        if (controller != null)
        {
            controller.HideFlags = HideFlags.HideAndDontSave;
        }

        UnregisterEvents();
    }

    /// <summary>
    /// Starts an edit: on the native path the box shows at once; otherwise the base field's activation
    /// (the edit starts at its next update). Ignored without a text graphic, or when the field is
    /// inactive or not interactable, and for a press that a click will follow.
    /// </summary>
    public void ActivateInputField()
    {
        if (_selectingByPointer || !Field.TextComponent.IsAlive() || !Field.IsActiveAndEnabled || !Field.IsInteractable())
        {
            return;
        }

        if (OnNativePath)
        {
            var controller = Controller!;
            controller.Text = Field.Text;
            controller.Show();
            _field.ShouldActivateNextUpdate = false;
            _field.AllowInput = true;
            return;
        }

        _field.BaseActivateInputField();
    }

    /// <summary>Ends the edit: on the native path the box hides; then the base field's end of the edit.</summary>
    public void DeactivateInputField()
    {
        if (_disabling && OnNativePath && Controller is { Visible: true })
        {
            // The controller disables the field while its box shows: the edit goes on in the box.
            return;
        }

        if (!_disabling && OnNativePath)
        {
            Controller!.Hide();
        }

        _field.BaseDeactivateInputField();
    }

    /// <summary>Whether a deselection is ignored: it carries no event while the native box is meant to show.</summary>
    public bool KeepsEditOnDeselect(BaseEventData? eventData) =>
        eventData is null && !TouchScreenKeyboard.Visible && OnNativePath && Controller is { IsVisibleOnCreate: true };

    /// <summary>Whether the base field's per-frame editing runs: not on the native path, where the box types.</summary>
    public bool EditsInPlace => !OnNativePath;

    /// <summary>
    /// Without a touch keyboard, after the key handler took a key: Return submits, in a multi-line newline
    /// field only with Shift.
    /// </summary>
    public void CheckReturnPressedNonSupportedPlatforms(KeyEvent keyEvent)
    {
        if (TouchScreenKeyboard.IsSupported || keyEvent.KeyCode is not (KeyCode.Return or KeyCode.KeypadEnter))
        {
            return;
        }

        if (Field.LineType != LineType.MultiLineNewline || keyEvent.Shift)
        {
            HandleOnReturnPressed();
        }
    }

    /// <summary>
    /// The clipboard shortcuts of the key handler, through the app's clipboard: cut and copy put the
    /// selection there ("" for a password; cut still deletes it), paste appends the clipboard's text at
    /// the caret (validation and limit apply). Null for any other key, which the base field handles.
    /// </summary>
    public EditState? HandleClipboardKey(KeyEvent keyEvent)
    {
        if (!keyEvent.IsShortcut || keyEvent.KeyCode is not (KeyCode.X or KeyCode.C or KeyCode.V))
        {
            return null;
        }

        try
        {
            if (keyEvent.KeyCode == KeyCode.V)
            {
                Field.Append(ClipboardUtility.GetText());
                return EditState.Continue;
            }

            ClipboardUtility.SetText(Field.InputType == InputType.Password ? string.Empty : _field.BaseGetSelectedString());
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // The platform's clipboard failed: the edit goes on; nothing of the text is logged.
            Log.Error($"[{Field.GetType().Name}] clipboard failed: {exception.GetType().Name}");
        }

        if (keyEvent.KeyCode == KeyCode.X)
        {
            _field.BaseDeleteSelection();
        }

        return EditState.Continue;
    }

    /// <summary>Raises the field's submit event.</summary>
    public void HandleOnReturnPressed() => OnReturnPressed.Invoke();

    /// <summary>Hands the field's keyboard settings to its controller (each change asks for a new box).</summary>
    public void ApplyNativeKeyboardParams()
    {
        if (Controller is { } controller)
        {
            controller.ReturnKey = Settings.m_ReturnKeyType;
            controller.IsWithClearButton = Settings.m_ShowClearButton;
            controller.IsWithDoneButton = Settings.m_ShowDoneButton;
        }
    }

    /// <summary>Stores a keyboard setting and hands the settings to the controller when it changed.</summary>
    public void SetKeyboardParam<T>(ref T setting, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(setting, value))
        {
            setting = value;
            ApplyNativeKeyboardParams();
        }
    }

    /// <summary>On the native path, the controller's submit raises the field's.</summary>
    public void RegisterEvents()
    {
        UnregisterEvents();
        if (OnNativePath)
        {
            _registeredController = Controller!;
            _registeredController.OnReturnPressedEvent.AddListener(_handleReturnPressed);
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

    /// <summary>
    /// Sets the text: while playing and the field is disabled (its box shows) or inactive, stored
    /// without event and without NUL characters; otherwise through <paramref name="setter"/>, the base
    /// field's setter with its validation and events.
    /// </summary>
    public void SetText(string? value, Action<string?> setter)
    {
        if (Application.IsPlaying && !Field.IsActiveAndEnabled)
        {
            var text = (value ?? string.Empty).Replace("\0", string.Empty, StringComparison.Ordinal);
            if (text != Field.Text)
            {
                Field.SetTextWithoutNotify(text);
            }

            return;
        }

        setter(value);
    }

    /// <summary>With a controller, its text (also sent to an existing box) and true; else the field's text and false.</summary>
    public bool SetTextNative(string text)
    {
        if (Controller is { } controller)
        {
            controller.Text = text;
            return true;
        }

        Field.Text = text;
        return false;
    }

    public void RecreateKeyboard() => Controller?.RecreateNativeEdit();

    public void MarkToRecreateKeyboard() => Controller?.MarkToRecreateNativeEdit();

    /// <summary>Stores the mask mode; a change looks for the clipping rectangle again.</summary>
    public void SetRectMaskMode(NativeInputPluginMaskModeEnum mode)
    {
        if (Settings.m_RectMaskMode != mode)
        {
            Settings.m_RectMaskMode = mode;
            UpdateRectMaskContent(false);
        }
    }

    /// <summary>In Auto mode (or forced), the nearest rectangle mask on the field's node or above it becomes the clipping rectangle.</summary>
    public void UpdateRectMaskContent(bool force)
    {
        if (Settings.m_RectMaskMode != NativeInputPluginMaskModeEnum.Auto && !force)
        {
            return;
        }

        var mask = Field.Node.GetComponentInParent<RectMask2D>();
        Settings.m_RectMaskContent = mask == null ? null : (RectTransform)mask.Transform;
    }

    /// <summary>Sets the clipping rectangle; in Auto mode with a warning, as the next update replaces it.</summary>
    public void SetRectMaskContent(RectTransform? value)
    {
        if (Settings.m_RectMaskMode == NativeInputPluginMaskModeEnum.Auto)
        {
            Log.Warning("[NativeInputField] Can only change RectMaskContent when RectMaskMode is Manual");
        }

        Settings.m_RectMaskContent = value;
    }

    /// <summary>Password text is masked with a bullet while playing.</summary>
    public void CheckAsteriskChar()
    {
        if (Application.IsPlaying && Field.AsteriskChar != Bullet)
        {
            Field.AsteriskChar = Bullet;
        }
    }
}
