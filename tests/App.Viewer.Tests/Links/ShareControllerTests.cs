/*
 * Tests how SceneViewShareController picks the base of a shared link, builds the link and hands it
 * out. Accepted bases are configured on DeepLinkReceiver first, since both the choice of base and
 * the check of a received link depend on them. One test sends a built link back through the
 * receiver and decoder, so sharing and opening have to agree on the format. The last presses the
 * share button and reads the clipboard and the toast.
 */
using DRV;
using Engine;
using Engine.Device;
using Entry = DRV.AssetAddressBundle.AssetAddressData;

namespace App.Viewer.Tests.Links;

public sealed class ShareControllerTests : ViewerWorld
{
    private const string App = "dravenco://app/loginscene";
    private const string Web = "https://links.example/app/loginscene";

    /// <summary>
    /// An accepted opening address wins, cut before its query and fragment. Otherwise a web base is
    /// taken even when a custom scheme stands before it in the list, and the scheme is used when
    /// there is nothing else. With no bases the result is empty, not null.
    /// </summary>
    public static TheoryData<string, string?, string[], string> Bases => new()
    {
        { "the address that opened the app, without its query", Web + "?bundle=x#top", [App, Web], Web },
        { "an opening address the receiver does not accept", "https://elsewhere.example/loginscene?bundle=x", [App, Web], Web },
        { "no opening address: the web base before a scheme", null, [App, Web], Web },
        { "only a custom scheme", null, [App], App },
        { "a port is kept", null, ["https://links.example:8443/loginscene"], "https://links.example:8443/loginscene" },
        { "nothing configured", null, [], "" },
    };

    [Theory]
    [MemberData(nameof(Bases))]
    public void The_link_base_is_an_accepted_opening_address_else_a_configured_base(string _, string? opened, string[] bases, string expected)
    {
        DeepLinkReceiver.Configure(bases);
        // Null stands for an app that was not opened through a link, so no address is activated.
        if (opened is not null)
        {
            Application.ActivateDeepLink(opened);
        }

        Assert.Equal(expected, SceneViewShareController.LinkBase());
    }

    /// <summary>
    /// The text stops at the first missing part: without a scheme the host is dropped too, and
    /// without a host the path is.
    /// </summary>
    public static TheoryData<string, string, string, string> Previews => new()
    {
        { "", "host", "path", "" },
        { "https", "", "path", "https://" },
        { "https", "host", "", "https://host" },
        { "https", "host", "a/b", "https://host/a/b" },
    };

    [Theory]
    [MemberData(nameof(Previews))]
    public void A_configured_link_is_written_out_as_far_as_it_goes(string scheme, string host, string path, string expected) =>
        Assert.Equal(expected, SceneViewShareController.GetLinkPreview(scheme, host, path));

    [Fact]
    public void A_shared_link_whose_value_has_a_plus_sign_opens_the_same_models_when_received()
    {
        // "ø" is F8 00 in UTF-16, whose Base64 begins with "+".
        var accent = new Entry("ø", null, new AssetReferenceNode("o1"), [], null);
        var pump = new Entry("Pump", null, new AssetReferenceNode("p1"), [], null);
        var bundle = new AssetAddressBundle("b");
        bundle.Assets.AddRange([pump, accent]);
        DeepLinkReceiver.Configure([Web]);
        // The order is the reverse of the bundle's, so getting "ø Pump" back shows that the link's
        // order is kept.
        var value = SceneLoaderUtils.EncodePath([accent, pump]);
        var single = SceneLoaderUtils.EncodePath([accent]);
        // Makes sure that the sample really holds a plus sign, which query parsing can turn into a
        // blank. Without one the test would prove nothing about it.
        Assert.Contains('+', single);

        foreach (var (encoded, names) in new[] { (value, "ø Pump"), (single, "ø") })
        {
            // The blanks around the base must be trimmed, as the link is expected to start with
            // the bare address.
            var link = SceneViewShareController.BuildLink(" " + Web + " ", encoded);
            Assert.StartsWith(Web + "?bundle=", link, StringComparison.Ordinal);
            Assert.True(DeepLinkReceiver.TryAccept(link, out var received));
            Assert.Equal(names, string.Join(" ", SceneLoaderUtils.DecodePath([bundle], received.Query["bundle"]).Select(e => e.Name)));
        }

        Assert.Equal("?bundle=", SceneViewShareController.BuildLink(null, ""));
    }

    [Fact]
    public void On_the_desktop_the_link_goes_to_the_clipboard_with_one_toast_for_two_quick_presses()
    {
        DeepLinkReceiver.Configure([Web]);
        Quillon.Templates.StockTemplates.Register();
        World.SetScreen(800, 600);
        var canvas = new Node("Canvas", typeof(RectTransform));
        canvas.AddComponent<Engine.UI.Canvas>();
        var node = new Node("Viewer");
        // The node is inactive while the components are added, so the controller has its Frame
        // before it is first enabled.
        node.SetActive(false);
        var frame = node.AddComponent<SceneViewFrame>();
        var share = node.AddComponent<SceneViewShareController>();
        share.Frame = frame;
        node.SetActive(true);
        World.Step();

        // Both presses come before the next step, so the second finds the first one's toast still
        // fresh and must not add another.
        share.HandleOnShareButtonClicked();
        share.HandleOnShareButtonClicked();
        World.Step();

        // No model is loaded in the frame, so the value after "?bundle=" is empty.
        Assert.Equal(Web + "?bundle=", Orvel.UI.ClipboardUtility.GetText());
        Assert.Single(EngineObject.FindObjectsByType<Quillon.ToastAnimator>(includeInactive: false), t => t.text == "Link copiado com sucesso!");
    }
}
