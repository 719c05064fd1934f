/*
 * Builds list dialogs from template assets and fills them with options, texts and a callback. The
 * synchronous Show methods end in an overload that creates the dialog, calls Initialize and then
 * Show; the shorter overloads only pass defaults on. The Async methods give ShowCustomDialogAsync
 * a callback that does the initialising once the dialog has arrived. Path picks the asset for both
 * routes, so an address set in TemplateManager.ResourceTemplates applies to either. Nothing is
 * stored here: the choice and the callback live in the dialog.
 */
using Engine;

namespace Quillon;

/// <summary>The dialog manager's shortcuts that open the stock radio, checkbox and simple lists. Main thread only.</summary>
public static class DialogManagerLists
{
    /// <summary>
    /// The receiver has no name, so these are static extension members, called as
    /// DialogManager.ShowRadioList(...). An applicable static method of the same name declared on
    /// DialogManager itself would win over the one here.
    /// </summary>
    extension(DialogManager)
    {
        /// <summary>The stock radio list, in its activity under the dialog manager, not shown; null without the template.</summary>
        public static DialogRadioList? CreateRadioList() => Create<DialogRadioList>(TemplateManager.ResourceTemplates?.dialogRadioList, "Dialogs/DialogRadioList");

        /// <summary>The stock checkbox list, not shown.</summary>
        public static DialogCheckboxList? CreateCheckboxList() => Create<DialogCheckboxList>(TemplateManager.ResourceTemplates?.dialogCheckboxList, "Dialogs/DialogCheckboxList");

        /// <summary>The stock simple list (a radio list whose click is its answer), not shown.</summary>
        public static DialogRadioList? CreateSimpleList() => Create<DialogRadioList>(TemplateManager.ResourceTemplates?.dialogSimpleList, "Dialogs/DialogSimpleList");

        // Index 0 is the starting choice, so the affirmative action receives 0 if the user
        // confirms without clicking a row. With null or empty options there is nothing to choose
        // and it receives -1.
        public static DialogRadioList? ShowRadioList(IList<string>? options, Action<int>? onAffirmativeButtonClicked, string? affirmativeButtonText) =>
            DialogManager.ShowRadioList(options, onAffirmativeButtonClicked, affirmativeButtonText, null, null, null, null, 0);

        // A start index past the end does not throw: with three string options and switch-off not
        // allowed, 7 becomes 2, the last enabled and visible one.
        public static DialogRadioList? ShowRadioList(IList<string>? options, Action<int>? onAffirmativeButtonClicked, string? affirmativeButtonText, int selectedIndexStart) =>
            DialogManager.ShowRadioList(options, onAffirmativeButtonClicked, affirmativeButtonText, null, null, null, null, selectedIndexStart);

        public static DialogRadioList? ShowRadioList(IList<string>? options, Action<int>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon) =>
            DialogManager.ShowRadioList(options, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, null, null, 0);

        // The two nulls are the dismissive action and its button text.
        public static DialogRadioList? ShowRadioList(IList<string>? options, Action<int>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon, int selectedIndexStart) =>
            DialogManager.ShowRadioList(options, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, null, null, selectedIndexStart);

        /// <summary>Opens the stock radio list with string options (switch-off not allowed) and returns it shown; null without the template.</summary>
        public static DialogRadioList? ShowRadioList(IList<string>? options, Action<int>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon,
            Action? onDismissiveButtonClicked, string? dismissiveButtonText, int selectedIndexStart)
        {
            // Null when the template can't be loaded; the null-conditional calls below then do
            // nothing and the caller gets null instead of an exception.
            var dialog = DialogManager.CreateRadioList();
            // IList<string> can't meet the OptionData constraint, so this binds to the string
            // overload of Initialize, which wraps each text in an OptionData with no icon and no
            // action. The last argument stores switch-off as not allowed, so a second click on the
            // chosen row leaves it chosen.
            dialog?.Initialize(options, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText, selectedIndexStart, false);
            dialog?.Show();
            return dialog;
        }

        // Takes ready-made options, so icons, hidden or disabled flags and per-option actions can
        // be given. The index passed to the callback counts positions in this list.
        public static DialogRadioList? ShowRadioList<T>(IList<T>? options, Action<int>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon,
            Action? onDismissiveButtonClicked, string? dismissiveButtonText, int selectedIndexStart, bool allowSwitchOff)
            where T : OptionData
        {
            var dialog = DialogManager.CreateRadioList();
            // The start index is used as given when it is within the list, even if that option is
            // hidden or disabled; only an index outside the list can lead to a search for a
            // preferred option.
            dialog?.Initialize(options, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText, selectedIndexStart, allowSwitchOff);
            dialog?.Show();
            return dialog;
        }

        /// <summary>Loads the radio list in the background; initialises it, calls <paramref name="onCreateCallback"/> and shows it when it arrives.</summary>
        public static void ShowRadioListAsync<T>(IList<T>? options, Action<int>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon,
            Action? onDismissiveButtonClicked, string? dismissiveButtonText, int selectedIndexStart, bool allowSwitchOff, Action<DialogRadioList>? onCreateCallback, MaterialDialogFrame? progressIndicator)
            where T : OptionData =>
            DialogManager.ShowCustomDialogAsync<DialogRadioList>(Path(TemplateManager.ResourceTemplates?.dialogRadioList, "Dialogs/DialogRadioList"), d =>
            {
                // Runs when the dialog arrives, not at the call, so changes made to the options
                // list in between are seen here.
                d.Initialize(options, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText, selectedIndexStart, allowSwitchOff);
                // Called after Initialize, so what the callback sets on the dialog is not
                // overwritten by it. This is also how the caller gets hold of the dialog, as the
                // method returns nothing.
                onCreateCallback?.Invoke(d);
            }, progressIndicator);

        // The callback takes an array because several rows can be chosen at once; the last null
        // means no starting indexes are given.
        public static DialogCheckboxList? ShowCheckboxList(IList<string>? options, Action<int[]>? onAffirmativeButtonClicked, string? affirmativeButtonText) =>
            DialogManager.ShowCheckboxList(options, onAffirmativeButtonClicked, affirmativeButtonText, null, null, null, null, null);

        public static DialogCheckboxList? ShowCheckboxList(IList<string>? options, Action<int[]>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon) =>
            DialogManager.ShowCheckboxList(options, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, null, null, null);

        /// <summary>Opens the stock checkbox list with string options and returns it shown; null without the template.</summary>
        public static DialogCheckboxList? ShowCheckboxList(IList<string>? options, Action<int[]>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon,
            Action? onDismissiveButtonClicked, string? dismissiveButtonText, ICollection<int>? selectedIndexes)
        {
            // Same order as for the radio list: create, initialise, show, with null passed through
            // when there is no template.
            var dialog = DialogManager.CreateCheckboxList();
            dialog?.Initialize(options, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText, selectedIndexes);
            dialog?.Show();
            return dialog;
        }

        // Has no string overload; callers with plain texts can convert them with
        // DialogRadioList.ToOptions first.
        public static void ShowCheckboxListAsync<T>(IList<T>? options, Action<int[]>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon,
            Action? onDismissiveButtonClicked, string? dismissiveButtonText, ICollection<int>? selectedIndexes, Action<DialogCheckboxList>? onCreateCallback, MaterialDialogFrame? progressIndicator)
            where T : OptionData =>
            DialogManager.ShowCustomDialogAsync<DialogCheckboxList>(Path(TemplateManager.ResourceTemplates?.dialogCheckboxList, "Dialogs/DialogCheckboxList"), d =>
            {
                d.Initialize(options, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText, selectedIndexes);
                // The dialog already holds its options and starting choice here, so the callback
                // can read or change them.
                onCreateCallback?.Invoke(d);
            }, progressIndicator);

        public static DialogRadioList? ShowSimpleList(IList<string>? options, Action<int>? onItemClick) => DialogManager.ShowSimpleList(options, onItemClick, null, null);

        // The texts are converted here and the type argument is written out to reach the generic
        // overload; passing the string list on unchanged would make this method call itself.
        public static DialogRadioList? ShowSimpleList(IList<string>? options, Action<int>? onItemClick, string? titleText, ImageData? icon) =>
            DialogManager.ShowSimpleList<OptionData>(DialogRadioList.ToOptions(options), onItemClick, titleText, icon);

        /// <summary>Opens the stock simple list: no buttons, nothing chosen, a click answers.</summary>
        public static DialogRadioList? ShowSimpleList<T>(IList<T>? options, Action<int>? onItemClick, string? titleText, ImageData? icon)
            where T : OptionData
        {
            var dialog = DialogManager.CreateSimpleList();
            // The click handler takes the place of the affirmative action. A click on a simple row
            // stores its index and runs the affirmative path, so clicking the third row calls
            // onItemClick with 2 and hides the dialog. Both button texts are null.
            dialog?.Initialize(options, onItemClick, null, titleText, icon, null, null, -1, true);
            dialog?.Show();
            return dialog;
        }

        // Unlike the synchronous simple list, this one accepts an onDismiss action.
        public static void ShowSimpleListAsync<T>(IList<T>? options, Action<int>? onItemClick, string? titleText, ImageData? icon, Action? onDismiss,
            Action<DialogRadioList>? onCreateCallback, MaterialDialogFrame? progressIndicator)
            where T : OptionData =>
            DialogManager.ShowCustomDialogAsync<DialogRadioList>(Path(TemplateManager.ResourceTemplates?.dialogSimpleList, "Dialogs/DialogSimpleList"), d =>
            {
                // onDismiss goes in as the dismissive action, though the null after it gives that
                // button no text.
                d.Initialize(options, onItemClick, null, titleText, icon, onDismiss, null, -1, true);
                onCreateCallback?.Invoke(d);
            }, progressIndicator);
    }

    /// <summary>
    /// An address counts only if its AssetPath is neither null nor empty; otherwise the stock path
    /// is used. A missing ResourceTemplates gives a null address and so ends at the stock path too.
    /// </summary>
    internal static string Path(TemplateAddress? address, string stockPath) => address is { } a && !string.IsNullOrEmpty(a.AssetPath) ? a.AssetPath : stockPath;

    /// <summary>
    /// The type argument must fit the component on the asset at the chosen path, also when an
    /// address replaces the stock one.
    /// </summary>
    private static T? Create<T>(TemplateAddress? address, string stockPath)
        where T : MaterialDialogFrame => DialogManager.CreateCustomDialog<T>(Path(address, stockPath));
}
