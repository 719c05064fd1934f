using System.Numerics;
using Engine.UI;

namespace Engine.Device;

/// <summary>
/// Draws the visible boxes of the installed <see cref="MobileInputPluginStandIn"/> as the phone would: a
/// toolkit <see cref="InputField"/> laid over the app's canvas at each box's rectangle, showing the box's
/// text (masked for a password box), its placeholder, and a caret while it has the focus. The drawn fields
/// take no pointer or key events of their own: what is typed reaches a box through the plug-in's
/// protocol (the keys the app forwards, or the stand-in's keyboard), exactly as the real box's typing does.
/// Main thread; runs after every <c>LateUpdate</c>, and does nothing while no stand-in is installed.
/// </summary>
public static class NativeEditBoxOverlay
{
    /// <summary>The name of the root node that holds the drawn boxes.</summary>
    public const string NodeName = "NativeEditBoxes";

    /// <summary>The drawn boxes sort above every canvas of the app.</summary>
    public const int SortingOrder = 30000;

    private static readonly Action s_sync = Sync;
    private static readonly Dictionary<int, NativeEditBoxView> s_views = [];
    private static readonly List<int> s_gone = [];
    private static Canvas? s_canvas;

    static NativeEditBoxOverlay()
    {
        EngineLoop.AddHook(LoopPhase.AfterLateUpdate, s_sync);
        ResetScope.Register(nameof(NativeEditBoxOverlay), () =>
        {
            s_views.Clear();
            s_canvas = null;
            EngineLoop.AddHook(LoopPhase.AfterLateUpdate, s_sync);
        });
    }

    /// <summary>Makes sure the overlay follows the stand-in from the next frame on.</summary>
    public static void Attach()
    {
        // The static constructor does the work.
    }

    /// <summary>The drawn field of box <paramref name="id"/>, or null while that box is not shown.</summary>
    public static NativeEditBoxView? ViewOf(int id) =>
        s_views.TryGetValue(id, out var view) && view.IsAlive() && view.Node.ActiveSelf ? view : null;

    private static void Sync()
    {
        var plugin = JavaBridge.Registry.Find(MobileInputPluginStandIn.JavaClassName) as MobileInputPluginStandIn;
        if (plugin is null && s_views.Count == 0)
        {
            return;
        }

        var boxes = plugin?.Boxes ?? [];
        s_gone.Clear();
        foreach (var (id, view) in s_views)
        {
            if (!view.IsAlive() || !Contains(boxes, id))
            {
                s_gone.Add(id);
            }
        }

        foreach (var id in s_gone)
        {
            if (s_views[id].IsAlive())
            {
                EngineObject.Destroy(s_views[id].Node);
            }

            s_views.Remove(id);
        }

        foreach (var box in boxes)
        {
            if (box.Visible)
            {
                Show(s_views.TryGetValue(box.Id, out var view) && view.IsAlive() ? view : Create(box), box);
            }
            else if (s_views.TryGetValue(box.Id, out var hidden) && hidden.Node.ActiveSelf)
            {
                hidden.Node.SetActive(false);
            }
        }
    }

    private static bool Contains(IReadOnlyList<NativeEditBox> boxes, int id)
    {
        for (var i = 0; i < boxes.Count; i++)
        {
            if (boxes[i].Id == id)
            {
                return true;
            }
        }

        return false;
    }

    private static void Show(NativeEditBoxView view, NativeEditBox box)
    {
        if (!view.Node.ActiveSelf)
        {
            view.Node.SetActive(true);
        }

        var rect = (RectTransform)view.Transform;
        var min = new Vector2(box.Rect.X, 1f - box.Rect.Y - box.Rect.Height);
        var max = new Vector2(box.Rect.X + box.Rect.Width, 1f - box.Rect.Y);
        if (rect.AnchorMin != min || rect.AnchorMax != max)
        {
            rect.AnchorMin = min;
            rect.AnchorMax = max;
        }

        if (view.Text != box.Text)
        {
            view.SetTextWithoutNotify(box.Text);
        }

        // The caret shows while the box has the focus, at the end of the text, where the box's typing adds.
        view.ShowCaret(box.Focused);
    }

    private static NativeEditBoxView Create(NativeEditBox box)
    {
        var node = new Node("box " + box.Id, typeof(RectTransform));
        var rect = (RectTransform)node.Transform;
        rect.SetParent(Canvas().Transform, worldPositionStays: false);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        var background = node.AddComponent<Image>();
        background.Color = Color.White;
        background.RaycastTarget = false;

        var view = node.AddComponent<NativeEditBoxView>();
        var text = AddLabel(rect, "text", new Color(0.08f, 0.08f, 0.1f), box);
        var hint = AddLabel(rect, "placeholder", new Color(0.55f, 0.55f, 0.6f), box);
        hint.Text = box.Placeholder;
        view.TextComponent = text;
        view.Placeholder = hint;
        view.ContentType = box.IsSecure ? ContentType.Password : ContentType.Standard;
        view.LineType = box.Multiline ? LineType.MultiLineNewline : LineType.SingleLine;
        view.AsteriskChar = '\u2022';
        view.Navigation = new Navigation { Mode = Navigation.NavigationMode.None };
        s_views[box.Id] = view;
        return view;
    }

    private static Label AddLabel(RectTransform parent, string name, Color color, NativeEditBox box)
    {
        var node = new Node(name, typeof(RectTransform));
        var rect = (RectTransform)node.Transform;
        rect.SetParent(parent, worldPositionStays: false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        var label = node.AddComponent<Label>();
        label.Color = color;
        label.FontSize = box.FontSize > 0f ? box.FontSize : 20f;
        label.Alignment = Enum.TryParse<TextAnchor>(box.Align, out var align) ? align : TextAnchor.MiddleLeft;
        label.Wrapping = box.Multiline;
        label.RaycastTarget = false;
        return label;
    }

    private static Canvas Canvas()
    {
        if (s_canvas.IsAlive())
        {
            return s_canvas!;
        }

        var node = new Node(NodeName, typeof(RectTransform));
        Node.DontDestroyOnLoad(node);
        s_canvas = node.AddComponent<Canvas>();
        s_canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        s_canvas.SortingOrder = SortingOrder;
        return s_canvas;
    }
}
