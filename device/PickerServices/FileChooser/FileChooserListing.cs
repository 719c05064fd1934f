using System.IO.Enumeration;

namespace Orvel.PickerServices;

/// <summary>One row of the file chooser: a folder or a file of the folder shown.</summary>
public sealed record FileChooserEntry(string Name, string FullPath, bool IsFolder);

/// <summary>
/// What the file chooser shows of one folder: its folders, then its files that pass the filter, each
/// sorted by name (ordinal, ignoring case, then ordinal); names starting with "." are hidden. Reads the
/// folder once, in time linear in its entries (plus the sort). Any thread.
/// </summary>
public static class FileChooserListing
{
    /// <summary>The text shown for a folder that cannot be read.</summary>
    public const string CannotOpen = "cannot open";

    private static readonly StringComparer s_byName = StringComparer.OrdinalIgnoreCase;

    /// <summary>
    /// The rows of <paramref name="folder"/> under <paramref name="filter"/> (none: every file), or null
    /// with <paramref name="error"/> ("cannot open" and the reason) when the folder cannot be read; never throws for I/O.
    /// </summary>
    public static List<FileChooserEntry>? Read(string folder, FileOpenFilter? filter, out string error)
    {
        error = string.Empty;
        var folders = new List<FileChooserEntry>();
        var files = new List<FileChooserEntry>();
        var extensions = Extensions(filter);
        try
        {
            // Entries are read without a file-system object each: the name, the full path and the kind.
            var options = new EnumerationOptions { IgnoreInaccessible = true, RecurseSubdirectories = false, AttributesToSkip = 0, ReturnSpecialDirectories = false };
            var rows = new FileSystemEnumerable<FileChooserEntry?>(folder, (ref FileSystemEntry entry) => Row(ref entry, extensions), options)
            {
                ShouldIncludePredicate = static (ref FileSystemEntry entry) => entry.FileName.Length > 0 && entry.FileName[0] != '.',
            };
            foreach (var row in rows)
            {
                if (row is not null)
                {
                    (row.IsFolder ? folders : files).Add(row);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or ArgumentException)
        {
            error = $"{CannotOpen}: {e.Message}";
            return null;
        }

        folders.Sort(Compare);
        files.Sort(Compare);
        folders.AddRange(files);
        return folders;
    }

    private static HashSet<string>? Extensions(FileOpenFilter? filter) =>
        filter is null || filter.Extensions.Contains("*") ? null : new HashSet<string>(filter.Extensions.Select(e => e.TrimStart('.')), s_byName);

    // A folder, a file the filter lets through, or none.
    private static FileChooserEntry? Row(ref FileSystemEntry entry, HashSet<string>? extensions)
    {
        if (!entry.IsDirectory && extensions is not null)
        {
            var extension = Path.GetExtension(entry.FileName);
            if (extension.Length < 2 || !extensions.GetAlternateLookup<ReadOnlySpan<char>>().Contains(extension[1..]))
            {
                return null;
            }
        }

        return new FileChooserEntry(entry.FileName.ToString(), entry.ToFullPath(), entry.IsDirectory);
    }

    private static int Compare(FileChooserEntry a, FileChooserEntry b)
    {
        var byName = s_byName.Compare(a.Name, b.Name);
        return byName != 0 ? byName : string.CompareOrdinal(a.Name, b.Name);
    }
}
