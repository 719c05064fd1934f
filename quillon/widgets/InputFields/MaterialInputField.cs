using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>
/// The Material text field: a style element on the same node as the box that really edits the text (the
/// toolkit's plain or rich field, the native-overlay fields included), decorating it with a hint that
/// floats above the text when the field is focused or filled, an underline whose active line grows when
/// the field is selected, an optional background and outline, side, top and bottom contents, a character
/// counter, a validation message that fades in while the text is invalid, and a clear button. It owns the
/// field's validity through an <see cref="ITextValidator"/> (a custom one, or a component on
/// <see cref="textValidator"/>) and lays its parts out itself (it is its own layout element and
/// controller).
/// </summary>
/// <remarks>
/// <para>The text lives in the box when there is one; else the text graphic <see cref="inputText"/> holds
/// it alone (a field shown through a prompt, or one that shows text only): <see cref="text"/> reads it
/// without its trailing zero-width space, and its changes arrive on the next drain of the main-thread
/// queue.</para>
/// <para>Validity is cached: <see cref="IsTextValid"/> computes it once and style colours read the cache;
/// the message shows only once the field has been selected (or from the start with
/// <see cref="validateOnStart"/>), so a form can ask untouched fields without showing their messages.
/// Every animation lasts <see cref="animationDuration"/> (0.25 s) on the real-time clock, EaseOutQuint;
/// the message fades over half of it, linearly.</para>
/// <para>Main thread only. Missing parts are skipped by every step; nothing here throws on ordinary use.</para>
/// </remarks>
public partial class MaterialInputField : SelectableStyleElement<MaterialInputField.InputFieldStyleProperty>, ILayoutElement, ILayoutController, Engine.EventSystems.IDeselectHandler
{
    private const string ZeroWidthSpace = "\u200B";

    [SerializeField] protected InputPromptDisplayMode m_InputPromptDisplayOption = InputPromptDisplayMode.None;
    [SerializeField] protected string? m_CustomPromptDialogAddress;
    [SerializeField] protected bool m_OpenPromptOnSelect = true;
    [SerializeField, Reflection.SerializeStyleProperty] protected BackgroundLayoutMode m_BackgroundLayoutMode = BackgroundLayoutMode.TextOnly;
    [SerializeField, Reflection.SerializeStyleProperty] protected LineLayoutMode m_LineLayoutMode = LineLayoutMode.Default;
    [SerializeField, Reflection.SerializeStyleProperty] protected bool m_FloatingHint = true;
    [SerializeField] protected bool m_HasValidation = true;
    [SerializeField] protected bool m_ValidateOnStart;
    [SerializeField] protected bool m_HasCharacterCounter = true;
    [SerializeField] protected bool m_MatchInputFieldCharacterLimit = true;
    [SerializeField] protected int m_CharacterLimit;
    [SerializeField, Reflection.SerializeStyleProperty] protected int m_FloatingHintFontSize = 12;
    [SerializeField, Reflection.SerializeStyleProperty] protected bool m_FitWidthToContent;
    [SerializeField, Reflection.SerializeStyleProperty] protected bool m_FitHeightToContent = true;
    [SerializeField, Reflection.SerializeStyleProperty] protected Vector2 m_LeftContentOffset;
    [SerializeField, Reflection.SerializeStyleProperty] protected Vector2 m_RightContentOffset;
    [SerializeField, Reflection.SerializeStyleProperty] protected bool m_ManualPreferredWidth;
    [SerializeField, Reflection.SerializeStyleProperty] protected bool m_ManualPreferredHeight;
    [SerializeField, Reflection.SerializeStyleProperty] protected Vector2 m_ManualSize;
    [SerializeField] protected Node? m_TextValidator;
    [SerializeField] protected RectTransform? m_RectTransform;
    [SerializeField] protected RectTransform? m_InputTextTransform;
    [SerializeField] protected RectTransform? m_HintTextTransform;
    [SerializeField] protected RectTransform? m_CounterTextTransform;
    [SerializeField] protected RectTransform? m_ValidationTextTransform;
    [SerializeField] protected RectTransform? m_LineTransform;
    [SerializeField] protected RectTransform? m_ActiveLineTransform;
    [SerializeField] protected RectTransform? m_LeftContentTransform;
    [SerializeField] protected RectTransform? m_RightContentTransform;
    [SerializeField] protected RectTransform? m_TopContentTransform;
    [SerializeField] protected RectTransform? m_BottomContentTransform;
    [SerializeField] protected RectTransform? m_ClearButton;
    [SerializeField, Reflection.SerializeStyleProperty] protected Graphic? m_InputText;
    [SerializeField, Reflection.SerializeStyleProperty] protected Graphic? m_HintTextObject;
    [SerializeField] protected Graphic? m_CounterText;
    [SerializeField] protected Graphic? m_ValidationText;
    [SerializeField, Reflection.SerializeStyleProperty] protected Graphic? m_BackgroundGraphic;
    [SerializeField, Reflection.SerializeStyleProperty] protected Graphic? m_OutlineGraphic;
    [SerializeField, Reflection.SerializeStyleProperty] protected Color m_LeftContentActiveColor = MaterialColor.iconDark;
    [SerializeField, Reflection.SerializeStyleProperty] protected Color m_LeftContentInactiveColor = MaterialColor.disabledDark;
    [SerializeField, Reflection.SerializeStyleProperty] protected Color m_RightContentActiveColor = MaterialColor.iconDark;
    [SerializeField, Reflection.SerializeStyleProperty] protected Color m_RightContentInactiveColor = MaterialColor.disabledDark;
    [SerializeField, Reflection.SerializeStyleProperty] protected Color m_HintTextActiveColor = MaterialColor.textHintDark;
    [SerializeField, Reflection.SerializeStyleProperty] protected Color m_HintTextInactiveColor = MaterialColor.disabledDark;
    [SerializeField, Reflection.SerializeStyleProperty] protected Color m_LineActiveColor = Color.Black;
    [SerializeField, Reflection.SerializeStyleProperty] protected Color m_LineInactiveColor = MaterialColor.disabledDark;
    [SerializeField, Reflection.SerializeStyleProperty] protected Color m_BackgroundActiveColor = MaterialColor.iconDark;
    [SerializeField, Reflection.SerializeStyleProperty] protected Color m_BackgroundInactiveColor = MaterialColor.disabledDark;
    [SerializeField, Reflection.SerializeStyleProperty] protected Color m_OutlineActiveColor = MaterialColor.iconDark;
    [SerializeField, Reflection.SerializeStyleProperty] protected Color m_OutlineInactiveColor = MaterialColor.disabledDark;
    [SerializeField, Reflection.SerializeStyleProperty] protected Color m_ValidationActiveColor = MaterialColor.red500;
    [SerializeField, Reflection.SerializeStyleProperty] protected Color m_ValidationInactiveColor = MaterialColor.disabledDark;
    [SerializeField, Reflection.SerializeStyleProperty] protected Color m_CounterActiveColor = MaterialColor.textSecondaryDark;
    [SerializeField, Reflection.SerializeStyleProperty] protected Color m_CounterInactiveColor = MaterialColor.disabledDark;
    [SerializeField] protected Graphic? m_LeftContentGraphic;
    [SerializeField] protected Graphic? m_RightContentGraphic;
    [SerializeField] protected float m_HintTextFloatingValue;
    [SerializeField] protected bool m_Interactable = true;
    [SerializeField, Reflection.SerializeStyleProperty] protected float m_AnimationDuration = DefaultAnimationDuration;
    [SerializeField, Reflection.SerializeStyleProperty] protected RectOffset m_Padding = new();
    [SerializeField, Reflection.SerializeStyleProperty] protected ClearButtonDisplayModeEnum m_ClearButtonDisplayMode = ClearButtonDisplayModeEnum.Manual;

    private InputFieldBase? _inputField;
    private bool _inputFieldLooked;
    private ITextValidator? _customValidator;
    private CanvasGroup? _activeLineCanvasGroup;
    private CanvasGroup? _hintTextCanvasGroup;
    private CanvasGroup? _validationCanvasGroup;
    private CanvasGroup? _canvasGroup;
    private bool _AnimateHintText;
    private bool _HasBeenSelected;
    private bool _LastFocussedState;
    private ColorSelectionState _CurrentSelectionState = ColorSelectionState.EnabledDeselected;
    private ColorSelectionState? _LastSelectionState;
    private int _backgroundTweenId = -1;
    private int _outlineTweenId = -1;
    private int _leftContentTweenId = -1;
    private int _rightContentTweenId = -1;
    private int _hintColorTweenId = -1;
    private int _counterTweenId = -1;
    private int _validationColorTweenId = -1;
    private int _activeLinePosTweenId = -1;
    private int _activeLineSizeTweenId = -1;
    private int _activeLineAlphaTweenId = -1;
    private int _hintFloatTweenId = -1;
    private int _validationFadeTweenId = -1;
    private bool? _CachedSupportPromptStatus;
    private bool? _CachedIsTextValid;
    private bool _started;
    private bool _eventsRegistered;

    /// <summary>When editing goes through a prompt dialog instead of the box.</summary>
    public enum InputPromptDisplayMode
    {
        None = 0,
        WhenCanShowMobileInput = 1,
        WhenSupportTouchScreen = 2,
        Always = 3,
    }

    /// <summary>How far the background and the outline reach.</summary>
    public enum BackgroundLayoutMode
    {
        TextOnly = 0,
        TextAndUpperContent = 1,
        TextAndLowerContent = 2,
        All = 3,
        Manual = 4,
    }

    /// <summary>The horizontal extent of the underline, the counter and the validation text.</summary>
    public enum LineLayoutMode
    {
        Default = 0,
        IgnoreContent = 1,
        IgnoreContentAndPadding = 2,
    }

    /// <summary>Whether the clear button follows the text.</summary>
    public enum ClearButtonDisplayModeEnum
    {
        Manual = 0,
        Auto = 1,
    }

    /// <summary>The colour state the parts are drawn in: a disabled field that still has focus draws with its active colours.</summary>
    public enum ColorSelectionState
    {
        EnabledSelected = 0,
        EnabledDeselected = 1,
        DisabledSelected = 2,
        DisabledDeselected = 3,
    }

    /// <summary>Raised when the field is selected.</summary>
    public UiEvent onActivate { get; } = new();

    /// <summary>Raised when the field is deselected.</summary>
    public UiEvent onDeactivate { get; } = new();

    /// <summary>Raised with the text once per change.</summary>
    public UiEvent<string> onValueChanged { get; } = new();

    /// <summary>Raised with the text when an edit ends.</summary>
    public UiEvent<string> onEndEdit { get; } = new();

    /// <summary>Raised when the native keyboard's return key is pressed (boxes without a return event never raise it).</summary>
    public UiEvent onReturnPressed { get; } = new();

    /// <summary>The field's own rectangle.</summary>
    public RectTransform rectTransform => m_RectTransform != null ? m_RectTransform : m_RectTransform = (RectTransform)Transform;

    /// <summary>The length of every animation of the field, in seconds.</summary>
    public float animationDuration
    {
        get => m_AnimationDuration;
        set => m_AnimationDuration = value;
    }

    /// <summary>The inner padding.</summary>
    public RectOffset padding
    {
        get => m_Padding;
        set
        {
            m_Padding = value ?? new RectOffset();
            SetLayoutDirty();
        }
    }

    /// <summary>Whether the hint floats above the text instead of disappearing.</summary>
    public bool floatingHint
    {
        get => m_FloatingHint;
        set
        {
            m_FloatingHint = value;
            SetLayoutDirty();
        }
    }

    /// <summary>The floated hint's font size.</summary>
    public int floatingHintFontSize
    {
        get => m_FloatingHintFontSize;
        set
        {
            m_FloatingHintFontSize = value;
            SetLayoutDirty();
        }
    }

    /// <summary>0 while the hint rests in the text row, 1 while it floats above it.</summary>
    public float hintTextFloatingValue => m_HintTextFloatingValue;

    /// <summary>How far the background and the outline reach.</summary>
    public BackgroundLayoutMode backgroundLayoutMode
    {
        get => m_BackgroundLayoutMode;
        set
        {
            m_BackgroundLayoutMode = value;
            SetLayoutDirty();
        }
    }

    /// <summary>The horizontal extent of the underline, counter and validation text.</summary>
    public LineLayoutMode lineLayoutMode
    {
        get => m_LineLayoutMode;
        set
        {
            m_LineLayoutMode = value;
            SetLayoutDirty();
        }
    }

    /// <summary>Whether the preferred width follows the text.</summary>
    public bool fitWidthToContent
    {
        get => m_FitWidthToContent;
        set
        {
            m_FitWidthToContent = value;
            SetLayoutDirty();
        }
    }

    /// <summary>Whether the preferred height follows the text.</summary>
    public bool fitHeightToContent
    {
        get => m_FitHeightToContent;
        set
        {
            m_FitHeightToContent = value;
            SetLayoutDirty();
        }
    }

    /// <summary>The colour the validation text takes while the field is selected (red by default).</summary>
    public Color validationActiveColor
    {
        get => m_ValidationActiveColor;
        set => m_ValidationActiveColor = value;
    }

    /// <summary>The colour the validation text takes while the field is not selected.</summary>
    public Color validationInactiveColor
    {
        get => m_ValidationInactiveColor;
        set => m_ValidationInactiveColor = value;
    }

    /// <summary>The active line's colour (the underline that grows while selected).</summary>
    public Color lineActiveColor
    {
        get => m_LineActiveColor;
        set => m_LineActiveColor = value;
    }

    /// <summary>The underline's colour.</summary>
    public Color lineInactiveColor
    {
        get => m_LineInactiveColor;
        set => m_LineInactiveColor = value;
    }

    /// <summary>The floated hint's colour while selected.</summary>
    public Color hintTextActiveColor
    {
        get => m_HintTextActiveColor;
        set => m_HintTextActiveColor = value;
    }

    /// <summary>The hint's colour while not selected.</summary>
    public Color hintTextInactiveColor
    {
        get => m_HintTextInactiveColor;
        set => m_HintTextInactiveColor = value;
    }

    /// <summary>The colours of the outline while selected and not.</summary>
    public (Color Active, Color Inactive) outlineColors
    {
        get => (m_OutlineActiveColor, m_OutlineInactiveColor);
        set => (m_OutlineActiveColor, m_OutlineInactiveColor) = value;
    }

    /// <summary>The graphics recoloured for the side contents.</summary>
    public Graphic? leftContentGraphic
    {
        get => m_LeftContentGraphic;
        set => m_LeftContentGraphic = value;
    }

    /// <inheritdoc cref="leftContentGraphic"/>
    public Graphic? rightContentGraphic
    {
        get => m_RightContentGraphic;
        set => m_RightContentGraphic = value;
    }

    /// <summary>The background and the outline graphics (none: not drawn).</summary>
    public Graphic? backgroundGraphic
    {
        get => m_BackgroundGraphic;
        set
        {
            m_BackgroundGraphic = value;
            SetLayoutDirty();
        }
    }

    /// <inheritdoc cref="backgroundGraphic"/>
    public Graphic? outlineGraphic
    {
        get => m_OutlineGraphic;
        set
        {
            m_OutlineGraphic = value;
            SetLayoutDirty();
        }
    }

    /// <summary>Whether the field has been selected since its last deselection.</summary>
    public bool hasBeenSelected => _HasBeenSelected;

    /// <summary>The cached validity: none until the first validation, and after a programmatic change while a validating field is not selected.</summary>
    public bool? cachedIsTextValid => _CachedIsTextValid;

    /// <summary>The colour state last applied to the parts.</summary>
    public ColorSelectionState currentSelectionState => _CurrentSelectionState;

    /// <summary>Whether the parts draw with their active colours (a disabled field that still has focus included).</summary>
    public bool IsSelected() => ((int)_CurrentSelectionState | 2) == 2;

    protected override void Awake()
    {
        base.Awake();
        RegisterEvents();
    }

    protected override void Start()
    {
        base.Start();
        _started = true;
        RefreshVisualStyles(true);
        OnTextChangedInternal(text);
        SetLayoutDirty();
        CheckInputPromptDisplayModeVisibility(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_started)
        {
            OnTextChangedInternal(text);
            SetLayoutDirty();
        }
    }

    protected override void OnDisable()
    {
        (_customValidator as BaseAutoFormatTextValidator)?.FlushPendingFormat();
        SetLayoutDirty();
        ForceDisableDisplayer(false);
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        UnregisterEvents();
        ForceDisableDisplayer(true);
        base.OnDestroy();
    }

    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        SetLayoutDirty();
        if (IsSelected() && isFocused && m_ActiveLineTransform != null && m_LineTransform != null)
        {
            WidgetTweens.End(ref _activeLinePosTweenId);
            WidgetTweens.End(ref _activeLineSizeTweenId);
            SetActiveLine(0f, m_LineTransform.Rect.Width);
        }
    }

    protected override void OnDidApplyAnimationProperties()
    {
        base.OnDidApplyAnimationProperties();
        RefreshVisualStyles(true);
        OnTextChangedInternal(text);
        SetLayoutDirty();
    }

    protected override void OnCanvasGroupChanged()
    {
        base.OnCanvasGroupChanged();
        SetLayoutDirty();
    }

    /// <summary>Once a frame: the prompt mode, focus changes seen as select and deselect, and the hint while it animates.</summary>
    protected override void Update()
    {
        base.Update();
        CheckInputPromptDisplayModeVisibility(false);
        var focused = isFocused;
        if (focused != _LastFocussedState)
        {
            var eventData = new Engine.EventSystems.PointerEventData(Engine.EventSystems.EventSystem.Current);
            if (focused)
            {
                OnSelect(eventData);
            }
            else
            {
                OnDeselect(eventData);
            }
        }

        if (_AnimateHintText)
        {
            LayoutHint();
        }
    }
}
