using System.Numerics;

namespace Engine;

/// <summary>
/// A shader by name with the values it draws with: colours, floats, vectors, textures and keywords,
/// each by property name. <see cref="Color"/> is the "_Color" property and <see cref="MainTexture"/> the
/// "_MainTex" one. Main thread only.
/// </summary>
public sealed class Material : EngineObject
{
    /// <summary>Name of the main colour property.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>Name of the main texture property.</summary>
    public const string MainTextureProperty = "_MainTex";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    private Shader _shader;
    private int _renderQueue = -1;

    /// <summary>A material of <paramref name="shader"/> with a white colour and no texture.</summary>
    /// <exception cref="ArgumentNullException">No shader (for instance a failed <see cref="Shader.Find"/>).</exception>
    public Material(Shader shader)
        : base(shader?.Name)
    {
        ArgumentNullException.ThrowIfNull(shader);
        _shader = shader;
        _colors[ColorProperty] = Color.White;
    }

    /// <summary>A copy of <paramref name="source"/>: same shader, values and keywords.</summary>
    public Material(Material source)
        : base(source?.Name)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        CopyPropertiesFrom(source);
    }

    /// <summary>
    /// Counts the changes to the material (shader, values, keywords, render queue), so a drawer that kept
    /// what it drew with can tell that the same material now draws differently.
    /// </summary>
    public int Revision { get; private set; }

    /// <summary>The shader; setting null is ignored with an error line.</summary>
    public Shader Shader
    {
        get => _shader;
        set
        {
            if (value == null)
            {
                Log.Error($"[Material] '{Name}' cannot take a missing shader; keeping '{_shader.Name}'");
                return;
            }

            _shader = value;
            Revision++;
        }
    }

    /// <summary>The "_Color" property (white when unset).</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>The "_MainTex" property.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>Draw order hint of the material (lower first); -1 uses the shader's.</summary>
    public int RenderQueue
    {
        get => _renderQueue;
        set
        {
            _renderQueue = value;
            Revision++;
        }
    }

    /// <summary>The keywords switched on, in no particular order.</summary>
    public IReadOnlyCollection<string> ShaderKeywords => _keywords;

    public void SetColor(string name, Color value)
    {
        _colors[name] = value;
        Revision++;
    }

    /// <summary>The colour property, or white when unset (so an unset tint changes nothing).</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var value) ? value : Color.White;

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Revision++;
    }

    /// <summary>The float property, or 0 when unset.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var value) ? value : 0f;

    /// <summary>The float properties set, by name (a live view: it changes with the material).</summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;

    public void SetInt(string name, int value)
    {
        _floats[name] = value;
        Revision++;
    }

    /// <summary>The float property truncated, or 0 when unset.</summary>
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Revision++;
    }

    /// <summary>The vector property, or zero when unset.</summary>
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var value) ? value : Vector4.Zero;

    public void SetTexture(string name, Texture? value)
    {
        _textures[name] = value;
        Revision++;
    }

    /// <summary>The texture property, or null when unset or destroyed.</summary>
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var value) && value != null ? value : null;

    /// <summary>True when any property of that name was set.</summary>
    public bool HasProperty(string name) =>
        _colors.ContainsKey(name) || _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public void EnableKeyword(string keyword)
    {
        _keywords.Add(keyword);
        Revision++;
    }

    public void DisableKeyword(string keyword)
    {
        _keywords.Remove(keyword);
        Revision++;
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Replaces every value and keyword with those of <paramref name="source"/> (the shader stays).</summary>
    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Copy(source._colors, _colors);
        Copy(source._floats, _floats);
        Copy(source._vectors, _vectors);
        Copy(source._textures, _textures);
        _keywords.Clear();
        _keywords.UnionWith(source._keywords);
        RenderQueue = source.RenderQueue;
        Revision++;
    }

    private static void Copy<T>(Dictionary<string, T> from, Dictionary<string, T> to)
    {
        to.Clear();
        foreach (var pair in from)
        {
            to[pair.Key] = pair.Value;
        }
    }
}
