namespace Engine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>As <see cref="SolidColor"/>: there is no sky, so the background colour fills the view.</summary>
    Skybox = 1,

    /// <summary>Colour (to the background colour), depth and stencil.</summary>
    SolidColor = 2,

    /// <summary>Depth and stencil only: the camera draws over what is there.</summary>
    Depth = 3,

    /// <summary>Nothing.</summary>
    Nothing = 4,
}

/// <summary>The kinds of light.</summary>
public enum LightType
{
    Spot = 0,
    Directional = 1,
    Point = 2,
}

/// <summary>Whether and how a light throws shadows.</summary>
public enum LightShadows
{
    None = 0,
    Hard = 1,
    Soft = 2,
}
