/*
 * Opens the date, month and time dialogs through static members added to DialogManager. The
 * synchronous Show methods create a dialog from its template path, initialize it, show it and
 * return it, while the shorter overloads only fill in defaults and forward to the fullest one. The
 * Async methods return nothing and hand the initialized dialog to a callback instead. Date and
 * month pickers share the DialogDatePicker class and differ in the template path and in the day
 * passed. No dialog is kept here, so callers hold on to the one they receive.
 */
using Engine;

namespace Quillon;

/// <summary>The dialog manager's shortcuts that open the stock date, month and time dialogs. Main thread only.</summary>
public static class DialogManagerPickers
{
    /// <summary>
    /// The receiver type has no parameter name, so the block can hold static members only; callers
    /// write them as DialogManager.ShowDatePicker(...), and so do the overloads below.
    /// </summary>
    extension(DialogManager)
    {
        // Creates without initializing or showing: a direct caller has to call Initialize and then
        // Show, as ShowDatePicker does.
        public static DialogDatePicker? CreateDatePicker() => DialogManager.CreateCustomDialog<DialogDatePicker>(DatePath);

        public static DialogDatePicker? CreateMonthPicker() => DialogManager.CreateCustomDialog<DialogDatePicker>(MonthPath);

        public static DialogTimePicker? CreateTimePicker() => DialogManager.CreateCustomDialog<DialogTimePicker>(TimePath);

        public static DialogDatePicker? ShowDatePicker(int year, int month, int day, Action<DateTime>? onAffirmativeClicked) =>
            DialogManager.ShowDatePicker(year, month, day, onAffirmativeClicked, null, MaterialColor.teal500);

        public static DialogDatePicker? ShowDatePicker(int year, int month, int day, Action<DateTime>? onAffirmativeClicked, Action? onDismissiveClicked) =>
            DialogManager.ShowDatePicker(year, month, day, onAffirmativeClicked, onDismissiveClicked, MaterialColor.teal500);

        /// <summary>Opens the stock date dialog on the given day and returns it shown; null without the template.</summary>
        public static DialogDatePicker? ShowDatePicker(int year, int month, int day, Action<DateTime>? onAffirmativeClicked, Action? onDismissiveClicked, Color accentColor)
        {
            var dialog = DialogManager.CreateDatePicker();
            // Runs before Show so that the day, both actions and the colour are in place when the
            // dialog appears; a null dialog skips both calls.
            dialog?.Initialize(year, month, day, onAffirmativeClicked, onDismissiveClicked, accentColor);
            dialog?.Show();
            return dialog;
        }

        public static DialogDatePicker? ShowMonthPicker(int year, int month, Action<DateTime>? onAffirmativeClicked) =>
            DialogManager.ShowMonthPicker(year, month, onAffirmativeClicked, null, MaterialColor.teal500);

        /// <summary>Opens the stock month dialog on the given month and returns it shown; null without the template.</summary>
        public static DialogDatePicker? ShowMonthPicker(int year, int month, Action<DateTime>? onAffirmativeClicked, Action? onDismissiveClicked, Color accentColor)
        {
            var dialog = DialogManager.CreateMonthPicker();
            // A month has no day to pass, so 1 is used, which exists in every month, whereas 31
            // would not exist in February.
            dialog?.Initialize(year, month, 1, onAffirmativeClicked, onDismissiveClicked, accentColor);
            dialog?.Show();
            return dialog;
        }

        public static DialogTimePicker? ShowTimePicker(DateTime time, Action<DateTime>? onAffirmativeClicked) =>
            DialogManager.ShowTimePicker(time, onAffirmativeClicked, null, MaterialColor.teal500);

        /// <summary>Opens the stock time dialog on <paramref name="time"/> and returns it shown; null without the template.</summary>
        public static DialogTimePicker? ShowTimePicker(DateTime time, Action<DateTime>? onAffirmativeClicked, Action? onDismissiveClicked, Color accentColor)
        {
            var dialog = DialogManager.CreateTimePicker();
            // A time of 15:05 becomes hour 3, minute 5, PM. Initialize sets the minutes after the
            // hours, which leaves the clock face editing minutes. The affirmative action later
            // receives the chosen time on the minimum date, so a caller that needs the day of the
            // time passed in must combine the two.
            dialog?.Initialize(time, onAffirmativeClicked, onDismissiveClicked, accentColor);
            dialog?.Show();
            return dialog;
        }

        public static void ShowDatePickerAsync(int year, int month, int day, Action<DateTime>? onAffirmativeClicked, Action? onDismissiveClicked, Color accentColor,
            Action<DialogDatePicker>? onCreateCallback, MaterialDialogFrame? progressIndicator) =>
            DialogManager.ShowCustomDialogAsync<DialogDatePicker>(DatePath, d =>
            {
                d.Initialize(year, month, day, onAffirmativeClicked, onDismissiveClicked, accentColor);
                // Invoked after Initialize, so the caller can override what was just set, such as
                // the accent colour.
                onCreateCallback?.Invoke(d);
            }, progressIndicator);

        public static void ShowMonthPickerAsync(int year, int month, Action<DateTime>? onAffirmativeClicked, Action? onDismissiveClicked, Color accentColor,
            Action<DialogDatePicker>? onCreateCallback, MaterialDialogFrame? progressIndicator) =>
            DialogManager.ShowCustomDialogAsync<DialogDatePicker>(MonthPath, d =>
            {
                // Day 1 stands in for the missing day, as in the synchronous ShowMonthPicker.
                d.Initialize(year, month, 1, onAffirmativeClicked, onDismissiveClicked, accentColor);
                onCreateCallback?.Invoke(d);
            }, progressIndicator);

        public static void ShowTimePickerAsync(DateTime time, Action<DateTime>? onAffirmativeClicked, Color accentColor, Action<DialogTimePicker>? onCreateCallback, MaterialDialogFrame? progressIndicator) =>
            DialogManager.ShowTimePickerAsync(time, onAffirmativeClicked, null, accentColor, onCreateCallback, progressIndicator);

        // The arguments are captured by the lambda and used only once the dialog is handed over,
        // so both actions stay referenced until then.
        public static void ShowTimePickerAsync(DateTime time, Action<DateTime>? onAffirmativeClicked, Action? onDismissiveClicked, Color accentColor,
            Action<DialogTimePicker>? onCreateCallback, MaterialDialogFrame? progressIndicator) =>
            DialogManager.ShowCustomDialogAsync<DialogTimePicker>(TimePath, d =>
            {
                d.Initialize(time, onAffirmativeClicked, onDismissiveClicked, accentColor);
                onCreateCallback?.Invoke(d);
            }, progressIndicator);
    }

    /// <summary>
    /// Evaluated at each use, so a change of TemplateManager.ResourceTemplates reaches the next
    /// dialog; with no ResourceTemplates the first argument is null and only the literal path is
    /// supplied.
    /// </summary>
    private static string DatePath => DialogManagerLists.Path(TemplateManager.ResourceTemplates?.dialogDatePicker, "Dialogs/Pickers/DialogDatePicker");

    private static string MonthPath => DialogManagerLists.Path(TemplateManager.ResourceTemplates?.dialogMonthPicker, "Dialogs/Pickers/DialogMonthPicker");

    private static string TimePath => DialogManagerLists.Path(TemplateManager.ResourceTemplates?.dialogTimePicker, "Dialogs/Pickers/DialogTimePicker");
}
