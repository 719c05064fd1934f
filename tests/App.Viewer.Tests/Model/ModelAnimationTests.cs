/*
 * Checks how ModelSceneObject lists, numbers, starts and reports animations, whether they come
 * from a clip player, from an animator or from neither. The instance methods run on a started
 * model, so the tests step the world after adding the component and again after a selection. The
 * static overloads take an Animation directly and are tried on a bare player, including a null
 * one. OnAnimationChanged is recorded in a list to show which selections raise it.
 */
using DRV.Model;
using Engine;
using TestSupport.Models;

namespace App.Viewer.Tests.Model;

public sealed class ModelAnimationTests : ViewerWorld
{
    /// <summary>
    /// Imports the sample machine, puts the model object on its root and steps once so the
    /// component has started before a test uses it. The import is asserted first because Root is
    /// dereferenced straight after.
    /// </summary>
    private ModelSceneObject SampleMachine()
    {
        var import = ModelImporter.Import(SampleModels.Machine(), SampleModels.MachineFile);
        Assert.True(import.Succeeded, import.Error);
        var model = import.Root!.AddComponent<ModelSceneObject>();
        World.Step();
        return model;
    }

    [Fact]
    public void A_clip_started_by_name_or_index_plays_raises_its_name_and_is_forgotten_once_it_stops()
    {
        var model = SampleMachine();
        var heard = new List<string>();
        model.OnAnimationChanged.AddListener(heard.Add);

        Assert.Equal(["OpenDoor", "Wave"], model.GetClipNames());
        // Lookup is case-sensitive, and -1 answers both an unknown name and null.
        Assert.Equal((0, 1, -1, -1), (model.GetClipIndexByName("OpenDoor"), model.GetClipIndexByName("Wave"), model.GetClipIndexByName("opendoor"), model.GetClipIndexByName(null)));
        Assert.Equal(("Wave", null), (model.ConvertClipIndexToName(1), model.ConvertClipIndexToName(2)));
        Assert.Null(model.GetClipByIndex(-1));

        // Index 0 is OpenDoor. The step lets playback begin before its state is read.
        model.SetAnimationActive(0);
        World.Step();
        Assert.True(model.IsAnimationPlaying("OpenDoor"));
        Assert.Equal("OpenDoor", model.CurrentPlayingAnimation);

        // Runs 0.2 seconds past the clip's length, so the stop has been noticed and the current
        // name cleared.
        World.StepSeconds(SampleModels.DoorSeconds + 0.2);
        Assert.False(model.IsAnimationPlaying("OpenDoor"));
        Assert.True(string.IsNullOrEmpty(model.CurrentPlayingAnimation));

        // Neither an empty name nor index 7, with only two clips present, selects anything. The
        // list therefore still holds the single name raised by the first selection.
        model.SetAnimationActive("");
        model.SetAnimationActive(7);
        Assert.Equal(["OpenDoor"], heard);
    }

    [Fact]
    public void Numbering_counts_states_whose_clip_is_gone_but_names_skip_them()
    {
        var node = new Node("Player");
        var player = node.AddComponent<Animation>();
        var gone = new AnimationClip("Gone");
        player.AddClip(gone);
        player.AddClip(new AnimationClip("Kept"));
        // Destroying the clip leaves its state in the player, so Gone still takes up index 0 and
        // Kept keeps index 1. A name list position is therefore no clip index here: Kept is first
        // among the names but second in the numbering.
        EngineObject.DestroyImmediate(gone);

        Assert.Equal(1, ModelSceneObject.GetClipIndexByName(player, "Kept"));
        Assert.Equal(-1, ModelSceneObject.GetClipIndexByName(player, "Gone"));
        Assert.Equal(["Kept"], ModelSceneObject.GetClipNames(player));
        // Index 0 is in range, but its clip is destroyed, so there is no name to give.
        Assert.Null(ModelSceneObject.ConvertClipIndexToName(player, 0));
        Assert.Equal((-1, false), (ModelSceneObject.GetClipIndexByName(null, "Kept"), ModelSceneObject.IsAnimationPlaying(null, "Kept")));
    }

    [Fact]
    public void With_an_animator_a_selection_sets_its_trigger_and_raises_nothing()
    {
        var controller = new AnimatorController("Arm");
        controller.Parameters.Add(new AnimatorControllerParameter("Direction", AnimatorParameterType.Bool));
        controller.Parameters.Add(new AnimatorControllerParameter("Animate", AnimatorParameterType.Trigger));
        var node = new Node("Arm");
        // The node stays inactive until the controller is assigned, so the animator and the model
        // object first become active with the parameters already in place.
        node.SetActive(false);
        var animator = node.AddComponent<Animator>();
        animator.Controller = controller;
        var model = node.AddComponent<ModelSceneObject>();
        node.SetActive(true);
        World.Step();
        var heard = new List<string>();
        model.OnAnimationChanged.AddListener(heard.Add);

        model.SetAnimationActive("Animate");

        // With an animator the name is treated as a parameter to trigger. No clip is tracked,
        // which is why the event, the current name and IsAnimationPlaying all stay silent.
        Assert.True(animator.IsTriggerSet("Animate"));
        Assert.True(animator.KeepAnimatorStateOnDisable);
        Assert.Empty(heard);
        Assert.True(string.IsNullOrEmpty(model.CurrentPlayingAnimation));
        // Names come from the controller's parameters in their order, whatever their type: the
        // Bool is listed beside the Trigger.
        Assert.Equal(["Direction", "Animate"], model.GetClipNames());
        Assert.False(model.IsAnimationPlaying("Animate"));
    }

    [Fact]
    public void A_model_without_player_or_animator_offers_nothing_and_ignores_selections()
    {
        // The node has neither an Animation nor an Animator, so the selection below must pass
        // without an exception, the list is empty and lookup gives -1.
        var model = new Node("Plain").AddComponent<ModelSceneObject>();
        World.Step();

        model.SetAnimationActive("OpenDoor");

        Assert.Empty(model.GetClipNames());
        Assert.Equal(-1, model.GetClipIndexByName("OpenDoor"));
    }
}
