using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel.UI;

/// <summary>
/// A maximum-aware group that wraps its children into lines along its main direction (left to right, or
/// top to bottom when <see cref="IsVertical"/>): a child that no longer fits in the inner length, or that
/// would pass <see cref="GroupCapacity"/> children on a line, starts the next one. Each line is measured and
/// placed like a <see cref="LinearLayoutGroup"/> of its own children; the lines stack across the main
/// direction, <see cref="SpacingBetween"/> apart, and share the space across it as children share a line.
/// The group answers the longest line along the main direction and the stacked lines across it. The lines
/// are made in the horizontal layout-input pass. Main thread only.
/// </summary>
public class FlexLayoutGroup : HorizontalOrVerticalLayoutGroupEx
{
    [SerializeField]
    private bool m_IsVertical;
    [SerializeField]
    private float m_SpacingBetween;
    [SerializeField]
    private int m_GroupCapacity = -1;
    private readonly List<LinearGroup> _Groups = [];
    private readonly List<LinearGroup> _spareGroups = [];
    private readonly List<RectTransform> _allChildren = [];

    /// <summary>Whether lines run from the top down (and stack from the left), else from the left (stacking from the top).</summary>
    public bool IsVertical
    {
        get => m_IsVertical;
        set => SetProperty(ref m_IsVertical, value);
    }

    /// <summary>The space between two lines.</summary>
    public float SpacingBetween
    {
        get => m_SpacingBetween;
        set => SetProperty(ref m_SpacingBetween, value);
    }

    /// <summary>The most children on one line (0 or less: no limit).</summary>
    public int GroupCapacity
    {
        get => m_GroupCapacity;
        set => SetProperty(ref m_GroupCapacity, value);
    }

    /// <summary>The lines of the last layout pass, first to last.</summary>
    internal IReadOnlyList<LinearGroup> Groups => _Groups;

    private int MainAxis => m_IsVertical ? 1 : 0;

    /// <summary>Collects the children, wraps them into lines and measures the widths.</summary>
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        _allChildren.Clear();
        _allChildren.AddRange(RectChildren);
        BuildGroups();
        Measure(0);
    }

    /// <summary>Measures the heights of the lines made in the horizontal pass.</summary>
    public override void CalculateLayoutInputVertical() => Measure(1);

    /// <inheritdoc />
    public override void SetLayoutHorizontal() => Place(0);

    /// <inheritdoc />
    public override void SetLayoutVertical() => Place(1);

    private void BuildGroups()
    {
        _spareGroups.AddRange(_Groups);
        _Groups.Clear();
        var axis = MainAxis;
        var controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var useScale = axis == 0 ? ChildScaleWidth : ChildScaleHeight;
        var size = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        var (before, after) = GetInnerOffsetOnAxis(axis, size);
        var inner = size - before - after - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        LinearGroup? line = null;
        var used = 0f;
        foreach (var child in _allChildren)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out _, out _);
            var length = Math.Max(min, preferred) * (useScale ? (axis == 0 ? child.LocalScale.X : child.LocalScale.Y) : 1f);

            // A child too long for an empty line still gets that line, alone.
            var full = line is not null && (used + length > inner + 0.001f || (m_GroupCapacity > 0 && line.Children.Count >= m_GroupCapacity));
            if (line is null || full)
            {
                line = NewGroup();
                used = 0f;
            }

            line.Children.Add(child);
            used += length + Spacing;
        }
    }

    private LinearGroup NewGroup()
    {
        LinearGroup line;
        if (_spareGroups.Count > 0)
        {
            line = _spareGroups[^1];
            _spareGroups.RemoveAt(_spareGroups.Count - 1);
            line.Children.Clear();
        }
        else
        {
            line = new LinearGroup();
        }

        _Groups.Add(line);
        return line;
    }

    // Each line is measured by the shared rules with the group's child list holding that line alone.
    private void Measure(int axis)
    {
        var across = axis != MainAxis;
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        foreach (var line in _Groups)
        {
            UseChildren(line.Children);
            CalcAlongAxis(axis, m_IsVertical);
            line.SetTotals(axis, GetTotalMinSize(axis), GetTotalPreferredSize(axis), GetTotalFlexibleSize(axis));
            if (across)
            {
                totalMin += line.Min[axis] - padding;
                totalPreferred += line.Preferred[axis] - padding;
                totalFlexible += line.Flexible[axis];
            }
            else
            {
                totalMin = Math.Max(totalMin, line.Min[axis]);
                totalPreferred = Math.Max(totalPreferred, line.Preferred[axis]);
                totalFlexible = Math.Max(totalFlexible, line.Flexible[axis]);
            }
        }

        if (across && _Groups.Count > 1)
        {
            totalMin += m_SpacingBetween * (_Groups.Count - 1);
            totalPreferred += m_SpacingBetween * (_Groups.Count - 1);
        }

        UseChildren(_allChildren);
        SetLayoutInputForAxis(totalMin, Math.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    private void Place(int axis)
    {
        var size = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        var (before, after) = GetInnerOffsetOnAxis(axis, size);
        size -= before + after;
        var groupTotals = (Min: GetTotalMinSize(axis), Preferred: GetTotalPreferredSize(axis), Flexible: GetTotalFlexibleSize(axis));
        if (axis == MainAxis)
        {
            foreach (var line in _Groups)
            {
                PlaceLine(line, axis, before, size);
                line.SetPlace(axis, before, size);
            }
        }
        else
        {
            StackLines(axis, before, size, groupTotals);
        }

        UseChildren(_allChildren);
        SetLayoutInputForAxis(groupTotals.Min, groupTotals.Preferred, groupTotals.Flexible, axis);
    }

    // Lines share the space across the main direction as children share a line: from their minimum to
    // their preferred size, then the rest to flexible lines, else placed by the child alignment.
    private void StackLines(int axis, float before, float size, (float Min, float Preferred, float Flexible) totals)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var lead = axis == 0 ? (float)Padding.Left : Padding.Top;
        var surplus = size - totals.Preferred;
        var multiplier = surplus > 0f && totals.Flexible > 0f ? surplus / totals.Flexible : 0f;
        if (surplus > 0f && totals.Flexible <= 0f)
        {
            lead += surplus * GetAlignmentOnAxis(axis);
        }

        var t = totals.Min != totals.Preferred ? Math.Clamp((size - totals.Min) / (totals.Preferred - totals.Min), 0f, 1f) : 0f;
        var pos = before + lead;
        foreach (var line in _Groups)
        {
            var min = line.Min[axis] - padding;
            var lineSize = min + ((line.Preferred[axis] - padding - min) * t) + (line.Flexible[axis] * multiplier);

            // The stretch handed to the line has the group's padding around the line's own band.
            PlaceLine(line, axis, pos - (axis == 0 ? Padding.Left : Padding.Top), lineSize + padding);
            line.SetPlace(axis, pos, lineSize);
            pos += lineSize + m_SpacingBetween;
        }
    }

    private void PlaceLine(LinearGroup line, int axis, float pos, float size)
    {
        UseChildren(line.Children);
        CalcAlongAxis(axis, m_IsVertical);
        SetChildrenAlongAxis(axis, m_IsVertical, pos, size);
    }

    private void UseChildren(List<RectTransform> children)
    {
        if (!ReferenceEquals(children, RectChildren))
        {
            RectChildren.Clear();
            RectChildren.AddRange(children);
        }
    }

    /// <summary>One line of the group: its children in order, its totals and its place from the group's upper-left corner.</summary>
    public sealed class LinearGroup
    {
        public List<RectTransform> Children { get; } = [];

        /// <summary>The line's minimum size per axis (x: width, y: height), padding included.</summary>
        public Vector2 Min { get; private set; }

        public Vector2 Preferred { get; private set; }

        public Vector2 Flexible { get; private set; }

        /// <summary>Where the line's stretch starts (x from the left, y from the top).</summary>
        public Vector2 Position { get; private set; }

        public Vector2 Size { get; private set; }

        internal void SetTotals(int axis, float min, float preferred, float flexible)
        {
            Min = With(Min, axis, min);
            Preferred = With(Preferred, axis, preferred);
            Flexible = With(Flexible, axis, flexible);
        }

        internal void SetPlace(int axis, float position, float size)
        {
            Position = With(Position, axis, position);
            Size = With(Size, axis, size);
        }

        private static Vector2 With(Vector2 vector, int axis, float value)
        {
            vector[axis] = value;
            return vector;
        }
    }
}
