/*
 * Tests that a listener below a canvas tells portrait or widescreen when it starts and when the
 * window turns. Canvas builds a node with a scaler, and Listener hangs below it a node that writes
 * what it is told into one list. Tests set the screen size, step the world and read the list,
 * clearing it first when only later news matters.
 */
using DRV;
using Engine;
using Engine.UI;
using Quillon;

namespace App.Viewer.Tests.Screens;

public sealed class OrientationListenerTests : ViewerWorld
{
    private readonly List<string> _heard = [];

    private OrientationListener Listener(Node canvas)
    {
        var node = new Node("Listener", typeof(RectTransform));
        node.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        // The node is already below the canvas when the listener is added, so a scaler can be
        // found above it. The callbacks join before the next step, in time for the first
        // announcement.
        var listener = node.AddComponent<OrientationListener>();
        listener.OnOrientationPortrait.AddListener(() => _heard.Add("portrait"));
        listener.OnOrientationWidescreen.AddListener(() => _heard.Add("widescreen"));
        return listener;
    }

    private static Node Canvas(string name)
    {
        var node = new Node(name, typeof(RectTransform));
        node.AddComponent<Canvas>();
        node.AddComponent<MaterialCanvasScaler>();
        return node;
    }

    [Theory]
    [InlineData(800, 600, "widescreen")]
    [InlineData(600, 800, "portrait")]
    [InlineData(700, 700, "portrait")]
    public void The_start_tells_the_canvas_shape_and_a_square_is_portrait(int width, int height, string expected)
    {
        // The size is set before the canvas exists, so the first shape measured is the expected
        // one. At 700 by 700 the width does not exceed the height, which gives portrait.
        World.SetScreen(width, height);
        World.Step();
        Listener(Canvas("Canvas"));
        World.Step(3);

        // The scaler's first measure may tell it once more; never the other shape.
        Assert.NotEmpty(_heard);
        Assert.All(_heard, heard => Assert.Equal(expected, heard));
    }

    [Fact]
    public void A_turned_window_is_told_a_frame_later_and_a_change_of_scale_alone_tells_nothing()
    {
        World.SetScreen(800, 600);
        var listener = Listener(Canvas("Canvas"));
        World.Step(3);
        _heard.Clear();

        World.SetScreen(600, 800);
        World.Step(3);
        Assert.Equal(["portrait"], _heard);

        // Called directly with no orientation change, it must add nothing. The resize to 600 by
        // 900 changes the size but stays portrait, so it adds nothing either.
        listener.HandleOnCanvasAreaChanged(scaleChanged: true, orientationChanged: false);
        World.SetScreen(600, 900);
        World.Step(3);
        Assert.Equal(["portrait"], _heard);
    }

    [Fact]
    public void Moved_under_another_canvas_it_listens_to_that_canvas_scaler()
    {
        World.SetScreen(800, 600);
        var first = Canvas("First");
        var second = Canvas("Second");
        var listener = Listener(first);
        World.Step(2);
        Assert.Same(first.GetComponent<MaterialCanvasScaler>(), listener.Scaler);

        listener.Transform.SetParent(second.Transform, worldPositionStays: false);
        // The first canvas is switched off, so the news of the turn can only come through the
        // second one's scaler.
        first.SetActive(false);
        World.Step();
        _heard.Clear();
        World.SetScreen(600, 800);
        World.Step(3);

        Assert.Same(second.GetComponent<MaterialCanvasScaler>(), listener.Scaler);
        Assert.Equal(["portrait"], _heard);
    }
}
