namespace Engine.Documents;

/// <summary>
/// The bounds a document is held to, so that hostile or runaway HTML ends in a clear error (or a clamped
/// value, as browsers clamp it) instead of a hang or an exhausted process.
/// </summary>
public static class DocumentLimits
{
    /// <summary>Elements nested deeper than this (the html element is 1) fail the conversion while it is parsed.</summary>
    public const int MaxDepth = 200;

    /// <summary>
    /// More elements than this fail the conversion while it is parsed: a few hundred per page for the
    /// longest document <see cref="MaxPages"/> allows, far more than any quote or catalogue holds.
    /// </summary>
    public const int MaxElements = 1_000_000;

    /// <summary>A document that lays out past this many pages fails instead of filling memory and disk.</summary>
    public const int MaxPages = 3000;

    /// <summary>The largest <c>colspan</c> (and <c>col span</c>) a cell may have, as browsers clamp it.</summary>
    public const int MaxColumnSpan = 1000;

    /// <summary>The largest <c>rowspan</c> a cell may have, as browsers clamp it.</summary>
    public const int MaxRowSpan = 65534;

    /// <summary>
    /// Lengths in points are clamped to plus or minus this: the largest layout length browsers keep
    /// (2^25 CSS pixels), far past any page, so that no sum of lengths overflows.
    /// </summary>
    public const float MaxLength = 33_554_431f * 0.75f;

    /// <summary>Font sizes in points are clamped to this (a million CSS pixels, as browsers clamp them).</summary>
    public const float MaxFontSize = 1_000_000f * 0.75f;

    /// <summary>The error of a document that lays out past <see cref="MaxPages"/>.</summary>
    internal static InvalidDataException PastPages() => new($"The document runs past {MaxPages:N0} pages.");

    /// <summary><paramref name="points"/> within plus or minus <see cref="MaxLength"/>; not-a-number gives 0.</summary>
    internal static float ClampLength(float points) => float.IsNaN(points) ? 0 : Math.Clamp(points, -MaxLength, MaxLength);
}
