using Engine;
using Engine.UI;

namespace Quillon;

// The prompt road: a field whose mode asks for it is edited through a prompt dialog instead of its box.
// The road is open only while a prompt template exists (the stock "Dialogs/DialogPrompt" or the field's
// own address) and a displayer can be had; otherwise the field keeps its box, whatever its mode says.
public partial class MaterialInputField
{
    private IInputPromptDisplayer? _promptDisplayer;

    /// <summary>When editing goes through a prompt dialog; a new mode is checked at once while the field is active.</summary>
    public InputPromptDisplayMode inputPromptDisplayOption
    {
        get => m_InputPromptDisplayOption;
        set
        {
            if (m_InputPromptDisplayOption != value)
            {
                m_InputPromptDisplayOption = value;
                if (IsActiveAndEnabled)
                {
                    CheckInputPromptDisplayModeVisibility(false);
                }
            }
        }
    }

    /// <summary>Whether the prompt also opens when the field is selected or submitted, not only when clicked.</summary>
    public bool openPromptOnSelect
    {
        get => m_OpenPromptOnSelect;
        set => m_OpenPromptOnSelect = value;
    }

    /// <summary>The resources path of a prompt template used instead of the stock one (none: the stock one).</summary>
    public string? customPromptDialogAddress
    {
        get => m_CustomPromptDialogAddress;
        set => m_CustomPromptDialogAddress = value;
    }

    /// <summary>The prompt displayer on the field's node, or none.</summary>
    public IInputPromptDisplayer? promptDisplayer
    {
        get
        {
            if (_promptDisplayer is Component gone && gone == null)
            {
                _promptDisplayer = null;
            }

            return _promptDisplayer ??= Node.GetComponent<IInputPromptDisplayer>();
        }
    }

    /// <summary>
    /// Whether the mode asks for a prompt now: never without a box; <c>Always</c>; <c>WhenSupportTouchScreen</c>
    /// where the on-screen keyboard is supported; <c>WhenCanShowMobileInput</c> when the box shows the
    /// mobile input line. Without a prompt template the answer is false.
    /// </summary>
    public virtual bool SupportCustomPrompt()
    {
        if (inputField is not { } box)
        {
            return false;
        }

        var asked = m_InputPromptDisplayOption switch
        {
            InputPromptDisplayMode.Always => true,
            InputPromptDisplayMode.WhenSupportTouchScreen => TouchScreenKeyboard.IsSupported,
            InputPromptDisplayMode.WhenCanShowMobileInput => !box.ShouldHideMobileInput,
            _ => false,
        };
        return asked && PromptTemplateExists();
    }

    /// <summary>
    /// Brings the box and the displayer in line with the prompt mode (while the field is active; unless
    /// <paramref name="force"/>, only when the support changed): with support the displayer is enabled and
    /// the box disabled, so it never opens a keyboard itself; without it the displayer is disabled and the
    /// box enabled. A focused box is left alone until it loses focus.
    /// </summary>
    public virtual void CheckInputPromptDisplayModeVisibility(bool force)
    {
        if (!Application.IsPlaying || !IsActiveAndEnabled)
        {
            return;
        }

        var support = SupportCustomPrompt();
        if (!force && _CachedSupportPromptStatus == support)
        {
            return;
        }

        var displayer = support ? promptDisplayer ?? CreatePromptDisplayer() : promptDisplayer;
        support &= displayer is not null;
        if (support)
        {
            displayer!.enabled = true;
        }
        else if (displayer is not null)
        {
            ForceDisableDisplayer(true);
        }

        _CachedSupportPromptStatus = support;
        if (inputField is { } box)
        {
            if (box.IsFocused)
            {
                _CachedSupportPromptStatus = null;
            }
            else
            {
                box.Enabled = !support;
            }
        }
    }

    /// <summary>Disables the displayer (when there is one) and forgets the support status, so the next check runs in full.</summary>
    public virtual void ForceDisableDisplayer(bool canDestroy)
    {
        if (promptDisplayer is { } displayer)
        {
            _CachedSupportPromptStatus = null;
            displayer.enabled = false;
        }
    }

    /// <summary>The displayer to add when the mode asks for a prompt; none while no displayer kind is known.</summary>
    protected virtual IInputPromptDisplayer? CreatePromptDisplayer() => null;

    /// <summary>Whether the field's prompt template, or else the stock one, exists.</summary>
    protected bool PromptTemplateExists()
    {
        var path = string.IsNullOrEmpty(m_CustomPromptDialogAddress) ? TemplateManager.ResourceTemplates?.dialogPrompt?.Name : m_CustomPromptDialogAddress;
        return TemplateManager.GetNode(path) != null;
    }
}
