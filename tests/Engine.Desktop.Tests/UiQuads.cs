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
}
