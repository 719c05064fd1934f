using MimeKit;
using UglyToad.PdfPig;
using Xunit;

namespace TestSupport;

/// <summary>
/// A quote request's mail as the SMTP server kept it (an .eml file), read back: its subject, recipients, the
/// names of its attachments and, when asked, the text of the first document (the quote) extracted from the PDF.
/// </summary>
public sealed class QuoteMail
{
    private readonly MimePart[] _parts;

    private QuoteMail(MimeMessage message)
    {
        _parts = [.. message.Attachments.OfType<MimePart>()];
        Subject = message.Subject ?? string.Empty;
        To = [.. message.To.Mailboxes.Select(m => m.Address)];
        Attachments = [.. _parts.Select(p => p.FileName ?? string.Empty)];
        TextBody = message.TextBody ?? string.Empty;
    }

    /// <summary>The subject line.</summary>
    public string Subject { get; }

    /// <summary>The addresses in To, in order.</summary>
    public IReadOnlyList<string> To { get; }

    /// <summary>The attachments' file names, in order.</summary>
    public IReadOnlyList<string> Attachments { get; }

    /// <summary>The plain-text body.</summary>
    public string TextBody { get; }

    /// <summary>Reads the mail kept in <paramref name="emlFile"/>.</summary>
    public static QuoteMail Read(string emlFile) => new(MimeMessage.Load(emlFile));

    /// <summary>The text of the first attachment read as a PDF (throws when it is not one).</summary>
    public string QuoteText()
    {
        using var pdf = new MemoryStream();
        _parts[0].Content!.DecodeTo(pdf);
        using var document = PdfDocument.Open(pdf.ToArray());
        return string.Concat(document.GetPages().Select(p => p.Text));
    }

    /// <summary>
    /// Asserts the two documents of order <paramref name="number"/> are attached, quote first, and that the quote
    /// holds the number and <paramref name="customer"/> as typed.
    /// </summary>
    public void AssertDocuments(string number, string customer)
    {
        Assert.Equal(["dravenco_" + number + ".pdf", "dravenco_application_" + number + ".pdf"], Attachments);
        var text = QuoteText();
        Assert.Contains(number, text, StringComparison.Ordinal);
        Assert.Contains(customer, text, StringComparison.Ordinal);
    }
}
