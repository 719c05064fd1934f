using System.Numerics;
using Engine;
using Engine.EventSystems;
using Orvel.EventSystems;
using Orvel.UI;

namespace Quillon;

// Selection and deselection: the active line, the hint's float and the validation they start.
public partial class MaterialInputField
{
    /// <summary>
    /// The field was selected. Once its box has focus (or without a box) the active line grows from the
    /// pointer, the hint floats up, the colours follow, the text is validated and the field scrolls into
    /// view; then <see cref="onActivate"/> is raised (a box not focused yet on a repeated select raises nothing).
    /// </summary>
    public override void OnSelect(BaseEventData eventData)
    {
        var wasSelected = _HasBeenSelected;
        _HasBeenSelected = true;
        var box = inputField;
        if (box is null || box.IsFocused)
        {
            _LastFocussedState = isFocused;
            AnimateActiveLineSelect(false);
            AnimateHintTextSelect();
            RefreshVisualStyles(true);
            ValidateText();
            SnapTo();
        }
        else if (wasSelected)
        {
            return;
        }

        onActivate.Invoke();
    }

    /// <summary>The field was deselected: the active line fades, the hint rests when the field is empty, the text is validated, the colours follow, and <see cref="onDeactivate"/> is raised.</summary>
    public virtual void OnDeselect(BaseEventData eventData)
    {
        _HasBeenSelected = false;
        _LastFocussedState = false;
        AnimateActiveLineDeselect(false);
        AnimateHintTextDeselect();
        ValidateText();
        RefreshVisualStyles(true);
        onDeactivate.Invoke();
    }

    /// <summary>Brings the field into view in the nearest nested scroll view: at once where the on-screen keyboard is supported, else animated.</summary>
    public override void SnapTo()
    {
        if (IsActiveAndEnabled && Node.GetComponentInParent<NestedScrollRect>() is { } scroll)
        {
            if (Engine.UI.TouchScreenKeyboard.IsSupported)
            {
                scroll.SnapToImmediate(rectTransform);
            }
            else
            {
                scroll.SnapTo(rectTransform);
            }
        }
    }

    private void AnimateHintTextSelect()
    {
        WidgetTweens.End(ref _hintFloatTweenId);
        _AnimateHintText = true;
        _hintFloatTweenId = TweenManager.TweenFloat(
            value => m_HintTextFloatingValue = value, m_HintTextFloatingValue, 1f, m_AnimationDuration, 0f, EndHintAnimation, false, Tween.TweenType.EaseOutQuint);
        if (_hintFloatTweenId < 0)
        {
            m_HintTextFloatingValue = 1f;
            EndHintAnimation();
        }
    }

    private void AnimateHintTextDeselect()
    {
        WidgetTweens.End(ref _hintFloatTweenId);
        if (isFocused || text.Length > 0)
        {
            return;
        }

        _AnimateHintText = true;
        _hintFloatTweenId = TweenManager.TweenFloat(
            value => m_HintTextFloatingValue = value, m_HintTextFloatingValue, 0f, m_AnimationDuration, 0f, EndHintAnimation, false, Tween.TweenType.EaseOutQuint);
        if (_hintFloatTweenId < 0)
        {
            m_HintTextFloatingValue = 0f;
            EndHintAnimation();
        }
    }

    private void EndHintAnimation()
    {
        _hintFloatTweenId = -1;
        _AnimateHintText = false;
        LayoutHint();
    }

    // The active line grows from the pointer to the underline's width, or takes it at once.
    private void AnimateActiveLineSelect(bool instant)
    {
        WidgetTweens.End(ref _activeLinePosTweenId);
        WidgetTweens.End(ref _activeLineSizeTweenId);
        WidgetTweens.End(ref _activeLineAlphaTweenId);
        if (m_ActiveLineTransform is not { } active || m_LineTransform is not { } line)
        {
            return;
        }

        var width = line.Rect.Width;
        if (activeLineCanvasGroup is { } group)
        {
            group.Alpha = 1f;
        }

        if (instant || !Application.IsPlaying)
        {
            SetActiveLine(0f, width);
            return;
        }

        var start = 0f;
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(line, InputCompat.mousePosition, null, out var local))
        {
            start = Math.Clamp(local.X - line.Rect.Center.X, -width / 2f, width / 2f);
        }

        SetActiveLine(start, 0f);
        _activeLinePosTweenId = TweenManager.TweenFloat(
            x =>
            {
                if (active != null)
                {
                    active.AnchoredPosition = new Vector2(x, 0f);
                }
            },
            start, 0f, m_AnimationDuration, 0f, null, false, Tween.TweenType.EaseOutQuint);
        _activeLineSizeTweenId = TweenManager.TweenFloat(
            w =>
            {
                if (active != null)
                {
                    active.SizeDelta = new Vector2(w, active.SizeDelta.Y);
                }
            },
            0f, width, m_AnimationDuration, 0f, null, false, Tween.TweenType.EaseOutQuint);
    }

    private void AnimateActiveLineDeselect(bool instant)
    {
        WidgetTweens.End(ref _activeLinePosTweenId);
        WidgetTweens.End(ref _activeLineSizeTweenId);
        WidgetTweens.Alpha(ref _activeLineAlphaTweenId, activeLineCanvasGroup, 0f, !instant, m_AnimationDuration, Tween.TweenType.EaseOutQuint);
    }

    // The active line is anchored at the underline's centre with a fixed height: x and width are all that move.
    private void SetActiveLine(float x, float width)
    {
        if (m_ActiveLineTransform is { } active)
        {
            active.AnchoredPosition = new Vector2(x, 0f);
            active.SizeDelta = new Vector2(width, active.SizeDelta.Y);
        }
    }
}
