using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.EventSystems;

namespace Orvel.Performance;

public partial class BufferRawImage
{
    /// <summary>Begin of a drag: dragging, and this image takes the pointer events.</summary>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        _isDragging = true;
        s_eventBuffer = this;
    }

    /// <summary>A drag step: dragging, and this image takes the pointer events.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        _isDragging = true;
        s_eventBuffer = this;
    }

    /// <summary>End of a drag.</summary>
    public virtual void OnEndDrag(PointerEventData eventData) => _isDragging = false;

    /// <summary>A press: this image takes the pointer events.</summary>
    public virtual void OnPointerDown(PointerEventData eventData) => s_eventBuffer = this;

    /// <summary>A release: nothing.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
    }

    /// <summary>The pointer left: no image takes the pointer events (whichever did).</summary>
    public virtual void OnPointerExit(PointerEventData eventData) => s_eventBuffer = null;

    /// <summary>The pointer entered: this image takes the pointer events.</summary>
    public virtual void OnPointerEnter(PointerEventData eventData) => s_eventBuffer = this;

    /// <summary>A click raises <see cref="OnClick"/> with the camera-screen position, unless it ends a drag or comes with two or more touches.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (_isDragging || _isMultiTouching)
        {
            return;
        }

        _onClick.Invoke(eventData, ConvertPosition(eventData.Position));
    }

    /// <summary>This image stops taking the pointer events; dragging and multi-touch are cleared.</summary>
    protected virtual void ResetToDefaultState()
    {
        if (ReferenceEquals(s_eventBuffer, this))
        {
            s_eventBuffer = null;
        }

        _isDragging = false;
        _isMultiTouching = false;
    }

    /// <summary>
    /// Recomputes the screen rectangle and the UV rectangle (while playing): with
    /// <paramref name="basedOnScreenSize"/> on a screen canvas the part of the full-screen buffer under the
    /// image, else a cover crop centred by the pivot; <see cref="OffsetUV"/> is added to its position.
    /// </summary>
    protected virtual void RecalculateRectUV(bool basedOnScreenSize)
    {
        if (!Application.IsPlaying)
        {
            return;
        }

        _screenRect = ScreenRectUtils.GetScreenRect(RectTransform);
        UvRect = ComputeUv(basedOnScreenSize);
    }

    private Rect ComputeUv(bool basedOnScreenSize)
    {
        var (sw, sh) = ((float)Screen.Width, (float)Screen.Height);
        var uv = new Rect(0f, 0f, 1f, 1f);
        if (Texture != null && sw > 0f && sh > 0f)
        {
            var canvas = Canvas;
            if (basedOnScreenSize && canvas != null && canvas.RootCanvas.RenderMode != RenderMode.WorldSpace)
            {
                uv = new Rect(_screenRect.X / sw, _screenRect.Y / sh, _screenRect.Width / sw, _screenRect.Height / sh);
            }
            else
            {
                uv = CoverUv(RectTransform.Rect.Width, RectTransform.Rect.Height, sw, sh, RectTransform.Pivot);
            }
        }

        return new Rect(uv.X + m_offsetUV.X, uv.Y + m_offsetUV.Y, uv.Width, uv.Height);
    }

    /// <summary>The UV rectangle that crops a screen-proportioned buffer to cover a <paramref name="width"/> x <paramref name="height"/> image, centred by <paramref name="pivot"/>.</summary>
    internal static Rect CoverUv(float width, float height, float screenWidth, float screenHeight, Vector2 pivot)
    {
        var (w, h) = (Math.Abs(width), Math.Abs(height));
        if (w <= 0f || h <= 0f)
        {
            return new Rect(0f, 0f, 1f, 1f);
        }

        var screenAspect = screenWidth / screenHeight;
        var aspect = w / h;
        if (screenAspect < aspect)
        {
            var uvHeight = screenWidth / w * h / screenHeight;
            return new Rect(0f, Math.Max(0f, pivot.Y * (1f - uvHeight)), 1f, uvHeight);
        }

        if (screenAspect > aspect)
        {
            var uvWidth = screenHeight / h * w / screenWidth;
            return new Rect(Math.Max(0f, pivot.X * (1f - uvWidth)), 0f, uvWidth, 1f);
        }

        return new Rect(0f, 0f, 1f, 1f);
    }

    /// <summary>After the frame's updates: follows whether two or more touches are on this image.</summary>
    protected override void LateUpdate()
    {
        if (InputCompat.touchSupported && ReferenceEquals(GetEventBuffer(), this) && InputCompat.touchCount >= 2)
        {
            _isMultiTouching = true;
        }
        else if (_isMultiTouching && ((GetEventBuffer() is null && InputCompat.touchCount == 0) || (GetEventBuffer() is { } other && !ReferenceEquals(other, this))))
        {
            _isMultiTouching = false;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        ResetToDefaultState();
        base.OnEnable();
        RegisterEvents();
        if (_started)
        {
            InitApplyRenderBuffer(1);
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        base.Start();
        _started = true;
        TryCreateClearTexture();
        Texture = s_clearTexture;
        ApplyRenderBufferImmediate();
    }

    /// <inheritdoc />
    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        if (IsActiveAndEnabled)
        {
            InitApplyRenderBuffer(1);
        }
        else
        {
            RecalculateRectUV(m_uvBasedOnScreenRect);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        ResetToDefaultState();
        UnregisterEvents();
        base.OnDisable();
    }

    /// <summary>The click event of a buffer image: the pointer data and the converted camera-screen position.</summary>
    public sealed class OnClickEvent
    {
        private Action<PointerEventData, Vector2>? _listeners;

        /// <summary>Adds a listener; it runs after those added before it.</summary>
        public void AddListener(Action<PointerEventData, Vector2> call) => _listeners += call;

        /// <summary>Removes a listener added with <see cref="AddListener"/>.</summary>
        public void RemoveListener(Action<PointerEventData, Vector2> call) => _listeners -= call;

        /// <summary>Runs every listener in order; one that throws is logged and the rest still run.</summary>
        public void Invoke(PointerEventData eventData, Vector2 position) => Handlers.Raise(_listeners, eventData, position);
    }
}
