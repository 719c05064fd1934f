using Engine;

namespace Orvel.Async;

/// <summary>
/// The result of a sound load: the clip, the URL or key it belongs to, and the status and error of the
/// load. Naming and error rules as for <see cref="ExternImgFile"/>: a non-empty URL names the clip, and
/// reading <see cref="Clip"/> while the error is non-empty destroys (through a destroy mark) and clears
/// a clip the external-resources cache does not hold. Main thread only.
/// </summary>
public class ExternAudioFile : AsyncRequestOperation
{
    private AudioClip? m_clip;
    private string m_url = string.Empty;

    /// <summary>The sound, or none.</summary>
    public AudioClip? Clip
    {
        get
        {
            if (!string.IsNullOrEmpty(Error) && ExternRecordRules.Dispose(m_clip))
            {
                m_clip = null;
            }

            ExternRecordRules.Name(m_clip, m_url);
            return m_clip == null ? null : m_clip;
        }

        set
        {
            if (!ReferenceEquals(m_clip, value))
            {
                m_clip = value;
                ExternRecordRules.Name(m_clip, m_url);
            }
        }
    }

    /// <summary>The URL or cache key the sound belongs to; never null.</summary>
    public string Url
    {
        get
        {
            ExternRecordRules.Name(m_clip, m_url);
            return m_url;
        }

        set
        {
            value ??= string.Empty;
            if (!string.Equals(m_url, value, StringComparison.Ordinal))
            {
                m_url = value;
                ExternRecordRules.Name(m_clip, m_url);
            }
        }
    }
}
