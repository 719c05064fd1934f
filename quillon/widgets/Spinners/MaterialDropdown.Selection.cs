namespace Quillon;

public partial class MaterialDropdown
{
    /// <summary>
    /// Chooses <paramref name="selectedItemIndex"/>: without switch-off an index outside the list becomes the
    /// preferred one from that end; an index outside the list (or none preferred) chooses the hint. Then the
    /// label shows it, an open list closes, <see cref="OnItemSelected"/> is raised and the chosen option's own
    /// event runs. With selection prevented nothing stays chosen.
    /// </summary>
    public virtual void Select(int selectedItemIndex)
    {
        var i = selectedItemIndex;
        OptionData? data;
        if (options.Count == 0)
        {
            i = -1;
            data = hintOption;
        }
        else
        {
            if (!m_AllowSwitchOff)
            {
                if (i < 0)
                {
                    i = GetPreferredIndex(false);
                }
                else if (i >= options.Count)
                {
                    i = GetPreferredIndex(true);
                }
            }

            data = i >= 0 && i < options.Count ? options[i] ?? hintOption : hintOption;
        }

        m_SelectedIndex = m_PreventSelection ? -1 : i;
        UpdateLabelState();
        if (IsExpanded())
        {
            _CacheDialogList!.Hide();
        }

        OnItemSelected.Invoke(i);
        data.onOptionSelected.Invoke();
    }

    /// <summary>
    /// With selection prevented and an index chosen, the index becomes -1 quietly; then a clamped index that
    /// differs is chosen. The start step does not run it: at start the label keeps what the scene stored.
    /// </summary>
    public virtual void OnStart()
    {
        if (m_PreventSelection && m_SelectedIndex >= 0)
        {
            m_SelectedIndex = -1;
        }

        var clamped = Math.Clamp(m_SelectedIndex, -1, options.Count - 1);
        if (clamped != m_SelectedIndex)
        {
            Select(clamped);
        }
    }

    /// <summary>The chosen option's text and icon (U+200B for none), and the hint while nothing is chosen or it is always shown.</summary>
    public virtual void UpdateLabelState()
    {
        var chosen = m_SelectedIndex >= 0 && m_SelectedIndex < options.Count ? options[m_SelectedIndex] : null;
        m_TextComponent.SetGraphicText(SpinnerFrames.OrBlank(chosen?.text));
        m_IconComponent.SetImageData(chosen?.imageData);
        var hint = chosen == null || m_AlwaysDisplayHintOption ? hintOption : null;
        if (!ReferenceEquals(m_HintTextComponent, m_TextComponent) || (hint != null && chosen == null))
        {
            m_HintTextComponent.SetGraphicText(SpinnerFrames.OrBlank(hint?.text));
        }

        if (!ReferenceEquals(m_HintIconComponent, m_IconComponent) || (hint != null && chosen == null))
        {
            m_HintIconComponent.SetImageData(hint?.imageData);
        }
    }
}
