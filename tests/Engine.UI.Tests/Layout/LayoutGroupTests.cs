/*
 * Checks layout groups, the content size and aspect ratio fitters, layout size queries and the
 * rebuilder's hold on destroyed rectangles. Most tests build a small tree in a UiScene, set up the
 * components, run Frame to let layout happen, and then compare rectangles. AddChild turns a Child
 * record into a rectangle with a LayoutElement, and Describe turns placed rectangles back into the
 * text form used by the tables. Settings must be in place before the Frame whose result is
 * compared.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.UI.Tests.Layout;

/// <summary>
/// Groups laid out from a table: a group rectangle, its settings and its children's layout sizes in; each
/// child's placed rectangle out, written "x,y,w,h" with x from the group's left and y from its top.
/// </summary>
public sealed class LayoutGroupTests
{
    /// <summary>A child: minimum, preferred and flexible size per axis; "off" children are inactive, "ignore" ones ignore layout.</summary>
    public sealed record Child(float MinW, float PrefW, float FlexW, float MinH = 10, float PrefH = 20, float FlexH = -1, string Flag = "");

    /// <summary>
    /// Padding applies to all four sides, and Control and Expand to both axes, so a case cannot set
    /// them per axis.
    /// </summary>
    public sealed record Setup(
        string Kind,
        float Width,
        float Height,
        int Padding = 0,
        float Spacing = 0,
        TextAnchor Alignment = TextAnchor.UpperLeft,
        bool Control = true,
        bool Expand = false,
        bool Reverse = false);

    /// <summary>
    /// With a flexible size of -1 a child takes no surplus unless Expand is on. Weights 1 and 3
    /// split a surplus of 300 - 100 = 200 into 50 and 150, giving widths 100 and 200. When space is
    /// short, children shrink by a common fraction: minimums total 40 and preferred sizes 160, so a
    /// width of 100 is halfway, giving 60 and 40. Below the minimum total the children overflow the
    /// group instead of shrinking further.
    /// </summary>
    public static TheoryData<string, Setup, Child[], string> Cases => new()
    {
        { "horizontal preferred sizes, left aligned", new("h", 300, 100), [new(10, 50, -1), new(10, 70, -1)], "0,0,50,20 50,0,70,20" },
        { "horizontal with padding and spacing", new("h", 300, 100, Padding: 5, Spacing: 10), [new(10, 50, -1), new(10, 70, -1)], "5,5,50,20 65,5,70,20" },
        { "horizontal centred", new("h", 300, 100, Alignment: TextAnchor.MiddleCenter), [new(10, 50, -1), new(10, 70, -1)], "90,40,50,20 140,40,70,20" },
        { "horizontal lower right", new("h", 300, 100, Alignment: TextAnchor.LowerRight), [new(10, 50, -1), new(10, 70, -1)], "180,80,50,20 230,80,70,20" },
        { "flexible children share the surplus", new("h", 300, 100), [new(0, 50, 1), new(0, 50, 3)], "0,0,100,20 100,0,200,20" },
        { "force expand shares the surplus evenly", new("h", 300, 100, Expand: true), [new(0, 50, -1), new(0, 100, -1)], "0,0,125,100 125,0,175,100" },
        { "too little space goes between min and preferred", new("h", 100, 100), [new(20, 100, -1), new(20, 60, -1)], "0,0,60,20 60,0,40,20" },
        { "below the minimum children keep their minimum", new("h", 10, 100), [new(20, 100, -1), new(20, 60, -1)], "0,0,20,20 20,0,20,20" },
        { "reverse lays out from the last child", new("h", 300, 100, Reverse: true), [new(10, 50, -1), new(10, 70, -1)], "70,0,50,20 0,0,70,20" },
        { "inactive and ignoring children are skipped", new("h", 300, 100), [new(10, 50, -1), new(10, 70, -1, Flag: "off"), new(10, 30, -1, Flag: "ignore"), new(10, 40, -1)], "0,0,50,20 - - 50,0,40,20" },
        { "without control children keep their size", new("h", 300, 100, Control: false, Alignment: TextAnchor.MiddleLeft), [new(10, 50, -1), new(10, 70, -1)], "0,40,100,20 100,40,100,20" },
        { "no children", new("h", 300, 100, Padding: 5), [], "" },
        { "vertical stacks from the top", new("v", 200, 300, Spacing: 4), [new(10, 50, -1), new(10, 70, -1)], "0,0,50,20 0,24,70,20" },
        { "vertical flexible height", new("v", 200, 300), [new(10, 50, -1, 10, 20, 1), new(10, 70, -1, 10, 20, 1)], "0,0,50,150 0,150,70,150" },
        { "vertical flexible width fills across", new("v", 200, 300, Padding: 10), [new(10, 50, 1)], "10,10,180,20" },
        { "vertical bottom centre", new("v", 200, 300, Alignment: TextAnchor.LowerCenter), [new(10, 50, -1), new(10, 70, -1)], "75,260,50,20 65,280,70,20" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Group_places_children(string name, Setup setup, Child[] children, string expected)
    {
        using var ui = new UiScene();
        var group = ui.Add("group", new Rect(0, 0, setup.Width, setup.Height));
        // Any kind other than "h" becomes a vertical group.
        HorizontalOrVerticalLayoutGroup layout = setup.Kind == "h"
            ? group.Node.AddComponent<HorizontalLayoutGroup>()
            : group.Node.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(setup.Padding, setup.Padding, setup.Padding, setup.Padding);
        layout.Spacing = setup.Spacing;
        layout.ChildAlignment = setup.Alignment;
        // With control off, children keep the 100 by 20 that AddChild gives them, whatever their
        // LayoutElement asks for.
        layout.ChildControlWidth = layout.ChildControlHeight = setup.Control;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = setup.Expand;
        layout.ReverseArrangement = setup.Reverse;
        // ToList creates the children now; a lazy query would leave the group empty during the
        // frame and add children at each enumeration.
        var rects = children.Select((c, i) => AddChild(group, i, c)).ToList();

        ui.Frame();

        // The message carries the case name and the actual places, since a bare comparison would
        // not tell which table row failed.
        Assert.True(expected == Describe(group, rects), $"{name}: {Describe(group, rects)}");
    }

    /// <summary>
    /// Cells are 50 by 40 with gaps of 5, so columns start 55 apart and rows 45 apart. In a width
    /// of 170 three columns fit (3 * 50 + 2 * 5 = 160), which shows that the count of 2 has no
    /// effect on a flexible grid. A lower right start mirrors within the used block of 160 by 85,
    /// not the whole group: the first cell is at 110,45.
    /// </summary>
    public static TheoryData<string, GridLayoutGroup.Corner, GridLayoutGroup.Axis, GridLayoutGroup.Constraint, int, string> GridCases => new()
    {
        { "flexible fills rows from the upper left", GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.Constraint.Flexible, 2, "0,0 55,0 110,0 0,45 55,45" },
        { "lower right start mirrors both axes", GridLayoutGroup.Corner.LowerRight, GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.Constraint.Flexible, 2, "110,45 55,45 0,45 110,0 55,0" },
        { "vertical start axis fills columns", GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, GridLayoutGroup.Constraint.FixedRowCount, 2, "0,0 0,45 55,0 55,45 110,0" },
        { "two fixed columns", GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, GridLayoutGroup.Constraint.FixedColumnCount, 2, "0,0 55,0 0,45 55,45 0,90" },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void Grid_places_cells(string name, GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis, GridLayoutGroup.Constraint constraint, int count, string expected)
    {
        using var ui = new UiScene();
        var group = ui.Add("grid", new Rect(0, 0, 170, 200));
        var grid = group.Node.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(50, 40);
        grid.Spacing = new Vector2(5, 5);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        grid.GridConstraint = constraint;
        grid.ConstraintCount = count;
        // The cells start at 10 by 10, so the size check at the end proves that the grid resized
        // them.
        var rects = Enumerable.Range(0, 5).Select(i => UiScene.Add(group, "cell" + i, new Rect(0, 0, 10, 10))).ToList();

        ui.Frame();

        // Only x and y are kept for the table; the size is the same for each cell and is checked
        // once below.
        var described = string.Join(" ", rects.Select(r => Describe(group, r).Split(',')[..2]).Select(p => string.Join(",", p)));
        Assert.True(expected == described, $"{name}: {described}");
        Assert.All(rects, r => Assert.Equal(new Vector2(50, 40), r.Size));
    }

    // name, group kind, the bad value set on the group or its middle child, the children's places ("*": the bad child, not checked)
    public static TheoryData<string, string, Action<LayoutGroup, LayoutElement, RectTransform>, string> BadSizes => new()
    {
        { "NaN preferred width", "h", (_, e, _) => e.PreferredWidth = float.NaN, "0,0,50,20 50,0,10,20 60,0,50,20" },
        { "infinite preferred width", "h", (_, e, _) => e.PreferredWidth = float.PositiveInfinity, "0,0,50,20 50,0,10,20 60,0,50,20" },
        { "NaN minimum width", "h", (_, e, _) => e.MinWidth = float.NaN, "0,0,50,20 50,0,50,20 100,0,50,20" },
        { "infinite minimum width", "h", (_, e, _) => e.MinWidth = float.PositiveInfinity, "0,0,50,20 50,0,50,20 100,0,50,20" },
        { "NaN flexible width", "h", (_, e, _) => e.FlexibleWidth = float.NaN, "0,0,50,20 50,0,50,20 100,0,50,20" },
        { "infinite flexible width", "h", (_, e, _) => e.FlexibleWidth = float.PositiveInfinity, "0,0,50,20 50,0,50,20 100,0,50,20" },
        { "NaN preferred height across a row", "h", (_, e, _) => e.PreferredHeight = float.NaN, "0,0,50,20 50,0,50,10 100,0,50,20" },
        { "NaN preferred height down a column", "v", (_, e, _) => e.PreferredHeight = float.NaN, "0,0,50,20 0,20,50,10 0,30,50,20" },
        { "negative infinite preferred height down a column", "v", (_, e, _) => e.PreferredHeight = float.NegativeInfinity, "0,0,50,20 0,20,50,10 0,30,50,20" },
        { "NaN spacing", "h", (g, _, _) => ((HorizontalOrVerticalLayoutGroup)g).Spacing = float.NaN, "0,0,50,20 50,0,50,20 100,0,50,20" },
        { "infinite spacing", "v", (g, _, _) => ((HorizontalOrVerticalLayoutGroup)g).Spacing = float.PositiveInfinity, "0,0,50,20 0,20,50,20 0,40,50,20" },
        { "NaN own width without child control", "hfixed", (_, _, r) => r.SizeDelta = new Vector2(float.NaN, 20), "0,40,100,20 * 100,40,100,20" },
        { "NaN cell width of a grid", "grid", (g, _, _) => ((GridLayoutGroup)g).CellSize = new Vector2(float.NaN, 40), "0,0,0,40 5,0,0,40 10,0,0,40" },
        { "infinite cell spacing of a grid", "grid", (g, _, _) => ((GridLayoutGroup)g).Spacing = new Vector2(float.PositiveInfinity, 5), "0,0,50,40 50,0,50,40 100,0,50,40" },
    };

    /// <summary>
    /// A bad value counts as 0 and the remaining sizes still apply. A NaN preferred width leaves
    /// the minimum of 10, so the third child moves to 60; a NaN minimum leaves the preferred 50 and
    /// nothing moves. A NaN cell width gives cells of width 0 that are still 5 apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSizes))]
    public void A_size_or_spacing_that_is_not_finite_counts_as_0_and_only_its_element_can_look_wrong(string name, string kind, Action<LayoutGroup, LayoutElement, RectTransform> spoil, string expected)
    {
        using var ui = new UiScene();
        var group = ui.Add("group", new Rect(0, 0, 300, 100));
        LayoutGroup layout = kind switch
        {
            "v" => group.Node.AddComponent<VerticalLayoutGroup>(),
            "grid" => group.Node.AddComponent<GridLayoutGroup>(),
            _ => group.Node.AddComponent<HorizontalLayoutGroup>(),
        };
        if (layout is HorizontalOrVerticalLayoutGroup line)
        {
            line.ChildForceExpandWidth = line.ChildForceExpandHeight = false;
            // The "hfixed" kind turns control off so that the group reads the child's own size,
            // which is where that case puts its NaN. The others read the LayoutElement.
            line.ChildControlWidth = line.ChildControlHeight = kind != "hfixed";
            line.ChildAlignment = kind == "hfixed" ? TextAnchor.MiddleLeft : TextAnchor.UpperLeft;
        }
        else
        {
            var grid = (GridLayoutGroup)layout;
            grid.CellSize = new Vector2(50, 40);
            grid.Spacing = new Vector2(5, 5);
        }

        // Three equal children, so a bad value in the middle one shows its effect on the neighbour
        // that follows.
        var rects = Enumerable.Range(0, 3).Select(i => AddChild(group, i, new Child(10, 50, -1))).ToList();
        // Applied after the normal settings, which would otherwise overwrite the bad spacing or
        // cell size.
        spoil(layout, rects[1].Node.GetComponent<LayoutElement>()!, rects[1]);

        ui.Frame();
        // Lays the group out a second time with the bad value still present. The places must hold,
        // and the log count below must not grow.
        LayoutRebuilder.MarkLayoutForRebuild(group);
        ui.Frame();

        var places = expected.Split(' ');
        for (var i = 0; i < rects.Count; i++)
        {
            // The child whose own width is NaN has no meaningful rectangle to compare; its
            // neighbours must still be placed as if its width were 0.
            if (places[i] != "*")
            {
                Assert.True(places[i] == Describe(group, rects[i]), $"{name}: child {i} at {Describe(group, rects[i])}, not {places[i]}");
            }
        }

        // One entry after two layout passes: the bad value is reported, but not again on each
        // pass.
        Assert.Equal(1, ui.World.Logs.Count("[LayoutUtility]"));
    }

    /// <summary>
    /// Covers both states of a rebuild request when its rectangle is destroyed: already processed,
    /// or still waiting in the queue.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_laid_out_rectangle_that_is_destroyed_is_not_kept_alive_by_the_rebuilder(bool laidOutFirst)
    {
        using var ui = new UiScene();
        var weak = Doomed(ui, laidOutFirst);
        // Gives the rebuilder a frame in which to come across the destroyed rectangle and let go
        // of it.
        ui.Frame();

        // The second collection takes objects that only became free once their finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(weak.IsAlive);
    }

    // A group laid out (or only queued) and then destroyed; nothing but the rebuilder may still hold it.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference Doomed(UiScene ui, bool laidOutFirst)
    {
        // The strong references stay inside this method. Inlined into the test, they could keep
        // the group reachable during the collection and fail the check for the wrong reason.
        var group = ui.Add("doomed", new Rect(0, 0, 200, 100));
        group.Node.AddComponent<VerticalLayoutGroup>();
        AddChild(group, 0, new Child(10, 50, -1));
        ui.Frame();
        // The frame above has already laid the group out once, so the flag only decides whether
        // this second request is processed before the destruction.
        LayoutRebuilder.MarkLayoutForRebuild(group);
        if (laidOutFirst)
        {
            ui.Frame();
        }

        EngineObject.DestroyImmediate(group.Node);
        return new WeakReference(group);
    }

    /// <summary>
    /// The group starts at 10 by 10, so the expected size can only come from its children. Width is
    /// the widest child plus padding, 80 + 4 = 84; height is 3 + 30 + 5 + 40 + 3 = 81. The second
    /// child starts at 3 + 30 + 5 = 38 from the top.
    /// </summary>
    [Fact]
    public void Content_size_fitter_sizes_a_group_to_its_children_before_the_group_places_them()
    {
        using var ui = new UiScene();
        var group = ui.Add("list", new Rect(0, 0, 10, 10));
        var layout = group.Node.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new RectOffset(2, 2, 3, 3);
        layout.Spacing = 5;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        var fitter = group.Node.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var a = AddChild(group, 0, new Child(10, 80, -1, 10, 30));
        var b = AddChild(group, 1, new Child(10, 60, -1, 10, 40));

        ui.Frame();

        Assert.Equal(new Vector2(84, 81), group.Size);
        Assert.Equal("2,3,80,30 2,38,60,40", Describe(group, [a, b]));

        // A change in a child reaches the fitter through the enclosing group in the next frame.
        b.Node.GetComponent<LayoutElement>()!.PreferredHeight = 100;
        ui.Frame();
        // The child grew from 40 to 100, so the height grows by the same 60, from 81 to 141.
        Assert.Equal(141, group.Size.Y);
    }

    /// <summary>
    /// The child starts at 100 by 80 in a parent of 400 by 300. At ratio 2, a width of 100 gives
    /// height 50, and a height of 80 gives width 160. At ratio 1, fitting takes the parent's
    /// shorter side, 300, and enveloping takes the longer, 400.
    /// </summary>
    public static TheoryData<AspectRatioFitter.AspectMode, float, Vector2> AspectCases => new()
    {
        { AspectRatioFitter.AspectMode.WidthControlsHeight, 2f, new Vector2(100, 50) },
        { AspectRatioFitter.AspectMode.HeightControlsWidth, 2f, new Vector2(160, 80) },
        { AspectRatioFitter.AspectMode.FitInParent, 1f, new Vector2(300, 300) },
        { AspectRatioFitter.AspectMode.EnvelopeParent, 1f, new Vector2(400, 400) },
    };

    [Theory]
    [MemberData(nameof(AspectCases))]
    public void Aspect_ratio_fitter_keeps_the_ratio(AspectRatioFitter.AspectMode mode, float ratio, Vector2 expected)
    {
        using var ui = new UiScene();
        var parent = ui.Add("parent", new Rect(0, 0, 400, 300));
        var rect = UiScene.Add(parent, "child", new Rect(0, 0, 100, 80));
        var fitter = rect.Node.AddComponent<AspectRatioFitter>();
        fitter.AspectRatio = ratio;
        fitter.Mode = mode;

        ui.Frame();

        Assert.Equal(expected, rect.Size);
    }

    /// <summary>
    /// The group has no children, so its own widths are just its padding, 20 + 20 = 40. The
    /// element's minimum of 5 is below that on purpose: it shows that priority decides, not the
    /// larger value.
    /// </summary>
    [Fact]
    public void Layout_utility_takes_the_highest_priority_with_an_opinion()
    {
        using var ui = new UiScene();
        var rect = ui.Add("node", new Rect(0, 0, 10, 10));
        var low = rect.Node.AddComponent<LayoutElement>();
        low.PreferredWidth = 80;
        low.MinWidth = 5;
        var group = rect.Node.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(20, 20, 0, 0);
        ui.Frame();

        // The element (priority 1) beats the group (priority 0); where it has no opinion the group answers.
        Assert.Equal(80, LayoutUtility.GetPreferredWidth(rect));
        Assert.Equal(5, LayoutUtility.GetMinWidth(rect));
        Assert.Equal(0, LayoutUtility.GetPreferredHeight(rect));
        // No frame runs between these changes and the queries, so a new priority or a disabled
        // element has to count at once. At -1 the element ranks below the group, whose 40 then
        // wins.
        low.LayoutPriority = -1;
        Assert.Equal(40, LayoutUtility.GetPreferredWidth(rect));
        low.Enabled = false;
        Assert.Equal(40, LayoutUtility.GetMinWidth(rect));
    }

    /// <summary>
    /// Adds a child whose own size, 100 by 20, differs from the usual preferred width of 50, so a
    /// result tells which of the two the group used. The "off" flag deactivates the node only after
    /// its LayoutElement is filled in.
    /// </summary>
    private static RectTransform AddChild(RectTransform group, int index, Child child)
    {
        var rect = UiScene.Add(group, "child" + index, new Rect(0, 0, 100, 20));
        var element = rect.Node.AddComponent<LayoutElement>();
        element.MinWidth = child.MinW;
        element.PreferredWidth = child.PrefW;
        element.FlexibleWidth = child.FlexW;
        element.MinHeight = child.MinH;
        element.PreferredHeight = child.PrefH;
        element.FlexibleHeight = child.FlexH;
        element.IgnoreLayout = child.Flag == "ignore";
        if (child.Flag == "off")
        {
            rect.Node.SetActive(false);
        }

        return rect;
    }

    /// <summary>
    /// A rectangle that no layout drives is written as "-", which is how inactive and ignoring
    /// children appear in the expected text.
    /// </summary>
    private static string Describe(RectTransform group, List<RectTransform> rects) =>
        string.Join(" ", rects.Select(r => r.DrivenByObject is null ? "-" : Describe(group, r)));

    // x from the group's left edge, y from its top edge, both through the world corners.
    private static string Describe(RectTransform group, RectTransform rect)
    {
        Span<Vector3> g = stackalloc Vector3[4];
        Span<Vector3> c = stackalloc Vector3[4];
        group.GetWorldCorners(g);
        rect.GetWorldCorners(c);
        // Corner 1 is the top left one. World y grows upwards, so y is subtracted the other way
        // round to count down from the group's top.
        var x = c[1].X - g[1].X;
        var y = g[1].Y - c[1].Y;
        // The invariant culture keeps the decimal point a point; a decimal comma would clash with
        // the separators and break the split in the grid test.
        return string.Create(CultureInfo.InvariantCulture, $"{Round(x)},{Round(y)},{Round(rect.Size.X)},{Round(rect.Size.Y)}");
    }

    /// <summary>
    /// Two decimals hide float noise from the corner arithmetic, which would otherwise break the
    /// exact text comparison.
    /// </summary>
    private static float Round(float v) => MathF.Round(v, 2);
}
