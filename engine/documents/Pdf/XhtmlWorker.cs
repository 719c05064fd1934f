using System.Text;
using AngleSharp;
using AngleSharp.Css;
using AngleSharp.Css.Dom;
using AngleSharp.Dom;
using AngleSharp.Html.Dom;
using AngleSharp.Html.Parser;

namespace Engine.Documents;

/// <summary>What an HTML parse into a <see cref="FlowDocument"/> uses.</summary>
public sealed class XhtmlOptions
{
    /// <summary>Where fonts come from; the process-wide <see cref="FontFactory.FontImp"/> when null.</summary>
    public IFontProvider? FontProvider { get; init; }

    /// <summary>Where pictures come from; a document with an image and no provider fails.</summary>
    public IImageProvider? ImageProvider { get; init; }

    /// <summary>The folder or URL relative resources are read under (the image provider's).</summary>
    public string? ResourceRootPath { get; init; }

    /// <summary>Headings h1 to h6 become the PDF's outline.</summary>
    public bool AutomaticBookmarks { get; init; } = true;

    /// <summary>The character set of the HTML bytes; UTF-8 (or what the bytes declare) when null.</summary>
    public Encoding? Charset { get; init; }
}

/// <summary>
/// Parses XHTML (tolerantly: unknown tags are kept as inline content) with its style sheets into a
/// <see cref="FlowDocument"/>: the engine's default sheet, the document's own, then the given one;
/// <c>@page</c> rules set the page size and margins. Any thread; one parse per document at a time.
/// </summary>
public static partial class XhtmlWorker
{
    // Building the parser's configuration is the costliest step of a first conversion; it is shared.
    private static readonly Lazy<IConfiguration> s_configuration = new(() => Configuration.Default.WithCss());

    // The parser's own element factory, which each parse's guard counts for.
    private static readonly Lazy<IElementFactory<Document, HtmlElement>> s_elements = new(() =>
        BrowsingContext.New(s_configuration.Value).GetService<IElementFactory<Document, HtmlElement>>()
        ?? throw new InvalidOperationException("The HTML parser has no element factory."));

    /// <summary>The sheet every document starts from (what browsers show without any style).</summary>
    /// <remarks>
    /// The parser's own sheet gives the rest (cells, lists, headings, links, sub and sup) and maps the old
    /// HTML attributes below every sheet; this one undoes its quirks-mode table fonts, and the page breaks
    /// its print sheet asks around headings and lists, which browsers do not make: a heading after a
    /// letterhead stays on the first page, and only a document's own rules break or keep.
    /// </remarks>
    public const string DefaultStyleSheet = """
        table { font-size: inherit; font-weight: inherit; font-style: inherit; line-height: inherit; white-space: inherit; color: inherit; text-align: inherit; }
        hr { color: gray; margin-left: auto; margin-right: auto; }
        h1, h2, h3, h4, h5, h6 { page-break-before: auto; page-break-after: auto; }
        ul, ol, dl { page-break-before: auto; }
        """;

    /// <summary>
    /// Parses <paramref name="html"/> (null: no content) styled by <paramref name="css"/> (null: none)
    /// into the open <paramref name="document"/>. Throws <see cref="InvalidOperationException"/> when the
    /// document is not open and <see cref="InvalidDataException"/> when the markup passes a bound of
    /// <see cref="DocumentLimits"/> (depth, elements); errors of the image provider pass through.
    /// </summary>
    public static void Parse(FlowDocument document, Stream? html, Stream? css, XhtmlOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(document);
        options ??= new XhtmlOptions();
        if (!document.IsOpen)
        {
            throw new InvalidOperationException("The document is not open.");
        }

        var encoding = options.Charset ?? new UTF8Encoding(false);
        var markup = html is null ? string.Empty : new StreamReader(html, encoding, detectEncodingFromByteOrderMarks: true).ReadToEnd();
        var sheet = css is null ? string.Empty : new StreamReader(css, Encoding.UTF8, detectEncodingFromByteOrderMarks: true).ReadToEnd();
        Parse(document, markup, sheet, options);
    }

    /// <summary>As <see cref="Parse(FlowDocument, Stream?, Stream?, XhtmlOptions?)"/> from text.</summary>
    public static void Parse(FlowDocument document, string html, string? css, XhtmlOptions? options = null)
    {
        if (Build(document, html, css, options) is { } root)
        {
            document.Add(root);
        }
    }

    /// <summary>The box tree of <paramref name="html"/> for <paramref name="document"/> (null for no content), with its page rules applied.</summary>
    internal static BlockBox? Build(FlowDocument document, string html, string? css, XhtmlOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(document);
        options ??= new XhtmlOptions();
        if (!document.IsOpen)
        {
            throw new InvalidOperationException("The document is not open.");
        }

        if (string.IsNullOrEmpty(html))
        {
            return null;
        }

        var guard = new ParseGuard(s_elements.Value);
        var context = BrowsingContext.New(s_configuration.Value.WithOnly<IElementFactory<Document, HtmlElement>>(guard));
        var parsed = new HtmlParser(guard.Options, context).ParseDocument(html);
        ParseGuard.CheckDepth(parsed.DocumentElement);
        var head = parsed.Head ?? parsed.DocumentElement;
        var defaults = parsed.CreateElement("style");
        defaults.TextContent = DefaultStyleSheet;
        head.Prepend(defaults);
        if (!string.IsNullOrEmpty(css))
        {
            var given = parsed.CreateElement("style");
            given.TextContent = css;
            head.AppendChild(given);
        }

        ApplyPageRules(document, parsed);
        var widthPx = document.Setup.ContentWidth / 0.75f;
        var device = new DefaultRenderDevice { Category = DeviceCategory.Printer, ViewPortWidth = (int)widthPx, DeviceWidth = (int)widthPx, ViewPortHeight = (int)(document.Setup.ContentHeight / 0.75f), DeviceHeight = (int)(document.Setup.ContentHeight / 0.75f) };
        var view = parsed.DefaultView ?? throw new InvalidOperationException("The HTML parser gave no document view.");
        var resolver = new StyleResolver(view.GetStyleCollection(device));
        var images = options.ImageProvider ?? new NoImages();
        document.Fonts = options.FontProvider ?? FontFactory.FontImp;
        document.Images = images;
        var root = new BoxBuilder(resolver, images).Build(parsed.DocumentElement);
        if (!options.AutomaticBookmarks)
        {
            ClearBookmarks(root);
        }

        return root;
    }

    private static void ClearBookmarks(BlockBox box)
    {
        box.BookmarkLevel = 0;
        foreach (var child in box.Children.OfType<BlockBox>())
        {
            ClearBookmarks(child);
        }
    }

    /// <summary>Page size and margins from the document's <c>@page</c> rules.</summary>
    private static void ApplyPageRules(FlowDocument document, AngleSharp.Dom.IDocument parsed)
    {
        var setup = document.Setup;
        foreach (var sheet in parsed.StyleSheets.OfType<ICssStyleSheet>())
        {
            foreach (var rule in sheet.Rules.OfType<ICssPageRule>())
            {
                var style = rule.Style;
                var size = (style.GetPropertyValue("size") is { Length: > 0 } declared ? declared : PageSizeText(parsed)).Trim().ToLowerInvariant();
                if (size.Length > 0)
                {
                    var parts = size.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    var named = parts.Select(PageSize.Named).FirstOrDefault(p => p is not null) ?? new PageSize(setup.Width, setup.Height);
                    var lengths = parts.Select(p => CssLength.ParsePoints(p, 12f)).Where(p => p is > 0).Select(p => p!.Value).ToArray();
                    if (lengths.Length > 0)
                    {
                        named = new PageSize(lengths[0], lengths.Length > 1 ? lengths[1] : lengths[0]);
                    }

                    if (parts.Contains("landscape") && named.Height > named.Width || parts.Contains("portrait") && named.Width > named.Height)
                    {
                        named = named.Rotate();
                    }

                    setup = setup with { Width = named.Width, Height = named.Height };
                }

                float Margin(string side, float current) => CssLength.ParsePoints(style.GetPropertyValue("margin-" + side), 12f) ?? current;
                setup = setup with
                {
                    MarginTop = Margin("top", setup.MarginTop),
                    MarginRight = Margin("right", setup.MarginRight),
                    MarginBottom = Margin("bottom", setup.MarginBottom),
                    MarginLeft = Margin("left", setup.MarginLeft),
                };
            }
        }

        if (setup.Width > setup.MarginLeft + setup.MarginRight && setup.Height > setup.MarginTop + setup.MarginBottom)
        {
            document.Setup = setup;
        }
    }

    /// <summary>The last <c>size</c> of an <c>@page</c> rule in the document's style text (the parser drops that property).</summary>
    private static string PageSizeText(AngleSharp.Dom.IDocument parsed)
    {
        var found = string.Empty;
        foreach (var style in parsed.QuerySelectorAll("style"))
        {
            foreach (System.Text.RegularExpressions.Match rule in PageRule().Matches(style.TextContent))
            {
                if (SizeDeclaration().Match(rule.Groups[1].Value) is { Success: true } size)
                {
                    found = size.Groups[1].Value;
                }
            }
        }

        return found;
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"@page[^{]*\{([^}]*)\}", System.Text.RegularExpressions.RegexOptions.IgnoreCase)]
    private static partial System.Text.RegularExpressions.Regex PageRule();

    [System.Text.RegularExpressions.GeneratedRegex(@"(?:^|;)\s*size\s*:\s*([^;]+)", System.Text.RegularExpressions.RegexOptions.IgnoreCase)]
    private static partial System.Text.RegularExpressions.Regex SizeDeclaration();

    private sealed class NoImages : IImageProvider
    {
        public DocumentImage Retrieve(string src) => throw new InvalidOperationException($"No image provider was given for the image '{src}'.");

        public string GetImageRootPath() => string.Empty;
    }
}
