namespace Engine;

/// <summary>
/// A light as data. Lit shaders use the first enabled directional light (in the order the lights were
/// enabled) for every camera, shining along its node's forward axis; other lights, ranges and culling
/// masks are kept for the scene's code. Main thread only.
/// </summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> s_enabled = [];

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

    /// <summary>The shading the renderers draw with now: the main directional light and the ambient light.</summary>
    public static SceneLighting CurrentLighting()
    {
        var light = MainDirectional;
        return light is null
            ? new SceneLighting(System.Numerics.Vector3.UnitZ, Color.Black, RenderSettings.AmbientLight)
            : new SceneLighting(light.Transform.Forward, light._color * light._intensity, RenderSettings.AmbientLight);
    }

    /// <inheritdoc />
    protected override void OnEnable() => s_enabled.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => s_enabled.Remove(this);
}
