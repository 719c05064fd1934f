/*
 * Turns paddings, contents and font sizes into four margins around the text, and sets the text,
 * hint, contents, underline, counter and backgrounds by them. The Calculate methods store the
 * margins and content heights in fields and the SetLayout methods read them back through Place, so
 * each axis must be measured before it is placed. LayoutHint also runs outside a pass, from the
 * text and hint-animation code, and then works with the margins measured last. Setting a part
 * stores it and asks for a new pass rather than moving anything itself.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI;

namespace Quillon;

// The field's own two-pass layout: section sizes are measured first (horizontally, then vertically), and
// the parts are placed in the same order. Distances are in the canvas's layout units; 4 and 8 are fixed.
public partial class MaterialInputField
{
    // Scratch for the ignore-layout question (emptied after each use).
    private static readonly List<ILayoutIgnorer> s_ignorers = [];

    /// <summary>
    /// The four section sizes include the field's padding on their side, so they can be used
    /// directly as insets of the text from the field's edges.
    /// </summary>
    private float _LeftSectionWidth;
    private float _RightSectionWidth;
    private float _TopSectionHeight;
    private float _BottomSectionHeight;
    /// <summary>
    /// The content heights leave out padding, gaps, hint and counter row; placing needs them apart
    /// from the section totals.
    /// </summary>
    private float _TopContentHeight;
    private float _BottomContentHeight;
    /// <summary>
    /// An axis at -1 has no preferred size to report, which is also the state before the first
    /// measurement.
    /// </summary>
    private Vector2 _LayoutSize = new(-1f, -1f);

    /// <summary>The measured sections (left, right, top, bottom) of the last layout pass.</summary>
    public (float Left, float Right, float Top, float Bottom) sections => (_LeftSectionWidth, _RightSectionWidth, _TopSectionHeight, _BottomSectionHeight);

    /// <summary>
    /// The setter goes through SetPart, so a new hint rectangle marks the layout dirty and, on an
    /// active field, refreshes the visual styles too.
    /// </summary>
    public RectTransform? hintTextTransform
    {
        get => m_HintTextTransform;
        set => SetPart(ref m_HintTextTransform, value);
    }

    public RectTransform? counterTextTransform
    {
        get => m_CounterTextTransform;
        set => SetPart(ref m_CounterTextTransform, value);
    }

    public RectTransform? validationTextTransform
    {
        get => m_ValidationTextTransform;
        set => SetPart(ref m_ValidationTextTransform, value);
    }

    public RectTransform? lineTransform
    {
        get => m_LineTransform;
        set => SetPart(ref m_LineTransform, value);
    }

    public RectTransform? activeLineTransform
    {
        get => m_ActiveLineTransform;
        set => SetPart(ref m_ActiveLineTransform, value);
    }

    public RectTransform? upperContentTransform
    {
        get => m_TopContentTransform;
        set => SetPart(ref m_TopContentTransform, value);
    }

    public RectTransform? bottomContentTransform
    {
        get => m_BottomContentTransform;
        set => SetPart(ref m_BottomContentTransform, value);
    }

    public RectTransform? leftContentTransform
    {
        get => m_LeftContentTransform;
        set => SetPart(ref m_LeftContentTransform, value);
    }

    public RectTransform? rightContentTransform
    {
        get => m_RightContentTransform;
        set => SetPart(ref m_RightContentTransform, value);
    }

    public RectTransform? inputTextTransform
    {
        // The rectangle comes from the text graphic on first use and is then kept; this getter
        // looks it up again only when the kept one compares equal to null.
        get => m_InputTextTransform != null ? m_InputTextTransform : m_InputTextTransform = inputText?.RectTransform;
        set => SetPart(ref m_InputTextTransform, value);
    }

    /// <summary>The clear button; in <see cref="ClearButtonDisplayModeEnum.Auto"/> it shows exactly while the text is not empty.</summary>
    public RectTransform? clearButton
    {
        get => m_ClearButton;
        set
        {
            // The part is stored first because the display step works on the stored button and
            // would otherwise switch the previous one.
            SetPart(ref m_ClearButton, value);
            ApplyClearButtonDisplay(text);
        }
    }

    public ClearButtonDisplayModeEnum clearButtonDisplayMode
    {
        get => m_ClearButtonDisplayMode;
        set
        {
            if (m_ClearButtonDisplayMode != value)
            {
                m_ClearButtonDisplayMode = value;
                // Only Auto acts here: leaving Auto keeps the button as it was last shown or
                // hidden.
                ApplyClearButtonDisplay(text);
            }
        }
    }

    /// <summary>
    /// Minimum and flexible sizes stay at -1 on both axes, so the preferred size is the one
    /// measurement the field reports.
    /// </summary>
    public float MinWidth => -1f;

    public float PreferredWidth => _LayoutSize.X;

    public float FlexibleWidth => -1f;

    public float MinHeight => -1f;

    public float PreferredHeight => _LayoutSize.Y;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 1;

    /// <summary>Asks the toolkit to lay the field out again in the next layout pass.</summary>
    public void SetLayoutDirty()
    {
        if (IsActiveAndEnabled)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        }
    }

    /// <summary>Measures the side sections and the preferred width.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        // A side without content is just its padding. With content 24 wide and a padding of 12 the
        // section is 24 + 8 + 12 = 44.
        _LeftSectionWidth = SideWidth(m_LeftContentTransform) + m_Padding.Left;
        _RightSectionWidth = SideWidth(m_RightContentTransform) + m_Padding.Right;
        // Fitting to content wins over a manual width, and with neither the answer is -1. The
        // sections must be computed before this, since the fitted width adds them to the wider of
        // hint and text.
        _LayoutSize.X = m_FitWidthToContent
            ? MathF.Max(PreferredOf(m_HintTextTransform, 0), PreferredOf(inputTextTransform, 0)) + _LeftSectionWidth + _RightSectionWidth
            : m_ManualPreferredWidth ? m_ManualSize.X : -1f;
    }

    /// <summary>Measures the top and bottom sections and the preferred height.</summary>
    public virtual void CalculateLayoutInputVertical()
    {
        _TopContentHeight = 0f;
        _TopSectionHeight = 0f;
        if (m_FloatingHint || TakesPart(m_TopContentTransform))
        {
            // Each gap of 4 is added only below something that has height. Top content of 20 with
            // a small hint of 12 gives 20 + 4 + 12 + 4 = 40; the hint alone gives 16, and nothing
            // at all gives 0.
            _TopContentHeight = TakesPart(m_TopContentTransform) ? MathF.Max(0f, PreferredOf(m_TopContentTransform, 1)) : 0f;
            _TopSectionHeight = _TopContentHeight > 0f ? _TopContentHeight + 4f : 0f;
            if (m_FloatingHint)
            {
                _TopSectionHeight += MathF.Max(0f, GetSmallHintTextHeight());
                if (_TopSectionHeight > 0f)
                {
                    _TopSectionHeight += 4f;
                }
            }
        }

        _BottomContentHeight = 0f;
        _BottomSectionHeight = 0f;
        if (m_HasCharacterCounter || m_HasValidation || TakesPart(m_BottomContentTransform))
        {
            _BottomContentHeight = TakesPart(m_BottomContentTransform) ? MathF.Max(0f, PreferredOf(m_BottomContentTransform, 1)) : 0f;
            _BottomSectionHeight = _BottomContentHeight;
            // Counter and validation text share one row, so only one height is counted, the
            // counter's when both take part. Content of 20 and a counter of 14 give 20 + 4 + 14 =
            // 38.
            var row = m_HasCharacterCounter && TakesPart(m_CounterTextTransform) ? m_CounterTextTransform
                : m_HasValidation && TakesPart(m_ValidationTextTransform) ? m_ValidationTextTransform : null;
            if (row is not null)
            {
                _BottomSectionHeight += (_BottomSectionHeight > 0f ? 4f : 0f) + PreferredOf(row, 1);
            }
        }

        // Padding is added last because the tests above for a height over zero must see content
        // only; added earlier, it would bring in gaps for empty sections.
        _TopSectionHeight += m_Padding.Top;
        _BottomSectionHeight += m_Padding.Bottom;
        _LayoutSize.Y = m_FitHeightToContent
            ? (TakesPart(inputTextTransform) ? PreferredOf(inputTextTransform, 1) : 0f) + 4f + _TopSectionHeight + _BottomSectionHeight
            : m_ManualPreferredHeight ? m_ManualSize.Y : -1f;
    }

    /// <summary>Places the parts horizontally.</summary>
    public virtual void SetLayoutHorizontal() => Place(horizontal: true);

    /// <summary>Places the parts vertically.</summary>
    public virtual void SetLayoutVertical() => Place(horizontal: false);

    /// <summary>Whether the top content lies inside the outline: a mode that takes it in, and a usable outline or else background.</summary>
    public virtual bool IsTopContentInsideOutline() =>
        m_BackgroundLayoutMode is BackgroundLayoutMode.TextAndUpperContent or BackgroundLayoutMode.All && (Usable(m_OutlineGraphic) || Usable(m_BackgroundGraphic));

    /// <summary>Whether the bottom content lies inside the outline (as <see cref="IsTopContentInsideOutline"/>, for the lower content).</summary>
    public virtual bool IsBottomContentInsideOutline() =>
        m_BackgroundLayoutMode is BackgroundLayoutMode.TextAndLowerContent or BackgroundLayoutMode.All && (Usable(m_OutlineGraphic) || Usable(m_BackgroundGraphic));

    /// <summary>Whether a floating hint lies inside the outline.</summary>
    public virtual bool IsHintInsideOutline() => m_FloatingHint && IsTopContentInsideOutline();

    /// <summary>The hint's preferred height at the floated font size (its size is put back afterwards).</summary>
    public float GetSmallHintTextHeight()
    {
        // A hint that is no LabelBase, or that ignores layout, reserves no room above the text.
        if (hintTextObject is not LabelBase hint || !TakesPart(m_HintTextTransform))
        {
            return 0f;
        }

        var size = hint.FontSize;
        if (size == m_FloatingHintFontSize)
        {
            return PreferredOf(m_HintTextTransform, 1);
        }

        // The label is measured at its current font size, so the small size is set just for the
        // measurement. Without putting the old size back, measuring alone would change how the
        // hint is drawn.
        hint.FontSize = m_FloatingHintFontSize;
        var height = PreferredOf(m_HintTextTransform, 1);
        hint.FontSize = size;
        return height;
    }

    /// <summary>
    /// Runs once per axis. The text goes first because a resting hint copies its rectangle, and
    /// LayoutHint writes both axes each time, so the vertical run settles the hint with the newly
    /// measured heights.
    /// </summary>
    private void Place(bool horizontal)
    {
        if (inputTextTransform is { } textRect)
        {
            SetSpan(textRect, horizontal, _LeftSectionWidth, _RightSectionWidth, _BottomSectionHeight, _TopSectionHeight);
        }

        LayoutHint();
        // Side contents get x and y in one write, and y depends on the top section's height, so
        // they wait for the vertical run.
        if (!horizontal)
        {
            PlaceSideContents();
        }

        PlaceTopAndBottomContents(horizontal);
        PlaceLineRows(horizontal);
        PlaceBackground(m_BackgroundGraphic, horizontal);
        PlaceBackground(m_OutlineGraphic, horizontal);
    }

    /// <summary>Lays the hint out for its floating value (taken from the focus and the text unless the hint animates).</summary>
    protected void LayoutHint()
    {
        if (m_HintTextTransform is not { } hintRect || hintTextObject is not { } hint)
        {
            return;
        }

        // During an animation the tween owns the value; overwriting it here would make the hint
        // jump to its end position when a layout pass comes in between.
        if (!_AnimateHintText)
        {
            m_HintTextFloatingValue = isFocused || text.Length > 0 ? 1f : 0f;
        }

        var inputSize = inputText.GetGraphicFontSize();
        // A resting hint lies exactly over the text at the same font size, and its scale is reset
        // because floating may have left a fraction there.
        if (!m_FloatingHint)
        {
            hint.SetGraphicFontSize(inputSize);
            hintRect.LocalScale = Vector3.One;
            if (inputTextTransform is { } textRect)
            {
                hintRect.Pivot = textRect.Pivot;
                hintRect.AnchorMin = textRect.AnchorMin;
                hintRect.AnchorMax = textRect.AnchorMax;
                hintRect.AnchoredPosition = textRect.AnchoredPosition;
                hintRect.SizeDelta = textRect.SizeDelta;
            }

            if (hintTextCanvasGroup is { } resting)
            {
                // The hint shows only while the text is empty, except on a field with neither box
                // nor text graphic, where it stays visible.
                resting.Alpha = inputField is null && inputText is null ? 1f : text.Length == 0 ? 1f : 0f;
            }

            return;
        }

        var value = m_HintTextFloatingValue;
        var topOffset = IsHintInsideOutline() ? m_Padding.Top : 4f;
        // Moves the hint's top inset from the text's top (value 0) to just below the top content
        // (value 1). With a section of 48, content of 20 and an offset of 8, it goes from 48
        // through 38 at one half to 28.
        var top = _TopSectionHeight + ((topOffset + _TopContentHeight - _TopSectionHeight) * value);
        SetSpan(hintRect, true, _LeftSectionWidth, _RightSectionWidth, _BottomSectionHeight, top);
        SetSpan(hintRect, false, _LeftSectionWidth, _RightSectionWidth, _BottomSectionHeight, top);
        // The font gets whole sizes only and the scale makes up the rest, so the hint shrinks
        // smoothly. From 16 to 12 at value 0.3 the exact size is 14.8: font 15, scale about 0.987.
        // A rounded size of 0 gives scale 0 instead of a division by zero.
        var exact = inputSize + ((m_FloatingHintFontSize - inputSize) * value);
        var rounded = MathF.Round(exact);
        hint.SetGraphicFontSize(rounded);
        var scale = rounded == 0f ? 0f : exact / rounded;
        var wanted = new Vector3(scale, scale, 1f);
        if (hintRect.LocalScale != wanted)
        {
            hintRect.LocalScale = wanted;
        }

        if (hintTextCanvasGroup is { } floated)
        {
            // A floating hint stays visible beside the text, so an alpha of 0 left from resting
            // has to be undone.
            floated.Alpha = 1f;
        }
    }

    private void PlaceSideContents()
    {
        // Negative y runs downwards: half a font size plus 2 below the top section. A section of
        // 48 and a font of 16 give -58. Only the position is written, so the part's own anchors
        // and pivot decide what it is measured from.
        var y = -_TopSectionHeight - (inputText.GetGraphicFontSize() / 2f) - 2f;
        if (m_LeftContentTransform is { } left)
        {
            SetPosition(left, new Vector2(m_Padding.Left + m_LeftContentOffset.X, y + m_LeftContentOffset.Y));
        }

        if (m_RightContentTransform is { } right)
        {
            SetPosition(right, new Vector2(m_RightContentOffset.X - m_Padding.Right, y + m_RightContentOffset.Y));
        }
    }

    private void PlaceTopAndBottomContents(bool horizontal)
    {
        if (TakesPart(m_TopContentTransform))
        {
            var inset = IsTopContentInsideOutline() ? m_Padding.Bottom : 0f;
            SetEdge(m_TopContentTransform!, horizontal, m_Padding.Left, m_Padding.Right, top: true, inset, _TopContentHeight);
        }

        if (TakesPart(m_BottomContentTransform))
        {
            var inset = IsBottomContentInsideOutline() ? m_Padding.Bottom : 0f;
            SetEdge(m_BottomContentTransform!, horizontal, m_Padding.Left, m_Padding.Right, top: false, inset, _BottomContentHeight);
        }
    }

    private void PlaceLineRows(bool horizontal)
    {
        // The same insets serve the underline and the rows below it, so both keep the same left
        // and right ends.
        var (left, right) = m_LineLayoutMode switch
        {
            LineLayoutMode.IgnoreContent => ((float)m_Padding.Left, (float)m_Padding.Right),
            LineLayoutMode.IgnoreContentAndPadding => (0f, 0f),
            _ => (_LeftSectionWidth, _RightSectionWidth),
        };
        if (m_LineTransform is { } line)
        {
            // The width is read before the line is placed, so that the comparison below can tell
            // whether this pass changed it.
            var width = line.Rect.Width;
            // The underline is 1 high and sits on top of everything in the bottom section: with a
            // section of 46 that includes a padding of 8, it spans 38 to 39 above the field's
            // bottom.
            SetEdge(line, horizontal, left, right, top: false, _BottomSectionHeight - m_Padding.Bottom, 1f);

            // The active line of a focused field follows the underline when the sections change (a clear
            // button comes or goes), at once: a growth under way would end at the old width.
            if (horizontal && isFocused && m_ActiveLineTransform != null && line.Rect.Width != width)
            {
                WidgetTweens.End(ref _activeLinePosTweenId);
                WidgetTweens.End(ref _activeLineSizeTweenId);
                SetActiveLine(0f, line.Rect.Width);
            }
        }

        // The row starts above the bottom content, raised by the padding when that content is
        // inside the outline. Content of 20 and a padding of 8 give 20 + 8 + 4 = 32 inside, 24
        // outside, and without content there is no gap.
        var rowInset = _BottomContentHeight + (IsBottomContentInsideOutline() ? m_Padding.Bottom : 0f) + (_BottomContentHeight > 0f ? 4f : 0f);
        foreach (var row in (ReadOnlySpan<RectTransform?>)[m_CounterTextTransform, m_ValidationTextTransform])
        {
            if (row is not null && row != null)
            {
                SetEdge(row, horizontal, left, right, top: false, rowInset, PreferredOf(row, 1));
            }
        }
    }

    private void PlaceBackground(Graphic? graphic, bool horizontal)
    {
        // A graphic on the field's own node is skipped because its rectangle is the field's, which
        // the field must not resize from its own layout. Manual mode leaves the rectangle as it
        // was set.
        if (graphic == null || graphic.Node == Node || !TakesPart(graphic.RectTransform) || m_BackgroundLayoutMode == BackgroundLayoutMode.Manual)
        {
            return;
        }

        var rect = graphic.RectTransform;
        if (horizontal)
        {
            SetAxis(rect, 0, 0f, 1f, 0f, 0f);
            return;
        }

        var withTop = m_BackgroundLayoutMode is BackgroundLayoutMode.TextAndUpperContent or BackgroundLayoutMode.All;
        var withBottom = m_BackgroundLayoutMode is BackgroundLayoutMode.TextAndLowerContent or BackgroundLayoutMode.All;
        // A side that is not taken in is cut off by its section less the padding, so the padding
        // stays inside the background. A top section of 48 with a padding of 8 moves the upper
        // edge down by 40.
        SetAxis(rect, 1, 0f, 1f, withBottom ? 0f : _BottomSectionHeight - m_Padding.Bottom, withTop ? 0f : -(_TopSectionHeight - m_Padding.Top));
    }

    /// <summary>
    /// The gap of 8 between content and text exists only with content that is active and takes part
    /// in layout.
    /// </summary>
    private float SideWidth(RectTransform? content) =>
        content != null && content.Node.ActiveInHierarchy && TakesPart(content) ? content.GetProperSize().X + 8f : 0f;

    /// <summary>
    /// Stricter than the test for placing a background: the graphic must also be active and enabled
    /// to count as an outline around the contents.
    /// </summary>
    private bool Usable(Graphic? graphic) =>
        graphic != null && graphic.Node != Node && TakesPart(graphic.RectTransform) && graphic.IsActiveAndEnabled;

    // A part takes part in layout unless an enabled component on it says to ignore layout.
    private static bool TakesPart(RectTransform? rect)
    {
        // Null answers false, so callers may pass parts that are not set and use the rectangle
        // freely after a true answer.
        if (rect == null)
        {
            return false;
        }

        s_ignorers.Clear();
        rect.Node.GetComponents(s_ignorers);
        var ignored = false;
        foreach (var ignorer in s_ignorers)
        {
            // A disabled ignorer does not count, nor does one that is no Behaviour; a single
            // enabled one is enough to take the part out.
            ignored |= ignorer.IgnoreLayout && ignorer is Behaviour { IsActiveAndEnabled: true };
        }

        s_ignorers.Clear();
        return !ignored;
    }

    /// <summary>
    /// Missing, ignored and negative sizes all become 0, so callers can add the results without
    /// checking them.
    /// </summary>
    private static float PreferredOf(RectTransform? rect, int axis) =>
        rect == null || !TakesPart(rect) ? 0f : MathF.Max(0f, LayoutUtilityEx.GetPreferredSize(rect, axis, 0f));

    // Stretches a part over the field on one axis, inset from the two edges.
    private static void SetSpan(RectTransform rect, bool horizontal, float left, float right, float bottom, float top)
    {
        if (horizontal)
        {
            // Insets are given as positive distances inwards, and the far edge's offset is
            // measured from its own anchor, hence the minus: insets of 44 and 12 become offsets 44
            // and -12.
            SetAxis(rect, 0, 0f, 1f, left, -right);
        }
        else
        {
            SetAxis(rect, 1, 0f, 1f, bottom, -top);
        }
    }

    // A part on one edge: stretched between two insets horizontally, a fixed height at an inset from the top or bottom vertically.
    private static void SetEdge(RectTransform rect, bool horizontal, float left, float right, bool top, float inset, float height)
    {
        if (horizontal)
        {
            SetAxis(rect, 0, 0f, 1f, left, -right);
        }
        else if (top)
        {
            // Both anchors lie on the top edge, so the offsets run downwards: a height of 20 at an
            // inset of 8 spans -28 to -8. At the bottom the same part spans 8 to 28.
            SetAxis(rect, 1, 1f, 1f, -(height + inset), -inset);
        }
        else
        {
            SetAxis(rect, 1, 0f, 0f, inset, inset + height);
        }
    }

    // Anchors and offsets of one axis, written only when they change (so a pass that changes nothing leaves the rectangle alone).
    private static void SetAxis(RectTransform rect, int axis, float anchorMin, float anchorMax, float offsetMin, float offsetMax)
    {
        // Starting from the current values keeps the other axis unchanged, as each write below
        // sets both axes at once.
        var min = rect.AnchorMin;
        var max = rect.AnchorMax;
        var oMin = rect.OffsetMin;
        var oMax = rect.OffsetMax;
        if (axis == 0)
        {
            (min.X, max.X, oMin.X, oMax.X) = (anchorMin, anchorMax, offsetMin, offsetMax);
        }
        else
        {
            (min.Y, max.Y, oMin.Y, oMax.Y) = (anchorMin, anchorMax, offsetMin, offsetMax);
        }

        if (min == rect.AnchorMin && max == rect.AnchorMax && oMin == rect.OffsetMin && oMax == rect.OffsetMax)
        {
            return;
        }

        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.SizeDelta = oMax - oMin;
        // Turns the offsets back into size and pivot position. Offsets 44 and -12 give a size
        // delta of -56, and with a pivot of 0.5 a position of 44 - 28 = 16.
        rect.AnchoredPosition = oMin + (rect.SizeDelta * rect.Pivot);
    }

    private static void SetPosition(RectTransform rect, Vector2 position)
    {
        if (rect.AnchoredPosition != position)
        {
            rect.AnchoredPosition = position;
        }
    }

    /// <summary>
    /// The field is written first because the layout and the style refresh read it afterwards.
    /// Setting the same value again is not filtered out and repeats both.
    /// </summary>
    private void SetPart(ref RectTransform? part, RectTransform? value)
    {
        part = value;
        SetLayoutDirty();
        if (IsActiveAndEnabled)
        {
            RefreshVisualStyles(true);
        }
    }
}
