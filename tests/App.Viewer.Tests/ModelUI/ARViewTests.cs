/*
 * Runs the whole AR screen, built from its template, on a simulated device. OpenView prepares the
 * session, hands the model's node to the form and calls the show steps in order; Press and Release
 * then stand for a touch. A touch places a copy only while the crosshair is armed and a surface is
 * under it, and placing disarms the crosshair. Further tests follow the copy's action panel, its
 * exploded view, the lights, the progress shown while opening and the button that opens the
 * screen.
 */
using System.Numerics;
using DRV;
using DRV.Assets;
using DRV.Model;
using DRV.Model.UI;
using Engine;
using Engine.Device;
using Quillon;

namespace App.Viewer.Tests.ModelUI;

public sealed class ARViewTests : ModelPanelWorld
{
    private static readonly Vector2 s_centre = new(400f, 300f);

    // The AR screen made from its template, shown, on a simulated device whose package is installed and whose session tracks.
    private ARViewFrame OpenView(ModelSceneObject? model = null, bool lookUp = false)
    {
        ARSession.Use(new SimulatedARBackend { OperationFrames = 1 });
        ARSession.CheckAvailability();
        World.Step(2);
        ARSession.Install();
        World.Step(2);
        var screen = TemplateManager.InstantiateNode(ViewerTemplates.ARObjectViewer, Canvas)!;
        var view = screen.GetComponentInChildren<ARViewFrame>()!;
        if (lookUp)
        {
            view.m_arCamera!.Transform.Rotation = MathEx.Euler(-30f, 0f, 0f);
        }

        screen.GetComponent<ARViewerForm>()!.Init(model?.Node);
        World.Step();
        view.OnActivityBeginShow();
        view.OnActivityEndShow();
        // Gives the session time to start. The assertion after it makes a test fail here rather
        // than at a later touch.
        World.StepSeconds(0.25);
        Assert.Equal(ARSessionState.SessionTracking, ARSession.SessionState);
        return view;
    }

    /// <summary>
    /// Leaves the button down. Tests that need a short touch must call Release themselves.
    /// </summary>
    private void Press()
    {
        World.MoveMouse(s_centre);
        Input.InjectMouseButton(0, down: true);
        World.Step();
    }

    private void Release()
    {
        Input.InjectMouseButton(0, down: false);
        World.Step();
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_touch_before_any_surface_is_ignored_then_the_copy_goes_to_the_crosshair_with_limits_from_its_scale()
    {
        var model = Model("Pump");
        model.Transform.LocalScale = new Vector3(1.5f);
        var view = OpenView(model, lookUp: true);
        Assert.True(view.m_arInstructionContent!.ActiveSelf);
        Assert.False(view.m_crosshairToggle!.Node.ActiveSelf, "the switch is on and hidden until a copy is placed");
        Assert.True(view.m_crosshairToggle.isOn);

        // This press is not released, so the same touch places the copy later, once a surface is
        // found.
        Press();
        World.Step(3);
        Assert.Null(view.SpawnedObject);
        Assert.Equal(0, view.m_loadContent!.ChildCount);

        // The viewer behind switches its 3D content, and so the model, off while the AR screen shows.
        model.Node.SetActive(false);

        // Turning the camera down to the floor gives the held touch a surface on the next step.
        view.m_arCamera!.Transform.Rotation = MathEx.Euler(32f, 0f, 0f);
        World.Step();
        var copy = view.SpawnedObject;
        Assert.NotNull(copy);
        Assert.Same(view.m_loadContent, copy!.Transform.Parent);
        Assert.True(copy.ActiveInHierarchy);
        Near(view.m_crosshairObject!.Transform.Position, copy.Transform.Position);
        Assert.Equal(0f, copy.Transform.Position.Y, 3);
        Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
        var motion = copy.GetComponent<ARObjectMotion>()!;
        // The limits follow the model's scale of 1.5: a fifth of it is 0.3 and twice it is 3. They
        // are compared with a tolerance because such products are not exact in float.
        Assert.Equal((0.3f, 3f), (motion.ZoomMin, motion.ZoomMax), new ToleranceComparer());
        // Placing switches the crosshair off and reveals its switch, with which the user can arm
        // it again.
        Assert.Equal((false, true, false), (view.m_crosshairToggle.isOn, view.m_crosshairToggle.Node.ActiveSelf, view.m_crosshairObject.ActiveSelf));

        // Waits slightly longer than the fade, so the instructions have been switched off.
        World.StepSeconds(ARViewFrame.InstructionFadeSeconds + 0.1);
        Assert.True(view.PlaneDetected);
        Assert.False(view.m_arInstructionContent.ActiveSelf, "the instructions fade out once a surface is found");
        Assert.Equal(view.ARTemplate!.Name, view.m_titleContent.GetGraphicText());
    }

    [Fact]
    public void Holding_on_after_placing_moves_nothing_until_the_crosshair_is_armed_again_and_a_move_keeps_the_turn()
    {
        var view = OpenView(Model("Pump"));
        Press();
        Release();
        var copy = view.SpawnedObject!;
        var placed = copy.Transform.Position;
        // A turn that differs from the placed one shows whether moving the copy resets its
        // rotation.
        copy.Transform.Rotation = MathEx.Euler(0f, 40f, 0f);
        var turned = copy.Transform.Rotation;

        // The crosshair target is now one unit further along x, but the crosshair is off, so the
        // new press must leave the copy alone.
        view.m_arCamera!.Transform.Position += new Vector3(1f, 0f, 0f);
        Press();
        World.Step(3);
        Near(placed, copy.Transform.Position);

        // Arming the crosshair while the button is still held is enough: the next step moves the
        // copy by the camera's one unit and disarms the crosshair again.
        view.m_crosshairToggle!.isOn = true;
        Assert.True(view.m_crosshairObject!.ActiveSelf);
        World.Step();
        Near(placed + new Vector3(1f, 0f, 0f), copy.Transform.Position);
        Assert.Equal(turned, copy.Transform.Rotation);
        Assert.False(view.m_crosshairToggle.isOn);
        // The existing copy was moved. A second one would raise the count to 2.
        Assert.Equal(1, view.m_loadContent!.ChildCount);
        Release();
    }

    [Fact]
    public void The_placed_copy_gets_the_model_panel_without_the_AR_button_again_after_the_view_comes_back()
    {
        // The factor of 2 matters, because the explode switch is only offered for a factor above
        // 1.
        var view = OpenView(Model("Pump", multiplier: 2f));
        Press();
        Release();
        World.StepSeconds(0.5);
        var panel = Assert.IsType<ModelObjectActionFrame>(view.ActiveActionFrame);
        // The panel acts on the placed copy and not on the model in the viewer.
        Assert.Same(view.SpawnedObject!.GetComponent<SceneObject>(), panel.Target);
        Assert.False(panel.SupportsAR);
        Assert.False(Shown(panel.m_ARButton));
        Assert.True(Shown(panel.m_explodeToggle));

        // Switching the view off destroys the panel and hides the AR content. Switching it on has
        // to build a new panel, since the old one cannot be used again.
        view.Node.SetActive(false);
        World.StepSeconds(0.5);
        Assert.False(panel.IsAlive());
        Assert.False(view.m_arContent!.Node.ActiveSelf);

        view.Node.SetActive(true);
        World.StepSeconds(0.5);
        Assert.NotNull(view.ActiveActionFrame);
        Assert.NotSame(panel, view.ActiveActionFrame);
    }

    [Fact]
    public void A_model_exploded_in_the_viewer_is_copied_as_it_stands_with_its_switch_off_and_explodes_further_out()
    {
        var model = Model("Pump", multiplier: 2f);
        model.Transform.Position = new Vector3(0f, -50f, 0f);
        Part("Side", model.Transform, new Vector3(1f, 0f, 0f));
        World.Step();
        // The model is exploded before the screen opens, so the copy is made from parts that
        // already stand apart.
        model.IsExploded = true;
        var exploded = model.Transform.Find("Side")!.LocalPosition;
        Assert.True(exploded.X > 1.5f);

        var view = OpenView(model);
        Press();
        Release();
        World.StepSeconds(0.5);
        var copy = view.SpawnedObject!.GetComponent<ModelSceneObject>()!;
        var side = copy.Transform.Find("Side")!;
        // The copy takes the parts' present places as its own rest. Its switch therefore starts
        // off, although the parts stand where the exploded original has them.
        Assert.False(copy.IsExploded);
        Near(exploded, side.LocalPosition);
        var panel = Assert.IsType<ModelObjectActionFrame>(view.ActiveActionFrame);
        Assert.False(panel.m_explodeToggle!.isOn);

        // The panel's switch drives the copy. The part has to end at least half a unit beyond the
        // place it was copied at, which shows that the second explosion starts from there.
        panel.m_explodeToggle.isOn = true;
        World.StepSeconds(2);
        Assert.True(side.LocalPosition.X > exploded.X + 0.5f, $"the part stands at {side.LocalPosition}");
    }

    [Fact]
    public void Switching_the_lights_off_with_no_list_turns_off_every_active_light_outside_the_view_too()
    {
        var outside = new Node("Room lamp").AddComponent<Light>();
        var view = OpenView(Model("Pump"));
        // An empty list makes the switch act on the active lights of the whole scene, so both the
        // lamp made by this test and the view's own light are expected to change.
        view.m_sceneLights.Clear();
        var own = view.m_arContent!.GetComponentInChildren<Light>()!;

        view.m_lightToggle!.isOn = false;
        Assert.Equal((false, false, false), (view.LightOn, outside.Enabled, own.Enabled));
        // Setting the property also brings the switch on screen into line, and the lights that
        // were turned off come back on.
        view.LightOn = true;
        World.Step(2);
        Assert.Equal((true, true, true), (view.m_lightToggle.isOn, outside.Enabled, own.Enabled));
    }

    [Fact]
    public void Opening_shows_a_progress_until_the_camera_image_appears_and_hiding_puts_the_AR_content_back_switched_off()
    {
        var screen = TemplateManager.InstantiateNode(ViewerTemplates.ARObjectViewer, Canvas)!;
        var view = screen.GetComponentInChildren<ARViewFrame>()!;
        World.Step();

        view.OnActivityBeginShow();
        // While showing begins, the AR content is taken out of the view to the top of the scene
        // but stays off. The camera image is hidden behind the progress dialog.
        Assert.Null(view.m_arContent!.Parent);
        Assert.False(view.m_arContent.Node.ActiveSelf);
        Assert.False(view.m_buffer!.Node.ActiveSelf);
        Assert.Single(LiveProgress());

        view.OnActivityEndShow();
        Assert.True(view.m_arContent.Node.ActiveSelf);
        // Half the delay must not be enough to reveal the camera image. The longer wait below
        // passes the delay with time to spare for the dialog to close.
        World.StepSeconds(ARViewFrame.BufferDelaySeconds / 2);
        Assert.False(view.m_buffer.Node.ActiveSelf);
        World.StepSeconds(ARViewFrame.BufferDelaySeconds + 0.5);
        Assert.True(view.m_buffer.Node.ActiveSelf);
        Assert.Empty(LiveProgress());

        view.OnActivityBeginHide();
        // Hiding returns the content to its place under the view, so it does not remain at the top
        // of the scene after the screen is gone.
        Assert.Same(view.Transform, view.m_arContent.Parent);
        Assert.Equal((false, false), (view.m_arContent.Node.ActiveSelf, view.m_buffer.Node.ActiveSelf));
    }

    // The stock progress dialogs on screen.
    private static MaterialDialogFrame[] LiveProgress() =>
        [.. EngineObject.FindObjectsByType<MaterialDialogFrame>().Where(static d => d.Node.ActiveInHierarchy && d.Node.Name.Contains("Progress", StringComparison.Ordinal))];

    [Fact]
    public void Without_a_template_touches_do_nothing()
    {
        // No model is passed, so there is nothing to copy. The touch must be ignored and the
        // crosshair stay armed.
        var view = OpenView();
        Press();
        World.Step(3);
        Assert.Null(view.SpawnedObject);
        Assert.True(view.m_crosshairToggle!.isOn);
    }

    [Fact]
    public void The_AR_button_opens_the_AR_screen_and_hands_its_view_the_models_node()
    {
        ARSession.Use(new SimulatedARBackend { OperationFrames = 1 });
        var screens = new Node("Screens", typeof(RectTransform));
        // The local layout is kept when the node is moved under the canvas.
        screens.Transform.SetParent(Canvas, worldPositionStays: false);
        var screenView = screens.AddComponent<ScreenView>();
        var model = Model("Pump");
        var panel = Panel<ModelObjectActionFrame>(ViewerTemplates.ModelActions);
        // The loader needs its screen view before the button is pressed, because that is where the
        // AR screen is opened.
        panel.m_screenLoader!.m_screenView = screenView;
        panel.Init(model);
        World.StepSeconds(0.5);

        panel.m_ARButton!.onClick.Invoke();
        // Gives the screen time to load and open before the view is searched for.
        World.StepSeconds(1);

        var view = Assert.Single(EngineObject.FindObjectsByType<ARViewFrame>());
        // The view receives the very node of the model. The copy is only made later, by a touch.
        Assert.Same(model.Node, view.ARTemplate);
    }

    /// <summary>
    /// Lets a pair of zoom limits be compared with a tolerance in one assertion.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 1e-5f && MathF.Abs(x.Item2 - y.Item2) < 1e-5f;

        /// <summary>
        /// Pairs that count as equal must share a hash code, and nearly equal floats hash
        /// differently, so one constant serves them all.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
