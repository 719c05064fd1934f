using Engine;

namespace Orvel.Async;

/// <summary>
/// The result of a picture load: the picture as a sprite and as its texture, the URL or key it belongs
/// to, and the status and error of the load. Main thread only.
/// </summary>
/// <remarks>
/// <para>Naming: whenever <see cref="Url"/>, <see cref="Sprite"/> or <see cref="Texture"/> is read, and
/// after one of them is set to a new value, a non-empty URL becomes the name of the sprite and of the
/// texture.</para>
/// <para>Error rule: reading <see cref="Sprite"/> or <see cref="Texture"/> while <see cref="AsyncRequestOperation.Error"/>
/// is non-empty first disposes of the picture (the sprite's texture, the record's texture unless it
/// already carries a destroy mark, then the sprite, all through destroy marks) and clears both; objects
/// the external-resources cache holds are neither destroyed nor cleared.</para>
/// </remarks>
public class ExternImgFile : AsyncRequestOperation
{
    private Sprite? m_sprite;
    private Texture2D? m_texture;
    private string m_url = string.Empty;

    /// <summary>The picture as a sprite, or none.</summary>
    public Sprite? Sprite
    {
        get
        {
            ApplyRules();
            return m_sprite == null ? null : m_sprite;
        }

        set
        {
            if (!ReferenceEquals(m_sprite, value))
            {
                m_sprite = value;
                ApplyNames();
            }
        }
    }

    /// <summary>The picture's texture, or none.</summary>
    public Texture2D? Texture
    {
        get
        {
            ApplyRules();
            return m_texture == null ? null : m_texture;
        }

        set
        {
            if (!ReferenceEquals(m_texture, value))
            {
                m_texture = value;
                ApplyNames();
            }
        }
    }

    /// <summary>The URL, path or cache key the picture belongs to; never null.</summary>
    public string Url
    {
        get
        {
            ApplyNames();
            return m_url;
        }

        set
        {
            value ??= string.Empty;
            if (!string.Equals(m_url, value, StringComparison.Ordinal))
            {
                m_url = value;
                ApplyNames();
            }
        }
    }

    private void ApplyRules()
    {
        if (!string.IsNullOrEmpty(Error))
        {
            var spriteTexture = m_sprite == null ? null : m_sprite!.Texture;
            ExternRecordRules.Dispose(spriteTexture);
            var forgetTexture = ExternRecordRules.Dispose(m_texture, skipWhenMarked: true);
            var forgetSprite = ExternRecordRules.Dispose(m_sprite);
            if (forgetTexture)
            {
                m_texture = null;
            }

            if (forgetSprite)
            {
                m_sprite = null;
            }
        }

        ApplyNames();
    }

    private void ApplyNames()
    {
        ExternRecordRules.Name(m_sprite, m_url);
        ExternRecordRules.Name(m_texture, m_url);
    }
}
