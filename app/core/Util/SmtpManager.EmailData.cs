using Orvel.PickerServices;
using Orvel.Async;

namespace DRV.Util;

public partial class SmtpManager
{
    /// <summary>One mail for the relay: recipients, sender, subject, plain body, attachments.</summary>
    public class EmailData
    {
        public List<string> To { get; set; } = [];

        public string From { get; set; } = string.Empty;

        public string Subject { get; set; } = string.Empty;

        public string Body { get; set; } = string.Empty;

        public List<AttachmentData> Attachments { get; set; } = [];
    }

    /// <summary>One relay attachment: its file name and its content as a data URI.</summary>
    public class AttachmentData
    {
        /// <summary>Both members empty.</summary>
        public AttachmentData()
        {
        }

        /// <summary><paramref name="fileNameWithExtension"/> and the data URI of <paramref name="dataBytes"/>.</summary>
        public AttachmentData(string? fileNameWithExtension, byte[]? dataBytes)
        {
            Name = fileNameWithExtension ?? string.Empty;
            Base64DataUri = ConvertToBase64DataUri(Name, dataBytes);
        }

        /// <summary>
        /// The file at <paramref name="filePath"/>, named by its file part; a missing file leaves both members
        /// empty, a file that cannot be read keeps the name and an empty data URI.
        /// </summary>
        public AttachmentData(string? filePath)
        {
            if (!CrossFileProvider.FileExists(filePath))
            {
                return;
            }

            try
            {
                Name = Path.GetFileName(filePath!);
                Base64DataUri = ConvertToBase64DataUri(Name, File.ReadAllBytes(filePath!));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // The members set so far stay.
            }
        }

        public string Name { get; set; } = string.Empty;

        public string Base64DataUri { get; set; } = string.Empty;

        /// <summary>"data:" + the MIME type by the name's extension + ";base64," + the bytes in Base64 (nothing for none).</summary>
        public static string ConvertToBase64DataUri(string? fileNameWithExtension, byte[]? dataBytes) =>
            "data:" + MimeTypeMapping.GetMimeMapping(fileNameWithExtension ?? string.Empty) + ";base64," + (dataBytes is { Length: > 0 } ? Convert.ToBase64String(dataBytes) : string.Empty);
    }
}
