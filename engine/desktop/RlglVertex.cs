using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// rlgl's per-vertex calls bound without the managed-to-native transition work: they run for every
/// vertex of every draw and never call back into managed code. A vertex that fills rlgl's batch
/// submits it to the GPU inside the call; the garbage collector then waits that long for this thread,
/// which is the accepted price for dropping the transition on every other vertex.
/// </summary>
internal static unsafe class RlglVertex
{
    private static delegate* unmanaged[SuppressGCTransition]<byte, byte, byte, byte, void> s_color;
    private static delegate* unmanaged[SuppressGCTransition]<float, float, void> s_texCoord;
    private static delegate* unmanaged[SuppressGCTransition]<float, float, float, void> s_vertex;

    public static void Load()
    {
        if (s_vertex != null)
        {
            return;
        }

        var library = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
        s_color = (delegate* unmanaged[SuppressGCTransition]<byte, byte, byte, byte, void>)NativeLibrary.GetExport(library, "rlColor4ub");
        s_texCoord = (delegate* unmanaged[SuppressGCTransition]<float, float, void>)NativeLibrary.GetExport(library, "rlTexCoord2f");
        s_vertex = (delegate* unmanaged[SuppressGCTransition]<float, float, float, void>)NativeLibrary.GetExport(library, "rlVertex3f");
    }

    public static void Color(byte r, byte g, byte b, byte a) => s_color(r, g, b, a);

    public static void TexCoord(float u, float v) => s_texCoord(u, v);

    public static void Vertex(float x, float y, float z) => s_vertex(x, y, z);
}
