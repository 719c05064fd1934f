using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI;
using TestSupport;

namespace UiBlocks.Tests.ScrollData;

/// <summary>
/// Horizontal recycling lists in the rows of a vertical one, dragged with the mouse: a vertical drag that
/// starts on a row's inner list scrolls the outer list, a horizontal one the inner list.
/// </summary>
public sealed class NestedListsTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly RectTransform _outerContent;
    private readonly ScrollDataView _outer;

    public NestedListsTests()
    {
        _world.SetScreen(540, 960);
        GraphicsDevice.UseHeadless(540, 960);
        var (canvas, _) = UiNodes.CanvasWithEventSystem();
        var root = ListScene<ScrollLinearLayoutGroup>.Place(canvas, "outer", new Vector2(300, 400));
        root.Node.AddComponent<Image>();
        _outerContent = Wire(root, vertical: true);
        _outer = root.Node.GetComponent<ScrollDataView>()!;
        _outer.DefaultTemplate = Template("nested-section", () => Box("section", 300, 100, typeof(Section)));
        _outer.Setup(Enumerable.Range(0, 20).Select(_ => (object?)Enumerable.Range(0, 30).Select(i => (object?)i).ToList()).ToList());
        _world.Step(3);
    }

    [Fact]
    public void A_vertical_drag_on_an_inner_list_scrolls_the_outer_list_and_a_horizontal_one_the_inner()
    {
        var inner = (RectTransform)_outer.GetElementAtDataIndex(0)!.Find("viewport")!.Find("content")!;

        _world.Drag(new Vector2(150, 350), new Vector2(150, 500), steps: 8);
        _world.Step(2);
        var outerAfterVertical = _outerContent.AnchoredPosition.Y;
        var innerAfterVertical = inner.AnchoredPosition.X;

        // The outer list moved up by 100 to 150: the second row now spans about 330 to 430 (from the bottom), cut at the top at 400.
        _world.Drag(new Vector2(250, 370), new Vector2(100, 370), steps: 8);
        _world.Step(2);

        Assert.InRange(outerAfterVertical, 100f, 150f);
        Assert.Equal(0f, innerAfterVertical, 2);
        Assert.Equal(outerAfterVertical, _outerContent.AnchoredPosition.Y, 2);
        var dragged = (RectTransform)_outer.GetElementAtDataIndex(1)!.Find("viewport")!.Find("content")!;
        Assert.InRange(dragged.AnchoredPosition.X, -150f, -100f);
    }

    public void Dispose() => _world.Dispose();

    // A nested scroll view on root (handing cross drags to its parent when horizontal) with a clipping viewport, a content with a linear virtual layout and a data view.
    private static RectTransform Wire(RectTransform root, bool vertical)
    {
        var scroll = root.Node.AddComponent<NestedScrollRect>();
        scroll.NestedDragActive = !vertical;
        scroll.Inertia = false;
        var viewport = root.Find("viewport") as RectTransform ?? ListScene<ScrollLinearLayoutGroup>.Place(root, "viewport", Vector2.Zero);
        viewport.AnchorMax = Vector2.One;
        var content = viewport.Find("content") as RectTransform ?? ListScene<ScrollLinearLayoutGroup>.Place(viewport, "content", Vector2.Zero);
        scroll.Viewport = viewport;
        scroll.Content = content;
        var layout = content.Node.AddComponent<ScrollLinearLayoutGroup>();
        if (!vertical)
        {
            layout.ScrollAxis = ScrollLayoutGroup.ScrollDirectionTypeEnum.LeftToRight;
        }

        var view = root.Node.AddComponent<ScrollDataView>();
        view.ScrollLayoutGroup = layout;
        return content;
    }

    private static RectTransform Template(string name, Func<Node> build)
    {
        if (!Templates.Contains(name))
        {
            Templates.Register(name, build);
        }

        return (RectTransform)Templates.Get(name)!.Transform;
    }

    private static Node Box(string name, float width, float height, Type row)
    {
        var node = new Node(name, typeof(RectTransform));
        ((RectTransform)node.Transform).SizeDelta = new Vector2(width, height);

        // The pointer's target sits on a child: an image on the row itself would measure the row as 0 high.
        var band = ListScene<ScrollLinearLayoutGroup>.Place((RectTransform)node.Transform, "band", Vector2.Zero);
        band.AnchorMax = Vector2.One;
        band.Node.AddComponent<Image>();
        node.AddComponent(row);
        return node;
    }

    // A row holding a horizontal recycling list of 60-wide chips, wired when it first wakes.
    private sealed class Section : ScrollDataViewElement
    {
        private ScrollDataView? _chips;

        protected override void Awake()
        {
            base.Awake();
            Wire((RectTransform)Transform, vertical: false);
            _chips = Node.GetComponent<ScrollDataView>();
            _chips!.DefaultTemplate = Template("nested-chip", () => Box("chip", 60, 100, typeof(ProbeRow)));
        }

        protected override void ApplyReload(ScrollDataView.ReloadEventArgs oldArgs, ScrollDataView.ReloadEventArgs newArgs)
        {
            if (newArgs.Data is List<object?> chips && !ReferenceEquals(oldArgs.Data, chips))
            {
                _chips?.Setup(chips);
            }
        }
    }
}
