/*
 * Drives buttons, toggles and sliders with simulated keys and mouse and checks selection, shown
 * state, events and values. Each test builds its own scene with an event system, acts through the
 * world, which steps the frames, and then reads the widgets back. Key tests must first select a
 * widget, since the arrows and Return act on the event system's current selection. Grid supplies
 * the button layout that the two navigation tests share, so their expected names depend on its
 * positions.
 */
using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI.Tests.Widgets;

public sealed class SelectableTests
{
    /// <summary>
    /// Each row starts from button a and names the button selected after the key; "a" means that
    /// the selection did not move. Horizontal ignores the down arrow, Vertical ignores the right
    /// arrow, and nothing lies to the left of a.
    /// </summary>
    public static TheoryData<Navigation.NavigationMode, KeyCode, string> Moves => new()
    {
        { Navigation.NavigationMode.Automatic, KeyCode.RightArrow, "b" },
        { Navigation.NavigationMode.Automatic, KeyCode.DownArrow, "d" },
        { Navigation.NavigationMode.Automatic, KeyCode.LeftArrow, "a" },
        { Navigation.NavigationMode.Horizontal, KeyCode.RightArrow, "b" },
        { Navigation.NavigationMode.Horizontal, KeyCode.DownArrow, "a" },
        { Navigation.NavigationMode.Vertical, KeyCode.RightArrow, "a" },
        { Navigation.NavigationMode.Vertical, KeyCode.DownArrow, "d" },
        { Navigation.NavigationMode.None, KeyCode.RightArrow, "a" },
        { Navigation.NavigationMode.Explicit, KeyCode.RightArrow, "c" },
        { Navigation.NavigationMode.Explicit, KeyCode.DownArrow, "a" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_arrow_keys_move_the_selection_by_the_navigation_mode(Navigation.NavigationMode mode, KeyCode key, string selected)
    {
        using var ui = new UiScene();
        var system = ui.AddEventSystem();
        var buttons = Grid(ui);
        var a = buttons["a"];
        // SelectOnRight is set in every mode but counts in Explicit alone: there Right jumps over
        // b to c, while Automatic and Horizontal still find b by position. Down has no explicit
        // target, so it stays on a.
        a.Navigation = new Navigation { Mode = mode, SelectOnRight = buttons["c"] };
        system.SetSelectedGameObject(a.Node);
        ui.World.PressKey(key);
        Assert.Equal(selected, system.CurrentSelectedGameObject?.Name);
    }

    [Fact]
    public void Navigation_skips_buttons_that_cannot_be_used_and_enter_submits_the_selected_one()
    {
        using var ui = new UiScene();
        var system = ui.AddEventSystem();
        var buttons = Grid(ui);
        buttons["b"].Interactable = false;
        var pressed = new List<string>();
        foreach (var (name, button) in buttons)
        {
            // The loop gives each closure its own name, so the list tells which button was
            // pressed.
            button.OnClick.AddListener(() => pressed.Add(name));
        }

        system.SetSelectedGameObject(buttons["a"].Node);
        // b stands between a and c but is not interactable, so the search goes on to c.
        ui.World.PressKey(KeyCode.RightArrow);
        Assert.Equal("c", system.CurrentSelectedGameObject?.Name);
        ui.World.PressKey(KeyCode.Return);
        Assert.Equal(["c"], pressed);
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_disables_its_buttons_until_it_is_again()
    {
        using var ui = new UiScene();
        ui.AddEventSystem();
        var group = ui.Add("group", new Rect(0, 0, 540, 960));
        var button = ui.AddGraphic<QuadGraphic>(group, "button", new Rect(100, 100, 100, 50)).Node.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var canvasGroup = group.Node.AddComponent<CanvasGroup>();
        canvasGroup.Interactable = false;
        ui.World.Click(new Vector2(150, 125));
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.ShownState);
        // The tint fades in over time, so the colour is compared after 0.2 seconds, whereas the
        // state above already reads Disabled.
        ui.World.StepSeconds(0.2);
        Assert.Equal(button.Colors.DisabledColor, button.TargetGraphic!.CanvasRenderer.GetColor());

        canvasGroup.Interactable = true;
        // The same click at the same point now counts, which shows that the group alone had
        // blocked the button.
        ui.World.Click(new Vector2(150, 125));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Transitions_show_hover_and_press_as_tint_sprite_or_trigger()
    {
        using var ui = new UiScene();
        ui.AddEventSystem();
        var tinted = ui.AddGraphic<QuadGraphic>("tinted", new Rect(0, 0, 100, 100)).Node.AddComponent<Button>();
        var colors = tinted.Colors;
        // Without a fade the tint reaches its target within a single step, so the colours below
        // can be compared for equality frame by frame.
        colors.FadeDuration = 0f;
        tinted.Colors = colors;
        var animated = ui.AddGraphic<QuadGraphic>("animated", new Rect(200, 0, 100, 100)).Node.AddComponent<Button>();
        animated.Transition = Transition.Animation;
        var triggers = new List<string>();
        // In animation mode the button reports state changes as trigger names, and the list keeps
        // their order.
        animated.AnimationTriggered += triggers.Add;

        ui.World.MoveMouse(new Vector2(50, 50));
        ui.World.Step();
        Assert.Equal(colors.HighlightedColor, tinted.TargetGraphic!.CanvasRenderer.GetColor());
        Input.InjectMouseButton(0, down: true);
        ui.World.Step();
        Assert.Equal(colors.PressedColor, tinted.TargetGraphic.CanvasRenderer.GetColor());
        Input.InjectMouseButton(0, down: false);
        ui.World.Step();

        ui.World.MoveMouse(new Vector2(250, 50));
        ui.World.Step();
        ui.World.Click(new Vector2(250, 50));
        // The press selects before it shows as pressed.
        Assert.Equal(["Highlighted", "Selected", "Pressed", "Selected"], triggers);
        // After the release the pointer is still over the button, yet it shows Selected: selection
        // outranks hover.
        Assert.Equal("Selected", animated.CurrentAnimationTrigger);
    }

    [Theory]
    [InlineData(false, "one", "one")]
    [InlineData(true, "one", "")]
    [InlineData(false, "two", "two")]
    [InlineData(true, "two", "two")]
    public void A_toggle_group_keeps_one_on_unless_it_allows_switching_off(bool allowSwitchOff, string clicked, string onAfter)
    {
        using var ui = new UiScene();
        ui.AddEventSystem();
        var groupNode = ui.Add("group", new Rect(0, 0, 540, 960));
        var group = groupNode.Node.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var toggles = new Dictionary<string, Toggle>();
        var changes = new List<string>();
        foreach (var (name, x) in new[] { ("one", 0), ("two", 150), ("three", 300) })
        {
            var toggle = ui.AddGraphic<QuadGraphic>(groupNode, name, new Rect(x, 0, 100, 100)).Node.AddComponent<Toggle>();
            toggle.Group = group;
            toggle.OnValueChanged.AddListener(v => changes.Add($"{name}:{v}"));
            toggles[name] = toggle;
        }

        toggles["one"].IsOn = true;
        ui.World.Step();
        // Switching "one" on during set-up raises change events too; clearing them leaves those of
        // the click.
        changes.Clear();
        // The toggles are 100 wide and start at 0 and 150, so the click lands in their middles, at
        // x 50 or 200.
        ui.World.Click(new Vector2((clicked == "one" ? 0 : 150) + 50, 50));
        Assert.Equal(onAfter, string.Join(",", toggles.Where(t => t.Value.IsOn).Select(t => t.Key)));
        // Sorting makes the check independent of which toggle reports first. A click that changes
        // nothing must raise no event at all.
        Assert.Equal(clicked == "two" ? ["one:False", "two:True"] : allowSwitchOff ? ["one:False"] : [], changes.Order());
    }

    [Theory]
    [InlineData(Slider.Direction.LeftToRight, false, KeyCode.RightArrow, 6f)]
    [InlineData(Slider.Direction.LeftToRight, true, KeyCode.RightArrow, 6f)]
    [InlineData(Slider.Direction.RightToLeft, false, KeyCode.RightArrow, 4f)]
    [InlineData(Slider.Direction.BottomToTop, false, KeyCode.UpArrow, 6f)]
    [InlineData(Slider.Direction.LeftToRight, false, KeyCode.LeftArrow, 4f)]
    public void The_keys_step_a_slider_along_its_direction(Slider.Direction direction, bool wholeNumbers, KeyCode key, float expected)
    {
        using var ui = new UiScene();
        var system = ui.AddEventSystem();
        var slider = ui.AddGraphic<QuadGraphic>("slider", new Rect(0, 0, 200, 200)).Node.AddComponent<Slider>();
        // The maximum is raised before the value is set to 5, as the default range ends at 1,
        // which the drag test below relies on.
        slider.MaxValue = 10f;
        slider.WholeNumbers = wholeNumbers;
        slider.SliderDirection = direction;
        slider.Value = 5f;
        system.SetSelectedGameObject(slider.Node);
        ui.World.PressKey(key);
        Assert.Equal(expected, slider.Value, 0.001f);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.0f)]
    public void Dragging_a_slider_sets_its_value_and_moves_the_fill(bool wholeNumbers, float expectedAtMiddle)
    {
        using var ui = new UiScene();
        ui.AddEventSystem();
        var slider = ui.AddGraphic<QuadGraphic>("slider", new Rect(100, 100, 200, 20)).Node.AddComponent<Slider>();
        var area = UiScene.Add(slider.Transform, "fill area", new Rect(0, 0, 200, 20));
        var fill = UiScene.Add(area, "fill", new Rect(0, 0, 0, 0));
        slider.FillRect = fill;
        slider.WholeNumbers = wholeNumbers;
        // The slider covers x 100 to 300, so letting go at 200 gives (200 - 100) / 200 = 0.5. With
        // whole numbers this midpoint becomes 0, not 1.
        ui.Drag(new Vector2(110, 110), new Vector2(200, 110));
        Assert.Equal(expectedAtMiddle, slider.Value, 0.01f);
        // The pointer ends 100 units beyond the right end, and the value stops at exactly 1. The
        // fill shows it through its anchors, whose maximum reaches the area's far corner.
        ui.Drag(new Vector2(200, 110), new Vector2(400, 110));
        Assert.Equal(1f, slider.Value);
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);
    }

    private static Dictionary<string, Button> Grid(UiScene ui)
    {
        // a b c in a row, d under a.
        var buttons = new Dictionary<string, Button>();
        foreach (var (name, x, y) in new[] { ("a", 50, 500), ("b", 200, 500), ("c", 350, 500), ("d", 50, 350) })
        {
            buttons[name] = ui.AddGraphic<QuadGraphic>(name, new Rect(x, y, 100, 60)).Node.AddComponent<Button>();
        }

        // One step after building lets the scene take up the new buttons before a test navigates
        // between them.
        ui.World.Step();
        return buttons;
    }
}
