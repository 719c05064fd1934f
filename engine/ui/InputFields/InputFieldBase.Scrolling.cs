using System.Numerics;

namespace Engine.UI;

public abstract partial class InputFieldBase
{
    private Vector2 _scroll;
    private Vector2 _labelHome;
    private bool _scrolled;

    /// <summary>
    /// The rectangle the text shows in, clipped (it carries a <see cref="RectMask2D"/>). A single line
    /// wider than it moves sideways inside it, and lines of a multi-line field taller than it move up and
    /// down inside it, so the caret stays in view. When none is set, the field makes one the first time
    /// its text does not fit: a node "Text Viewport" in the label's place, with the label moved into it.
    /// </summary>
    [field: SerializeField]
    public RectTransform? TextViewport { get; set; }

    /// <summary>How far the text is moved to the left to keep the caret in view, in the label's units.</summary>
    public float HorizontalScroll => _scroll.X;

    /// <summary>How far the lines of a multi-line field are moved up to keep the caret in view, in the label's units.</summary>
    public float VerticalScroll => _scroll.Y;

    /// <summary>The label's character table for its current text and rectangle (laid out now, from what changed, when either changed).</summary>
    internal static TextInfo LaidOut(LabelBase label) => label.LayOutChanges();

    // While edited, a single line scrolls sideways and many lines up and down to keep the caret in view;
    // otherwise the text shows from its start.
    private void UpdateScroll(LabelBase label)
    {
        var info = LaidOut(label);
        var window = Window(label);
        var content = Content(info, window);
        if (Overflows(content, window) && !TextViewport.IsAlive())
        {
            MakeViewport(label);
            window = Window(label);
        }

        if (!AllowInput)
        {
            ApplyScroll(label, Vector2.Zero);
            return;
        }

        var (caretX, caretBottom, caretTop) = InputCaret.CaretAt(label, DisplayCaretIndex);
        if (MultiLine)
        {
            // The text moves up by the scroll: a line at y shows at y + scroll.
            var up = Math.Clamp(_scroll.Y, Math.Min(0f, window.YMax - content.YMax), Math.Max(0f, window.YMin - content.YMin));
            if (caretTop + up > window.YMax)
            {
                up = window.YMax - caretTop;
            }
            else if (caretBottom + up < window.YMin)
            {
                up = window.YMin - caretBottom;
            }

            ApplyScroll(label, new Vector2(0f, up));
            return;
        }

        var scroll = Math.Clamp(_scroll.X, Math.Min(0f, content.XMin - window.XMin), Math.Max(0f, content.XMax - window.XMax));
        var caretWidth = Math.Max(1, CaretWidth);
        if (caretX - scroll < window.XMin)
        {
            scroll = caretX - window.XMin;
        }
        else if (caretX + caretWidth - scroll > window.XMax)
        {
            scroll = caretX + caretWidth - window.XMax;
        }

        ApplyScroll(label, new Vector2(scroll, 0f));
    }

    // The laid-out text's extent in the label's space: the first line's width for a single line, the
    // lines' height for many (the other axis is the window's, so it never overflows).
    private Rect Content(TextInfo info, Rect window)
    {
        if (info.LineCount == 0)
        {
            return new Rect(window.XMin, window.YMin, 0f, window.Height);
        }

        if (MultiLine)
        {
            var top = info.LineInfo[0].Ascender;
            var bottom = info.LineInfo[info.LineCount - 1].Descender;
            return Rect.MinMaxRect(window.XMin, Math.Min(top, bottom), window.XMax, Math.Max(top, bottom));
        }

        var line = info.LineInfo[0];
        return Rect.MinMaxRect(Math.Min(window.XMin, line.X), window.YMin, line.X + line.Width, window.YMax);
    }

    private static bool Overflows(Rect content, Rect window) =>
        content.XMin < window.XMin - 0.5f || content.XMax > window.XMax + 0.5f
        || content.YMin < window.YMin - 0.5f || content.YMax > window.YMax + 0.5f;

    // The viewport's extent in the label's space as it would be with no scroll.
    private Rect Window(LabelBase label)
    {
        var viewport = TextViewport;
        if (!viewport.IsAlive())
        {
            var own = label.RectTransform.Rect;
            return Rect.MinMaxRect(own.XMin + _scroll.X, own.YMin - _scroll.Y, own.XMax + _scroll.X, own.YMax - _scroll.Y);
        }

        var rect = viewport!.Rect;
        var toLabel = viewport.Transform.LocalToWorldMatrix * label.Transform.WorldToLocalMatrix;
        var a = Vector2.Transform(new Vector2(rect.XMin, rect.YMin), toLabel);
        var b = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), toLabel);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return Rect.MinMaxRect(min.X - _scroll.X, min.Y + _scroll.Y, max.X - _scroll.X, max.Y + _scroll.Y);
    }

    private void ApplyScroll(LabelBase label, Vector2 scroll)
    {
        if (!_scrolled)
        {
            if (scroll == Vector2.Zero)
            {
                return;
            }

            _labelHome = label.RectTransform.AnchoredPosition;
            _scrolled = true;
        }

        if (scroll == _scroll)
        {
            return;
        }

        _scroll = scroll;
        var scale = label.Transform.LocalScale;
        label.RectTransform.AnchoredPosition = _labelHome + new Vector2(-scroll.X * scale.X, scroll.Y * scale.Y);
    }

    private void MakeViewport(LabelBase label)
    {
        ApplyScroll(label, Vector2.Zero);
        var rect = label.RectTransform;
        var node = new Node("Text Viewport", typeof(RectTransform));
        var viewport = (RectTransform)node.Transform;
        viewport.SetParent(rect.Parent, worldPositionStays: false);
        viewport.SetSiblingIndex(rect.GetSiblingIndex());
        viewport.AnchorMin = rect.AnchorMin;
        viewport.AnchorMax = rect.AnchorMax;
        viewport.Pivot = rect.Pivot;
        viewport.SizeDelta = rect.SizeDelta;
        viewport.AnchoredPosition = rect.AnchoredPosition;
        node.AddComponent<RectMask2D>();
        rect.SetParent(viewport, worldPositionStays: false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        TextViewport = viewport;
        _scrolled = false;
        _scroll = Vector2.Zero;
    }
}
