/*
 * Guards the names that screens use to open scenes and templates, since a wrong string would
 * otherwise show only when the screen is opened. The test registers the app's scenes through
 * AppScenes.Register, then looks the row's name up among SceneManager's build scenes or in
 * Templates, as its Kind says. The Opened table is kept by hand, so a newly opened name is covered
 * only once it has a row.
 */
using DRV.Assets;
using Engine;
using Quillon.Templates;
using TestSupport;

namespace DRV.Desktop.Tests;

/// <summary>Every scene and template the app's screens open by name is registered once the app's scenes are.</summary>
public sealed class CompositionTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Decides which of the two registries a row's name is looked up in.
    /// </summary>
    public enum Kind
    {
        Scene,
        Template,
    }

    /// <summary>Each name the screens open, who opens it, and what it is.</summary>
    public static TheoryData<string, string, Kind> Opened => new()
    {
        { "Start", "the program, at start", Kind.Scene },
        { "LoginScene", "the start-up loader; the deep-link manager for a sign-in link; a sign-out", Kind.Scene },
        { "Main", "a sign-in that succeeds", Kind.Scene },
        { MainScene.ViewerScreen, "the main scene at start; the link receiver", Kind.Template },
        { ViewerTemplates.PartHierarchy, "the viewer's hierarchy button", Kind.Template },
        { StockTemplates.DialogProgress, "the sign-in screen's progress; the model loader's progress", Kind.Template },
        { StockTemplates.DialogCircleModalProgress, "the scene changers; the viewer frame's load", Kind.Template },
        { StockTemplates.DialogAlert, "the sign-in screen's failure", Kind.Template },
        { StockTemplates.Toast, "the sign-in success; a missing template", Kind.Template },
        { StockTemplates.Snackbar, "the viewer's failed load", Kind.Template },
        { DeviceTemplates.DialogFingerprint, "the biometric release", Kind.Template },
        { ApplicationTemplates.DialogApplicationInfo, "a row of the applications lists", Kind.Template },
        { Model.UI.ModelViewerForm.DIALOG_ASSET_LOADER_PATH, "the viewer screen's picker button; an empty viewer", Kind.Template },
        { AssetLoaderForm.DIALOG_ACTION_PICK_PATH, "the picker's choice of view or quote", Kind.Template },
        { ViewerTemplates.ModelActions, "a model's scene objects, when selected", Kind.Template },
        { Model.UI.ModelObjectActionFrame.AR_VIEWER_SCREEN, "the model panel's AR button", Kind.Template },
        { ViewerTemplates.ARObjectActions, "a model placed in the AR view, when selected", Kind.Template },
        { Model.UI.ModelViewerForm.RequestQuoteScreen, "the viewer screen's quote button; the picker's quote choice", Kind.Template },
        { Applications.UI.RequestQuoteForm.SuccessDialogTemplate, "a quote that was sent", Kind.Template },
        { QuoteScreenTemplates.DialogKitMaster, "the quote's kit step", Kind.Template },
        { QuoteScreenTemplates.DialogKitMasterExtended, "the quote's kit step, without additional applications", Kind.Template },
    };

    [Theory]
    [MemberData(nameof(Opened))]
    public void Every_name_a_screen_opens_is_registered(string name, string openedBy, Kind kind)
    {
        // The services task is already completed and holds unconfigured settings, so registration
        // has no service start to wait for.
        AppScenes.Register(new AppStartup { Services = Task.FromResult(ServiceSettings.Unconfigured) });
        // Names are read by build index, so the list is made by walking from 0 to the count less
        // one; with three scenes, the indices 0, 1 and 2.
        var scenes = Enumerable.Range(0, SceneManager.SceneCountInBuildSettings).Select(SceneManager.GetSceneNameByBuildIndex).ToList();
        switch (kind)
        {
            case Kind.Scene:
                // openedBy plays no part in the check; it goes into the message, so that a failure
                // tells which screen would not open.
                Assert.True(scenes.Contains(name), $"the scene '{name}' ({openedBy}) is not registered");
                break;
            // Any kind other than Scene is looked up as a template, so a new Kind value needs a
            // case of its own here.
            default:
                Assert.True(Templates.Contains(name), $"the template '{name}' ({openedBy}) is not registered");
                break;
        }
    }
}
