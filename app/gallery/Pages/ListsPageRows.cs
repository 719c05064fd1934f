using System.Globalization;
using Engine;
using Engine.UI;
using Orvel.UI;

namespace Gallery;

/// <summary>A row, cell or chip: its data as text over a background band in the accent colour when marked, else striped by index.</summary>
internal abstract class BandRow : LabelViewElement
{
    [SerializeField]
    private Image? _background;

    public Image? Background
    {
        get => _background;
        set => _background = value;
    }

    /// <summary>Whether the item at <paramref name="index"/> shows in the accent colour.</summary>
    protected abstract bool IsMarked(int index);

    protected override void ApplyReload(ScrollDataView.ReloadEventArgs oldArgs, ScrollDataView.ReloadEventArgs newArgs)
    {
        base.ApplyReload(oldArgs, newArgs);
        if (_background != null)
        {
            _background.Color = ListsPage.Stripe(IsMarked(newArgs.DataIndex), newArgs.DataIndex % 2 == 0);
        }
    }
}

/// <summary>A list row: every tenth one marked.</summary>
internal sealed class StripedRow : BandRow
{
    protected override bool IsMarked(int index) => index % 10 == 0;
}

/// <summary>A grid cell: every fifth line of cells marked.</summary>
internal sealed class GridCell : BandRow
{
    protected override bool IsMarked(int index) => index / ListsPage.GridColumns % 5 == 0;
}

/// <summary>
/// A section of the nested list: a title over a horizontal recycling list of chips. The inner list is wired
/// here when the row first wakes (clones carry nodes, not the scroll view's references), and each reload
/// shows the section's chips from their start.
/// </summary>
internal sealed class SectionRow : ScrollDataViewElement
{
    private ScrollDataView? _chips;
    private RectTransform? _chipContent;

    protected override void Awake()
    {
        base.Awake();
        var list = (RectTransform)Transform.Find("chips")!;
        var viewport = (RectTransform)list.Find("viewport")!;
        _chipContent = (RectTransform)viewport.Find("content")!;
        var scroll = list.Node.AddComponent<NestedScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = _chipContent;
        scroll.ScrollSensitivity = ListsPage.WheelStep;
        scroll.NestedDragActive = true;
        var layout = _chipContent.Node.AddComponent<ScrollLinearLayoutGroup>();
        layout.ScrollAxis = ScrollLayoutGroup.ScrollDirectionTypeEnum.LeftToRight;
        layout.Spacing = ListsPage.ChipSpacing;
        _chips = list.Node.AddComponent<ScrollDataView>();
        _chips.ScrollLayoutGroup = layout;
        _chips.DefaultTemplate = ListsPage.ChipTemplate();
    }

    protected override void ApplyReload(ScrollDataView.ReloadEventArgs oldArgs, ScrollDataView.ReloadEventArgs newArgs)
    {
        var title = Transform.Find("title")?.Node.GetComponent<Label>();
        LabelViewElement.SetGraphicText(title, "Section {0}", newArgs.DataIndex + 1);
        if (Transform.Find("band")?.Node.GetComponent<Image>() is { } band)
        {
            band.Color = ListsPage.Stripe(newArgs.DataIndex % 4 == 0, true);
        }

        if (_chips != null && newArgs.Data is List<object?> chips && !ReferenceEquals(oldArgs.Data, chips))
        {
            _chipContent!.AnchoredPosition = System.Numerics.Vector2.Zero;
            _chips.Setup(chips);
        }
    }
}

/// <summary>A chip of a section: its number, every fifth chip marked.</summary>
internal sealed class ChipRow : BandRow
{
    public override string GetStringValue(object? data) => data is int n ? n.ToString(CultureInfo.InvariantCulture) : base.GetStringValue(data);

    protected override bool IsMarked(int index) => index % 5 == 0;
}
