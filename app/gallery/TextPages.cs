using System.Numerics;
using Engine;

namespace Gallery;

/// <summary>What the text pages share.</summary>
internal static class TextPages
{
    /// <summary>A camera that clears the screen to <paramref name="background"/> behind the overlay text.</summary>
    public static Camera Camera(Color background)
    {
        var camera = new Node("camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = background;
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        return camera;
    }
}
