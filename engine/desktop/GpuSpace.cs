using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The one place where the engine's conventions meet OpenGL's. The engine works in a left-handed, Y-up
/// space with row-vector matrices whose projections give clip depth -1..1 and a bottom-left pixel
/// origin (see <see cref="MathEx"/>). OpenGL's normalized device space is left-handed too, with the same
/// depth range and pixel origin, so positions need no mirroring; what differs is the matrix layout
/// (rlgl takes column-vector matrices) and which winding counts as a front face.
/// </summary>
internal static class GpuSpace
{
    // rlgl's cull-face modes.
    private const int CullFront = 0;

    /// <summary>The engine's clip-from-model matrix in the layout rlgl uploads.</summary>
    public static Matrix4x4 ToGpu(in Matrix4x4 engineMatrix) => Matrix4x4.Transpose(engineMatrix);

    /// <summary>
    /// Turns culling on for the engine's back faces. Engine front faces wind clockwise on screen; with no
    /// mirroring on the way, OpenGL (whose front faces wind counter-clockwise) sees them as its back
    /// faces, so the engine's back faces are OpenGL's front ones.
    /// </summary>
    public static void CullEngineBackFaces()
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>A pixel rectangle of the engine is one of OpenGL's as it stands (both bottom-left).</summary>
    public static PixelRect ToGpu(PixelRect rect) => rect;
}
