using MimeKit;

namespace Engine.Net;

/// <summary>
/// A plain-text mail: sender, recipients in order, subject, body and file attachments. Addresses are
/// checked when they are given, so a message that exists can be sent. Built on one thread and handed to
/// <see cref="SmtpTransport"/>; not to be changed while a send runs.
/// </summary>
public sealed class MailMessage
{
    private readonly List<string> _to = [];
    private readonly List<MailAttachment> _attachments = [];

    /// <summary>A message from <paramref name="from"/>.</summary>
    /// <exception cref="FormatException">The address is empty or does not parse as one mailbox.</exception>
    public MailMessage(string from) => From = Checked(from);

    /// <summary>The sender's address as given.</summary>
    public string From { get; }

    /// <summary>The recipients' addresses, in the order added.</summary>
    public IReadOnlyList<string> To => _to;

    /// <summary>The subject (any text; non-ASCII is encoded on the wire).</summary>
    public string Subject { get; set; } = string.Empty;

    /// <summary>The plain-text body.</summary>
    public string Body { get; set; } = string.Empty;

    /// <summary>The attachments, in the order added.</summary>
    public IReadOnlyList<MailAttachment> Attachments => _attachments;

    /// <summary>Adds a recipient after those already there.</summary>
    /// <exception cref="FormatException">The address is empty or does not parse as one mailbox.</exception>
    public void AddRecipient(string address) => _to.Add(Checked(address));

    /// <summary>Adds an attachment after those already there.</summary>
    public void AddAttachment(MailAttachment attachment)
    {
        ArgumentNullException.ThrowIfNull(attachment);
        _attachments.Add(attachment);
    }

    /// <summary>True when <paramref name="address"/> is one mailbox address ("name@host", optionally with a display name).</summary>
    public static bool IsAddress(string? address) =>
        !string.IsNullOrWhiteSpace(address) && MailboxAddress.TryParse(ParserOptions.Default, address, out var mailbox) && mailbox.Address.Contains('@', StringComparison.Ordinal);

    internal static MailboxAddress Mailbox(string address) => MailboxAddress.Parse(ParserOptions.Default, address);

    private static string Checked(string address) =>
        IsAddress(address) ? address : throw new FormatException($"'{address}' is not a mail address.");
}
