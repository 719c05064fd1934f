using System.Globalization;
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.Performance;

namespace Quillon;

// The skin's frames, events, values, colours, dots and press animations.
public partial class MaterialRangeSlider
{
    /// <inheritdoc />
    protected override void FitFields(bool wholeNumbers)
    {
        SliderParts.FitContentType(m_InputFieldLow, wholeNumbers);
        SliderParts.FitContentType(m_InputFieldHigh, wholeNumbers);
    }

    /// <inheritdoc />
    protected override void WriteValues()
    {
        if (slider is { } s)
        {
            CheckSwap();
            SliderParts.WriteValue(s.LowValue, m_PopupLowText, m_ValueLowText, m_InputFieldLow);
            SliderParts.WriteValue(s.HighValue, m_PopupHighText, m_ValueHighText, m_InputFieldHigh);
            UpdateColors();
        }
    }

    /// <inheritdoc />
    protected override void RaiseCurrentValues()
    {
        if (slider is { } s)
        {
            HandleOnSliderValueChanged(new Vector2(s.LowValue, s.HighValue));
        }
    }

    /// <inheritdoc />
    public override int GetSliderValueRange() => slider is { } s ? SliderParts.Steps(s.MinValue, s.MaxValue) : 0;

    /// <summary>The track and handle colours by the interactable state; dots outside [low, high] take the track's colour.</summary>
    public override void UpdateColors()
    {
        var handle = ColourTrack(m_HandleLowGraphic, m_HandleHighGraphic);
        var steps = GetSliderValueRange();
        SliderParts.Colour(m_DotGraphics, (int)(normalizedLowValue * steps), (int)(normalizedHighValue * steps), handle, m_BackgroundColor);
        RefreshVisualStyles(false);
    }

    /// <summary>The pressed look of the handle the slider drags (none while it drags the bar or nothing).</summary>
    public override void AnimateOn()
    {
        EndAllTweens();
        CheckSwap();
        switch (slider?.CurrentInteractionState)
        {
            case Orvel.UI.RangeSlider.InteractionStateEnum.High:
                SliderParts.PressOn(ref m_HandleHighScaleTweener, ref m_PopupHighScaleTweener, ref m_PopupHighTextColorTweener, m_HandleHighGraphic, m_PopupHighTransform, m_PopupHighText, m_HasPopup, m_AnimationDuration, m_AnimationScale);
                break;
            case Orvel.UI.RangeSlider.InteractionStateEnum.Low:
                SliderParts.PressOn(ref m_HandleLowScaleTweener, ref m_PopupLowScaleTweener, ref m_PopupLowTextColorTweener, m_HandleLowGraphic, m_PopupLowTransform, m_PopupLowText, m_HasPopup, m_AnimationDuration, m_AnimationScale);
                break;
        }
    }

    /// <summary>The resting look of both handles, low first.</summary>
    public override void AnimateOff()
    {
        EndAllTweens();
        CheckSwap();
        SliderParts.PressOff(ref m_HandleLowScaleTweener, ref m_PopupLowScaleTweener, ref m_PopupLowTextColorTweener, m_HandleLowGraphic, m_PopupLowTransform, m_PopupLowText, m_HasPopup, m_AnimationDuration);
        SliderParts.PressOff(ref m_HandleHighScaleTweener, ref m_PopupHighScaleTweener, ref m_PopupHighTextColorTweener, m_HandleHighGraphic, m_PopupHighTransform, m_PopupHighText, m_HasPopup, m_AnimationDuration);
    }

    /// <summary>
    /// Keeps the skin's references in step after the slider exchanged its handle rectangles: high parts under
    /// <paramref name="lowTransformParent"/> become the low ones' and low parts under
    /// <paramref name="highTransformParent"/> the (remembered) high ones'.
    /// </summary>
    public virtual void CheckIfRequireInvert(Transform? lowTransformParent, Transform? highTransformParent)
    {
        if (lowTransformParent is null || highTransformParent is null)
        {
            return;
        }

        var (handle, popupText, popup, value) = (m_HandleHighGraphic, m_PopupHighText, m_PopupHighTransform, m_ValueHighText);
        if (Under(m_HandleHighGraphic, lowTransformParent))
        {
            m_HandleHighGraphic = m_HandleLowGraphic;
        }

        if (Under(m_PopupHighText, lowTransformParent))
        {
            m_PopupHighText = m_PopupLowText;
        }

        if (Under(m_PopupHighTransform, lowTransformParent))
        {
            m_PopupHighTransform = m_PopupLowTransform;
        }

        if (Under(m_ValueHighText, lowTransformParent))
        {
            m_ValueHighText = m_ValueLowText;
        }

        if (Under(m_HandleLowGraphic, highTransformParent))
        {
            m_HandleLowGraphic = handle;
        }

        if (Under(m_PopupLowText, highTransformParent))
        {
            m_PopupLowText = popupText;
        }

        if (Under(m_PopupLowTransform, highTransformParent))
        {
            m_PopupLowTransform = popup;
        }

        if (Under(m_ValueLowText, highTransformParent))
        {
            m_ValueLowText = value;
        }
    }

    /// <summary>Subscribes to the slider, the numeric fields' ends of edit and the root canvas's area changes.</summary>
    protected override void RegisterEvents()
    {
        // Looking the slider up may subscribe already; everything is taken off and put on once below.
        _ = slider;
        base.RegisterEvents();
        _handleValueChanged ??= HandleOnSliderValueChanged;
        _handleLowChanged ??= HandleOnSliderLowValueChanged;
        _handleHighChanged ??= HandleOnSliderHighValueChanged;
        _handleInputLowEnd ??= HandleOnInputLowEnd;
        _handleInputHighEnd ??= HandleOnInputHighEnd;
        if (slider is { } s)
        {
            _listenedSlider = s;
            s.OnValueChanged.AddListener(_handleValueChanged);
            s.OnLowValueChanged.AddListener(_handleLowChanged);
            s.OnHighValueChanged.AddListener(_handleHighChanged);
        }

        _listenedLow = m_InputFieldLow;
        _listenedLow?.onEndEdit.AddListener(_handleInputLowEnd);
        _listenedHigh = m_InputFieldHigh;
        _listenedHigh?.onEndEdit.AddListener(_handleInputHighEnd);
    }

    /// <summary>Removes every subscription <see cref="RegisterEvents"/> made.</summary>
    protected override void UnregisterEvents()
    {
        base.UnregisterEvents();
        if (_listenedSlider != null)
        {
            _listenedSlider.OnValueChanged.RemoveListener(_handleValueChanged!);
            _listenedSlider.OnLowValueChanged.RemoveListener(_handleLowChanged!);
            _listenedSlider.OnHighValueChanged.RemoveListener(_handleHighChanged!);
        }

        if (_listenedLow != null)
        {
            _listenedLow.onEndEdit.RemoveListener(_handleInputLowEnd!);
        }

        if (_listenedHigh != null)
        {
            _listenedHigh.onEndEdit.RemoveListener(_handleInputHighEnd!);
        }

        (_listenedSlider, _listenedLow, _listenedHigh) = (null, null, null);
    }

    /// <summary>The low field's edit ended: a value that reads becomes the slider's low value; the field then shows the slider's value.</summary>
    protected virtual void HandleOnInputLowEnd(string text)
    {
        if (m_InputFieldLow == null || slider is not { } s)
        {
            return;
        }

        if (SliderParts.TryReadTyped(text, out var value))
        {
            s.LowValue = value;
        }

        m_InputFieldLow.text = s.LowValue.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The high field's edit ended, as for the low one.</summary>
    protected virtual void HandleOnInputHighEnd(string text)
    {
        if (m_InputFieldHigh == null || slider is not { } s)
        {
            return;
        }

        if (SliderParts.TryReadTyped(text, out var value))
        {
            s.HighValue = value;
        }

        m_InputFieldHigh.text = s.HighValue.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The slider's (low, high) changed: forwarded, the references kept in step, the values written and the colours updated.</summary>
    protected virtual void HandleOnSliderValueChanged(Vector2 value)
    {
        onValueChanged.Invoke(value);
        CheckSwap();
        SliderParts.WriteValue(value.X, m_PopupLowText, m_ValueLowText, m_InputFieldLow);
        SliderParts.WriteValue(value.Y, m_PopupHighText, m_ValueHighText, m_InputFieldHigh);
        UpdateColors();
    }

    protected virtual void HandleOnSliderHighValueChanged(float value) => onHighValueChanged.Invoke(value);

    protected virtual void HandleOnSliderLowValueChanged(float value) => onLowValueChanged.Invoke(value);

    private void CheckSwap() => CheckIfRequireInvert(slider?.LowHandleRect, slider?.HighHandleRect);

    private void EndAllTweens()
    {
        WidgetTweens.End(ref m_HandleLowScaleTweener);
        WidgetTweens.End(ref m_PopupLowScaleTweener);
        WidgetTweens.End(ref m_PopupLowTextColorTweener);
        WidgetTweens.End(ref m_HandleHighScaleTweener);
        WidgetTweens.End(ref m_PopupHighScaleTweener);
        WidgetTweens.End(ref m_PopupHighTextColorTweener);
    }

    private static bool Under(Component? part, Transform parent) => part != null && part.Transform.IsChildOf(parent);
}
