using MimeKit;

namespace Engine.Net;

/// <summary>
/// A file to attach, named by its path. The file is read when the message is sent, on the sending
/// worker; a file that cannot be read then (missing, a link, unreadable) fails that send.
/// </summary>
public sealed class MailAttachment
{
    /// <summary>An attachment of the file at <paramref name="path"/>, named after the file, its MIME type by extension.</summary>
    /// <exception cref="ArgumentException">The path is empty or names no file (a folder).</exception>
    public MailAttachment(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        Name = System.IO.Path.GetFileName(Path);
        if (Name.Length == 0)
        {
            throw new ArgumentException($"'{path}' names no file.", nameof(path));
        }

        ContentType = MimeTypes.GetMimeType(Name);
    }

    /// <summary>The full path of the file.</summary>
    public string Path { get; }

    /// <summary>The file name the recipient sees.</summary>
    public string Name { get; }

    /// <summary>The MIME type by the name's extension ("application/octet-stream" for an unknown one).</summary>
    public string ContentType { get; }
}
