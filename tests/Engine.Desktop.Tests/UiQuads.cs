using System.Numerics;

namespace Engine.Desktop.Tests;

internal static class UiQuads
{
    /// <summary>The four corners of a one-colour quad (pixels), counter-clockwise from (x0, y0), with the texture's corners.</summary>
    public static UiVertex[] Quad(float x0, float y0, float x1, float y1, Color32 color) =>
    [
        UiVertex.Create(new Vector3(x0, y0, 0f), color, new Vector2(0f, 0f)),
        UiVertex.Create(new Vector3(x0, y1, 0f), color, new Vector2(0f, 1f)),
        UiVertex.Create(new Vector3(x1, y1, 0f), color, new Vector2(1f, 1f)),
        UiVertex.Create(new Vector3(x1, y0, 0f), color, new Vector2(1f, 0f)),
    ];

    /// <summary>
    /// <paramref name="count"/> one-colour quads, the q-th at <paramref name="place"/>(q) (x0, y0, x1, y1 in pixels),
    /// with <paramref name="spare"/> more vertices after them that no index names, and two triangles a quad.
    /// </summary>
    public static (UiVertex[] Vertices, int[] Indices) Row(int count, Func<int, (float X0, float Y0, float X1, float Y1)> place, Color32 color, int spare = 0)
    {
        var vertices = new UiVertex[(count * 4) + spare];
        var indices = new int[count * 6];
        for (var q = 0; q < count; q++)
        {
            var (x0, y0, x1, y1) = place(q);
            Quad(x0, y0, x1, y1, color).CopyTo(vertices, q * 4);
            var b = q * 4;
            int[] quad = [b, b + 1, b + 2, b + 2, b + 3, b];
            quad.CopyTo(indices, q * 6);
        }

        return (vertices, indices);
    }
}
