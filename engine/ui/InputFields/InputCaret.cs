using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Draws an input field's selection (one quad per line of it) and its blinking caret over the field's
/// label, from the label's character positions. Added by the field as a child of the label; takes no
/// raycasts. Main thread only.
/// </summary>
public sealed class InputCaret : MaskableGraphic
{
    private bool _shown;

    // What the last mesh covers, in the caret's space: a blink redraws it (the text, and the caret with it,
    // may be scrolled past the caret's own rectangle).
    private Rect _drawn;

    /// <summary>The field drawn for.</summary>
    [field: SerializeField]
    public InputFieldBase? Field { get; internal set; }

    /// <inheritdoc />
    public override bool RaycastTarget
    {
        get => false;
        set { }
    }

    /// <inheritdoc />
    /// <remarks>The caret and the selection draw over the label's text, wherever a scroll has moved it (the caret's space is the label's).</remarks>
    protected override Rect CullingRect => Field is { } owner && owner.TextComponent.IsAlive() ? owner.TextComponent!.TextExtent(RectTransform.Rect) : base.CullingRect;

    /// <summary>
    /// A blink phase change shows or hides the caret by the renderer's alpha and asks for one frame over the
    /// caret (<see cref="CanvasUpdateRegistry.RequestRedraw"/>): a blink is no rebuild, so it never keeps the
    /// frame rate high, and an idle window draws one frame per phase change and nothing between.
    /// </summary>
    protected override void Update()
    {
        base.Update();
        var shown = BlinkOn();
        if (shown != _shown)
        {
            _shown = shown;
            ShowPhase();
            CanvasUpdateRegistry.RequestRedraw(ScreenRect());
        }
    }

    /// <inheritdoc />
    protected override void UpdateGeometry()
    {
        base.UpdateGeometry();
        _shown = BlinkOn();
        ShowPhase();
    }

    /// <inheritdoc />
    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        vertexHelper.Clear();
        _drawn = default;
        var field = Field;
        if (field is null || !field.IsFocused || !field.TextComponent.IsAlive())
        {
            return;
        }

        var label = field.TextComponent!;
        var toCaret = label.Transform.LocalToWorldMatrix * Transform.WorldToLocalMatrix;
        if (field.SelectionStart != field.SelectionEnd)
        {
            AddSelection(vertexHelper, field, label, toCaret);
        }
        else
        {
            // Drawn in both phases; the phase only sets the renderer's alpha.
            var (x, bottom, top) = CaretAt(label, field.DisplayCaretIndex);
            var width = Math.Max(1, field.CaretWidth);
            AddQuad(vertexHelper, toCaret, new Vector2(x, bottom), new Vector2(x + width, top), field.CaretColor);
        }
    }

    // The selection always shows; the caret in its shown phase.
    private void ShowPhase()
    {
        var field = Field;
        var selecting = field is not null && field.SelectionStart != field.SelectionEnd;
        CanvasRenderer.SetAlpha(_shown || selecting ? 1f : 0f);
    }

    // What the caret draws, on the screen in pixels from the bottom left (its own rectangle before a mesh is made).
    internal Rect ScreenRect()
    {
        var local = _drawn.Width > 0f || _drawn.Height > 0f ? _drawn : RectTransform.Rect;
        var world = Transform.LocalToWorldMatrix;
        Span<Vector3> corners =
        [
            Vector3.Transform(new Vector3(local.XMin, local.YMin, 0f), world),
            Vector3.Transform(new Vector3(local.XMin, local.YMax, 0f), world),
            Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), world),
            Vector3.Transform(new Vector3(local.XMax, local.YMin, 0f), world),
        ];
        var canvas = Canvas;
        var camera = canvas == null || canvas.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay ? null : canvas.RootCanvas.WorldCamera;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var point = RectTransformUtility.WorldToScreenPoint(camera, corner);
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }

        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    // Positions come in the label's space; the quad goes in the caret's.
    private void AddQuad(VertexHelper vertexHelper, Matrix4x4 toCaret, Vector2 min, Vector2 max, Color color)
    {
        var a = Vector2.Transform(min, toCaret);
        var b = Vector2.Transform(max, toCaret);
        var low = Vector2.Min(a, b);
        var high = Vector2.Max(a, b);
        vertexHelper.AddQuad(low, high, color, Vector2.Zero, Vector2.One);
        _drawn = _drawn.Width > 0f || _drawn.Height > 0f
            ? Rect.MinMaxRect(Math.Min(_drawn.XMin, low.X), Math.Min(_drawn.YMin, low.Y), Math.Max(_drawn.XMax, high.X), Math.Max(_drawn.YMax, high.Y))
            : Rect.MinMaxRect(low.X, low.Y, high.X, high.Y);
    }

    private bool BlinkOn()
    {
        var field = Field;
        if (field is null || !field.IsFocused)
        {
            return false;
        }

        var rate = field.CaretBlinkRate;
        return rate <= 0f || ((long)((Time.UnscaledTime - field.CaretBlinkStart) * rate * 2.0) % 2) == 0;
    }

    private void AddSelection(VertexHelper vertexHelper, InputFieldBase field, LabelBase label, Matrix4x4 toCaret)
    {
        var info = label.TextInfo;
        var start = field.DisplaySelectionStart;
        var end = field.DisplaySelectionEnd;
        var seen = label.SeenPart();
        for (var i = FirstAtOrAfter(info, start); i < info.CharacterCount && info.CharacterInfo[i].Index < end; i++)
        {
            ref var c = ref info.CharacterInfo[i];
            var line = info.LineInfo[c.LineNumber];
            if (!TextLayout.InView(line, seen))
            {
                // A long text's lines the mask hides get no glyphs and no selection either: the rest of the
                // line is passed at once, so a whole long text selected costs the lines shown.
                i = Math.Max(i, line.FirstCharacterIndex + line.CharacterCount - 1);
                continue;
            }

            if (c.Character == '\n')
            {
                continue;
            }

            AddQuad(vertexHelper, toCaret, new Vector2(c.Origin, line.Descender), new Vector2(c.XAdvance, line.Ascender), field.SelectionColor);
        }
    }

    /// <summary>The first character of the table that starts at or after index <paramref name="index"/> of the shown text (the count when none does): the table runs in text order.</summary>
    internal static int FirstAtOrAfter(TextInfo info, int index)
    {
        int low = 0, high = info.CharacterCount;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (info.CharacterInfo[middle].Index < index)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }

    /// <summary>The caret's x and its line's bottom and top in the label's space, before the character at <paramref name="position"/>.</summary>
    internal static (float X, float Bottom, float Top) CaretAt(LabelBase label, int position)
    {
        var info = label.TextInfo;
        if (info.CharacterCount == 0 || info.LineCount == 0)
        {
            var rect = label.RectTransform.Rect;
            var half = label.FontSize * 0.6f;
            var x = label.Alignment is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter ? rect.Center.X
                : label.Alignment is TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight ? rect.XMax : rect.XMin;
            return (x, rect.Center.Y - half, rect.Center.Y + half);
        }

        var at = FirstAtOrAfter(info, position);
        if (at < info.CharacterCount)
        {
            ref var c = ref info.CharacterInfo[at];
            ref var line = ref info.LineInfo[c.LineNumber];
            return (c.Origin, line.Descender, line.Ascender);
        }

        var last = info.CharacterInfo[info.CharacterCount - 1];
        var lastLine = info.LineInfo[last.LineNumber];
        if (last.Character == '\n' && last.LineNumber + 1 < info.LineCount)
        {
            var next = info.LineInfo[last.LineNumber + 1];
            return (next.X, next.Descender, next.Ascender);
        }

        return (last.XAdvance, lastLine.Descender, lastLine.Ascender);
    }
}
