namespace Engine.Device;

/// <summary>What a <see cref="RecordingSystemOpener"/> was asked to open.</summary>
public enum OpenedKind
{
    /// <summary>An address, through <see cref="ISystemOpener.OpenUrl"/>.</summary>
    Url = 0,

    /// <summary>A file or folder, through <see cref="ISystemOpener.OpenPath"/>.</summary>
    Path = 1,
}

/// <summary>One request a <see cref="RecordingSystemOpener"/> received.</summary>
public sealed record OpenedTarget(OpenedKind Kind, string Target);

/// <summary>A test opener: records every request, in order, opens nothing and answers true. Any thread.</summary>
public sealed class RecordingSystemOpener : ISystemOpener
{
    private readonly object _gate = new();
    private readonly List<OpenedTarget> _opened = [];

    /// <summary>The requests so far.</summary>
    public IReadOnlyList<OpenedTarget> Opened
    {
        get
        {
            lock (_gate)
            {
                return [.. _opened];
            }
        }
    }

    /// <inheritdoc />
    public bool OpenUrl(string url) => Record(OpenedKind.Url, url);

    /// <inheritdoc />
    public bool OpenPath(string fullPath) => Record(OpenedKind.Path, fullPath);

    private bool Record(OpenedKind kind, string target)
    {
        lock (_gate)
        {
            _opened.Add(new OpenedTarget(kind, target));
        }

        return true;
    }
}
