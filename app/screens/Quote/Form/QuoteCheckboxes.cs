using Engine;
using Quillon;

namespace DRV.Applications.UI;

/// <summary>A test type and the checkbox that takes it into the kit; on when the checkbox is present and on.</summary>
[Serializable]
public sealed class TestTypeCheckbox
{
    [SerializeField] public TestsTypes TestType;
    [SerializeField] public MaterialCheckbox? Checkbox;

    public bool IsOn => Checkbox != null && Checkbox.isOn;
}

/// <summary>A vehicle category and the checkbox that takes it into the kit; on when the checkbox is present and on.</summary>
[Serializable]
public sealed class CategoryCheckbox
{
    [SerializeField] public Category Category;
    [SerializeField] public MaterialCheckbox? Checkbox;

    public bool IsOn => Checkbox != null && Checkbox.isOn;
}
