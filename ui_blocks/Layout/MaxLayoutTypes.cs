using Engine.UI;

namespace Orvel.UI;

/// <summary>How a maximum size is given.</summary>
public enum MaxLayoutMode
{
    /// <summary>A size in the rectangle's units.</summary>
    Default = 0,

    /// <summary>A fraction (0 to 1) of the parent rectangle's size.</summary>
    ParentPercent = 1,

    /// <summary>The parent rectangle's size minus the value.</summary>
    ParentOffset = 2,
}

/// <summary>A layout element with a maximum width and height; -1 (or any value of 0 or less in a parent mode) means no maximum.</summary>
public interface IMaxLayoutElement : ILayoutElement
{
    float MaxWidth { get; set; }

    float MaxHeight { get; set; }

    MaxLayoutMode MaxWidthMode { get; set; }

    MaxLayoutMode MaxHeightMode { get; set; }

    /// <summary>The maximum width as a size in the rectangle's units (negative: none).</summary>
    float GetMaxWidthInDefaultMode();

    /// <summary>The maximum height as a size in the rectangle's units (negative: none).</summary>
    float GetMaxHeightInDefaultMode();
}

/// <summary>Marks a layout group that applies its children's maximum sizes itself.</summary>
#pragma warning disable CA1040 // a marker the elements look for on their parent
public interface IMaxLayoutGroup
#pragma warning restore CA1040
{
}
