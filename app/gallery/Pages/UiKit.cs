using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Quillon;
using Quillon.Templates;

namespace Gallery;

/// <summary>Building blocks of the toolkit's pages: a cleared screen with an overlay canvas, placed nodes and procedural sprites.</summary>
internal static class UiKit
{
    /// <summary>The page background.</summary>
    public static readonly Color Background = new(0.12f, 0.13f, 0.15f);

    /// <summary>The colour of labels.</summary>
    public static readonly Color Ink = new(0.92f, 0.92f, 0.95f);

    /// <summary>A camera clearing to <paramref name="background"/> (<see cref="Background"/> when not given) and an overlay canvas at scale 1 over the whole window.</summary>
    public static RectTransform Screen(Color? background = null)
    {
        var camera = new Node("Camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = background ?? Background;
        var root = new Node("Canvas", typeof(RectTransform));
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        return (RectTransform)root.Transform;
    }

    /// <summary>A graphic raycaster on <paramref name="canvas"/> and an event system with the standalone module, so mouse and keys reach the page.</summary>
    public static EventSystem AddEventSystem(RectTransform canvas)
    {
        canvas.Node.AddComponent<GraphicRaycaster>();
        var node = new Node("EventSystem");
        var system = node.AddComponent<EventSystem>();
        node.AddComponent<StandaloneInputModule>();
        return system;
    }

    /// <summary>A left-aligned label in the page's ink that takes no pointer events, placed as <see cref="Place"/> does.</summary>
    public static Label Label(Transform parent, string name, float x, float y, float width, float height, string text, float size)
    {
        var label = Place(parent, name, x, y, width, height).Node.AddComponent<Label>();
        label.Color = Ink;
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RaycastTarget = false;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// A node under <paramref name="parent"/> whose top-left corner is <paramref name="x"/> right of and
    /// <paramref name="y"/> down from the parent's top-left corner: every page places its nodes this way.
    /// </summary>
    public static RectTransform Place(Transform parent, string name, float x, float y, float width, float height) =>
        DRV.Assets.SceneKit.Place(parent, name, x, y, width, height);

    /// <summary>A new <typeparamref name="T"/> on a node placed as <see cref="Place"/> does, at <paramref name="rect"/> (its top-left corner and size).</summary>
    public static T Add<T>(Transform parent, string name, Rect rect)
        where T : Component => Place(parent, name, rect.X, rect.Y, rect.Width, rect.Height).Node.AddComponent<T>();

    /// <summary>A stock template's <typeparamref name="T"/> placed as <see cref="Place"/> places nodes: its top-left corner and size.</summary>
    public static T Stock<T>(RectTransform canvas, string template, Rect area)
        where T : Component => DRV.Assets.SceneKit.Stock<T>(canvas, template, area);

    /// <summary>The area of button <paramref name="index"/> of a page's column of buttons (from the window's top left).</summary>
    public static Rect ColumnButton(int index) => new(40f, 90f + (index * 64f), 240f, 44f);

    /// <summary>
    /// A column of raised buttons, one per name (shown in capitals) at <see cref="ColumnButton"/>; a click
    /// tells <paramref name="say"/> "open NAME", then runs the button's action.
    /// </summary>
    public static void ButtonColumn(RectTransform canvas, IReadOnlyList<string> names, IReadOnlyList<Action> opens, Action<string> say)
    {
        for (var i = 0; i < names.Count; i++)
        {
            var button = Stock<MaterialButton>(canvas, StockTemplates.RaisedButton, ColumnButton(i));
            button.textText = names[i].ToUpperInvariant();
            var name = names[i];
            var open = opens[i];
            button.onClick.AddListener(() =>
            {
                say("open " + name);
                open();
            });
        }
    }

    /// <summary>An image in <paramref name="color"/> placed as <see cref="Place"/> does.</summary>
    public static Image Box(Transform parent, string name, float x, float y, float width, float height, Color color, Sprite? sprite = null)
    {
        var image = Place(parent, name, x, y, width, height).Node.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A node for a layout group to place: a coloured image with layout sizes.</summary>
    public static Image Cell(Transform parent, string name, Color color, float preferredWidth, float preferredHeight, float flexibleWidth = -1f, float flexibleHeight = -1f)
    {
        var image = Place(parent, name, 0, 0, preferredWidth, preferredHeight).Node.AddComponent<Image>();
        image.Color = color;
        var element = image.Node.AddComponent<LayoutElement>();
        element.PreferredWidth = preferredWidth;
        element.PreferredHeight = preferredHeight;
        element.FlexibleWidth = flexibleWidth;
        element.FlexibleHeight = flexibleHeight;
        return image;
    }

    /// <summary>
    /// A 48 × 48 frame for nine-slicing: 12-pixel borders in <paramref name="border"/>, red corner marks
    /// of 4 × 4 pixels in the outer corners, the centre in <paramref name="centre"/> (with vertical
    /// <paramref name="stripes"/> when given, so that tiling shows).
    /// </summary>
    public static Sprite Frame(Color border, Color centre, Color? stripes = null)
    {
        const int size = 48, edge = 12;
        var texture = new Texture2D(size, size, name: "frame") { FilterMode = FilterMode.Point };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var inBorder = x < edge || y < edge || x >= size - edge || y >= size - edge;
                var corner = (x < 4 || x >= size - 4) && (y < 4 || y >= size - 4);
                var stripe = stripes is { } s && !inBorder && ((x - edge) / 6 % 2) == 0;
                texture.SetPixel(x, y, corner ? Color.Red : inBorder ? border : stripe ? stripes!.Value : centre);
            }
        }

        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(size / 2f, size / 2f), 100f, new Vector4(edge, edge, edge, edge));
    }

    /// <summary>A checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares of <paramref name="cellPixels"/> pixels.</summary>
    public static Sprite Checker(Color a, Color b, int cells = 4, int cellPixels = 8)
    {
        var size = cells * cellPixels;
        var texture = new Texture2D(size, size, name: "checker") { FilterMode = FilterMode.Point };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                texture.SetPixel(x, y, ((x / cellPixels) + (y / cellPixels)) % 2 == 0 ? a : b);
            }
        }

        texture.Apply();
        return Sprite.Create(texture);
    }

    /// <summary>A left-to-right, bottom-to-top gradient: shows which part of a texture an image samples.</summary>
    public static Texture2D Gradient(int size = 64)
    {
        var texture = new Texture2D(size, size, name: "gradient");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                texture.SetPixel(x, y, new Color(x / (float)(size - 1), y / (float)(size - 1), 0.6f));
            }
        }

        texture.Apply();
        return texture;
    }
}
