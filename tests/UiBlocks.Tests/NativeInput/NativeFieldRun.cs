using System.Numerics;
using Engine;
using Engine.Device;
using Engine.EventSystems;
using Engine.UI;
using Orvel.Internal.NativeInputPlugin;
using Orvel.UI;
using TestSupport;

namespace UiBlocks.Tests.NativeInput;

/// <summary>
/// A world of the given profile with its Java plug-ins installed, an 800 × 600 overlay canvas with an
/// event system, and native-input fields placed by their lower-left corner (screen pixels, origin at the
/// bottom left), each 400 × 40 with a text label and a placeholder.
/// </summary>
internal sealed class NativeFieldRun : IDisposable
{
    public const float Width = 400f;
    public const float Height = 40f;

    private readonly RectTransform _canvas;

    public NativeFieldRun(PlatformProfile profile)
    {
        World = new TestWorld(profile: profile);
        World.SetScreen(800, 600);
        GraphicsDevice.UseHeadless(800, 600);
        JavaBridge.Use(JavaStandIns.ForProfile(profile));
        var canvas = new Node("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        _canvas = (RectTransform)canvas.Transform;
        var system = new Node("EventSystem");
        System = system.AddComponent<EventSystem>();
        system.AddComponent<StandaloneInputModule>();
        World.Step();
    }

    public TestWorld World { get; }

    public EventSystem System { get; }

    /// <summary>The phone's edit-box plug-in (null in the desktop profile).</summary>
    public MobileInputPluginStandIn? Plugin =>
        JavaBridge.Registry.Find(MobileInputPluginStandIn.JavaClassName) as MobileInputPluginStandIn;

    public NativeInputField AddField(string name, float x, float y, ContentType type = ContentType.Standard, LineType line = LineType.SingleLine, RectTransform? parent = null)
    {
        var rect = Place(parent ?? _canvas, name, new Vector2(x, y), new Vector2(Width, Height));
        rect.Node.AddComponent<Image>();
        var field = rect.Node.AddComponent<NativeInputField>();
        var text = Place(rect, "text", new Vector2(10, 0), new Vector2(Width - 20, Height)).Node.AddComponent<Label>();
        text.FontSize = 20f;
        var hint = Place(rect, "placeholder", new Vector2(10, 0), new Vector2(Width - 20, Height)).Node.AddComponent<Label>();
        hint.FontSize = 20f;
        hint.Text = "Type here";
        field.TextComponent = text;
        field.Placeholder = hint;
        field.ContentType = type;
        field.LineType = line;
        return field;
    }

    /// <summary>A vertical scroll view at (100, 100), 400 × 300, over a content 1000 high; returns the content.</summary>
    public RectTransform AddScrollView()
    {
        var view = Place(_canvas, "scroll view", new Vector2(100, 100), new Vector2(400, 300));
        view.Node.AddComponent<Image>();
        view.Node.AddComponent<RectMask2D>();
        var scroll = view.Node.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Inertia = false;
        var content = Place(view, "content", new Vector2(0, -700), new Vector2(400, 1000));
        scroll.Content = content;
        return content;
    }

    /// <summary>Drags with the left button from <paramref name="from"/> by <paramref name="by"/> in ten steps, a frame each.</summary>
    public void Drag(Vector2 from, Vector2 by)
    {
        World.MoveMouse(from);
        World.Step();
        Input.InjectMouseButton(0, down: true);
        World.Step();
        for (var i = 1; i <= 10; i++)
        {
            World.MoveMouse(from + (by * (i / 10f)));
            World.Step();
        }

        Input.InjectMouseButton(0, down: false);
        World.Step();
    }

    /// <summary>A rich-text field with a rich label, placed as <see cref="AddField"/> does.</summary>
    public RichNativeInputField AddRichField(string name, float x, float y)
    {
        var rect = Place(_canvas, name, new Vector2(x, y), new Vector2(Width, Height));
        rect.Node.AddComponent<Image>();
        var field = rect.Node.AddComponent<RichNativeInputField>();
        var text = Place(rect, "text", new Vector2(10, 0), new Vector2(Width - 20, Height)).Node.AddComponent<RichLabel>();
        text.FontSize = 20f;
        field.TextComponent = text;
        return field;
    }

    /// <summary>Clicks the middle of <paramref name="field"/> (two frames).</summary>
    public void Click(InputFieldBase field)
    {
        var rect = (RectTransform)field.Transform;
        World.Click(rect.AnchoredPosition + new Vector2(Width / 2, Height / 2));
    }

    /// <summary>Clicks a field and steps until its box has the focus (or a second has passed).</summary>
    public void OpenBox(InputFieldBase field)
    {
        Click(field);
        Assert.True(World.StepUntil(() => field.Node.GetComponent<MobileInputBehaviour>() is { IsNativeFocused: true }, 60), "the box did not take the focus");
    }

    public void Dispose() => World.Dispose();

    private static RectTransform Place(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = (RectTransform)new Node(name, typeof(RectTransform)).Transform;
        rect.SetParent(parent, worldPositionStays: false);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }
}
