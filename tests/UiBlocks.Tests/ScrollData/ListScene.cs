using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI;
using TestSupport;

namespace UiBlocks.Tests.ScrollData;

/// <summary>
/// A headless world with a scroll view (300 × 400 unless asked otherwise) whose viewport holds a content
/// carrying a virtual layout, and a data view on the scroll view's node with a 40-high row template
/// (<see cref="ProbeRow"/>) as its default. Frames step on the fake clock.
/// </summary>
internal sealed class ListScene<TLayout> : IDisposable
    where TLayout : ScrollLayoutGroup
{
    public ListScene(float width = 300, float height = 400, float rowHeight = 40, bool withView = true)
    {
        World = new TestWorld();
        World.SetScreen(540, 960);
        GraphicsDevice.UseHeadless(540, 960);
        var canvas = new Node("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        Root = Place((RectTransform)canvas.Transform, "list", new Vector2(width, height));
        Scroll = Root.Node.AddComponent<ScrollRect>();
        Viewport = Place(Root, "viewport", Vector2.Zero);
        Viewport.AnchorMax = Vector2.One;
        Content = Place(Viewport, "content", Vector2.Zero);
        Scroll.Viewport = Viewport;
        Scroll.Content = Content;
        Layout = Content.Node.AddComponent<TLayout>();
        Template = Row("row", rowHeight);
        if (withView)
        {
            View = Root.Node.AddComponent<ScrollDataView>();
            View.DefaultTemplate = Template;
            View.OnInstantiateFromTemplate.AddListener(_ => Created++);
        }

        World.Step();
    }

    public TestWorld World { get; }

    public RectTransform Root { get; }

    public ScrollRect Scroll { get; }

    public RectTransform Viewport { get; }

    public RectTransform Content { get; }

    public TLayout Layout { get; }

    public ScrollDataView View { get; } = null!;

    public RectTransform Template { get; }

    /// <summary>Rows the view made from templates so far.</summary>
    public int Created { get; private set; }

    /// <summary>A code-built row template of the given height, outside every scene.</summary>
    public static RectTransform Row(string name, float height)
    {
        Templates.Register("list-test-" + name, () =>
        {
            var node = new Node(name, typeof(RectTransform));
            ((RectTransform)node.Transform).SizeDelta = new Vector2(100, height);
            node.AddComponent<ProbeRow>();
            return node;
        });
        return (RectTransform)Templates.Get("list-test-" + name)!.Transform;
    }

    public static RectTransform Place(RectTransform parent, string name, Vector2 size) => UiNodes.Add(parent, name, size, Vector2.Zero, Vector2.Zero);

    /// <summary>Moves the content so that the scroll position along the axis is <paramref name="position"/>, then steps two frames.</summary>
    public void ScrollTo(float position)
    {
        Content.AnchoredPosition = Layout.IsVertical ? new Vector2(Content.AnchoredPosition.X, position) : new Vector2(-position, Content.AnchoredPosition.Y);
        World.Step(2);
    }

    /// <summary>Every slot of the applied window holds a row under the content showing the data object its slot maps to, placed at the slot's position.</summary>
    public void AssertRowsShowTheirData(IReadOnlyList<object?> data, string when)
    {
        var (first, last) = Layout.AppliedVisibleElementsIndexRange;
        Assert.True(first >= 0 && last >= first, $"{when}: no window ({first}, {last})");
        for (var slot = first; slot <= last; slot++)
        {
            var row = Layout[slot];
            Assert.True(row != null, $"{when}: slot {slot} has no row");
            var index = View.ConvertLayoutIndexToDataIndex(slot);
            if (index < 0)
            {
                // A static element (a header): the view leaves it alone.
                Assert.False(View.IsDataViewObject(row), $"{when}: slot {slot} holds a row but maps to no data");
                continue;
            }

            var probe = row!.Node.GetComponent<ProbeRow>()!;
            Assert.True(ReferenceEquals(data[index], probe.Data), $"{when}: slot {slot} shows {probe.Data}, not {data[index]}");
            Assert.True(ReferenceEquals(row.Parent, Content), $"{when}: slot {slot}'s row is not under the content");
            var expected = Layout.GetElementPosition(slot);
            Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), row.AnchoredPosition) < 0.01f, $"{when}: slot {slot} sits at {row.AnchoredPosition}, not {expected}");
        }
    }

    public void Dispose() => World.Dispose();
}

/// <summary>A row that remembers what it was reloaded with.</summary>
internal sealed class ProbeRow : ScrollDataViewElement
{
    public int Reloads { get; private set; }

    protected override void ApplyReload(ScrollDataView.ReloadEventArgs oldArgs, ScrollDataView.ReloadEventArgs newArgs) => Reloads++;
}
