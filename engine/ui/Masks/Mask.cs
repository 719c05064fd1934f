namespace Engine.UI;

/// <summary>
/// A stencil mask: the graphic on the same node writes its shape into the stencil buffer, and the
/// maskable graphics under it draw only inside that shape (and inside every mask above). Masks nest: each
/// level adds one to the stencil value where it draws, and takes it back after its descendants.
/// </summary>
[DisallowMultiple]
[RequireComponent(typeof(RectTransform))]
public sealed class Mask : Behaviour
{
    [SerializeField]
    private bool _showMaskGraphic = true;

    /// <summary>Whether the mask's own graphic is drawn (false: it only writes the stencil).</summary>
    public bool ShowMaskGraphic
    {
        get => _showMaskGraphic;
        set
        {
            if (_showMaskGraphic != value)
            {
                _showMaskGraphic = value;
                Graphic?.SetMaterialDirty();
            }
        }
    }

    /// <summary>The graphic whose shape masks.</summary>
    public Graphic? Graphic => IsDestroyed ? null : Node.GetComponent<Graphic>();

    /// <summary>The mask's rectangle.</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>True when the mask is enabled and has a graphic to mask with.</summary>
    public bool MaskEnabled() => IsActiveAndEnabled && Graphic != null;

    /// <summary>Whether a screen point falls inside the mask (its rectangle), for raycasts.</summary>
    public bool IsRaycastLocationValid(System.Numerics.Vector2 screenPoint, Camera? eventCamera) =>
        !IsActiveAndEnabled || RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera);

    /// <inheritdoc />
    protected override void OnEnable() => Changed();

    /// <inheritdoc />
    protected override void OnDisable() => Changed();

    private void Changed()
    {
        if (Graphic is { } graphic)
        {
            graphic.SetMaterialDirty();
            if (graphic is MaskableGraphic maskable)
            {
                maskable.IsMaskingGraphic = IsActiveAndEnabled;
            }
        }

        MaskUtilities.NotifyStencilStateChanged(this);
    }
}
