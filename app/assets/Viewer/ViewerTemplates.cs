using Engine;
using Quillon.Templates;

namespace DRV.Assets;

/// <summary>
/// The 3D viewer's templates, built in code and registered by resources path: the model viewer screen (the
/// viewer frame over its 3D world), the same as a screen with the picker's form, the part hierarchy dialog with its row, the model
/// picker with its choice dialog, the model panels and the augmented-reality screen. They use the toolkit's stock
/// toggles, buttons and text field, so the stock templates are registered first. Registrations last until
/// the next reset boundary. Main thread only.
/// </summary>
public static class ViewerTemplates
{
    /// <summary>The model viewer screen: a <see cref="SceneViewFrame"/> stretched over its parent.</summary>
    public const string ModelViewer = "Screens/Model Viewer";

    /// <summary>The part hierarchy dialog (<see cref="HierarchyFrame"/>), opened by the screen's hierarchy button.</summary>
    public const string PartHierarchy = HierarchyOpener.DefaultDialogPath;

    /// <summary>The panel of a selected equipment model (<see cref="DRV.Model.UI.ModelObjectActionFrame"/>), named by the models' scene objects.</summary>
    public const string ModelActions = DRV.Model.ModelTemplateSettings.DefaultActionFrame;

    /// <summary>The reduced panel of a model placed in augmented reality (<see cref="DRV.Model.UI.ARObjectActionFrame"/>).</summary>
    public const string ARObjectActions = "Viewer/AR Object Actions";

    /// <summary>The augmented-reality screen, opened by name by the model panel's AR button.</summary>
    public const string ARObjectViewer = DRV.Model.UI.ModelObjectActionFrame.AR_VIEWER_SCREEN;

    /// <summary>The model viewer as a screen, with the picker's form and the quote button.</summary>
    public const string ModelViewerScreen = "Screen_ModelViewer";

    /// <summary>The model picker dialog (<see cref="AssetLoaderFrame"/>).</summary>
    public const string AssetLoader = Model.UI.ModelViewerForm.DIALOG_ASSET_LOADER_PATH;

    /// <summary>The choice between viewing a model and quoting it.</summary>
    public const string ActionPick = AssetLoaderForm.DIALOG_ACTION_PICK_PATH;

    /// <summary>Every viewer template by path, in registration order.</summary>
    public static IReadOnlyList<string> Paths { get; } = [ModelViewer, PartHierarchy, ModelActions, ARObjectActions, ARObjectViewer, ModelViewerScreen, AssetLoader, ActionPick];

    /// <summary>
    /// Registers the stock templates unless they are (registering them again would replace templates that
    /// live copies came from), then every viewer template (an earlier registration of a path is replaced).
    /// The picker lists the catalogue bundle <paramref name="pickerBundle"/> (none: it lists nothing).
    /// </summary>
    public static void Register(AssetReferenceAssetAddressBundle? pickerBundle = null)
    {
        if (!Templates.Contains(StockTemplates.Checkbox))
        {
            StockTemplates.Register();
        }

        if (!Templates.Contains(ChoiceTemplates.Dropdown))
        {
            ChoiceTemplates.Register();
        }

        Templates.Register(ModelViewer, ModelViewerTemplate.Build);
        Templates.Register(PartHierarchy, HierarchyTemplate.Build);
        Templates.Register(ModelActions, ModelActionTemplates.BuildModelPanel);
        Templates.Register(ARObjectActions, ModelActionTemplates.BuildARPanel);
        Templates.Register(ARObjectViewer, ARViewerTemplate.Build);
        Templates.Register(ModelViewerScreen, ViewerScreenTemplate.Build);
        Templates.Register(AssetLoader, () => ModelPickerTemplates.AssetLoader(pickerBundle));
        Templates.Register(ActionPick, ModelPickerTemplates.ActionPick);
    }
}
