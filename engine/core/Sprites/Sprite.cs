using System.Numerics;

namespace Engine;

/// <summary>
/// A rectangle of a <see cref="Texture2D"/> drawn as a 2D picture: where it sits in the texture, its
/// pivot, the borders a sliced image keeps unscaled, and how many texture pixels make one world unit.
/// The sprite does not own its texture: destroying the sprite leaves the texture alive, and a sprite
/// whose texture was destroyed reads <see cref="Texture"/> as gone. Main thread only.
/// </summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
        : base(texture.Name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>The texture the sprite shows a part of; reads as gone (<c>== null</c>) once it was destroyed.</summary>
    public Texture2D Texture { get; }

    /// <summary>The part of <see cref="Texture"/> shown, in texture pixels from the bottom-left corner.</summary>
    public Rect Rect { get; }

    /// <summary>The same rectangle as <see cref="Rect"/>: the sprite is never packed or trimmed.</summary>
    public Rect TextureRect => Rect;

    /// <summary>The pivot in pixels from the bottom-left corner of <see cref="Rect"/>.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The pivot as a fraction of the rectangle's size (0.5, 0.5 is the centre).</summary>
    public Vector2 NormalizedPivot => new(Rect.Width > 0 ? Pivot.X / Rect.Width : 0f, Rect.Height > 0 ? Pivot.Y / Rect.Height : 0f);

    /// <summary>Borders in pixels, as left (X), bottom (Y), right (Z) and top (W).</summary>
    public Vector4 Border { get; }

    /// <summary>Texture pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The rectangle in texture coordinates 0..1, for meshes that sample the sprite.</summary>
    public Rect Uv
    {
        get
        {
            var texture = Texture;
            if (texture == null || texture.Width == 0 || texture.Height == 0)
            {
                return default;
            }

            return new Rect(Rect.X / texture.Width, Rect.Y / texture.Height, Rect.Width / texture.Width, Rect.Height / texture.Height);
        }
    }

    /// <summary>Size in world units (the rectangle over <see cref="PixelsPerUnit"/>).</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>
    /// A sprite over <paramref name="rect"/> of <paramref name="texture"/>, named after the texture.
    /// </summary>
    /// <param name="texture">The texture; it stays owned by the caller.</param>
    /// <param name="rect">Pixels of the texture, from its bottom-left corner; must lie inside it.</param>
    /// <param name="pivot">The pivot as a fraction of the rectangle (0.5, 0.5 for the centre).</param>
    /// <param name="pixelsPerUnit">Texture pixels per world unit; above 0.</param>
    /// <param name="border">Left, bottom, right and top borders in pixels; none below 0, each pair within the rectangle.</param>
    /// <exception cref="ArgumentNullException">No texture.</exception>
    /// <exception cref="ArgumentException">The texture is destroyed, the rectangle empty or outside it, the
    /// borders out of range, or <paramref name="pixelsPerUnit"/> not above 0.</exception>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.IsDestroyed)
        {
            throw new ArgumentException("The texture was destroyed.", nameof(texture));
        }

        if (!(rect.Width > 0 && rect.Height > 0 && rect.X >= 0 && rect.Y >= 0 && rect.X + rect.Width <= texture.Width && rect.Y + rect.Height <= texture.Height))
        {
            throw new ArgumentException($"The rectangle {rect} does not lie inside the {texture.Width}x{texture.Height} texture.", nameof(rect));
        }

        if (!(pixelsPerUnit > 0 && float.IsFinite(pixelsPerUnit)))
        {
            throw new ArgumentException("Pixels per unit must be above 0.", nameof(pixelsPerUnit));
        }

        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.Width || border.Y + border.W > rect.Height)
        {
            throw new ArgumentException($"The border {border} does not fit the rectangle {rect}.", nameof(border));
        }

        return new Sprite(texture, rect, new Vector2(pivot.X * rect.Width, pivot.Y * rect.Height), pixelsPerUnit, border);
    }

    /// <summary>A sprite over the whole of <paramref name="texture"/> with its pivot at the centre.</summary>
    /// <exception cref="ArgumentNullException">No texture.</exception>
    /// <exception cref="ArgumentException">The texture is destroyed.</exception>
    public static Sprite Create(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
    }
}
