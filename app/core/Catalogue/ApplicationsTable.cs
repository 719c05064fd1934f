using Engine;

namespace DRV;

/// <summary>One local application table of the build: a test type and the JSON list of its applications (may be unset).</summary>
[Serializable]
public class ApplicationsTable
{
    [SerializeField]
    private TestsTypes m_listTestsType = TestsTypes.Injetores;

    [SerializeField]
    private TextAsset? m_listFile;

    public ApplicationsTable()
    {
    }

    public ApplicationsTable(TestsTypes testType, TextAsset? listFile)
    {
        m_listTestsType = testType;
        m_listFile = listFile;
    }

    public TestsTypes TestType
    {
        get => m_listTestsType;
        set => m_listTestsType = value;
    }

    public TextAsset? ListFile
    {
        get => m_listFile;
        set => m_listFile = value;
    }
}
