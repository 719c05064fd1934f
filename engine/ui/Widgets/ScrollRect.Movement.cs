using System.Numerics;

namespace Engine.UI;

public partial class ScrollRect
{
    /// <summary>
    /// After every update: the elastic return and inertia move the content (clamped views stay inside),
    /// a drag measures the velocity, and a change of position or bounds moves the scrollbars and raises
    /// <see cref="OnValueChanged"/>. Reads the unscaled frame time. While the engine idles (nothing on screen
    /// changes) a view left at rest, neither dragged nor scrolled, measures nothing: a change made meanwhile
    /// ends the idle state, and the next frame measures it.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Content == null)
        {
            return;
        }

        if (_atRest && FramePacing.IsIdle && !_dragging && !_scrolling)
        {
            return;
        }

        EnsureLayoutHasRebuilt();
        UpdateBounds();
        var deltaTime = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (deltaTime > 0f && !_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                if (Movement == MovementType.Elastic && offset[axis] != 0f)
                {
                    var speed = _velocity[axis];
                    var smoothTime = _scrolling ? Elasticity * 3f : Elasticity;
                    position[axis] = MathEx.SmoothDamp(Content.AnchoredPosition[axis], Content.AnchoredPosition[axis] + offset[axis], ref speed, smoothTime, float.PositiveInfinity, deltaTime);
                    if (MathF.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }

                    _velocity[axis] = speed;
                }
                else if (Inertia)
                {
                    var speed = _velocity[axis] * MathF.Pow(DecelerationRate, deltaTime);
                    if (MathF.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }

                    _velocity[axis] = speed;
                    position[axis] += speed * deltaTime;
                }
                else
                {
                    _velocity[axis] = 0f;
                }
            }

            if (Movement == MovementType.Clamped)
            {
                offset = CalculateOffset(position - Content.AnchoredPosition);
                position += offset;
            }

            SetContentAnchoredPosition(position);
        }

        if (_dragging && Inertia && deltaTime > 0f)
        {
            var newVelocity = (Content.AnchoredPosition - _prevPosition) / deltaTime;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, deltaTime * 10f));
        }

        if (_viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || Content.AnchoredPosition != _prevPosition)
        {
            UpdateScrollbars(offset);
            OnValueChanged.Invoke(NormalizedPosition);
            UpdatePrevData();
        }

        UpdateScrollbarVisibility();
        _scrolling = false;
        _atRest = !_dragging && _velocity == Vector2.Zero && CalculateOffset(Vector2.Zero) == Vector2.Zero;
    }

    /// <summary>Moves the content (only along the axes the view scrolls).</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content == null)
        {
            return;
        }

        if (!Horizontal)
        {
            position.X = Content.AnchoredPosition.X;
        }

        if (!Vertical)
        {
            position.Y = Content.AnchoredPosition.Y;
        }

        if (position != Content.AnchoredPosition)
        {
            Content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>Moves the content so that <paramref name="value"/> is its position along <paramref name="axis"/> (0 horizontal, 1 vertical).</summary>
    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (Content == null)
        {
            return;
        }

        EnsureLayoutHasRebuilt();
        UpdateBounds();
        var hidden = _contentBounds.Size[axis] - _viewBounds.Size[axis];
        var targetMin = _viewBounds.Min[axis] - (value * hidden);
        var delta = targetMin - _contentBounds.Min[axis];
        if (MathF.Abs(delta) > 0.01f)
        {
            var position = Content.AnchoredPosition;
            position[axis] += delta;
            Content.AnchoredPosition = position;
            _velocity[axis] = 0f;
            UpdateBounds();
        }
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var hidden = _contentBounds.Size[axis] - _viewBounds.Size[axis];
        if (hidden <= 0f)
        {
            return _viewBounds.Min[axis] > _contentBounds.Min[axis] ? 1f : 0f;
        }

        return (_viewBounds.Min[axis] - _contentBounds.Min[axis]) / hidden;
    }

    /// <summary>Measures the viewport and the content (in the viewport's space; content smaller than the view counts as the view's size about its pivot).</summary>
    protected void UpdateBounds()
    {
        var view = ViewRect.Rect;
        _viewBounds = new Bounds(new Vector3(view.Center, 0f), new Vector3(view.Size, 0f));
        if (Content == null)
        {
            _contentBounds = default;
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        var toView = ViewRect.WorldToLocalMatrix;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var size = max - min;
        var center = (min + max) / 2f;
        var excess = _viewBounds.Size - size;
        var pivot = Content.Pivot;
        if (excess.X > 0f)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.Size.X;
        }

        if (excess.Y > 0f)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.Size.Y;
        }

        size.Z = 0f;
        center.Z = 0f;
        _contentBounds = new Bounds(center, size);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit inside the view's edges (zero when unrestricted).</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (Movement == MovementType.Unrestricted)
        {
            return offset;
        }

        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical)
            {
                continue;
            }

            var min = _contentBounds.Min[axis] + delta[axis];
            var max = _contentBounds.Max[axis] + delta[axis];
            if (min > _viewBounds.Min[axis] + 0.001f)
            {
                offset[axis] = _viewBounds.Min[axis] - min;
            }
            else if (max < _viewBounds.Max[axis] - 0.001f)
            {
                offset[axis] = _viewBounds.Max[axis] - max;
            }
        }

        return offset;
    }

    /// <summary>How much of a pull of <paramref name="overStretching"/> past an edge shows, in a view of <paramref name="viewSize"/>.</summary>
    protected static float RubberDelta(float overStretching, float viewSize) =>
        (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    /// <summary>Sizes and places the scrollbars' handles for the bounds (an elastic overshoot shrinks them).</summary>
    protected virtual void UpdateScrollbars(Vector2 offset)
    {
        if (_horizontalScrollbar.IsAlive())
        {
            _horizontalScrollbar!.Size = _contentBounds.Size.X > 0f ? Math.Clamp((_viewBounds.Size.X - MathF.Abs(offset.X)) / _contentBounds.Size.X, 0f, 1f) : 1f;
            _horizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }

        if (_verticalScrollbar.IsAlive())
        {
            _verticalScrollbar!.Size = _contentBounds.Size.Y > 0f ? Math.Clamp((_viewBounds.Size.Y - MathF.Abs(offset.Y)) / _contentBounds.Size.Y, 0f, 1f) : 1f;
            _verticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    /// <summary>Remembers bounds and position, to see changes in the next late update.</summary>
    protected void UpdatePrevData()
    {
        _prevPosition = Content?.AnchoredPosition ?? Vector2.Zero;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
    }

    /// <summary>Shows or hides the scrollbars for their visibility modes and gives an expanding viewport the room.</summary>
    protected void UpdateScrollbarVisibility()
    {
        Show(_horizontalScrollbar, HorizontalScrollbarVisibility, _contentBounds.Size.X > _viewBounds.Size.X + 0.01f, axis: 1, HorizontalScrollbarSpacing);
        Show(_verticalScrollbar, VerticalScrollbarVisibility, _contentBounds.Size.Y > _viewBounds.Size.Y + 0.01f, axis: 0, VerticalScrollbarSpacing);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(this);
        LayoutRebuilder.MarkLayoutForRebuild((RectTransform)Transform);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        CanvasUpdateRegistry.UnRegisterCanvasElementForRebuild(this);
        _dragging = false;
        _scrolling = false;
        _hasRebuiltLayout = false;
        _velocity = Vector2.Zero;
        LayoutRebuilder.MarkLayoutForRebuild((RectTransform)Transform);
    }

    /// <inheritdoc />
    protected override void OnRectTransformDimensionsChange() => LayoutRebuilder.MarkLayoutForRebuild((RectTransform)Transform);

    private void EnsureLayoutHasRebuilt()
    {
        if (!_hasRebuiltLayout && !CanvasUpdateRegistry.IsRebuildingLayout())
        {
            Canvas.ForceUpdateCanvases();
        }
    }

    private void Show(Scrollbar? bar, ScrollbarVisibility mode, bool needed, int axis, float spacing)
    {
        if (!bar.IsAlive())
        {
            return;
        }

        var visible = mode == ScrollbarVisibility.Permanent || needed;
        if (bar!.Node.ActiveSelf != visible)
        {
            bar.Node.SetActive(visible);
        }

        if (mode == ScrollbarVisibility.AutoHideAndExpandViewport && Viewport != null)
        {
            var room = visible ? ((RectTransform)bar.Transform).Rect.Size[axis] + spacing : 0f;
            if (axis == 0)
            {
                var offsetMax = Viewport.OffsetMax;
                if (offsetMax.X != -room)
                {
                    Viewport.OffsetMax = offsetMax with { X = -room };
                }
            }
            else
            {
                var offsetMin = Viewport.OffsetMin;
                if (offsetMin.Y != room)
                {
                    Viewport.OffsetMin = offsetMin with { Y = room };
                }
            }
        }
    }

    void ISerializationCallbackReceiver.OnBeforeSerialize()
    {
    }

    /// <summary>A copy listens to the scrollbars it was given, as the setters would have made it.</summary>
    void ISerializationCallbackReceiver.OnAfterDeserialize()
    {
        _horizontalScrollbar?.OnValueChanged.AddListener(_setHorizontal);
        _verticalScrollbar?.OnValueChanged.AddListener(_setVertical);
    }

    private void SwapScrollbar(ref Scrollbar? field, Scrollbar? value, Action<float> listener)
    {
        field?.OnValueChanged.RemoveListener(listener);
        field = value;
        field?.OnValueChanged.AddListener(listener);
        if (IsActiveAndEnabled)
        {
            CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(this);
        }
    }
}
