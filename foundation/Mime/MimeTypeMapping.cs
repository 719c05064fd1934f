using Engine;

namespace Orvel.Async;

/// <summary>
/// The MIME type of a file from its name, for viewer requests and data URIs. Any thread: the table is
/// filled once, on first use, under its own lock, and only read afterwards.
/// </summary>
public static partial class MimeTypeMapping
{
    private const string Wildcard = ".*";
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, string> s_mapping = new(StringComparer.OrdinalIgnoreCase);
    private static volatile bool s_initialized;

    static MimeTypeMapping() => ResetScope.Register(nameof(MimeTypeMapping), Forget);

    /// <summary>How often the table was filled; once per process outside tests.</summary>
    internal static int FillCount { get; private set; }

    /// <summary>
    /// The MIME type of <paramref name="fileName"/> (a name or a path): the entry of its longest dotted
    /// suffix in the last path component, compared ignoring case ("setup.exe.config" gives ".exe.config",
    /// "archive.tar.gz" gives ".gz"); "application/octet-stream" when none matches or there is no dot.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="fileName"/> is null.</exception>
    public static string GetMimeMapping(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        EnsureMapping();

        // The last component keeps its separator; no key starts with one, so it never matches.
        var start = fileName.AsSpan().LastIndexOfAny(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar, Path.VolumeSeparatorChar);
        var name = start < 0 ? fileName : fileName[start..];
        var lookup = s_mapping.GetAlternateLookup<ReadOnlySpan<char>>();
        for (var dot = name.IndexOf('.', StringComparison.Ordinal); dot >= 0; dot = name.IndexOf('.', dot + 1))
        {
            if (lookup.TryGetValue(name.AsSpan(dot), out var type))
            {
                return type;
            }
        }

        return s_mapping[Wildcard];
    }

    private static void EnsureMapping()
    {
        if (s_initialized)
        {
            return;
        }

        lock (s_lock)
        {
            if (s_initialized)
            {
                return;
            }

            foreach (var (extension, mimeType) in s_entries)
            {
                s_mapping.Add(extension, mimeType);
            }

            s_mapping.TryAdd(Wildcard, "application/octet-stream");
            FillCount++;
            s_initialized = true;
        }
    }

    /// <summary>Empties the table so the next lookup fills it again (at every reset-scope boundary).</summary>
    private static void Forget()
    {
        lock (s_lock)
        {
            s_initialized = false;
            s_mapping.Clear();
            FillCount = 0;
        }
    }
}
