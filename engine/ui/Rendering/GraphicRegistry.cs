namespace Engine.UI;

/// <summary>The enabled graphics of each canvas, in the order they were enabled: what graphic raycasts look through.</summary>
public static class GraphicRegistry
{
    private static readonly Dictionary<Canvas, IndexedSet<Graphic>> s_graphics = [];
    private static readonly IndexedSet<Graphic> s_empty = new();

    static GraphicRegistry() => ResetScope.Register(nameof(GraphicRegistry), s_graphics.Clear);

    /// <summary>Adds <paramref name="graphic"/> to <paramref name="canvas"/>'s list (nothing without a canvas).</summary>
    public static void Register(Canvas? canvas, Graphic graphic)
    {
        if (canvas is null)
        {
            return;
        }

        if (!s_graphics.TryGetValue(canvas, out var set))
        {
            set = new IndexedSet<Graphic>();
            s_graphics[canvas] = set;
        }

        set.AddUnique(graphic);
    }

    /// <summary>Removes <paramref name="graphic"/> from <paramref name="canvas"/>'s list.</summary>
    public static void Unregister(Canvas? canvas, Graphic graphic)
    {
        if (canvas is not null && s_graphics.TryGetValue(canvas, out var set))
        {
            set.Remove(graphic);
            if (set.Count == 0)
            {
                s_graphics.Remove(canvas);
            }
        }
    }

    /// <summary>The graphics registered on <paramref name="canvas"/> (an empty list for none).</summary>
    public static IList<Graphic> GetGraphicsForCanvas(Canvas canvas) =>
        s_graphics.TryGetValue(canvas, out var set) ? set : s_empty;
}
