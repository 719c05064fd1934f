using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>
/// What an icon graphic does with its label (either kind): font and text from the icon, the font size from
/// the size mode, its layout ignorers and root canvas looked up on first use. Main thread only.
/// </summary>
internal sealed class VectorImageCore(LabelBase label)
{
    private readonly List<ILayoutIgnorer> _ignorers = [];
    private Canvas? _rootCanvas;
    private bool _ignorersFound;

    /// <summary>Middle-centre alignment, no wrapping, no truncation.</summary>
    public void ApplyTextSettings()
    {
        label.Alignment = TextAnchor.MiddleCenter;
        label.Wrapping = false;
        label.Overflow = TextOverflow.Overflow;
    }

    /// <summary>The label's font becomes <paramref name="font"/> (kept without one), its text the decoded glyph (empty without an icon).</summary>
    public void UpdateFontAndText(FontAsset? font, VectorImageData? data)
    {
        if (font != null && !ReferenceEquals(label.Font, font))
        {
            label.Font = font!;
        }

        var text = VectorImageSupport.TextOf(data);
        if (label.Text != text)
        {
            label.Text = text;
        }
    }

    /// <summary>Font size from the size mode; a disabled or destroyed graphic keeps its size.</summary>
    public void RefreshScale(VectorImageSizeMode mode, float size)
    {
        if (label.IsDestroyed || !label.Enabled)
        {
            return;
        }

        _rootCanvas = _rootCanvas.IsAlive() ? _rootCanvas : label.Transform.GetRootCanvas();
        var fontSize = VectorImageSupport.FontSize(mode, size, label.RectTransform.Rect, _rootCanvas != null);
        if (label.FontSize != fontSize)
        {
            label.FontSize = fontSize;
        }
    }

    /// <summary>True (with the mesh emptied) at font size 0.</summary>
    public bool DrawsNothing(VertexHelper vertexHelper)
    {
        if (label.FontSize > 0f)
        {
            return false;
        }

        vertexHelper.Clear();
        return true;
    }

    public bool IgnoreLayout(VectorImageData? data, bool includeWhenEmpty)
    {
        if (!_ignorersFound)
        {
            RefreshIgnorers();
        }

        return VectorImageSupport.IgnoreLayout(label, data, includeWhenEmpty, _ignorers);
    }

    /// <summary>Looks the node's layout ignorers up again.</summary>
    public void RefreshIgnorers()
    {
        _ignorersFound = true;
        label.Node.GetComponents(_ignorers);
    }

    /// <summary>Forgets the root canvas: it is looked up again under the new parent.</summary>
    public void ParentChanged() => _rootCanvas = null;
}
