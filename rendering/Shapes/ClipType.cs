namespace Orvel;

/// <summary>The boolean operations of <see cref="ComplexShape.ExecuteGeometryClip"/>, numbered as the clipping library numbers them.</summary>
public enum ClipType
{
    /// <summary>Where subject and clip overlap.</summary>
    Intersection = 0,

    /// <summary>Where either covers.</summary>
    Union = 1,

    /// <summary>Where the subject covers and the clip does not.</summary>
    Difference = 2,

    /// <summary>Where exactly one of them covers.</summary>
    Xor = 3,
}
