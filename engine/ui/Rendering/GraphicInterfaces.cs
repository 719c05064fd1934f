namespace Engine.UI;

/// <summary>A component that changes a graphic's mesh after the graphic filled it (effects, outlines).</summary>
public interface IMeshModifier
{
    /// <summary>Called in the graphic's geometry update with the filled builder.</summary>
    void ModifyMesh(VertexHelper vertexHelper);
}

/// <summary>A component that gives the material a graphic actually draws with.</summary>
public interface IMaterialModifier
{
    /// <summary>Returns the material to draw with in place of <paramref name="baseMaterial"/>.</summary>
    Material GetModifiedMaterial(Material baseMaterial);
}

/// <summary>A graphic that enclosing stencil masks affect.</summary>
public interface IMaskable
{
    /// <summary>Called when the masks above changed: the graphic works out its stencil again.</summary>
    void RecalculateMasking();
}

/// <summary>A graphic that enclosing rect masks clip.</summary>
public interface IClippable
{
    /// <summary>The node of the clippable.</summary>
    Node Node { get; }

    /// <summary>The clippable's rectangle.</summary>
    RectTransform RectTransform { get; }

    /// <summary>Called when the rect masks above changed.</summary>
    void RecalculateClipping();

    /// <summary>Hides the clippable when <paramref name="clipRect"/> (canvas space) does not overlap it.</summary>
    void Cull(Rect clipRect, bool validRect);

    /// <summary>Clips the clippable to <paramref name="clipRect"/> (canvas space), or stops clipping.</summary>
    void SetClipRect(Rect clipRect, bool validRect);
}

/// <summary>Something that clips its clippables once per frame, after layout (a rect mask).</summary>
public interface IClipper
{
    /// <summary>Works out the clip rectangle and hands it to the clippables.</summary>
    void PerformClipping();
}

/// <summary>The clippers that run after the layout pass of each canvas update.</summary>
public static class ClipperRegistry
{
    private static readonly IndexedSet<IClipper> s_clippers = new();

    /// <summary>Adds <paramref name="clipper"/> (once).</summary>
    public static void Register(IClipper clipper) => s_clippers.AddUnique(clipper);

    /// <summary>Removes <paramref name="clipper"/>.</summary>
    public static void Unregister(IClipper clipper) => s_clippers.Remove(clipper);

    /// <summary>Runs every registered clipper (outer masks were registered first, so they run first).</summary>
    public static void Cull()
    {
        for (var i = 0; i < s_clippers.Count; i++)
        {
            try
            {
                s_clippers[i].PerformClipping();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    internal static void Clear() => s_clippers.Clear();
}
