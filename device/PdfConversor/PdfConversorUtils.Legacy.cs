using Engine.Documents;

namespace Orvel.PdfConversor;

public partial class PdfConversorUtils
{
    /// <summary>The older conversion path's style table, as a style sheet.</summary>
    internal const string LegacyStyleSheet = """
        body { width: 100%; }
        .fr { float: right; }
        .fl { float: left; width: 20%; }
        .container { width: 960px; margin: 0 auto; }
        .header { margin-top: 75px; width: 100%; }
        .header .name { font-size: 18px; }
        .footer { border-top: 2px solid #333; text-align: center; }
        p { padding: 0 45px 0 25px; color: #666; }
        a { color: #666; }
        .deposit { font-size: 22px; width: 100%; color: #999; font-weight: bold; float: right; }
        .cl { clear: both; }
        .title { margin: 0 45px 0 25px; border-bottom: 2px solid #333; font-weight: bold; }
        ul { list-style-type: none; width: 50%; }
        ul li { line-height: 25px; }
        li { line-height: 25px; }
        """;

    /// <summary>The older conversion (A4, no margins, the built-in style table) into <paramref name="stream"/>.</summary>
    [Obsolete("The older conversion path; use CreateFromHtml.")]
    public static bool CreateFromLegacyHtml(string html, Stream stream) =>
        CreateFromHtml(html, LegacyStyleSheet, string.Empty, PageSize.A4, default, stream);

    /// <summary>The older conversion into a file, replaced only on success.</summary>
    [Obsolete("The older conversion path; use CreateFromHtmlAsFile.")]
    public static bool CreateFromLegacyHtmlAsFile(string html, string filePath) =>
        WriteFile(filePath, stream => CreateFromLegacyHtml(html, stream));

    /// <summary>The older conversion on the thread pool; the task completes on the main thread.</summary>
    [Obsolete("The older conversion path; use CreateFromHtmlAsync.")]
    public static Task<bool> CreateFromLegacyHtmlAsync(string html, Stream stream) => OnPool(() => CreateFromLegacyHtml(html, stream));

    /// <summary>The older file conversion on the thread pool; the task completes on the main thread.</summary>
    [Obsolete("The older conversion path; use CreateFromHtmlAsFileAsync.")]
    public static Task<bool> CreateFromLegacyHtmlAsFileAsync(string html, string filePath) => OnPool(() => CreateFromLegacyHtmlAsFile(html, filePath));
}
