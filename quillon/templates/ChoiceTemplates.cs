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

    /// <summary>Every template of this family by path, in registration order.</summary>
    public static IReadOnlyList<string> Paths { get; } = [RadioList, CheckboxList, SimpleList, Dropdown, MultiDropdown, TreeView, TreeScreenView];

    /// <summary>Registers them (an earlier registration of the same path is replaced).</summary>
    public static void Register()
    {
        Engine.Templates.Register(RadioList, ListTemplates.Radio);
        Engine.Templates.Register(CheckboxList, ListTemplates.Checkbox);
        Engine.Templates.Register(SimpleList, ListTemplates.Simple);
        Engine.Templates.Register(Dropdown, SpinnerTemplates.Dropdown);
        Engine.Templates.Register(MultiDropdown, SpinnerTemplates.MultiDropdown);
        Engine.Templates.Register(TreeView, TreeTemplates.Form);
        Engine.Templates.Register(TreeScreenView, TreeTemplates.ScreenForm);
    }
}
