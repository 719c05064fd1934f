/*
 * Drives the model panels through a simulated world and checks which widgets they show and what
 * those widgets do to the model. A test makes its panel from a template, calls Init with the
 * target, and then either reads widget visibility or changes a toggle as a user would. World steps
 * separate these stages, because widgets, animators and the AR check move on with frames. The AR
 * tests swap the static ARSession back end, and they must do so before the panel exists, since the
 * panel starts its check by itself.
 */
using DRV;
using DRV.Assets;
using DRV.Model;
using DRV.Model.UI;
using Engine;
using Engine.Device;
using Quillon;
using TestSupport.Models;

namespace App.Viewer.Tests.ModelUI;

public sealed class ModelActionFrameTests : ModelPanelWorld
{
    /// <summary>
    /// The first field of a row is looked up in Target, so the strings in both places have to
    /// match.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Targets => new()
    {
        // target, exploded-view switch, document button, animation list
        { "none", false, false, false },
        { "plain part", false, false, false },
        { "bare model", false, false, false },
        { "exploding model", true, false, false },
        { "documented model", false, true, false },
        { "animated model", false, false, true },
    };

    /// <summary>
    /// The last arm catches every unlisted kind, so a misspelled row would quietly test the
    /// animated model. The multiplier of 2 is what makes a model explodable, as the helper's
    /// default of 1 means no exploded view.
    /// </summary>
    private static SceneObject? Target(string kind) => kind switch
    {
        "none" => null,
        "plain part" => Part("Plain"),
        "bare model" => Model("Bare"),
        "exploding model" => Model("Exploding", multiplier: 2f),
        "documented model" => Model("Documented", document: "<StreamingAssets>/docs/a.pdf"),
        _ => Model("Animated", 1f, "", "OpenDoor", "Wave"),
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Both_panels_show_only_the_widgets_their_target_can_use(string kind, bool explode, bool document, bool list)
    {
        var target = Target(kind);
        var panel = Panel<ModelObjectActionFrame>(ViewerTemplates.ModelActions);
        var twin = Panel<ARObjectActionFrame>(ViewerTemplates.ARObjectActions);
        World.Step();
        // Init also has to accept null, which is the "none" row: the panel then hides all three
        // optional widgets.
        panel.Init(target);
        twin.Init(target);
        World.Step(2);

        // Shown reads the widget's own active flag and counts a missing widget as hidden. A false
        // here therefore can't tell a hidden widget from one the template lacks.
        Assert.Equal((explode, document, list), (Shown(panel.m_explodeToggle), Shown(panel.m_documentButton), Shown(panel.m_animationListDropdown)));
        Assert.Equal((explode, document, list), (Shown(twin.m_explodeToggle), Shown(twin.m_documentButton), Shown(twin.m_animationListDropdown)));
        Assert.True(Shown(panel.m_animationToggle), "the direction switch stays as the template shows it");
        // The options follow the order in which the clips were added. Without clips the list must
        // be empty, not filled with leftover template entries.
        Assert.Equal(list ? ["OpenDoor", "Wave"] : [], panel.m_animationListDropdown!.options.Select(static o => o.text));
    }

    /// <summary>
    /// With two clips the valid indexes are 0 and 1, so -1 and 2 probe just outside both ends.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "OpenDoor")]
    [InlineData(1, "Wave")]
    [InlineData(2, null)]
    public void A_listed_animation_starts_by_its_option_and_an_index_outside_the_options_starts_nothing(int index, string? started)
    {
        var model = Model("Animated", 1f, "", "OpenDoor", "Wave");
        var heard = new List<string>();
        model.OnAnimationChanged.AddListener(heard.Add);
        var panel = Panel<ModelObjectActionFrame>(ViewerTemplates.ModelActions);
        World.Step();
        panel.Init(model);
        World.Step(2);

        // Raising the event directly passes the index on unchecked, so the range check under test
        // has to be in what listens to it.
        panel.m_animationListDropdown!.OnItemSelected.Invoke(index);

        Assert.Equal(started is null ? [] : [started], heard);
    }

    [Fact]
    public void The_exploded_view_switch_starts_from_the_model_and_glides_it_out_and_back()
    {
        var model = Model("Exploding", multiplier: 2f);
        Part("Side", model.Transform, new System.Numerics.Vector3(1f, 0f, 0f));
        World.Step();
        // Exploded before the panel exists, so the toggle can be on only if Init copies the
        // model's state. If Init left the toggle alone, the first assertion would depend on the
        // template.
        model.IsExploded = true;
        var panel = Panel<ModelObjectActionFrame>(ViewerTemplates.ModelActions);
        World.Step();
        panel.Init(model);
        Assert.True(panel.m_explodeToggle!.isOn);

        panel.m_explodeToggle.isOn = false;
        Assert.False(model.IsExploded);
        panel.m_explodeToggle.isOn = true;
        Assert.True(model.IsExploded);
    }

    [Fact]
    public void The_direction_switch_restarts_the_state_from_where_it_had_got_to_even_past_its_end()
    {
        // This test needs an Animator with a state and a direction parameter. The Model helper
        // adds only a clip player, so an imported bench is used, and its Animator arrives with the
        // import.
        var import = ModelImporter.Import(BenchModels.Bench("Bench", new Color(0.2f, 0.4f, 0.8f), new System.Numerics.Vector3(1f)), "bench.glb");
        Assert.True(import.Succeeded, import.Error);
        var model = import.Root!.AddComponent<ModelSceneObject>();
        var animator = import.Root.GetComponent<Animator>()!;
        var panel = Panel<ModelObjectActionFrame>(ViewerTemplates.ModelActions);
        World.Step();
        panel.Init(model);
        Assert.True(panel.m_animationToggle!.isOn, "Direction starts at 1");

        animator.Play(ModelObjectActionFrame.AnimateState, 0);
        // Playing for twice the clip length takes the normalized time past 1, since it keeps
        // counting after the end.
        World.StepSeconds(BenchModels.CoverSeconds * 2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > 1f);

        panel.m_animationToggle.isOn = false;
        var state = animator.GetCurrentAnimatorStateInfo(0);
        // The restart clamps the time to 1. Kept at about 2, the reversed state would first have
        // to play back an unseen extra length before the cover moved.
        Assert.Equal((-1f, ModelObjectActionFrame.AnimateState, 1f), (animator.GetFloat(ModelObjectActionFrame.DirectionParameter), state.Name, state.NormalizedTime));

        // Half a clip length backwards from 1 gives about 0.5. Switching forward again must resume
        // there, and the range of 0.4 to 0.6 leaves room for whole frames.
        World.StepSeconds(BenchModels.CoverSeconds / 2);
        panel.m_animationToggle.isOn = true;
        Assert.Equal(1f, animator.GetFloat(ModelObjectActionFrame.DirectionParameter));
        Assert.InRange(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.4f, 0.6f);
    }

    [Fact]
    public void On_a_device_without_AR_the_check_shows_nothing_and_the_AR_button_stays_hidden()
    {
        // No back end is chosen here, so the unsupported one set by the base constructor is in
        // force.
        var panel = Panel<ModelObjectActionFrame>(ViewerTemplates.ModelActions);
        Assert.False(Shown(panel.m_ARButton), "hidden from the wake until the check decides");
        panel.Init(Model("Bare"));
        World.StepSeconds(0.5);

        Assert.Equal(ARSessionState.Unsupported, ARSession.SessionState);
        Assert.False(panel.SupportsAR);
        Assert.False(Shown(panel.m_ARButton));
        Assert.Empty(LiveProgress());
    }

    [Fact]
    public void A_device_needing_the_AR_package_installs_it_behind_the_progress_dialog_then_offers_the_AR_button()
    {
        // Chosen before the panel is made, so that its check meets a device that still has to
        // install the package.
        ARSession.Use(new SimulatedARBackend { OperationFrames = 4 });
        var panel = Panel<ModelObjectActionFrame>(ViewerTemplates.ModelActions);
        panel.Init(Model("Bare"));

        // Stops at the first frame in which the install is running, because the dialog is gone
        // again once the session is ready. The result is asserted, so running out of the 60 limit
        // fails here.
        Assert.True(World.StepUntil(() => ARSession.SessionState == ARSessionState.Installing, 60));
        var dialog = Assert.Single(LiveProgress());
        Assert.Equal(ModelObjectActionFrame.LOAD_BASE_AR_TITLE, dialog.titleSection.text.GetGraphicText());
        Assert.Equal(ModelObjectActionFrame.LOAD_BASE_AR_MSG, dialog.bodyText.GetGraphicText());

        World.StepSeconds(1);
        Assert.Equal(ARSessionState.Ready, ARSession.SessionState);
        Assert.Empty(LiveProgress());
        Assert.True(Shown(panel.m_ARButton));

        // A second panel finds the package installed: no dialog, and an AR button at once.
        var second = Panel<ModelObjectActionFrame>(ViewerTemplates.ModelActions);
        World.Step(3);
        Assert.Empty(LiveProgress());
        Assert.True(Shown(second.m_ARButton));
    }

    [Fact]
    public void A_panel_initialised_without_AR_keeps_its_AR_button_hidden_even_where_AR_runs()
    {
        ARSession.Use(new SimulatedARBackend { OperationFrames = 1 });
        var panel = Panel<ModelObjectActionFrame>(ViewerTemplates.ModelActions);
        // Declining AR in the first Init is final for this panel: the later Init with true must
        // not bring the button back.
        panel.Init(Model("Bare"), supportsAR: false);
        World.StepSeconds(1);
        panel.Init(Model("Other"), supportsAR: true);
        World.StepSeconds(0.5);

        // Shows that AR did become ready, so the hidden button comes from the first Init and not
        // from the device.
        Assert.Equal(ARSessionState.Ready, ARSession.SessionState);
        Assert.False(Shown(panel.m_ARButton));
    }

    /// <summary>
    /// Dialogs that are inactive, themselves or through a parent, are left out, so a closed dialog
    /// kept for reuse doesn't count as live.
    /// </summary>
    private static DialogProgress[] LiveProgress() =>
        [.. EngineObject.FindObjectsByType<DialogProgress>().Where(static d => d.Node.ActiveInHierarchy)];
}
