using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.Internal.NativeInputPlugin;

namespace Orvel.UI;

/// <summary>
/// The plain-text field the app types into. On a phone it adds a native edit box controller
/// (<see cref="MobileInputBehaviour"/>) to its node and types through the system's edit box laid over it;
/// on the desktop (no touch keyboard) it types in place as the toolkit's field does, and Return raises
/// <see cref="OnReturnPressed"/>. The path is decided each time an edit starts. Main thread.
/// </summary>
public partial class NativeInputField : InputField, INativeInputFieldHost
{
    [SerializeField]
    private NativeInputSettings _native = new();

    private readonly NativeInputFieldCore _core;

    /// <summary>A field with the default settings (done button, no clear button, return key Done, hides the engine's input line).</summary>
    public NativeInputField()
    {
        _core = new NativeInputFieldCore(this);
        AsteriskChar = NativeInputFieldCore.Bullet;
    }

    /// <summary>Raised when the user submits: Return on the desktop, return or done in the native box.</summary>
    public UiEvent OnReturnPressed { get; } = new();

    /// <summary>The field's controller, or null off the phone.</summary>
    public MobileInputBehaviour? Controller => _core.Controller;

    /// <summary>True while the field is edited, in place or through the native box.</summary>
    public bool IsEditing => _core.IsFocused;

    /// <summary>The clipboard of the app.</summary>
#pragma warning disable IDE1006 // The member name the app's code knows.
    public static string clipboard
    {
        get => ClipboardUtility.GetText();
        set => ClipboardUtility.SetText(value);
    }
#pragma warning restore IDE1006

    NativeInputSettings INativeInputFieldHost.Settings => _native;

    Selectable INativeInputFieldHost.Component => this;

    bool INativeInputFieldHost.BaseIsFocused => IsFocused;

    /// <summary>Whether this field types through the native box.</summary>
    public bool IsNativeKeyboardSupported() => _core.IsNativeKeyboardSupported();

    /// <summary>Whether this field would use an engine on-screen keyboard (it types in place: the engine has none).</summary>
    public bool IsEngineKeyboardSupported() => _core.IsEngineKeyboardSupported();

    /// <summary>Starts an edit: on the native path the box shows at once; otherwise the field edits in place.</summary>
    public override void ActivateInputField() => _core.ActivateInputField();

    /// <summary>Ends the edit; on the native path the box hides.</summary>
    public override void DeactivateInputField() => _core.DeactivateInputField();

    /// <summary>Passes <paramref name="e"/> to the key handler (the frame's keys).</summary>
    public void ProcessEvent(BaseEventData? e)
    {
        if (IsFocused)
        {
            ProcessKeys();
        }
    }

    /// <summary>Sets the text through the controller (true), or the field's own (false).</summary>
    public bool SetTextNative(string text) => _core.SetTextNative(text);

    /// <summary>Re-creates the native box.</summary>
    public void RecreateKeyboard() => _core.RecreateKeyboard();

    /// <summary>Asks for a new native box at the next show.</summary>
    public void MarkToRecreateKeyboard() => _core.MarkToRecreateKeyboard();

    /// <summary>Raises <see cref="OnReturnPressed"/>.</summary>
    public void HandleOnReturnPressed() => _core.HandleOnReturnPressed();

    /// <inheritdoc />
    public override void OnSelect(BaseEventData eventData) => _core.OnSelect(eventData, base.OnSelect);

    /// <inheritdoc />
    public override void OnDeselect(BaseEventData eventData)
    {
        if (!_core.KeepsEditOnDeselect(eventData))
        {
            base.OnDeselect(eventData);
        }
    }

    /// <inheritdoc />
    public override void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var wasEditing = IsFocused;
        base.OnPointerClick(eventData);
        if (!wasEditing)
        {
            _core.OnPointerClick(eventData);
        }
    }

    /// <inheritdoc />
    public override void OnUpdateSelected(BaseEventData eventData)
    {
        var editing = IsFocused;
        base.OnUpdateSelected(eventData);
        if (editing)
        {
            _core.CheckReturnPressedNonSupportedPlatforms();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        _core.OnEnable();
    }

    /// <inheritdoc />
    protected override void OnDisable() => _core.OnDisable(base.OnDisable);

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        base.OnDestroy();
        _core.OnDestroy();
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        base.LateUpdate();
        _core.CheckAsteriskChar();
    }

    void INativeInputFieldHost.BaseActivateInputField() => base.ActivateInputField();

    void INativeInputFieldHost.BaseDeactivateInputField() => base.DeactivateInputField();
}
