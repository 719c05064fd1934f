/*
 * Checks when an action panel applies its target and how the viewer frame shares, replaces and
 * hides panels as the selection changes. Parts name a panel template by address, and the frame
 * instantiates the template named by the selected part. Init only asks for an apply, which runs on
 * a later frame, so the tests step the world before they read the result. Panels write to the
 * static RecordingActionFrame.Applied, which outlives a single test.
 */
using DRV;
using Engine;
using Quillon;

namespace App.Viewer.Tests.Frames;

public sealed class ActionFrameTests : FrameWorld
{
    private const string PanelA = "Actions/Panel A";
    private const string PanelB = "Actions/Panel B";

    public ActionFrameTests()
    {
        // The list is static and a new test instance is made for each test, so lines of an earlier
        // test would otherwise be counted here.
        RecordingActionFrame.Applied.Clear();
        Templates.Register(PanelA, () => Panel("Panel A"));
        Templates.Register(PanelB, () => Panel("Panel B"));
    }

    private static Node Panel(string name)
    {
        var node = new Node(name, typeof(RectTransform));
        node.AddComponent<RecordingActionFrame>();
        return node;
    }

    private SceneObject Named(string name, string panel)
    {
        var part = Part(name);
        part.SceneActionFrame = (ComponentTemplateAddress<SceneViewActionFrame>)panel;
        return part;
    }

    /// <summary>
    /// Inactive panels count too, so a panel that was merely switched off would still be found. One
    /// standing at the scene root is left out.
    /// </summary>
    private static RecordingActionFrame[] LivePanels() => EngineObject.FindObjectsByType<RecordingActionFrame>(includeInactive: true)
        .Where(static p => p.Node.Transform.Parent != null).ToArray();

    [Fact]
    public void Two_inits_in_one_frame_apply_once_with_the_second_target()
    {
        var panel = new Node("Panel", typeof(RectTransform)).AddComponent<RecordingActionFrame>();
        World.Step();
        // Drops whatever the panel's start may have written, so the list below holds only the
        // effect of the two Init calls.
        RecordingActionFrame.Applied.Clear();

        panel.Init(Part("First"));
        panel.Init(Part("Second"));
        // Nothing is applied inside Init itself; the second call changes the target before the
        // pending apply runs.
        Assert.Empty(RecordingActionFrame.Applied);
        World.Step(2);

        Assert.Equal(["Panel applies Second"], RecordingActionFrame.Applied);
    }

    [Fact]
    public void A_panel_initialised_while_inactive_applies_once_it_is_active_and_a_set_target_alone_applies_nothing()
    {
        var node = new Node("Panel", typeof(RectTransform));
        node.SetActive(false);
        var panel = node.AddComponent<RecordingActionFrame>();
        // The request is kept while the node is inactive and carried out after activation, so a
        // caller may initialise a panel before showing it.
        panel.Init(Part("Part"));
        World.Step(2);
        Assert.Empty(RecordingActionFrame.Applied);

        node.SetActive(true);
        World.Step(2);
        Assert.Equal(["Panel applies Part"], RecordingActionFrame.Applied);

        // Target only stores the part. Init is what asks for an apply, so the count stays at one.
        panel.Target = Part("Other");
        World.Step(2);
        Assert.Single(RecordingActionFrame.Applied);
    }

    [Fact]
    public void Selections_naming_the_same_panel_share_it_and_one_naming_none_hides_it()
    {
        var viewer = NewFrame();
        var first = Named("First", PanelA);
        var second = Named("Second", PanelA);
        var plain = Part("Plain");

        SceneViewSelection.ActiveSelection = first;
        World.Step(2);
        var shown = Assert.Single(LivePanels());
        Assert.Same(shown, viewer.ActiveActionFrame);
        Assert.Same(first, shown.Target);

        SceneViewSelection.ActiveSelection = second;
        World.Step(2);
        // The same instance gets the new target, so two parts with one address do not cause a
        // second panel to be made.
        Assert.Same(shown, Assert.Single(LivePanels()));
        Assert.Same(second, shown.Target);
        // Removes the blank before "(Clone)" so that the check does not depend on how the clone's
        // name is spaced.
        Assert.Equal(["Panel A(Clone) applies First", "Panel A(Clone) applies Second"], RecordingActionFrame.Applied.Select(static l => l.Replace(" (Clone)", "(Clone)", StringComparison.Ordinal)));

        SceneViewSelection.ActiveSelection = plain;
        World.StepSeconds(1);
        Assert.Empty(LivePanels());
        Assert.Null(viewer.ActiveActionFrame);
    }

    [Fact]
    public void Another_template_replaces_the_panel_and_disabling_the_viewer_hides_it_until_it_is_enabled_again()
    {
        var viewer = NewFrame();
        SceneViewSelection.ActiveSelection = Named("First", PanelA);
        World.Step(2);
        var a = viewer.ActiveActionFrame;

        SceneViewSelection.ActiveSelection = Named("Second", PanelB);
        World.StepSeconds(1);
        var b = viewer.ActiveActionFrame;
        Assert.NotNull(b);
        // The replaced panel is destroyed, not kept for reuse; the reference was taken before the
        // change so it can be tested here.
        Assert.False(a.IsAlive());
        Assert.StartsWith("Panel B", Assert.Single(LivePanels()).Node.Name, StringComparison.Ordinal);

        viewer.Node.SetActive(false);
        World.StepSeconds(1);
        Assert.Empty(LivePanels());
        // ActiveSelf is the world's own flag, which an inactive parent does not change, so the
        // frame itself must have switched it off.
        Assert.False(viewer.Content3D!.ActiveSelf);

        viewer.Node.SetActive(true);
        World.Step(2);
        Assert.NotNull(viewer.ActiveActionFrame);
        // The selection is still set, so enabling the frame builds a fresh panel for it instead of
        // bringing back the old one.
        Assert.NotSame(b, viewer.ActiveActionFrame);
        Assert.True(viewer.Content3D!.ActiveSelf);
    }
}
