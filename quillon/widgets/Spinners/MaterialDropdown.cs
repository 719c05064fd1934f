using Engine;
using Engine.UI;
using Orvel.Events;

namespace Quillon;

/// <summary>
/// A single-choice dropdown: pressed, it opens a simple list (or a custom radio list) as a dialog or beside
/// the field, and shows the chosen option's text and icon, or the hint. Main thread only.
/// </summary>
public partial class MaterialDropdown : BaseSpinner<EmptyStyleProperty>, IOptionDataListContainer
{
    [SerializeField] public Graphic? m_HintTextComponent;
    [SerializeField] public Graphic? m_HintIconComponent;
    [SerializeField] public Graphic? m_TextComponent;
    [SerializeField] public Graphic? m_IconComponent;
    [SerializeField] public bool m_AllowSwitchOff = true;
    [SerializeField] public bool m_PreventSelection;
    [SerializeField] public bool m_AlwaysDisplayHintOption;
    [SerializeField] public int m_SelectedIndex;
    [SerializeField] public DialogRadioAddress? m_CustomFrameTemplateAddress;
    [SerializeField] public OptionData? m_HintOption = new(string.Empty, new ImageData(), null);
    [SerializeField] public OptionDataList? m_OptionDataList;
    [SerializeField] public DialogRadioEvent OnShowRadioDialogCallback = new();
    [SerializeField] public MaterialDropdownEvent OnItemSelected = new();
    protected DialogRadioList? _CacheDialogList;
    protected TemplateAddress? _CachedTemplateAdress;

    [Serializable]
    public sealed class DialogRadioAddress : SpinnerFrameAddress<DialogRadioList>
    {
        public static explicit operator DialogRadioAddress(string? path) => new() { AssetPath = path ?? string.Empty };
    }

    [Serializable]
    public class DialogRadioEvent : EventEx<DialogRadioList>
    {
    }

    [Serializable]
    public class MaterialDropdownEvent : EventEx<int>
    {
    }

    public virtual OptionDataList optionDataList
    {
        get => m_OptionDataList ??= new OptionDataList { m_ImageType = ImageDataType.VectorImage };
        set
        {
            if (!ReferenceEquals(m_OptionDataList, value))
            {
                m_OptionDataList = value;
                selectedIndex = -1;
            }
        }
    }

    public List<OptionData> options
    {
        get => optionDataList.options;
        set
        {
            if (!ReferenceEquals(optionDataList.options, value))
            {
                optionDataList.options = value;
                selectedIndex = -1;
            }
        }
    }

    public virtual DialogRadioAddress? customFrameTemplateAddress
    {
        get => m_CustomFrameTemplateAddress;
        set
        {
            if (!ReferenceEquals(m_CustomFrameTemplateAddress, value))
            {
                ClearCache(false);
                m_CustomFrameTemplateAddress = value;
                _CachedTemplateAdress = value;
            }
        }
    }

    /// <summary>The custom address converted for instantiation, once.</summary>
    public TemplateAddress? cachedTemplateAddress => _CachedTemplateAdress ??= m_CustomFrameTemplateAddress;

    public virtual Graphic? hintTextComponent => m_HintTextComponent;

    public virtual Graphic? hintIconComponent => m_HintIconComponent;

    public virtual Graphic? textComponent => m_TextComponent;

    public virtual Graphic? iconComponent => m_IconComponent;

    /// <summary>The chosen index, clamped into [-1, count - 1]; a change goes through <see cref="Select"/>.</summary>
    public int selectedIndex
    {
        get => m_SelectedIndex;
        set
        {
            var v = Math.Clamp(value, -1, options.Count - 1);
            if (v != m_SelectedIndex)
            {
                Select(v);
            }
        }
    }

    public OptionData hintOption
    {
        get => m_HintOption ??= new OptionData();
        set
        {
            if (!ReferenceEquals(m_HintOption, value))
            {
                m_HintOption = value;
                UpdateLabelState();
            }
        }
    }

    public bool alwaysDisplayHintOption
    {
        get => m_AlwaysDisplayHintOption;
        set
        {
            if (m_AlwaysDisplayHintOption != value)
            {
                m_AlwaysDisplayHintOption = value;
                UpdateLabelState();
            }
        }
    }

    /// <summary>Menu behaviour: choosing reports the option but keeps nothing chosen.</summary>
    public bool preventSelection
    {
        get => m_PreventSelection;
        set
        {
            if (m_PreventSelection != value)
            {
                m_PreventSelection = value;
                Select(m_SelectedIndex);
            }
        }
    }

    public bool allowSwitchOff { get => m_AllowSwitchOff; set => m_AllowSwitchOff = value; }

    /// <summary>The material input field among the children, inactive ones included.</summary>
    public MaterialInputField? inputField => Node.GetComponentInChildren<MaterialInputField>(includeInactive: true);

    public ITextValidator? customTextValidator
    {
        get => inputField?.customTextValidator;
        set
        {
            if (inputField is { } input)
            {
                input.customTextValidator = value;
            }
        }
    }

    public OptionData? GetCurrentSelectedData() => m_SelectedIndex >= 0 && m_SelectedIndex < options.Count ? options[m_SelectedIndex] : null;

    /// <summary>The index of the first option with exactly this text (ordinal); -1 for an empty text or none.</summary>
    public int GetDataIndexWithText(string? text) => IndexWithText(options, text);

    internal static int IndexWithText(List<OptionData> options, string? text) =>
        string.IsNullOrEmpty(text) ? -1 : options.FindIndex(o => o != null && string.Equals(o.text, text, StringComparison.Ordinal));

    public void AddData(OptionData data) => options.Add(data);

    public void AddData(OptionData[] datas) => options.AddRange(datas);

    /// <summary>
    /// Removes the option. The chosen option keeps its choice when an earlier one goes (its index moves down);
    /// when the chosen one goes, the choice is settled again by <see cref="Select"/>'s rules.
    /// </summary>
    public void RemoveData(OptionData data) => RemoveData([data]);

    public void RemoveData(OptionData[] datas)
    {
        var chosen = GetCurrentSelectedData();
        foreach (var data in datas)
        {
            options.Remove(data);
        }

        var kept = chosen != null ? options.IndexOf(chosen) : -1;
        if (kept >= 0)
        {
            if (kept != m_SelectedIndex)
            {
                m_SelectedIndex = kept;
                UpdateLabelState();
            }

            return;
        }

        Select(Math.Clamp(chosen != null ? m_SelectedIndex : -1, -1, options.Count - 1));
    }

    public void ClearData()
    {
        options.Clear();
        selectedIndex = m_SelectedIndex;
    }

    public override bool IsExpanded() => SpinnerFrames.IsOpen(_CacheDialogList);

    /// <summary>Opens the list (the custom template, else the stock simple list); with no options it only closes an open one.</summary>
    public override void Show()
    {
        if (options.Count == 0)
        {
            if (IsExpanded())
            {
                Hide();
            }

            return;
        }

        var path = SpinnerFrames.PathOf(cachedTemplateAddress, TemplateManager.ResourceTemplates?.dialogSimpleList, "Dialogs/DialogSimpleList");
        ShowFrameActivity(_CacheDialogList, path, InitializeList);
    }

    public override void Hide()
    {
        if (IsExpanded())
        {
            _CacheDialogList!.Hide();
        }

        HandleOnHide();
    }

    /// <summary>The first option (from the end for <paramref name="isLastIndex"/>) that is enabled and visible, else the first that is either, else -1.</summary>
    public virtual int GetPreferredIndex(bool isLastIndex) => DialogRadioList.PreferredIndex(options, isLastIndex);

    public virtual void ValidateText() => ValidateText(false);

    public virtual void ValidateText(bool force) => inputField?.ValidateText(force);

    /// <summary>Forgets the converted address and its loaded asset; when asked and the list is open, it closes for good.</summary>
    public virtual void ClearCache(bool hideIfExpanded) => SpinnerFrames.ClearCache(ref _CachedTemplateAdress, m_CustomFrameTemplateAddress, _CacheDialogList, hideIfExpanded);

    protected override void HandleOnHide()
    {
        ValidateText(true);
        base.HandleOnHide();
    }

    protected override void OnDestroy()
    {
        ClearCache(true);
        base.OnDestroy();
    }

    private void InitializeList(DialogRadioList dialog, bool isDialog)
    {
        _CacheDialogList = dialog;
        if (dialog == null)
        {
            return;
        }

        if (m_PreventSelection && m_SelectedIndex >= 0)
        {
            m_SelectedIndex = -1;
        }

        dialog.Initialize<OptionData>(options.ToArray(), Select, "OK", isDialog ? hintOption.text : null, isDialog ? hintOption.imageData : null, HandleOnHide, "Cancel", m_SelectedIndex, m_AllowSwitchOff);
        OnShowRadioDialogCallback.Invoke(dialog);
    }
}
