using Engine;
using Quillon;

namespace DRV.Applications.UI;

/// <summary>A test type and the checkbox that stands for it (a tab of a list, a choice of the quote request); either may be absent.</summary>
[Serializable]
public sealed class TestTypeCheckbox
{
    [SerializeField] public TestsTypes m_testType;
    [SerializeField] public MaterialCheckbox? m_checkbox;

    public TestsTypes TestType => m_testType;

    public MaterialCheckbox? Checkbox => m_checkbox;

    /// <summary>Whether the checkbox is present and on.</summary>
    public bool IsOn => m_checkbox != null && m_checkbox.isOn;
}
