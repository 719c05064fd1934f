using Engine;
using Orvel.Async;
using Orvel.UI;

namespace Orvel.PickerServices;

/// <summary>Shares a file, an image or several files through the file provider with a fixed text and subject; an empty path or no list does nothing. Main thread only.</summary>
public class ShareForm : Behaviour
{
    [SerializeField] public string m_shareSubject = string.Empty;
    [SerializeField] public string m_shareText = string.Empty;

    public string ShareSubject
    {
        get => m_shareSubject;
        set
        {
            if (m_shareSubject != value)
            {
                m_shareSubject = value ?? string.Empty;
            }
        }
    }

    public string ShareText
    {
        get => m_shareText;
        set
        {
            if (m_shareText != value)
            {
                m_shareText = value ?? string.Empty;
            }
        }
    }

    public void ShareFile(string? p_filePath)
    {
        if (!string.IsNullOrEmpty(p_filePath))
        {
            CrossFileProvider.ShareFile(p_filePath, m_shareText, m_shareSubject);
        }
    }

    /// <summary>Shares the file the image shows (its key).</summary>
    public void ShareExternalImage(ExternalImage? externalImage) => ShareFile(externalImage != null ? externalImage.Key : string.Empty);

    public void ShareExternalImgFile(ExternImgFile? file) => ShareFile(file?.Url ?? string.Empty);

    public void ShareFiles(IEnumerable<string>? paths)
    {
        if (paths is not null)
        {
            CrossFileProvider.ShareFiles(paths, m_shareText, m_shareSubject);
        }
    }
}
