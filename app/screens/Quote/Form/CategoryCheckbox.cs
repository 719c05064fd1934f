using Engine;
using Quillon;

namespace DRV.Applications.UI;

/// <summary>A vehicle category and the checkbox that takes it into the quoted kit; either may be absent.</summary>
[Serializable]
public sealed class CategoryCheckbox
{
    [SerializeField] public Category m_category;
    [SerializeField] public MaterialCheckbox? m_checkbox;

    public Category Category => m_category;

    public MaterialCheckbox? Checkbox => m_checkbox;

    /// <summary>Whether the checkbox is present and on.</summary>
    public bool IsOn => m_checkbox != null && m_checkbox.isOn;
}
