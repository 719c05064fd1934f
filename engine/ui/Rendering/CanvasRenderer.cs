namespace Engine.UI;

/// <summary>
/// What a graphic hands its canvas to draw: the mesh in the graphic's local space, the material and
/// texture, a colour and alpha, the clip rectangle of enclosing rect masks (in the drawing canvas's
/// space) and the stencil state of enclosing masks. Every change bumps <see cref="Version"/>, which the
/// canvas compares to know that its batches must be built again. Main thread only.
/// </summary>
[DisallowMultiple]
public sealed partial class CanvasRenderer : Component
{
    private UiVertex[] _vertices = [];
    private CompactUiVertex[] _compact = [];
    private bool _isCompact;
    private bool _expanded;
    private int[] _indices = [];
    private int _vertexCount;
    private int _indexCount;
    private Material? _material;
    private Texture? _texture;
    private Color _color = Color.White;
    private float _alpha = 1f;
    private bool _cull;
    private bool _hasClip;
    private Rect _clipRect;
    private StencilState _stencil = StencilState.Disabled;
    private ColorWriteMask _colorMask = ColorWriteMask.All;
    private StencilState? _popStencil;

    /// <summary>Goes up by one on every change the canvas must see.</summary>
    public int Version { get; private set; }

    /// <summary>The mesh's vertices (local space).</summary>
    public ReadOnlySpan<UiVertex> Vertices
    {
        get
        {
            if (_isCompact && !_expanded)
            {
                // Kept compact; expanded when asked for, into storage the renderer keeps.
                Grow(ref _vertices, _vertexCount);
                for (var i = 0; i < _vertexCount; i++)
                {
                    _vertices[i] = _compact[i].Expand(_compact[i].Position);
                }

                _expanded = true;
            }

            return _vertices.AsSpan(0, _vertexCount);
        }
    }

    /// <summary>Vertices in the mesh.</summary>
    internal int VertexCount => _vertexCount;

    /// <summary>The mesh's vertices when they are kept compact (every extra channel the default); empty otherwise.</summary>
    internal ReadOnlySpan<CompactUiVertex> CompactVertices => _isCompact ? _compact.AsSpan(0, _vertexCount) : [];

    /// <summary>Whether the mesh is kept compact (see <see cref="CompactVertices"/>).</summary>
    internal bool IsCompact => _isCompact;

    /// <summary>The mesh's triangle indices.</summary>
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>The material drawn with.</summary>
    public Material? Material => _material;

    /// <summary>The texture drawn with (none samples white).</summary>
    public Texture? Texture => _texture;

    /// <summary>Whether the renderer draws nothing because a rect mask hides it.</summary>
    public bool Cull
    {
        get => _cull;
        set => Change(ref _cull, value);
    }

    /// <summary>Whether <see cref="ClipRect"/> clips the draw.</summary>
    public bool HasRectClipping => _hasClip;

    /// <summary>The clip rectangle in the drawing canvas's local space.</summary>
    public Rect ClipRect => _clipRect;

    /// <summary>Stencil of the draw (a masked graphic tests, a mask writes).</summary>
    public StencilState Stencil => _stencil;

    /// <summary>Channels written.</summary>
    public ColorWriteMask ColorMask => _colorMask;

    /// <summary>
    /// The stencil of a second draw of the same mesh after the node's descendants: a mask takes its
    /// stencil value back there. None for every other graphic.
    /// </summary>
    public StencilState? PopStencil => _popStencil;

    /// <summary>Whether there is anything to draw.</summary>
    public bool HasMesh => _indexCount > 0;

    /// <summary>Drops the mesh (the renderer draws nothing until the next <see cref="SetMesh"/>).</summary>
    public void Clear()
    {
        if (_vertexCount != 0 || _indexCount != 0)
        {
            _vertexCount = 0;
            _indexCount = 0;
            Version++;
        }

        _changes = null;
    }

    /// <summary>Sets the material and texture drawn with.</summary>
    public void SetMaterial(Material? material, Texture? texture)
    {
        if (!ReferenceEquals(material, _material) || !ReferenceEquals(texture, _texture))
        {
            _material = material;
            _texture = texture;
            Version++;
        }
    }

    /// <summary>Sets the texture drawn with.</summary>
    public void SetTexture(Texture? texture) => SetMaterial(_material, texture);

    /// <summary>A colour multiplied onto every vertex.</summary>
    public void SetColor(Color color) => Change(ref _color, color);

    /// <summary>The colour multiplied onto every vertex.</summary>
    public Color GetColor() => _color;

    /// <summary>An alpha multiplied onto every vertex (with the enclosing canvas groups').</summary>
    public void SetAlpha(float alpha) => Change(ref _alpha, alpha);

    /// <summary>The renderer's own alpha.</summary>
    public float GetAlpha() => _alpha;

    /// <summary>The alpha of the enclosing canvas groups, as the canvas applies it.</summary>
    public float GetInheritedAlpha() => CanvasGroup.InheritedAlpha(Node);

    /// <summary>Clips the draw to <paramref name="rect"/> (drawing canvas's local space).</summary>
    public void EnableRectClipping(Rect rect)
    {
        if (!_hasClip || rect != _clipRect)
        {
            _hasClip = true;
            _clipRect = rect;
            Version++;
        }
    }

    /// <summary>Draws unclipped.</summary>
    public void DisableRectClipping()
    {
        if (_hasClip)
        {
            _hasClip = false;
            Version++;
        }
    }

    /// <summary>Sets the stencil and channel mask of the draw and the optional pop draw after the descendants.</summary>
    public void SetStencil(StencilState stencil, ColorWriteMask colorMask, StencilState? pop)
    {
        if (stencil != _stencil || colorMask != _colorMask || pop != _popStencil)
        {
            _stencil = stencil;
            _colorMask = colorMask;
            _popStencil = pop;
            Version++;
        }
    }

    /// <summary>Marks the renderer changed (its node moved in the tree, a group's alpha changed).</summary>
    public void Touch() => Version++;

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }
}
