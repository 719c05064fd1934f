using DRV.Applications.UI;
using Engine;
using Quillon.Templates;

namespace DRV.Assets;

/// <summary>
/// The application lists' templates, built in code and registered by name: the details dialog, the rows
/// of the lists and the lists themselves (to be placed in a screen). They use the toolkit's stock
/// checkboxes, buttons and text field, so the stock templates are registered first. Registrations last
/// until the next reset boundary. Main thread only.
/// </summary>
public static class ApplicationTemplates
{
    /// <summary>The details dialog of one application (<see cref="ApplicationInfoDialog"/>).</summary>
    public const string DialogApplicationInfo = ApplicationInfoDialog.TemplateName;

    /// <summary>A row of the applications list (<see cref="DRV.Applications.UI.ApplicationOption"/>).</summary>
    public const string ApplicationOption = "Applications/Application Option";

    /// <summary>The applications list with its tabs, search field and accessory summary (<see cref="ApplicationsListForm"/>).</summary>
    public const string ApplicationsList = "Applications/Applications List";

    /// <summary>A row of the applications checkbox list (<see cref="DRV.Applications.UI.ApplicationCheckboxOption"/>).</summary>
    public const string ApplicationCheckboxOption = "Applications/Application Checkbox Option";

    /// <summary>A row of the accessories checkbox list (<see cref="DRV.Applications.UI.AccessoryCheckboxOption"/>).</summary>
    public const string AccessoryCheckboxOption = "Applications/Accessory Checkbox Option";

    /// <summary>The applications list with a checkbox on every row and a select-all checkbox (<see cref="ApplicationsCheckboxListForm"/>).</summary>
    public const string ApplicationsCheckboxList = "Applications/Applications Checkbox List";

    /// <summary>The accessories checkbox list with its select-all checkbox and search field (<see cref="AccessoriesCheckboxListForm"/>).</summary>
    public const string AccessoriesCheckboxList = "Applications/Accessories Checkbox List";

    /// <summary>Every template of the lists by name, in registration order.</summary>
    public static IReadOnlyList<string> Paths { get; } = [DialogApplicationInfo, ApplicationOption, ApplicationsList, ApplicationCheckboxOption, AccessoryCheckboxOption, ApplicationsCheckboxList, AccessoriesCheckboxList];

    /// <summary>Registers the stock templates unless they are, then every template of the lists (an earlier registration of a name is replaced).</summary>
    public static void Register()
    {
        if (!Templates.Contains(StockTemplates.Checkbox))
        {
            StockTemplates.Register();
        }

        Templates.Register(DialogApplicationInfo, ApplicationDialogTemplate.Build);
        Templates.Register(ApplicationOption, ApplicationRowTemplates.Option);
        Templates.Register(ApplicationsList, ApplicationListTemplates.List);
        Templates.Register(ApplicationCheckboxOption, ApplicationRowTemplates.CheckboxOption);
        Templates.Register(AccessoryCheckboxOption, ApplicationRowTemplates.AccessoryOption);
        Templates.Register(ApplicationsCheckboxList, ApplicationListTemplates.CheckboxList);
        Templates.Register(AccessoriesCheckboxList, ApplicationListTemplates.AccessoriesList);
    }
}
