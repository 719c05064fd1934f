using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>An icon: a glyph and the font asset it is drawn from (an icon font or a plain font).</summary>
[Serializable]
public sealed class VectorImageData : IEquatable<VectorImageData>
{
    [SerializeField] public Glyph? m_Glyph = new();
    [SerializeField] public EngineObject? m_Font;

    public VectorImageData()
    {
    }

    /// <summary>An icon of <paramref name="glyph"/> in <paramref name="vectorFont"/>; a code text without the backslash-u prefix gets it, on the glyph itself.</summary>
    public VectorImageData(Glyph? glyph, EngineObject? vectorFont)
    {
        m_Glyph = glyph ?? new Glyph();
        m_Glyph.m_Unicode = Glyph.WithSlashU(m_Glyph.m_Unicode);
        m_Font = vectorFont;
    }

    /// <summary>The glyph (an empty one is made when there is none).</summary>
    public Glyph glyph
    {
        get => m_Glyph ??= new Glyph();
        set => m_Glyph = value;
    }

    /// <summary>The stored asset when it is an icon font.</summary>
    public VectorImageFont? vectorFont
    {
        get => m_Font as VectorImageFont is { } font && font.IsAlive() ? font : null;
        set => m_Font = value;
    }

    /// <summary>The icon font's plain font, or the stored asset when it is a font.</summary>
    public FontAsset? font => vectorFont is { } v ? v.font : m_Font as FontAsset is { } f && f.IsAlive() ? f : null;

    /// <summary>The icon font's rich font, or the stored asset when it is a font.</summary>
    public FontAsset? fontRich => vectorFont is { } v ? v.fontRich : m_Font as FontAsset is { } f && f.IsAlive() ? f : null;

    /// <summary>True when a font asset is stored and the glyph has a name and a code text.</summary>
    public bool ContainsData() => m_Font.IsAlive() && m_Glyph is { } g && !string.IsNullOrEmpty(g.m_Name) && !string.IsNullOrEmpty(g.m_Unicode);

    public bool Equals(VectorImageData? other) =>
        other is not null
        && ReferenceEquals(m_Font, other.m_Font)
        && string.Equals(m_Glyph?.m_Name, other.m_Glyph?.m_Name, StringComparison.Ordinal)
        && string.Equals(m_Glyph?.m_Unicode, other.m_Glyph?.m_Unicode, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is VectorImageData other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(m_Font?.InstanceId ?? 0, m_Glyph?.m_Name, m_Glyph?.m_Unicode);

    public static bool operator ==(VectorImageData? a, VectorImageData? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(VectorImageData? a, VectorImageData? b) => !(a == b);
}

/// <summary>An icon reference of dialogs, lists, tooltips and toasts: a sprite, an icon glyph, or a picture loaded by URL with a placeholder sprite.</summary>
[Serializable]
public sealed class ImageData
{
    [SerializeField] public ImageDataType m_ImageDataType = ImageDataType.VectorImage;
    [SerializeField] public Sprite? m_Sprite;
    [SerializeField] public VectorImageData? m_VectorImageData;
    [SerializeField] public string m_ImgUrl = string.Empty;

    public ImageData()
    {
    }

    public ImageData(VectorImageData? vectorImageData)
    {
        m_ImageDataType = ImageDataType.VectorImage;
        m_VectorImageData = vectorImageData;
    }

    public ImageData(Sprite? sprite)
    {
        m_ImageDataType = ImageDataType.Sprite;
        m_Sprite = sprite;
    }

    /// <summary>A picture loaded from <paramref name="imgUrl"/>, with <paramref name="defaultSprite"/> shown until it arrives.</summary>
    public ImageData(string? imgUrl, Sprite? defaultSprite)
    {
        m_ImageDataType = ImageDataType.Sprite;
        m_ImgUrl = imgUrl ?? string.Empty;
        m_Sprite = defaultSprite;
    }

    public ImageDataType imageDataType
    {
        get => m_ImageDataType;
        set => m_ImageDataType = value;
    }

    public Sprite? sprite
    {
        get => m_Sprite;
        set => m_Sprite = value;
    }

    public VectorImageData? vectorImageData
    {
        get => m_VectorImageData;
        set => m_VectorImageData = value;
    }

    public string imgUrl
    {
        get => m_ImgUrl;
        set => m_ImgUrl = value ?? string.Empty;
    }

    /// <summary>One reference per sprite.</summary>
    public static ImageData[] ArrayFromSpriteArray(Sprite?[]? sprites) => sprites is null ? [] : Array.ConvertAll(sprites, s => new ImageData(s));

    /// <summary>One reference per icon.</summary>
    public static ImageData[] ArrayFromVectorArray(VectorImageData?[]? icons) => icons is null ? [] : Array.ConvertAll(icons, v => new ImageData(v));

    /// <summary>
    /// With <paramref name="checkCurrentTypeOnly"/>: a sprite reference has data when its URL is not empty
    /// or its sprite is set, an icon reference when its icon has data. Without: the sprite is set, or the
    /// icon has data, or the URL is not empty.
    /// </summary>
    public bool ContainsData(bool checkCurrentTypeOnly = true)
    {
        var sprite = m_Sprite.IsAlive();
        var icon = m_VectorImageData is { } v && v.ContainsData();
        if (checkCurrentTypeOnly)
        {
            return m_ImageDataType == ImageDataType.Sprite ? !string.IsNullOrEmpty(m_ImgUrl) || sprite : icon;
        }

        return sprite || icon || !string.IsNullOrEmpty(m_ImgUrl);
    }
}
