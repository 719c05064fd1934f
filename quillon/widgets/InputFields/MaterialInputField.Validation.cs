using Engine;
using Engine.UI;
using Orvel.Performance;

namespace Quillon;

// Validity: the validator in use, the cached answer, and the message that fades in while the text fails.
public partial class MaterialInputField
{
    /// <summary>Whether the field validates its text; a change marks the layout dirty.</summary>
    public bool hasValidation
    {
        get => m_HasValidation;
        set
        {
            m_HasValidation = value;
            SetLayoutDirty();
        }
    }

    /// <summary>Whether the message shows before the user has selected the field.</summary>
    public bool validateOnStart
    {
        get => m_ValidateOnStart;
        set => m_ValidateOnStart = value;
    }

    /// <summary>Whether the counter shows; a change sets the counter's node active to match.</summary>
    public bool hasCharacterCounter
    {
        get => m_HasCharacterCounter;
        set
        {
            m_HasCharacterCounter = value;
            if (m_CounterTextTransform != null)
            {
                m_CounterTextTransform.Node.SetActive(value);
            }

            SetLayoutDirty();
            UpdateCounter();
        }
    }

    /// <summary>Whether the limit is the box's own.</summary>
    public bool matchInputFieldCharacterLimit
    {
        get => m_MatchInputFieldCharacterLimit;
        set
        {
            m_MatchInputFieldCharacterLimit = value;
            SetLayoutDirty();
            UpdateCounter();
        }
    }

    /// <summary>The validation message's graphic, found on its transform on first use.</summary>
    public Graphic? validationText => Part(ref m_ValidationText, m_ValidationTextTransform);

    /// <summary>The counter's graphic, found on its transform on first use.</summary>
    public Graphic? counterText => Part(ref m_CounterText, m_CounterTextTransform);

    /// <summary>The hint's graphic, found on its transform on first use.</summary>
    public Graphic? hintTextObject => Part(ref m_HintTextObject, m_HintTextTransform);

    /// <summary>The canvas group that fades the validation message.</summary>
    public CanvasGroup? validationCanvasGroup => Group(ref _validationCanvasGroup, m_ValidationTextTransform);

    /// <summary>The canvas group of the hint.</summary>
    public CanvasGroup? hintTextCanvasGroup => Group(ref _hintTextCanvasGroup, m_HintTextTransform);

    /// <summary>The canvas group of the active line.</summary>
    public CanvasGroup? activeLineCanvasGroup => Group(ref _activeLineCanvasGroup, m_ActiveLineTransform);

    /// <summary>The canvas group on the field's own node.</summary>
    public CanvasGroup? canvasGroup => Group(ref _canvasGroup, Transform);

    /// <summary>
    /// Whether the text passes: the cached answer when there is one, else the validator's (false without a
    /// validator); always true while the field does not validate. Computing it may write the validator's
    /// message, which shows only as <see cref="ValidateText(bool)"/> says.
    /// </summary>
    public bool IsTextValid()
    {
        if (_CachedIsTextValid is null)
        {
            var validator = ResolveValidator();
            if (m_TextValidator != null)
            {
                validator?.Init(this);
            }

            SetCachedValidity(validator is not null && m_HasValidation && validator.IsTextValid());
        }

        return !m_HasValidation || _CachedIsTextValid!.Value;
    }

    /// <summary>Validates without forcing the message to show.</summary>
    public void ValidateText() => ValidateText(false);

    /// <summary>
    /// Validates and, once the field has been selected (or with <paramref name="force"/> or
    /// <see cref="validateOnStart"/>), shows the result: the message fades in over half the animation
    /// while the text fails and out while it passes.
    /// </summary>
    public virtual void ValidateText(bool force)
    {
        var validator = ResolveValidator();
        if (validator is not null && !m_HasValidation)
        {
            validator.Dispose();
        }

        if (!force && !m_ValidateOnStart && !_HasBeenSelected)
        {
            return;
        }

        var message = validationText;
        if (message != null)
        {
            message.Color = IsSelected() ? m_ValidationActiveColor : m_ValidationInactiveColor;
        }

        if (m_TextValidator != null)
        {
            validator?.Init(this);
        }

        var valid = validator is not null && m_HasValidation && validator.IsTextValid();
        SetCachedValidity(valid);
        ShowValidation(validator is not null && m_HasValidation, valid);
        if (m_HasValidation && message != null && string.IsNullOrEmpty(message.GetGraphicText()))
        {
            message.SetGraphicText(ZeroWidthSpace);
        }

        SustainedPerformanceManager.Refresh(this);
    }

    // The message's group: hidden without validation, faded in (taking input) while the text fails and
    // out while it passes, over half the animation, linearly.
    private void ShowValidation(bool validating, bool valid)
    {
        if (validationCanvasGroup is not { } group)
        {
            return;
        }

        if (group.Node.ActiveSelf != m_HasValidation)
        {
            Conceal(group);
            group.Node.SetActive(m_HasValidation);
        }

        if (!validating)
        {
            WidgetTweens.End(ref _validationFadeTweenId);
            Conceal(group);
            return;
        }

        var duration = m_AnimationDuration * 0.5f;
        if (!valid)
        {
            group.Interactable = true;
            group.BlocksRaycasts = true;
            WidgetTweens.Alpha(ref _validationFadeTweenId, group, 1f, true, duration, Tween.TweenType.Linear);
        }
        else
        {
            WidgetTweens.Alpha(ref _validationFadeTweenId, group, 0f, true, duration, Tween.TweenType.Linear, () =>
            {
                if (group != null)
                {
                    group.Interactable = false;
                    group.BlocksRaycasts = false;
                }
            });
        }
    }

    private static void Conceal(CanvasGroup group)
    {
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
    }

    // The validator in use: the custom one when set (a different component validator is disposed), else the
    // component on the validator node.
    private ITextValidator? ResolveValidator()
    {
        var component = m_TextValidator != null ? m_TextValidator.GetComponent<ITextValidator>() : null;
        if (_customValidator is not null)
        {
            if (component is not null && !ReferenceEquals(component, _customValidator))
            {
                component.Dispose();
            }

            return _customValidator;
        }

        return component;
    }

    private void SetCachedValidity(bool valid)
    {
        if (_CachedIsTextValid != valid)
        {
            _CachedIsTextValid = valid;
            RefreshVisualStyles(true);
        }
    }

    private static T? Part<T>(ref T? cached, Transform? transform) where T : Component
    {
        if (cached == null && transform != null)
        {
            cached = transform.Node.GetComponent<T>();
        }

        return cached != null ? cached : null;
    }

    private static CanvasGroup? Group(ref CanvasGroup? cached, Transform? transform) => Part(ref cached, transform);
}
