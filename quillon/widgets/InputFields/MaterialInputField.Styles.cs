using Engine;
using Engine.UI;
using Quillon.Reflection;

namespace Quillon;

// The colours of the parts by the field's state, and the field's interactable state.
public partial class MaterialInputField
{
    /// <summary>The field's own interactable flag: a change dims the field through its canvas group, recolours it and passes the flag to the box.</summary>
    public bool interactable
    {
        get => m_Interactable;
        set
        {
            m_Interactable = value;
            ApplyCanvasGroupChanged();
            RefreshVisualStyles(true);
            if (inputField is { } box)
            {
                box.Interactable = value;
            }
        }
    }

    /// <summary>Whether the field's flag is set and every enabled canvas group around it lets it take input.</summary>
    public virtual bool IsInteractable() => WidgetGroups.IsInteractable(this, m_Interactable);

    /// <summary>The field's canvas group takes input exactly when the flag is set, and dims to half while the field cannot take input.</summary>
    public virtual void ApplyCanvasGroupChanged()
    {
        if (canvasGroup is { } group)
        {
            group.Interactable = m_Interactable;
            group.BlocksRaycasts = m_Interactable;
            group.Alpha = IsInteractable() ? 1f : 0.5f;
        }
    }

    /// <summary>Brings the parts to the colours of the field's state, then the style properties, over the field's animation.</summary>
    public override void RefreshVisualStyles(bool canAnimate = true)
    {
        UpdateSelectionState();
        SetStylePropertyColorsActive_Internal(canAnimate, m_AnimationDuration);
    }

    private void UpdateSelectionState()
    {
        if (m_CounterTextTransform != null && m_CounterTextTransform.Node.ActiveSelf != m_HasCharacterCounter)
        {
            m_CounterTextTransform.Node.SetActive(m_HasCharacterCounter);
        }

        if (m_ValidationTextTransform != null && m_ValidationTextTransform.Node.ActiveSelf != m_HasValidation)
        {
            m_ValidationTextTransform.Node.SetActive(m_HasValidation);
        }

        var interactive = IsInteractable();
        var focused = isFocused;
        _CurrentSelectionState = (interactive, focused) switch
        {
            (true, true) => ColorSelectionState.EnabledSelected,
            (true, false) => ColorSelectionState.EnabledDeselected,
            (false, true) => ColorSelectionState.DisabledSelected,
            _ => ColorSelectionState.DisabledDeselected,
        };
        if (_LastSelectionState == _CurrentSelectionState)
        {
            return;
        }

        _LastSelectionState = _CurrentSelectionState;
        var selected = IsSelected();
        var animate = Application.IsPlaying;
        var duration = m_AnimationDuration;
        WidgetTweens.Color(ref _backgroundTweenId, m_BackgroundGraphic, selected ? m_BackgroundActiveColor : m_BackgroundInactiveColor, animate, duration);
        WidgetTweens.Color(ref _outlineTweenId, m_OutlineGraphic, selected ? m_OutlineActiveColor : m_OutlineInactiveColor, animate, duration);
        WidgetTweens.Color(ref _leftContentTweenId, m_LeftContentGraphic, selected ? m_LeftContentActiveColor : m_LeftContentInactiveColor, animate, duration);
        WidgetTweens.Color(ref _rightContentTweenId, m_RightContentGraphic, selected ? m_RightContentActiveColor : m_RightContentInactiveColor, animate, duration);
        WidgetTweens.Color(ref _hintColorTweenId, hintTextObject, selected && m_FloatingHint ? m_HintTextActiveColor : m_HintTextInactiveColor, animate, duration);
        WidgetTweens.Color(ref _counterTweenId, counterText, selected ? m_CounterActiveColor : m_CounterInactiveColor, animate, duration);
        WidgetTweens.Color(ref _validationColorTweenId, validationText, selected ? m_ValidationActiveColor : m_ValidationInactiveColor, animate, duration);
        if (m_LineTransform != null && m_LineTransform.Node.GetComponent<Graphic>() is { } line)
        {
            line.Color = m_LineInactiveColor;
        }

        if (m_ActiveLineTransform != null && m_ActiveLineTransform.Node.GetComponent<Graphic>() is { } activeLine)
        {
            activeLine.Color = m_LineActiveColor;
        }

        if (canvasGroup is { } group)
        {
            group.Interactable = m_Interactable;
            group.BlocksRaycasts = m_Interactable;
        }
    }

    /// <summary>
    /// A style property of the field: its target graphic takes the active colour while the field is selected
    /// and the inactive one otherwise; in mode <see cref="ColorModeEnum.WithValidation"/> the validation
    /// colours replace them while the cached validity is false (an invalid field turns its underline and
    /// label red). Mode <see cref="ColorModeEnum.None"/> leaves the graphic alone.
    /// </summary>
    [Serializable]
    public class InputFieldStyleProperty : StyleProperty
    {
        [SerializeField, SerializeStyleProperty] protected ColorModeEnum m_colorMode = ColorModeEnum.Default;
        [SerializeField, SerializeStyleProperty] protected Color m_colorActive = Color.White;
        [SerializeField, SerializeStyleProperty] protected Color m_colorInactive = Color.Gray;
        [SerializeField, SerializeStyleProperty] protected Color m_validationActive = Color.White;
        [SerializeField, SerializeStyleProperty] protected Color m_validationInactive = Color.Gray;

        public InputFieldStyleProperty()
        {
        }

        /// <summary>A property named <paramref name="name"/> driving the graphic on <paramref name="target"/>'s node.</summary>
        public InputFieldStyleProperty(string? name, Component? target, Color colorActive, Color colorInactive, bool useStyleGraphic)
        {
            m_name = name ?? string.Empty;
            m_target = target == null ? null : target.Transform;
            m_colorActive = colorActive;
            m_colorInactive = colorInactive;
            m_useStyleGraphic = useStyleGraphic;
        }

        /// <summary>Which colours the target follows.</summary>
        public enum ColorModeEnum
        {
            Default = 0,
            WithValidation = 1,
            None = 2,
        }

        public ColorModeEnum ColorMode
        {
            get => m_colorMode;
            set => m_colorMode = value;
        }

        public Color ColorActive
        {
            get => m_colorActive;
            set => m_colorActive = value;
        }

        public Color ColorInactive
        {
            get => m_colorInactive;
            set => m_colorInactive = value;
        }

        public Color ValidationActive
        {
            get => m_validationActive;
            set => m_validationActive = value;
        }

        public Color ValidationInactive
        {
            get => m_validationInactive;
            set => m_validationInactive = value;
        }

        /// <inheritdoc />
        public override void Tween(BaseStyleElement sender, bool canAnimate, float animationDuration)
        {
            EndTween();
            var graphic = GetTarget<Graphic>();
            if (graphic is null || m_colorMode == ColorModeEnum.None)
            {
                return;
            }

            var field = sender as MaterialInputField;
            var selected = field is null || field.IsSelected();
            var valid = m_colorMode != ColorModeEnum.WithValidation || field is null || field.IsTextValid();
            var color = (selected, valid) switch
            {
                (true, true) => m_colorActive,
                (true, false) => m_validationActive,
                (false, true) => m_colorInactive,
                _ => m_validationInactive,
            };
            WidgetTweens.Color(ref _tweenId, graphic, color, canAnimate, animationDuration);
        }
    }
}
