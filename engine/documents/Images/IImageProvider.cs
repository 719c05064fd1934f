namespace Engine.Documents;

/// <summary>
/// Supplies the pictures an HTML document names in <c>img src</c> and <c>background-image</c>.
/// Called on the converting thread.
/// </summary>
public interface IImageProvider
{
    /// <summary>The picture for <paramref name="src"/>. Throws (any exception) when it cannot be had; the conversion then fails.</summary>
    DocumentImage Retrieve(string src);

    /// <summary>The folder or URL that relative sources are read under.</summary>
    string GetImageRootPath();
}

/// <summary>An image provider with a cache of pictures by source, which subclasses may fill and read.</summary>
public abstract class AbstractImageProvider : IImageProvider
{
    private readonly Dictionary<string, DocumentImage> _cache = new(StringComparer.Ordinal);

    /// <inheritdoc/>
    public abstract DocumentImage Retrieve(string src);

    /// <inheritdoc/>
    public abstract string GetImageRootPath();

    /// <summary>Keeps <paramref name="image"/> for <paramref name="src"/>.</summary>
    public void Store(string src, DocumentImage image) => _cache[src] = image;

    /// <summary>The picture kept for <paramref name="src"/>, or null.</summary>
    public DocumentImage? GetImage(string src) => _cache.GetValueOrDefault(src);

    /// <summary>Forgets every kept picture.</summary>
    public void Reset() => _cache.Clear();
}
