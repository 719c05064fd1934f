namespace Engine.Device;

/// <summary>
/// The desktop's stand-in for a share sheet: a new mail with the subject and the text, opened as a
/// "mailto:" address, and the folder of each shared file shown in the file manager (once per folder, in
/// the files' order), so the user can attach them. Both go through <see cref="SystemOpener.Current"/>.
/// Folders that do not exist are skipped. Main thread.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    /// <inheritdoc />
    public void Share(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var opener = SystemOpener.Current;
        opener.OpenUrl(MailTo(request.Subject, request.Text));
        var folders = new List<string>();
        foreach (var file in request.Files)
        {
            if (FolderOf(file) is { } folder && !folders.Contains(folder))
            {
                folders.Add(folder);
                opener.OpenPath(folder);
            }
        }
    }

    /// <summary>A mail address without recipient whose subject and body are percent-encoded (RFC 6068).</summary>
    public static string MailTo(string? subject, string? body) =>
        $"mailto:?subject={Uri.EscapeDataString(subject ?? string.Empty)}&body={Uri.EscapeDataString(body ?? string.Empty)}";

    private static string? FolderOf(string? file)
    {
        if (string.IsNullOrWhiteSpace(file) || !Path.IsPathFullyQualified(file))
        {
            return null;
        }

        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        return folder is not null && Directory.Exists(folder) ? folder : null;
    }
}
