using System.Numerics;
using Engine;

namespace Bench.Graphics;

/// <summary>
/// The benchmark's frame: <see cref="Count"/> 32-pixel quads scattered in a fixed pattern over a screen,
/// as UI vertices and indices for the device and as rectangles for raylib's own drawing.
/// </summary>
internal sealed class QuadScatter
{
    public const int Count = 3000;

    public QuadScatter(int width, int height)
    {
        Vertices = new UiVertex[Count * 4];
        Indices = new int[Count * 6];
        Rects = new Rect[Count];
        var white = new Color32(255, 255, 255, 255);
        int[] quad = [0, 1, 2, 2, 3, 0];
        for (var i = 0; i < Count; i++)
        {
            var x = (i * 37 % (width - 32)) + 0.5f;
            var y = (i * 53 % (height - 32)) + 0.5f;
            Rects[i] = new Rect(x, y, 32f, 32f);
            Vertices[(i * 4) + 0] = UiVertex.Create(new Vector3(x, y, 0f), white, new Vector2(0f, 0f));
            Vertices[(i * 4) + 1] = UiVertex.Create(new Vector3(x, y + 32f, 0f), white, new Vector2(0f, 1f));
            Vertices[(i * 4) + 2] = UiVertex.Create(new Vector3(x + 32f, y + 32f, 0f), white, new Vector2(1f, 1f));
            Vertices[(i * 4) + 3] = UiVertex.Create(new Vector3(x + 32f, y, 0f), white, new Vector2(1f, 0f));
            for (var k = 0; k < 6; k++)
            {
                Indices[(i * 6) + k] = (i * 4) + quad[k];
            }
        }
    }

    public UiVertex[] Vertices { get; }

    public int[] Indices { get; }

    public Rect[] Rects { get; }
}
