using System.Numerics;

namespace Engine.UI;

public abstract partial class InputFieldBase
{
    private float _scroll;
    private Vector2 _labelHome;
    private bool _scrolled;

    /// <summary>
    /// The rectangle the text shows in, clipped (it carries a <see cref="RectMask2D"/>). A single line
    /// wider than it moves sideways inside it so the caret stays in view. When none is set, the field
    /// makes one the first time its line does not fit: a node "Text Viewport" in the label's place, with
    /// the label moved into it.
    /// </summary>
    [field: SerializeField]
    public RectTransform? TextViewport { get; set; }

    /// <summary>How far the text is moved to the left to keep the caret in view, in the label's units.</summary>
    public float HorizontalScroll => _scroll;

    /// <summary>The label's character table for its current text (laid out now when the text changed).</summary>
    internal static TextInfo LaidOut(LabelBase label)
    {
        if (label.NeedsParsing)
        {
            label.ForceMeshUpdate();
        }

        return label.TextInfo;
    }

    // A single line is scrolled sideways while edited and shown from its start otherwise; many lines wrap.
    private void UpdateScroll(LabelBase label)
    {
        if (MultiLine)
        {
            ApplyScroll(label, 0f);
            return;
        }

        var info = LaidOut(label);
        var (windowMin, windowMax) = Window(label);
        var contentMin = windowMin;
        var contentMax = windowMin;
        if (info.LineCount > 0)
        {
            contentMin = Math.Min(windowMin, info.LineInfo[0].X);
            contentMax = info.LineInfo[0].X + info.LineInfo[0].Width;
        }

        if ((contentMin < windowMin - 0.5f || contentMax > windowMax + 0.5f) && !TextViewport.IsAlive())
        {
            MakeViewport(label);
            (windowMin, windowMax) = Window(label);
        }

        if (!AllowInput)
        {
            ApplyScroll(label, 0f);
            return;
        }

        var scroll = Math.Clamp(_scroll, Math.Min(0f, contentMin - windowMin), Math.Max(0f, contentMax - windowMax));
        var caretX = InputCaret.CaretAt(label, DisplayCaretIndex).X;
        var caretWidth = Math.Max(1, CaretWidth);
        if (caretX - scroll < windowMin)
        {
            scroll = caretX - windowMin;
        }
        else if (caretX + caretWidth - scroll > windowMax)
        {
            scroll = caretX + caretWidth - windowMax;
        }

        ApplyScroll(label, scroll);
    }

    // The viewport's horizontal extent in the label's space as it would be with no scroll.
    private (float Min, float Max) Window(LabelBase label)
    {
        var viewport = TextViewport;
        if (!viewport.IsAlive())
        {
            var own = label.RectTransform.Rect;
            return (own.XMin + _scroll, own.XMax + _scroll);
        }

        var rect = viewport!.Rect;
        var toLabel = viewport.Transform.LocalToWorldMatrix * label.Transform.WorldToLocalMatrix;
        var a = Vector2.Transform(new Vector2(rect.XMin, rect.YMin), toLabel).X;
        var b = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), toLabel).X;
        return (Math.Min(a, b) - _scroll, Math.Max(a, b) - _scroll);
    }

    private void ApplyScroll(LabelBase label, float scroll)
    {
        if (!_scrolled)
        {
            if (scroll == 0f)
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
        label.RectTransform.AnchoredPosition = _labelHome - new Vector2(scroll * label.Transform.LocalScale.X, 0f);
    }

    private void MakeViewport(LabelBase label)
    {
        ApplyScroll(label, 0f);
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
        _scroll = 0f;
    }
}
