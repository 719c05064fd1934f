using Engine;
using Engine.UI;
using Orvel;
using Orvel.Internal.NativeInputPlugin;

namespace Quillon;

// The field's listeners on its box or text graphic, and what a change of text does.
public partial class MaterialInputField
{
    private Action<string>? _handleTextChanged;
    private Action<string>? _handleEndEdit;
    private Action? _handleGraphicChanged;
    private Action? _handleReturnPressed;
    private Action? _graphicTextChangedStep;
    private Action? _graphicEndEditStep;
    private Graphic? _listenedGraphic;

    /// <summary>The hint's text ("" without a hint graphic); written only when it differs.</summary>
    public string hintText
    {
        get => hintTextObject.GetGraphicText() ?? string.Empty;
        set => hintTextObject.SetGraphicText(value);
    }

    /// <summary>A validator set by code: it replaces the component validator; setting disposes the previous one and binds the new one.</summary>
    public ITextValidator? customTextValidator
    {
        get => _customValidator;
        set
        {
            _customValidator?.Dispose();
            _customValidator = value;
            _customValidator?.Init(this);
        }
    }

    /// <summary>The node carrying a component that implements <see cref="ITextValidator"/>.</summary>
    public Node? textValidator
    {
        get => m_TextValidator;
        set => m_TextValidator = value;
    }

    /// <summary>Listens to the box (change, end of edit, and the return key of a native-overlay box), or without a box to the text graphic's rebuilds. Unsubscribes first.</summary>
    protected virtual void RegisterEvents()
    {
        // Looking the box up may subscribe already; everything is taken off and put on once below.
        var box = inputField;
        UnregisterEvents();
        _handleTextChanged ??= HandleOnTextChanged;
        _handleEndEdit ??= HandleOnEndEdit;
        _handleReturnPressed ??= HandleOnReturnPressed;
        _handleGraphicChanged ??= HandleOnGraphicChanged;
        if (box is not null)
        {
            box.OnValueChanged.AddListener(_handleTextChanged);
            box.OnEndEdit.AddListener(_handleEndEdit);
            if (box is INativeInputField native)
            {
                native.onReturnPressed.AddListener(_handleReturnPressed);
            }

            _eventsRegistered = true;
        }
        else if (m_InputText != null)
        {
            _listenedGraphic = m_InputText;
            _listenedGraphic.RegisterDirtyVerticesCallback(_handleGraphicChanged);
            _eventsRegistered = true;
        }
    }

    /// <summary>Removes every listener <see cref="RegisterEvents"/> added.</summary>
    protected virtual void UnregisterEvents()
    {
        if (_inputField != null)
        {
            if (_handleTextChanged is not null)
            {
                _inputField.OnValueChanged.RemoveListener(_handleTextChanged);
                _inputField.OnEndEdit.RemoveListener(_handleEndEdit!);
            }

            if (_inputField is INativeInputField native && _handleReturnPressed is not null)
            {
                native.onReturnPressed.RemoveListener(_handleReturnPressed);
            }
        }

        if (_listenedGraphic != null && _handleGraphicChanged is not null)
        {
            _listenedGraphic.UnregisterDirtyVerticesCallback(_handleGraphicChanged);
        }

        _listenedGraphic = null;
        _eventsRegistered = false;
    }

    /// <summary>The box's change event.</summary>
    protected virtual void HandleOnTextChanged(string value) => OnTextChangedInternal(value, false);

    // The text graphic was rebuilt: its change and end of edit arrive on the next drain of the main-thread
    // queue, and are dropped when the field is gone by then.
    private void HandleOnGraphicChanged()
    {
        HandleOnGraphicTextChanged();
        HandleOnGraphicEndEdit();
    }

    /// <summary>The text graphic changed (no box): the change is handled on the next drain of the main-thread queue.</summary>
    protected virtual void HandleOnGraphicTextChanged()
    {
        _graphicTextChangedStep ??= () =>
        {
            if (this != null)
            {
                OnTextChangedInternal(text, true);
            }
        };
        ApplicationContext.RunOnMainThread(_graphicTextChangedStep);
    }

    /// <summary>The text graphic changed (no box): the end of an edit is handled on the next drain of the main-thread queue.</summary>
    protected virtual void HandleOnGraphicEndEdit()
    {
        _graphicEndEditStep ??= () =>
        {
            if (this != null)
            {
                HandleOnEndEdit(text);
            }
        };
        ApplicationContext.RunOnMainThread(_graphicEndEditStep);
    }

    /// <summary>An edit ended: validates, then raises <see cref="onEndEdit"/>.</summary>
    protected virtual void HandleOnEndEdit(string value)
    {
        ValidateText();
        onEndEdit.Invoke(value);
    }

    /// <summary>The native keyboard's return key: raises <see cref="onReturnPressed"/>.</summary>
    protected virtual void HandleOnReturnPressed() => onReturnPressed.Invoke();

    /// <summary>A change of text; the empty text is fixed exactly when the field has no box but a text graphic.</summary>
    protected virtual void OnTextChangedInternal(string text) => OnTextChangedInternal(text, inputField is null && inputText is not null);

    /// <summary>
    /// A change of text: validates and raises <see cref="onValueChanged"/>; an empty text graphic gets a
    /// zero-width space so its row keeps its height; the layout, the counter, a resting hint and an automatic
    /// clear button follow.
    /// </summary>
    protected virtual void OnTextChangedInternal(string text, bool canFixText)
    {
        ValidateText();
        onValueChanged.Invoke(text);
        if (canFixText && inputText is { } graphic && text.Length == 0)
        {
            UnregisterEvents();
            graphic.SetGraphicText(ZeroWidthSpace);
            RegisterEvents();
        }

        SetLayoutDirty();
        UpdateCounter();
        if (!m_FloatingHint)
        {
            LayoutHint();
        }

        ApplyClearButtonDisplay(text);
    }

    /// <summary>Empties the text: a box raises its change, a text graphic is emptied quietly.</summary>
    public virtual void ClearText()
    {
        if (inputField is { } box)
        {
            box.Text = string.Empty;
            OnTextChangedInternal(string.Empty, false);
        }
        else
        {
            UnregisterEvents();
            inputText.SetGraphicText(string.Empty);
            RegisterEvents();
        }

        SetLayoutDirty();
    }

    /// <summary>Shows the text's length, with " / " and the limit when there is one.</summary>
    public void UpdateCounter()
    {
        if (counterText is not { } counter)
        {
            return;
        }

        var length = text.Length;
        var limit = characterLimit;
        counter.SetGraphicText(limit > 0 ? "{0} / {1}" : "{0}", length, limit);
    }

    private void ApplyClearButtonDisplay(string value)
    {
        if (m_ClearButtonDisplayMode == ClearButtonDisplayModeEnum.Auto && m_ClearButton != null && Application.IsPlaying && Node.Scene.IsLoaded)
        {
            var show = value.Length > 0;
            if (m_ClearButton.Node.ActiveSelf != show)
            {
                m_ClearButton.Node.SetActive(show);
            }
        }
    }
}
