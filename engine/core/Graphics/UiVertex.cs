using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// One vertex of a UI mesh or of an immediate-mode quad: position in the space the draw's matrices
/// expect (a canvas's space, or pixels), straight-alpha colour, two texture coordinates, normal and tangent.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct UiVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv0;
    public Vector2 Uv1;
    public Vector3 Normal;
    public Vector4 Tangent;

    /// <summary>A vertex with the UI's default normal (towards the viewer) and tangent.</summary>
    public static UiVertex Create(Vector3 position, Color32 color, Vector2 uv0) => new()
    {
        Position = position,
        Color = color,
        Uv0 = uv0,
        Normal = -Vector3.UnitZ,
        Tangent = new Vector4(1f, 0f, 0f, -1f),
    };
}
