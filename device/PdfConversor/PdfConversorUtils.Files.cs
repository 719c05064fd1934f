using Engine;
using Engine.Documents;

namespace Orvel.PdfConversor;

public partial class PdfConversorUtils
{
    /// <summary>Converts <paramref name="html"/> into the file <paramref name="filePath"/>, replacing it on success.</summary>
    public static bool CreateFromHtmlAsFile(string html, string filePath) => CreateFromHtmlAsFile(html, string.Empty, string.Empty, PageSize.A4, default, filePath);

    /// <summary>As <see cref="CreateFromHtmlAsFile(string, string)"/> with a style sheet.</summary>
    public static bool CreateFromHtmlAsFile(string html, string css, string filePath) => CreateFromHtmlAsFile(html, css, string.Empty, PageSize.A4, default, filePath);

    /// <summary>As <see cref="CreateFromHtmlAsFile(string, string)"/> with a style sheet and images under <paramref name="resourcesRootPath"/>.</summary>
    public static bool CreateFromHtmlAsFile(string html, string css, string resourcesRootPath, string filePath) =>
        CreateFromHtmlAsFile(html, css, resourcesRootPath, PageSize.A4, default, filePath);

    /// <summary>
    /// Converts into <paramref name="filePath"/> as <see cref="CreateFromHtml(string, string, string, PageSize, Padding, Stream)"/>
    /// does into a stream. The PDF is written under a temporary name in the same folder and replaces the
    /// file only when the conversion succeeded: on failure (false, logged) the old file stays as it was.
    /// </summary>
    public static bool CreateFromHtmlAsFile(string html, string css, string resourcesRootPath, PageSize docSize, Padding padding, string filePath) =>
        WriteFile(filePath, stream => CreateFromHtml(html, css, resourcesRootPath, docSize, padding, stream));

    /// <summary>Runs <paramref name="convert"/> into a temporary file beside <paramref name="filePath"/> and moves it over the target when it succeeds.</summary>
    private static bool WriteFile(string filePath, Func<Stream, bool> convert)
    {
        string? temporary = null;
        try
        {
            var full = Path.GetFullPath(filePath);
            var folder = Path.GetDirectoryName(full) ?? ".";
            temporary = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
            bool converted;
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                converted = convert(stream);
                stream.Flush(flushToDisk: true);
            }

            if (converted)
            {
                File.Move(temporary, full, overwrite: true);
                temporary = null;
            }

            return converted;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("[PdfConversorUtils] Error while generating pdf from html to file '" + filePath + "':\n" + e.Message);
            return false;
        }
        finally
        {
            if (temporary is not null)
            {
                TryDelete(temporary);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[PdfConversorUtils] Could not remove the temporary file '" + path + "': " + e.Message);
        }
    }
}
