namespace Orvel.UI.Internal;

/// <summary>
/// Where a shape snaps inside its rectangle and which way it runs. Carried for shape kinds that snap; the
/// shape meshes here do not read it. Main thread only.
/// </summary>
public sealed class SnappedPositionAndOrientationProperties
{
    /// <summary>Which way the shape runs.</summary>
    public enum OrientationTypes
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>Where the shape snaps.</summary>
    public enum PositionTypes
    {
        Center = 0,
        Top = 1,
        Bottom = 2,
        Left = 3,
        Right = 4,
    }

    public OrientationTypes Orientation { get; set; } = OrientationTypes.Horizontal;

    public PositionTypes Position { get; set; } = PositionTypes.Center;
}
