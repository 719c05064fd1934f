namespace Engine.UI;

/// <summary>
/// Something that reports layout sizes for its rectangle. The layout system asks horizontal sizes first
/// (after <see cref="CalculateLayoutInputHorizontal"/>), then vertical ones, so heights may depend on
/// widths (wrapped text). A value of -1 means "no opinion": another element on the node, or the default, decides.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Works out the horizontal sizes; children's are ready when this runs.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Works out the vertical sizes; widths are final when this runs.</summary>
    void CalculateLayoutInputVertical();

    /// <summary>The smallest width.</summary>
    float MinWidth { get; }

    /// <summary>The width the element wants.</summary>
    float PreferredWidth { get; }

    /// <summary>Share of the extra width the element takes, relative to its siblings.</summary>
    float FlexibleWidth { get; }

    /// <summary>The smallest height.</summary>
    float MinHeight { get; }

    /// <summary>The height the element wants.</summary>
    float PreferredHeight { get; }

    /// <summary>Share of the extra height the element takes, relative to its siblings.</summary>
    float FlexibleHeight { get; }

    /// <summary>Among several elements on one node, the one with the highest priority that has an opinion wins.</summary>
    int LayoutPriority { get; }
}

/// <summary>Something that sets rectangles (its own or its children's) from layout sizes, widths first.</summary>
public interface ILayoutController
{
    /// <summary>Sets widths (and X positions).</summary>
    void SetLayoutHorizontal();

    /// <summary>Sets heights (and Y positions).</summary>
    void SetLayoutVertical();
}

/// <summary>A controller of its children's rectangles (a layout group).</summary>
public interface ILayoutGroup : ILayoutController
{
}

/// <summary>A controller of its own rectangle (a content size fitter, an aspect ratio fitter).</summary>
public interface ILayoutSelfController : ILayoutController
{
}

/// <summary>A component that takes its node out of the parent group's layout while <see cref="IgnoreLayout"/> is true.</summary>
public interface ILayoutIgnorer
{
    /// <summary>Whether the parent group skips this node.</summary>
    bool IgnoreLayout { get; }
}
