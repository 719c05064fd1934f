using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Device;

/// <summary>
/// The desktop's opener: Debian's <c>xdg-open</c>, started with the target as its one argument and no
/// shell, so no character of the target is ever interpreted. A target that <c>xdg-open</c> could read as
/// an option (a leading "-"), a path that is not fully qualified and a target with a control character
/// (C0, DEL, C1) or a line or paragraph separator are refused. The call returns once the program
/// started; it does not wait for it. Main thread.
/// </summary>
public sealed class XdgOpener : ISystemOpener
{
    private readonly string _program;

    /// <summary>An opener that starts <paramref name="program"/> (found on the PATH unless it is a path).</summary>
    public XdgOpener(string program = "xdg-open")
    {
        ArgumentException.ThrowIfNullOrEmpty(program);
        _program = program;
    }

    /// <inheritdoc />
    public bool OpenUrl(string url) => Start(url, Uri.TryCreate(url, UriKind.Absolute, out var uri) && !uri.IsFile);

    /// <inheritdoc />
    public bool OpenPath(string fullPath) => Start(fullPath, Path.IsPathFullyQualified(fullPath));

    private bool Start(string target, bool wellFormed)
    {
        if (!wellFormed || target.StartsWith('-') || HasControl(target))
        {
            Log.Warning("[XdgOpener] Refused to open a target of the wrong form");
            return false;
        }

        var start = new ProcessStartInfo(_program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(target);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Error($"[XdgOpener] {_program} could not be started: {e.Message}");
            return false;
        }
    }

    // Whatever a terminal, a desktop file or the opened program could take as a break or a command.
    private static bool HasControl(string target)
    {
        foreach (var c in target)
        {
            if (char.IsControl(c) || c is '\u2028' or '\u2029')
            {
                return true;
            }
        }

        return false;
    }
}
