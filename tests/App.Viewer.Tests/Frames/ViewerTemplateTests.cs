/*
 * Checks the model viewer screen as its registered template builds it, with its references wired
 * to its own nodes and its toggles acting on its own world. The constructor registers the
 * templates, instantiates the screen inactive and shows it in an activity, so each test begins
 * with an open screen.
 */
using DRV;
using DRV.Assets;
using Engine;
using Engine.UI;
using Quillon;

namespace App.Viewer.Tests.Frames;

/// <summary>The model viewer screen from its template, shown in an activity on a canvas.</summary>
public sealed class ViewerTemplateTests : FrameWorld
{
    private readonly SceneViewFrame _frame;

    public ViewerTemplateTests()
    {
        ViewerTemplates.Register();
        World.Step();
        // Created inactive so that the screen does not run before its activity shows it.
        _frame = TemplateManager.InstantiateNode(ViewerTemplates.ModelViewer, Canvas, active: false)!.GetComponent<SceneViewFrame>()!;
        DialogManager.CreateActivity(_frame, Canvas)!.Show();
        World.StepSeconds(1);
    }

    [Fact]
    public void The_screen_holds_its_own_world_camera_toggles_and_image_and_its_world_hangs_at_the_scene_root()
    {
        var world = _frame.m_3dContent!;
        // Showing the activity has moved the world out from under the screen, so it is looked at
        // as a root node.
        Assert.Null(world.Transform.Parent);
        Assert.True(world.ActiveInHierarchy);
        Assert.Same(world.Transform, _frame.m_loadContent!.Parent);
        Assert.Same(world.Transform, _frame.m_grid!.Parent);
        var camera = world.Transform.Find("Camera")!.Node;
        Assert.NotNull(camera.GetComponent<SceneViewOutlineFX>());
        Assert.NotNull(camera.GetComponent<PostProcessLayer>());
        Assert.True(camera.GetComponent<Orvel.Performance.SustainedCameraView>()!.UseRenderBuffer);
        Assert.Same(camera.GetComponent<SceneViewMotion>(), SceneViewMotion.Current);
        Assert.NotNull(_frame.Node.GetComponentInChildren<SceneViewBuffer>());

        // Every toggle is the screen's own copy, showing the state.
        ToggleBase[] toggles = [_frame.m_2dModeToggle!, _frame.m_lightToggle!, _frame.m_shadowToggle!, _frame.m_postProcessToggle!, _frame.m_gridToggle!, _frame.m_lockToggle!];
        // A reference still pointing into the template would lie outside this screen, and its
        // toggle would change nothing here.
        Assert.All(toggles, t => Assert.True(t.Node.Transform.IsChildOf(_frame.Transform)));
        // In the order of the array above: top view and lock start off; light, shadow, post
        // processing and grid start on.
        Assert.Equal([false, true, true, true, true, false], toggles.Select(static t => t.isOn));
        Assert.Equal("Modelo ", _frame.m_titleContent.GetGraphicText());
    }

    [Fact]
    public void The_toggles_switch_the_world_and_the_hierarchy_button_opens_the_part_hierarchy()
    {
        var sun = _frame.m_sceneLights[0];

        // Set through the toggles and not the frame's properties, so the wiring between them is
        // tested too.
        _frame.m_lightToggle!.isOn = false;
        _frame.m_gridToggle!.isOn = false;
        World.Step(2);
        Assert.Equal((false, false), (sun.Enabled, _frame.m_grid!.Node.ActiveSelf));

        var button = _frame.Node.GetComponentInChildren<HierarchyOpener>()!.m_button!;
        button.onClick.Invoke();
        World.StepSeconds(1);
        // Single throws when no hierarchy dialog is found or more than one, so one press must open
        // exactly one.
        var dialog = EngineObject.FindObjectsByType<HierarchyFrame>().Single();
        Assert.True(dialog.Node.ActiveInHierarchy);
    }
}
