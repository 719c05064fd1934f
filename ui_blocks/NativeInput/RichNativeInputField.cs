using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.Internal.NativeInputPlugin;

namespace Orvel.UI;

/// <summary>
/// The app's rich-text field (its text is markup). On a phone it adds a native edit box controller
/// (<see cref="MobileInputBehaviour"/>) to its node and types through the system's edit box laid over it;
/// with the engine's input line shown (<see cref="InputFieldBase.ShouldHideMobileInput"/> off) it types
/// through the engine's touch keyboard; on the desktop it types in place, and Return raises
/// <see cref="OnReturnPressed"/>. The path is decided each time an edit starts; the logic is shared with
/// <see cref="NativeInputField"/>. Main thread.
/// </summary>
public class RichNativeInputField : RichInputField, INativeInputFieldHost
{
    [SerializeField]
    private NativeInputSettings _native = new();

    private readonly NativeInputFieldCore _core;

    /// <summary>A field on the native path by default: done button, no clear button, return key Done, the bullet as password mask.</summary>
    public RichNativeInputField()
    {
        _core = new NativeInputFieldCore(this);
        AsteriskChar = NativeInputFieldCore.Bullet;
        ShouldHideMobileInput = true;
    }

    /// <summary>Raised when the user submits: Return on the desktop, return or done in the native box.</summary>
    public UiEvent OnReturnPressed => _core.OnReturnPressed;

    /// <summary>The field's controller; null off the phone.</summary>
    public MobileInputBehaviour? Controller => _core.Controller;

#pragma warning disable IDE1006 // The member name the app's code knows.
    /// <summary>The app's clipboard.</summary>
    public static string clipboard
    {
        get => ClipboardUtility.GetText();
        set => ClipboardUtility.SetText(value);
    }
#pragma warning restore IDE1006

    /// <summary>The content that moves when the keyboard covers the field; the field's own rectangle when none is set.</summary>
    public RectTransform? PanContent { get => _core.PanContent; set => _core.PanContent = value; }

    /// <summary>Whether drags keep reaching the scrolling content while the field is edited.</summary>
    public bool ScrollFriendlyMode { get => _native.m_ScrollFriendlyMode; set => _native.m_ScrollFriendlyMode = value; }

    /// <summary>How <see cref="RectMaskContent"/> is found.</summary>
    public NativeInputPluginMaskModeEnum RectMaskMode { get => _native.m_RectMaskMode; set => _core.SetRectMaskMode(value); }

    /// <summary>The rectangle that clips the native box (set by hand in Manual mode).</summary>
    public RectTransform? RectMaskContent { get => _native.m_RectMaskContent; set => _core.SetRectMaskContent(value); }

    /// <summary>Whether the native box shows a done button.</summary>
    public bool ShowDoneButton { get => _native.m_ShowDoneButton; set => _core.SetKeyboardParam(ref _native.m_ShowDoneButton, value); }

    /// <summary>Whether the native box shows a clear button.</summary>
    public bool ShowClearButton { get => _native.m_ShowClearButton; set => _core.SetKeyboardParam(ref _native.m_ShowClearButton, value); }

    /// <summary>The return key of the native keyboard.</summary>
    public ReturnKeyType ReturnKeyType { get => _native.m_ReturnKeyType; set => _core.SetKeyboardParam(ref _native.m_ReturnKeyType, value); }

    /// <summary>The text; set while the field is disabled or inactive it is stored without events (and without NUL characters).</summary>
    public override string Text { get => base.Text; set => _core.SetText(value, v => base.Text = v!); }

    InputFieldBase INativeInputFieldHost.Field => this;

    NativeInputFieldCore INativeInputFieldHost.Core => _core;

    NativeInputSettings INativeInputFieldHost.Settings => _native;

    bool INativeInputFieldHost.AllowInput { get => AllowInput; set => AllowInput = value; }

    bool INativeInputFieldHost.ShouldActivateNextUpdate { get => ShouldActivateNextUpdate; set => ShouldActivateNextUpdate = value; }

    /// <summary>Whether an edit goes through the native box.</summary>
    public bool IsNativeKeyboardSupported() => _core.IsNativeKeyboardSupported();

    /// <summary>Whether an edit goes through the engine's touch keyboard.</summary>
    public bool IsEngineKeyboardSupported() => _core.IsEngineKeyboardSupported();

    /// <summary>Starts an edit: on the native path the box shows at once, otherwise at the field's next update.</summary>
    public override void ActivateInputField() => _core.ActivateInputField();

    /// <summary>Ends the edit; on the native path the box hides.</summary>
    public override void DeactivateInputField() => _core.DeactivateInputField();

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
        var editing = IsFocused;
        base.OnPointerClick(eventData);
        if (!editing)
        {
            _core.OnPointerClick(eventData);
        }
    }

    /// <inheritdoc />
    public override void OnUpdateSelected(BaseEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (_core.EditsInPlace)
        {
            base.OnUpdateSelected(eventData);
        }
        else
        {
            eventData.Use();
        }
    }

    /// <inheritdoc />
    public override void OnBeginDrag(PointerEventData eventData) => _core.OnBeginDrag(eventData, base.OnBeginDrag);

    /// <inheritdoc />
    public override void OnDrag(PointerEventData eventData) => _core.OnDrag(eventData, base.OnDrag);

    /// <inheritdoc />
    public override void OnEndDrag(PointerEventData eventData) => _core.OnEndDrag(eventData, base.OnEndDrag);

    EditState INativeInputFieldHost.BaseProcessEvent(KeyEvent e) => ProcessEvent(e);

    string INativeInputFieldHost.BaseGetSelectedString() => GetSelectedString();

    void INativeInputFieldHost.BaseDeleteSelection() => DeleteSelection();

    void INativeInputFieldHost.BaseActivateInputField() => base.ActivateInputField();

    void INativeInputFieldHost.BaseDeactivateInputField() => base.DeactivateInputField();

    /// <inheritdoc />
    protected override EditState KeyPressed(KeyEvent keyEvent)
    {
        var state = _core.HandleClipboardKey(keyEvent) ?? base.KeyPressed(keyEvent);
        _core.CheckReturnPressedNonSupportedPlatforms(keyEvent);
        return state;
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
}
