namespace DRV.Applications.UI;

/// <summary>One application row of the applications document: its code, automaker and brand.</summary>
public sealed record QuoteApplicationRow(string? Code, string? Automaker, string? Brand);

/// <summary>
/// What the quote documents say, as plain texts (never markup: each is HTML-encoded where it goes in).
/// The lists are already joined; <see cref="SkipExtras"/> is the kit taken without additional and optional
/// applications, which picks the short quote template and adds the terms document.
/// </summary>
public sealed record QuoteDocumentValues
{
    public string OrderNumber { get; init; } = string.Empty;
    public string Representative { get; init; } = string.Empty;
    public string CustomerName { get; init; } = string.Empty;
    public string CustomerDocument { get; init; } = string.Empty;
    public string CustomerPhone { get; init; } = string.Empty;
    public string CustomerEmail { get; init; } = string.Empty;
    public string ChosenKit { get; init; } = string.Empty;
    public string KitAccessories { get; init; } = string.Empty;
    public string Tests { get; init; } = "-";
    public string AdditionalAccessories { get; init; } = string.Empty;
    public string MasterOffer { get; init; } = string.Empty;
    public string MasterAccessories { get; init; } = string.Empty;
    public string OptionalTests { get; init; } = "-";
    public string OptionalAccessories { get; init; } = string.Empty;
    public bool SkipExtras { get; init; }
    public IReadOnlyList<QuoteApplicationRow> Applications { get; init; } = [];
}

/// <summary>The four templates (composite format, braces doubled), the style sheet and the logo (none: no logo file).</summary>
public sealed record QuoteTemplates(string Quote, string QuoteNoOptional, string Application, string TermsNoOptional, string Css, QuoteLogo? Logo);

/// <summary>The logo the templates refer to by <see cref="Name"/>, written beside the documents.</summary>
public sealed record QuoteLogo(string Name, byte[] Bytes);
