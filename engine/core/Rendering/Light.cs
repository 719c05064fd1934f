namespace Engine;

/// <summary>
/// A light. Lit shaders use the first enabled directional light (in the order the lights were enabled),
/// shining along its node's forward axis, with its shadows when it throws them and
/// <see cref="QualitySettings.Shadows"/> allows; and up to <see cref="SceneLighting.MaxAdditionalLights"/>
/// enabled point and spot lights (the first enabled). The colour reaching surfaces is
/// <see cref="Color"/> × <see cref="Intensity"/> × the colour of <see cref="ColorTemperature"/> (when
/// <see cref="UseColorTemperature"/>). Main thread only.
/// </summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> s_enabled = [];
    private static LightData[] s_lastLights = [];

    [SerializeField]
    private LightType _type = LightType.Point;

    [SerializeField]
    private Color _color = Color.White;

    [SerializeField]
    private float _intensity = 1f;

    [SerializeField]
    private float _range = 10f;

    [SerializeField]
    private float _spotAngle = 30f;

    [SerializeField]
    private int _cullingMask = -1;

    /// <summary>The kind of light (a new light is a point light).</summary>
    public LightType Type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>The light's colour.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Brightness multiplier of <see cref="Color"/>; negative values are stored as 0.</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = MathF.Max(0f, value);
    }

    /// <summary>Reach of point and spot lights in world units.</summary>
    public float Range
    {
        get => _range;
        set => _range = value;
    }

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle
    {
        get => _spotAngle;
        set => _spotAngle = value;
    }

    /// <summary>Layers the light is meant for (kept for the scene's code; the one-light shading ignores it).</summary>
    public int CullingMask
    {
        get => _cullingMask;
        set => _cullingMask = value;
    }

    [SerializeField]
    private float _colorTemperature = NeutralTemperature;

    [SerializeField]
    private bool _useColorTemperature = true;

    [SerializeField]
    private LightShadows _shadows;

    [SerializeField]
    private float _shadowStrength = 1f;

    [SerializeField]
    private float _shadowBias = 0.005f;

    /// <summary>The temperature whose colour is white (kelvin).</summary>
    public const float NeutralTemperature = 6570f;

    /// <summary>Colour temperature in kelvin (clamped to 1000..40000 when used).</summary>
    public float ColorTemperature
    {
        get => _colorTemperature;
        set => _colorTemperature = value;
    }

    /// <summary>Whether <see cref="ColorTemperature"/> tints the light (default true; the default temperature is white).</summary>
    public bool UseColorTemperature
    {
        get => _useColorTemperature;
        set => _useColorTemperature = value;
    }

    /// <summary>Whether and how the light throws shadows (directional lights only; default none).</summary>
    public LightShadows Shadows
    {
        get => _shadows;
        set => _shadows = value;
    }

    /// <summary>Darkness of the shadows, 0 to 1 (clamped).</summary>
    public float ShadowStrength
    {
        get => _shadowStrength;
        set => _shadowStrength = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Depth offset against self-shadowing, in shadow-map depth units.</summary>
    public float ShadowBias
    {
        get => _shadowBias;
        set => _shadowBias = MathF.Max(0f, value);
    }

    /// <summary>What reaches surfaces: colour × intensity × the temperature's colour.</summary>
    public Color FinalColor => _color * _intensity * (_useColorTemperature ? ColorOfTemperature(_colorTemperature) : Color.White);

    /// <summary>
    /// The colour of a black body at <paramref name="kelvin"/> (clamped to 1000..40000), scaled so that
    /// <see cref="NeutralTemperature"/> is white: reddish below, bluish above.
    /// </summary>
    public static Color ColorOfTemperature(float kelvin)
    {
        var raw = BlackBody(kelvin);
        var white = BlackBody(NeutralTemperature);
        return new Color(MathF.Min(1f, raw.R / white.R), MathF.Min(1f, raw.G / white.G), MathF.Min(1f, raw.B / white.B));
    }

    // A fit of the black-body colour curve over 1000..40000 K.
    private static Color BlackBody(float kelvin)
    {
        var t = Math.Clamp(kelvin, 1000f, 40000f) / 100f;
        float r = t <= 66f ? 255f : 329.698727446f * MathF.Pow(t - 60f, -0.1332047592f);
        float g = t <= 66f ? (99.4708025861f * MathF.Log(t)) - 161.1195681661f : 288.1221695283f * MathF.Pow(t - 60f, -0.0755148492f);
        float b = t >= 66f ? 255f : t <= 19f ? 0f : (138.5177312231f * MathF.Log(t - 10f)) - 305.0447927307f;
        return new Color(Math.Clamp(r, 0f, 255f) / 255f, Math.Clamp(g, 0f, 255f) / 255f, Math.Clamp(b, 0f, 255f) / 255f);
    }

    /// <summary>The enabled lights, in the order they were enabled.</summary>
    public static IReadOnlyList<Light> EnabledLights => s_enabled;

    /// <summary>The light lit shaders use: the first enabled directional light, or null.</summary>
    public static Light? MainDirectional
    {
        get
        {
            foreach (var light in s_enabled)
            {
                if (light._type == LightType.Directional)
                {
                    return light;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// The shading the renderers draw with now: the main directional light, the ambient light and the
    /// point and spot lights (without shadows; cameras add the shadow map).
    /// </summary>
    public static SceneLighting CurrentLighting()
    {
        var light = MainDirectional;
        Span<LightData> found = stackalloc LightData[SceneLighting.MaxAdditionalLights];
        var count = 0;
        foreach (var each in s_enabled)
        {
            if (each._type is LightType.Point or LightType.Spot && count < found.Length)
            {
                found[count++] = new LightData(each._type, each.Transform.Position, each.Transform.Forward, each.FinalColor, MathF.Max(0f, each._range), each._spotAngle);
            }
        }

        // A steady scene hands out the same array frame after frame instead of a new one.
        if (!found[..count].SequenceEqual(s_lastLights))
        {
            s_lastLights = found[..count].ToArray();
        }

        var lighting = light is null
            ? new SceneLighting(System.Numerics.Vector3.UnitZ, Color.Black, RenderSettings.AmbientLight)
            : new SceneLighting(light.Transform.Forward, light.FinalColor, RenderSettings.AmbientLight);
        return lighting with { Lights = s_lastLights };
    }

    /// <inheritdoc />
    protected override void OnEnable() => s_enabled.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => s_enabled.Remove(this);
}
