/*
 * Ties a path to the builder that makes the template for it, so that other code can ask for a
 * list, picker, spinner, tree or tooltip by path alone. Register hands the engine one builder per
 * constant, and Paths lists the same constants in the same order. The two lists are kept by hand,
 * so a new template needs its constant, its entry in Paths and its registration together.
 */
namespace Quillon.Templates;

/// <summary>The stock templates of choices from a list: the list dialogs, the pickers, the tooltip and the tree page.</summary>
public static class ChoiceTemplates
{
    public const string RadioList = "Dialogs/DialogRadioList";
    public const string CheckboxList = "Dialogs/DialogCheckboxList";
    public const string SimpleList = "Dialogs/DialogSimpleList";
    public const string Dropdown = "Dropdowns/Dropdown";
    public const string MultiDropdown = "Dropdowns/Multi Dropdown";
    public const string TreeView = "Trees/Tree View";
    public const string TreeScreenView = "Trees/Tree Screen View";
    public const string DatePicker = "Dialogs/Pickers/DialogDatePicker";
    public const string MonthPicker = "Dialogs/Pickers/DialogMonthPicker";
    public const string TimePicker = "Dialogs/Pickers/DialogTimePicker";
    public const string Tooltip = "Dialogs/DialogTooltip";
    public const string DateField = "Pickers/Date Field";
    public const string TimeField = "Pickers/Time Field";
    public const string MonthField = "Pickers/Month Field";

    /// <summary>Every template of this family by path, in registration order.</summary>
    public static IReadOnlyList<string> Paths { get; } = [RadioList, CheckboxList, SimpleList, Dropdown, MultiDropdown, TreeView, TreeScreenView, DatePicker, MonthPicker, TimePicker, Tooltip, DateField, TimeField, MonthField];

    /// <summary>Registers them (an earlier registration of the same path is replaced).</summary>
    public static void Register()
    {
        // A builder is passed as a delegate and not called here, so registering creates no nodes.
        Engine.Templates.Register(RadioList, ListTemplates.Radio);
        Engine.Templates.Register(CheckboxList, ListTemplates.Checkbox);
        // This path has its own builder but still yields a DialogRadioList, with plain rows and no
        // buttons.
        Engine.Templates.Register(SimpleList, ListTemplates.Simple);
        Engine.Templates.Register(Dropdown, SpinnerTemplates.Dropdown);
        Engine.Templates.Register(MultiDropdown, SpinnerTemplates.MultiDropdown);
        Engine.Templates.Register(TreeView, TreeTemplates.Form);
        Engine.Templates.Register(TreeScreenView, TreeTemplates.ScreenForm);
        Engine.Templates.Register(DatePicker, PickerTemplates.Date);
        // The month dialog carries the same DialogDatePicker component as the date dialog, only
        // with month cells in place of days.
        Engine.Templates.Register(MonthPicker, PickerTemplates.Month);
        Engine.Templates.Register(TimePicker, PickerTemplates.Clock);
        Engine.Templates.Register(Tooltip, TooltipTemplates.Tooltip);
        // The three fields share one builder that takes arguments, hence the lambdas: each fixes
        // the name, the mode and the format, such as MMMM yyyy for a month with its year.
        Engine.Templates.Register(DateField, () => SpinnerTemplates.DateTimeField("Date Field", MaterialDateTimePicker.DateTimeMode.Date, "d"));
        Engine.Templates.Register(TimeField, () => SpinnerTemplates.DateTimeField("Time Field", MaterialDateTimePicker.DateTimeMode.Time, "t"));
        Engine.Templates.Register(MonthField, () => SpinnerTemplates.DateTimeField("Month Field", MaterialDateTimePicker.DateTimeMode.Month, "MMMM yyyy"));
    }
}
