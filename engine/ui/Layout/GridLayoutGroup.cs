/*
 * Arranges child rectangles in a grid of equal cells, in steps that depend on each other. The two
 * Calculate methods report the size the grid wants, from the child count, the constraint, the cell
 * size and the gap. SetCellsAlongAxis then does the placing: its horizontal pass only sizes the
 * children, and its vertical pass works out the grid's shape and sets both coordinates. With the
 * flexible constraint, the vertical measure reads the group's current width, so that width must be
 * settled before it runs.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Places its children in cells of one size, filling rows (or columns) from a start corner; the number
/// of columns or rows is free (as many as fit) or fixed. Children are sized to the cell. Main thread only.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>The corner the first cell sits in.</summary>
    public enum Corner
    {
        /// <summary>
        /// The numbers of this enum matter: SetCellsAlongAxis takes the value % 2 as right and the
        /// value / 2 as lower, so reordering the members would mirror grids wrongly.
        /// </summary>
        UpperLeft = 0,
        UpperRight = 1,
        LowerLeft = 2,
        LowerRight = 3,
    }

    /// <summary>The direction cells fill first.</summary>
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>What fixes the grid's shape.</summary>
    public enum Constraint
    {
        /// <summary>As many columns as fit the width.</summary>
        Flexible = 0,
        FixedColumnCount = 1,
        FixedRowCount = 2,
    }

    [SerializeField]
    private Corner _startCorner;
    [SerializeField]
    private Axis _startAxis;
    [SerializeField]
    private Vector2 _cellSize = new(100f, 100f);
    [SerializeField]
    private Vector2 _spacing;
    [SerializeField]
    private Constraint _constraint;
    /// <summary>
    /// Used as a divisor when measuring and placing; the property setter keeps it at 1 or more.
    /// </summary>
    [SerializeField]
    private int _constraintCount = 2;

    public Corner StartCorner
    {
        get => _startCorner;
        set => SetProperty(ref _startCorner, value);
    }

    public Axis StartAxis
    {
        get => _startAxis;
        set => SetProperty(ref _startAxis, value);
    }

    /// <summary>The size of every cell (a component that is not finite counts as 0, logged once).</summary>
    public Vector2 CellSize
    {
        get => _cellSize;
        set => SetProperty(ref _cellSize, value);
    }

    /// <summary>Space between cells, horizontally and vertically (a component that is not finite counts as 0, logged once).</summary>
    public Vector2 Spacing
    {
        get => _spacing;
        set => SetProperty(ref _spacing, value);
    }

    // The cell size and spacing the layout uses.
    private Vector2 Cell => LayoutValues.Finite(_cellSize, this, "cell size");

    private Vector2 Gap => LayoutValues.Finite(_spacing, this, "spacing");

    public Constraint GridConstraint
    {
        get => _constraint;
        set => SetProperty(ref _constraint, value);
    }

    /// <summary>The fixed number of columns or rows (at least 1).</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        set => SetProperty(ref _constraintCount, Math.Max(1, value));
    }

    /// <inheritdoc />
    public override void CalculateLayoutInputHorizontal()
    {
        // The base call comes before RectChildren is counted; the vertical measure reads the same
        // list without a base call of its own.
        base.CalculateLayoutInputHorizontal();
        var count = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case Constraint.FixedRowCount:
                // Rounds up to whole columns, and the small subtraction keeps float error from
                // adding one. With 3 rows, 7 children give 2.332, so 3 columns, and 6 children
                // give 1.999, so 2.
                minColumns = preferredColumns = (int)MathF.Ceiling((count / (float)_constraintCount) - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a roughly square grid: 10 children have a root of about 3.16, so 4
                // columns, while the minimum stays a single column.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }

        // Each column brings one gap, and the one after the last column is taken off again: 3
        // columns of 100 with a gap of 10 need 330 - 10 = 320, plus padding.
        SetLayoutInputForAxis(
            Padding.Horizontal + ((Cell.X + Gap.X) * minColumns) - Gap.X,
            Padding.Horizontal + ((Cell.X + Gap.X) * preferredColumns) - Gap.X,
            -1f,
            0);
    }

    /// <inheritdoc />
    public override void CalculateLayoutInputVertical()
    {
        var count = RectChildren.Count;
        int minRows;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling((count / (float)_constraintCount) - 0.001f);
                break;
            case Constraint.FixedRowCount:
                minRows = _constraintCount;
                break;
            default:
                var width = RectTransform.Size.X;
                // One gap is added to the width because the last column needs none after it. An
                // inner width of 320 with cells of 100 and a gap of 10 gives 330.001 / 110, so 3
                // columns; the 0.001 keeps an exact fit from rounding down to 2.
                var columns = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Gap.X + 0.001f) / (Cell.X + Gap.X)));
                minRows = (int)MathF.Ceiling(count / (float)columns);
                break;
        }

        // Minimum and preferred height are the same, since the row count is already decided here.
        var space = Padding.Vertical + ((Cell.Y + Gap.Y) * minRows) - Gap.Y;
        SetLayoutInputForAxis(space, space, -1f, 1);
    }

    /// <inheritdoc />
    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    /// <inheritdoc />
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var children = RectChildren;
        var count = children.Count;
        if (axis == 0)
        {
            // Sizes first; positions come with the vertical pass, when both axes are known.
            foreach (var child in children)
            {
                Tracker.Add(this, child, DrivenTransformProperties.Anchors | DrivenTransformProperties.AnchoredPosition | DrivenTransformProperties.SizeDelta);
                // Pins both anchors to the parent's top left corner and sets the cell size,
                // passing the child's present position through unchanged.
                child.SetPlacement(new Vector2(0f, 1f), new Vector2(0f, 1f), child.AnchoredPosition, Cell);
            }

            return;
        }

        var size = RectTransform.Size;
        int cellsX = 1, cellsY = 1;
        if (_constraint == Constraint.FixedColumnCount)
        {
            cellsX = _constraintCount;
            if (count > cellsX)
            {
                // Integer division rounded up: 7 children in 3 columns give 2 full rows and one
                // for the remainder, so 3. Without more children than columns, one row stays.
                cellsY = (count / cellsX) + (count % cellsX > 0 ? 1 : 0);
            }
        }
        else if (_constraint == Constraint.FixedRowCount)
        {
            cellsY = _constraintCount;
            if (count > cellsY)
            {
                cellsX = (count / cellsY) + (count % cellsY > 0 ? 1 : 0);
            }
        }
        else
        {
            // Without a constraint both counts come from the space inside the padding; the start
            // axis below decides which of them makes the cells wrap.
            cellsX = FitCount(size.X - Padding.Horizontal, Cell.X, Gap.X);
            cellsY = FitCount(size.Y - Padding.Vertical, Cell.Y, Gap.Y);
        }

        var cornerX = (int)_startCorner % 2;
        var cornerY = (int)_startCorner / 2;
        int perMainAxis, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            perMainAxis = cellsX;
            // Limits the grid to the cells really in use, so alignment and mirroring work on the
            // filled block: with room for 5 columns but only 3 children, actualX is 3.
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, count));
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)perMainAxis)));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, count));
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)perMainAxis)));
        }

        var required = new Vector2(
            (actualX * Cell.X) + ((actualX - 1) * Gap.X),
            (actualY * Cell.Y) + ((actualY - 1) * Gap.Y));
        // Offsets the whole block by the group's alignment; the required size passed in leaves the
        // padding out.
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < count; i++)
        {
            int x, y;
            if (_startAxis == Axis.Horizontal)
            {
                // Cells fill along the start axis and wrap after perMainAxis of them: with 3 per
                // line, child 5 lands at column 2, row 1 here, and at column 1, row 2 when filling
                // vertically.
                x = i % perMainAxis;
                y = i / perMainAxis;
            }
            else
            {
                x = i / perMainAxis;
                y = i % perMainAxis;
            }

            if (cornerX == 1)
            {
                // Mirrors the column for a right-hand start corner: with 3 columns in use, 0
                // becomes 2 and 2 becomes 0. Rows are mirrored the same way for a lower corner.
                x = actualX - 1 - x;
            }

            if (cornerY == 1)
            {
                y = actualY - 1 - y;
            }

            // Both axes are set in this one pass; column 2 with cells of 100 and a gap of 10
            // starts 220 after the block's start.
            SetChildAlongAxis(children[i], 0, start.X + ((Cell.X + Gap.X) * x), Cell.X);
            SetChildAlongAxis(children[i], 1, start.Y + ((Cell.Y + Gap.Y) * y), Cell.Y);
        }
    }

    /// <summary>
    /// At least one cell is reported, even when the space is smaller than a cell. A cell and gap
    /// that add up to zero or less would fit without end, so the largest int is returned instead of
    /// dividing, and the clamps in SetCellsAlongAxis bring it down to the child count.
    /// </summary>
    private static int FitCount(float space, float cell, float spacing) =>
        cell + spacing <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((space + spacing + 0.001f) / (cell + spacing)));
}
