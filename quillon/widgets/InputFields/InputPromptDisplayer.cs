using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Quillon.Internal;

/// <summary>
/// Edits a <see cref="MaterialInputField"/> through the stock prompt dialog instead of its own box: it
/// answers the field's clicks, submits and selections by opening a prompt filled from the field, writes the
/// confirmed text back, and shows the field's text (masked for passwords) in the field's text graphic. The
/// field adds it to its own node, hidden and never saved, while its prompt mode asks for it. Its properties
/// forward to the field. Main thread only.
/// </summary>
public partial class InputPromptDisplayer : Behaviour, IInputPromptDisplayer, IPointerClickHandler, ISubmitHandler, ISelectHandler, IDeselectHandler, ILayoutElement
{
    internal const string ZeroWidthSpace = "\u200B";

    private DialogPrompt? _dialog;
    private MaterialInputField? _field;
    private Action? _labelStep;

    /// <summary>The open prompt; none when no prompt is open (a destroyed one counts as none).</summary>
    public DialogPrompt? dialog => _dialog != null ? _dialog : _dialog = null;

    bool IInputPromptDisplayer.enabled
    {
        get => Enabled;
        set => Enabled = value;
    }

    /// <summary>The field on the same node, or none.</summary>
    public MaterialInputField? materialInputField => _field != null ? _field : _field = Node.GetComponent<MaterialInputField>();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || eventData.Button != PointerEventData.InputButton.Left)
        {
            return;
        }

        // A click that ends a drag of a scroll view around the field belongs to the scroll view.
        if (eventData.Dragging && Transform.Parent is { } parent && ExecuteEvents.GetEventHandler<IBeginDragHandler>(parent.Node) != null)
        {
            return;
        }

        OpenUnlessOpen();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (IsActiveAndEnabled && openPromptOnSelect && dialog == null)
        {
            OpenPromptDialog();
        }
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        if (!IsActiveAndEnabled || !openPromptOnSelect)
        {
            return;
        }

        // A tap selects before it clicks: the click opens the prompt, once.
        if (eventData is PointerEventData { EligibleForClick: true })
        {
            return;
        }

        OpenUnlessOpen();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
    }

    /// <summary>
    /// Opens the prompt (while active and interactable) from the field's own prompt template when it names
    /// one that exists, else the stock one; nothing when neither exists. The prompt is filled from the field,
    /// validates with its own copy of the field's rule, and is destroyed when it hides.
    /// </summary>
    public virtual void OpenPromptDialog()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        var field = materialInputField;
        var custom = customDialogAddress;
        var path = !string.IsNullOrEmpty(custom) && TemplateManager.GetNode(custom) != null ? custom : TemplateManager.ResourceTemplates?.dialogPrompt?.Name ?? "Dialogs/DialogPrompt";
        if (TemplateManager.GetNode(path) == null)
        {
            return;
        }

        var config = field != null ? new DialogPrompt.InputFieldConfigData(field) { customTextValidator = field!.customTextValidator?.Clone() } : null;
        DialogManager.ShowCustomDialog<DialogPrompt>(path, prompt =>
        {
            prompt.destroyOnHide = true;
            _dialog = prompt;
            prompt.Initialize(config, OnConfirmed, "OK", field != null ? field!.hintText : string.Empty, null, null, "Cancel");
        });
    }

    public virtual bool IsInteractable() => materialInputField is { } field && field.IsInteractable();

    /// <summary>Sets the field's text without its change event, then shows it.</summary>
    public void SetTextWithoutNotify(string? text)
    {
        materialInputField?.SetTextWithoutNotify(text);
        UpdateLabel();
    }

    /// <summary>Opens the prompt unless one is open.</summary>
    public void ActivateInputField() => OpenUnlessOpen();

    /// <summary>Hides the open prompt.</summary>
    public void DeactivateInputField() => dialog?.Hide();

    /// <summary>Puts <paramref name="value"/> into the open prompt's first field (the host field calls it on every programmatic change).</summary>
    public void SetTextToPromptDialog(string value)
    {
        if (dialog is { } open && open.firstInputField is { } first && first != null)
        {
            first.text = value;
        }
    }

    public void ForceLabelUpdate() => UpdateLabel();

    public virtual void SendOnValueChangedAndUpdateLabel()
    {
        SendOnValueChanged();
        UpdateLabel();
    }

    public virtual void SendOnValueChanged()
    {
        if (materialInputField is { } field)
        {
            field.onValueChanged.Invoke(field.text);
        }
    }

    /// <summary>Shows the field's text, one asterisk per character for a password, followed by a zero-width space (written only when it differs).</summary>
    public virtual void UpdateLabel()
    {
        var field = materialInputField;
        var shown = field != null ? field!.text ?? string.Empty : string.Empty;
        if (inputType == InputType.Password)
        {
            shown = new string(asteriskChar, shown.Length);
        }

        shown += ZeroWidthSpace;
        if (textComponent is { } graphic && graphic != null && !string.Equals(graphic.GetGraphicText(), shown, StringComparison.Ordinal))
        {
            graphic.SetGraphicText(shown);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        var field = materialInputField;
        if (field == null)
        {
            return;
        }

        if (field!.text is null)
        {
            field.SetTextWithoutNotify(string.Empty);
        }
        else if (textComponent is { } graphic && graphic != null)
        {
            UpdateLabel();
            if (Application.IsPlaying)
            {
                _labelStep ??= UpdateLabel;
                graphic.UnregisterDirtyVerticesCallback(_labelStep);
                graphic.RegisterDirtyVerticesCallback(_labelStep);
            }
        }
    }

    protected override void OnDisable()
    {
        if (_labelStep is not null && textComponent is { } graphic && graphic != null)
        {
            graphic.UnregisterDirtyVerticesCallback(_labelStep);
        }

        base.OnDisable();
    }

    protected override void Start()
    {
        base.Start();
        if (materialInputField == null)
        {
            Log.Warning("[INPUT PROMPT DISPLAYER] Not supported without materialInputField (sender " + Node.Name + ")");
            DestroyImmediate(this);
        }
    }

    private void OpenUnlessOpen()
    {
        if (dialog == null)
        {
            OpenPromptDialog();
        }
    }

    private void OnConfirmed(string? value)
    {
        var field = materialInputField;
        if (this == null || field == null)
        {
            return;
        }

        value ??= string.Empty;
        var changed = !string.Equals(value, field!.text, StringComparison.Ordinal);
        EventSystem.Current?.SetSelectedGameObject(field.Node);
        field.text = value;
        UpdateLabel();
        if (changed)
        {
            field.onEndEdit.Invoke(value);
        }

        field.onReturnPressed.Invoke();
    }
}
