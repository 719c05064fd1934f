using Engine;
using Engine.UI;
using Quillon.Reflection;
using static Quillon.MaterialStylePanel;

namespace Quillon.Framework.Tests.Styles;

/// <summary>A plain record a widget keeps as a styled value (like a padding), with a nested one.</summary>
public sealed class Padding
{
    public float Left;
    public float Top;
    public Padding? Inner;
}

/// <summary>A style element with one marked member of each kind the copy tells apart.</summary>
public class Card : StyleElement<PanelStyleProperty>
{
    [SerializeField, SerializeStyleProperty] public Color m_accent = Color.White;
    [SerializeField, SerializeStyleProperty] public float m_radius = 4f;
    [SerializeField, SerializeStyleProperty] public Image.FillMethod m_method;
    [SerializeStyleProperty] public Padding m_padding = new();
    [SerializeStyleProperty] public VectorImageData m_icon = new();
    [SerializeStyleProperty] public UiEvent m_onChanged = new();
    [SerializeStyleProperty] public Image? m_background;
    [SerializeStyleProperty] public BaseStyleElement? m_nested;
    [SerializeField] public Color m_unmarked = Color.White;

    [SerializeStyleProperty]
    public int Count => 3;

    public List<PanelStyleProperty> Properties => m_extraStyleProperties;

    /// <summary>The copy of a style, as a group's pass runs it after resolving the style.</summary>
    public bool Load(StyleData styleData) => LoadGenericStyles(styleData);
}

/// <summary>A subclass: its templates serve <see cref="Card"/>s.</summary>
public class FancyCard : Card
{
}

/// <summary>Another widget class: its templates never serve cards.</summary>
public class Badge : StyleElement<PanelStyleProperty>
{
}

/// <summary>Nodes for style tests: a canvas with a group, widgets under it, templates outside every scene.</summary>
internal static class StyleScene
{
    private static int s_templates;

    /// <summary>A screen-overlay canvas carrying a style group with <paramref name="sheet"/>.</summary>
    public static CanvasStyleGroup Group(StyleSheetAsset? sheet = null, Transform? parent = null)
    {
        var node = new Node("group", typeof(RectTransform));
        if (parent is null)
        {
            node.AddComponent<Canvas>();
        }
        else
        {
            node.Transform.SetParent(parent, worldPositionStays: false);
        }

        var group = node.AddComponent<CanvasStyleGroup>();
        group.StyleAsset = sheet;
        return group;
    }

    /// <summary>A new node under <paramref name="parent"/> with a <typeparamref name="T"/>, a full-size image and a child label "title".</summary>
    public static T Widget<T>(Transform parent, string style, Color? color = null) where T : Card
    {
        var node = new Node(style, typeof(RectTransform));
        node.Transform.SetParent(parent, worldPositionStays: false);
        return Fill<T>(node, style, color ?? Color.White);
    }

    /// <summary>A template of <typeparamref name="T"/> built outside every scene, its properties and members in <paramref name="color"/>.</summary>
    public static T Template<T>(string style, Color color) where T : Card
    {
        var name = "style template " + s_templates++;
        Engine.Templates.Register(name, () => new Node(name, typeof(RectTransform)));
        var card = Fill<T>(Engine.Templates.Get(name)!, style, color);
        card.m_accent = color;
        card.m_radius = 12f;
        card.m_method = Image.FillMethod.Radial90;
        return card;
    }

    /// <summary>A sheet of the given styles.</summary>
    public static StyleSheetAsset Sheet(params (string Name, BaseStyleElement? Template)[] styles) =>
        new("sheet", styles.Select(s => new StyleData(s.Name, s.Template)));

    private static T Fill<T>(Node node, string style, Color color) where T : Card
    {
        var background = node.AddComponent<Image>();
        background.Color = color;
        var title = new Node("title", typeof(RectTransform));
        title.Transform.SetParent(node.Transform, worldPositionStays: false);
        var label = title.AddComponent<Label>();
        label.Color = color;
        var card = node.AddComponent<T>();
        card.StyleDataName = style;
        card.m_background = background;
        card.Properties.Add(new PanelStyleProperty("Background", background, color, useStyleGraphic: false));
        card.Properties.Add(new PanelStyleProperty("Title", label, color, useStyleGraphic: true));
        card.Optimize();
        return card;
    }
}
