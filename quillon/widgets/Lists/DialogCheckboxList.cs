using Engine;
using Orvel.Events;

namespace Quillon;

/// <summary>A list dialog with several choices; the affirmative action receives a copy of the chosen indexes. Main thread only.</summary>
public class DialogCheckboxList : BaseDialogList
{
    [SerializeField] public int[] m_SelectedIndexes = [];
    [SerializeField] public DialogClickableOption.IntEvent onSelectedIndexChanged = new();
    [SerializeField] public IntArrayEvent onSelectedIndexesChanged = new();
    protected Action<int[]>? _onAffirmativeButtonClicked;

    [Serializable]
    public class IntArrayEvent : EventEx<int[]>
    {
    }

    /// <summary>
    /// The chosen indexes. Setting the same members (as a set) changes nothing; otherwise the value is validated,
    /// stored and raised (once per index, or once with -1 for none, then the whole array), and rows reload.
    /// </summary>
    public int[] selectedIndexes
    {
        get => m_SelectedIndexes ??= [];
        set
        {
            value ??= [];
            if (ReferenceEquals(value, m_SelectedIndexes) || SameMembers(value, selectedIndexes))
            {
                return;
            }

            m_SelectedIndexes = ValidateIndexes(value);
            if (m_SelectedIndexes.Length == 0)
            {
                onSelectedIndexChanged.Invoke(-1);
            }
            else
            {
                foreach (var index in m_SelectedIndexes)
                {
                    onSelectedIndexChanged.Invoke(index);
                }
            }

            onSelectedIndexesChanged.Invoke((int[])m_SelectedIndexes.Clone());
            ReloadRows();
        }
    }

    public virtual void SetSelectedIndexes(ICollection<int>? indexes) => selectedIndexes = indexes == null ? [] : indexes.Distinct().ToArray();

    public virtual void Initialize(IList<string>? optionsStr, Action<int[]>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon,
        Action? onDismissiveButtonClicked, string? dismissiveButtonText, ICollection<int>? selectedIndexesStart) =>
        Initialize<OptionData>(DialogRadioList.ToOptions(optionsStr), onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText, selectedIndexesStart);

    public virtual void Initialize<T>(IList<T>? options, Action<int[]>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon,
        Action? onDismissiveButtonClicked, string? dismissiveButtonText, ICollection<int>? selectedIndexesStart)
        where T : OptionData
    {
        _onAffirmativeButtonClicked = onAffirmativeButtonClicked;
        BaseInitialize(options ?? Array.Empty<T>(), affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText);
        SetSelectedIndexes(selectedIndexesStart);
    }

    /// <summary>
    /// Each index clamped into [-1, count - 1], kept at its first occurrence, in order; a negative index never
    /// enters the selection (nothing can be chosen through it).
    /// </summary>
    public virtual int[] ValidateIndexes(int[]? indexes) => Validate(indexes, options.Count);

    internal static int[] Validate(int[]? indexes, int count)
    {
        if (indexes == null)
        {
            return [];
        }

        var seen = new HashSet<int>();
        var result = new List<int>(indexes.Length);
        foreach (var index in indexes)
        {
            var clamped = Math.Clamp(index, -1, count - 1);
            if (clamped >= 0 && seen.Add(clamped))
            {
                result.Add(clamped);
            }
        }

        return [.. result];
    }

    public override bool IsDataIndexSelected(int dataIndex) => Array.IndexOf(selectedIndexes, dataIndex) >= 0;

    protected override void HandleOnAffirmativeButtonClicked()
    {
        DialogCanvasGroup.BlocksRaycasts = false;
        _onAffirmativeButtonClicked?.Invoke((int[])selectedIndexes.Clone());
        Hide();
    }

    /// <summary>A chosen row leaves the choice, an unchosen one joins it at the end; an unmapped index changes nothing.</summary>
    protected override void HandleOnItemClicked(int dataIndex)
    {
        var current = selectedIndexes;
        int[] next;
        if (Array.IndexOf(current, dataIndex) >= 0)
        {
            next = current.Where(i => i != dataIndex).ToArray();
        }
        else if (dataIndex >= 0 && dataIndex < options.Count)
        {
            next = [.. current, dataIndex];
        }
        else
        {
            return;
        }

        m_SelectedIndexes = ValidateIndexes(next);
        onSelectedIndexChanged.Invoke(dataIndex);
        onSelectedIndexesChanged.Invoke((int[])m_SelectedIndexes.Clone());
        ReloadRows();
    }

    internal static bool SameMembers(int[] a, int[] b) => new HashSet<int>(a).SetEquals(b);
}
