using Engine;
using Orvel.Serialization;

namespace Orvel.Localization;

/// <summary>One entry of a language table's older key/value-list form.</summary>
[Serializable]
public class LocalizationPair
{
    [SerializeField]
    [SerializeProperty("m_key", "Key")]
    private string m_key = string.Empty;

    [SerializeField]
    [SerializeProperty("m_value", "Value")]
    private string m_value = string.Empty;

    /// <summary>The key; a null assignment stores the empty text.</summary>
    public string Key
    {
        get => m_key;
        set
        {
            if (m_key != value)
            {
                m_key = value ?? string.Empty;
            }
        }
    }

    /// <summary>The text; a null assignment stores the empty text.</summary>
    public string Value
    {
        get => m_value;
        set
        {
            if (m_value != value)
            {
                m_value = value ?? string.Empty;
            }
        }
    }
}
