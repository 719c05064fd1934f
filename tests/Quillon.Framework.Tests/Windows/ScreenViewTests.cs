/*
 * Drives a ScreenView holding the screens A, B and C through showing, going back, removal, lookup,
 * layout and loading, and checks the current screen, the stack and the recorded events. xUnit
 * builds the class anew for each test case, so the constructor's scene is the start state: A
 * current, nothing stacked, no events. Tests that need a history build it with Go, which waits out
 * each transition before the next one starts. The view's begin events, the probes and the loader
 * callbacks share one recorder, so their order can be compared.
 */
using Engine;
using Engine.UI;

namespace Quillon.Framework.Tests.Windows;

public sealed class ScreenViewTests : WindowWorld
{
    private readonly ScreenView _view;
    private readonly MaterialScreen _a;
    private readonly MaterialScreen _b;
    private readonly MaterialScreen _c;

    public ScreenViewTests()
    {
        var node = new Node("View", typeof(RectTransform));
        node.Transform.SetParent(Canvas.Transform, worldPositionStays: false);
        MaterialActivity.Inflate((RectTransform)node.Transform, false);
        _view = node.AddComponent<ScreenView>();
        // The index passed to the listener becomes part of the entry, so a move to B reads
        // "begin:1".
        _view.onScreenBeginTransition.AddListener(i => Events.Record("begin:" + i));
        // Creation order fixes the indexes the tests rely on: A is 0, B is 1 and C is 2.
        _a = NewScreen("A");
        _b = NewScreen("B");
        _c = NewScreen("C");
        World.Step(2);
        // Has to stay last: anything recorded while the scene starts would break the tests that
        // expect an empty record.
        Events.Clear();
    }

    [Fact]
    public void The_view_starts_on_its_current_screen_with_the_others_put_away()
    {
        Assert.Equal([_a, _b, _c], _view.materialScreen);
        Assert.Same(_a, _view.currentScreen);
        Assert.True(_a.Node.ActiveSelf);
        Assert.False(_b.Node.ActiveSelf);
        Assert.False(_c.Node.ActiveSelf);
        Assert.Equal(1f, _a.frameAnimator.canvasGroup.Alpha);
    }

    [Fact]
    public void Screens_stack_as_they_are_left_and_Back_unwinds_the_stack_with_the_out_kind()
    {
        Go(_b);
        Go(_c);
        // The oldest screen comes first, so Back takes from the end: B, then A.
        Assert.Equal([_a, _b], _view.screenStack);

        _view.Back();
        Assert.Same(_b, _view.currentScreen);
        Assert.Equal([_a], _view.screenStack);
        Assert.True(_c.Node.ActiveSelf, "the out kind draws the leaving screen over the one coming back");
        Wait(0.6);
        // The field still holds its reference; the engine's == treats a destroyed object as null,
        // which Assert.Null, a plain reference check, would not see.
        Assert.True(_c == null, "a screen destroyed on hide goes once its hide has ended");
        Assert.Equal([_a, _b], _view.materialScreen);

        _view.Back();
        Wait(0.6);
        Assert.Same(_a, _view.currentScreen);
        Assert.Empty(_view.screenStack);

        // Cleared so that the empty record speaks for the next Back alone, which has nothing left
        // to return to.
        Events.Clear();
        _view.Back();
        Assert.Empty(Events.Events);
        Assert.Same(_a, _view.currentScreen);
    }

    [Fact]
    public void Back_to_a_screen_hides_the_stacked_screens_above_it_at_once()
    {
        Go(_b);
        Go(_c);

        // The stack is [A, B] here. B is passed over on the way to A, yet it must be destroyed
        // just like C, the screen being left.
        _view.BackToScreen(_a);
        Wait(0.6);

        Assert.Same(_a, _view.currentScreen);
        Assert.Empty(_view.screenStack);
        Assert.True(_b == null);
        Assert.True(_c == null);
    }

    /// <summary>
    /// 0 is the current index, -1 lies below the range, and 3 equals the screen count, the first
    /// index past the end.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_transition_to_the_current_index_or_out_of_range_does_nothing(int index)
    {
        _view.Transition(index);

        Assert.Empty(Events.Events);
        Assert.Empty(_view.screenStack);
        Assert.Equal(0, _view.currentScreenIndex);
    }

    [Fact]
    public void A_transition_to_a_stacked_screen_takes_it_off_the_stack()
    {
        Go(_b);
        Go(_a);

        // Showing B stacked A; showing A again stacks B and must take A out. Otherwise the stack
        // would read [A, B] with A both current and stacked.
        Assert.Equal([_b], _view.screenStack);
        Assert.Same(_a, _view.currentScreen);
    }

    [Fact]
    public void A_stacked_screen_that_left_the_view_is_dropped_by_the_stack_reads()
    {
        Go(_b);
        Go(_c);
        // Empties B's slot while the stack was built as [A, B]. The reads must pass over B, so the
        // last screen becomes A, the entry below it.
        _view.materialScreen[1] = null;

        Assert.Same(_a, _view.lastScreen);
        Assert.Equal([_a], _view.screenStack);
    }

    [Theory]
    [InlineData("Screens/Quote", "Screens/Quote")]
    [InlineData("Other/Quote", "Quote")]
    [InlineData("Quote", "Quote")]
    [InlineData("Screens/Missing", null)]
    public void A_name_finds_the_whole_path_first_then_the_file_name(string lookedUp, string? found)
    {
        // The bare "Quote" comes first in the view, so the "Screens/Quote" row passes only if a
        // whole-path match beats an earlier match on the file name. "Other/Quote" matches no whole
        // name and falls back to its last part.
        NewScreen("Quote");
        NewScreen("Screens/Quote");
        World.Step();

        Assert.Equal(found, _view.GetScreenWithName(lookedUp)?.Node.Name);
    }

    /// <summary>
    /// -1 stands for no such screen: from index 2 the next is -1 without wrapping and 0 with it.
    /// When disabled screens are skipped, B at index 1 drops out, so the next from 0 is 2 and the
    /// previous from 2 is 0.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, 1, -1)]
    [InlineData(2, false, false, -1, 1)]
    [InlineData(2, true, false, 0, 1)]
    [InlineData(0, true, false, 1, 2)]
    [InlineData(0, false, true, 2, -1)]
    [InlineData(2, true, true, 0, 0)]
    public void Next_and_previous_indexes_wrap_and_skip_disabled_screens_when_asked(int current, bool wrap, bool valid, int next, int previous)
    {
        _view.TransitionImmediate(current);
        // Switches off the component only; B stays in the list, so the plain lookups still return
        // 1.
        _b.Enabled = false;

        Assert.Equal(next, valid ? _view.GetNextValidScreenIndex(wrap) : _view.GetNextScreenIndex(wrap));
        Assert.Equal(previous, valid ? _view.GetPreviousValidScreenIndex(wrap) : _view.GetPreviousScreenIndex(wrap));
    }

    [Fact]
    public void Removing_the_screen_before_the_current_one_keeps_the_same_screen_current()
    {
        // C starts at index 2. Once B is gone the list is A, C, so the index must drop to 1 for C
        // to remain current.
        Go(_c);

        EngineObject.DestroyImmediate(_b.Node);

        Assert.Same(_c, _view.currentScreen);
        Assert.Equal(1, _view.currentScreenIndex);
    }

    [Fact]
    public void Removing_the_current_screen_shows_the_top_of_the_stack_at_once()
    {
        Go(_b);
        Go(_c);

        // The stack is [A, B]. No time passes before the checks, so B must be popped and made
        // active within the destroy itself.
        EngineObject.DestroyImmediate(_c.Node);

        Assert.Same(_b, _view.currentScreen);
        Assert.True(_b.Node.ActiveSelf);
        Assert.Equal([_a], _view.screenStack);
        // An ordinary transition afterwards shows that the view still accepts moves after the
        // forced change.
        _view.Transition(0);
        Wait(0.6);
        Assert.Same(_a, _view.currentScreen);
    }

    [Fact]
    public void Removing_the_current_screen_with_an_empty_stack_shows_the_nearest_one()
    {
        // States the precondition outright: with no stack to pop, the view must choose from its
        // list, where B moves down into index 0.
        _view.ClearScreenStack();

        EngineObject.DestroyImmediate(_a.Node);

        Assert.Same(_b, _view.currentScreen);
        Assert.Equal(0, _view.currentScreenIndex);
        Assert.True(_b.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_view_destroyed_with_its_screens_goes_quietly(bool shownFirst)
    {
        if (shownFirst)
        {
            Go(_b);
        }

        // The screens are children and go down with the view. Losing a current screen normally
        // brings up another, and that handling must log no error while everything is being
        // destroyed; the second case also has A stacked.
        EngineObject.DestroyImmediate(_view.Node);
        World.Step(2);

        Assert.True(_a == null && _b == null && _c == null);
        Assert.Empty(World.Logs.Errors);
    }

    [Fact]
    public void A_screen_hidden_at_once_still_hears_the_hide_callbacks_around_it()
    {
        var probe = _a.Node.AddComponent<CallbackProbe>();
        probe.Recorder = Events;
        _b.Node.AddComponent<CallbackProbe>().Recorder = Events;

        _view.Transition(1, ScreenView.Type.In, true);
        Wait(0.6);

        // Both probes write the same names, so only the order tells them apart: B begins to show,
        // A begins and ends its hide, the view announces index 1, and B ends its show last.
        Assert.Equal(["probe.BeginShow", "probe.BeginHide", "probe.EndHide", "begin:1", "probe.EndShow"], Events.Events);
        Assert.False(_a.Node.ActiveSelf);
    }

    [Fact]
    public void Without_the_content_flags_every_layout_size_of_the_view_is_unset()
    {
        var element = _a.Node.AddComponent<LayoutElement>();
        element.MinWidth = 120f;
        element.PreferredHeight = 90f;
        _view.CalculateLayoutInputHorizontal();
        _view.CalculateLayoutInputVertical();

        Assert.Equal([-1f, -1f, -1f, -1f], new[] { _view.MinWidth, _view.PreferredWidth, _view.MinHeight, _view.PreferredHeight });

        // Each flag opens one value: the minimum width now gives A's 120 and the preferred height
        // its 90.
        _view.useContentMinWidth = _view.useContentPreferredHeight = true;
        Assert.Equal((120f, 90f), (_view.MinWidth, _view.PreferredHeight));
    }

    /// <summary>
    /// The first column only labels the case. An empty "heard" means the callback must not run, as
    /// for A, which is already current. Replacing leaves the stack empty, while showing or forcing
    /// stacks A.
    /// </summary>
    [Theory]
    [InlineData("show A (current)", "A", "show", "", "A", "")]
    [InlineData("show B (in the view)", "B", "show", "B", "B", "A")]
    [InlineData("replace with B", "B", "replace", "B", "B", "")]
    [InlineData("force B (a new instance)", "Screens/B", "force", "Screens/B", "Screens/B", "A")]
    [InlineData("show a screen only the templates have", "Screens/Extra", "show", "Screens/Extra", "Screens/Extra", "A")]
    [InlineData("replace with a screen only the templates have", "Screens/Extra", "replace", "Screens/Extra", "Screens/Extra", "")]
    public void The_loader_reuses_a_screen_of_the_name_or_loads_the_template(string _, string name, string how, string heard, string current, string stack)
    {
        Engine.Templates.Register("Screens/B", () => ScreenTemplate("B"));
        Engine.Templates.Register("Screens/Extra", () => ScreenTemplate("Extra"));
        // Placed under A so that the loader has a view among its ancestors.
        var loader = NewPanel("button", _a.Transform).AddComponent<ScreenLoader>();
        Action<MaterialScreen> stacked = s => Events.Record("stacked:" + s.Node.Name);
        Events.Clear();

        switch (how)
        {
            case "show":
                loader.LoadAndShowScreen(name, stacked);
                break;
            case "replace":
                loader.LoadAndReplaceScreen(name, stacked);
                break;
            default:
                loader.ForceLoadAndShowScreen(name, stacked);
                break;
        }

        Wait(1.2);
        // The view's "begin:" entries go to the same recorder and are filtered out here.
        Assert.Equal(heard.Length == 0 ? [] : new[] { "stacked:" + heard }, Events.Events.Where(e => e.StartsWith("stacked:", StringComparison.Ordinal)));
        Assert.Equal(current, _view.currentScreen?.Node.Name);
        Assert.Equal(stack, string.Join(",", _view.screenStack.Select(s => s!.Node.Name)));
        Assert.Same(_view, loader.ScreenView);
    }

    [Fact]
    public void A_loader_outside_every_view_says_so_and_does_nothing()
    {
        // With no parent given the panel hangs from the canvas, beside the view, so no ancestor is
        // a ScreenView.
        var loader = NewPanel("button").AddComponent<ScreenLoader>();

        loader.LoadAndShowScreen("B", _ => Events.Record("stacked"));
        Wait(1);

        Assert.Equal(1, World.Logs.Count("ScreenView is null"));
        Assert.Empty(Events.Events);
        Assert.Same(_a, _view.currentScreen);
    }

    /// <summary>
    /// Builds an inactive template whose node name is shorter than its registered path. The loader
    /// test expects the loaded instance to carry the path: "Screens/B" from a node named "B".
    /// </summary>
    private static Node ScreenTemplate(string name)
    {
        var node = new Node(name, typeof(RectTransform));
        node.AddComponent<Image>();
        node.AddComponent<MaterialScreen>();
        node.SetActive(false);
        return node;
    }

    /// <summary>
    /// The node goes under the view before MaterialScreen is added, so the component has its parent
    /// from the start.
    /// </summary>
    private MaterialScreen NewScreen(string name)
    {
        var node = new Node(name, typeof(RectTransform));
        node.Transform.SetParent(_view.Transform, worldPositionStays: false);
        MaterialActivity.Inflate((RectTransform)node.Transform, false);
        node.AddComponent<Image>();
        return node.AddComponent<MaterialScreen>();
    }

    /// <summary>
    /// Only for moves that must succeed, since it asserts the outcome; tests of refused moves call
    /// the view directly.
    /// </summary>
    private void Go(MaterialScreen screen)
    {
        screen.Show();
        Wait(0.6);
        Assert.Same(screen, _view.currentScreen);
    }
}
