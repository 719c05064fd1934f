using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using DRV.UI;
using Orvel.PdfConversor;
using Orvel.PickerServices;
using Quillon;

namespace DRV.Applications.UI;

/// <summary>
/// Fills the quote templates and converts them, one after the other, into "dravenco_N.pdf",
/// "dravenco_application_N.pdf" and (kit without extras) "dravenco_terms_N.pdf" in a folder. Every value is
/// HTML-encoded before it goes into a template or a row. A complete set is reused only when it was made in
/// this run from the same templates, style sheet and values (all but the date); otherwise every file is
/// converted again. Main thread only; the conversions run on workers and report back on the main thread.
/// </summary>
public sealed class QuoteDocuments(QuoteTemplates templates, string folder)
{
    /// <summary>The failure alert's body.</summary>
    public const string FailureText = "Falha ao gerar o PDF.";

    private const string RowCell = "<td class=\"cell\">{0}</td>";
    private static readonly CultureInfo s_ptBr = CultureInfo.GetCultureInfo("pt-br");

    private readonly Dictionary<string, byte[]> _madeFrom = new(StringComparer.Ordinal);

    /// <summary>The folder the files go to, without a trailing separator.</summary>
    public string Folder { get; } = folder.TrimEnd('/', '\\');

    /// <summary>The date as the documents show it.</summary>
    public static string FormatDate(DateTime date) => date.ToString("dd/MM/yyyy, HH:mm:ss", s_ptBr);

    /// <summary>The document paths of <paramref name="values"/>: quote, applications and, without extras, terms.</summary>
    public string[] Paths(QuoteDocumentValues values)
    {
        var quote = Folder + "/dravenco_" + values.OrderNumber + ".pdf";
        var application = Folder + "/dravenco_application_" + values.OrderNumber + ".pdf";
        return values.SkipExtras ? [quote, application, Folder + "/dravenco_terms_" + values.OrderNumber + ".pdf"] : [quote, application];
    }

    /// <summary>The quote document's HTML (15 arguments), or null when the template is no valid format.</summary>
    public string? CreatePdfHtml(QuoteDocumentValues values, DateTime date) =>
        Fill(values.SkipExtras ? templates.QuoteNoOptional : templates.Quote,
        [
            .. Header(values, date), values.ChosenKit, values.KitAccessories, values.Tests,
            values.SkipExtras ? string.Empty : values.AdditionalAccessories, values.MasterOffer, values.MasterAccessories,
            values.SkipExtras ? "-" : values.OptionalTests, values.SkipExtras ? string.Empty : values.OptionalAccessories,
        ]);

    /// <summary>The applications document's HTML (header and rows), or null when the template is no valid format.</summary>
    public string? CreatePdfHtmlForApplication(QuoteDocumentValues values, DateTime date) =>
        Fill(templates.Application, [.. Header(values, date)], CreateApplicationRows(values.Applications));

    /// <summary>The terms document's HTML (header and chosen kit), or null when the template is no valid format.</summary>
    public string? CreatePdfHtmlForNoOptionalTerms(QuoteDocumentValues values, DateTime date) =>
        Fill(templates.TermsNoOptional, [.. Header(values, date), values.ChosenKit]);

    /// <summary>One "&lt;tr&gt;" per application with its encoded code, automaker and brand cells, nothing between rows.</summary>
    public static string CreateApplicationRows(IEnumerable<QuoteApplicationRow> rows)
    {
        var html = new StringBuilder();
        foreach (var row in rows)
        {
            html.Append("<tr>");
            foreach (var cell in (ReadOnlySpan<string?>)[row.Code, row.Automaker, row.Brand])
            {
                html.Append(string.Format(CultureInfo.InvariantCulture, RowCell, WebUtility.HtmlEncode(cell ?? string.Empty)));
            }

            html.Append("</tr>");
        }

        return html.ToString();
    }

    /// <summary>
    /// Makes or reuses the files of <paramref name="values"/> dated <paramref name="now"/> and calls exactly
    /// one callback on the main thread: <paramref name="onCreateSuccess"/> with the paths (at once when the
    /// set is reused), or <paramref name="onCreateFail"/> after the "Erro" alert. Never throws.
    /// </summary>
    public void CreatePDFsFromHtmlAsFiles(QuoteDocumentValues values, DateTime now, Action<string[]>? onCreateSuccess, Action? onCreateFail)
    {
        try
        {
            WriteLogo();
            var paths = Paths(values);
            var fingerprint = Fingerprint(values);
            if (_madeFrom.TryGetValue(values.OrderNumber, out var made) && made.AsSpan().SequenceEqual(fingerprint) && paths.All(CrossFileProvider.FileExists))
            {
                onCreateSuccess?.Invoke(paths);
                return;
            }

            _madeFrom.Remove(values.OrderNumber);
            var quote = CreatePdfHtml(values, now);
            var application = CreatePdfHtmlForApplication(values, now);
            var terms = values.SkipExtras ? CreatePdfHtmlForNoOptionalTerms(values, now) : string.Empty;
            if (quote is null || application is null || terms is null)
            {
                Failed(onCreateFail);
                return;
            }

            string[] pages = values.SkipExtras ? [quote, application, terms] : [quote, application];
            ConvertFrom(0, pages, paths, () =>
            {
                _madeFrom[values.OrderNumber] = fingerprint;
                onCreateSuccess?.Invoke(paths);
            }, onCreateFail);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(onCreateFail);
        }
    }

    private void ConvertFrom(int index, string[] pages, string[] paths, Action finish, Action? onCreateFail)
    {
        if (index == pages.Length)
        {
            finish();
            return;
        }

        PdfConversorUtils.CreateFromHtmlAsFileAsync(pages[index], templates.Css, Folder, paths[index]).ContinueWith(
            task =>
            {
                // Completed already: reading the outcome does not wait. The continuation runs where the
                // service sets the result, the main-thread queue.
                if (task.IsCompletedSuccessfully && task.GetAwaiter().GetResult())
                {
                    ConvertFrom(index + 1, pages, paths, finish, onCreateFail);
                }
                else
                {
                    Failed(onCreateFail);
                }
            },
            TaskContinuationOptions.ExecuteSynchronously);
    }

    private static void Failed(Action? onCreateFail)
    {
        ScreenFeedback.ShowAlert(new ScreenAlert(FailureText, "Erro", MaterialIconEnum.ERROR));
        onCreateFail?.Invoke();
    }

    private static string[] Header(QuoteDocumentValues values, DateTime date) =>
        [values.OrderNumber, FormatDate(date), values.Representative, values.CustomerName, values.CustomerDocument, values.CustomerPhone, values.CustomerEmail];

    /// <summary>The template with every value encoded and <paramref name="markup"/> (built here) appended as it is; null for a bad template.</summary>
    private static string? Fill(string template, string[] values, string? markup = null)
    {
        var args = new object[values.Length + (markup is null ? 0 : 1)];
        for (var i = 0; i < values.Length; i++)
        {
            args[i] = WebUtility.HtmlEncode(values[i] ?? string.Empty);
        }

        if (markup is not null)
        {
            args[^1] = markup;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, template, args);
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Writes the logo's bytes beside the documents once; an existing file (or link) is left alone.</summary>
    private void WriteLogo()
    {
        if (templates.Logo is not { } logo || string.IsNullOrEmpty(logo.Name))
        {
            return;
        }

        var path = Folder + "/" + Path.GetFileName(logo.Name);
        if (CrossFileProvider.FileExists(path))
        {
            return;
        }

        try
        {
            using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            file.Write(logo.Bytes);
        }
        catch (IOException)
        {
            // Another writer made it first, or a link stands there: the converter reads what is there.
        }
    }

    /// <summary>SHA-256 over the templates, the style sheet, the logo and every value but the date, each length-prefixed.</summary>
    private byte[] Fingerprint(QuoteDocumentValues values)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Add(string? text)
        {
            var bytes = Encoding.UTF8.GetBytes(text ?? string.Empty);
            hash.AppendData(BitConverter.GetBytes(bytes.Length));
            hash.AppendData(bytes);
        }

        foreach (var part in (ReadOnlySpan<string?>)[templates.Quote, templates.QuoteNoOptional, templates.Application, templates.TermsNoOptional, templates.Css])
        {
            Add(part);
        }

        Add(templates.Logo?.Name);
        hash.AppendData(templates.Logo?.Bytes ?? []);
        foreach (var value in (ReadOnlySpan<string>)[.. Header(values, default).Where((_, i) => i != 1), values.ChosenKit, values.KitAccessories, values.Tests, values.AdditionalAccessories, values.MasterOffer, values.MasterAccessories, values.OptionalTests, values.OptionalAccessories, values.SkipExtras ? "1" : "0"])
        {
            Add(value);
        }

        foreach (var row in values.Applications)
        {
            Add(row.Code);
            Add(row.Automaker);
            Add(row.Brand);
        }

        return hash.GetHashAndReset();
    }
}
