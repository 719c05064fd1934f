namespace Engine.Desktop.Tests;

internal static class PixelAssert
{
    /// <summary>Reads one pixel of the active target.</summary>
    public static Color32 At(IGraphicsDevice device, int x, int y)
    {
        var pixel = new Color32[1];
        Assert.True(device.ReadPixels(new PixelRect(x, y, 1, 1), pixel));
        return pixel[0];
    }

    /// <summary>The pixel at (x, y) of the active target is <paramref name="expected"/> within a small tolerance.</summary>
    public static void Is(Color32 expected, IGraphicsDevice device, int x, int y, int tolerance = 3)
    {
        var actual = At(device, x, y);
        var close = Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance
            && Math.Abs(actual.B - expected.B) <= tolerance && Math.Abs(actual.A - expected.A) <= tolerance;
        Assert.True(close, $"pixel ({x}, {y}): expected {expected}, got {actual}");
    }

    /// <summary>Two pictures of one width are equal pixel for pixel; the failure names the first pixel that differs and how many do.</summary>
    public static void Same(Color32[] expected, Color32[] actual, int width)
    {
        Assert.Equal(expected.Length, actual.Length);
        var first = -1;
        var differing = 0;
        for (var i = 0; i < expected.Length; i++)
        {
            if (!expected[i].Equals(actual[i]))
            {
                first = first < 0 ? i : first;
                differing++;
            }
        }

        Assert.True(differing == 0, differing == 0 ? null : $"{differing} pixels differ, the first at ({first % width}, {first / width}): expected {expected[first]}, got {actual[first]}");
    }
}
