using Engine;
using Orvel.Events;

namespace Quillon;

/// <summary>Flags of an option: <see cref="Hidden"/> keeps it out of every list, <see cref="Disabled"/> makes it unchoosable.</summary>
[Flags]
public enum OptionsHiddenFlagEnum
{
    Hidden = 1,
    Disabled = 2,
}

/// <summary>
/// One choosable item of a list: a text, an optional icon, hidden and disabled flags, and what happens when it
/// is chosen. Plain data; main thread only.
/// </summary>
[Serializable]
public class OptionData
{
    [SerializeField] public string? m_Text = string.Empty;
    [SerializeField] public ImageData? m_ImageData;
    [SerializeField] public OptionsHiddenFlagEnum m_HiddenFlags;
    [SerializeField] public EventEx onOptionSelected = new();
    private Action? _OnOptionSelectedAction;

    public OptionData()
    {
    }

    /// <summary>
    /// Keeps the text and the image; with an action, <see cref="onOptionSelected"/> gets one listener that runs
    /// whatever <see cref="OnOptionSelectedAction"/> holds when the option is chosen.
    /// </summary>
    public OptionData(string? text, ImageData? imageData, Action? onOptionSelectedAction)
    {
        m_Text = text;
        m_ImageData = imageData;
        if (onOptionSelectedAction != null)
        {
            _OnOptionSelectedAction = onOptionSelectedAction;
            onOptionSelected.AddListener(() => _OnOptionSelectedAction?.Invoke());
        }
    }

    /// <summary>The label; never null.</summary>
    public string text
    {
        get => m_Text ??= string.Empty;
        set => m_Text = value;
    }

    public ImageData? imageData
    {
        get => m_ImageData;
        set => m_ImageData = value;
    }

    public OptionsHiddenFlagEnum hiddenFlags
    {
        get => m_HiddenFlags;
        set => m_HiddenFlags = value;
    }

    /// <summary>Code run (through <see cref="onOptionSelected"/>) when the option is chosen.</summary>
    public Action? OnOptionSelectedAction
    {
        get => _OnOptionSelectedAction;
        set => _OnOptionSelectedAction = value;
    }

    /// <summary>True while the hidden flag is clear.</summary>
    public bool visible
    {
        get => (m_HiddenFlags & OptionsHiddenFlagEnum.Hidden) == 0;
        set => m_HiddenFlags = value ? m_HiddenFlags & ~OptionsHiddenFlagEnum.Hidden : m_HiddenFlags | OptionsHiddenFlagEnum.Hidden;
    }

    /// <summary>True while the disabled flag is clear.</summary>
    public bool interactable
    {
        get => (m_HiddenFlags & OptionsHiddenFlagEnum.Disabled) == 0;
        set => m_HiddenFlags = value ? m_HiddenFlags & ~OptionsHiddenFlagEnum.Disabled : m_HiddenFlags | OptionsHiddenFlagEnum.Disabled;
    }
}

/// <summary>The serializable option list a dropdown keeps.</summary>
[Serializable]
public class OptionDataList
{
    [SerializeField] public ImageDataType m_ImageType = ImageDataType.VectorImage;
    [SerializeField] public List<OptionData>? m_Options = [];

    public ImageDataType imageType
    {
        get => m_ImageType;
        set => m_ImageType = value;
    }

    /// <summary>The options; made again when missing.</summary>
    public List<OptionData> options
    {
        get => m_Options ??= [];
        set => m_Options = value;
    }
}

/// <summary>A widget that owns an option list.</summary>
public interface IOptionDataListContainer
{
    OptionDataList optionDataList { get; set; }
}
