/*
 * Builds six independent layout samples, each a dark box whose layout component arranges coloured
 * cells. Build only states sizes, weights and rules; the layout components work out the final
 * positions, so the boxes' own rectangles are the main fixed coordinates. The samples share
 * nothing but the colour table. The worked sizes in the comments below take the two numbers given
 * to a cell as its preferred width and height.
 */
using Engine;
using Engine.UI;

namespace Gallery;

/// <summary>Horizontal, vertical and grid groups, flexible and fixed children, reversed order, a size-fitted column.</summary>
public sealed class LayoutsPage : GalleryPage
{
    /// <summary>
    /// Several cells index this table directly, up to entry 5, so it needs at least six colours;
    /// only the grid wraps round.
    /// </summary>
    private static readonly Color[] s_colors =
    [
        new(0.90f, 0.35f, 0.30f), new(0.95f, 0.70f, 0.25f), new(0.40f, 0.75f, 0.40f),
        new(0.30f, 0.60f, 0.90f), new(0.65f, 0.45f, 0.85f), new(0.85f, 0.85f, 0.85f),
    ];

    public override string Name => "layouts";

    public override string Description => "horizontal, vertical and grid groups; flexible children; fitters";

    public override void Build(Scene scene)
    {
        var screen = UiKit.Screen();

        // A row of fixed and flexible children with padding and spacing.
        var row = UiKit.Box(screen, "row", 20, 20, 600, 80, new Color(0.2f, 0.22f, 0.26f));
        var horizontal = row.Node.AddComponent<HorizontalLayoutGroup>();
        horizontal.Padding = new RectOffset(10, 10, 10, 10);
        horizontal.Spacing = 10;
        // Without this the fixed cells would also take a share of the spare width. Of 600, padding
        // and three gaps leave 550; the cells ask for 220, and the spare 330 splits 1 to 2, giving
        // 80, 150, 260 and 60.
        horizontal.ChildForceExpandWidth = false;
        UiKit.Cell(row.Transform, "fixed 80", s_colors[0], 80, 60);
        UiKit.Cell(row.Transform, "flex 1", s_colors[1], 40, 60, flexibleWidth: 1);
        UiKit.Cell(row.Transform, "flex 2", s_colors[2], 40, 60, flexibleWidth: 2);
        UiKit.Cell(row.Transform, "fixed 60", s_colors[3], 60, 60);

        // The same children reversed and centred without child control.
        var reversed = UiKit.Box(screen, "reversed", 20, 120, 600, 80, new Color(0.2f, 0.22f, 0.26f));
        var reverse = reversed.Node.AddComponent<HorizontalLayoutGroup>();
        reverse.ReverseArrangement = true;
        // With control and expansion both off, the cells keep their own sizes and the group only
        // places them.
        reverse.ChildControlWidth = reverse.ChildControlHeight = false;
        reverse.ChildForceExpandWidth = reverse.ChildForceExpandHeight = false;
        reverse.ChildAlignment = TextAnchor.MiddleCenter;
        reverse.Spacing = 6;
        for (var i = 0; i < 5; i++)
        {
            // Widths run 30, 45, 60, 75, 90; with four gaps of 6 the run is 324 wide, leaving 138
            // on each side. Reversal puts r4 leftmost.
            UiKit.Cell(reversed.Transform, "r" + i, s_colors[i], 30 + (i * 15), 20 + (i * 10));
        }

        // A column fitted to its content.
        var column = UiKit.Box(screen, "column", 660, 20, 10, 10, new Color(0.2f, 0.22f, 0.26f));
        var vertical = column.Node.AddComponent<VerticalLayoutGroup>();
        vertical.Padding = new RectOffset(8, 8, 8, 8);
        vertical.Spacing = 8;
        vertical.ChildForceExpandWidth = vertical.ChildForceExpandHeight = false;
        // The fitter takes its size from the layout group on the same node: the widest cell, 200,
        // plus padding gives 216, and five heights of 36 with four gaps of 8 and padding give 228.
        var fitter = column.Node.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < 5; i++)
        {
            UiKit.Cell(column.Transform, "c" + i, s_colors[i], 200 - (i * 30), 36);
        }

        // A grid from the upper left, four columns.
        var gridBox = UiKit.Box(screen, "grid", 20, 230, 600, 300, new Color(0.2f, 0.22f, 0.26f));
        var grid = gridBox.Node.AddComponent<GridLayoutGroup>();
        grid.CellSize = new System.Numerics.Vector2(130, 80);
        grid.Spacing = new System.Numerics.Vector2(12, 12);
        grid.Padding = new RectOffset(16, 16, 16, 16);
        grid.GridConstraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Four columns take 4 × 130 + 3 × 12 = 556 of the 568 inside the padding, and centring
        // splits the remaining 12. Ten cells make three rows, 296 high with padding, which just
        // fits the 300 box.
        grid.ConstraintCount = 4;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        for (var i = 0; i < 10; i++)
        {
            // The grid's CellSize overrides the 10 by 10 given here. Ten cells outnumber the six
            // colours, hence the remainder.
            UiKit.Cell(gridBox.Transform, "g" + i, s_colors[i % s_colors.Length], 10, 10);
        }

        // A vertical stack whose children share the height by their flexible sizes.
        var stack = UiKit.Box(screen, "stack", 660, 300, 260, 380, new Color(0.2f, 0.22f, 0.26f));
        var shares = stack.Node.AddComponent<VerticalLayoutGroup>();
        shares.Padding = new RectOffset(10, 10, 10, 10);
        shares.Spacing = 10;
        // Keeps s3 at its 40. Padding and gaps leave 340, the cells ask for 120, and the spare 220
        // splits 1 to 2, so s1 gets about 113 and s2 about 187.
        shares.ChildForceExpandHeight = false;
        UiKit.Cell(stack.Transform, "s1", s_colors[3], 10, 40, flexibleHeight: 1);
        UiKit.Cell(stack.Transform, "s2", s_colors[4], 10, 40, flexibleHeight: 2);
        UiKit.Cell(stack.Transform, "s3", s_colors[5], 10, 40);

        // An aspect-kept box in a wide parent.
        var wide = UiKit.Box(screen, "wide", 20, 560, 600, 140, new Color(0.2f, 0.22f, 0.26f));
        var kept = UiKit.Place(wide.Transform, "kept", 0, 0, 10, 10).Node.AddComponent<Image>();
        kept.Color = s_colors[2];
        kept.RectTransform.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        // The fitter replaces the 10 by 10 size with the largest 2 to 1 box inside the parent:
        // height limits it, giving 280 by 140 in 600 by 140.
        kept.Node.AddComponent<AspectRatioFitter>().Mode = AspectRatioFitter.AspectMode.FitInParent;
        kept.Node.GetComponent<AspectRatioFitter>()!.AspectRatio = 2f;
    }
}
