using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Draws any texture (a render target, a downloaded picture) over its rectangle, showing the part
/// <see cref="UvRect"/> names (uv space; values outside 0..1 repeat or clamp by the texture's wrap mode).
/// Without a texture it is a quad in its colour. Main thread only.
/// </summary>
public class RawImage : MaskableGraphic
{
    [SerializeField]
    private Texture? _texture;

    [SerializeField]
    private Rect _uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>The texture shown.</summary>
    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (!ReferenceEquals(_texture, value))
            {
                _texture = value;
                SetVerticesDirty();
                SetMaterialDirty();
            }
        }
    }

    /// <summary>The part of the texture shown, in uv space.</summary>
    public Rect UvRect
    {
        get => _uvRect;
        set
        {
            if (_uvRect != value)
            {
                _uvRect = value;
                SetVerticesDirty();
            }
        }
    }

    /// <inheritdoc />
    public override Texture MainTexture
    {
        get
        {
            if (_texture != null)
            {
                return _texture;
            }

            var materialTexture = Material.MainTexture;
            return materialTexture != null ? materialTexture : UiDefaults.WhiteTexture;
        }
    }

    /// <summary>Makes the rectangle the shown part of the texture in pixels (anchors joined at the lower-left one).</summary>
    public override void SetNativeSize()
    {
        if (_texture == null)
        {
            return;
        }

        var rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = new Vector2(_texture.Width * _uvRect.Width, _texture.Height * _uvRect.Height);
    }

    /// <inheritdoc />
    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        vertexHelper.Clear();
        var r = GetPixelAdjustedRect();
        vertexHelper.AddQuad(r.Min, r.Max, Color, _uvRect.Min, _uvRect.Max);
    }
}
