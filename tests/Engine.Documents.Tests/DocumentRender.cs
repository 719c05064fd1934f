/*
 * Shared path from HTML to PDF bytes and back to text for the document tests. Convert lays the
 * markup out in memory, with images taken from the Fixtures folder unless a provider is given, and
 * PageTexts or Open reads the bytes with PdfPig.
 */
using Engine.Documents;
using UglyToad.PdfPig;

namespace Engine.Documents.Tests;

/// <summary>Converts HTML with the engine and reads the PDF back.</summary>
internal static class DocumentRender
{
    public static string FixturePath(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    public static byte[] Convert(string html, string? css = null, PageSize? size = null, float margin = 0, IImageProvider? images = null)
    {
        using var stream = new MemoryStream();
        using (var document = new FlowDocument(size ?? PageSize.A4, margin, margin, margin, margin))
        {
            document.Open(stream);
            XhtmlWorker.Parse(document, html, css, new XhtmlOptions { ImageProvider = images ?? new FolderImageProvider(FixturePath(string.Empty)) });
            document.Close();
        }

        // ToArray works even on a closed MemoryStream, so it can follow the document's disposal.
        return stream.ToArray();
    }

    /// <summary>
    /// The caller owns the result and must dispose it.
    /// </summary>
    public static PdfDocument Open(byte[] pdf) => PdfDocument.Open(pdf);

    /// <summary>The words of every page, in reading order, joined by spaces.</summary>
    public static string[] PageTexts(byte[] pdf)
    {
        using var document = PdfDocument.Open(pdf);
        return [.. document.GetPages().Select(p => string.Join(' ', p.GetWords().Select(w => w.Text)))];
    }
}
