using System.Collections;
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Orvel.Performance;

/// <summary>
/// A raw image that shows one of the performance manager's render buffers (the one whose index equals
/// <see cref="RenderBufferIndex"/>), re-applied after every buffer draw. It also takes pointer input for
/// the camera behind it: the image under the pointer is remembered (<see cref="GetEventBuffer"/>), a
/// position on the image converts to a position on the camera's full screen (<see cref="ConvertPosition"/>)
/// and a click raises <see cref="OnClick"/> with both. Without a buffer it shows a shared transparent
/// texture and the full UV rectangle. Main thread only.
/// </summary>
public partial class BufferRawImage : RawImage, IPointerDownHandler, IPointerClickHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    private static BufferRawImage? s_eventBuffer;
    private static Texture2D? s_clearTexture;

    [SerializeField]
    protected int m_renderBufferIndex;

    [SerializeField]
    protected bool m_uvBasedOnScreenRect;

    [SerializeField]
    protected Vector2 m_offsetUV;

    private readonly OnClickEvent _onClick = new();
    private Rect _screenRect;
    private bool _started;
    private bool _isDragging;
    private bool _isMultiTouching;

    static BufferRawImage() => ResetScope.Register(nameof(BufferRawImage), static () =>
    {
        s_eventBuffer = null;
        s_clearTexture = null;
    });

    /// <summary>Raised on a click that ends no drag and comes with fewer than two touches: the pointer data and the camera-screen position.</summary>
    public OnClickEvent OnClick => _onClick;

    /// <summary>Which render buffer is shown; a new index is taken at the next buffer draw, enable or size change.</summary>
    public virtual int RenderBufferIndex
    {
        get => m_renderBufferIndex;
        set => SetAndRecalculate(ref m_renderBufferIndex, value);
    }

    /// <summary>Whether the image shows the part of the full-screen buffer under it (else a centred cover crop).</summary>
    public bool UvBasedOnScreenRect
    {
        get => m_uvBasedOnScreenRect;
        set => SetAndRecalculate(ref m_uvBasedOnScreenRect, value);
    }

    /// <summary>Added to the position of the computed UV rectangle.</summary>
    public Vector2 OffsetUV
    {
        get => m_offsetUV;
        set => m_offsetUV = value;
    }

    /// <summary>The image's rectangle in screen pixels at the last UV calculation.</summary>
    public Rect ScreenRect => _screenRect;

    /// <summary>The buffer image that receives pointer events now, or none.</summary>
    public static BufferRawImage? GetEventBuffer() => s_eventBuffer == null ? null : s_eventBuffer;

    /// <summary>
    /// Where on the camera's own screen a screen position over the current event image lies: normalised
    /// inside the image's screen rectangle (clamped), mapped through its UV rectangle, scaled to the screen.
    /// Without an event image the position comes back unchanged.
    /// </summary>
    public static Vector2 ConvertPosition(Vector2 uiScreenPosition)
    {
        if (GetEventBuffer() is not { } image)
        {
            return uiScreenPosition;
        }

        var rect = image._screenRect;
        var x = rect.Width > 0f ? Math.Clamp((uiScreenPosition.X - rect.X) / rect.Width, 0f, 1f) : 0f;
        var y = rect.Height > 0f ? Math.Clamp((uiScreenPosition.Y - rect.Y) / rect.Height, 0f, 1f) : 0f;
        var uv = image.UvRect;
        return new Vector2((uv.X + (x * uv.Width)) * Screen.Width, (uv.Y + (y * uv.Height)) * Screen.Height);
    }

    /// <summary>
    /// Whether a touch at <paramref name="screenPosition"/> may act on the 3D scene: without an event system
    /// always; otherwise when no UI is hit, or when the topmost hit is the current event image's own node.
    /// </summary>
    public static bool IsValidInteractionPosition(Vector2 screenPosition)
    {
        var system = EventSystem.Current;
        if (system == null)
        {
            return true;
        }

        var hits = new List<RaycastResult>();
        system.RaycastAll(new PointerEventData(system) { Position = screenPosition }, hits);
        if (hits.Count == 0)
        {
            return true;
        }

        return GetEventBuffer() is { } image && ReferenceEquals(hits[0].GameObject, image.Node);
    }

    /// <summary>The manager's buffer draws re-apply the buffer; subscribed once.</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        SustainedPerformanceManager.OnAfterDrawBuffer += HandleOnAfterDrawBuffer;
    }

    /// <summary>Removes the subscription of <see cref="RegisterEvents"/>.</summary>
    protected virtual void UnregisterEvents() => SustainedPerformanceManager.OnAfterDrawBuffer -= HandleOnAfterDrawBuffer;

    /// <summary>After a buffer draw: the buffer is applied at once (the map received is not needed).</summary>
    public void HandleOnAfterDrawBuffer(Dictionary<int, RenderTexture?> buffers) => ApplyRenderBufferImmediate();

    /// <summary>Shows the buffer of <see cref="RenderBufferIndex"/>, or the clear texture without one, and recomputes the UV rectangle.</summary>
    protected virtual void ApplyRenderBufferImmediate()
    {
        TryCreateClearTexture();
        var buffer = SustainedPerformanceManager.GetRenderBuffer(m_renderBufferIndex);
        if (buffer == null)
        {
            ClearTexture();
        }
        else if (!ReferenceEquals(Texture, buffer))
        {
            Texture = buffer;
        }

        RecalculateRectUV(m_uvBasedOnScreenRect);
    }

    /// <summary>Applies the buffer at once when the image is not active, else after <paramref name="delayFramesCounter"/> frames at the end of the frame.</summary>
    protected virtual void InitApplyRenderBuffer(int delayFramesCounter)
    {
        if (!IsActiveAndEnabled)
        {
            ApplyRenderBufferImmediate();
            return;
        }

        StopRoutine(nameof(ApplyRenderBufferRoutine));
        StartRoutine(nameof(ApplyRenderBufferRoutine), delayFramesCounter);
    }

    /// <summary>Waits the frames, then the end of the frame (unless the manager is there already), then applies the buffer.</summary>
    protected virtual IEnumerator ApplyRenderBufferRoutine(int delayFramesCounter)
    {
        TryCreateClearTexture();
        for (var i = 0; i < delayFramesCounter; i++)
        {
            yield return null;
        }

        if (!SustainedPerformanceManager.IsEndOfFrame)
        {
            yield return new WaitForEndOfFrame();
        }

        ApplyRenderBufferImmediate();
    }

    private void SetAndRecalculate<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            RecalculateRectUV(m_uvBasedOnScreenRect);
        }
    }

    /// <summary>Shows the shared clear texture (and recomputes the UV rectangle) unless it is shown already.</summary>
    protected virtual void ClearTexture()
    {
        if (s_clearTexture != null && !ReferenceEquals(Texture, s_clearTexture))
        {
            Texture = s_clearTexture;
            RecalculateRectUV(m_uvBasedOnScreenRect);
        }
    }

    /// <summary>Creates the shared 4 x 4 transparent texture the first time, and shows it on this image.</summary>
    protected virtual void TryCreateClearTexture()
    {
        if (s_clearTexture != null)
        {
            return;
        }

        var texture = new Texture2D(4, 4, TextureFormat.ARGB32, mipChain: false, name: "BufferRawImage Clear") { HideFlags = HideFlags.DontSave };
        texture.Fill(new Color(0f, 0f, 0f, 0f));
        texture.Apply(updateMipmaps: false);
        s_clearTexture = texture;
        ClearTexture();
    }
}
