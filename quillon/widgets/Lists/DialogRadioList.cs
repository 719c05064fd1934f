using Engine;
using Orvel.Events;

namespace Quillon;

/// <summary>A list dialog with one choice (-1 for none); the affirmative action receives the chosen index. Main thread only.</summary>
public class DialogRadioList : BaseDialogList
{
    [SerializeField] public bool m_AllowSwitchOff;
    [SerializeField] public BoolEvent onAllowSwitchOffChanged = new();
    [SerializeField] public DialogClickableOption.IntEvent onSelectedIndexChanged = new();
    protected int _SelectedIndex = -1;
    protected Action<int>? _onAffirmativeButtonClicked;

    [Serializable]
    public class BoolEvent : EventEx<bool>
    {
    }

    /// <summary>Whether a click on the chosen row (or a negative index) clears the choice.</summary>
    public virtual bool AllowSwitchOff
    {
        get => m_AllowSwitchOff;
        set
        {
            if (m_AllowSwitchOff != value)
            {
                m_AllowSwitchOff = value;
                onAllowSwitchOffChanged.Invoke(value);
            }
        }
    }

    /// <summary>
    /// The chosen index. A negative value clears the choice only with switch-off allowed (else the current or
    /// the first preferred index stays); past the end without switch-off it becomes the last preferred index;
    /// then it is clamped. A change is raised and every row reloads.
    /// </summary>
    public int selectedIndex
    {
        get => _SelectedIndex;
        set
        {
            var v = value;
            if (v < 0)
            {
                v = m_AllowSwitchOff ? -1 : _SelectedIndex >= 0 ? _SelectedIndex : GetPreferredIndex(false);
            }

            if (!m_AllowSwitchOff && v > options.Count - 1)
            {
                v = GetPreferredIndex(true);
            }

            v = Math.Clamp(v, -1, options.Count - 1);
            if (v != _SelectedIndex)
            {
                _SelectedIndex = v;
                onSelectedIndexChanged.Invoke(v);
                ReloadRows();
            }
        }
    }

    /// <summary>A new list settles the choice again (cleared with switch-off allowed) and is shown unfiltered; the locale map stays.</summary>
    public override IList<OptionData> options
    {
        get => base.options;
        set
        {
            if (ReferenceEquals(_Options, value))
            {
                return;
            }

            _Options = value;
            selectedIndex = -1;
            SetupDataView(unfiltered: true);
        }
    }

    public virtual void Initialize(IList<string>? optionsStr, Action<int>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon,
        Action? onDismissiveButtonClicked, string? dismissiveButtonText, int selectedIndexStart, bool allowSwitchOff) =>
        Initialize<OptionData>(ToOptions(optionsStr), onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText, selectedIndexStart, allowSwitchOff);

    /// <summary>Fills the dialog, selects <paramref name="selectedIndexStart"/> under the switch-off setting in force before the call, then stores <paramref name="allowSwitchOff"/>.</summary>
    public virtual void Initialize<T>(IList<T>? options, Action<int>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon,
        Action? onDismissiveButtonClicked, string? dismissiveButtonText, int selectedIndexStart, bool allowSwitchOff)
        where T : OptionData
    {
        _onAffirmativeButtonClicked = onAffirmativeButtonClicked;
        BaseInitialize(options ?? Array.Empty<T>(), affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText);
        _SelectedIndex = -1;
        selectedIndex = selectedIndexStart;
        m_AllowSwitchOff = allowSwitchOff;
        onAllowSwitchOffChanged.Invoke(allowSwitchOff);
    }

    /// <summary>The first index (from the end for <paramref name="isLastIndex"/>) whose option is enabled and visible, else the first that is either, else -1.</summary>
    public virtual int GetPreferredIndex(bool isLastIndex) => PreferredIndex(options, isLastIndex);

    internal static int PreferredIndex(IList<OptionData>? list, bool isLastIndex)
    {
        if (list == null)
        {
            return -1;
        }

        var fallback = -1;
        for (var k = 0; k < list.Count; k++)
        {
            var i = isLastIndex ? list.Count - 1 - k : k;
            var option = list[i];
            if (option == null)
            {
                continue;
            }

            if (option.interactable && option.visible)
            {
                return i;
            }

            if (fallback < 0 && (option.interactable || option.visible))
            {
                fallback = i;
            }
        }

        return fallback;
    }

    public override bool IsDataIndexSelected(int dataIndex) => dataIndex >= 0 && dataIndex < options.Count && dataIndex == _SelectedIndex;

    protected override void HandleOnAffirmativeButtonClicked()
    {
        DialogCanvasGroup.BlocksRaycasts = false;
        _onAffirmativeButtonClicked?.Invoke(_SelectedIndex);
        Hide();
    }

    protected override void HandleOnItemClicked(int dataIndex)
    {
        if (dataIndex == _SelectedIndex && m_AllowSwitchOff)
        {
            dataIndex = -1;
        }

        selectedIndex = dataIndex;
    }

    /// <summary>A simple row answers at once: after its click chose the option, the affirmative path runs.</summary>
    protected override void HandleOnReloadElement(Orvel.UI.ScrollDataView.ReloadEventArgs args)
    {
        base.HandleOnReloadElement(args);
        var row = args.LayoutElement != null ? args.LayoutElement.Node.GetComponent<DialogSimpleOption>() : null;
        if (row != null)
        {
            row.onAfterItemClicked.RemoveListener(HandleOnSimpleRowClicked);
            row.onAfterItemClicked.AddListener(HandleOnSimpleRowClicked);
        }
    }

    private void HandleOnSimpleRowClicked(int unsafeIndex)
    {
        var index = ConvertFromUnsafeDataIndex(unsafeIndex);
        if (index >= 0)
        {
            _SelectedIndex = index;
            AffirmativeButtonClicked();
        }
    }

    internal static OptionData[] ToOptions(IList<string>? texts)
    {
        if (texts == null)
        {
            return [];
        }

        var result = new OptionData[texts.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = new OptionData(texts[i], null, null);
        }

        return result;
    }
}
