namespace Engine.Documents;

/// <summary>
/// The registry of font faces by family: files and folders registered here, the system's font folders on
/// request, and aliases ("arial", "helvetica", "sans-serif" to Liberation Sans). Thread-safe.
/// </summary>
public class FontFactoryImp : IFontProvider
{
    /// <summary>The encoding of text embedded as a Unicode subset.</summary>
    public const string IdentityH = "Identity-H";

    private static readonly string[] s_systemFolders =
    [
        "/usr/share/fonts", "/usr/local/share/fonts", "/Library/Fonts", "/System/Library/Fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts"),
    ];

    private static readonly Dictionary<string, string[]> s_aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["arial"] = ["liberation sans", "arimo"],
        ["helvetica"] = ["liberation sans", "arimo"],
        ["sans-serif"] = ["liberation sans", "dejavu sans"],
        ["verdana"] = ["dejavu sans", "liberation sans"],
        ["tahoma"] = ["dejavu sans", "liberation sans"],
        ["times new roman"] = ["liberation serif", "tinos"],
        ["times"] = ["liberation serif", "tinos"],
        ["serif"] = ["liberation serif", "dejavu serif"],
        ["courier new"] = ["liberation mono", "cousine"],
        ["courier"] = ["liberation mono", "cousine"],
        ["monospace"] = ["liberation mono", "dejavu sans mono"],
    };

    private readonly Lock _lock = new();
    private readonly Dictionary<string, TrueTypeFace?[]> _families = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<int, TrueTypeFace?> _fallbacks = [];

    /// <summary>The family names registered so far.</summary>
    public IReadOnlyCollection<string> RegisteredFamilies
    {
        get
        {
            lock (_lock)
            {
                return [.. _families.Keys];
            }
        }
    }

    /// <summary>Registers the face in <paramref name="path"/> under its family name; false (nothing thrown) for a file that is no TrueType face.</summary>
    public bool Register(string path)
    {
        var full = Path.GetFullPath(path);
        lock (_lock)
        {
            if (_files.Contains(full))
            {
                return true;
            }
        }

        TrueTypeFace face;
        try
        {
            face = TrueTypeFace.Load(full);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return false;
        }

        Register(face);
        return true;
    }

    /// <summary>Registers a face already read.</summary>
    public void Register(TrueTypeFace face)
    {
        ArgumentNullException.ThrowIfNull(face);
        lock (_lock)
        {
            _files.Add(face.Path);
            if (!_families.TryGetValue(face.Family, out var styles))
            {
                styles = new TrueTypeFace?[4];
                _families[face.Family] = styles;
            }

            // Of several faces for one style (light, book, medium), keep the one nearest the usual weight.
            var slot = (face.Bold ? 1 : 0) | (face.Italic ? 2 : 0);
            var usual = face.Bold ? 700 : 400;
            if (styles[slot] is not { } kept || Math.Abs(face.Weight - usual) < Math.Abs(kept.Weight - usual))
            {
                styles[slot] = face;
            }
            _fallbacks.Clear();
        }
    }

    /// <summary>Registers every ".ttf" and ".otf" file in <paramref name="folder"/> (and its subfolders when asked); the number registered. A missing folder registers none.</summary>
    public int RegisterDirectory(string folder, bool scanSubdirectories)
    {
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        var option = scanSubdirectories ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly;
        var count = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*", option).Order(StringComparer.Ordinal))
        {
            var extension = Path.GetExtension(file);
            if ((extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || extension.Equals(".otf", StringComparison.OrdinalIgnoreCase)) && Register(file))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Registers the system's font folders with their subfolders; the number of faces registered.</summary>
    public int RegisterDirectories() => s_systemFolders.Where(f => f.Length > 0).Sum(f => RegisterDirectory(f, scanSubdirectories: true));

    /// <summary>True when <paramref name="fontname"/> (or the family an alias names) is registered.</summary>
    public bool IsRegistered(string fontname) => Find(fontname, DocumentFontStyle.Normal) is not null;

    /// <inheritdoc/>
    public virtual DocumentFont GetFont(string? fontname, string encoding, bool embedded, float size, DocumentFontStyle style, Color32? color)
    {
        var font = new DocumentFont(fontname is null ? null : Find(fontname, style), encoding, size, style);
        if (color is { } c)
        {
            font.Color = c;
        }

        return font;
    }

    /// <inheritdoc/>
    public virtual TrueTypeFace? FallbackFor(int codePoint)
    {
        lock (_lock)
        {
            if (_fallbacks.TryGetValue(codePoint, out var known))
            {
                return known;
            }

            // Plain sans faces first: they sit best among text set in the usual document faces.
            var found = _families
                .OrderBy(f => !f.Key.Contains("sans", StringComparison.OrdinalIgnoreCase))
                .ThenBy(f => f.Key.Contains("mono", StringComparison.OrdinalIgnoreCase) || f.Key.Contains("math", StringComparison.OrdinalIgnoreCase))
                .ThenBy(f => f.Key, StringComparer.OrdinalIgnoreCase)
                .SelectMany(f => f.Value)
                .FirstOrDefault(f => f is not null && f.HasGlyph(codePoint));
            _fallbacks[codePoint] = found;
            return found;
        }
    }

    /// <summary>The face of <paramref name="family"/> closest to <paramref name="style"/>, or null.</summary>
    protected TrueTypeFace? Find(string family, DocumentFontStyle style)
    {
        lock (_lock)
        {
            var styles = _families.GetValueOrDefault(family.Trim());
            if (styles is null && s_aliases.TryGetValue(family.Trim(), out var names))
            {
                styles = names.Select(n => _families.GetValueOrDefault(n)).FirstOrDefault(s => s is not null);
            }

            if (styles is null)
            {
                return null;
            }

            var slot = (int)style;
            return styles[slot] ?? styles[slot & 1] ?? styles[slot & 2] ?? styles[0] ?? styles.FirstOrDefault(s => s is not null);
        }
    }
}
