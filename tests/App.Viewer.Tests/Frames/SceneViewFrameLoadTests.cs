/*
 * Checks how the viewer frame keeps its stack of scene entries: replacing, extending, cutting
 * back, unloading, the breadcrumb title, delayed framing and failed loads. Entries come from
 * FrameWorld and write into the shared Log, as do the frame's events, so the order of the steps
 * can be compared as text. Only the last entry of the stack has a model in the scene; earlier ones
 * are kept as a path back. Loads run at once unless an entry is deferred, while title and framing
 * follow on a later frame.
 */
using DRV;
using Engine;
using Engine.UI;

namespace App.Viewer.Tests.Frames;

public sealed class SceneViewFrameLoadTests : FrameWorld
{
    private readonly Dictionary<string, Entry> _entries = [];

    /// <summary>
    /// One name gives one entry object per test, so loading "A" twice means the same entry and not
    /// an equal-looking one.
    /// </summary>
    private Entry E(string name) => _entries.TryGetValue(name, out var entry) ? entry : _entries[name] = NewEntry(name);

    private List<ISceneData?> Entries(string names) =>
        [.. names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => n == "-" ? null : (ISceneData?)E(n))];

    // Start: the stack is loaded (replace) and settled. Then one load; the log holds what it did.
    [Theory]
    [InlineData("A", "replace", "A", false, false, "A", "")]
    [InlineData("A", "replace", "A", true, true, "A", "unload A|unloaded|instantiate A|loaded")]
    [InlineData("A", "additive", "A", false, false, "A", "")]
    [InlineData("A", "additive", "B", false, true, "A B", "unload A|unloaded|instantiate B|loaded")]
    [InlineData("A", "additive", "B C", false, true, "A B C", "unload A|unloaded|instantiate C|loaded")]
    [InlineData("A B", "additive", "A", false, true, "A", "unload B|unloaded|instantiate A|loaded")]
    [InlineData("A B C", "additive", "B", true, true, "A B", "unload C|unloaded|instantiate B|loaded")]
    [InlineData("A B", "replace", "C", false, true, "C", "unload B|unloaded|instantiate C|loaded")]
    [InlineData("A", "replace", "B -", false, false, "B -", "unload A|unloaded")]
    [InlineData("A", "replace", "", false, false, "", "unload A|unloaded")]
    [InlineData("", "replace", "", false, false, "", "")]
    [InlineData("", "replace", "", true, false, "", "unloaded")]
    public void A_load_replaces_extends_or_cuts_back_the_stack_and_instantiates_only_its_last_entry(
        string start, string kind, string load, bool force, bool started, string stack, string log)
    {
        var frame = NewFrame();
        if (start.Length > 0)
        {
            frame.LoadSceneAsync(Entries(start));
        }

        World.Step(2);
        // The start load and its framing are settled by now, so the log holds the second load
        // alone.
        Log.Clear();

        var result = kind == "replace" ? frame.LoadSceneAsync(Entries(load), force) : frame.LoadSceneAdditiveAsync(Entries(load), force);

        Assert.Equal(started, result);
        Assert.Equal(stack, StackOf(frame));
        // Framing lines are left out because they depend on later frames and not on the stack.
        Assert.Equal(log, string.Join('|', Log.Where(static l => !l.StartsWith("frame", StringComparison.Ordinal))));
        var live = _entries.Values.Where(static e => e.Instances.Count > 0).Select(static e => e.Name);
        var last = frame.ActiveSceneData;
        // Just the active entry may have an instance, and none may when the last entry is absent
        // or the stack is empty.
        Assert.Equal(last is null ? [] : [last.Name], live);
    }

    [Fact]
    public void The_title_follows_the_stack_on_the_next_frame_as_a_breadcrumb_with_links_to_earlier_entries()
    {
        var title = new Node("Title", typeof(RectTransform)).AddComponent<Label>();
        var frame = NewFrame(f => f.TitleContent = title);
        frame.LoadSceneAsync(Entries("A"));
        frame.LoadSceneAdditiveAsync(E("B"));
        // The text is not rebuilt inside the load, so two loads in one frame lead to one title
        // showing the final stack.
        Assert.NotEqual("Model <link=0><u><color=#ababab>A</color></u></link> > B", title.Text);

        World.Step();

        Assert.Equal("Model <link=0><u><color=#ababab>A</color></u></link> > B", title.Text);

        // Cutting back to A leaves A alone, as the active (plain) entry.
        frame.LoadSceneAdditiveAsync(E("A"));
        World.Step();
        Assert.Equal("Model A", title.Text);

        // An empty stack keeps the format around an empty breadcrumb.
        frame.LoadSceneAsync(Entries(""));
        World.Step();
        Assert.Equal("Model ", title.Text);
    }

    /// <summary>
    /// The link number is the entry's place on the stack, and the last place is plain text. In "A B
    /// _" the unnamed entry holds that place, so B remains a link. In "_ B" the first entry adds
    /// neither text nor separator.
    /// </summary>
    [Theory]
    [InlineData("A B C", "<link=0><u><color=#ababab>A</color></u></link> > <link=1><u><color=#ababab>B</color></u></link> > C")]
    [InlineData("A - C", "<link=0><u><color=#ababab>A</color></u></link> > C")]
    [InlineData("A B _", "<link=0><u><color=#ababab>A</color></u></link> > <link=1><u><color=#ababab>B</color></u></link>")]
    [InlineData("_ B", "B")]
    [InlineData("", "")]
    public void The_breadcrumb_leaves_out_absent_and_unnamed_entries_without_an_extra_separator(string names, string path)
    {
        var frame = NewFrame();
        List<ISceneData?> stack = [.. names.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(n => n switch { "-" => null, "_" => (ISceneData?)NewEntry(string.Empty), _ => E(n) })];
        frame.LoadSceneAsync(stack);

        Assert.Equal(path, frame.BuildTitlePath());
    }

    [Fact]
    public void Unloading_an_empty_stack_raises_the_unload_event_and_changes_nothing_else()
    {
        var frame = NewFrame();

        frame.UnloadActiveScene();

        Assert.Equal(["unloaded"], Log);
        Assert.Empty(frame.LoadedSceneDatas);
    }

    [Fact]
    public void Framing_requests_of_one_frame_end_in_one_framing_and_the_later_request_wins()
    {
        var frame = NewFrame();
        World.Step(2);
        // Drops the framing that enabling the frame may have caused, leaving only the requests
        // below.
        Log.Clear();

        frame.LookAtSelectionDelayed();
        frame.LookAtLoadContentDelayed();
        // The request made last replaces the waiting one for the load content, and repeating it
        // adds no second framing.
        frame.LookAtSelectionDelayed();
        frame.LookAtSelectionDelayed();
        Assert.Empty(Log);
        World.Step(3);

        Assert.Equal(["frame selection"], Log);
    }

    [Fact]
    public void A_load_frames_the_load_content_on_the_next_frame_or_the_selection_when_there_is_one()
    {
        var frame = NewFrame();
        World.Step(2);
        Log.Clear();

        frame.LoadSceneAsync(E("A"));
        World.Step(2);
        // The unload event comes first even though nothing was loaded before, so its listeners
        // must cope with an empty stack.
        Assert.Equal(["unloaded", "instantiate A", "loaded", "frame load content"], Log);

        Log.Clear();
        var kept = Part("Kept");
        // The part is not in the loaded model and so stays selected through the load; the framing
        // then goes to it instead of the new content.
        SceneViewSelection.ActiveSelection = kept;
        frame.LoadSceneAsync(E("B"));
        World.Step(2);
        Assert.Equal(["unload A", "unloaded", "instantiate B", "loaded", "frame selection"], Log);
    }

    [Fact]
    public void A_model_that_fails_to_load_closes_the_progress_and_offers_to_load_it_again()
    {
        var frame = NewFrame();
        var entry = E("A");
        entry.Fails = true;
        var loads = 0;

        // True means that the load was started, not that it succeeded: the entry has an asset but
        // answers with no instance.
        Assert.True(frame.LoadSceneAsync(entry, onLoad: () => loads++));

        Assert.Equal(("Erro ao tentar carregar os dados.", "Tentar Novamente"), (frame.Offer?.Content, frame.Offer?.Action));
        // The callback and the loaded event come on failure too, so a caller waiting for the end
        // is not left hanging.
        Assert.Equal(1, loads);
        Assert.Contains("loaded", Log);

        // The retry loads the same entry again although it is already the active one.
        entry.Fails = false;
        Log.Clear();
        frame.Offer!.Value.OnAction();
        // The retry forces a reload; without force, loading the active entry again would do
        // nothing. The failed entry is also unloaded first.
        Assert.Equal(["unload A", "unloaded", "instantiate A", "loaded"], Log);
        Assert.Single(entry.Instances);
    }

    [Fact]
    public void An_entry_without_a_model_answers_at_once_and_offers_no_retry()
    {
        var frame = NewFrame();
        var loads = 0;

        Assert.True(frame.LoadSceneAsync(NewEntry("Quote only", hasAsset: false), onLoad: () => loads++));

        Assert.Equal(1, loads);
        // No instance is expected when the entry has no asset, so this is not treated as a
        // failure.
        Assert.Null(frame.Offer);
    }

    [Fact]
    public void A_load_answered_after_the_frame_is_gone_does_nothing_more()
    {
        var frame = NewFrame();
        var entry = new Entry("Late", Log) { Deferred = true };
        var loads = 0;
        frame.LoadSceneAsync(entry, onLoad: () => loads++);

        // Destroyed while the answer is still pending. The late answer still makes its part, but
        // the frame must neither call back nor raise its event.
        EngineObject.DestroyImmediate(frame.Node);
        Log.Clear();
        entry.Answer();

        Assert.Equal(0, loads);
        Assert.DoesNotContain("loaded", Log);
    }
}
