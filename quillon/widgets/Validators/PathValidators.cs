namespace Quillon;

/// <summary>
/// Passes a text naming a folder that exists. An empty text, a path that cannot be read and a malformed
/// path all fail; nothing is thrown.
/// </summary>
public class DirectoryExistTextValidator(string errorMessage) : BaseTextValidator
{
    protected string m_ErrorMessage = errorMessage;

    /// <inheritdoc />
    public override bool IsTextValid() => PathChecks.Exists(BoundText, directory: true) || Fail(m_ErrorMessage);

    /// <inheritdoc />
    public override ITextValidator Clone() => new DirectoryExistTextValidator(m_ErrorMessage);
}

/// <summary>Passes a text naming a file that exists; fails as <see cref="DirectoryExistTextValidator"/> does.</summary>
public class FileExistTextValidator(string errorMessage) : BaseTextValidator
{
    protected string m_ErrorMessage = errorMessage;

    /// <inheritdoc />
    public override bool IsTextValid() => PathChecks.Exists(BoundText, directory: false) || Fail(m_ErrorMessage);

    /// <inheritdoc />
    public override ITextValidator Clone() => new FileExistTextValidator(m_ErrorMessage);
}

internal static class PathChecks
{
    // The platform answers false for most bad paths; the rest (a NUL inside, a refused read) are caught.
    public static bool Exists(string path, bool directory)
    {
        if (string.IsNullOrEmpty(path))
        {
            return false;
        }

        try
        {
            return directory ? Directory.Exists(path) : File.Exists(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
