/*
 * Stores a model link in the DeeplinkManager while the served catalogue is still held back, then
 * releases the catalogue and waits for the viewer to open the linked models. The receiver must
 * keep the link until the catalogue is there, and use it up once the models are opened.
 */
using App.Viewer.Tests.Picker;
using DRV;
using DRV.Assets;
using DRV.Auth;
using Engine;
using Quillon;
using Entry = DRV.AssetAddressBundle.AssetAddressData;

namespace App.Viewer.Tests.Links;

/// <summary>A received model link opening the viewer screen over a served catalogue.</summary>
public sealed class LinkOpeningTests : CatalogueWorld
{
    /// <summary>
    /// Each entry gets a fresh asset id that the served catalogue doesn't know, so the link can
    /// find its models by name alone.
    /// </summary>
    private static string Link(params string[] names) =>
        SceneLoaderUtils.EncodePath([.. names.Select(n => new Entry(n, null, new AssetReferenceNode(TestSupport.AssetCatalogues.NewId()), [], null))]);

    /// <summary>
    /// The node stays inactive until both screen fields are set, so the component is not enabled
    /// without them.
    /// </summary>
    private SceneViewDeeplinkReceiver Receiver()
    {
        var receiver = new Node("Receiver");
        receiver.SetActive(false);
        var component = receiver.AddComponent<SceneViewDeeplinkReceiver>();
        component.ScreenView = ScreenView();
        component.ScreenName = ViewerTemplates.ModelViewerScreen;
        receiver.SetActive(true);
        return component;
    }

    private SceneViewFrame? Frame => View!.currentScreen is { } screen ? screen.Node.GetComponent<SceneViewFrame>() : null;

    [Fact]
    public void A_link_received_while_the_catalogue_loads_opens_its_models_after_the_load_once_the_last_one_active()
    {
        Serve(("Bomba", true, 8), ("Válvula", true, 2), ("Motor", true, 1));
        var links = new Node("Links").AddComponent<DeeplinkManager>();
        links.LastReceivedDeeplinkCommand = new DeeplinkManager.DeeplinkCommand(new Dictionary<string, string> { ["bundle"] = Link("Motor", "Bomba") });
        var receiver = Receiver();
        World.StepSeconds(2);
        Assert.Null(Frame);
        Assert.True(links.LastReceivedDeeplinkCommand.IsValid());

        Release();
        // Waits for content in the scene as well, because the active name alone doesn't show that
        // the model has been loaded.
        Until(() => Frame?.ActiveSceneData?.Name == "Bomba" && Frame.m_loadContent!.ChildCount > 0, "the link's models were not opened");
        Assert.Equal("Motor Bomba", string.Join(" ", Frame!.LoadedSceneDatas.Select(e => e!.Name)));
        // The picker the empty screen opened as it was enabled does not stay over the link's models.
        World.StepSeconds(1);
        Assert.Null(Picker);
        Assert.False(links.LastReceivedDeeplinkCommand.IsValid());

        // With everything unloaded, a link that was still stored would bring its models back when
        // the receiver is enabled again.
        Frame.UnloadAll();
        receiver.Node.SetActive(false);
        receiver.Node.SetActive(true);
        World.StepSeconds(2);
        Assert.Empty(Frame.LoadedSceneDatas);
    }
}
