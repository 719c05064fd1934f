using Engine;

namespace Quillon;

/// <summary>The settings of a ripple, consumed by the ripple components.</summary>
public sealed class RippleData
{
    /// <summary>How the ripple's size is found.</summary>
    public enum SizeModeType
    {
        FillRect = 0,
        MatchSize = 1,
    }

    [SerializeField] public bool AutoSize = true;
    [SerializeField] public float SizePercent = 105f;
    [SerializeField] public float ManualSize;
    [SerializeField] public SizeModeType SizeMode = SizeModeType.FillRect;
    [SerializeField] public float Speed = 8f;
    [SerializeField] public Color Color = Color.Black;
    [SerializeField] public float StartAlpha = 0.3f;
    [SerializeField] public float EndAlpha = 0.1f;
    [SerializeField] public bool MoveTowardCenter = true;
    [SerializeField] public Transform? RippleParent;
    [SerializeField] public bool PlaceRippleBehind;

    /// <summary>A new record with the same values.</summary>
    public RippleData Copy() => (RippleData)MemberwiseClone();
}
