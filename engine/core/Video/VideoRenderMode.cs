namespace Engine;

/// <summary>Where a <see cref="VideoPlayer"/> puts its pictures besides its own <see cref="VideoPlayer.Texture"/>.</summary>
public enum VideoRenderMode
{
    /// <summary>Each new picture is drawn over the whole of <see cref="VideoPlayer.TargetTexture"/>.</summary>
    RenderTexture = 0,

    /// <summary>
    /// The player's texture is set as <see cref="VideoPlayer.TargetMaterialProperty"/> of
    /// <see cref="VideoPlayer.TargetMaterial"/>, so what draws with that material shows the video.
    /// </summary>
    MaterialOverride = 1,
}
