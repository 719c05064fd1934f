using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI;

public abstract partial class InputFieldBase
{
    /// <summary>A press on a field being edited puts the caret under the pointer (Shift extends the selection); the first press selects the field.</summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var wasFocused = AllowInput;
        base.OnPointerDown(eventData);
        if (wasFocused && eventData.Button == PointerEventData.InputButton.Left)
        {
            MoveTo(GetCharacterIndexFromPosition(eventData.Position, eventData.PressEventCamera), (KeyEvent.CurrentModifiers & EventModifiers.Shift) != 0);
        }
    }

    /// <summary>A double click selects the word under the pointer.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (AllowInput && eventData.Button == PointerEventData.InputButton.Left && eventData.ClickCount == 2)
        {
            SelectWordAt(GetCharacterIndexFromPosition(eventData.Position, eventData.PressEventCamera));
        }
    }

    public virtual void OnBeginDrag(PointerEventData eventData) => OnDrag(eventData);

    /// <summary>Dragging moves the caret and keeps the selection's other end; held past the shown text, the selection runs on.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (AllowInput && eventData.Button == PointerEventData.InputButton.Left)
        {
            StringSelectPositionInternal = GetCharacterIndexFromPosition(eventData.Position, eventData.PressEventCamera);
            TrackDrag(eventData);
            UpdateLabel();
        }
    }

    /// <summary>Ends a drag's selection: the selection stops running on past the shown text.</summary>
    public virtual void OnEndDrag(PointerEventData eventData) => _dragSelecting = false;

    /// <summary>
    /// The string position nearest to a screen point: before a character whose left half holds the point,
    /// after it otherwise. The label's characters are those of the shown text, so a composition shown
    /// inline is taken out: a point on it gives the composition's place.
    /// </summary>
    protected int GetCharacterIndexFromPosition(Vector2 screenPoint, Camera? camera)
    {
        if (!TextComponent.IsAlive() || _text.Length == 0)
        {
            return _text.Length;
        }

        var label = TextComponent!;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(label.RectTransform, screenPoint, camera, out var local))
        {
            return _stringSelectPosition;
        }

        var info = LaidOut(label);
        if (info.CharacterCount == 0 || info.LineCount == 0)
        {
            return _text.Length;
        }

        var line = 0;
        var best = float.MaxValue;
        for (var i = 0; i < info.LineCount; i++)
        {
            var l = info.LineInfo[i];
            var top = l.Ascender;
            var bottom = l.Descender;
            var distance = local.Y > top ? local.Y - top : local.Y < bottom ? bottom - local.Y : 0f;
            if (distance < best)
            {
                best = distance;
                line = i;
            }
        }

        return StringIndexOnLine(info, line, local.X);
    }

    /// <summary>
    /// The string position on laid-out line <paramref name="line"/> nearest to <paramref name="x"/> (the
    /// label's space): before a character whose left half holds it, after it otherwise, before the line's
    /// break at most; the end of the text on a line without characters.
    /// </summary>
    private int StringIndexOnLine(TextInfo info, int line, float x)
    {
        var lineInfo = info.LineInfo[line];
        var index = -1;
        for (var c = lineInfo.FirstCharacterIndex; c <= lineInfo.LastCharacterIndex && c < info.CharacterCount; c++)
        {
            ref var ch = ref info.CharacterInfo[c];
            if (ch.Character == '\n')
            {
                index = index < 0 ? ch.Index : index;
                break;
            }

            if (x < (ch.BottomLeft.X + ch.TopRight.X) / 2f)
            {
                index = ch.Index;
                break;
            }

            index = ch.Index + ch.StringLength;
        }

        return index < 0 ? _text.Length : DisplayToStringIndex(index);
    }
}
