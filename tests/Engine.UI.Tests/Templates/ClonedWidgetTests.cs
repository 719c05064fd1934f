/*
 * Checks that cloning a node tree gives a working, independent copy. For each widget a Build
 * method makes a detached template and a matching Use method drives the clone; the theory looks
 * both up by name in one table, registers the template, clones it under the canvas and steps the
 * world before use. The Use methods first check that references lead into the copy, then send
 * input or set values, and most end by checking that the template kept its state. A separate test
 * covers settings held in structs and objects, without templates or input.
 */
using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI.Tests.Templates;

/// <summary>
/// Widgets built as templates and cloned onto the canvas work on their own copies: the references a widget
/// holds point into the copy, the listeners its setters hook are hooked for the copy, and the template is
/// left alone. Driven by scripted input.
/// </summary>
public sealed class ClonedWidgetTests
{
    /// <summary>
    /// The content's y when its top meets the view's top: 400 of view less 1200 of content is -800.
    /// At y 0 the content's bottom meets the view's bottom, so the scroll range is 800.
    /// </summary>
    private const float TopAligned = -800f;

    /// <summary>
    /// The key is both the theory's argument and part of the template's registered name. A new
    /// widget needs a Build that returns a root without a parent and a Use that expects the clone
    /// at the place Build gave it, since the input is aimed at fixed canvas points.
    /// </summary>
    private static readonly Dictionary<string, (Func<Node> Build, Action<UiScene, Node, Node> Use)> s_widgets = new(StringComparer.Ordinal)
    {
        ["scroll view"] = (BuildScrollView, UseScrollView),
        ["slider"] = (BuildSlider, UseSlider),
        ["toggle group"] = (BuildToggles, UseToggles),
        ["input field"] = (BuildField, UseField),
        ["button"] = (BuildButton, UseButton),
    };

    /// <summary>
    /// Hands out only the names, so each case is a plain string and the delegates are looked up
    /// inside the test.
    /// </summary>
    public static TheoryData<string> Widgets() => [.. s_widgets.Keys];

    [Theory]
    [MemberData(nameof(Widgets))]
    public void A_widget_cloned_from_a_template_works_on_its_own_copies(string widget)
    {
        using var ui = new UiScene();
        ui.AddEventSystem();
        var (build, use) = s_widgets[widget];
        Engine.Templates.Register("cloned " + widget, build);
        var template = Engine.Templates.Get("cloned " + widget)!;
        var copy = EngineObject.Instantiate(template, ui.CanvasRect);
        // One step runs before the widget is used, so that the Use methods meet a copy that has
        // been through an update.
        ui.World.Step();
        use(ui, template, copy);
    }

    [Fact]
    public void Settings_held_in_structs_and_objects_are_copied_and_point_into_the_copy()
    {
        using var ui = new UiScene();
        var sprite = Sprite.Create(new Texture2D(8, 8), new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        var row = ui.Add("row", new Rect(0, 0, 300, 60));
        var group = row.Node.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(1, 2, 3, 4);
        var first = ui.AddGraphic<Image>(row, "first", new Rect(0, 0, 60, 60)).Node.AddComponent<Button>();
        var second = ui.AddGraphic<Image>(row, "second", new Rect(100, 0, 60, 60)).Node.AddComponent<Button>();
        var colors = ColorBlock.DefaultColorBlock;
        colors.PressedColor = new Color(0.1f, 0.2f, 0.3f, 1f);
        colors.FadeDuration = 0.5f;
        first.Colors = colors;
        // The target is a sibling inside the cloned row, so the copy must be led to its own second
        // button. The sprite below lies outside the row and stays shared.
        first.Navigation = new Navigation { Mode = Navigation.NavigationMode.Explicit, SelectOnRight = second, WrapAround = true };
        first.SpriteState = new SpriteState { PressedSprite = sprite };
        first.AnimationTriggers.PressedTrigger = "Push";

        var copy = EngineObject.Instantiate(row.Node, ui.CanvasRect);
        var groupCopy = copy.GetComponent<HorizontalLayoutGroup>()!;
        var firstCopy = copy.Transform.Find("first")!.Node.GetComponent<Button>()!;
        var secondCopy = copy.Transform.Find("second")!.Node.GetComponent<Button>()!;

        Assert.Equal((1, 2, 3, 4), (groupCopy.Padding.Left, groupCopy.Padding.Right, groupCopy.Padding.Top, groupCopy.Padding.Bottom));
        // Equal values are not enough for settings held by reference: a shared Padding would let
        // an edit to the copy change the source row too.
        Assert.NotSame(group.Padding, groupCopy.Padding);
        Assert.Equal(colors, firstCopy.Colors);
        Assert.Equal((Navigation.NavigationMode.Explicit, true), (firstCopy.Navigation.Mode, firstCopy.Navigation.WrapAround));
        Assert.Same(secondCopy, firstCopy.Navigation.SelectOnRight);
        Assert.Same(sprite, firstCopy.SpriteState.PressedSprite);
        Assert.Equal("Push", firstCopy.AnimationTriggers.PressedTrigger);
        Assert.NotSame(first.AnimationTriggers, firstCopy.AnimationTriggers);
        // The test never sets TargetGraphic, yet the copy's button has to point at the Image on
        // its own node.
        Assert.Same(firstCopy.Node.GetComponent<Image>(), firstCopy.TargetGraphic);
    }

    // A vertical view 300 × 400 at (20, 20) over a content 1200 high shown from its top, with a scrollbar on its right.
    private static Node BuildScrollView()
    {
        var view = Root("view", new Rect(20, 20, 300, 400));
        view.Node.AddComponent<QuadGraphic>();
        view.Node.AddComponent<RectMask2D>();
        var content = UiScene.Add(view, "content", new Rect(0, TopAligned, 280, 1200));
        var bar = UiScene.Add(view, "scrollbar", new Rect(280, 0, 20, 400));
        bar.Node.AddComponent<QuadGraphic>();
        var scrollbar = bar.Node.AddComponent<Scrollbar>();
        scrollbar.ScrollbarDirection = Scrollbar.Direction.BottomToTop;
        // The handle is given no size of its own and sits in a sliding area as large as the bar.
        var handle = UiScene.Add(UiScene.Add(bar, "sliding area", new Rect(0, 0, 20, 400)), "handle", new Rect(0, 0, 0, 0));
        handle.Node.AddComponent<QuadGraphic>();
        scrollbar.HandleRect = handle;
        var scroll = view.Node.AddComponent<ScrollRect>();
        scroll.Content = content;
        // Vertical only, with no glide after release and no overshoot, so the content's position
        // after a drag follows from the drag's length.
        scroll.Horizontal = false;
        scroll.Inertia = false;
        scroll.Movement = ScrollRect.MovementType.Clamped;
        scroll.VerticalScrollbar = scrollbar;
        return view.Node;
    }

    private static void UseScrollView(UiScene ui, Node template, Node copy)
    {
        var scroll = copy.GetComponent<ScrollRect>()!;
        var bar = copy.Transform.Find("scrollbar")!.Node.GetComponent<Scrollbar>()!;
        // Both references were set on the template, so finding the copy's children here proves
        // they were redirected.
        Assert.Same(copy.Transform.Find("content"), scroll.Content);
        Assert.Same(bar, scroll.VerticalScrollbar);
        Assert.Equal(1f, bar.Value, 0.001f);

        // The view drags its own content and the scrollbar follows.
        ui.Drag(new Vector2(100, 100), new Vector2(100, 300));
        ui.World.Step();
        // The drag goes up by 200, which would take y from -800 to -600; the range lets up to 50
        // of that be lost. The scrollbar's value is -y / 800, so it falls from 1 to 0.75 for the
        // full distance, or to about 0.81 if 50 are lost.
        Assert.InRange(scroll.Content!.AnchoredPosition.Y, TopAligned + 150f, TopAligned + 200f);
        Assert.InRange(bar.Value, 0.7f, 0.95f);
        Assert.Equal(TopAligned, ((RectTransform)template.Transform.Find("content")!).AnchoredPosition.Y);

        // The copy's scrollbar drives the copy's view: its value is the copy's own listener's, not the template's.
        bar.Value = 0f;
        ui.World.Step();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 0.001f);
        Assert.Equal(TopAligned + 800f, scroll.Content.AnchoredPosition.Y, 0.5f);
    }

    // A slider 200 × 20 at (100, 100) on 0..10 at 2, with a fill and a handle.
    private static Node BuildSlider()
    {
        var root = Root("slider", new Rect(100, 100, 200, 20));
        root.Node.AddComponent<QuadGraphic>();
        var slider = root.Node.AddComponent<Slider>();
        // Fill and handle each sit in an area as wide as the slider, because the slider places
        // them by anchors, which are fractions of the parent.
        slider.FillRect = UiScene.Add(UiScene.Add(root, "fill area", new Rect(0, 0, 200, 20)), "fill", new Rect(0, 0, 0, 0));
        var handle = UiScene.Add(UiScene.Add(root, "handle area", new Rect(0, 0, 200, 20)), "handle", new Rect(0, 0, 20, 0));
        handle.Node.AddComponent<QuadGraphic>();
        slider.HandleRect = handle;
        // The maximum is raised before the value is set, so 2 is within the range when it is
        // assigned.
        slider.MaxValue = 10f;
        slider.Value = 2f;
        return root.Node;
    }

    private static void UseSlider(UiScene ui, Node template, Node copy)
    {
        var slider = copy.GetComponent<Slider>()!;
        var handle = (RectTransform)copy.Transform.Find("handle area")!.Find("handle")!;
        Assert.Same(handle, slider.HandleRect);
        Assert.Equal((0f, 10f, 2f), (slider.MinValue, slider.MaxValue, slider.Value));
        // The value 2 on 0..10 is the fraction 0.2, which the slider writes to the handle's
        // anchor.
        Assert.Equal(0.2f, handle.AnchorMin.X, 0.001f);

        // Value 2 lies at x = 100 + 0.2 × 200 = 140, so the drag starts on the handle. It ends at
        // 200, halfway along, which gives 5 and moves both the handle's and the fill's anchors to
        // 0.5.
        ui.Drag(new Vector2(140, 110), new Vector2(200, 110));
        Assert.Equal(5f, slider.Value, 0.1f);
        Assert.Equal(0.5f, handle.AnchorMin.X, 0.01f);
        Assert.Equal(new Vector2(0.5f, 1f), ((RectTransform)copy.Transform.Find("fill area")!.Find("fill")!).AnchorMax, new Vector2Comparer(0.01f));
        Assert.Equal(2f, template.GetComponent<Slider>()!.Value);
    }

    // Three toggles 100 × 100 in a row at the bottom, in one group that keeps one on; the first is on.
    private static Node BuildToggles()
    {
        var root = Root("group", new Rect(0, 0, 540, 100));
        var group = root.Node.AddComponent<ToggleGroup>();
        foreach (var (name, x) in new[] { ("one", 0), ("two", 150), ("three", 300) })
        {
            var box = UiScene.Add(root, name, new Rect(x, 0, 100, 100));
            box.Node.AddComponent<QuadGraphic>();
            var toggle = box.Node.AddComponent<Toggle>();
            var check = UiScene.Add(box, "check", new Rect(25, 25, 50, 50)).Node.AddComponent<QuadGraphic>();
            // The check mark covers the middle of the box, so it is kept out of raycasts and
            // clicks there land on the box that holds the toggle.
            check.RaycastTarget = false;
            toggle.Graphic = check;
            // The toggle joins the group before its state is set, so the group is already in place
            // when IsOn changes.
            toggle.Group = group;
            toggle.IsOn = name == "one";
        }

        return root.Node;
    }

    private static void UseToggles(UiScene ui, Node template, Node copy)
    {
        var group = copy.GetComponent<ToggleGroup>()!;
        Toggle Of(Node root, string name) => root.Transform.Find(name)!.Node.GetComponent<Toggle>()!;
        var toggles = new[] { "one", "two", "three" }.ToDictionary(n => n, n => Of(copy, n));
        // The group is on the root and the toggles are on its children, so this covers a reference
        // that leads up the tree and is shared by several components.
        Assert.All(toggles.Values, t => Assert.Same(group, t.Group));
        Assert.Equal(["one"], group.ActiveToggles().Select(t => t.Node.Name));

        // x 200 falls in the second box, which spans 150 to 250. Turning it on must turn the first
        // off through the group.
        ui.World.Click(new Vector2(200, 50));
        Assert.Equal("two", string.Join(",", toggles.Where(t => t.Value.IsOn).Select(t => t.Key)));
        // The check mark is hidden and shown by its renderer's alpha, 0 for off and 1 for on.
        Assert.Equal((0f, 1f), (toggles["one"].Graphic!.CanvasRenderer.GetAlpha(), toggles["two"].Graphic!.CanvasRenderer.GetAlpha()));

        // The group keeps one on: a click on the one that is on leaves it on.
        ui.World.Click(new Vector2(200, 50));
        Assert.True(toggles["two"].IsOn);
        Assert.True(Of(template, "one").IsOn);
        Assert.False(Of(template, "two").IsOn);
    }

    // An integer field 300 × 40 at (100, 100) taking at most 5 characters, with its label and placeholder.
    private static Node BuildField()
    {
        var root = Root("field", new Rect(100, 100, 300, 40));
        root.Node.AddComponent<QuadGraphic>();
        var field = root.Node.AddComponent<InputField>();
        var label = UiScene.Add(root, "text", new Rect(4, 0, 292, 40)).Node.AddComponent<Label>();
        // Label and placeholder lie over the background and are kept out of raycasts, so a click
        // reaches the node that holds the field.
        label.RaycastTarget = false;
        label.FontSize = 20f;
        var placeholder = UiScene.Add(root, "placeholder", new Rect(4, 0, 292, 40)).Node.AddComponent<Label>();
        placeholder.RaycastTarget = false;
        placeholder.Text = "Amount";
        field.TextComponent = label;
        field.Placeholder = placeholder;
        field.ContentType = ContentType.IntegerNumber;
        field.CharacterLimit = 5;
        return root.Node;
    }

    private static void UseField(UiScene ui, Node template, Node copy)
    {
        var field = copy.GetComponent<InputField>()!;
        var label = copy.Transform.Find("text")!.Node.GetComponent<Label>()!;
        var placeholder = copy.Transform.Find("placeholder")!.Node.GetComponent<Label>()!;
        Assert.Same(label, field.TextComponent);
        Assert.Same(placeholder, field.Placeholder);

        ui.World.Click(new Vector2(250, 120));
        // The step lets the click's focus take hold before it is checked and before any key is
        // typed.
        ui.World.Step();
        Assert.True(field.IsFocused);
        // The letter is refused by the integer content type and takes no place in the limit: 1, 2,
        // 3, 4 and 5 fill the five places and 6, 7 and 8 are dropped.
        ui.World.Type("12a345678");
        ui.World.Step();

        Assert.Equal("12345", field.Text);
        Assert.Equal("12345", label.Text);
        Assert.False(placeholder.Enabled);
        Assert.Equal(string.Empty, template.Transform.Find("text")!.Node.GetComponent<Label>()!.Text);
        // Focusing must leave exactly one caret under the copy's label, neither missing nor
        // doubled.
        Assert.Single(label.Transform.Children, c => c.Node.GetComponent<InputCaret>() is not null);
    }

    private static Node BuildButton()
    {
        var root = Root("button", new Rect(100, 100, 200, 60));
        root.Node.AddComponent<QuadGraphic>();
        root.Node.AddComponent<Button>();
        return root.Node;
    }

    private static void UseButton(UiScene ui, Node template, Node copy)
    {
        var button = copy.GetComponent<Button>()!;
        // BuildButton never sets the target graphic, so this checks that the copy's button uses
        // the graphic beside it.
        Assert.Same(copy.GetComponent<QuadGraphic>(), button.TargetGraphic);
        var clicks = new List<string>();
        // Both buttons get a listener after the cloning; a click event shared between them would
        // put "template" in the list as well.
        template.GetComponent<Button>()!.OnClick.AddListener(() => clicks.Add("template"));
        button.OnClick.AddListener(() => clicks.Add("copy"));

        ui.World.Click(new Vector2(200, 130));
        Assert.Equal(["copy"], clicks);
    }

    // A template root placed by its lower-left corner and size in the parent it is cloned under.
    private static RectTransform Root(string name, Rect rect)
    {
        // The node is created with a RectTransform, which the cast relies on. With anchors and
        // pivot all at zero, SizeDelta is the full size and AnchoredPosition the offset from the
        // parent's lower-left corner, so the rectangle means the same under any parent.
        var t = (RectTransform)new Node(name, typeof(RectTransform)).Transform;
        t.AnchorMin = t.AnchorMax = t.Pivot = Vector2.Zero;
        t.SizeDelta = rect.Size;
        t.AnchoredPosition = rect.Position;
        return t;
    }

    /// <summary>
    /// Treats two vectors as equal when they are no further apart than the tolerance, for positions
    /// that come from input and float arithmetic.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        /// <summary>
        /// A constant, because two vectors that count as equal must share a hash code, and a hash
        /// of the coordinates would differ for near values.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
