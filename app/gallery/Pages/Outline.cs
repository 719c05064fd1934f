/*
 * Draws a one-unit frame just inside its own rectangle by refilling the graphic's mesh with four
 * quads, one along each edge.
 */
using System.Numerics;
using Engine.UI;

namespace Gallery;

/// <summary>A thin outline of its rectangle (the gallery draws boxes around text with it).</summary>
internal sealed class Outline : MaskableGraphic
{
    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        var r = RectTransform.Rect;
        vertexHelper.Clear();
        // For a rectangle from (0, 0) to (100, 20) this strip runs from (0, 0) to (100, 1).
        vertexHelper.AddQuad(r.Min, new Vector2(r.XMax, r.YMin + 1f), Color, Vector2.Zero, Vector2.One);
        vertexHelper.AddQuad(new Vector2(r.XMin, r.YMax - 1f), r.Max, Color, Vector2.Zero, Vector2.One);
        vertexHelper.AddQuad(r.Min, new Vector2(r.XMin + 1f, r.YMax), Color, Vector2.Zero, Vector2.One);
        vertexHelper.AddQuad(new Vector2(r.XMax - 1f, r.YMin), r.Max, Color, Vector2.Zero, Vector2.One);
    }
}
