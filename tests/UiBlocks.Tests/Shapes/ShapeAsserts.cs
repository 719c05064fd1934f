using System.Numerics;
using Engine.UI;

namespace UiBlocks.Tests.Shapes;

/// <summary>Checks shared by the shape tests.</summary>
internal static class ShapeAsserts
{
    /// <summary>Every index names an emitted vertex: the fault a miscounted ring shows first.</summary>
    public static void IndicesValid(VertexHelper vh)
    {
        Assert.Equal(0, vh.CurrentIndexCount % 3);
        foreach (var i in vh.Indices)
        {
            Assert.InRange(i, 0, vh.CurrentVertCount - 1);
        }
    }

    public static void Near(Vector2 expected, Vector3 actual, float tolerance = 0.001f) =>
        Assert.True(
            Math.Abs(expected.X - actual.X) <= tolerance && Math.Abs(expected.Y - actual.Y) <= tolerance,
            $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.001f) => Near(expected, new Vector3(actual, 0f), tolerance);
}
