/*
 * Checks what a link in a rich text does when its id is executed, by a direct call or by a tap,
 * and when a tap counts at all. Linker builds a label with the hyperlink component on one node,
 * and the results are collected from three places: Feedback for toasts and alerts, _opener for
 * addresses and _executed for the raised ids. Configured actions are looked up by id; an id
 * without one is treated as an address and opened if its scheme and host are accepted. The
 * remaining tests cover canvas groups and the colouring of link characters.
 */
using System.Numerics;
using DRV.UI;
using Engine;
using Engine.Device;
using Engine.UI;
using Quillon;
using Mode = DRV.UI.OpenRichHyperlink.HyperLinkActionModeEnum;

namespace DRV.Screens.Tests.Links;

/// <summary>What a tapped link id runs, which addresses the system opens, and how canvas groups gate taps.</summary>
public sealed class RichHyperlinkTests : ScreenWorld
{
    private readonly RecordingSystemOpener _opener = new();
    private readonly List<string> _executed = [];

    /// <summary>
    /// Replaces the system opener before a linker exists, so addresses are recorded in _opener and
    /// no browser starts.
    /// </summary>
    public RichHyperlinkTests() => SystemOpener.Use(_opener);

    private OpenRichHyperlink Linker(string text = "<link=\"terms\">terms</link>", Transform? parent = null, params OpenRichHyperlink.HyperLinkActionData[] actions)
    {
        var linker = Add<OpenRichHyperlink>(l =>
        {
            var label = l.Node.AddComponent<RichLabel>();
            label.Text = text;
            label.FontSize = 24;
            label.Color = Color.Black;
            var rect = (RectTransform)l.Transform;
            // Anchors and pivot at zero put the label's lower left corner at (100, 100), and its
            // rectangle ends at (500, 140). The tap test computes its positions from these
            // numbers.
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            rect.SizeDelta = new Vector2(400, 40);
            rect.AnchoredPosition = new Vector2(100, 100);
            l.HyperlinkActions.AddRange(actions);
            // This list governs ids that have no action. A configured OpenUrl action opens its
            // address even though its host is not listed here, as the "dup" case shows.
            l.AllowedUrlHosts.Add("www.dravenco.com.br");
            l.OnHyperlinkExecuted.AddListener(_executed.Add);
        }, parent ?? CanvasRect);
        World.Step();
        return linker;
    }

    private static OpenRichHyperlink.HyperLinkActionData Action(string id, Mode mode, string description = "", string url = "", TextAsset? asset = null) =>
        new() { Id = id, Mode = mode, ActionDescription = description, ActionUrl = url, ActionTitle = "T", ActionDescriptionTextAsset = asset };

    /// <summary>
    /// The third column lists toasts, then alerts, then opened addresses, whatever order they ran
    /// in, so it proves order within one kind only. The last column shows that a non-empty id is
    /// raised once, whether it ran three actions, was refused or matched nothing.
    /// </summary>
    public static TheoryData<string, string, string, string> Ids => new()
    {
        // case, id, what ran (toasts / alerts / opened), raised
        { "two actions of the id run in list order", "dup", "toast:first|toast:second|opened:https://a.example/x", "dup" },
        { "a dialog with a text asset shows the asset", "asset", "alert:T:from the asset", "asset" },
        { "a dialog with nothing to say shows an empty body", "blank", "alert:T:", "blank" },
        { "an unconfigured address on an allowed host opens", "https://www.dravenco.com.br/privacy", "opened:https://www.dravenco.com.br/privacy", "https://www.dravenco.com.br/privacy" },
        { "an unconfigured address on another host is refused", "https://evil.example/pay", "", "https://evil.example/pay" },
        { "a host only named in the path is refused", "http://evil.example/www.dravenco.com.br", "", "http://evil.example/www.dravenco.com.br" },
        { "another scheme on an allowed host is refused", "file://www.dravenco.com.br/etc/passwd", "", "file://www.dravenco.com.br/etc/passwd" },
        { "a relative address is refused", "www.dravenco.com.br/privacy", "", "www.dravenco.com.br/privacy" },
        { "a plain id only raises", "plain", "", "plain" },
        { "an id differing in case matches nothing", "DUP", "", "DUP" },
        { "an empty id does nothing", "", "", "" },
    };

    [Theory]
    [MemberData(nameof(Ids))]
    public void A_link_id_runs_every_action_configured_for_it_and_opens_only_allowed_addresses(string name, string id, string ran, string raised)
    {
        // The "other" action sits between the two "dup" toasts, so running by position instead of
        // by id would show its text "never".
        var linker = Linker(actions:
        [
            Action("dup", Mode.OpenToast, "first"),
            Action("other", Mode.OpenToast, "never"),
            Action("dup", Mode.OpenToast, "second"),
            Action("dup", Mode.OpenUrl, url: "https://a.example/x"),
            Action("asset", Mode.OpenDialog, asset: new TextAsset("from the asset")),
            Action("blank", Mode.OpenDialog),
            Action("none", Mode.None),
        ]);

        linker.ExecuteActionWithId(id);

        var seen = Feedback.Toasts.Select(t => "toast:" + t)
            .Concat(Feedback.Alerts.Select(a => $"alert:{a.Title}:{a.Body}"))
            .Concat(_opener.Opened.Select(o => "opened:" + o.Target));
        // Assert.True with a message is used so that a failure prints the case's name and what was
        // seen.
        Assert.True(ran == string.Join("|", seen), $"{name}: {string.Join("|", seen)}");
        Assert.True(raised == string.Join("|", _executed), $"{name}: raised {string.Join("|", _executed)}");
    }

    [Fact]
    public void A_dialog_action_asks_for_an_asynchronous_alert_with_its_title_and_icon_and_reports_itself()
    {
        var action = Action("info", Mode.OpenDialog, "Body");
        action.ActionImg = MaterialIconEnum.BUILD;
        OpenRichHyperlink.HyperLinkActionData? reported = null;
        // This event belongs to the action and passes the action itself, apart from the linker's
        // own event, which passes the id.
        action.OnActionExecuted.AddListener(a => reported = a);
        Linker(actions: action).ExecuteActionWithId("info");

        var alert = Assert.Single(Feedback.Alerts);
        Assert.Equal(("Body", "T", MaterialIconEnum.BUILD, true, "OK"), (alert.Body, alert.Title, alert.Icon, alert.Async, alert.AffirmativeText));
        Assert.Same(action, reported);
    }

    [Fact]
    public void A_tap_on_the_link_runs_its_id_and_a_tap_beside_it_does_nothing()
    {
        var label = Linker("see the <link=\"terms\">terms of use</link> here", actions: Action("terms", Mode.OpenToast, "Terms")).RichTextComponent!;
        var link = label.TextInfo.LinkInfo[0];
        // Takes a character in the middle of the link: "terms of use" has 12, so it is the one at
        // offset 6, the "o" of "of", which has a glyph to hit.
        var middle = label.TextInfo.CharacterInfo[link.FirstCharacterIndex + (link.CharacterCount / 2)];
        var local = (middle.BottomLeft + middle.TopRight) / 2;
        // Character corners are relative to the label's pivot; subtracting the rectangle's
        // position makes them relative to its lower left corner, which lies at (100, 100).
        var screen = new Vector2(100, 100) + local - label.RectTransform.Rect.Position;

        // This point is inside the label, 5 units from its left edge, so the tap reaches the text
        // but not the link.
        World.Click(new Vector2(105, 110));
        World.Step();
        Assert.Empty(_executed);
        World.Click(screen);
        World.Step();

        Assert.Equal(["terms"], _executed);
        Assert.Equal(["Terms"], Feedback.Toasts);
    }

    [Fact]
    public void Inside_a_group_that_forbids_interaction_taps_do_nothing_and_the_own_group_is_drawn_at_half_alpha()
    {
        var panel = new Node("panel", typeof(RectTransform));
        panel.Transform.SetParent(CanvasRect, worldPositionStays: false);
        var outer = panel.AddComponent<CanvasGroup>();
        var linker = Linker(parent: panel.Transform, actions: Action("terms", Mode.OpenToast, "Terms"));
        // The linker dims the group on its own node, so this one is added to tell its alpha apart
        // from that of the parent's group.
        var own = linker.Node.AddComponent<CanvasGroup>();

        outer.Interactable = false;
        // The parent's change reaches the linker during this frame; the alpha is read after it.
        World.Step();
        Assert.False(linker.IsInteractable());
        Assert.Equal(0.5f, own.Alpha);

        outer.Interactable = true;
        World.Step();
        Assert.True(linker.IsInteractable());
        Assert.Equal(1f, own.Alpha);

        // The component's own switch stops taps at once; the alpha waits for the next group change.
        linker.Interactable = false;
        Assert.False(linker.IsInteractable());
        Assert.Equal(1f, own.Alpha);
    }

    [Fact]
    public void A_group_that_ignores_its_parents_ends_the_walk()
    {
        var panel = new Node("panel", typeof(RectTransform));
        panel.Transform.SetParent(CanvasRect, worldPositionStays: false);
        var outer = panel.AddComponent<CanvasGroup>();
        var inner = new Node("inner", typeof(RectTransform));
        inner.Transform.SetParent(panel.Transform, worldPositionStays: false);
        // The walk goes up from the linker and stops at this group, which still allows
        // interaction, so the blocked outer group is not consulted.
        inner.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        var linker = Linker(parent: inner.Transform);

        outer.Interactable = false;
        // Recalculates at once instead of waiting for a frame to pass on the group change.
        linker.RecalculateIsInteractable();

        Assert.True(linker.IsInteractable());
    }

    [Fact]
    public void Painting_a_link_returns_copies_of_its_colours_not_the_labels_arrays()
    {
        var linker = Linker("a <link=\"x\">link</link> b");
        var red = new Color32(255, 0, 0, 255);

        var painted = linker.SetLinkToColor(0, red);

        // One entry for each of the four characters of "link", each with the colours of its four
        // corners.
        Assert.Equal(4, painted.Count);
        Assert.All(painted, colours => Assert.Equal([red, red, red, red], colours));
        // Changes a returned array to blue; if it were the mesh's own array, the blue would show
        // up in the label.
        painted[0][0] = new Color32(0, 0, 255, 255);
        var mesh = linker.RichTextComponent!.TextInfo.MeshInfo[0].Colors32;
        Assert.DoesNotContain(new Color32(0, 0, 255, 255), mesh);
        Assert.Contains(red, mesh);
        // The text has one link, so index 3 is out of range and gives an empty result instead of
        // an exception.
        Assert.Empty(linker.SetLinkToColor(3, red));
    }
}
