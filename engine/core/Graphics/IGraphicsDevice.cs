using System.Numerics;

namespace Engine;

/// <summary>
/// The seam between the engine and a GPU. Everything above it speaks the engine's space (left-handed,
/// Y up, bottom-left pixel origin, row-vector matrices, see <see cref="MathEx"/>); a device turns that
/// into its own conventions. Pixel arrays are rows from the bottom up, R, G, B, A bytes.
/// </summary>
/// <remarks>
/// <para>Main thread only, during the frame's render phase or from an explicit render call.</para>
/// <para>State set through <see cref="SetScissor"/>, <see cref="SetStencil"/> and the matrix calls lasts
/// until changed or until <see cref="SetRenderTarget"/>, which resets viewport, scissor and stencil to the
/// whole new target. A <see cref="UiBatch"/> carries its own clip, stencil and colour mask, which apply to
/// that batch only.</para>
/// <para>Handles are valid on the issuing device only. A released or unknown handle is ignored by every
/// call (logged once by the device), never thrown on: a frame keeps drawing.</para>
/// </remarks>
public interface IGraphicsDevice
{
    /// <summary>A short name for logs ("headless", "raylib").</summary>
    string Name { get; }

    /// <summary>Width in pixels of the screen target.</summary>
    int ScreenWidth { get; }

    /// <summary>Height in pixels of the screen target.</summary>
    int ScreenHeight { get; }

    /// <summary>The target draws go to now; <see cref="RenderTargetHandle.Screen"/> after creation.</summary>
    RenderTargetHandle ActiveRenderTarget { get; }

    /// <summary>Frames presented so far.</summary>
    int PresentedFrames { get; }

    /// <summary>Creates an empty texture (contents undefined until uploaded).</summary>
    TextureHandle CreateTexture(int width, int height, FilterMode filter, TextureWrapMode wrap, bool mipmaps);

    /// <summary>
    /// Replaces the whole texture with <paramref name="pixels"/> (<paramref name="width"/> ×
    /// <paramref name="height"/>, bottom row first), resizing it when the size changed.
    /// </summary>
    void UploadTexture(TextureHandle texture, int width, int height, ReadOnlySpan<Color32> pixels);

    /// <summary>Changes how the texture is sampled.</summary>
    void SetTextureSampling(TextureHandle texture, FilterMode filter, TextureWrapMode wrap);

    /// <summary>
    /// Copies the texture's device pixels (bottom row first) into <paramref name="destination"/>, which
    /// must hold width × height pixels. False when the device has no pixels to give (headless, unknown
    /// handle); the destination is then filled with transparent black.
    /// </summary>
    bool ReadTexture(TextureHandle texture, Span<Color32> destination);

    /// <summary>Frees the texture; the handle is dead afterwards.</summary>
    void ReleaseTexture(TextureHandle texture);

    /// <summary>Creates a render target with a colour texture and, for non-zero depth bits, a depth and stencil buffer.</summary>
    RenderTargetHandle CreateRenderTarget(RenderTargetDescriptor descriptor);

    /// <summary>The colour texture of <paramref name="target"/>, to sample in later draws.</summary>
    TextureHandle GetRenderTargetTexture(RenderTargetHandle target);

    /// <summary>Frees the target and its colour texture; when active, the screen becomes active.</summary>
    void ReleaseRenderTarget(RenderTargetHandle target);

    /// <summary>
    /// Says that the coming frame changes the screen inside <paramref name="damage"/> (screen pixels) only:
    /// a device that kept the last picture may then draw and clear only there, the rest showing the last
    /// picture; one that did not draws the whole frame. The frame itself draws everything as a whole frame
    /// would, so either way the picture is right. Null (the default) draws the whole screen; the present
    /// ends it. Set before the frame's first draw into the screen; later it changes nothing.
    /// </summary>
    void SetScreenDamage(PixelRect? damage);

    /// <summary>Makes <paramref name="target"/> receive the following draws, clears and read-backs.</summary>
    void SetRenderTarget(RenderTargetHandle target);

    /// <summary>Clears the parts given by <paramref name="flags"/> of the active target inside the viewport.</summary>
    void Clear(ClearFlags flags, Color color, float depth = 1f, int stencil = 0);

    /// <summary>The pixel rectangle of the active target that clip space maps onto.</summary>
    void SetViewport(PixelRect viewport);

    /// <summary>Clips later draws to <paramref name="scissor"/> (target pixels); absent turns clipping off.</summary>
    void SetScissor(PixelRect? scissor);

    /// <summary>Stencil test and write of later mesh draws and quads.</summary>
    void SetStencil(StencilState state);

    /// <summary>
    /// The light of later mesh draws with a lit shader (until changed); <see cref="SceneLighting.Unlit"/>
    /// after creation. Cameras set it before drawing their renderers.
    /// </summary>
    void SetLighting(in SceneLighting lighting);

    /// <summary>
    /// Draws <paramref name="mesh"/> with depth test and back-face culling (front faces wind clockwise),
    /// tinted by the material's colour and textured by its main texture; a lit shader also shades it with
    /// the mesh's normals and the current <see cref="SetLighting"/>. An empty mesh draws nothing. The
    /// view's spans are valid during the call only (see <see cref="MeshData"/>). <paramref name="pass"/>
    /// picks the pass of shaders that have several (the hidden ones of <see cref="Shader"/>); others
    /// ignore it.
    /// </summary>
    void DrawMesh(in MeshData mesh, Material? material, in Matrix4x4 model, in Matrix4x4 view, in Matrix4x4 projection, int pass = 0);

    /// <summary>
    /// Fills the viewport of the active target with <paramref name="source"/> drawn through pass
    /// <paramref name="pass"/> of <paramref name="material"/>'s shader (its main texture is the source;
    /// no material: a plain copy), without depth test. A missing source reads as transparent black.
    /// </summary>
    void Blit(Texture? source, Material? material, int pass);

    /// <summary>Draws a UI batch without depth test or culling, blended by alpha.</summary>
    void DrawUiBatch(in UiBatch batch);

    /// <summary>
    /// Copies <paramref name="source"/> of the active target (bottom row first) into
    /// <paramref name="destination"/> (width × height pixels). Parts outside the target, and everything on
    /// a device without pixels, read as transparent black; the result says whether real pixels were read.
    /// </summary>
    bool ReadPixels(PixelRect source, Span<Color32> destination);

    /// <summary>Saves the immediate-mode model-view and projection matrices.</summary>
    void PushMatrix();

    /// <summary>Restores the matrices of the matching <see cref="PushMatrix"/>; an unmatched pop is ignored.</summary>
    void PopMatrix();

    /// <summary>Projection that maps the unit square (0..1 on X and Y) onto the viewport; model-view identity.</summary>
    void LoadOrtho();

    /// <summary>Projection in the active target's pixels; model-view identity.</summary>
    void LoadPixelMatrix();

    /// <summary>Replaces the immediate-mode projection.</summary>
    void LoadProjectionMatrix(in Matrix4x4 projection);

    /// <summary>Multiplies <paramref name="matrix"/> onto the model-view matrix (applied before it).</summary>
    void MultMatrix(in Matrix4x4 matrix);

    /// <summary>
    /// Draws textured quads with the immediate-mode matrices: every four vertices make one quad, a
    /// remainder is ignored. Colours are multiplied by <paramref name="tint"/>.
    /// </summary>
    void DrawQuads(Texture? texture, Color tint, ReadOnlySpan<UiVertex> vertices);

    /// <summary>Shows the screen target; the picture stays until the next present.</summary>
    void Present();
}
