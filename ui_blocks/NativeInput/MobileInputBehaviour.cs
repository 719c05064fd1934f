using System.Collections;
using Engine;
using Engine.UI;
using Orvel.EventSystems;
using Orvel.Internal.NativeInputPlugin.PluginJson;

namespace Orvel.Internal.NativeInputPlugin;

/// <summary>
/// Drives the native edit box of the text field on its node (an <see cref="INativeInputField"/>): when
/// the box is created, re-created, moved, shown, focused, hidden and removed, the settings it is created
/// with, and how the text travels between box and field. While the box is visible it owns the text (each
/// "TEXT_CHANGE" is copied into the field, a change made to the field is sent back); otherwise the field
/// owns it. Main thread.
/// </summary>
/// <remarks>
/// Hardware keys the engine sees are forwarded ("ANDROID_KEY_DOWN") only while this box is visible and
/// the plug-in reported it focused, so among several boxes only the focused one gets them. Nothing typed
/// is ever logged.
/// </remarks>
public partial class MobileInputBehaviour : MobileInputReceiver
{
    private const float FocusDelay = 0.03333f;

    [SerializeField]
    private bool m_requireRecreate;

    [SerializeField]
    private bool m_isWithDoneButton = true;

    [SerializeField]
    private bool m_isWithClearButton = true;

    [SerializeField]
    private ReturnKeyType m_returnKey = ReturnKeyType.Done;

    private readonly Action<string> _sendTextOnChange;
    private bool _isMobileInputCreated;
    private INativeInputField? _inputObject;
    private bool _isFocusOnCreate;
    private bool _isVisibleOnCreate;
    private bool _isVisible;
    private bool _isNativeFocused;
    private bool _listening;
    private MobileInputConfig _config;
    private bool _started;
    private Routine? _visibleRoutine;
    private Routine? _focusRoutine;
    private Routine? _createRoutine;

    /// <summary>A controller without box, for the field on its node.</summary>
    public MobileInputBehaviour() => _sendTextOnChange = text => SendText(text);

    /// <summary>Raised when the user submits (return or done), after the box began to hide.</summary>
    public UiEvent OnReturnPressedEvent { get; } = new();

    /// <summary>Called when the user submits, before the box hides.</summary>
    public Action OnReturnPressed { get; set; } = () => { };

    /// <summary>Called with true on "ON_FOCUS" and false on "ON_UNFOCUS".</summary>
    public Action<bool> OnFocusChanged { get; set; } = _ => { };

    /// <summary>The field's text; setting it also sends it to an existing box.</summary>
    public string Text
    {
        get => _inputObject?.text ?? string.Empty;
        set
        {
            if (_inputObject is not null)
            {
                _inputObject.text = value;
            }

            if (_isMobileInputCreated)
            {
                SendText(value);
            }
        }
    }

    /// <summary>Whether the box shows a done button; a change re-creates an existing box at the next show.</summary>
    public bool IsWithDoneButton
    {
        get => m_isWithDoneButton;
        set => SetRecreating(ref m_isWithDoneButton, value);
    }

    /// <summary>Whether the box shows a clear button; a change re-creates an existing box at the next show.</summary>
    public bool IsWithClearButton
    {
        get => m_isWithClearButton;
        set => SetRecreating(ref m_isWithClearButton, value);
    }

    /// <summary>The return key of the box's keyboard; a change re-creates an existing box at the next show.</summary>
    public ReturnKeyType ReturnKey
    {
        get => m_returnKey;
        set => SetRecreating(ref m_returnKey, value);
    }

    /// <summary>Whether the box is meant to be visible.</summary>
    public bool Visible
    {
        get => _isVisible;
        private set
        {
            if (_isVisible == value)
            {
                return;
            }

            _isVisible = _isFocusOnCreate = _isVisibleOnCreate = value;
            if (value)
            {
                Listen();
            }
            else
            {
                StopListening();
            }
        }
    }

    /// <summary>Whether the box shows once the plug-in reports it ready.</summary>
    public bool IsVisibleOnCreate => _isVisibleOnCreate;

    /// <summary>Whether the box takes the focus once the plug-in reports it ready.</summary>
    public bool IsFocusOnCreate => _isFocusOnCreate;

    /// <summary>Whether a box exists for this controller.</summary>
    public bool IsCreated => _isMobileInputCreated;

    /// <summary>Whether the box must be re-created at the next show or enable.</summary>
    public bool RequiresRecreate => m_requireRecreate;

    /// <summary>Whether the plug-in reported the box focused ("ON_FOCUS" without "ON_UNFOCUS" since); only such a box gets the hardware keys.</summary>
    public bool IsNativeFocused => _isMobileInputCreated && _isNativeFocused;

    /// <summary>The settings the box was last created with.</summary>
    public MobileInputConfig Config => _config;

    /// <summary>The field this controller serves.</summary>
    public INativeInputField? InputField => _inputObject;

    // The field's text graphic, read when needed: a field built in code is given it after it is enabled.
    private Graphic? InputObjectText => _inputObject?.textComponent;

    /// <summary>True when the platform has a touch keyboard and the app plays outside the editor (the phone profile).</summary>
    public static bool IsSupported() => InputCompat.touchSupported && !Application.IsEditor && Application.IsPlaying;

    /// <summary>The delay before a hide or an unfocus reaches the box: 0.2 s on a device of fewer than 5 processors, else 0.1 s.</summary>
    public static float KeyboardStateDelay => Environment.ProcessorCount < 5 ? 0.2f : 0.1f;

    /// <summary>Asks for a new box at the next show.</summary>
    public void MarkToRecreateNativeEdit() => m_requireRecreate = true;

    /// <summary>Removes the box and creates it anew, visible as it is meant to be now.</summary>
    public void RecreateNativeEdit() => RecreateNativeEdit(_isVisible);

    /// <summary>Shows and focuses the box, creating it (one frame later) when there is none, or when it must be re-created.</summary>
    public void Show()
    {
        if (m_requireRecreate)
        {
            m_requireRecreate = false;
            RecreateNativeEdit(true);
        }
        else if (_isMobileInputCreated && NearlyEqual(GetNativeFontSize(), _config.FontSize))
        {
            SetVisibleAndFocus_Internal(true, true, false);
        }
        else
        {
            RecreateNativeEdit(true);
        }
    }

    /// <inheritdoc />
    public override void Hide() => SetVisibleAndFocus_Internal(false, false, true);

    /// <summary>Starts, on the plug-in's node, a routine that applies the message one frame later.</summary>
    public override void Send(JsonObject data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var plugin = MobileInput.Instance;
        if (plugin != null)
        {
            plugin.StartRoutine(ApplyNextFrame(data));
        }
    }

    /// <summary>Removes an existing box and, when enabled, creates a new one in the next frame; otherwise at the next enable.</summary>
    protected void RecreateNativeEdit(bool visible)
    {
        if (!IsSupported())
        {
            return;
        }

        if (_isMobileInputCreated)
        {
            Execute(new JsonObject { { "msg", "REMOVE_EDIT" } });
            _isMobileInputCreated = false;
            _isNativeFocused = false;
        }

        if (IsActiveAndEnabled)
        {
            m_requireRecreate = false;
            _isVisibleOnCreate = _isFocusOnCreate = visible;
            StopRoutine(ref _createRoutine);
            _createRoutine = StartRoutine(InitializeOnNextFrame(visible));
        }
        else
        {
            Visible = visible;
            m_requireRecreate = true;
        }
    }

    /// <summary>The text graphic's font size in screen pixels.</summary>
    protected virtual float GetNativeFontSize() => NativeInputGeometry.GetNativeFontSize(InputObjectText);

    /// <inheritdoc />
    protected override void Awake()
    {
        _inputObject = Node.GetComponent<INativeInputField>();
        if (_inputObject is null)
        {
            Log.Error($"No INativeInputField for {Node.Name} MobileInput");
            throw new InvalidOperationException($"{nameof(MobileInputBehaviour)} needs an {nameof(INativeInputField)} on node {Node.Name}");
        }

    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (_inputObject is null)
        {
            // Its creation failed (no field on the node): it takes no part.
            Destroy(this);
            return;
        }

        if (!IsSupported())
        {
            Log.Warning($"[NATIVE EDITBOX] Not Supported Platform (sender {Node.Name})");
            Destroy(this);
            return;
        }

        _started = true;
        base.Start();
        if (m_requireRecreate)
        {
            RecreateNativeEdit(_isVisible);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (m_requireRecreate && _started)
        {
            m_requireRecreate = false;
            RecreateNativeEdit(_isVisible);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_isMobileInputCreated)
        {
            StopRoutine(ref _focusRoutine);
            SendVisible(false);
        }
    }

    /// <inheritdoc />
    protected override void OnApplicationFocus(bool focused)
    {
        if (_isMobileInputCreated && _isVisible)
        {
            var focus = focused && _inputObject is { } field && field.isFocused;
            SetVisibleAndFocus_Internal(focus, focus, true);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        StopListening();
        if (!_started)
        {
            return;
        }

        if (_isMobileInputCreated)
        {
            Execute(new JsonObject { { "msg", "REMOVE_EDIT" } });
            _isMobileInputCreated = false;
        }

        base.OnDestroy();
    }

    private static bool NearlyEqual(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    private void SetRecreating<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        if (_isMobileInputCreated)
        {
            m_requireRecreate = true;
        }
    }

    private void SendText(string? text) => Execute(new JsonObject { { "msg", "SET_TEXT" }, { "text", text ?? string.Empty } });

    private void SendVisible(bool visible) => Execute(new JsonObject { { "msg", "SET_VISIBLE" }, { "is_visible", visible } });

    private void Listen()
    {
        StopListening();
        if (_inputObject is not null)
        {
            _inputObject.onValueChanged.AddListener(_sendTextOnChange);
            _listening = true;
        }
    }

    private void StopListening()
    {
        if (_listening && _inputObject is not null)
        {
            _inputObject.onValueChanged.RemoveListener(_sendTextOnChange);
        }

        _listening = false;
    }
}
