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

    /// <summary>Redraws when the blink phase changes.</summary>
    protected override void Update()
    {
        base.Update();
        var shown = BlinkOn();
        if (shown != _shown)
        {
            _shown = shown;
            SetVerticesDirty();
        }
    }

    /// <inheritdoc />
    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        vertexHelper.Clear();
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
        else if (BlinkOn())
        {
            var (x, bottom, top) = CaretAt(label, field.DisplayCaretIndex);
            var width = Math.Max(1, field.CaretWidth);
            AddQuad(vertexHelper, toCaret, new Vector2(x, bottom), new Vector2(x + width, top), field.CaretColor);
        }
    }

    // Positions come in the label's space; the quad goes in the caret's.
    private static void AddQuad(VertexHelper vertexHelper, Matrix4x4 toCaret, Vector2 min, Vector2 max, Color color)
    {
        var a = Vector2.Transform(min, toCaret);
        var b = Vector2.Transform(max, toCaret);
        vertexHelper.AddQuad(Vector2.Min(a, b), Vector2.Max(a, b), color, Vector2.Zero, Vector2.One);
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

    private static void AddSelection(VertexHelper vertexHelper, InputFieldBase field, LabelBase label, Matrix4x4 toCaret)
    {
        var info = label.TextInfo;
        var start = field.DisplaySelectionStart;
        var end = field.DisplaySelectionEnd;
        for (var i = FirstAtOrAfter(info, start); i < info.CharacterCount && info.CharacterInfo[i].Index < end; i++)
        {
            ref var c = ref info.CharacterInfo[i];
            if (c.Character == '\n')
            {
                continue;
            }

            var line = info.LineInfo[c.LineNumber];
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
