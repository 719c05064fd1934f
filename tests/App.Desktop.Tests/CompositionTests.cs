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

    public enum Kind
    {
        Scene,
        Template,

        /// <summary>A template another part of the app brings; until it does, the button that opens it shows a toast.</summary>
        Pending,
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
        { MainScene.PickerDialog, "the viewer screen's picker button", Kind.Pending },
        { "Dialog_ActionPick", "the picker's choice of view or quote", Kind.Pending },
        { MainScene.QuoteScreen, "the viewer screen's quote button", Kind.Pending },
        { "Dialog_RequestQuoteSuccess", "a quote that was sent", Kind.Pending },
    };

    [Theory]
    [MemberData(nameof(Opened))]
    public void Every_name_a_screen_opens_is_registered(string name, string openedBy, Kind kind)
    {
        AppScenes.Register(new AppStartup { Services = Task.FromResult(ServiceSettings.Unconfigured) });
        var scenes = Enumerable.Range(0, SceneManager.SceneCountInBuildSettings).Select(SceneManager.GetSceneNameByBuildIndex).ToList();
        switch (kind)
        {
            case Kind.Scene:
                Assert.True(scenes.Contains(name), $"the scene '{name}' ({openedBy}) is not registered");
                break;
            case Kind.Template:
                Assert.True(Templates.Contains(name), $"the template '{name}' ({openedBy}) is not registered");
                break;
            default:
                Assert.False(Templates.Contains(name), $"'{name}' ({openedBy}) is registered now: make it a template row");
                break;
        }
    }
}
