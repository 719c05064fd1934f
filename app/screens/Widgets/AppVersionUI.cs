using Engine;
using Engine.UI;
using Orvel;
using Quillon;

namespace DRV.Core.UI;

/// <summary>A label that shows the application's version through a format text; applies at start, when re-enabled and when marked dirty.</summary>
public class AppVersionUI : DirtyBehaviour
{
    [SerializeField] protected Graphic? m_versionName;
    [SerializeField] protected string m_versionFormat = "Mobile Version {0}";

    public Graphic? VersionName { get => m_versionName; set => m_versionName = value; }

    public string VersionFormat { get => m_versionFormat; set => m_versionFormat = value ?? string.Empty; }

    protected override void Apply()
    {
        base.Apply();
        if (m_versionName != null)
        {
            m_versionName.SetGraphicText(m_versionFormat, Application.Version);
        }
    }
}
