using System.Globalization;
using Engine;
using Quillon;

namespace DRV;

public partial class AssetLoaderForm
{
    /// <summary>The template name of the choice dialog.</summary>
    public const string DIALOG_ACTION_PICK_PATH = "Dialog_ActionPick";

    /// <summary>The choice dialog's body.</summary>
    public const string ActionPickMessage = "Deseja visualizar o equipamento ou solicitar um orçamento?";

    /// <summary>The choice dialog's title.</summary>
    public const string ActionPickTitle = "Escolha uma opção";

    /// <summary>The choice that views the model.</summary>
    public const string ViewModelAction = "Realidade Aumentada";

    /// <summary>The choice that starts a quote.</summary>
    public const string QuoteAction = "Gerar Orçamento";

    /// <summary>
    /// Chooses <paramref name="entry"/>: an entry without a 3D model (an empty or blank model id) goes
    /// straight to the quote request; otherwise the choice dialog asks whether to view the model (the
    /// frame's active model is replaced by it, then <see cref="OnLoad"/>) or to quote it. Nothing for no entry.
    /// </summary>
    public virtual void LoadAndShowAsync(AssetAddressBundle.AssetAddressData? entry)
    {
        if (entry is null)
        {
            return;
        }

        if (string.IsNullOrWhiteSpace(entry.Asset?.AssetGuid))
        {
            OpenGetQuoteScreen(entry.EquipmentData);
            return;
        }

        DialogManager.ShowCustomDialog<DialogAlert>(DIALOG_ACTION_PICK_PATH, dialog => dialog.Initialize(
            ActionPickMessage,
            () => ViewModel(entry),
            ViewModelAction,
            ActionPickTitle,
            MaterialIconHelper.GetIcon(MaterialIconEnum.BUILD),
            () => OpenGetQuoteScreen(entry.EquipmentData),
            QuoteAction));
    }

    /// <summary>
    /// Shows the quote request screen through the screen loader among the target frame's parents and sets
    /// its form up with <paramref name="equipment"/>, then raises <see cref="OnLoad"/>. Without a target frame
    /// or a loader nothing happens.
    /// </summary>
    public virtual void OpenGetQuoteScreen(EquipmentData? equipment)
    {
        var frame = _targetScreenView;
        var loader = frame != null ? frame.GetComponentInParent<ScreenLoader>(includeInactive: true) : null;
        if (frame == null || loader == null)
        {
            return;
        }

        loader.LoadAndShowScreen(Model.UI.ModelViewerForm.RequestQuoteScreen, screen =>
        {
            QuoteScreens.Setup(screen, equipment);
            OnLoad.Invoke();
        });
    }

    /// <summary>
    /// Removes from <paramref name="list"/> every entry whose name lacks one of the words of
    /// <paramref name="filterKeys"/> (split at spaces, ignoring case), the others keeping their order. An
    /// absent or empty list, or an absent or empty text, leaves the list as it is.
    /// </summary>
    public static void ApplyFilterInList(List<AssetAddressBundle.AssetAddressData>? list, string? filterKeys)
    {
        if (list is null || list.Count == 0 || string.IsNullOrEmpty(filterKeys))
        {
            return;
        }

        var words = filterKeys.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        list.RemoveAll(entry => !IsValidFilter(entry?.Name, words));
    }

    /// <summary>Whether <paramref name="key"/> holds every word of <paramref name="filters"/> (ignoring case); false for an empty name, true for no words.</summary>
    public static bool IsValidFilter(string? key, IReadOnlyList<string?>? filters)
    {
        if (string.IsNullOrEmpty(key))
        {
            return false;
        }

        if (filters is null)
        {
            return true;
        }

        var compare = CultureInfo.InvariantCulture.CompareInfo;
        foreach (var word in filters)
        {
            if (!string.IsNullOrEmpty(word) && compare.IndexOf(key, word, CompareOptions.IgnoreCase) < 0)
            {
                return false;
            }
        }

        return true;
    }

    private void ViewModel(AssetAddressBundle.AssetAddressData entry)
    {
        var frame = _targetScreenView;
        if (frame != null)
        {
            frame.UnloadActiveScene();
        }

        SceneLoaderUtils.LoadAndShowAsync(entry, frame, () => OnLoad.Invoke());
    }
}
