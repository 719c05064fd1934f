/*
 * Drives the scene changer and the start-up loader by stepping a manual clock, and checks the
 * order of events, the progress dialog and the scene reached. The constructor registers two
 * scenes, loads the first and installs the dialog stub, which also empties its static list of
 * dialogs. Changer builds the component under test and writes its begin and end events to _events.
 * Tests then request a change, step frames until it is over, and compare that list with the
 * dialogs made.
 */
using DRV.UI;
using Engine;
using Orvel;
using TestSupport;

namespace DRV.Tests.UI;

/// <summary>The scene changer and the start-up loader on a manual clock (1/60 s frames).</summary>
public sealed class ChangeSceneFormTests : IDisposable
{
    private const string Next = "Catalogue";
    private readonly TestWorld _world = new();
    private readonly List<string> _events = [];
    /// <summary>
    /// Counts how often the next scene is built, so a request carried out twice shows up as 2.
    /// </summary>
    private int _builds;

    public ChangeSceneFormTests()
    {
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        SceneManager.RegisterScene("Start", _ => new Node("StartRoot"));
        SceneManager.RegisterScene(Next, _ =>
        {
            _builds++;
            new Node("CatalogueRoot");
        });
        SceneManager.LoadScene("Start");
        ProgressDialogStub.Install();
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    private ChangeSceneForm Changer(float delay = 0f, bool dialog = true, string scene = Next)
    {
        var node = new Node("Changer");
        // The changer must outlive the scene it replaces, since the tests read its state after the
        // change.
        Node.DontDestroyOnLoad(node);
        var changer = node.AddComponent<ChangeSceneForm>();
        changer.Delay = delay;
        changer.CanEmitLoadingDialog = dialog;
        changer.DefaultSceneToChange = scene;
        // The loaded state is read while the event runs, so the text records whether the event
        // came before or after the new scene.
        changer.OnLoadSceneBegin.AddListener(name => _events.Add($"begin {name} @{Time.FrameCount} loaded={Loaded()}"));
        changer.OnLoadSceneEnd.AddListener(name => _events.Add($"end {name} loaded={Loaded()} progress={changer.IsLoading}"));
        return changer;
    }

    private static bool Loaded() => SceneManager.GetSceneByName(Next) is not null;

    [Fact]
    public void Two_requests_in_a_frame_make_one_change_that_ends_once_before_activation_and_hides_its_dialog()
    {
        var changer = Changer();
        // Taken before the requests: the begin event is expected one frame later, not inside the
        // call.
        var frame = Time.FrameCount;

        changer.RequestLoadScene();
        changer.RequestLoadScene();
        Assert.True(_world.StepUntil(() => Loaded() && !changer.IsLoading, 120));
        // Ten more frames give a wrongly queued second change time to show itself.
        _world.Step(10);

        // At the end event the new scene is not there yet and the changer still counts as loading.
        Assert.Equal([$"begin {Next} @{frame + 1} loaded=False", $"end {Next} loaded=False progress=True"], _events);
        Assert.Equal(1, _builds);
        var dialog = Assert.Single(ProgressDialogStub.Made);
        Assert.Equal((1, 1), (dialog.Shows, dialog.Hides));
    }

    [Fact]
    public void The_delay_is_real_time_between_the_progress_and_the_load_and_a_later_change_shows_progress_again()
    {
        var changer = Changer(delay: 0.4f);
        changer.RequestLoadScene();
        // After 0.35 s of the 0.4 s delay only the begin event has come, and the scene is not
        // loaded.
        _world.StepSeconds(0.35);
        Assert.Single(_events);
        Assert.False(Loaded());
        Assert.True(_world.StepUntil(() => Loaded() && !changer.IsLoading, 120));

        changer.RequestLoadScene("Start");
        Assert.True(_world.StepUntil(() => SceneManager.GetSceneByName("Start") is not null && !changer.IsLoading, 120));

        // The kept dialog is shown again while it exists; one that destroyed itself on hiding is made anew.
        Assert.Equal(2, ProgressDialogStub.Made.Sum(d => d.Shows));
        Assert.All(ProgressDialogStub.Made, d => Assert.False(d.Showing));
        // A destroyed dialog compares equal to null although the list still holds it, so this
        // tells a kept dialog from one made anew.
        Assert.Equal(ProgressDialogStub.Made[0] == null ? 2 : 1, ProgressDialogStub.Made.Count);
        // Two changes give one begin and one end event each.
        Assert.Equal(4, _events.Count);
    }

    [Fact]
    public void An_unknown_scene_ends_the_change_with_the_progress_hidden_and_no_end_event()
    {
        var changer = Changer(scene: "Nowhere");

        changer.RequestLoadScene();
        _world.Step(5);

        Assert.Single(_events);
        Assert.False(changer.IsLoading);
        Assert.False(Assert.Single(ProgressDialogStub.Made).Showing);
        // The failed change must not leave the changer stuck: the same one still has to accept and
        // finish another request.
        changer.RequestLoadScene(Next);
        Assert.True(_world.StepUntil(Loaded, 120));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Disabling_a_loading_changer_hides_its_progress_at_once_and_a_changer_without_progress_shows_none(bool dialog)
    {
        // Three frames are about 0.05 s, well inside the delay of 1 s, so disabling hits the
        // change while it is still waiting.
        var changer = Changer(delay: 1f, dialog: dialog);
        changer.RequestLoadScene();
        _world.Step(3);
        // IsLoading follows the progress display: without a dialog it stays false even though a
        // change was requested.
        Assert.Equal(dialog, changer.IsLoading);

        changer.Enabled = false;

        Assert.False(changer.IsLoading);
        Assert.Equal(dialog ? 1 : 0, ProgressDialogStub.Made.Count);
        Assert.All(ProgressDialogStub.Made, d => Assert.False(d.Showing));
        // No frame is stepped after disabling, so the dialog's node must already be inactive when
        // the setter returns.
        Assert.All(ProgressDialogStub.Made, d => Assert.False(d.Node.ActiveSelf));
    }

    [Fact]
    public void A_changer_that_requests_on_enable_loads_its_default_scene()
    {
        var node = new Node("Changer");
        // The node is inactive while the component is added, so enabling cannot run before the
        // delay, scene and request flag are set.
        node.SetActive(false);
        var changer = node.AddComponent<ChangeSceneForm>();
        changer.Delay = 0f;
        changer.DefaultSceneToChange = Next;
        changer.RequestOnAwake = true;

        node.SetActive(true);

        Assert.True(_world.StepUntil(Loaded, 120));
    }

    /// <summary>
    /// Logs each request and passes the callback to the main thread instead of calling it directly.
    /// With answerApplications false the second callback is dropped, which plays a service that
    /// never answers.
    /// </summary>
    private sealed class Catalogue(List<string> log, bool answerApplications) : IStartupCatalogue
    {
        public void RequestGetAccessories(Action done)
        {
            log.Add("accessories");
            ApplicationContext.RunOnMainThread(done);
        }

        public void RequestGetApplications(Action done)
        {
            log.Add("applications");
            if (answerApplications)
            {
                ApplicationContext.RunOnMainThread(done);
            }
        }
    }

    [Fact]
    public void The_loader_asks_for_accessories_then_applications_then_changes_the_scene()
    {
        var changer = Changer();
        var log = new List<string>();
        changer.OnLoadSceneBegin.AddListener(_ => log.Add("change"));
        var loader = new Node("Loader").AddComponent<ApplicationLoader>();
        // The loader is given its changer and catalogue after being added to an active node, but
        // before the first frame is stepped.
        loader.SceneLoader = changer;
        loader.Catalogue = new Catalogue(log, answerApplications: true);

        Assert.True(_world.StepUntil(Loaded, 120));

        Assert.Equal(["accessories", "applications", "change"], log);
    }

    [Fact]
    public void A_callback_that_never_comes_holds_the_loader_until_its_limit_then_the_start_goes_on_with_a_warning()
    {
        var changer = Changer();
        var loader = new Node("Loader").AddComponent<ApplicationLoader>();
        loader.SceneLoader = changer;
        loader.CallbackTimeLimit = 2f;
        loader.Catalogue = new Catalogue([], answerApplications: false);

        // Just short of the 2 s limit no change may have begun; the steps that follow carry the
        // clock past it.
        _world.StepSeconds(1.9);
        Assert.Empty(_events);

        Assert.True(_world.StepUntil(Loaded, 120));
        // The warning must name the request that stayed silent and the limit, and appear exactly
        // once.
        Assert.Equal(1, _world.Logs.Count("[ApplicationLoader] The applications request did not answer within 2 s"));
    }
}
