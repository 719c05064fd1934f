using Engine;

namespace Orvel.PickerServices;

/// <summary>
/// The desktop's file-open dialog: shows a <see cref="FileOpenRequest"/> and answers it later, on the main
/// thread, through <see cref="FileOpenRequest.Answer"/>. Installed with
/// <see cref="StandalonePickerServices.FileOpenDialog"/>.
/// </summary>
public interface IFileOpenDialog
{
    /// <summary>Shows <paramref name="request"/>. Main thread; must not answer before it returns.</summary>
    void Open(FileOpenRequest request);
}

/// <summary>One filter of a file-open dialog: its name and the extensions it lets through, without dots ("*": every file).</summary>
public sealed record FileOpenFilter(string Name, IReadOnlyList<string> Extensions)
{
    /// <summary>The extensions as one text, each with a leading "." and separated by blanks (".png .jpg"); "*" for every file.</summary>
    public string Pattern => Extensions.Contains("*") ? "*" : string.Join(' ', Extensions.Select(e => "." + e));
}

/// <summary>
/// A request for the paths of files, made by the desktop back-end and answered once by the file-open
/// dialog. Main thread.
/// </summary>
public sealed class FileOpenRequest
{
    private readonly Action<string[]?> _answer;

    internal FileOpenRequest(string title, IReadOnlyList<FileOpenFilter> filters, bool multiselect, Action<string[]?> answer)
    {
        Title = title;
        Filters = filters;
        Multiselect = multiselect;
        _answer = answer;
    }

    /// <summary>The dialog's title ("Open Image", "Select Files").</summary>
    public string Title { get; }

    /// <summary>The filters to offer, the first chosen at first.</summary>
    public IReadOnlyList<FileOpenFilter> Filters { get; }

    /// <summary>Whether several files may be chosen.</summary>
    public bool Multiselect { get; }

    /// <summary>False once answered, or ended because a newer request took its place; a dialog still showing it then closes.</summary>
    public bool IsOpen { get; private set; } = true;

    /// <summary>
    /// Answers the request with the chosen <paramref name="paths"/> (none or empty: cancelled; only the
    /// first counts without <see cref="Multiselect"/>). Only the first answer counts; later ones, and one
    /// after the request ended, are ignored.
    /// </summary>
    public void Answer(IReadOnlyList<string>? paths)
    {
        EngineThread.Check(nameof(Answer));
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        var chosen = paths?.Where(p => !string.IsNullOrEmpty(p)).Take(Multiselect ? int.MaxValue : 1).ToArray();
        _answer(chosen is { Length: > 0 } ? chosen : null);
    }

    /// <summary>Ends the request without an answer (a newer one took its place).</summary>
    internal void End() => IsOpen = false;
}

/// <summary>The file-open dialog until the desktop has its own: every request is cancelled on the next frame.</summary>
internal sealed class CancellingFileOpenDialog : IFileOpenDialog
{
    public void Open(FileOpenRequest request)
    {
        Log.Info($"[{nameof(StandalonePickerServices)}] there is no file-open dialog on this desktop; \"{request.Title}\" is cancelled");
        ApplicationContext.RunOnMainThread(() => request.Answer(null));
    }
}
