using System.Numerics;

namespace Engine;

public sealed partial class Shader
{
    /// <summary>Draws depth from the light into a shadow map (packed as <see cref="SceneLighting.ShadowMap"/> says).</summary>
    public const string ShadowCasterName = "Hidden/ShadowCaster";

    /// <summary>Draws depth from the camera, packed like a shadow map, into the camera's depth texture.</summary>
    public const string DepthName = "Hidden/Depth";

    /// <summary>Copies its main texture (the plain blit).</summary>
    public const string BlitCopyName = "Hidden/BlitCopy";

    /// <summary>
    /// The selection outline, in five passes: 0 and 1 draw a mesh in the colour (global "_ObjectId", 0, 0,
    /// 1); 2 blurs the main texture along the global "_BlurDirection" (texels); 3 turns an id image into a
    /// mask (white where an id is); 4 draws the global "_OutlineColor" where the blurred mask (main texture)
    /// lies outside the sharp mask (global texture "_idRT"), blended over the target.
    /// </summary>
    public const string OutlineName = "Hidden/SceneViewOutline";

    private static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly List<string> s_names = [];
    private static readonly Dictionary<int, Vector4> s_globalVectors = [];
    private static readonly Dictionary<int, Texture?> s_globalTextures = [];

    /// <summary>The id of a property name, the same for the whole run (ids start at 1).</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!s_ids.TryGetValue(name, out var id))
        {
            s_names.Add(name);
            id = s_names.Count;
            s_ids[name] = id;
        }

        return id;
    }

    /// <summary>The name of a property id, or null for an unknown id.</summary>
    public static string? PropertyName(int id) => id >= 1 && id <= s_names.Count ? s_names[id - 1] : null;

    public static void SetGlobalFloat(string name, float value) => SetGlobalVector(PropertyToID(name), new Vector4(value, 0f, 0f, 0f));

    public static void SetGlobalFloat(int id, float value) => SetGlobalVector(id, new Vector4(value, 0f, 0f, 0f));

    public static void SetGlobalVector(string name, Vector4 value) => SetGlobalVector(PropertyToID(name), value);

    public static void SetGlobalVector(int id, Vector4 value) => s_globalVectors[id] = value;

    public static void SetGlobalColor(string name, Color value) => SetGlobalVector(PropertyToID(name), new Vector4(value.R, value.G, value.B, value.A));

    public static void SetGlobalColor(int id, Color value) => SetGlobalVector(id, new Vector4(value.R, value.G, value.B, value.A));

    public static void SetGlobalTexture(string name, Texture? value) => SetGlobalTexture(PropertyToID(name), value);

    public static void SetGlobalTexture(int id, Texture? value) => s_globalTextures[id] = value;

    /// <summary>The global float (X of the vector), 0 when unset.</summary>
    public static float GetGlobalFloat(string name) => GetGlobalVector(name).X;

    /// <summary>The global vector, zero when unset.</summary>
    public static Vector4 GetGlobalVector(string name) => s_globalVectors.GetValueOrDefault(PropertyToID(name));

    /// <summary>The global colour, transparent black when unset.</summary>
    public static Color GetGlobalColor(string name)
    {
        var v = GetGlobalVector(name);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>The global texture, null when unset or destroyed.</summary>
    public static Texture? GetGlobalTexture(string name) =>
        s_globalTextures.TryGetValue(PropertyToID(name), out var texture) && texture != null ? texture : null;

    /// <summary>Forgets every global value (engine reset); property ids stay.</summary>
    internal static void ResetGlobals()
    {
        s_globalVectors.Clear();
        s_globalTextures.Clear();
    }
}
