/*
 * Keeps a set of chosen option indexes and shows it as one label, with a checkbox list to edit it.
 * Show opens the list, InitializeList fills it and hands it Select as the confirm callback, and
 * Select is the one place that stores a new choice, refreshes the label, closes the list and
 * raises the events. The property setters, RemoveData and ClearData therefore end in Select too.
 * Stored indexes refer to positions in the current options, so a change to the options through
 * these members also settles the choice again.
 */
using Engine;
using Engine.UI;
using Orvel.Events;

namespace Quillon;

/// <summary>
/// A multi-choice dropdown: pressed, it opens a checkbox list as a dialog or beside the field and shows the
/// chosen options' texts joined (through the mixed option's format), or the hint. Main thread only.
/// </summary>
public class MaterialMultiDropdown : BaseSpinner<EmptyStyleProperty>, IOptionDataListContainer
{
    [SerializeField] public Graphic? m_HintTextComponent;
    [SerializeField] public Graphic? m_HintIconComponent;
    [SerializeField] public Graphic? m_TextComponent;
    [SerializeField] public Graphic? m_IconComponent;
    [SerializeField] public bool m_AlwaysDisplayHintOption;
    /// <summary>
    /// Positions in options, in the order they were given to Select, which drops repeats but does
    /// not check the range. GetCurrentSelectedDatas passes over an index that has no option.
    /// </summary>
    [SerializeField] public int[] m_SelectedIndexes = [];
    [SerializeField] public DialogCheckboxAddress? m_CustomFrameTemplateAddress;
    /// <summary>
    /// The text is a composite format in which {0} receives the joined texts; the default shows
    /// them unchanged.
    /// </summary>
    [SerializeField] public OptionData? m_MixedOption = new("{0}", new ImageData(), null);
    [SerializeField] public OptionData? m_HintOption = new(string.Empty, new ImageData(), null);
    [SerializeField] public OptionDataList? m_OptionDataList;
    [SerializeField] public DialogCheckboxEvent OnShowCheckboxDialogCallback = new();
    [SerializeField] public MaterialMultiDropdownEvent OnItemsSelected = new();
    protected DialogCheckboxList? _CacheDialogList;
    protected TemplateAddress? _CachedTemplateAdress;

    [Serializable]
    public sealed class DialogCheckboxAddress : SpinnerFrameAddress<DialogCheckboxList>
    {
        public static explicit operator DialogCheckboxAddress(string? path) => new() { AssetPath = path ?? string.Empty };
    }

    [Serializable]
    public class DialogCheckboxEvent : EventEx<DialogCheckboxList>
    {
    }

    [Serializable]
    public class MaterialMultiDropdownEvent : EventEx<int[]>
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
                // Old indexes mean nothing in a new list, so the choice is emptied; this also
                // closes an open list and raises OnItemsSelected with an empty array.
                Select([]);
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
                Select([]);
            }
        }
    }

    public virtual DialogCheckboxAddress? customFrameTemplateAddress
    {
        get => m_CustomFrameTemplateAddress;
        set
        {
            if (!ReferenceEquals(m_CustomFrameTemplateAddress, value))
            {
                // Has to come before the assignment, since ClearCache reads the old address from
                // the field.
                ClearCache(false);
                m_CustomFrameTemplateAddress = value;
                _CachedTemplateAdress = value;
            }
        }
    }

    public TemplateAddress? cachedTemplateAddress => _CachedTemplateAdress ??= m_CustomFrameTemplateAddress;

    public virtual Graphic? hintTextComponent => m_HintTextComponent;

    public virtual Graphic? hintIconComponent => m_HintIconComponent;

    public virtual Graphic? textComponent => m_TextComponent;

    public virtual Graphic? iconComponent => m_IconComponent;

    public OptionData? mixedOption { get => m_MixedOption; set => m_MixedOption = value; }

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

    public int[] selectedIndexes
    {
        get => m_SelectedIndexes ??= [];
        set
        {
            // Compared by reference: a separate array with equal contents still goes through
            // Select and raises its events, while the array already held does nothing.
            if (!ReferenceEquals(value, m_SelectedIndexes))
            {
                Select(value);
            }
        }
    }

    /// <summary>Bit i stands for index i (0 to 31; later indexes have no bit). Setting selects the indexes of the set bits when that differs.</summary>
    public int selectedBitmaskIndexes
    {
        get
        {
            var mask = 0;
            foreach (var index in selectedIndexes)
            {
                if (index is >= 0 and < 32)
                {
                    // Indexes [0, 3] give 1 | 8 = 9. Index 31 sets the sign bit, so the mask can
                    // be negative.
                    mask |= 1 << index;
                }
            }

            return mask;
        }
        set
        {
            var chosen = new List<int>();
            for (var i = 0; i < 32; i++)
            {
                // Tested against zero and not for being positive, because bit 31 gives a negative
                // number. A value of 5 yields the indexes 0 and 2.
                if ((value & (1 << i)) != 0)
                {
                    chosen.Add(i);
                }
            }

            // Order does not count: with [2, 0] chosen, a value of 5 has the same count and both
            // indexes are found, so no events are raised. Equal counts are enough for this only
            // because Select keeps the stored indexes distinct.
            if (chosen.Count != selectedIndexes.Length || chosen.Any(i => Array.IndexOf(selectedIndexes, i) < 0))
            {
                Select([.. chosen]);
            }
        }
    }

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

    /// <summary>The options at the chosen indexes, in option order, skipping missing ones.</summary>
    public OptionData[] GetCurrentSelectedDatas()
    {
        var result = new List<OptionData>();
        // Walks the options and not the indexes, which is what gives option order: the choice [3,
        // 1] returns option 1, then option 3.
        for (var i = 0; i < options.Count; i++)
        {
            if (options[i] != null && Array.IndexOf(selectedIndexes, i) >= 0)
            {
                result.Add(options[i]);
            }
        }

        return [.. result];
    }

    public int GetDataIndexWithText(string? text) => MaterialDropdown.IndexWithText(options, text);

    public void AddData(OptionData data) => options.Add(data);

    public void AddData(OptionData[] datas) => options.AddRange(datas);

    public void RemoveData(OptionData data) => RemoveData([data]);

    /// <summary>Removes the options; a removed option leaves the choice and the chosen ones after it keep their choice (their indexes move down).</summary>
    public void RemoveData(OptionData[] datas)
    {
        // The chosen options are held as objects because removal shifts the indexes. ToList runs
        // the query now; left lazy, it would read the list after the removals.
        var chosen = selectedIndexes.Where(i => i >= 0 && i < options.Count).Select(i => options[i]).ToList();
        foreach (var data in datas)
        {
            options.Remove(data);
            chosen.Remove(data);
        }

        // With options A, B, C, D and [1, 3] chosen, removing B leaves D, now at index 2, so
        // Select gets [2]. Select runs even when the choice is unchanged, so its events are raised
        // and an open list closes.
        Select([.. chosen.Select(o => options.IndexOf(o)).Where(i => i >= 0)]);
    }

    public void ClearData()
    {
        options.Clear();
        // Called after the clearing so that Select finds no options; the label falls back to the
        // hint, and the hint's event runs.
        Select([]);
    }

    public override bool IsExpanded() => SpinnerFrames.IsOpen(_CacheDialogList);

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

        var path = SpinnerFrames.PathOf(cachedTemplateAddress, TemplateManager.ResourceTemplates?.dialogCheckboxList, "Dialogs/DialogCheckboxList");
        ShowFrameActivity(_CacheDialogList, path, InitializeList);
    }

    public override void Hide()
    {
        if (IsExpanded())
        {
            _CacheDialogList!.Hide();
        }

        // Runs whether or not a list was open, so the forced text validation in HandleOnHide
        // happens on each call.
        HandleOnHide();
    }

    /// <summary>
    /// Chooses the distinct <paramref name="selectedItemIndexes"/> (none without options), updates the label,
    /// closes an open list, raises <see cref="OnItemsSelected"/> and runs the events of the chosen options
    /// (and of the mixed option for several, or the hint for none).
    /// </summary>
    public virtual void Select(int[]? selectedItemIndexes)
    {
        // Distinct keeps the first of each repeat: [2, 0, 2] becomes [2, 0]. Null is taken as an
        // empty choice.
        m_SelectedIndexes = selectedItemIndexes == null || options.Count == 0 ? [] : selectedItemIndexes.Distinct().ToArray();
        var datas = GetCurrentSelectedDatas().ToList();
        if (datas.Count > 1 && m_MixedOption != null)
        {
            // Added last, so the mixed option's event runs after those of the chosen options.
            datas.Add(m_MixedOption);
        }
        else if (datas.Count == 0)
        {
            datas.Add(hintOption);
        }

        // The stored indexes and the label are brought up to date, and the list closed, before the
        // events run, so listeners see the finished state.
        UpdateLabelState();
        if (IsExpanded())
        {
            _CacheDialogList!.Hide();
        }

        OnItemsSelected.Invoke(m_SelectedIndexes);
        // Goes over the list gathered above, so a listener of OnItemsSelected that changes the
        // options does not alter which events run here.
        foreach (var data in datas)
        {
            data.onOptionSelected.Invoke();
        }
    }

    /// <summary>
    /// Several chosen: their texts joined with ", " (empty texts skipped) inside the mixed option's format and
    /// its icon; one: its text and icon; none: empty (U+200B). The hint as the single dropdown shows it.
    /// </summary>
    public virtual void UpdateLabelState()
    {
        var datas = GetCurrentSelectedDatas();
        string text;
        ImageData? icon;
        if (datas.Length > 1)
        {
            var joined = new System.Text.StringBuilder();
            foreach (var data in datas)
            {
                // The separator waits for a text that is not empty and has something before it:
                // "A", "", "B" gives "A, B".
                if (joined.Length > 0 && !string.IsNullOrEmpty(data.text))
                {
                    joined.Append(", ");
                }

                joined.Append(data.text);
            }

            text = joined.ToString().Trim();
            if (m_MixedOption != null)
            {
                text = FormatMixed(m_MixedOption.text, text);
            }

            icon = m_MixedOption?.imageData;
        }
        else
        {
            text = datas.Length == 1 ? datas[0].text : string.Empty;
            icon = datas.Length == 1 ? datas[0].imageData : null;
        }

        m_TextComponent.SetGraphicText(SpinnerFrames.OrBlank(text));
        m_IconComponent.SetImageData(icon);
        var nothing = datas.Length == 0;
        // Null when something is chosen and the hint is not always wanted; the hint graphics are
        // then blanked below.
        var hint = nothing || m_AlwaysDisplayHintOption ? hintOption : null;
        // One graphic may serve as both hint and text. It then takes the hint only when nothing is
        // chosen, as otherwise the hint would overwrite the text set just above.
        if (!ReferenceEquals(m_HintTextComponent, m_TextComponent) || (hint != null && nothing))
        {
            m_HintTextComponent.SetGraphicText(SpinnerFrames.OrBlank(hint?.text));
        }

        // The same rule for a shared icon graphic: the chosen option's icon must not be replaced
        // by the hint's.
        if (!ReferenceEquals(m_HintIconComponent, m_IconComponent) || (hint != null && nothing))
        {
            m_HintIconComponent.SetImageData(hint?.imageData);
        }
    }

    public virtual void ValidateText() => ValidateText(false);

    public virtual void ValidateText(bool force) => inputField?.ValidateText(force);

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

    // A format that does not hold shows the joined texts as they are.
    private static string FormatMixed(string format, string joined)
    {
        try
        {
            // "Chosen: {0}" with "A, B" gives "Chosen: A, B", while a format without a placeholder
            // shows only its own text. A format that asks for {1} throws and falls to the catch
            // below.
            return string.Format(System.Globalization.CultureInfo.CurrentCulture, format, joined);
        }
        catch (FormatException)
        {
            return joined;
        }
    }

    private void InitializeList(DialogCheckboxList dialog, bool isDialog)
    {
        // Stored even when null, so that a failed opening does not leave an earlier list recorded
        // as the current one.
        _CacheDialogList = dialog;
        if (dialog == null)
        {
            return;
        }

        // ToArray gives the dialog its own copy of the list, so options added while it is open do
        // not reach it. The hint serves as heading only in dialog form; beside the field, null is
        // passed for both its text and its image.
        dialog.Initialize<OptionData>(options.ToArray(), Select, "OK", isDialog ? hintOption.text : null, isDialog ? hintOption.imageData : null, HandleOnHide, "Cancel", selectedIndexes);
        // Raised after Initialize, so listeners receive a list that already has its options and
        // can adjust it.
        OnShowCheckboxDialogCallback.Invoke(dialog);
    }
}
