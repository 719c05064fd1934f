using Quillon;
using Engine;
using Engine.UI;

namespace DRV.Applications.UI;

/// <summary>
/// The card of one catalogue entry: its icon, its name, a badge shown only when the entry has a model, and
/// one label per test type, shown only when the entry's equipment supports every bit of it. Missing parts
/// are skipped. Main thread only.
/// </summary>
public class EquipmentDataForm : Behaviour
{
    [SerializeField] public Image? m_image;
    [SerializeField] public Graphic? m_name;
    [SerializeField] public Graphic? m_3dIcon;
    [SerializeField] public List<TestTypeUIContainer> m_testsTypesLabels = [];

    /// <summary>Fills the card from <paramref name="data"/>; null leaves it as it is.</summary>
    public void Setup(AssetAddressBundle.AssetAddressData? data)
    {
        if (data is null)
        {
            return;
        }

        if (m_image != null)
        {
            m_image.Sprite = data.Icon;
        }

        m_name?.SetGraphicText(data.Name);
        if (m_3dIcon != null)
        {
            m_3dIcon.Node.SetActive(!string.IsNullOrWhiteSpace(data.Asset?.AssetGuid));
        }

        var supported = data.EquipmentData?.TestsTypes ?? 0;
        foreach (var container in m_testsTypesLabels ?? [])
        {
            if (container?.LabelContainer != null)
            {
                container.LabelContainer.SetActive((supported & container.TestType) == container.TestType);
            }
        }
    }

    /// <summary>A test type and the node holding its label.</summary>
    [Serializable]
    public sealed class TestTypeUIContainer
    {
        [SerializeField] public TestsTypes m_testType;
        [SerializeField] public Node? m_labelContainer;

        public TestsTypes TestType => m_testType;

        public Node? LabelContainer => m_labelContainer;
    }
}
