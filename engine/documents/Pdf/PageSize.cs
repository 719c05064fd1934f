namespace Engine.Documents;

/// <summary>A page size in points.</summary>
public sealed record PageSize(float Width, float Height)
{
    public static readonly PageSize A4 = new(595.28f, 841.89f);
    public static readonly PageSize A5 = new(419.53f, 595.28f);
    public static readonly PageSize A3 = new(841.89f, 1190.55f);
    public static readonly PageSize Letter = new(612f, 792f);
    public static readonly PageSize Legal = new(612f, 1008f);

    /// <summary>The same size turned on its side.</summary>
    public PageSize Rotate() => new(Height, Width);

    /// <summary>The size a CSS name stands for ("A4", "letter"), or null.</summary>
    public static PageSize? Named(string name) => name.ToLowerInvariant() switch
    {
        "a4" => A4,
        "a5" => A5,
        "a3" => A3,
        "letter" => Letter,
        "legal" => Legal,
        _ => null,
    };
}

/// <summary>Page size and margins of a document, all in points.</summary>
internal sealed record PageSetup(float Width, float Height, float MarginTop, float MarginRight, float MarginBottom, float MarginLeft)
{
    public float ContentWidth => Math.Max(Width - MarginLeft - MarginRight, 1);

    public float ContentHeight => Math.Max(Height - MarginTop - MarginBottom, 1);
}
