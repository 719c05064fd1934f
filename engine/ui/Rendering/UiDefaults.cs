namespace Engine.UI;

/// <summary>
/// The toolkit's shared drawing resources: the white texture graphics without a texture sample, and the
/// default material on the "UI/Default" shader. Created on first use and kept for the whole run.
/// </summary>
public static class UiDefaults
{
    /// <summary>The stock shader name of UI graphics.</summary>
    public const string DefaultShaderName = "UI/Default";

    private static Texture2D? s_whiteTexture;
    private static Material? s_defaultMaterial;

    /// <summary>A 4 × 4 opaque white texture.</summary>
    public static Texture2D WhiteTexture
    {
        get
        {
            if (s_whiteTexture == null)
            {
                var texture = new Texture2D(4, 4, TextureFormat.RGBA32, false, "UI White") { HideFlags = HideFlags.DontUnloadUnusedAsset };
                texture.Fill(Color.White);
                texture.Apply();
                s_whiteTexture = texture;
            }

            return s_whiteTexture;
        }
    }

    /// <summary>The material a graphic draws with when it has none of its own.</summary>
    public static Material DefaultMaterial
    {
        get
        {
            if (s_defaultMaterial == null)
            {
                var shader = Shader.Find(DefaultShaderName) ?? Shader.Register(DefaultShaderName);
                s_defaultMaterial = new Material(shader) { Name = "Default UI Material", HideFlags = HideFlags.DontUnloadUnusedAsset };
            }

            return s_defaultMaterial;
        }
    }
}
